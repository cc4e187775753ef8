using System.Numerics;
using Bullseye.Engine;

namespace Kel.UI;

/// <summary>
/// A button that also shrinks while it is held: entering the pressed state scales it to <see cref="startScale"/>
/// minus <see cref="scaleMul"/> on each axis in 0.1 s, leaving it scales it back in 0.1 s (default easing), besides
/// the usual tint. <see cref="startScale"/> is the local scale the button had when it was made.
/// </summary>
public class Kel_Button : Button
{
    public const float SCALE_TIME = 0.1f;

    public float scaleMul = 0.1f;
    public Vector3 startScale;
    public Tweener<Vector3>? scaleTW;

    private bool _shrunk;

    protected override void Awake()
    {
        base.Awake();
        startScale = transform.localScale;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (state == SelectionState.Pressed)
        {
            scaleTW?.Kill();
            scaleTW = transform.DOScale(startScale - new Vector3(scaleMul), SCALE_TIME);
            _shrunk = true;
            return;
        }

        // Only a button that was pressed is scaled back, so a scale animation of its window is left alone.
        if (!_shrunk)
        {
            return;
        }

        _shrunk = false;
        scaleTW?.Kill();
        if (instant)
        {
            scaleTW = null;
            transform.localScale = startScale;
            return;
        }

        scaleTW = transform.DOScale(startScale, SCALE_TIME);
    }
}
