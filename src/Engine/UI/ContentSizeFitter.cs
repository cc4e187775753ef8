/*
 * Resizes the object's own rectangle, one axis at a time, to the minimum or preferred size
 * LayoutUtility reports, with both setters going through Fit.
 */
namespace Bullseye.Engine;

/// <summary>Sizes its own rectangle to its layout size (for example a list's content to its layout group).</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps whatever size it already has.
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = rectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.rect.width : rt.rect.height;
        // Differences up to 1e-4 count as equal: at width 100, a target of 100.00005 writes
        // nothing, while 100.5 resizes.
        if (MathF.Abs(current - size) > 1e-4f)
        {
            rt.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
