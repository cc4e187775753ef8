/*
 * Lays out one panel per flying-bonus model in a centred row, with the model above its name and
 * its offer.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>The three models of the HUD's flying bonus, each with the offer it stands for.</summary>
public sealed class BonusPage : GalleryPage
{
    /// <summary>
    /// Model names are passed to FlyRewardModels and also serve as panel names and captions, so
    /// they must match what it can build.
    /// </summary>
    private static readonly (string model, string offer)[] Models =
    [
        ("Bonus_1", "Auto collect"), ("Bonus_2", "Speed boost"), ("Bonus_3", "Free cash"),
    ];

    public override string Name => "bonus";

    public override string Title => "Flying bonus";

    public override void Build(PageContext page)
    {
        page.Description = "The flying bonus of the main screen: one model per offer";
        const float cell = 300f;
        const float gap = 30f;
        // Three cells of 300 and two gaps of 30 make 960 units; half of the remaining width is the
        // left margin.
        var x = (PageContext.Width - ((Models.Length * cell) + ((Models.Length - 1) * gap))) / 2f;
        foreach (var (model, offer) in Models)
        {
            var bg = GalleryUi.Panel(page.Ui, model, x, 80f, cell, cell + 90f, UiStyle.Panel, 28f, shadow: true);
            var holder = GameObject.CreateUI("Holder", bg.transform);
            holder.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(260f, 260f));
            // A null result leaves the panel with its captions and no model.
            FlyRewardModels.BuildModel(holder.transform, model)?.SetActive(true);
            GalleryUi.Label(bg.transform, "Name", model, 0f, cell - 10f, cell, 44f, 32, UiStyle.Gold);
            GalleryUi.Label(bg.transform, "Offer", offer, 0f, cell + 34f, cell, 44f, 28, UiStyle.TextMain);
            x += cell + gap;
        }
    }
}
