using Engine;

namespace Game;

/// <summary>
/// A probe that writes "There is something in front of the object!" to the debug log every physics step in
/// which something other than a leaf tagged "innerdoorclosed" (lower case) lies within 3 ahead of it.
/// </summary>
public class seeDoors : Behaviour
{
    [NonSerialized]
    private PhysicsWorld? _physics;

    public const string Message = "There is something in front of the object!";
    public const float RayLength = 3f;

    public Transform? myTransform;
    public float seeRange;

    protected override void OnFixedUpdate()
    {
        var origin = myTransform!;
        if ((_physics ??= World.GetSystem<PhysicsWorld>()).Raycast(origin.Position, origin.Forward, out var hit, RayLength)
            && !hit.GameObject.CompareTag("innerdoorclosed"))
        {
            World.Log.Info(Message);
        }
    }

    public void Main()
    {
    }
}
