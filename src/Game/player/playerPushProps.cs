using Engine;

namespace Game;

/// <summary>
/// On the player: loose physics props that the walking player runs into are shoved along the move's
/// horizontal direction. Kinematic bodies, colliders without a body, and moves that mostly drop are left alone.
/// </summary>
public class playerPushProps : Behaviour
{
    public float pushPower = 2f;

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var body = hit.Rigidbody;
        if (body is null || body.IsKinematic)
        {
            return;
        }

        var direction = hit.MoveDirection;
        if (direction.Y < -0.3f)
        {
            return;
        }

        body.Velocity = new System.Numerics.Vector3(direction.X, 0, direction.Z) * pushPower;
    }
}
