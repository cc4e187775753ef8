using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>
/// 3D models inside UI panels, as the new-floor window shows its model: turning on their panels, under the
/// plates drawn after them, faded with their panel, covered by a panel of a higher layer, and clipped by a mask.
/// </summary>
public sealed class UiModelsPage : GalleryPage
{
    public override string Name => "uimodels";

    public override string Title => "Models in the UI";

    public override void Build(PageContext page)
    {
        page.Description = "3D models drawn inside UI panels, in the panels' order";
        var y = GalleryUi.Section(page.Ui, "On their panels, under the plates drawn after them", 20f);
        const float cell = 320f;
        const float gap = 20f;
        var x = (PageContext.Width - ((3 * cell) + (2 * gap))) / 2f;
        foreach (var (number, type, caption) in new[] { (1, FactoryType.Gun, "Gun floor"), (12, FactoryType.Bow, "Bow floor"), (60, FactoryType.Gun, "Faded to 55%") })
        {
            var panel = GalleryUi.Panel(page.Ui, caption, x, y + 10f, cell, 420f, UiStyle.Panel, 28f, shadow: true);
            if (number == 60)
            {
                // A window fading in or out: the model fades with its panel as one solid.
                panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.55f;
            }

            Model(panel.transform, number, type, new Vector3(cell / 2f, -330f, 0f), 200f);
            var plate = GalleryUi.Panel(panel.transform, "Plate", 20f, 330f, cell - 40f, 70f, UiStyle.Night.WithAlpha(0.9f), 20f);
            GalleryUi.Label(plate.transform, "Caption", caption, 0f, 0f, cell - 40f, 70f, 32, UiStyle.Gold, TextAnchor.MiddleCenter);
            x += cell + gap;
        }

        y = GalleryUi.Section(page.Ui, "Covered by a higher layer; clipped by a mask", y + 460f);
        var back = GalleryUi.Panel(page.Ui, "Lower", 60f, y + 10f, 460f, 460f, UiStyle.Panel, 28f, shadow: true);
        Model(back.transform, 5, FactoryType.Gun, new Vector3(230f, -380f, 0f), 260f);
        var layer = GalleryUi.Box(page.Ui, "HigherLayer", 300f, y + 150f, 240f, 200f);
        var canvas = layer.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 40;
        var cover = GalleryUi.Panel(layer.transform, "Cover", 0f, 0f, 240f, 200f, UiStyle.Accent.WithAlpha(0.92f), 24f, shadow: true);
        GalleryUi.Label(cover.transform, "Text", "Higher\nwindow", 0f, 0f, 240f, 200f, 34, UiStyle.TextMain, TextAnchor.MiddleCenter);

        var mask = GalleryUi.Panel(page.Ui, "Mask", 560f, y + 10f, 460f, 460f, UiStyle.Night, 28f, shadow: true);
        var view = GalleryUi.Box(mask.transform, "View", 30f, 30f, 400f, 300f);
        view.AddComponent<RectMask2D>();
        var frame = view.AddComponent<Image>();
        frame.color = UiStyle.Panel;
        frame.raycastTarget = false;
        Model(view.transform, 14, FactoryType.Bow, new Vector3(200f, -330f, 0f), 330f);
        GalleryUi.Label(mask.transform, "Caption", "Clipped to its view", 0f, 350f, 460f, 80f, 32, UiStyle.Gold, TextAnchor.MiddleCenter);
    }

    /// <summary>A new-floor model turning at <paramref name="position"/> of <paramref name="parent"/> (from its top-left corner, y up), tipped towards the viewer.</summary>
    private static void Model(Transform parent, int number, FactoryType type, Vector3 position, float scale)
    {
        var go = ShowcaseModels.BuildUnlock(number, type);
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = position;
        t.localEulerAngles = new Vector3(-18f, 0f, 0f);
        t.localScale = new Vector3(scale);
        go.SetActive(true);
        go.GetComponent<Animator>()?.SetBool(ShowcaseModels.IdleParam, true);
    }
}
