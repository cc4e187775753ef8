/*
 * Builds a gallery page of interactive and visual widgets, each section showing fixed variants
 * next to each other and, for fills and alpha, one animated variant at the end. Build passes a
 * running y down the page: Fills, Groups and Effects return the y below their content, whereas
 * Buttons returns nothing and its height is added by the caller. Layout is last, so nothing
 * depends on where it ends. The public arrays set how many fixed columns and cards appear, and the
 * loops run one step past them for the animated one.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>Buttons in each state, filled images, canvas-group alpha, shadows and outlines, a layout group.</summary>
public sealed class WidgetsPage : GalleryPage
{
    /// <summary>The fill amounts shown side by side, before the animated column.</summary>
    public static readonly float[] FillAmounts = [0f, 0.5f, 1f];

    /// <summary>The canvas-group alphas shown side by side, before the animated card.</summary>
    public static readonly float[] GroupAlphas = [1f, 0.5f, 0.2f];

    public override string Name => "widgets";

    public override string Title => "Widgets";

    public override void Build(PageContext page)
    {
        page.Description = "Buttons in every state, filled images, canvas-group fades, shadows and layout";
        var ui = page.Ui;
        var y = GalleryUi.Section(ui, "Buttons", 16);
        Buttons(ui, y);
        // Buttons reports no height, so 186 has to cover it: its captions end at 168. Change both
        // together.
        y = GalleryUi.Section(ui, "Filled images", y + 186);
        y = Fills(ui, y);
        y = GalleryUi.Section(ui, "Canvas group alpha", y + 14);
        y = Groups(ui, y);
        y = GalleryUi.Section(ui, "Shadows and outlines", y + 14);
        y = Effects(ui, y);
        y = GalleryUi.Section(ui, "Horizontal layout group", y + 14);
        Layout(ui, y);
    }

    private static void Buttons(Transform ui, float y)
    {
        (string caption, SelectionState? state, bool interactable)[] kinds =
        [
            ("Normal", null, true), ("Highlighted", SelectionState.Highlighted, true),
            ("Pressed", SelectionState.Pressed, true), ("Disabled", null, false),
        ];

        for (var i = 0; i < kinds.Length; i++)
        {
            // A null state forces no look on the button. The disabled one also has a null state
            // and differs only by interactable.
            var (caption, state, interactable) = kinds[i];
            var x = 40f + (i * 260f);
            // Only the first kind has no forced state and is interactable, so it alone reads "Tap
            // me" and gets the click handler below.
            var label = state == null && interactable ? "Tap me" : caption;
            var button = GalleryUi.Button<ShowcaseButton>(ui, "Button " + caption, label, x, y + 6, 220, 110, UiStyle.Accent, 32);
            button.shownState = state;
            button.interactable = interactable;
            var text = GalleryUi.Label(ui, "Caption " + caption, caption, x - 10, y + 128, 240, 40, 28, UiStyle.TextMuted, TextAnchor.MiddleCenter);
            if (state == null && interactable)
            {
                // Declared inside the loop body and captured by the handler, so the count lives as
                // long as the button and starts at zero on each Build. One click gives "1 tap",
                // two give "2 taps".
                var clicks = 0;
                button.onClick.AddListener(() =>
                {
                    clicks++;
                    text.text = string.Format(CultureInfo.InvariantCulture, "Normal \u00b7 {0} tap{1}", clicks, clicks == 1 ? "" : "s");
                });
            }
        }
    }

    private static float Fills(Transform ui, float y)
    {
        const float labelWidth = 220f;
        const float column = 200f;
        const float x0 = 40f + labelWidth;
        // Runs one past the array: the extra column is the animated one, which must not index
        // FillAmounts. The row loop below uses the same bound and the same x formula, which keeps
        // headings over their shapes at 260, 460, 660 and 860.
        for (var c = 0; c <= FillAmounts.Length; c++)
        {
            var caption = c < FillAmounts.Length
                ? string.Format(CultureInfo.InvariantCulture, "{0:0} %", FillAmounts[c] * 100f)
                : "animated";
            GalleryUi.Label(ui, "Column " + caption, caption, x0 + (c * column), y, column - 20, 40, 28, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        }

        y += 48;
        (string name, FillMethod method, float height, Color color)[] rows =
        [
            ("Horizontal", FillMethod.Horizontal, 100f, UiStyle.Accent),
            ("Vertical", FillMethod.Vertical, 150f, UiStyle.Green),
            ("Radial 360", FillMethod.Radial360, 170f, UiStyle.Gold),
        ];

        var coin = Resources.Load<Sprite>("Atlas/" + GameSprites.Atlas + "/coin_02");
        foreach (var (name, method, height, color) in rows)
        {
            GalleryUi.Label(ui, "Row " + name, name, 40, y, labelWidth, height, 34, UiStyle.TextMain);
            for (var c = 0; c <= FillAmounts.Length; c++)
            {
                var cx = x0 + (c * column);
                // Each shape is centred under its heading, whose middle is cx + 90: 5 + 170 / 2,
                // 65 + 50 / 2 and 10 + 160 / 2 all give 90. Vertically they are centred in the row
                // too; the default case's 160 with 5 above fits only a row height of 170.
                var (bx, by, bw, bh) = method switch
                {
                    FillMethod.Horizontal => (cx + 5, y + ((height - 44) / 2f), 170f, 44f),
                    FillMethod.Vertical => (cx + 65, y + 10, 50f, height - 20),
                    _ => (cx + 10, y + 5, 160f, 160f),
                };

                Image fill;
                // The coin is drawn in its own colours, so the row's color is used only in the
                // other branch.
                if (method == FillMethod.Radial360)
                {
                    // A round icon as the track and its radial fill on top, as a cooldown over an icon would be.
                    var track = GalleryUi.Icon(ui, $"Track {name} {c}", coin, bx, by, bw);
                    // Faint white tint on the track, so the part not yet filled stays visible
                    // behind the full-strength coin.
                    track.color = new Color(1f, 1f, 1f, 0.22f);
                    fill = GalleryUi.Icon(ui, $"Fill {name} {c}", coin, bx, by, bw);
                }
                else
                {
                    // Half the shorter side as radius gives fully rounded ends: 22 for the
                    // horizontal bar, 25 for the vertical one. The track comes first so that the
                    // fill covers it.
                    GalleryUi.Panel(ui, $"Track {name} {c}", bx, by, bw, bh, UiStyle.Panel, MathF.Min(bw, bh) / 2f);
                    fill = GalleryUi.Panel(ui, $"Fill {name} {c}", bx, by, bw, bh, color, MathF.Min(bw, bh) / 2f);
                }

                // Fill method and amount take effect only on an image of the Filled type.
                fill.type = ImageType.Filled;
                fill.fillMethod = method;
                fill.fillOrigin = 0;
                if (c < FillAmounts.Length)
                {
                    fill.fillAmount = FillAmounts[c];
                }
                else
                {
                    // The tween starts from the current amount, so it is set to empty first. Yoyo
                    // with -1 loops then fills for 2 seconds and empties for 2, without end.
                    fill.fillAmount = 0f;
                    fill.DOFillAmount(1f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                }
            }

            y += height + 10;
        }

        // With the headings' 48 and rows of 110, 160 and 180 including their gaps, the result is
        // 498 below the given y.
        return y;
    }

    private static float Groups(Transform ui, float y)
    {
        var diamond = Resources.Load<Sprite>("Atlas/" + GameSprites.Atlas + "/diamond_11");
        for (var i = 0; i <= GroupAlphas.Length; i++)
        {
            // Cards start at 40, 300, 560 and 820 and are 220 wide, so the fourth, animated one
            // ends at 1040. A further alpha would push it on by 260.
            var x = 40f + (i * 260f);
            var card = GalleryUi.Box(ui, "Card " + i, x, y + 6, 220, 190);
            // The group sits on the card's root, so one alpha fades the panel, icon, label and bar
            // together.
            var group = card.AddComponent<CanvasGroup>();
            GalleryUi.Panel(card.transform, "Back", 0, 0, 220, 190, UiStyle.PanelLight, 24, shadow: true);
            GalleryUi.Icon(card.transform, "Icon", diamond, 70, 18, 80);
            GalleryUi.Label(card.transform, "Label", "Card", 0, 108, 220, 40, 34, UiStyle.TextMain, TextAnchor.MiddleCenter);
            GalleryUi.Panel(card.transform, "Bar", 40, 152, 140, 16, UiStyle.Cyan, 8);

            string caption;
            if (i < GroupAlphas.Length)
            {
                group.alpha = GroupAlphas[i];
                caption = string.Format(CultureInfo.InvariantCulture, "alpha {0:0.0}", GroupAlphas[i]);
            }
            else
            {
                // Fades from the group's current alpha to 0 in 1.6 seconds and back again,
                // endlessly.
                group.DOFade(0f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                caption = "fading";
            }

            // Parented to the page and not to the card, so the caption stays fully opaque while
            // the card fades.
            GalleryUi.Label(ui, "Caption card " + i, caption, x - 10, y + 206, 240, 40, 28, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        }

        // Captions end at 246, which leaves 10 before the caller's own spacing.
        return y + 256;
    }

    private static float Effects(Transform ui, float y)
    {
        GalleryUi.Panel(ui, "Shadowed panel", 60, y + 10, 280, 100, UiStyle.PanelLight, UiStyle.Radius, shadow: true);
        // Captions are 40 wider than their samples and start 20 further left, so both share a
        // centre: 60 + 140 and 40 + 160 are both 200.
        GalleryUi.Label(ui, "Caption shadowed panel", "Image shadow", 40, y + 122, 320, 40, 28, UiStyle.TextMuted, TextAnchor.MiddleCenter);

        var shadowed = GalleryUi.Label(ui, "Shadow text", "Shadow", 400, y + 10, 280, 100, 56, UiStyle.Gold, TextAnchor.MiddleCenter);
        var shadow = shadowed.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 0.8f);
        // Effect offsets count y upwards, unlike the y given to GalleryUi, so -4 drops the shadow
        // below the text.
        shadow.effectDistance = new Vector2(4f, -4f);
        GalleryUi.Label(ui, "Caption shadow text", "Shadow component", 380, y + 122, 320, 40, 28, UiStyle.TextMuted, TextAnchor.MiddleCenter);

        var outlined = GalleryUi.Label(ui, "Outline text", "Outline", 740, y + 10, 280, 100, 56, UiStyle.TextMain, TextAnchor.MiddleCenter);
        var outline = outlined.gameObject.AddComponent<Outline>();
        outline.effectColor = UiStyle.AccentDark;
        outline.effectDistance = new Vector2(4f, -4f);
        GalleryUi.Label(ui, "Caption outline text", "Outline component", 720, y + 122, 320, 40, 28, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        return y + 170;
    }

    private static void Layout(Transform ui, float y)
    {
        var row = GalleryUi.Box(ui, "Row", 40, y + 6, PageContext.Width - 80, 84);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 14f;
        // Chips are created without a size and depend on these four flags: the group sets width
        // and height and stretches the chips to fill the row. Six chips share the row's width less
        // five gaps of 14, which is 70.
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = true;
        Color[] colors = [UiStyle.Accent, UiStyle.Gold, UiStyle.Green, UiStyle.Cyan, UiStyle.Red, UiStyle.PanelLight];
        for (var i = 0; i < colors.Length; i++)
        {
            var chip = GameObject.CreateUI("Chip " + (i + 1), row.transform);
            var img = chip.AddComponent<Image>();
            img.color = colors[i];
            img.cornerRadius = 20f;
            img.raycastTarget = false;
            // The number goes on a child stretched over the chip, since the chip object already
            // carries the Image.
            var text = GalleryUi.Fill(chip.transform, "Text").AddComponent<Text>();
            text.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            text.fontSize = 40;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = UiStyle.Night;
            text.raycastTarget = false;
        }
    }
}
