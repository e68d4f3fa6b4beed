using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Whether a move or a turn is measured in the object's own axes or the world's.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived
/// and cached; a write marks the object and its descendants stale. Rotations are normalised on every write.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _stale = true;

    /// <summary>
    /// How many of the children are fresh, so a mark skips the walk over children that are all stale already
    /// (the player's held items, hidden and never read, under the camera that moves every frame). Kept by the
    /// child: up when it refreshes, down when it goes stale or leaves while fresh. It may count a child still
    /// in the list that has left (the walk then reads every child), never less than the fresh ones.
    /// </summary>
    private int _freshChildren;

    /// <summary>
    /// Whether the object is watched for look changes (<see cref="GameObject.LookWatched"/>), held here so a
    /// transform going stale tells the object only when it is watched, without reading the object otherwise.
    /// </summary>
    internal bool LookWatched;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>The physics colliders on this object, told when its world matrix goes stale; null while it has none.</summary>
    internal List<Collider>? Colliders;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // A write of the very value held (bit for bit, so -0 and 0 differ) changes nothing and marks
            // nothing: the transform stays fresh, its colliders off the physics' moved list and its object off
            // the look list. The rotation and scale do the same.
            if (MathEx.SameBits(value, _localPosition))
            {
                return;
            }

            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Normalised(value);
            if (MathEx.SameBits(rotation, _localRotation))
            {
                return;
            }

            _localRotation = rotation;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (MathEx.SameBits(value, _localScale))
            {
                return;
            }

            _localScale = value;
            MarkStale();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360); see <see cref="MathEx.Euler(float, float, float)"/>.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }

        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }

        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * Normalised(value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(MathEx.Forward, Rotation);
        set => Rotation = MathEx.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(MathEx.Right, Rotation);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(MathEx.Up, Rotation);
    }

    /// <summary>
    /// Goes up whenever the world matrix may have changed since it was last read: a write to this transform or
    /// an ancestor, or a new parent. Read after <see cref="LocalToWorld"/>, an unchanged count means the
    /// matrix read is still the world matrix, so a reader that keeps it need not read it again.
    /// </summary>
    public int Changes { get; private set; }

    /// <summary>Matrix from local to world space, for row vectors (v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space with rotation and scale, without the position.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = MathEx.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>Turns about an axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathEx.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathEx.LookRotation(direction, worldUp);
        }
    }

    /// <summary>
    /// Makes this a child of <paramref name="parent"/> (or a root with null). With <paramref name="keepWorldPose"/>
    /// the world position, rotation and scale stay as they were; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        if (parent is not null && parent.GameObject.IsDestroyed && !GameObject.IsDestroyed)
        {
            throw new InvalidOperationException($"'{GameObject.Name}' cannot be put under '{parent.GameObject.Name}', which has been destroyed.");
        }

        if (parent is not null && parent.GameObject.WorldOrNull != GameObject.WorldOrNull)
        {
            throw new InvalidOperationException($"'{GameObject.Name}' and '{parent.GameObject.Name}' belong to different worlds.");
        }

        // The world pose is worked out only when it is kept: a scene's hierarchy is built with local poses,
        // and each transform's matrix is then computed once, when first asked for, after its parents are set.
        var position = keepWorldPose ? Position : default;
        var rotation = keepWorldPose ? Rotation : default;
        var scale = keepWorldPose ? LossyScale : default;
        _parent?._children.Remove(this);
        LinkParent(parent);
        parent?._children.Add(this);
        GameObject.ForgetPaths();
        if (keepWorldPose)
        {
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Normalised(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        MarkStale();
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by a path of child names separated by '/', e.g. "Leaf/Handle".</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (!child.GameObject.IsDestroyed && child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Links a root that is joining the world under a parent, keeping its local pose. The world settles the
    /// active state and runs the creation calls itself, once the whole subtree is placed.
    /// </summary>
    internal void AttachOnAdopt(Transform parent)
    {
        LinkParent(parent);
        parent._children.Add(this);
        GameObject.ForgetPaths();
        MarkStale();
    }

    internal void DetachChildForTeardown(Transform child) => _children.Remove(child);

    internal void ClearParentForTeardown()
    {
        LinkParent(null);
        GameObject.ForgetPaths();
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion Normalised(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return lengthSquared < 1e-20f || float.IsNaN(lengthSquared) ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    // The fresh check is inlined into every setter and getter; the work is in methods of their own.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkStale()
    {
        if (!_stale)
        {
            MarkFreshStale();
        }
    }

    /// <summary>
    /// Marks a fresh transform and its fresh descendants stale. A fresh child implies a fresh parent, so the
    /// children of a stale transform are stale already and the walk stops there; a child is tested before the
    /// call, so a stale one costs a read and no call.
    /// </summary>
    private void MarkFreshStale()
    {
        // Counted on the fresh-to-stale change alone: a stale transform has not been read since its last count.
        _stale = true;
        if (_parent is { } parent)
        {
            parent._freshChildren--;
        }

        Changes++;
        if (LookWatched)
        {
            GameObject.LookMoved();
        }

        if (Colliders is { } colliders)
        {
            // A collider is told once per fresh-to-stale change: it stays on the physics world's moved list
            // until the physics reads the matrix again, which makes the transform fresh.
            var list = CollectionsMarshal.AsSpan(colliders);
            for (var i = 0; i < list.Length; i++)
            {
                list[i].TransformChanged();
            }
        }

        if (_freshChildren == 0)
        {
            return;
        }

        // Each fresh child marked takes one off the count, so the walk ends at the last fresh one.
        var children = CollectionsMarshal.AsSpan(_children);
        for (var i = 0; i < children.Length; i++)
        {
            var child = children[i];
            if (!child._stale)
            {
                child.MarkFreshStale();
                if (_freshChildren == 0)
                {
                    return;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_stale)
        {
            Recompute();
        }
    }

    /// <summary>
    /// Works out the world matrix, rotation and scale of a stale transform from its local values and its
    /// parent's (brought up to date first, once, and then read from its fields).
    /// </summary>
    private void Recompute()
    {
        // Written out in plain arithmetic: the matrix and quaternion operators of System.Numerics use
        // hardware-dependent multiply-adds, which the precompiler leaves to the just-in-time compiler, and this
        // runs first while a scene loads. Plain arithmetic also gives the same bits on every machine.
        var parent = _parent;
        if (parent is null)
        {
            Compose(_localScale, _localRotation, _localPosition, out _localToWorld);
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            parent.Refresh();
            Compose(_localScale, _localRotation, _localPosition, out var local);
            Multiply(local, parent._localToWorld, out _localToWorld);
            _rotation = Normalised(Multiply(parent._rotation, _localRotation));
            _lossyScale = parent._lossyScale * _localScale;
            parent._freshChildren++;
        }

        _stale = false;
    }

    /// <summary>Sets the parent link, moving a fresh transform's place in the fresh counts from the old parent to the new.</summary>
    private void LinkParent(Transform? parent)
    {
        if (!_stale)
        {
            if (_parent is { } old)
            {
                old._freshChildren--;
            }

            if (parent is not null)
            {
                parent._freshChildren++;
            }
        }

        _parent = parent;
    }

    /// <summary>Scale, then rotation, then translation, as one matrix (row vectors, as System.Numerics has them).</summary>
    private static void Compose(Vector3 scale, Quaternion q, Vector3 position, out Matrix4x4 m)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        m = new Matrix4x4(
            scale.X * (1f - (2f * (yy + zz))), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0f,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - (2f * (zz + xx))), scale.Y * (2f * (yz + wx)), 0f,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - (2f * (yy + xx))), 0f,
            position.X, position.Y, position.Z, 1f);
    }

    private static void Multiply(in Matrix4x4 a, in Matrix4x4 b, out Matrix4x4 m) => m = new(
        (a.M11 * b.M11) + (a.M12 * b.M21) + (a.M13 * b.M31) + (a.M14 * b.M41),
        (a.M11 * b.M12) + (a.M12 * b.M22) + (a.M13 * b.M32) + (a.M14 * b.M42),
        (a.M11 * b.M13) + (a.M12 * b.M23) + (a.M13 * b.M33) + (a.M14 * b.M43),
        (a.M11 * b.M14) + (a.M12 * b.M24) + (a.M13 * b.M34) + (a.M14 * b.M44),
        (a.M21 * b.M11) + (a.M22 * b.M21) + (a.M23 * b.M31) + (a.M24 * b.M41),
        (a.M21 * b.M12) + (a.M22 * b.M22) + (a.M23 * b.M32) + (a.M24 * b.M42),
        (a.M21 * b.M13) + (a.M22 * b.M23) + (a.M23 * b.M33) + (a.M24 * b.M43),
        (a.M21 * b.M14) + (a.M22 * b.M24) + (a.M23 * b.M34) + (a.M24 * b.M44),
        (a.M31 * b.M11) + (a.M32 * b.M21) + (a.M33 * b.M31) + (a.M34 * b.M41),
        (a.M31 * b.M12) + (a.M32 * b.M22) + (a.M33 * b.M32) + (a.M34 * b.M42),
        (a.M31 * b.M13) + (a.M32 * b.M23) + (a.M33 * b.M33) + (a.M34 * b.M43),
        (a.M31 * b.M14) + (a.M32 * b.M24) + (a.M33 * b.M34) + (a.M34 * b.M44),
        (a.M41 * b.M11) + (a.M42 * b.M21) + (a.M43 * b.M31) + (a.M44 * b.M41),
        (a.M41 * b.M12) + (a.M42 * b.M22) + (a.M43 * b.M32) + (a.M44 * b.M42),
        (a.M41 * b.M13) + (a.M42 * b.M23) + (a.M43 * b.M33) + (a.M44 * b.M43),
        (a.M41 * b.M14) + (a.M42 * b.M24) + (a.M43 * b.M34) + (a.M44 * b.M44));

    /// <summary>The rotation <paramref name="b"/> followed by <paramref name="a"/>, as the quaternion product a·b.</summary>
    private static Quaternion Multiply(Quaternion a, Quaternion b)
    {
        var cx = (a.Y * b.Z) - (a.Z * b.Y);
        var cy = (a.Z * b.X) - (a.X * b.Z);
        var cz = (a.X * b.Y) - (a.Y * b.X);
        var dot = (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);
        return new Quaternion(
            (a.X * b.W) + (b.X * a.W) + cx,
            (a.Y * b.W) + (b.Y * a.W) + cy,
            (a.Z * b.W) + (b.Z * a.W) + cz,
            (a.W * b.W) - dot);
    }
}
