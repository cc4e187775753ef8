using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The pieces of a rewarded button: the "AD" badge, the countdown to the daily reset shown in place of the label
/// once the day's rewards are used up, and the text with the count left.
/// </summary>
public static class RewardBuild
{
    /// <summary>
    /// Puts a <see cref="RewardBtnProxy"/> of <paramref name="adType"/> on <paramref name="button"/>: an "AD" badge at
    /// its left ("adIcon"), a hidden time text ("txtTime") and the button's own label in the hide list.
    /// </summary>
    public static RewardBtnProxy AdButton(Button button, AdType adType)
    {
        ArgumentNullException.ThrowIfNull(button);
        var t = button.transform;
        var badge = UiBuild.Panel(t, "adIcon", UiStyle.Night.WithAlpha(0.8f), 22f);
        badge.gameObject.At(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(84f, 56f), new Vector2(0f, 0.5f));
        UiBuild.Label(badge.transform, "Text", "AD", UiStyle.SmallSize, UiStyle.Gold, outline: true);
        var time = UiBuild.Label(t, "txtTime", string.Empty, UiStyle.BodySize, UiStyle.TextMain, outline: true);
        time.gameObject.SetActive(false);
        var proxy = button.gameObject.AddComponent<RewardBtnProxy>();
        proxy.adType = adType;
        proxy.adIcon = badge.gameObject;
        proxy.txtTime = time;
        if (t.Find("Text") is { } label)
        {
            // The label is centred in the room right of the badge, not under it.
            label.gameObject.Fill(108, 0, 12, 0);
            proxy.hideList.Add(label.gameObject);
        }

        return proxy;
    }

    /// <summary>A "Number of ads 7/10" text anchored at the bottom of <paramref name="parent"/>.</summary>
    public static RewardCountProxy CountText(Transform parent, string name, AdType adType, Vector2 position)
    {
        var text = UiBuild.Label(parent, name, string.Empty, UiStyle.SmallSize, UiStyle.TextMuted);
        text.gameObject.At(UiBuild.Bottom, position, new Vector2(700f, 50f));
        var proxy = text.gameObject.AddComponent<RewardCountProxy>();
        proxy.adType = adType;
        proxy.text = text;
        return proxy;
    }
}
