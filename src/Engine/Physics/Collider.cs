using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Base of the collider shapes. Takes its layer from its object. A collider joins its world's physics
/// when its object is first active and leaves it when destroyed; while its object is inactive, or the
/// collider is disabled, queries and contacts skip it. Its world shape follows the object's transform:
/// a change to the transform (or an ancestor's) puts the collider on the physics world's moved list, and
/// the next query or physics step brings it up to date, so moving an object by code or by animation needs
/// no call.
/// </summary>
public abstract class Collider : Component, ISceneDataCheck
{
    private static int _nextId;

    [NonSerialized]
    private int _id;

    private bool _enabled = true;
    private bool _isTrigger;

    /// <summary>A disabled collider is never hit and touches nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value != _enabled)
            {
                _enabled = value;
                Physics?.OnSwitched(this, value);
            }
        }
    }

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value != _isTrigger)
            {
                _isTrigger = value;
                Physics?.OnSwitched(this, !value);
            }
        }
    }

    /// <summary>The rigid body this collider moves with: one on its object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Physics?.EnsureBodies();
            return Body;
        }
    }

    /// <summary>The lower corner of the world-space box around the shape, as of the last time the physics looked.</summary>
    public Vector3 BoundsMin => Min;

    /// <summary>The upper corner of the world-space box around the shape.</summary>
    public Vector3 BoundsMax => Max;

    /// <summary>A number unique to this collider for the life of the process; orders pairs deterministically.</summary>
    internal int Id => _id != 0 ? _id : _id = Interlocked.Increment(ref _nextId);

    [field: NonSerialized]
    internal PhysicsWorld? Physics { get; private set; }

    [field: NonSerialized]
    internal Rigidbody? Body { get; set; }

    /// <summary>The object's matrix when the world shape was last computed.</summary>
    [NonSerialized]
    internal Matrix4x4 SyncedMatrix;

    /// <summary>The object's transform, kept at registration.</summary>
    [NonSerialized]
    internal Transform? CachedTransform;

    /// <summary>True while the collider waits on the physics world's moved list for its transform to be read.</summary>
    [NonSerialized]
    internal bool Moved;

    [field: NonSerialized]
    internal bool NeedsShapeUpdate { get; set; } = true;

    /// <summary>Index in the physics world's list of every collider.</summary>
    [field: NonSerialized]
    internal int AllIndex { get; set; } = -1;

    /// <summary>Index among the items of the tree that holds it.</summary>
    [field: NonSerialized]
    internal int Slot { get; set; } = -1;

    /// <summary>
    /// Its leaf in the static tree while a moved static collider visits the moving tree, else -1. The leaf
    /// stays where it was (queries of the static tree pass over it), so going over and coming back refit
    /// the static tree instead of rebuilding it.
    /// </summary>
    [NonSerialized]
    internal int StaticSlot = -1;

    /// <summary>True when it lives in the tree of moving things (bodies, controllers, recently moved statics).</summary>
    [field: NonSerialized]
    internal bool InMovingTree { get; set; }

    /// <summary>
    /// True when its trigger pairs must be looked for again at the next trigger pass: it moved, changed
    /// shape or was switched on since the last one. A collider without it keeps the pairs it had.
    /// </summary>
    [NonSerialized]
    internal bool TriggerDirty;

    /// <summary>True while it is on the physics world's list of marked movers.</summary>
    [NonSerialized]
    internal bool OnDirtyMovers;

    /// <summary>The trigger pairs it is in (the first <see cref="PairCount"/>), for the trigger pass to find a pair without a table lookup.</summary>
    [NonSerialized]
    internal TriggerPair?[]? Pairs;

    [NonSerialized]
    internal int PairCount;

    /// <summary>True once a pair of this collider was ignored (<see cref="PhysicsWorld.IgnoreCollision"/>).</summary>
    [NonSerialized]
    internal bool Ignores;

    /// <summary>Physics steps since a static collider in the moving tree last moved.</summary>
    [field: NonSerialized]
    internal int StillSteps { get; set; }

    [field: NonSerialized]
    internal Vector3 Min { get; set; }

    [field: NonSerialized]
    internal Vector3 Max { get; set; }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    internal bool IsLive => Enabled && !DestroyRequested && Owner is { ActiveCached: true, IsDestroyed: false };

    /// <summary>
    /// True when a query with this layer mask and trigger rule sees the collider: live, in the mask, and
    /// solid unless triggers are asked for. The collider's own fields are read first, so a trigger that
    /// the query leaves out costs no read of its object.
    /// </summary>
    internal bool Answers(int layerMask, QueryTriggers triggers) =>
        !(_isTrigger && triggers == QueryTriggers.Ignore) && _enabled && !DestroyRequested
        && Owner is { ActiveCached: true, IsDestroyed: false } owner && Layers.Contains(layerMask, owner.Layer);

    /// <summary>A collider that belongs to a moving thing: a character controller or one carried by a rigid body.</summary>
    internal bool IsMover => Body is not null || this is CharacterController;

    public virtual void CheckSceneData(List<string> problems)
    {
    }

    /// <summary>Brings the world shape up to date with the transform; true when it changed.</summary>
    internal bool Sync()
    {
        if (!SyncShape())
        {
            return false;
        }

        Physics?.OnShapeMoved(this);
        return true;
    }

    /// <summary>
    /// <see cref="Sync"/> without telling the physics world: for the world's own pass over the moved
    /// colliders, which marks them itself. A move that keeps the matrix's rotation and scale rows to the bit
    /// only re-places the shape (<see cref="MoveWorldShape"/>): what those rows give cannot have changed.
    /// </summary>
    internal bool SyncShape()
    {
        var m = (CachedTransform ??= Transform).LocalToWorld;
        if (NeedsShapeUpdate)
        {
            NeedsShapeUpdate = false;
        }
        else if (m == SyncedMatrix)
        {
            return false;
        }
        else if (SameAxisBits(m, SyncedMatrix))
        {
            SyncedMatrix = m;
            MoveWorldShape(m);
            return true;
        }

        SyncedMatrix = m;
        UpdateWorldShape(m);
        return true;
    }

    /// <summary>Its object (or an ancestor) was switched on.</summary>
    internal void SwitchedOn() => Physics?.OnSwitched(this, on: true);

    /// <summary>Its transform (or an ancestor's) changed: goes on the physics world's moved list, once.</summary>
    internal void TransformChanged()
    {
        if (!Moved && Physics is { } physics)
        {
            Moved = true;
            physics.MarkMoved(this);
        }
    }

    /// <summary>Computes the world shape and its box (<see cref="Min"/>, <see cref="Max"/>) from the object's matrix.</summary>
    internal abstract void UpdateWorldShape(in Matrix4x4 m);

    /// <summary>
    /// Re-places the world shape for a matrix whose first three rows (rotation and scale) are bit for bit
    /// those of the last <see cref="UpdateWorldShape"/>: the result must be the one that call would give.
    /// By default the whole shape is computed again.
    /// </summary>
    internal virtual void MoveWorldShape(in Matrix4x4 m) => UpdateWorldShape(m);

    /// <summary>
    /// Ray against the shape (unit direction). A ray that starts inside a solid shape sets
    /// <paramref name="inside"/> and does not hit it.
    /// </summary>
    internal abstract bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside);

    /// <summary>Deepest contact of a swept sphere (segment a-b, radius) with the shape; the normal pushes the segment out.</summary>
    internal abstract bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact);

    /// <summary>The shape as a swept sphere, for spheres, capsules and controllers.</summary>
    internal virtual bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        a = b = default;
        radius = 0;
        return false;
    }

    /// <summary>True when the two shapes overlap (exact for round shapes and boxes; meshes against meshes by their boxes).</summary>
    internal static bool Overlaps(Collider x, Collider y)
    {
        if (x.Min.X > y.Max.X || x.Max.X < y.Min.X || x.Min.Y > y.Max.Y || x.Max.Y < y.Min.Y || x.Min.Z > y.Max.Z || x.Max.Z < y.Min.Z)
        {
            return false;
        }

        if (x.TryGetSegment(out var a, out var b, out var r))
        {
            return y.SegmentContact(a, b, r, out _);
        }

        if (y.TryGetSegment(out a, out b, out r))
        {
            return x.SegmentContact(a, b, r, out _);
        }

        return (x, y) switch
        {
            (BoxCollider bx, BoxCollider by) => ShapeTests.BoxBox(bx.Shape, by.Shape),
            (BoxCollider bx, MeshCollider my) => my.OverlapsBox(bx.Shape),
            (MeshCollider mx, BoxCollider by) => mx.OverlapsBox(by.Shape),
            _ => true,
        };
    }

    /// <summary>Marks the shape changed (a size or centre was set) so the physics recomputes it before its next use.</summary>
    protected void ShapeChanged()
    {
        NeedsShapeUpdate = true;
        Physics?.OnShapeChanged(this);
    }

    protected internal override void OnCreate()
    {
        Physics = World.GetSystem<PhysicsWorld>();
        Physics.Register(this);
    }

    protected internal override void OnDestroy() => Physics?.Unregister(this);

    /// <summary>True when the first three rows of the two matrices, the part a move leaves alone, have the same bits.</summary>
    private static bool SameAxisBits(in Matrix4x4 a, in Matrix4x4 b)
    {
        ref var x = ref Unsafe.As<Matrix4x4, float>(ref Unsafe.AsRef(in a));
        ref var y = ref Unsafe.As<Matrix4x4, float>(ref Unsafe.AsRef(in b));
        var differ = (Vector128.LoadUnsafe(ref x).AsInt32() ^ Vector128.LoadUnsafe(ref y).AsInt32())
            | (Vector128.LoadUnsafe(ref x, 4).AsInt32() ^ Vector128.LoadUnsafe(ref y, 4).AsInt32())
            | (Vector128.LoadUnsafe(ref x, 8).AsInt32() ^ Vector128.LoadUnsafe(ref y, 8).AsInt32());
        return differ == Vector128<int>.Zero;
    }

    /// <summary>Length of a matrix row: the scale along that local axis.</summary>
    private protected static float RowLength(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private protected static Vector3 Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private protected static void CheckNotNegative(List<string> problems, string field, float value)
    {
        if (!float.IsFinite(value) || value < 0 || value > PhysicsWorld.MaxExtent)
        {
            problems.Add($"{field}: must be a number from 0 to {PhysicsWorld.MaxExtent:0} (was {value}).");
        }
    }

    private protected static void CheckFinite(List<string> problems, string field, Vector3 value)
    {
        if (!InReach(value.X) || !InReach(value.Y) || !InReach(value.Z))
        {
            problems.Add($"{field}: must be finite and within {PhysicsWorld.MaxExtent:0} of 0 on every axis (was {value}).");
        }
    }

    private static bool InReach(float value) => float.IsFinite(value) && MathF.Abs(value) <= PhysicsWorld.MaxExtent;
}
