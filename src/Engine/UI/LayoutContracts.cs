namespace Bullseye.Engine;

/// <summary>Something with minimum, preferred and flexible sizes for layout groups (values below 0 mean "not set").</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Higher priority wins; within one priority the largest value wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that places or sizes rectangles during layout.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rectangle (runs before the groups on the same object).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
