using System.Numerics;

namespace Bullseye.Engine;

/// <summary>Axis-aligned rectangle (x, y is the minimum corner).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(xMax, yMax);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + (width / 2f), y + (height / 2f));

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(x, o.x);
        var y0 = MathF.Max(y, o.y);
        var x1 = MathF.Min(xMax, o.xMax);
        var y1 = MathF.Min(yMax, o.yMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle. Anchors are fractions of the parent rectangle,
/// the pivot a fraction of the own rectangle; y grows upwards. <see cref="localPosition"/> is the pivot's
/// position relative to the parent's pivot, derived from the anchors and <see cref="anchoredPosition"/>.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _z;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            MarkDirty();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            MarkDirty();
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            MarkDirty();
        }
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            MarkDirty();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            MarkDirty();
        }
    }

    /// <summary>The own rectangle relative to the pivot, in local units.</summary>
    public Rect rect
    {
        get
        {
            // Kept until this rectangle or one above it changes (each change marks the matrices below stale too):
            // every rectangle's size is made from its parent's, all the way up.
            if (!rectKnown)
            {
                var size = Size();
                _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
                rectKnown = true;
            }

            return _rect;
        }
    }

    private Rect _rect;

    public override Vector3 localPosition
    {
        get
        {
            var a = AnchorReference();
            return new Vector3(a.X + _anchoredPosition.X, a.Y + _anchoredPosition.Y, _z);
        }
        set
        {
            var a = AnchorReference();
            _anchoredPosition = new Vector2(value.X - a.X, value.Y - a.Y);
            _z = value.Z;
            MarkDirty();
        }
    }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        MarkDirty();
    }

    /// <summary>Sets a fixed size anchored at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 pivotValue, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivotValue;
        _anchoredPosition = position;
        _sizeDelta = size;
        MarkDirty();
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().size;
        var delta = _sizeDelta;
        if (axis == 0)
        {
            delta.X = size - ((_anchorMax.X - _anchorMin.X) * parentSize.X);
        }
        else
        {
            delta.Y = size - ((_anchorMax.Y - _anchorMin.Y) * parentSize.Y);
        }

        sizeDelta = delta;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle in world space (for screen canvases: pixels, y up).</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private Vector2 Size()
    {
        var p = ParentRect().size;
        return new Vector2(((_anchorMax.X - _anchorMin.X) * p.X) + _sizeDelta.X, ((_anchorMax.Y - _anchorMin.Y) * p.Y) + _sizeDelta.Y);
    }

    private Rect ParentRect() => parent is RectTransform rt ? rt.rect : default;

    private Vector2 AnchorReference()
    {
        var p = ParentRect();
        var minX = p.x + (_anchorMin.X * p.width);
        var minY = p.y + (_anchorMin.Y * p.height);
        var maxX = p.x + (_anchorMax.X * p.width);
        var maxY = p.y + (_anchorMax.Y * p.height);
        return new Vector2(minX + ((maxX - minX) * _pivot.X), minY + ((maxY - minY) * _pivot.Y));
    }

    protected override void OnParentChanged() => MarkDirty();
}
