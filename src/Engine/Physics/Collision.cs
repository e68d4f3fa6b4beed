using System.Numerics;

namespace Engine;

/// <summary>What a collision-enter call reports: the other collider and where they touched.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}

/// <summary>
/// What a character controller's hit call reports for one collider touched by a move. The controller
/// reuses one instance for its calls, so read it during the call rather than keeping it.
/// </summary>
public sealed class ControllerColliderHit
{
    public ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Collider { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the touched collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The touched point on the collider's surface.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The surface normal there, pointing towards the controller.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>The unit direction of the whole move.</summary>
    public Vector3 MoveDirection { get; private set; }

    /// <summary>The length of the whole move.</summary>
    public float MoveLength { get; private set; }

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }
}
