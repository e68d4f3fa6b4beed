using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// On the player: loose physics props that the walking player runs into are shoved along the move's
/// horizontal direction at <see cref="pushPower"/>. Kinematic bodies, colliders without a body, and moves
/// that go down steeply (landing on a prop) are left alone.
/// <para>
/// The controller puts the whole gravity vector into every move, grounded or not, so every move points
/// down by that much; judged on the raw move, a walking player would never push anything below walking
/// speeds of about 16 units/s. The downward test is therefore made on the move without that constant
/// part: what the pad and the gathered vertical speed asked for.
/// </para>
/// </summary>
public class playerPushProps : Behaviour
{
    private const float SteepestDownward = -0.3f;

    public float pushPower = 2f;

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var body = hit.Rigidbody;
        if (body is null || body.IsKinematic)
        {
            return;
        }

        var gravityPart = World.GetSystem<PhysicsWorld>().Gravity * Time.DeltaTime;
        var asked = (hit.MoveDirection * hit.MoveLength) - gravityPart;
        if (asked == Vector3.Zero)
        {
            return;
        }

        var direction = Vector3.Normalize(asked);
        if (direction.Y < SteepestDownward)
        {
            return;
        }

        body.Velocity = new Vector3(direction.X, 0, direction.Z) * pushPower;
    }
}
