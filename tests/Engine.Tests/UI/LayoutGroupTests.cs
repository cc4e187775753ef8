/*
 * Checks where vertical, horizontal and grid layout groups put their children and how they size
 * them. Each test builds a small tree under the canvas made in the constructor, sets the group's
 * options and compares rectangles with sums done by hand; y grows upwards, so lists run from the
 * top edge down. Some tests change the tree after a first layout and run frames, to show that the
 * change is picked up. Others force the layout at once and read it without a frame.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

public class LayoutGroupTests : UiFixture
{
    private readonly Canvas _canvas;

    /// <summary>
    /// The test framework makes a new instance for each test case, so each one starts with a canvas
    /// of its own.
    /// </summary>
    public LayoutGroupTests()
    {
        _canvas = NewCanvas();
    }

    /// <summary>A 300 × 500 list at (100, 100); its top edge is at y = 600.</summary>
    private (VerticalLayoutGroup group, RectTransform[] items) VerticalList(int count = 3)
    {
        var list = NewRect("list", _canvas.transform, 100, 100, 300, 500);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 20, 20);
        group.spacing = 5;
        // With expansion off both ways, the children keep their 100 × 50 and sit close together.
        // The tests switch on the one option they are about.
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        var items = Enumerable.Range(0, count).Select(i => NewRect("item" + i, list, 0, 0, 100, 50)).ToArray();
        return (group, items);
    }

    [Fact]
    public void Vertical_layout_stacks_children_from_the_top_inside_the_padding()
    {
        var (_, items) = VerticalList();

        // The first child hangs below the top padding: 600 - 20 - 50 = 530. Each next one is 50 +
        // 5 = 55 lower.
        AssertRect(new Rect(110, 530, 100, 50), ScreenRect(items[0]));
        AssertRect(new Rect(110, 475, 100, 50), ScreenRect(items[1]));
        AssertRect(new Rect(110, 420, 100, 50), ScreenRect(items[2]));
    }

    [Fact]
    public void Child_alignment_centres_the_block_of_children()
    {
        var (group, items) = VerticalList();
        group.childAlignment = TextAnchor.MiddleCenter;

        // 160 of content in 460 of room: 150 above; 100 wide in 280: 90 to the left.
        AssertRect(new Rect(200, 380, 100, 50), ScreenRect(items[0]));
        // Two steps of 55 below the first child: 380 - 110 = 270. The block moves as a whole and
        // the spacing stays the same.
        AssertRect(new Rect(200, 270, 100, 50), ScreenRect(items[2]));
    }

    [Fact]
    public void Controlled_and_expanded_width_fills_the_inner_width()
    {
        var (group, items) = VerticalList();
        // Both options work together here: control lets the group set the width, and expansion
        // makes it use the whole room, 300 - 10 - 10 = 280.
        group.childControlWidth = true;
        group.childForceExpandWidth = true;

        AssertRect(new Rect(110, 530, 280, 50), ScreenRect(items[0]));
    }

    [Fact]
    public void Force_expand_without_size_control_spreads_children_over_the_room()
    {
        var (group, items) = VerticalList();
        group.childForceExpandHeight = true;

        // 300 spare units shared out: each child gets a 150 slot and sits at its top.
        AssertRect(new Rect(110, 530, 100, 50), ScreenRect(items[0]));
        // A slot is 50 + 100 high and the spacing of 5 comes on top, so the children are 155
        // apart: 530, 375, 220.
        AssertRect(new Rect(110, 375, 100, 50), ScreenRect(items[1]));
        AssertRect(new Rect(110, 220, 100, 50), ScreenRect(items[2]));
    }

    [Fact]
    public void Horizontal_layout_shares_the_width_between_controlled_children()
    {
        var row = NewRect("row", _canvas.transform, 100, 100, 300, 80);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The cells start 10 wide, but the group sets their width and shares out the row: 300 / 3
        // = 100 each. The height is not controlled and stays 40, so y is 180 - 40 = 140.
        group.childControlWidth = true;
        group.childForceExpandHeight = false;
        var items = Enumerable.Range(0, 3).Select(i => NewRect("cell" + i, row, 0, 0, 10, 40)).ToArray();

        AssertRect(new Rect(100, 140, 100, 40), ScreenRect(items[0]));
        AssertRect(new Rect(200, 140, 100, 40), ScreenRect(items[1]));
        AssertRect(new Rect(300, 140, 100, 40), ScreenRect(items[2]));
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_room_and_changes_show_next_frame()
    {
        var (_, items) = VerticalList(4);
        items[1].gameObject.SetActive(false);
        // One child is left out by being inactive, the other by its own request while still
        // active, so the fourth moves up to the second place at 475.
        items[2].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Host.Step();
        AssertRect(new Rect(110, 475, 100, 50), ScreenRect(items[3]));

        items[1].gameObject.SetActive(true);
        Host.Step();
        // With one child back, the last is third in line: 530 - 2 × 55 = 420.
        Assert.Equal(420f, items[3].GetWorldRect().y, 0.01f);
    }

    /// <summary>Changes of the tree made after it was laid out once, each of which brings a layout group into play.</summary>
    public static TheoryData<string> LateGroups => new()
    {
        "group added to a plain panel",
        "panel with a group switched on",
        "panel with a group moved in",
        "group added deep inside an inactive branch, then the branch switched on",
    };

    /// <summary>
    /// The first frame lays out a tree with no group in it. A group that turns up afterwards must
    /// still be found, by whichever way it comes into play.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateGroups))]
    public void A_layout_group_that_comes_into_play_later_is_laid_out_from_the_next_frame(string change)
    {
        var branch = NewRect("branch", _canvas.transform, 0, 0, 1080, 1920);
        var panel = NewRect("panel", branch, 100, 100, 300, 500);
        var item = NewRect("item", panel, 0, 0, 100, 50);
        // A parent outside the canvas, where a group can be built and go through a frame before it
        // is moved in.
        var elsewhere = NewRect("elsewhere", null!, 0, 0, 10, 10);
        Host.Step();
        AssertRect(new Rect(100, 100, 100, 50), ScreenRect(item)); // no group yet: the item stays where it was put

        switch (change)
        {
            case "group added to a plain panel":
                panel.gameObject.AddComponent<VerticalLayoutGroup>();
                break;
            case "panel with a group switched on":
                panel.gameObject.SetActive(false);
                // The frames between the steps matter: the group is added and a frame passes while
                // the panel is inactive, so only switching it on can bring the layout about.
                Host.Step();
                panel.gameObject.AddComponent<VerticalLayoutGroup>();
                Host.Step();
                panel.gameObject.SetActive(true);
                break;
            case "panel with a group moved in":
                var moved = NewRect("moved", elsewhere, 0, 0, 300, 500);
                moved.gameObject.AddComponent<VerticalLayoutGroup>();
                // The item goes along with the new group, so its parent at the end is "moved" and
                // not the panel. Passing false keeps its local values instead of its place on the
                // screen.
                item.SetParent(moved, false);
                Host.Step();
                moved.SetParent(panel, false);
                break;
            case "group added deep inside an inactive branch, then the branch switched on":
                branch.gameObject.SetActive(false);
                Host.Step();
                // The panel itself stays switched on; it is only inactive through the branch two
                // levels above the item.
                panel.gameObject.AddComponent<VerticalLayoutGroup>();
                Host.Step();
                branch.gameObject.SetActive(true);
                break;
        }

        Host.Step();
        var group = item.parent!.GetComponent<VerticalLayoutGroup>()!;
        Assert.NotNull(group);
        // The group is taken from the item's present parent, as one of the cases gives it another
        // one.
        var top = ((RectTransform)item.parent!).GetWorldRect().yMax;
        Assert.Equal(top - 50f, ScreenRect(item).y, 0.01f); // placed at the top of its group
    }

    [Fact]
    public void Layout_elements_and_nested_groups_give_controlled_children_their_size()
    {
        var (group, items) = VerticalList(2);
        group.childControlHeight = true;
        // The preferred height replaces the item's own 50 because the list controls heights: 600 -
        // 20 - 30 = 550.
        items[0].gameObject.AddComponent<LayoutElement>().preferredHeight = 30;

        // The second child is a row whose own children decide its height.
        var row = items[1].gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childForceExpandHeight = false;
        NewRect("a", items[1], 0, 0, 40, 70);
        NewRect("b", items[1], 0, 0, 40, 25);

        AssertRect(new Rect(110, 550, 100, 30), ScreenRect(items[0]));
        // The row takes the height of its tallest child, 70 and not 25, so its lower edge is at
        // 550 - 5 - 70 = 475.
        AssertRect(new Rect(110, 475, 100, 70), ScreenRect(items[1]));
    }

    [Fact]
    public void Grid_with_fixed_columns_fills_rows_and_centres_them()
    {
        var grid = NewRect("grid", _canvas.transform, 0, 0, 400, 300);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        g.childAlignment = TextAnchor.UpperCenter;
        var cells = Enumerable.Range(0, 5).Select(i => NewRect("c" + i, grid, 0, 0, 1, 1)).ToArray();

        // Three columns take 3 × 100 + 2 × 10 = 320 of 400, which leaves 40 on each side. The last
        // row has only two cells but starts at the same 40: the block is centred, not each row.
        // The second row is at 250 - 10 - 50 = 190.
        var expected = new[] { (40, 250), (150, 250), (260, 250), (40, 190), (150, 190) };
        for (var i = 0; i < cells.Length; i++)
        {
            AssertRect(new Rect(expected[i].Item1, expected[i].Item2, 100, 50), ScreenRect(cells[i]));
        }

        Assert.Equal(2 * 50 + 10, g.preferredHeight);
    }

    /// <summary>
    /// The strings give column,row for each child in order, counted from the top left. The start
    /// corner says where the first child goes, and the axis whether a row or a column is filled
    /// first.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, "0,0 1,0 0,1")]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, "1,0 0,0 1,1")]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, "0,1 1,1 0,0")]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, "0,0 0,1 1,0")]
    public void Grid_start_corner_and_axis_choose_the_filling_order(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, string cells)
    {
        var grid = NewRect("grid", _canvas.transform, 0, 0, 200, 200);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        g.startCorner = corner;
        g.startAxis = axis;
        var items = Enumerable.Range(0, 3).Select(i => NewRect("c" + i, grid, 0, 0, 1, 1)).ToArray();
        // The rectangles are read straight from the transforms below, so the layout has to be
        // brought up to date first.
        Canvas.ForceUpdateCanvases();

        var actual = string.Join(' ', items.Select(r =>
        {
            var w = r.GetWorldRect();
            // The grid starts at (0, 0) and is 200 high, so dividing by the cell size gives the
            // column, and the distance from the top edge the row.
            return $"{(int)(w.x / 100)},{(int)((200 - w.yMax) / 100)}";
        }));
        Assert.Equal(cells, actual);
    }

    [Fact]
    public void Flexible_grid_puts_as_many_columns_as_fit()
    {
        var grid = NewRect("grid", _canvas.transform, 0, 0, 250, 400);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        var items = Enumerable.Range(0, 3).Select(i => NewRect("c" + i, grid, 0, 0, 1, 1)).ToArray();

        // Two columns need 210 of the 250 and three would need 320, so the third child starts a
        // new row at 400 - 100 - 10 - 100 = 190.
        AssertRect(new Rect(110, 300, 100, 100), ScreenRect(items[1]));
        AssertRect(new Rect(0, 190, 100, 100), ScreenRect(items[2]));
    }

    [Fact]
    public void Content_size_fitter_sizes_a_list_to_its_children()
    {
        var content = NewRect("content", _canvas.transform, 0, 1000, 300, 10);
        // With the pivot at the top left, the change of height moves the lower edge and leaves the
        // top where it is.
        content.pivot = new Vector2(0, 1);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(top: 10);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var items = Enumerable.Range(0, 4).Select(i => NewRect("row" + i, content, 0, 0, 300, 50)).ToArray();

        Canvas.ForceUpdateCanvases();

        // Top padding 10, four rows of 50 and three gaps of 5 make 225, in place of the height of
        // 10 it was made with. The last row then ends exactly at the lower edge.
        Assert.Equal(225f, content.rect.height, 0.01f);
        Assert.Equal(content.GetWorldRect().yMin, items[3].GetWorldRect().yMin, 0.01f);
    }

    [Fact]
    public void ForceRebuildLayoutImmediate_lays_out_at_once()
    {
        var (_, items) = VerticalList();
        items[0].sizeDelta = new Vector2(100, 100);

        // No frame and no update of the canvases follows, so the new position can only come from
        // this call.
        LayoutRebuilder.ForceRebuildLayoutImmediate(items[0].parent as RectTransform ?? throw new InvalidOperationException());

        // The first child is now 100 high and ends at 580 - 100 = 480; the second follows at 480 -
        // 5 - 50 = 425.
        Assert.Equal(425f, items[1].GetWorldRect().y, 0.01f);
    }
}
