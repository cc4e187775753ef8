using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Shapes that tell a state apart without colour, built from plain panels: a padlock on what cannot be pressed yet
/// (not affordable, not done, locked), so the state reads by shape as well as by the darker tint.
/// </summary>
public static class StateCues
{
    /// <summary>Adds a padlock named "LockMark" (a body and a shackle) at the parent's right, <paramref name="size"/> high.</summary>
    public static GameObject Padlock(Transform parent, float size, Vector2? anchor = null, Vector2? position = null)
    {
        var at = anchor ?? new Vector2(1f, 0.5f);
        var mark = UiBuild.Node("LockMark", parent).At(at, position ?? new Vector2(-size * 0.35f, 0), new Vector2(size * 0.8f, size), at);
        var shackleColor = UiStyle.TextMain;
        var w = size * 0.8f;

        // The shackle: two posts and a rounded top, then the body over their feet, with a keyhole.
        var bar = size * 0.13f;
        UiBuild.Panel(mark.transform, "PostL", shackleColor, bar / 2f).gameObject
            .At(new Vector2(0.5f, 1f), new Vector2(-w * 0.28f, -size * 0.12f), new Vector2(bar, size * 0.42f), new Vector2(0.5f, 1f));
        UiBuild.Panel(mark.transform, "PostR", shackleColor, bar / 2f).gameObject
            .At(new Vector2(0.5f, 1f), new Vector2(w * 0.28f, -size * 0.12f), new Vector2(bar, size * 0.42f), new Vector2(0.5f, 1f));
        UiBuild.Panel(mark.transform, "Arc", shackleColor, bar).gameObject
            .At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2((w * 0.56f) + bar, bar * 1.6f), new Vector2(0.5f, 1f));
        var body = UiBuild.Panel(mark.transform, "Body", shackleColor, size * 0.1f, shadow: true);
        body.gameObject.At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(w, size * 0.52f), new Vector2(0.5f, 0f));
        UiBuild.Panel(body.transform, "Keyhole", UiStyle.Night, size * 0.05f).gameObject
            .At(UiBuild.Center, Vector2.Zero, new Vector2(size * 0.1f, size * 0.22f));
        foreach (var img in mark.GetComponentsInChildren<Image>())
        {
            img.raycastTarget = false;
        }

        return mark;
    }
}
