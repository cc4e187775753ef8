using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to the parent, the parent link,
/// ordered children and cached world matrices. Matrices follow System.Numerics (row vectors):
/// world = local × parent world.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    // Kept with the world matrix and made stale with it: its inverse (known only while the matrix is up to date) and
    // the world rotation (known only while every ancestor's is).
    private Matrix4x4 _inverse;
    private bool _inverseKnown;
    private Quaternion _worldRotation;
    private bool _worldRotationKnown;

    /// <summary>A UI rectangle's own rectangle is known (kept by <see cref="RectTransform"/>, made stale with the matrix).</summary>
    private protected bool rectKnown;

    // The rotation was last set as these Euler angles (so setting the same angles again would change nothing).
    private bool _rotationFromEuler;

    // The rotation was set as a quaternion: its angles are worked out when they are read, not at every set.
    private bool _eulerOutdated;

    public Transform? parent => _parent;

    public ListView<Transform> children => new(_children);

    public int childCount => _children.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> children up front: a point that will be handed a child in play (a
    /// hand that gets a weapon) takes it then without growing its list.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _eulerOutdated = true;
            _rotationFromEuler = false;
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees (Z, then X, then Y). The value set is kept as given, so angles beyond 360 survive.</summary>
    public Vector3 localEulerAngles
    {
        get
        {
            if (_eulerOutdated)
            {
                _localEuler = MathUtil.ToEuler(_localRotation);
                _eulerOutdated = false;
            }

            return _localEuler;
        }

        set
        {
            _localEuler = value;
            _eulerOutdated = false;
            _localRotation = MathUtil.FromEuler(value);
            _rotationFromEuler = true;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Sets the local position unless it holds exactly this value already, so that nothing below goes stale for a
    /// pose that did not move. A UI rectangle is always set (its position is kept relative to its anchors, and
    /// setting the same position again may round that differently).
    /// </summary>
    internal void SetLocalPositionIfChanged(Vector3 value)
    {
        if (this is RectTransform || !BitSame(_localPosition, value))
        {
            localPosition = value;
        }
    }

    /// <summary>Sets the local Euler angles unless the rotation was last set as exactly these angles.</summary>
    internal void SetLocalEulerAnglesIfChanged(Vector3 value)
    {
        if (!_rotationFromEuler || !BitSame(_localEuler, value))
        {
            localEulerAngles = value;
        }
    }

    /// <summary>Sets the local scale unless it holds exactly this value already.</summary>
    internal void SetLocalScaleIfChanged(Vector3 value)
    {
        if (!BitSame(_localScale, value))
        {
            localScale = value;
        }
    }

    // Bit for bit, so that -0 and 0 (or two NaNs) count as different and a set that would store other bits happens.
    private static bool BitSame(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = _parent == null ? localMatrix : localMatrix * _parent.localToWorldMatrix;
                _dirty = false;
            }

            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var world = localToWorldMatrix;
            if (!_inverseKnown)
            {
                _inverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseKnown = true;
            }

            return _inverse;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (_parent == null)
            {
                localPosition = value;
            }
            else
            {
                localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
            }
        }
    }

    /// <summary>World rotation: the own rotation first, then each parent's (Concatenate(a, b) is a, then b).</summary>
    public Quaternion rotation
    {
        get
        {
            if (!_worldRotationKnown)
            {
                _worldRotation = _parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.rotation);
                _worldRotationKnown = true;
            }

            return _worldRotation;
        }

        set => localRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation));
    }

    public Vector3 eulerAngles
    {
        get => _parent == null ? localEulerAngles : MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>Counts the changes of parent of any transform (caches of what lies above an object watch it).</summary>
    internal static int parentVersion;

    // A stamp that moves on whenever this subtree gains or loses a child or a component, or an object in it is
    // switched on or off; the layout remembers at which stamp it last found out whether the subtree holds anything
    // to lay out.
    private static int s_structureChanges;
    private int _structureStamp;
    private int _layoutFoundAt = -1;
    private bool _layoutFound;

    /// <summary>This subtree's children, components or active flags changed: moves the stamp of it and of everything above.</summary>
    internal void StructureChanged()
    {
        var stamp = ++s_structureChanges;
        for (var t = this; t != null; t = t._parent)
        {
            t._structureStamp = stamp;
        }
    }

    /// <summary>What <see cref="RememberLayoutBelow"/> was told, if the subtree has not changed since.</summary>
    internal bool TryGetLayoutBelow(out bool found)
    {
        found = _layoutFound;
        return _layoutFoundAt == _structureStamp;
    }

    internal void RememberLayoutBelow(bool found)
    {
        _layoutFound = found;
        _layoutFoundAt = _structureStamp;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> (none = scene root), as last child.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == this)
        {
            throw new InvalidOperationException("a transform cannot be its own parent");
        }

        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("a transform cannot be parented under its own child");
            }
        }

        var go = gameObject;
        var wasActive = go.activeInHierarchy;
        Matrix4x4 world = localToWorldMatrix;

        if (_parent != null)
        {
            _parent.StructureChanged();
            _parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(go);
        }

        _parent = newParent;
        go.ForgetActive();
        if (newParent != null)
        {
            newParent._children.Add(this);
        }
        else
        {
            World.AddRoot(go);
        }

        StructureChanged();

        if (worldPositionStays)
        {
            var local = newParent == null ? world : world * newParent.worldToLocalMatrix;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s;
                _localRotation = r;
                _eulerOutdated = true;
                _rotationFromEuler = false;
                localPosition = t;
            }
        }

        MarkDirty();
        parentVersion++;
        var nowActive = go.activeInHierarchy;
        if (wasActive != nowActive)
        {
            World.HierarchyActiveChanged(go, nowActive);
        }

        OnParentChanged();
    }

    protected virtual void OnParentChanged()
    {
    }

    public int GetSiblingIndex() => _parent == null ? World.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            World.SetRootIndex(gameObject, index);
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Told of every <see cref="Find"/> that comes back empty (the transform searched and the path): wiring checks
    /// listen here to prove that what a component looks up exists in what its builder made.
    /// </summary>
    public static Action<Transform, string>? LookupMissed;

    /// <summary>Finds a descendant by relative path ("a/b/c"), active or not; none when a step is missing.</summary>
    public Transform? Find(string path)
    {
        var found = FindOptional(path);
        if (found == null)
        {
            LookupMissed?.Invoke(this, path);
        }

        return found;
    }

    /// <summary>Like <see cref="Find"/> for a child that may rightly be absent: a miss is not reported.</summary>
    public Transform? FindOptional(string path)
    {
        var t = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (var c in t._children)
            {
                if (part.SequenceEqual(c.gameObject.name))
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>The path of names from the root to this transform.</summary>
    public string GetPath()
    {
        var names = new List<string>();
        for (var t = this; t != null; t = t._parent)
        {
            names.Add(t.gameObject.name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    protected void MarkDirty()
    {
        // A transform whose matrix is up to date has up-to-date ancestors (its matrix is made from theirs), so
        // below a dirty transform everything is dirty already: a pose that moves every bone of a rig walks each
        // bone once, not its whole subtree again for every bone above it.
        // The same holds for the world rotation and a UI rectangle's size, known only below ancestors whose own are.
        if (_dirty && !_worldRotationKnown && !rectKnown)
        {
            return;
        }

        _dirty = true;
        _inverseKnown = false;
        _worldRotationKnown = false;
        rectKnown = false;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    internal void DetachForDestroy()
    {
        _parent?.StructureChanged();
        _parent?._children.Remove(this);
        _parent = null;
        gameObject.ForgetActive();
    }
}

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler degrees applied Z, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);

    /// <summary>Euler degrees (each in [0, 360)) of a rotation built by <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (Y) · pitch (X) · roll (Z).
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));

        static float Wrap(float deg)
        {
            deg %= 360f;
            if (deg < 0f)
            {
                deg += 360f;
            }

            return MathF.Abs(deg - 360f) < 1e-4f || MathF.Abs(deg) < 1e-4f ? 0f : deg;
        }
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);
}
