using System.Numerics;

namespace Engine;

/// <summary>Whether a query includes trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger colliders are not hit (the default).</summary>
    Ignore,

    /// <summary>Trigger colliders are hit like any other.</summary>
    Collide,
}

/// <summary>The nearest hit of a ray or line cast. Its members are meaningful only when the query returned true.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? _collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        _collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider => _collider ?? throw new InvalidOperationException("The query hit nothing.");

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the hit collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => _collider?.AttachedRigidbody;

    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface's unit normal there, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>The distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration applied over the next physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>A change of momentum applied at once (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity applied at once (mass ignored).</summary>
    VelocityChange,
}
