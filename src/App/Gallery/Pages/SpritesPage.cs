/*
 * Fills a three-column grid with one cell for each sprite in page.Sprites, showing its icon and
 * name. Cell sizes are worked out first from the number of rows, then a masked scroll view is
 * built around a content object whose height follows the grid. The cells are added last, and the
 * layout group positions them.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>Every sprite of the "UI" atlas with its name, in a grid (scrollable should the atlas outgrow the page).</summary>
public sealed class SpritesPage : GalleryPage
{
    public const int Columns = 3;

    public override string Name => "sprites";

    public override string Title => "UI sprites";

    public override void Build(PageContext page)
    {
        var sprites = page.Sprites;
        // Sprites not found in GameSprites.Fixed are counted for the data tables by subtraction.
        var named = sprites.Count(s => GameSprites.Fixed.Contains(s.name));
        page.Description = $"All {sprites.Count} sprites of the \"{GameSprites.Atlas}\" atlas: {named} named by the screens, " +
                           $"{sprites.Count - named} by the data tables";

        const float x = 28f;
        const float y = 24f;
        const float width = PageContext.Width - 56f;
        const float height = PageContext.Height - 48f;
        const float gapX = 12f;
        const float gapY = 8f;
        // Rounds up, so 10 sprites give 4 rows. The minimum of 1 keeps an empty atlas from causing
        // a division by zero below.
        var rows = Math.Max(1, (sprites.Count + Columns - 1) / Columns);
        // Rows shrink to fit the page but not below 64 units; past that point the grid grows
        // taller than the view and has to scroll.
        var cellHeight = Math.Clamp((height - ((rows - 1) * gapY)) / rows, 64f, 120f);
        var cellWidth = (width - ((Columns - 1) * gapX)) / Columns;

        var view = GalleryUi.Box(page.Ui, "Scroll", x, y, width, height);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        var content = GameObject.CreateUI("Grid", view.transform);
        // Anchored at the top centre so that growth goes downwards; the height given here is only
        // a start, as the fitter replaces it.
        content.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, height));
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(cellWidth, cellHeight);
        grid.spacing = new Vector2(gapX, gapY);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.rectTransform;

        // Leaves 7 units above and below in a low cell: a height of 64 gives an icon of 50, while
        // tall cells stop at 72.
        var icon = MathF.Min(72f, cellHeight - 14f);
        foreach (var sprite in sprites)
        {
            var cell = GameObject.CreateUI(sprite.name, content.transform);
            var bg = cell.AddComponent<Image>();
            bg.color = UiStyle.Panel;
            bg.cornerRadius = 16f;
            bg.raycastTarget = true;
            GalleryUi.Icon(cell.transform, "Icon", sprite, 10, (cellHeight - icon) / 2f, icon);
            GalleryUi.Label(cell.transform, "Name", sprite.name, icon + 20, 0, cellWidth - icon - 24, cellHeight, 24, UiStyle.TextMain);
        }
    }
}
