using System.Numerics;
using System.Runtime.InteropServices;

namespace Bullseye.Engine;

/// <summary>
/// Puts the 3D scene into the frame's render list: the main camera (<see cref="RenderList.Camera"/>), every
/// enabled mesh renderer on an active object and every living particle (<see cref="RenderList.Meshes"/>: the opaque
/// ones first, then the transparent ones sorted far to near along the camera's view), and the trails
/// (<see cref="RenderList.Trails"/>). Allocates nothing per frame once its buffers have grown to the scene.
/// </summary>
public sealed class SceneCollector : IRenderCollector
{
    public static readonly SceneCollector Instance = new();

    private readonly List<MeshDrawItem> _transparent = new(64);
    private DepthKey[] _sortKeys = new DepthKey[64];

    private SceneCollector()
    {
    }

    /// <summary>Before the UI collectors.</summary>
    public int Order => -100;

    public void Collect(RenderList list)
    {
        var cam = Camera.main;
        var camRotation = Quaternion.Identity;
        var camPosition = Vector3.Zero;
        var camForward = Vector3.UnitZ;
        if (cam != null)
        {
            list.Camera = cam.GetState();
            list.HasCamera = true;
            camRotation = cam.transform.rotation;
            camPosition = list.Camera.Position;
            camForward = list.Camera.Target - list.Camera.Position;
        }

        _transparent.Clear();
        foreach (var r in MeshRenderer.Live.Items)
        {
            var filter = r.meshFilter;
            if (filter == null || r.isUnderScreenCanvas)
            {
                continue;
            }

            // Written straight into the list's next slot: a draw item is large, and a scene has thousands.
            var mat = r.drawMaterial;
            var target = mat.transparent ? _transparent : list.Meshes;
            var index = target.Count;
            CollectionsMarshal.SetCount(target, index + 1);
            r.FillDrawItem(filter, mat, ref CollectionsMarshal.AsSpan(target)[index]);
        }

        foreach (var ps in ParticleSystem.Live.Items)
        {
            ps.Collect(list.Meshes, _transparent, camRotation);
        }

        AppendSorted(list.Meshes, camPosition, camForward);

        var now = Time.time;
        foreach (var trail in TrailRenderer.Live.Items)
        {
            trail.Collect(list, now);
        }
    }

    private void AppendSorted(List<MeshDrawItem> meshes, Vector3 camPosition, Vector3 camForward)
    {
        var n = _transparent.Count;
        if (n == 0)
        {
            return;
        }

        if (_sortKeys.Length < n)
        {
            _sortKeys = new DepthKey[Math.Max(n, _sortKeys.Length * 2)];
        }

        // The keys are sorted, not the items: a draw item is large, a key eight bytes.
        var items = CollectionsMarshal.AsSpan(_transparent);
        for (var i = 0; i < n; i++)
        {
            // Farther first: sort ascending on the negated depth; equal depths keep their collection order.
            _sortKeys[i] = new DepthKey(-Vector3.Dot(items[i].World.Translation - camPosition, camForward), i);
        }

        SortKeys(_sortKeys.AsSpan(0, n));
        for (var i = 0; i < n; i++)
        {
            meshes.Add(items[_sortKeys[i].Index]);
        }
    }

    /// <summary>A transparent item's place in the sort: its key, and its place in collection order for ties.</summary>
    internal readonly record struct DepthKey(float Key, int Index) : IComparable<DepthKey>
    {
        public int CompareTo(DepthKey other)
        {
            var c = Key.CompareTo(other.Key);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    /// <summary>
    /// Ascending and stable (ties stay in collection order): insertion up to 256 keys, fast on the nearly sorted order a
    /// scene keeps from frame to frame; a general sort beyond, the index breaking ties.
    /// </summary>
    internal static void SortKeys(Span<DepthKey> keys)
    {
        if (keys.Length > 256)
        {
            keys.Sort();
            return;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j].Key > k.Key)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = k;
        }
    }
}
