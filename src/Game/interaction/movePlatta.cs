using Engine;

namespace Game;

/// <summary>
/// The sliding puzzle's taps: every touch that begins casts an 8-unit ray from the main camera through
/// it, and a plate ("platta") it meets slides (<see cref="plattaflyttas.MovePlatta"/>).
/// </summary>
public class movePlatta : Behaviour
{
    /// <summary>How far a tap reaches.</summary>
    public const float RayLength = 8f;

    /// <summary>The tag of the puzzle's plates.</summary>
    public const string PlateTag = "platta";

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private CameraSystem? _cameras;

    [NonSerialized]
    private PhysicsWorld? _physics;

    protected override void OnCreate()
    {
        _input = World.GetSystem<InputSystem>();
        _cameras = World.GetSystem<CameraSystem>();
        _physics = World.GetSystem<PhysicsWorld>();
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < _input!.TouchCount; i++)
        {
            var touch = _input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            if (_cameras!.Main is { } camera
                && _physics!.Raycast(camera.ScreenPointToRay(touch.Position), out var hit, RayLength)
                && hit.GameObject.Tag == PlateTag)
            {
                hit.GameObject.GetComponent<plattaflyttas>()?.MovePlatta();
            }

            World.Log.Info("Moving platta");
        }
    }
}
