using System.Numerics;

namespace Engine;

/// <summary>
/// Makes its object (and the colliders on it and its children) a body. A dynamic body falls under the
/// world gravity (<see cref="PhysicsWorld.Gravity"/>, an acceleration per second), and
/// is pushed out of the colliders it meets. A kinematic body moves only when code moves its transform.
/// A <see cref="HingeJoint"/> on the object holds the body in place until the joint is destroyed.
/// </summary>
public sealed class Rigidbody : Component
{
    [NonSerialized]
    private readonly List<Collider> _colliders = [];

    [NonSerialized]
    private Vector3 _velocity;

    [NonSerialized]
    private Vector3 _angularVelocity;

    /// <summary>Moved only by code: no gravity, no contacts pushing it.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Mass in kilograms; shares contact pushes between two dynamic bodies and scales forces.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>When set, the body never turns by itself.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = IsFinite(value) ? value : Vector3.Zero;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while a hinge joint on the object holds the body.</summary>
    public bool IsHeld => GameObject.GetComponent<HingeJoint>() is not null;

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            Owner?.WorldOrNull?.TryGetSystem<PhysicsWorld>()?.EnsureBodies();
            return _colliders;
        }
    }

    internal List<Collider> ColliderList => _colliders;

    /// <summary>Velocity change still to be applied at the next physics step, from forces.</summary>
    [field: NonSerialized]
    internal Vector3 PendingVelocityChange { get; set; }

    [field: NonSerialized]
    internal List<Collider> TouchingBefore { get; } = [];

    [field: NonSerialized]
    internal List<Collider> TouchingNow { get; } = [];

    [field: NonSerialized]
    internal bool Registered { get; set; }

    internal bool IsLive => !DestroyRequested && Owner is { ActiveCached: true, IsDestroyed: false };

    internal bool IsDynamic => !IsKinematic && !IsHeld;

    /// <summary>Pushes the body: a force or acceleration acts over the next physics step; an impulse or velocity change at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || IsKinematic)
        {
            return;
        }

        var mass = Mass > 1e-6f ? Mass : 1e-6f;
        var step = Owner?.WorldOrNull?.Time.FixedDeltaTime ?? 0.02f;
        switch (mode)
        {
            case ForceMode.Force:
                PendingVelocityChange += force / mass * step;
                break;
            case ForceMode.Acceleration:
                PendingVelocityChange += force * step;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Moves the body to a world position at once (for kinematic bodies moved by code).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal void AddCollider(Collider collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void RemoveCollider(Collider collider) => _colliders.Remove(collider);

    protected internal override void OnCreate() => World.GetSystem<PhysicsWorld>().RegisterBody(this);

    protected internal override void OnDestroy()
    {
        if (Owner?.WorldOrNull?.TryGetSystem<PhysicsWorld>() is { } physics)
        {
            physics.UnregisterBody(this);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>
/// A hinge on a rigid body's object. While the joint exists (and is not destroyed) it holds its body in
/// place: the body neither falls nor turns by itself. Destroying the joint releases the body, which
/// then falls under gravity. <see cref="Anchor"/>, <see cref="Axis"/> and <see cref="ConnectedBody"/> are
/// kept for the game's data; the hinge does not swing.
/// </summary>
public sealed class HingeJoint : Component
{
    /// <summary>The hinge point in the object's space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The hinge axis in the object's space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>The body the hinge is fixed to; none means the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }
}
