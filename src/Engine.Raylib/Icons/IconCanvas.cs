using System.Numerics;
using Raylib_cs;

namespace Bullseye.Engine.Raylib;

/// <summary>How a shape is coloured: one colour, a linear gradient between two points, or a radial one.</summary>
internal readonly struct Paint
{
    private readonly int _kind;
    private readonly Color _a;
    private readonly Color _b;
    private readonly Vector2 _p0;
    private readonly Vector2 _p1;
    private readonly float _radius;

    private Paint(int kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _p0 = p0;
        _p1 = p1;
        _radius = radius;
    }

    public bool IsRadial => _kind == 2;

    public bool IsOpaque => _a.a >= 0.999f && _b.a >= 0.999f;

    public static Paint Solid(Color c) => new(0, c, c, default, default, 0);

    /// <summary>From <paramref name="a"/> at <paramref name="p0"/> to <paramref name="b"/> at <paramref name="p1"/>.</summary>
    public static Paint Linear(Vector2 p0, Color a, Vector2 p1, Color b) => new(1, a, b, p0, p1, 0);

    /// <summary>Top to bottom: <paramref name="top"/> at y0, <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) => Linear(new(0, y0), top, new(0, y1), bottom);

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) => new(2, inner, outer, centre, default, radius);

    public static implicit operator Paint(Color c) => Solid(c);

    public Color At(Vector2 p)
    {
        switch (_kind)
        {
            case 1:
                {
                    var d = _p1 - _p0;
                    var len2 = d.LengthSquared();
                    var t = len2 > 0 ? Vector2.Dot(p - _p0, d) / len2 : 0f;
                    return Color.Lerp(_a, _b, t);
                }

            case 2:
                return Color.Lerp(_a, _b, _radius > 0 ? Vector2.Distance(p, _p0) / _radius : 1f);

            default:
                return _a;
        }
    }
}

/// <summary>
/// The drawing surface of one icon: shapes in unit coordinates (0..1, y down) over a square render target, with a
/// transform stack, gradients, strokes with round joins and outlined text. Colours are straight (not premultiplied);
/// the atlas sets the blending that keeps the target's alpha right.
/// </summary>
internal sealed class IconCanvas
{
    private readonly float _size;
    private readonly TextPainter _text;
    private readonly Stack<Matrix3x2> _stack = new();
    private readonly List<int> _indices = new(512);
    private Matrix3x2 _m = Matrix3x2.Identity;
    private Vector2[]? _clip;

    public IconCanvas(float size, TextPainter text)
    {
        _size = size;
        _text = text;
    }

    public void Reset()
    {
        _stack.Clear();
        _m = Matrix3x2.Identity;
        _clip = null;
    }

    public void Push() => _stack.Push(_m);

    public void Pop() => _m = _stack.Count > 0 ? _stack.Pop() : Matrix3x2.Identity;

    public void Translate(float x, float y) => _m = Matrix3x2.CreateTranslation(x, y) * _m;

    public void Scale(float s) => _m = Matrix3x2.CreateScale(s) * _m;

    /// <summary>Scales about a point (unit coordinates of the current frame).</summary>
    public void ScaleAbout(Vector2 centre, float s) => _m = Matrix3x2.CreateScale(s, centre) * _m;

    public void Rotate(float degrees, Vector2 centre) => _m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, centre) * _m;

    /// <summary>Fills are cut to this convex outline (in the current frame) until <see cref="ClearClip"/>.</summary>
    public void SetClip(ReadOnlySpan<Vector2> convex)
    {
        var points = new Vector2[convex.Length];
        for (var i = 0; i < convex.Length; i++)
        {
            points[i] = Vector2.Transform(convex[i], _m);
        }

        _clip = points;
    }

    public void ClearClip() => _clip = null;

    public void Fill(ReadOnlySpan<Vector2> shape, Paint paint)
    {
        if (shape.Length < 3)
        {
            return;
        }

        // Points go to the canvas frame first (the clip lives there); the paint is evaluated in the shape's frame.
        Span<Vector2> local = shape.Length <= 256 ? stackalloc Vector2[shape.Length] : new Vector2[shape.Length];
        var world = new Vector2[shape.Length];
        for (var i = 0; i < shape.Length; i++)
        {
            local[i] = shape[i];
            world[i] = Vector2.Transform(shape[i], _m);
        }

        if (!Matrix3x2.Invert(_m, out var inverse))
        {
            return;
        }

        Vector2[] points = world;
        if (_clip != null)
        {
            points = [.. Polygon.ClipConvex(world, _clip)];
            if (points.Length < 3)
            {
                return;
            }
        }

        _indices.Clear();
        Polygon.Triangulate(points, _indices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var t = 0; t + 2 < _indices.Count; t += 3)
        {
            var a = points[_indices[t]];
            var b = points[_indices[t + 1]];
            var c = points[_indices[t + 2]];
            if (paint.IsRadial)
            {
                Subdivided(a, b, c, paint, inverse, 3);
            }
            else
            {
                Triangle(a, b, c, paint, inverse);
            }
        }
    }

    /// <summary>Fills a shape with an outline of <paramref name="width"/> units drawn outside its edge.</summary>
    public void FillOutlined(ReadOnlySpan<Vector2> shape, Paint paint, Color outline, float width)
    {
        Stroke(shape, width * 2f, outline, closed: true);
        Fill(shape, paint);
    }

    public void Circle(Vector2 c, float r, Paint paint) => Fill(Shapes.Circle(c, r), paint);

    public void Ellipse(Vector2 c, float rx, float ry, Paint paint, float rotation = 0f) => Fill(Shapes.Ellipse(c, rx, ry, rotation), paint);

    /// <summary>A ring from <paramref name="inner"/> to <paramref name="outer"/> radius between two angles.</summary>
    public void Ring(Vector2 c, float inner, float outer, float from, float to, Paint paint, int segments = 72)
    {
        if (!Matrix3x2.Invert(_m, out var inverse))
        {
            return;
        }

        var steps = Math.Max(2, (int)MathF.Ceiling(segments * MathF.Abs(to - from) / 360f));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var i0 = Vector2.Transform(Shapes.Polar(c, inner, from), _m);
        var o0 = Vector2.Transform(Shapes.Polar(c, outer, from), _m);
        for (var i = 1; i <= steps; i++)
        {
            var a = from + ((to - from) * i / steps);
            var i1 = Vector2.Transform(Shapes.Polar(c, inner, a), _m);
            var o1 = Vector2.Transform(Shapes.Polar(c, outer, a), _m);
            Triangle(i0, o0, o1, paint, inverse);
            Triangle(i0, o1, i1, paint, inverse);
            i0 = i1;
            o0 = o1;
        }
    }

    /// <summary>A thick polyline with round joins and caps (square ends when see-through, so overlaps do not show).</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false)
    {
        if (points.Length < 2)
        {
            return;
        }

        var half = width / 2f;
        var count = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var d = b - a;
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * half;
            Fill([a + n, b + n, b - n, a - n], paint);
        }

        if (!paint.IsOpaque)
        {
            return;
        }

        var joints = width * _size > 3f ? 20 : 8;
        for (var i = 0; i < points.Length; i++)
        {
            Fill(Shapes.Circle(points[i], half, joints), paint);
        }
    }

    public void Line(Vector2 a, Vector2 b, float width, Paint paint) => Stroke([a, b], width, paint);

    /// <summary>
    /// Text centred on <paramref name="centre"/> with capitals <paramref name="capHeight"/> units tall, made narrower
    /// to fit <paramref name="maxWidth"/>; with an outline of <paramref name="outlineWidth"/> units when that is above 0.
    /// </summary>
    public void Text(string text, Vector2 centre, float capHeight, Color fill, float maxWidth = 10f, Color? outline = null, float outlineWidth = 0f, Color? shadow = null)
    {
        var scale = new Vector2(_m.M11, _m.M12).Length();
        var angle = MathF.Atan2(_m.M12, _m.M11) * 180f / MathF.PI;
        var px = _size * scale;
        var size = capHeight / 0.73f * px;
        var probe = Item(text, size);
        var width = _text.Layout(probe).Width;
        var limit = maxWidth * px;
        if (width > limit && width > 0)
        {
            size *= limit / width;
            probe = Item(text, size);
        }

        var at = Vector2.Transform(centre, _m) * _size;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(angle, 0, 0, 1);

        // Centre the capitals, not the line box: lift by the gap between the box centre and the cap centre.
        var lift = new Vector2(0, size * 0.015f);
        if (shadow is { } s)
        {
            _text.DrawFlat(probe, lift + new Vector2(0, size * 0.07f), s.ToRl());
        }

        if (outline is { } o && outlineWidth > 0)
        {
            var d = outlineWidth * px;
            for (var k = 0; k < 16; k++)
            {
                var a = k * MathF.PI / 8f;
                _text.DrawFlat(probe, lift + new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d), o.ToRl());
            }
        }

        _text.DrawFlat(probe, lift, fill.ToRl());
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    private static UiDrawItem Item(string text, float size) => new()
    {
        Kind = UiDrawKind.Text,
        Rect = new Rect(-4000, -1000, 8000, 2000),
        Text = text,
        FontSize = size,
        Alignment = TextAnchor.MiddleCenter,
        Color = Color.white,
    };

    private void Subdivided(Vector2 a, Vector2 b, Vector2 c, Paint paint, Matrix3x2 inverse, int depth)
    {
        var longest = MathF.Max(Vector2.DistanceSquared(a, b), MathF.Max(Vector2.DistanceSquared(b, c), Vector2.DistanceSquared(c, a)));
        if (depth == 0 || longest < 0.0016f)
        {
            Triangle(a, b, c, paint, inverse);
            return;
        }

        var ab = (a + b) / 2f;
        var bc = (b + c) / 2f;
        var ca = (c + a) / 2f;
        Subdivided(a, ab, ca, paint, inverse, depth - 1);
        Subdivided(ab, b, bc, paint, inverse, depth - 1);
        Subdivided(ca, bc, c, paint, inverse, depth - 1);
        Subdivided(ab, bc, ca, paint, inverse, depth - 1);
    }

    /// <summary>One triangle in canvas units, coloured per corner by the paint (evaluated in the shape's frame).</summary>
    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Paint paint, Matrix3x2 inverse)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, paint, inverse);
        Vertex(b, paint, inverse);
        Vertex(c, paint, inverse);
        Rlgl.End();
    }

    private void Vertex(Vector2 p, Paint paint, Matrix3x2 inverse)
    {
        var c = paint.At(Vector2.Transform(p, inverse)).ToRl();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X * _size, p.Y * _size);
    }
}
