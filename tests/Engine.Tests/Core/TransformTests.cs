/*
 * Checks the transform hierarchy: how local position, rotation and scale combine into world
 * values, how setting world values is solved back to local ones, and how parenting, sibling order
 * and path lookups behave. Tests build small trees with Node, change them, and compare with values
 * worked out by hand; one seeded test compares cached results with a plain recomputation instead.
 * A node without a parent joins World.roots, which the base fixture empties, so tests may compare
 * the whole root list. A yaw of 90 degrees turns +Z to +X and +X to -Z, which explains most
 * expected numbers.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Core;

public sealed class TransformTests : SceneFixture
{
    /// <summary>
    /// Passing no parent makes a root object, so the order of these calls also decides the order in
    /// World.roots.
    /// </summary>
    private static Transform Node(string name, Transform? parent = null) => new GameObject(name, parent).transform;

    private static string[] Names(IEnumerable<Transform> ts) => ts.Select(t => t.gameObject.name).ToArray();

    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 1f, 1f, 2f, 3f, 11f, 2f, 3f)]
    [InlineData(0f, 0f, 0f, 0f, 2f, 1f, 1f, 1f, 2f, 2f, 2f)]
    [InlineData(0f, 0f, 0f, 90f, 1f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 90f, 1f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(5f, 0f, 0f, 90f, 2f, 0f, 0f, 1f, 7f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, 180f, 0.5f, 2f, 0f, 0f, -1f, 3f, 0f)]
    public void Child_world_position_goes_through_parent_position_rotation_and_scale(
        float px, float py, float pz, float parentYaw, float parentScale, float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var parent = Node("parent");
        parent.localPosition = new Vector3(px, py, pz);
        parent.localEulerAngles = new Vector3(0f, parentYaw, 0f);
        parent.localScale = new Vector3(parentScale);
        var child = Node("child", parent);
        child.localPosition = new Vector3(lx, ly, lz);

        // Scale comes first, then rotation, then position. In the fifth row (0, 0, 1) is doubled
        // to (0, 0, 2), turned by 90 degrees to (2, 0, 0) and moved by 5 to (7, 0, 0).
        Approx.Equal(new Vector3(wx, wy, wz), child.position);
        Approx.Equal(new Vector3(wx, wy, wz), parent.TransformPoint(new Vector3(lx, ly, lz)));
        // Going back through the inverse must return the local point, which ties the two matrices
        // to each other.
        Approx.Equal(new Vector3(lx, ly, lz), parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void Moving_an_ancestor_moves_every_descendant()
    {
        var grand = Node("grand");
        grand.localPosition = new Vector3(1f, 0f, 0f);
        grand.localScale = new Vector3(2f);
        var parent = Node("parent", grand);
        parent.localPosition = new Vector3(1f, 0f, 0f);
        parent.localEulerAngles = new Vector3(0f, 90f, 0f);
        var child = Node("child", parent);
        child.localPosition = new Vector3(0f, 0f, 1f);
        // In the parent's space the child's (0, 0, 1) turns to (1, 0, 0) and gains the parent's 1,
        // giving 2; the grandparent doubles that and adds 1. Reading here also fills any cached
        // matrices, so a stale one would show after the changes below.
        Approx.Equal(new Vector3(5f, 0f, 0f), child.position);

        grand.localPosition = new Vector3(0f, 10f, 0f);
        // The parent and child are untouched, so 2 * 2 = 4 remains on x and only the grandparent's
        // offset changes.
        Approx.Equal(new Vector3(4f, 10f, 0f), child.position);

        grand.localScale = Vector3.One;
        Approx.Equal(new Vector3(2f, 10f, 0f), child.position);
        Approx.Equal(Vector3.One, child.lossyScale);
    }

    /// <summary>
    /// World matrices, their inverses, world rotations and local angles are cached and made again only when
    /// something above changed. A seeded run of moves, turns (as angles and as quaternions), scalings, reparentings
    /// and reads in any order over a small tree: every read agrees with the value made from scratch (the local
    /// matrices or rotations multiplied up to the root), including reads between changes of a parent and changes
    /// of its children.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cached_world_matrices_follow_every_change_above_them_in_any_order(int seed)
    {
        // The seed fixes both the tree and the steps, so a failure can be run again exactly; the
        // messages name the step and node.
        var rng = new Random(seed);
        var root = Node("root");
        var nodes = new List<Transform> { root };
        for (var i = 1; i < 12; i++)
        {
            // Each node hangs under one made earlier, so the starting tree can't hold a cycle.
            nodes.Add(Node("n" + i, nodes[rng.Next(nodes.Count)]));
        }

        // System.Numerics multiplies row vectors from the left, so the local matrix stands before
        // the parent's. Swapping them would apply the parent first.
        static Matrix4x4 FromScratch(Transform t) => t.parent == null ? t.localMatrix : t.localMatrix * FromScratch(t.parent);
        // Concatenate applies its first argument first, matching the order of the matrices above.
        static Quaternion RotationFromScratch(Transform t) => t.parent == null ? t.localRotation : Quaternion.Concatenate(t.localRotation, RotationFromScratch(t.parent));
        // Gives values from -2 up to, but not including, 2.
        float R() => (float)((rng.NextDouble() * 4) - 2);

        for (var step = 0; step < 600; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            // Ten equally likely draws: 0 to 3 and 6 change the node, 7 to 9 check rotation,
            // inverse and angles, and 4 and 5 fall to the default, which checks the world matrix.
            // Changes and reads thus mix, leaving some caches filled and others out of date when
            // the next change comes.
            switch (rng.Next(10))
            {
                case 6:
                    t.localRotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R()));
                    break;
                case 7:
                    var rotation = RotationFromScratch(t);
                    Assert.True(new QuaternionNear().Equals(rotation, t.rotation), $"step {step}, {t.gameObject.name}: rotation {t.rotation} not {rotation}");
                    break;
                case 8:
                    Matrix4x4.Invert(FromScratch(t), out var inverse);
                    var gotInverse = t.worldToLocalMatrix;
                    for (var r = 0; r < 4; r++)
                    {
                        for (var c = 0; c < 4; c++)
                        {
                            // Looser than the 1e-3 used for the forward matrix, since scales below
                            // 1 grow in the inverse and rounding errors grow with them.
                            Assert.True(MathF.Abs(inverse[r, c] - gotInverse[r, c]) < 1e-2f, $"step {step}, {t.gameObject.name}: inverse [{r},{c}] {gotInverse[r, c]} not {inverse[r, c]}");
                        }
                    }

                    break;
                case 9:
                    // Compares the rotation the angles describe, not the angles, because different
                    // angle triples can stand for the same turn.
                    Assert.True(new QuaternionNear().Equals(t.localRotation, MathUtil.FromEuler(t.localEulerAngles)), $"step {step}, {t.gameObject.name}: angles {t.localEulerAngles} of {t.localRotation}");
                    break;
                case 0:
                    t.localPosition = new Vector3(R(), R(), R());
                    break;
                case 1:
                    t.localEulerAngles = new Vector3(R() * 90f, R() * 90f, R() * 90f);
                    break;
                case 2:
                    // Each factor lies between 0.5 and 1.5. A factor of zero would leave the
                    // matrix without an inverse and break the check in case 8.
                    t.localScale = new Vector3(1f + (R() / 4f), 1f + (R() / 4f), 1f + (R() / 4f));
                    break;
                case 3:
                    var p = nodes[rng.Next(nodes.Count)];
                    // SetParent throws on a cycle, so a node drawn as its own parent, or one from
                    // its own subtree, is passed over and the step changes nothing.
                    if (p != t && !IsBelow(p, t))
                    {
                        // Half of the moves keep world placement, which rewrites the local values,
                        // and half keep the local values, which changes the world ones.
                        t.SetParent(p, rng.Next(2) == 0);
                    }

                    break;
                default:
                    var expected = FromScratch(t);
                    var got = t.localToWorldMatrix;
                    for (var r = 0; r < 4; r++)
                    {
                        for (var c = 0; c < 4; c++)
                        {
                            Assert.True(MathF.Abs(expected[r, c] - got[r, c]) < 1e-3f, $"step {step}, {t.gameObject.name}: [{r},{c}] {got[r, c]} not {expected[r, c]}");
                        }
                    }

                    break;
            }
        }

        static bool IsBelow(Transform a, Transform b)
        {
            // Starts at a's parent, so a node does not count as below itself; that is why the
            // caller also tests p != t.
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
    public void World_rotation_applies_the_child_rotation_first_then_the_parent()
    {
        var parent = Node("parent");
        parent.localEulerAngles = new Vector3(0f, 90f, 0f);
        var child = Node("child", parent);
        child.localEulerAngles = new Vector3(90f, 0f, 0f);

        // Pitched down by the child, then turned about the vertical by the parent: forward stays down.
        Approx.Equal(new Vector3(0f, -1f, 0f), child.forward);
        // Up is pitched from +Y to +Z by the child and then turned to +X by the parent.
        Approx.Equal(new Vector3(1f, 0f, 0f), child.up);
        // The direction properties and the matrix must agree. Normalize compares direction alone,
        // so length plays no part.
        Approx.Equal(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.localToWorldMatrix)), child.forward);
        Approx.Equal(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, child.localToWorldMatrix)), child.right);
    }

    [Theory]
    [InlineData(0f, 30f, 0f, 0f, 40f, 0f, 0f, 70f, 0f)]
    [InlineData(0f, 90f, 0f, 30f, 0f, 0f, 30f, 90f, 0f)]
    [InlineData(0f, 0f, 20f, 0f, 0f, 25f, 0f, 0f, 45f)]
    public void World_euler_angles_combine_parent_and_child(
        float px, float py, float pz, float cx, float cy, float cz, float ex, float ey, float ez)
    {
        var parent = Node("parent");
        parent.localEulerAngles = new Vector3(px, py, pz);
        var child = Node("child", parent);
        child.localEulerAngles = new Vector3(cx, cy, cz);

        // Turns about one shared axis simply add, as 30 + 40 = 70. The middle row also combines
        // cleanly because pitch is applied before yaw, the same order in which child and parent
        // apply.
        Approx.Angles(new Vector3(ex, ey, ez), child.eulerAngles);
    }

    [Fact]
    public void Setting_world_rotation_under_a_turned_parent()
    {
        var parent = Node("parent");
        parent.localEulerAngles = new Vector3(0f, 90f, 0f);
        var child = Node("child", parent);

        child.rotation = Quaternion.Identity;
        Approx.Equal(Vector3.UnitZ, child.forward);
        Approx.Equal(Vector3.UnitZ, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.localToWorldMatrix)));
        // To face +Z in the world, the child must undo the parent's 90 degrees: -90, reported as
        // 270.
        Approx.Angles(new Vector3(0f, 270f, 0f), child.localEulerAngles);

        child.eulerAngles = new Vector3(30f, 0f, 0f);
        Approx.Angles(new Vector3(30f, 0f, 0f), child.eulerAngles);
        Approx.Equal(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.localToWorldMatrix)), child.forward);
    }

    [Fact]
    public void Setting_world_position_under_a_placed_parent_solves_the_local_position()
    {
        var parent = Node("parent");
        parent.localPosition = new Vector3(10f, 0f, 0f);
        parent.localEulerAngles = new Vector3(0f, 90f, 0f);
        parent.localScale = new Vector3(2f);
        var child = Node("child", parent);

        child.position = new Vector3(10f, 0f, 4f);

        // The offset from the parent is (0, 0, 4). Undoing the yaw gives (-4, 0, 0), and dividing
        // by the scale of 2 gives (-2, 0, 0).
        Approx.Equal(new Vector3(-2f, 0f, 0f), child.localPosition);
        Approx.Equal(new Vector3(10f, 0f, 4f), child.position);
    }

    [Fact]
    public void SetParent_keeping_world_placement_rewrites_the_local_values()
    {
        var parent = Node("parent");
        parent.localPosition = new Vector3(1f, 1f, 1f);
        parent.localEulerAngles = new Vector3(0f, 90f, 0f);
        parent.localScale = new Vector3(2f);
        var child = Node("child");
        child.localPosition = new Vector3(3f, 4f, 5f);
        child.localEulerAngles = new Vector3(0f, 45f, 0f);

        child.SetParent(parent, true);

        Assert.Same(parent, child.parent);
        Approx.Equal(new Vector3(3f, 4f, 5f), child.position);
        Approx.Angles(new Vector3(0f, 45f, 0f), child.eulerAngles);
        // 45 - 90 = -45, reported as 315. The scale likewise becomes 1 / 2, so that the world
        // scale stays 1.
        Approx.Angles(new Vector3(0f, 315f, 0f), child.localEulerAngles);
        Approx.Equal(new Vector3(0.5f), child.localScale);
        Approx.Equal(Vector3.One, child.lossyScale);

        child.SetParent(null, true);

        Assert.Null(child.parent);
        Approx.Equal(new Vector3(3f, 4f, 5f), child.localPosition);
        Approx.Equal(Vector3.One, child.localScale);
        // An object that loses its parent goes to the end of the root list, not back to its old
        // place.
        Assert.Same(child.gameObject, World.roots[^1]);
    }

    [Fact]
    public void SetParent_keeping_local_placement_moves_the_object_in_the_world()
    {
        var parent = Node("parent");
        parent.localPosition = new Vector3(1f, 1f, 1f);
        parent.localEulerAngles = new Vector3(0f, 90f, 0f);
        parent.localScale = new Vector3(2f);
        var child = Node("child");
        child.localPosition = new Vector3(3f, 4f, 5f);

        child.SetParent(parent, false);

        Approx.Equal(new Vector3(3f, 4f, 5f), child.localPosition);
        // Doubled, (3, 4, 5) is (6, 8, 10); the yaw makes it (10, 8, -6), and the parent's
        // position adds 1 to each.
        Approx.Equal(new Vector3(11f, 9f, -5f), child.position);
        Approx.Equal(Vector3.One, child.localScale);

        child.SetParent(null, false);
        Approx.Equal(new Vector3(3f, 4f, 5f), child.position);
    }

    [Fact]
    public void SetParent_moves_the_object_between_child_lists_and_the_root_list()
    {
        var a = Node("a");
        var b = Node("b");
        var c1 = Node("c1", a);
        var c2 = Node("c2", a);
        var free = Node("free");

        c1.SetParent(b);
        free.SetParent(b, false);

        // A move must take the node out of its old list as well as add it to the end of the new
        // one, or it would appear under two parents.
        Assert.Equal(["c2"], Names(a.children));
        Assert.Equal(["c1", "free"], Names(b.children));
        Assert.DoesNotContain(free.gameObject, World.roots);
        Assert.Equal(2, b.childCount);
        Assert.Same(free, b.GetChild(1));
        Assert.Same(a, c2.root);
        Assert.True(free.IsChildOf(b));
        Assert.Equal("b/free", free.GetPath());
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        var a = Node("a");
        var b = Node("b", a);
        var c = Node("c", b);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        // The refusal has to come before any list is touched: after both throws the tree is as it
        // was.
        Assert.Same(a, b.parent);
        Assert.Null(a.parent);
    }

    [Theory]
    [InlineData("A", "root/A")]
    [InlineData("A/B", "root/A/B")]
    [InlineData("A/B/C", "root/A/B/C")]
    [InlineData("A/D", "root/A/D")]
    [InlineData("E", "root/E")]
    [InlineData("A/X", null)]
    [InlineData("X/B", null)]
    [InlineData("B", null)]
    [InlineData("A/B/C/D", null)]
    public void Find_follows_a_relative_path_through_inactive_children(string path, string? expected)
    {
        var root = Node("root");
        var a = Node("A", root);
        var b = Node("B", a);
        // Makes C inactive in the hierarchy too, yet A/B/C must still be found, unlike with
        // GameObject.Find.
        b.gameObject.SetActive(false);
        Node("C", b);
        Node("D", a);
        Node("E", root);

        // The first name is sought among direct children only, so "B" alone gives null although B
        // exists deeper down.
        Assert.Equal(expected, root.Find(path)?.GetPath());
    }

    [Fact]
    public void Find_takes_the_first_child_of_a_name_in_sibling_order()
    {
        var root = Node("root");
        var first = Node("same", root);
        var second = Node("same", root);

        Assert.Same(first, root.Find("same"));
        second.SetAsFirstSibling();
        Assert.Same(second, root.Find("same"));
    }

    [Theory]
    [InlineData("C", "index", 0, "C,A,B,D")]
    [InlineData("A", "index", 2, "B,C,A,D")]
    [InlineData("A", "index", 99, "B,C,D,A")]
    [InlineData("D", "index", -5, "D,A,B,C")]
    [InlineData("B", "last", 0, "A,C,D,B")]
    [InlineData("C", "first", 0, "C,A,B,D")]
    [InlineData("A", "first", 0, "A,B,C,D")]
    public void Sibling_order_changes(string who, string op, int index, string expected)
    {
        var parent = Node("parent");
        foreach (var n in new[] { "A", "B", "C", "D" })
        {
            Node(n, parent);
        }

        var t = parent.Find(who)!;
        switch (op)
        {
            case "index":
                // The index counts after the node is taken out: A to 2 leaves B, C, D and inserts
                // before D. Values outside the list are pulled to the nearest end, so 99 means
                // last and -5 means first.
                t.SetSiblingIndex(index);
                break;
            case "last":
                t.SetAsLastSibling();
                break;
            default:
                t.SetAsFirstSibling();
                break;
        }

        var order = expected.Split(',');
        Assert.Equal(order, Names(parent.children));
        Assert.Equal(Array.IndexOf(order, who), t.GetSiblingIndex());
    }

    [Fact]
    public void Root_objects_keep_creation_order_and_can_be_reordered()
    {
        var r1 = Node("R1");
        var r2 = Node("R2");
        var r3 = Node("R3");
        Assert.Equal(["R1", "R2", "R3"], World.roots.Select(g => g.name));

        r3.SetAsFirstSibling();
        Assert.Equal(["R3", "R1", "R2"], World.roots.Select(g => g.name));
        Assert.Equal(1, r1.GetSiblingIndex());

        r3.SetAsLastSibling();
        // From R1, R2, R3, taking R1 out and inserting it at 1 gives R2, R1, R3.
        r1.SetSiblingIndex(1);
        Assert.Equal(["R2", "R1", "R3"], World.roots.Select(g => g.name));

        r1.SetParent(r2);
        Assert.Equal(["R2", "R3"], World.roots.Select(g => g.name));
        // R1 comes back behind R3, since its former place among the roots is not remembered.
        r1.SetParent(null);
        Assert.Equal(["R2", "R3", "R1"], World.roots.Select(g => g.name));
    }

    [Theory]
    [InlineData("Canvas/Panel/Button", "Canvas/Panel/Button")]
    [InlineData("Canvas/Other", "Canvas/Other")]
    [InlineData("Button", "Canvas/Panel/Button")]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Canvas/Panel/Missing", null)]
    [InlineData("Canvas/Shut/Deep", null)]
    [InlineData("Deep", null)]
    [InlineData("Hidden", null)]
    [InlineData("Hidden/Leaf", null)]
    [InlineData("Leaf", null)]
    [InlineData("Nowhere", null)]
    public void GameObject_Find_finds_active_objects_by_path_or_by_name(string path, string? expected)
    {
        var canvas = Node("Canvas");
        var panel = Node("Panel", canvas);
        Node("Button", panel);
        var shut = Node("Shut", canvas);
        Node("Deep", shut);
        shut.gameObject.SetActive(false);
        // A second root with the same name: "Canvas/Other" is only found if the search goes on
        // after the first Canvas has no such child.
        var canvas2 = Node("Canvas");
        Node("Other", canvas2);
        var hidden = Node("Hidden");
        Node("Leaf", hidden);
        // Leaf and Deep are active themselves but have an inactive ancestor, which is enough to
        // hide them from the search.
        hidden.gameObject.SetActive(false);

        var found = GameObject.Find(path);

        Assert.Equal(expected, found?.transform.GetPath());
        if (found != null)
        {
            Assert.True(found.activeInHierarchy);
        }
    }

    [Theory]
    [InlineData(0f, 720f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, 450f, 0f, 0f, 90f)]
    [InlineData(0f, 1080.5f, 0f, 0f, 0.5f, 0f)]
    [InlineData(-30f, 400f, -720f, -30f, 40f, 0f)]
    public void Local_euler_angles_keep_the_value_set_beyond_a_full_turn(float x, float y, float z, float wx, float wy, float wz)
    {
        var t = Node("spinner");
        t.localEulerAngles = new Vector3(x, y, z);

        // Compared exactly, because the set angles must come back unwrapped: 720 stays 720 and
        // does not become 0.
        Assert.Equal(new Vector3(x, y, z), t.localEulerAngles);

        var same = Node("same");
        same.localEulerAngles = new Vector3(wx, wy, wz);
        // The orientation is still that of the wrapped angle: 1080.5 is three full turns and 0.5.
        Approx.Equal(same.forward, t.forward);
        Approx.Equal(same.up, t.up);
    }

    [Fact]
    public void Setting_local_rotation_reports_angles_within_one_turn()
    {
        var t = Node("t");
        t.localRotation = MathUtil.FromEuler(new Vector3(0f, -90f, 0f));

        // A quaternion holds no count of turns, so angles derived from it come back wrapped: -90
        // reads as 270.
        Approx.Angles(new Vector3(0f, 270f, 0f), t.localEulerAngles);
        Assert.InRange(t.localEulerAngles.Y, 0f, 360f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 45f, 170f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(359f, 1f, 181f)]
    [InlineData(-60f, -120f, -10f)]
    public void Euler_conversion_round_trips(float x, float y, float z)
    {
        // The pitches used all lie within 90 degrees of level, 359 counting as -1. At exactly 90,
        // yaw and roll can't be told apart; beyond it, another triple describes the same rotation.
        var back = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(x, y, z)));

        Approx.Angles(new Vector3(x, y, z), back);
        // A negative input such as -30 therefore returns as 330.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Arm", "Arm")]
    [InlineData("Body/Arm/Hand", "Hand")]
    [InlineData("/Body//Arm/", "Arm")]
    [InlineData("Body/Ar", null)]
    [InlineData("Body/Arm/Hand/Finger", null)]
    [InlineData("Arm", null)]
    [InlineData("Bod", null)]
    [InlineData("", "root")]
    public void FindOptional_walks_the_path_one_name_at_a_time(string path, string? expected)
    {
        var root = Node("root");
        var body = Node("Body", root);
        // Near misses: Ar is under root, not Body, and Arms comes before Arm. Matching by prefix
        // or searching deeper would return one of them where null or Arm is expected.
        Node("Ar", root);
        Node("Arms", body);
        var arm = Node("Arm", body);
        Node("Hand", arm);

        // Empty segments are skipped, so "/Body//Arm/" walks Body then Arm, and an empty path
        // takes no step and returns the root itself.
        Assert.Equal(expected, root.FindOptional(path)?.gameObject.name);
    }
}

/// <summary>Two rotations that turn alike (a quaternion and its negation included).</summary>
internal sealed class QuaternionNear : IEqualityComparer<Quaternion>
{
    /// <summary>
    /// The dot product of unit quaternions is the cosine of half the angle between them, so 0.9999
    /// allows about 1.6 degrees. Abs accepts q and -q, which describe the same turn.
    /// </summary>
    public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 0.9999f;

    /// <summary>
    /// Values that count as equal must share a hash code, and a tolerance gives no key to hash by,
    /// so a constant is used.
    /// </summary>
    public int GetHashCode(Quaternion q) => 0;
}
