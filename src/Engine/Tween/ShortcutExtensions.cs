using System.Numerics;

namespace Bullseye.Engine;

public enum RotateMode
{
    /// <summary>Each axis takes the shortest way (never more than 180° per axis).</summary>
    Fast,

    /// <summary>The Euler angles are tweened as given: an end value 720° away turns twice.</summary>
    FastBeyond360,

    /// <summary>The given angles are added to the current ones (world Euler angles).</summary>
    WorldAxisAdd,

    /// <summary>The given angles are added to the current ones (local Euler angles).</summary>
    LocalAxisAdd,
}

/// <summary>
/// Tween shortcuts on engine objects, DOTween style. Each tween's target is the object it is called on,
/// so <see cref="DOTween.Kill"/> and <see cref="DOKill"/> find it, and it stops when that object is destroyed.
/// </summary>
public static class ShortcutExtensions
{
    // --- Transform: position ---------------------------------------------------------------------------------

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Vector(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, endValue, duration);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Number(t, static o => ((Transform)o).position.X, static (o, v) => { var tr = (Transform)o; tr.position = tr.position with { X = v }; }, endValue, duration);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Number(t, static o => ((Transform)o).position.Y, static (o, v) => { var tr = (Transform)o; tr.position = tr.position with { Y = v }; }, endValue, duration);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Number(t, static o => ((Transform)o).position.Z, static (o, v) => { var tr = (Transform)o; tr.position = tr.position with { Z = v }; }, endValue, duration);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Vector(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, endValue, duration);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Z, v => t.localPosition = t.localPosition with { Z = v }, endValue, duration).SetTarget(t);

    private static Tweener<Vector3> Vector(Transform t, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        new Tweener<Vector3>(t, getter, setter, endValue, duration, Vector3.Lerp, static (a, b) => a + b).SetTarget(t);

    private static Tweener<float> Number(Transform t, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        new Tweener<float>(t, getter, setter, endValue, duration, MathUtil.LerpUnclamped, static (a, b) => a + b).SetTarget(t);

    // --- Transform: scale ------------------------------------------------------------------------------------

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Vector(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, endValue, duration);

    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.Z, v => t.localScale = t.localScale with { Z = v }, endValue, duration).SetTarget(t);

    // --- Transform: rotation ---------------------------------------------------------------------------------

    /// <summary>
    /// Tweens the world Euler angles to <paramref name="endValue"/>. The default mode tweens the angles as given,
    /// so (0, 0, −1800) from zero really turns five times; <see cref="RotateMode.Fast"/> takes the shortest way.
    /// </summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.FastBeyond360) =>
        Rotation(() => t.eulerAngles, v => t.eulerAngles = v, endValue, duration, mode).SetTarget(t);

    /// <summary>Tweens the local Euler angles; see <see cref="DORotate"/> for the modes.</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.FastBeyond360) =>
        Rotation(() => t.localEulerAngles, v => t.localEulerAngles = v, endValue, duration, mode).SetTarget(t);

    private static Tweener<Vector3> Rotation(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, RotateMode mode)
    {
        var tw = new Tweener<Vector3>(getter, setter, endValue, duration, Vector3.Lerp, static (a, b) => a + b,
            mode == RotateMode.Fast ? Shortest : null);
        if (mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd)
        {
            tw.relative = true;
        }

        return tw;
    }

    private static Vector3 Shortest(Vector3 start, Vector3 end) =>
        new(start.X + DeltaAngle(start.X, end.X), start.Y + DeltaAngle(start.Y, end.Y), start.Z + DeltaAngle(start.Z, end.Z));

    /// <summary>Signed shortest difference from <paramref name="a"/> to <paramref name="b"/> in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    // --- Transform: paths ------------------------------------------------------------------------------------

    /// <summary>Moves through <paramref name="path"/> in world space, starting from the current position.</summary>
    public static PathTweener DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10)
    {
        _ = pathMode;
        var tw = new PathTweener(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, path, duration, pathType, resolution);
        tw.target = t;
        return tw;
    }

    /// <summary>Moves through <paramref name="path"/> in local space, starting from the current local position.</summary>
    public static PathTweener DOLocalPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10)
    {
        _ = pathMode;
        var tw = new PathTweener(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, path, duration, pathType, resolution);
        tw.target = t;
        return tw;
    }

    // --- RectTransform ---------------------------------------------------------------------------------------

    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 endValue, float duration) =>
        DOTween.To(() => t.anchoredPosition, v => t.anchoredPosition = v, endValue, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosX(this RectTransform t, float endValue, float duration) =>
        DOTween.To(() => t.anchoredPosition.X, v => t.anchoredPosition = t.anchoredPosition with { X = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float endValue, float duration) =>
        DOTween.To(() => t.anchoredPosition.Y, v => t.anchoredPosition = t.anchoredPosition with { Y = v }, endValue, duration).SetTarget(t);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        DOTween.To(() => t.sizeDelta, v => t.sizeDelta = v, endValue, duration).SetTarget(t);

    // --- UI --------------------------------------------------------------------------------------------------

    public static Tweener<float> DOFade(this CanvasGroup g, float endValue, float duration) =>
        DOTween.To(() => g.alpha, v => g.alpha = v, endValue, duration).SetTarget(g);

    /// <summary>Tweens the alpha of the graphic's colour.</summary>
    public static Tweener<float> DOFade(this Graphic g, float endValue, float duration) =>
        DOTween.To(() => g.color.a, v => g.color = g.color.WithAlpha(v), endValue, duration).SetTarget(g);

    public static Tweener<Color> DOColor(this Graphic g, Color endValue, float duration) =>
        DOTween.To(() => g.color, v => g.color = v, endValue, duration).SetTarget(g);

    public static Tweener<float> DOFillAmount(this Image i, float endValue, float duration) =>
        DOTween.To(() => i.fillAmount, v => i.fillAmount = v, Math.Clamp(endValue, 0f, 1f), duration).SetTarget(i);

    // --- Control ---------------------------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is this component; returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) => DOTween.Kill(c, complete);

    /// <summary>Completes every tween whose target is this component; returns how many.</summary>
    public static int DOComplete(this Component c) => DOTween.Complete(c);
}
