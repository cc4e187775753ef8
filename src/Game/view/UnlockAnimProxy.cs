using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Drops its object into place once, when it first starts: the object hides, rises by <see cref="fallHight"/>, and
/// after <see cref="delayTime"/> shows again and falls back to where it was in <see cref="fallTime"/> (sine-in), then
/// wobbles on landing — x narrower, wider, back; y taller, shorter, back — by <see cref="ditheringAmplitude"/>
/// in three steps of 0.1 s. A delay or height of 0 is drawn at random (0.1–0.5 s, 4–5.5 units).
/// </summary>
public sealed class UnlockAnimProxy : MonoBehaviour
{
    public const float MIN_DELAY = 0.1f;
    public const float MAX_DELAY = 0.5f;
    public const float MIN_FALL_HIGHT = 4f;
    public const float MAX_FALL_HIGHT = 5.5f;
    public const float DITHER_STEP = 0.1f;

    public float delayTime;
    public float fallHight;
    public float ditheringAmplitude = 0.5f;
    public float fallTime = 0.5f;

    private Vector3 _startPos;
    private Bullseye.Engine.Coroutine? _wait;
    private Tween? _fall;
    private Sequence? _landing;

    /// <summary>The fall has begun (the object is shown again).</summary>
    public bool isFalling { get; private set; }

    /// <summary>The object has landed and its wobble has begun.</summary>
    public bool hasLanded { get; private set; }

    protected override void Start()
    {
        var random = GameRandom.Current;
        if (delayTime == 0f)
        {
            delayTime = random.Range(MIN_DELAY, MAX_DELAY);
        }

        if (fallHight == 0f)
        {
            fallHight = random.Range(MIN_FALL_HIGHT, MAX_FALL_HIGHT);
        }

        _startPos = transform.localPosition;
        gameObject.SetActive(false);
        transform.localPosition = _startPos + new Vector3(0f, fallHight, 0f);

        // The wait runs on the shared sequence host: this object is hidden meanwhile.
        _wait = ToolMgr.DelayCallBack(Fall, delayTime);
    }

    protected override void OnDestroy()
    {
        CoDelegator.StopCoroutineEx(_wait);
        _fall?.Kill();
        _landing?.Kill();
    }

    private void Fall()
    {
        _wait = null;
        if (IsDestroyed)
        {
            return;
        }

        isFalling = true;
        gameObject.SetActive(true);
        _fall = transform.DOLocalMove(_startPos, fallTime).SetEase(Ease.InSine).OnComplete(Land);
    }

    private void Land()
    {
        hasLanded = true;
        var s = transform.localScale;
        var a = ditheringAmplitude;
        var t = transform;
        _landing = DOTween.Sequence().SetTarget(t);
        _landing.Append(t.DOScaleX(s.X - a, DITHER_STEP).SetEase(Ease.OutSine));
        _landing.Join(t.DOScaleY(s.Y + a, DITHER_STEP).SetEase(Ease.OutSine));
        _landing.Append(t.DOScaleX(s.X + a, DITHER_STEP).SetEase(Ease.InSine));
        _landing.Join(t.DOScaleY(s.Y - a, DITHER_STEP).SetEase(Ease.InSine));
        _landing.Append(t.DOScaleX(s.X, DITHER_STEP).SetEase(Ease.OutSine));
        _landing.Join(t.DOScaleY(s.Y, DITHER_STEP).SetEase(Ease.OutSine));
    }
}
