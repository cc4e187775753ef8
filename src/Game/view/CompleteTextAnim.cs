using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Slides a UI label in from the left each time it is shown: anchored x from −600 to its own x + 70 in 0.3 s, then
/// back to its own x in 0.1 s (default easing). Its own x is the anchored x it had when it was made.
/// </summary>
public sealed class CompleteTextAnim : MonoBehaviour
{
    public const float OFF_SCREEN_X = -600f;
    public const float OVERSHOOT = 70f;

    public float startX;
    public RectTransform? rt;

    private Sequence? _slide;

    protected override void Awake()
    {
        rt = gameObject.rectTransform;
        if (rt == null)
        {
            Log.Warning("CompleteTextAnim on '" + transform.GetPath() + "' is not on a UI object");
            return;
        }

        startX = rt.anchoredPosition.X;
    }

    protected override void OnEnable()
    {
        if (rt == null)
        {
            return;
        }

        _slide?.Kill();
        rt.anchoredPosition = rt.anchoredPosition with { X = OFF_SCREEN_X };
        _slide = DOTween.Sequence().SetTarget(rt);
        _slide.Append(rt.DOAnchorPosX(startX + OVERSHOOT, 0.3f));
        _slide.Append(rt.DOAnchorPosX(startX, 0.1f));
    }

    protected override void OnDisable()
    {
        _slide?.Kill();
        _slide = null;
    }
}
