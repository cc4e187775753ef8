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
    private MeshDrawItem[] _sortItems = new MeshDrawItem[64];
    private float[] _sortKeys = new float[64];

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

        if (_sortItems.Length < n)
        {
            _sortItems = new MeshDrawItem[Math.Max(n, _sortItems.Length * 2)];
            _sortKeys = new float[_sortItems.Length];
        }

        for (var i = 0; i < n; i++)
        {
            var item = _transparent[i];
            _sortItems[i] = item;

            // Farther first: sort ascending on the negated depth; equal depths keep their collection order.
            _sortKeys[i] = -Vector3.Dot(item.World.Translation - camPosition, camForward);
        }

        InsertionSort(_sortKeys, _sortItems, n);
        for (var i = 0; i < n; i++)
        {
            meshes.Add(_sortItems[i]);
        }

        Array.Clear(_sortItems, 0, n);
    }

    /// <summary>Stable up to 256 items, and fast on the nearly sorted order a scene keeps from frame to frame.</summary>
    private static void InsertionSort(float[] keys, MeshDrawItem[] items, int n)
    {
        if (n > 256)
        {
            // Large sets: a general sort (items at equal depth may swap places).
            Array.Sort(keys, items, 0, n);
            return;
        }

        for (var i = 1; i < n; i++)
        {
            var k = keys[i];
            var it = items[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }

            keys[j + 1] = k;
            items[j + 1] = it;
        }
    }
}
