/*
 * Checks how RectTransform turns anchors, pivot, size delta and anchored position into a local
 * rectangle, a local position and world corners, and how it solves back when a position, size or
 * parent is set. Most tests hang elements under a 1000 by 500 canvas whose lower left corner is
 * the world origin, so expected numbers can be worked out by hand. A seeded random test guards the
 * kept rectangles by comparing them with ones computed afresh after many mixed changes.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Core;

public sealed class RectTransformTests : SceneFixture
{
    /// <summary>A screen canvas whose rectangle is (0, 0) to (width, height) in pixels.</summary>
    private static RectTransform Canvas(float width = 1000f, float height = 500f)
    {
        var rt = GameObject.CreateUI("Canvas").rectTransform!;
        // A pivot at the lower left corner makes the rectangle start at the origin. The canvas has
        // no parent rectangle, so its anchors add nothing and sizeDelta is its whole size.
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    private static RectTransform Child(Transform parent, string name = "child") => GameObject.CreateUI(name, parent).rectTransform!;

    /// <summary>
    /// Rectangles are kept until they or one above them change. A seeded run of anchor, pivot, size and position
    /// changes, stretches, resizes and reparentings (under other rectangles and under a plain transform) in any
    /// order over a small tree: every read of a rectangle and of its world corners agrees with the one worked out
    /// from scratch from the parents' rectangles and the local matrices.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_rectangles_follow_every_change_above_them_in_any_order(int seed)
    {
        // The fixed seed makes a failing run repeatable, and the step number in the messages tells
        // where it went wrong.
        var rng = new Random(seed);
        var plain = new GameObject("plain").transform;
        var nodes = new List<RectTransform> { Canvas() };
        for (var i = 1; i < 10; i++)
        {
            // The parent is picked from nodes that already exist, so the starting tree cannot
            // contain a loop.
            nodes.Add(Child(nodes[rng.Next(nodes.Count)], "n" + i));
        }

        float R(float range) => (float)(rng.NextDouble() * range);
        Vector2 V(float range) => new(R(range), R(range));

        // Adds the anchor span times the parent's size to the size delta, then offsets by the
        // pivot. Under a 1000 by 500 parent, anchors 0 to 1, a delta of (-20, -40) and a centred
        // pivot give a size of 980 by 460 starting at (-490, -230). A parent that is a plain
        // transform counts as size zero.
        static Rect RectFromScratch(RectTransform t)
        {
            var parentSize = t.parent is RectTransform p ? RectFromScratch(p).size : Vector2.Zero;
            var size = ((t.anchorMax - t.anchorMin) * parentSize) + t.sizeDelta;
            return new Rect(-t.pivot.X * size.X, -t.pivot.Y * size.Y, size.X, size.Y);
        }

        // Multiplies the local matrix first and the parents' after it, the order System.Numerics
        // needs for its row vectors.
        static Matrix4x4 WorldFromScratch(Transform t) => t.parent == null ? t.localMatrix : t.localMatrix * WorldFromScratch(t.parent);

        Span<Vector3> corners = stackalloc Vector3[4];
        for (var step = 0; step < 600; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            // Values 0 to 6 make a change and 7 and 8 read, so several changes usually pile up
            // between reads and a kept rectangle has the chance to go stale.
            switch (rng.Next(9))
            {
                case 0:
                    var min = V(1f);
                    t.anchorMin = min;
                    // Keeps the upper anchor at or above the lower one and within 1: with min
                    // (0.3, 0.6) at most 0.4 is added, so max stays within (0.7, 1).
                    t.anchorMax = min + V(1f - MathF.Max(min.X, min.Y));
                    break;
                case 1:
                    t.pivot = V(1f);
                    break;
                case 2:
                    // Ranges from -50 to 150, so sizes can come out negative and must still follow
                    // the formula.
                    t.sizeDelta = V(200f) - new Vector2(50f, 50f);
                    break;
                case 3:
                    t.anchoredPosition = V(100f);
                    break;
                case 4:
                    t.Stretch(R(20f), R(20f), R(20f), R(20f));
                    break;
                case 5:
                    t.SetSizeWithCurrentAnchors(rng.Next(2), R(300f));
                    break;
                case 6:
                    Transform p = rng.Next(8) == 0 ? plain : nodes[rng.Next(nodes.Count)];
                    // Skips a move that would put a node under itself or one of its descendants,
                    // which would close a loop in the tree.
                    if (p != t && !IsBelow(p, t))
                    {
                        t.SetParent(p, rng.Next(2) == 0);
                    }

                    break;
                default:
                    var expected = RectFromScratch(t);
                    var got = t.rect;
                    Assert.True(Near(expected, got), $"step {step}, {t.gameObject.name}: rect {got} not {expected}");
                    t.GetWorldCorners(corners);
                    // The corner at (xMax, yMax) is the top right one, which GetWorldCorners puts
                    // at index 2.
                    var corner = Vector3.Transform(new Vector3(expected.xMax, expected.yMax, 0f), WorldFromScratch(t));
                    Assert.True(Vector3.Distance(corner, corners[2]) < 1e-2f, $"step {step}, {t.gameObject.name}: corner {corners[2]} not {corner}");
                    break;
            }
        }

        static bool Near(Rect a, Rect b) =>
            MathF.Abs(a.x - b.x) < 1e-3f && MathF.Abs(a.y - b.y) < 1e-3f && MathF.Abs(a.width - b.width) < 1e-3f && MathF.Abs(a.height - b.height) < 1e-3f;

        // Climbs from a's parent upwards, so a node does not count as below itself; the caller
        // tests for that separately.
        static bool IsBelow(Transform a, Transform b)
        {
            for (var x = a.parent; x != null; x = x.parent)
            {
                if (x == b)
                {
                    return true;
                }
            }

            return false;
        }
    }

    [Fact]
    public void A_new_UI_object_is_a_centred_100_square()
    {
        var go = GameObject.CreateUI("box");
        var rt = go.rectTransform!;

        Assert.IsType<RectTransform>(go.transform);
        Assert.Equal(new Vector2(0.5f), rt.anchorMin);
        Assert.Equal(new Vector2(0.5f), rt.anchorMax);
        Assert.Equal(new Vector2(0.5f), rt.pivot);
        Assert.Equal(new Vector2(100f), rt.sizeDelta);
        Assert.Equal(new Rect(-50f, -50f, 100f, 100f), rt.rect);
        Assert.Null(new GameObject("plain").rectTransform);
    }

    /// <summary>
    /// In the second row the anchor and pivot sit at the top right, so an offset of -10 puts that
    /// corner at (990, 490) and a 100 by 50 size starts at (890, 440). In the last row the height
    /// stretches: 500 - 100 = 400, centred on y = 250, so it starts at 50.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 450f, 200f, 100f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 890f, 440f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 980f, 460f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 100f, 0f, 60f, 0f, 320f, 1000f, 60f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 10f, 10f, 5f, 485f, 10f, 10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 10f, 10f, -20f, -20f, 10f, 10f, 980f, 480f)]
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, 0f, 0f, 80f, -100f, 920f, 50f, 80f, 400f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var canvas = Canvas();
        var rt = Child(canvas);
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(pivX, pivY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);

        Approx.Equal(new Rect(x, y, w, h), rt.GetWorldRect());
        // The local rectangle is measured from the pivot, so its position depends only on pivot
        // and size, not on the anchors' place in the parent.
        Approx.Equal(new Rect(-pivX * w, -pivY * h, w, h), rt.rect);
    }

    /// <summary>
    /// The reference point lies between the two anchors at the fraction given by the element's own
    /// pivot, measured from the parent's pivot. With anchors 0 to 1 and pivot 1 it is (1000, 500).
    /// With the parent's pivot at 0.5 and anchors at 0 it is (-500, -250).
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 510f, 270f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.3f, 5f, 6f, 5f, 6f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 1000f, 500f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0.5f, -50f, 30f, 950f, 30f)]
    [InlineData(0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, -500f, -250f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 7f, -3f, 7f, -3f)]
    public void Local_position_is_the_anchor_reference_plus_the_anchored_position(
        float parentPivot, float anchorX, float anchorY, float anchorMaxX, float anchorMaxY, float pivot,
        float posX, float posY, float localX, float localY)
    {
        var canvas = Canvas();
        canvas.pivot = new Vector2(parentPivot);
        var rt = Child(canvas);
        rt.anchorMin = new Vector2(anchorX, anchorY);
        rt.anchorMax = new Vector2(anchorMaxX, anchorMaxY);
        rt.pivot = new Vector2(pivot);
        rt.anchoredPosition = new Vector2(posX, posY);

        Approx.Equal(new Vector3(localX, localY, 0f), rt.localPosition);

        // Now the other way round: setting the local position must move the anchored position by
        // the same (1, 2), while z is simply kept.
        rt.localPosition = new Vector3(localX + 1f, localY + 2f, 3f);

        Assert.Equal(posX + 1f, rt.anchoredPosition.X, 3);
        Assert.Equal(posY + 2f, rt.anchoredPosition.Y, 3);
        Assert.Equal(3f, rt.localPosition.Z);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 40f)]
    [InlineData(0f, 150f, 0f, 0f)]
    [InlineData(-5f, -5f, -5f, -5f)]
    public void Stretch_fills_the_parent_less_the_insets(float left, float bottom, float right, float top)
    {
        var rt = Child(Canvas());
        // An off-centre pivot, so the insets come out right only if Stretch allows for the pivot
        // when it sets the position.
        rt.pivot = new Vector2(0.2f, 0.9f);

        rt.Stretch(left, bottom, right, top);

        Approx.Equal(new Rect(left, bottom, 1000f - left - right, 500f - bottom - top), rt.GetWorldRect());
        Assert.Equal(Vector2.Zero, rt.anchorMin);
        Assert.Equal(Vector2.One, rt.anchorMax);
    }

    [Fact]
    public void Place_fixes_a_size_at_one_anchor()
    {
        var rt = Child(Canvas());

        // Anchor and pivot are both the bottom right corner, so the right edge lies at 1000 - 20 =
        // 980 and the left edge at 980 - 200 = 780.
        rt.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(200f, 80f));

        Approx.Equal(new Rect(780f, 30f, 200f, 80f), rt.GetWorldRect());
    }

    [Fact]
    public void Resizing_or_moving_the_parent_moves_the_children_already_measured()
    {
        var canvas = Canvas();
        var panel = Child(canvas, "panel");
        panel.Stretch(100f, 100f, 100f, 100f);
        var inner = Child(panel, "inner");
        inner.Stretch(10f, 10f, 10f, 10f);
        // The panel is 800 by 300 at (100, 100), and insets of 10 leave 780 by 280. This read also
        // gets the rectangle measured before the changes above it begin.
        Approx.Equal(new Rect(110f, 110f, 780f, 280f), inner.GetWorldRect());

        // Only the grandparent changes: the panel shrinks to 600 by 200 and the inner rectangle to
        // 580 by 180, though neither was touched.
        canvas.sizeDelta = new Vector2(800f, 400f);
        Approx.Equal(new Rect(110f, 110f, 580f, 180f), inner.GetWorldRect());

        canvas.anchoredPosition = new Vector2(5f, 7f);
        Approx.Equal(new Rect(115f, 117f, 580f, 180f), inner.GetWorldRect());

        panel.anchoredPosition += new Vector2(1f, 0f);
        Approx.Equal(new Rect(116f, 117f, 580f, 180f), inner.GetWorldRect());
    }

    [Fact]
    public void A_scaled_canvas_scales_the_world_rectangles()
    {
        var canvas = Canvas();
        canvas.localScale = new Vector3(0.5f, 0.5f, 1f);
        var rt = Child(canvas);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f), new Vector2(200f, 60f));

        // The scale of 0.5 halves both the position (100, 40) and the size 200 by 60.
        Approx.Equal(new Rect(50f, 20f, 100f, 30f), rt.GetWorldRect());
    }

    [Fact]
    public void Corners_run_bottom_left_top_left_top_right_bottom_right()
    {
        var rt = Child(Canvas());
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(10f, 20f), new Vector2(30f, 40f));
        Span<Vector3> c = stackalloc Vector3[4];

        // With the corner at (10, 20) and a size of 30 by 40, the right edge is at x = 40 and the
        // top at y = 60.
        rt.GetWorldCorners(c);

        Approx.Equal(new Vector3(10f, 20f, 0f), c[0]);
        Approx.Equal(new Vector3(10f, 60f, 0f), c[1]);
        Approx.Equal(new Vector3(40f, 60f, 0f), c[2]);
        Approx.Equal(new Vector3(40f, 20f, 0f), c[3]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_a_UI_element(bool worldPositionStays)
    {
        var canvas = Canvas();
        var left = Child(canvas, "left");
        left.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(400f, 400f));
        var right = Child(canvas, "right");
        right.Place(Vector2.Zero, Vector2.Zero, new Vector2(500f, 50f), new Vector2(400f, 400f));
        var item = Child(left, "item");
        item.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 30f), new Vector2(50f, 60f));

        // The item starts at (20, 30) in the world, and the new parent's corner is at (500, 50).
        // Staying in place takes an anchored position of (20 - 500, 30 - 50) = (-480, -20);
        // keeping the anchored position instead moves the item to (520, 80).
        item.SetParent(right, worldPositionStays);

        if (worldPositionStays)
        {
            Approx.Equal(new Rect(20f, 30f, 50f, 60f), item.GetWorldRect());
            Assert.Equal(new Vector2(-480f, -20f), item.anchoredPosition);
        }
        else
        {
            Assert.Equal(new Vector2(20f, 30f), item.anchoredPosition);
            Approx.Equal(new Rect(520f, 80f, 50f, 60f), item.GetWorldRect());
        }
    }

    /// <summary>
    /// Axis 0 is the width and 1 the height. The anchors span the whole parent, so the delta is the
    /// wanted size less the parent's: 300 - 1000 = -700 and 120 - 500 = -380.
    /// </summary>
    [Theory]
    [InlineData(0, 300f, -700f, 300f)]
    [InlineData(1, 120f, -380f, 120f)]
    public void SetSizeWithCurrentAnchors_solves_the_size_delta(int axis, float size, float expectedDelta, float expectedSize)
    {
        var rt = Child(Canvas());
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;

        rt.SetSizeWithCurrentAnchors(axis, size);

        Assert.Equal(expectedDelta, axis == 0 ? rt.sizeDelta.X : rt.sizeDelta.Y, 3);
        Assert.Equal(expectedSize, axis == 0 ? rt.rect.width : rt.rect.height, 3);
    }
}
