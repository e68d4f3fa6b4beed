using System.Numerics;

namespace Engine;

/// <summary>
/// Makes its object (and the colliders on it and its children) a body. A dynamic body falls under the
/// world gravity (<see cref="PhysicsWorld.Gravity"/>, an acceleration per second), and
/// is pushed out of the colliders it meets. A kinematic body moves only when code moves its transform.
/// A <see cref="HingeJoint"/> on the object holds the body in place until the joint is destroyed.
/// A dynamic body that has rested for <see cref="PhysicsWorld.SleepSteps"/> steps sleeps (<see cref="IsSleeping"/>)
/// until something that could change its rest wakes it: a velocity, force or impulse, a write to its
/// transform, a switch of <see cref="IsKinematic"/> or <see cref="UseGravity"/>, a joint added or removed, a
/// moving collider coming into its box, or what it rests on moving, switching off or going.
/// </summary>
public sealed class Rigidbody : Component
{
    [NonSerialized]
    private readonly List<Collider> _colliders = [];

    [NonSerialized]
    private Vector3 _velocity;

    [NonSerialized]
    private Vector3 _angularVelocity;

    [NonSerialized]
    private bool _sleeping;

    [NonSerialized]
    private GameObject? _heldFor;

    [NonSerialized]
    private int _heldVersion;

    [NonSerialized]
    private bool _held;

    private bool _isKinematic;
    private bool _useGravity = true;

    /// <summary>Moved only by code: no gravity, no contacts pushing it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value != _isKinematic)
            {
                _isKinematic = value;
                WakeUp();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (value != _useGravity)
            {
                _useGravity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Mass in kilograms; shares contact pushes between two dynamic bodies and scales forces.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>When set, the body never turns by itself.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>World velocity in units per second. Setting a different one wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            value = IsFinite(value) ? value : Vector3.Zero;
            if (value != _velocity)
            {
                _velocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>World angular velocity in radians per second. Setting a different one wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            value = IsFinite(value) ? value : Vector3.Zero;
            if (value != _angularVelocity)
            {
                _angularVelocity = value;
                WakeUp();
            }
        }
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

    /// <summary>
    /// True while the body sleeps: it rested for <see cref="PhysicsWorld.SleepSteps"/> steps, so the physics
    /// neither moves it nor tests its contacts until something wakes it. Its velocity reads zero.
    /// </summary>
    public bool IsSleeping => _sleeping;

    /// <summary>True while a hinge joint on the object holds the body.</summary>
    public bool IsHeld
    {
        get
        {
            // The physics asks this of every awake body each step: the answer is kept until the object's
            // components change.
            var owner = GameObject;
            if (_heldFor != owner || _heldVersion != owner.ComponentsVersion)
            {
                _held = owner.GetComponent<HingeJoint>() is not null;
                _heldFor = owner;
                _heldVersion = owner.ComponentsVersion;
            }

            return _held;
        }
    }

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

    /// <summary>The colliders it touched on the step before; swapped with <see cref="TouchingNow"/> each step.</summary>
    [NonSerialized]
    internal List<Collider> TouchingBefore = [];

    /// <summary>The colliders it touched on its last step awake; a sleeping body keeps them as its supports.</summary>
    [NonSerialized]
    internal List<Collider> TouchingNow = [];

    /// <summary>The physics world it is registered with.</summary>
    [NonSerialized]
    internal PhysicsWorld? Physics;

    /// <summary>Steps in a row it has rested awake.</summary>
    [NonSerialized]
    internal int RestSteps;

    /// <summary>Where its current rest began.</summary>
    [NonSerialized]
    internal Vector3 RestOrigin;

    /// <summary>How many of its colliders were live and solid when it fell asleep.</summary>
    [NonSerialized]
    internal int SleptSolidColliders;

    internal bool Registered => Physics is not null;

    internal bool Sleeping
    {
        get => _sleeping;
        set => _sleeping = value;
    }

    internal bool IsLive => !DestroyRequested && Owner is { ActiveCached: true, IsDestroyed: false };

    internal bool IsDynamic => !IsKinematic && !IsHeld;

    /// <summary>Pushes the body: a force or acceleration acts over the next physics step; an impulse or velocity change at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || IsKinematic || force == Vector3.Zero)
        {
            return;
        }

        WakeUp();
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

    /// <summary>Wakes the body if it sleeps; an awake body starts counting its rest again.</summary>
    public void WakeUp()
    {
        RestSteps = 0;
        if (_sleeping)
        {
            Physics?.Wake(this);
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
            WakeUp();
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        if (_colliders.Remove(collider))
        {
            WakeUp();
        }
    }

    /// <summary>Sets the velocities the physics itself computed, without waking the body.</summary>
    internal void SetMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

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

    // A joint that comes or goes changes what holds the body: it must not sleep through that.
    protected internal override void OnCreate() => GameObject.GetComponent<Rigidbody>()?.WakeUp();

    protected internal override void OnDestroy() => GameObject.GetComponent<Rigidbody>()?.WakeUp();
}
