/*
 * Builds a gallery page that shows text in its variants and a scrolling list, placed by absolute
 * coordinates from top to bottom. Build carries a running y through the sections: each heading
 * call returns the y at which its content starts, and each block adds its own fixed height before
 * the next heading. Alignments hands back the y below its grid, while ScrollView comes last and
 * takes whatever height is left. Changing the height of one block therefore moves everything below
 * it and shrinks the list.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>Text sizes, the nine alignments, rich text, wrapping and outline, and a scroll view with a clipped list.</summary>
public sealed class TextPage : GalleryPage
{
    /// <summary>
    /// Enough rows to overflow the view: 30 rows of 84, 29 gaps of 6 and 24 of padding make content
    /// 2718 units tall.
    /// </summary>
    public const int ScrollRows = 30;

    /// <summary>The game's text sizes with their names.</summary>
    public static readonly (int size, string name)[] Sizes =
    [
        (UiStyle.SmallSize, "small"), (UiStyle.BodySize, "body"), (UiStyle.HeadingSize, "heading"), (UiStyle.TitleSize, "title"),
    ];

    public const string RichSample =
        "Plain, <size=64>big</size>, <color=#FFD23F>gold</color> and <color=#46D9FF>cyan</color> in one line";

    public override string Name => "text";

    public override string Title => "Text and scrolling";

    public override void Build(PageContext page)
    {
        page.Description = "The game's text sizes, alignments, rich text, wrapping, outlines and a scroll view";
        var ui = page.Ui;
        var y = GalleryUi.Section(ui, "Font sizes", 16);
        for (var i = 0; i < Sizes.Length; i++)
        {
            var (size, name) = Sizes[i];
            // Columns start at 40, 290, 540 and 790; with a width of 240 the last ends at 1030. A
            // fifth size would start at 1040.
            var x = 40f + (i * 250f);
            GalleryUi.Label(ui, "Size " + size, "Aa", x, y, 240, 110, size, UiStyle.TextMain, TextAnchor.LowerCenter);
            GalleryUi.Label(ui, "Caption size " + size, string.Format(CultureInfo.InvariantCulture, "{0} \u00b7 {1}", size, name), x, y + 112, 240, 36, 26,
                UiStyle.TextMuted, TextAnchor.MiddleCenter);
        }

        // The samples take 110 units and their captions run from 112 to 148, so 164 leaves 16
        // before the next heading.
        y = GalleryUi.Section(ui, "Alignment", y + 164);
        y = Alignments(ui, y);

        y = GalleryUi.Section(ui, "Rich text, wrapping, outline", y + 14);
        GalleryUi.Label(ui, "Rich", RichSample, 40, y, 1000, 90, 40, UiStyle.TextMain);
        y += 100;
        var wrap = GalleryUi.Label(ui, "Wrapped",
            "A long line wraps at the edge of its rectangle: every lane of the factory earns while you are away, and the managers keep the " +
            "conveyors running until you come back.", 40, y, 1000, 120, 30, UiStyle.TextMuted, TextAnchor.UpperLeft);
        wrap.horizontalOverflow = HorizontalWrapMode.Wrap;
        y += 130;
        GalleryUi.Panel(ui, "Outline back", 40, y, 1000, 100, UiStyle.PanelLight, UiStyle.Radius);
        var outlined = GalleryUi.Label(ui, "Outlined", "Outlined text", 40, y, 490, 100, UiStyle.HeadingSize, UiStyle.Gold, TextAnchor.MiddleCenter);
        outlined.outline = true;
        outlined.outlineColor = UiStyle.Night;
        outlined.outlineWidth = 4f;
        GalleryUi.Label(ui, "Not outlined", "Plain text", 550, y, 490, 100, UiStyle.HeadingSize, UiStyle.Gold, TextAnchor.MiddleCenter);
        y += 112;

        y = GalleryUi.Section(ui, "Scroll view (drag or wheel)", y);
        // The list gets the rest of the page less a margin of 20, so any height added above is
        // taken from it.
        ScrollView(ui, page.Sprites, y, PageContext.Height - y - 20);
    }

    private static float Alignments(Transform ui, float y)
    {
        const float gap = 14f;
        // Three cells and the two gaps between them fill the page width less 40 at each side.
        const float w = (PageContext.Width - 80f - (2 * gap)) / 3f;
        const float h = 92f;
        // The grid relies on enum order: GetValues sorts by value, so i % 3 gives the column and i
        // / 3 the row. Value 5 lands in column 2 of row 1.
        var anchors = Enum.GetValues<TextAnchor>();
        for (var i = 0; i < anchors.Length; i++)
        {
            var x = 40f + ((i % 3) * (w + gap));
            var top = y + ((i / 3) * (h + gap));
            var box = GalleryUi.Panel(ui, "Align " + anchors[i], x, top, w, h, UiStyle.Panel, 14);
            var label = GalleryUi.Label(box.transform, "Text", Spaced(anchors[i].ToString()), 14, 8, w - 28, h - 16, 28, UiStyle.TextMain, anchors[i]);
            // Index 4 is column 1 of row 1, the centre cell, which is picked out in gold.
            label.color = i == 4 ? UiStyle.Gold : UiStyle.TextMain;
        }

        // Counts exactly three rows: 3 * 92 + 2 * 14 puts the result 304 below the given y.
        return y + (3 * h) + (2 * gap);
    }

    /// <summary>"UpperLeft" → "Upper left".</summary>
    public static string Spaced(string name)
    {
        var chars = new List<char>(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // The first letter keeps its capital. Each later capital gets its own space, so "ABC"
            // would become "A b c".
            if (i > 0 && char.IsUpper(name[i]))
            {
                chars.Add(' ');
                chars.Add(char.ToLowerInvariant(name[i]));
            }
            else
            {
                chars.Add(name[i]);
            }
        }

        return new string([.. chars]);
    }

    private static void ScrollView(Transform ui, IReadOnlyList<Sprite> sprites, float y, float height)
    {
        const float width = PageContext.Width - 80f;
        const float rowHeight = 84f;
        // Drawn before the view and 4 units larger on every side, so it shows as a border around
        // it.
        GalleryUi.Panel(ui, "Scroll frame", 36, y - 4, width + 8, height + 8, UiStyle.PanelLight, 20);
        var view = GalleryUi.Panel(ui, "Scroll", 40, y, width, height, UiStyle.Night, 18);
        // The view's image takes the pointer, so a drag or wheel over it can reach the ScrollRect
        // on the same object.
        view.raycastTarget = true;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        var content = GameObject.CreateUI("Content", view.transform);
        // Anchored and pivoted at the top centre, so the content grows downwards when the fitter
        // changes its height.
        content.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, height));
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.spacing = 6f;
        list.padding = new RectOffset(12, 12, 12, 12);
        list.childControlWidth = true;
        // The group sets only the width of the rows; their height stays the rowHeight given in
        // sizeDelta, whose width of 0 is replaced.
        list.childControlHeight = false;
        list.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.rectTransform;

        for (var i = 0; i < ScrollRows; i++)
        {
            var row = GameObject.CreateUI(string.Format(CultureInfo.InvariantCulture, "Row {0:00}", i + 1), content.transform);
            row.rectTransform!.sizeDelta = new Vector2(0, rowHeight);
            var bg = row.AddComponent<Image>();
            bg.color = i % 2 == 0 ? UiStyle.Panel : UiStyle.Navy;
            bg.cornerRadius = 14f;
            // Sprites repeat when there are fewer than rows. The count test also avoids a modulo
            // by zero; an empty list gives null and the caption "no sprite".
            var sprite = sprites.Count > 0 ? sprites[i % sprites.Count] : null;
            GalleryUi.Icon(row.transform, "Icon", sprite, 14, 10, 64);
            GalleryUi.Label(row.transform, "Name", string.Format(CultureInfo.InvariantCulture, "Item {0:00}  \u00b7  {1}", i + 1, sprite?.name ?? "no sprite"),
                94, 0, 640, rowHeight, 32, UiStyle.TextMain);
            GalleryUi.Label(row.transform, "Value", string.Format(CultureInfo.InvariantCulture, "+{0} %", (i + 1) * 5), width - 240, 0, 200, rowHeight, 32,
                UiStyle.Gold, TextAnchor.MiddleRight);
        }

        // Start a little way down, so the clipping at the top edge shows.
        content.rectTransform.anchoredPosition = new Vector2(0f, 50f);
    }
}
