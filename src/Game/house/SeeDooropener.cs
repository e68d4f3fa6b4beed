using Engine;

namespace Game;

/// <summary>
/// The door opener's look ray: every frame a ray of 4 from <see cref="yellowRay1"/> along its forward axis
/// (the default layers) shows the button when it meets something tagged "dooropener" and hides it when it
/// meets something untagged or nothing; any other tag leaves the button as it is.
/// </summary>
public class SeeDooropener : Behaviour, ISceneDataCheck
{
    public const string DoorOpenerTag = "dooropener";
    public const float RayLength = 4.0f;

    /// <summary>Its position and forward axis give the ray.</summary>
    public GameObject? yellowRay1;

    /// <summary>The button shown at the door opener.</summary>
    public GameObject? hitDoorButton;

    // The tags the ray sorts by; the answer for the tag string it last met is kept.
    private static readonly string[] Tags = [DoorOpenerTag, GameObject.Untagged];

    [NonSerialized]
    private PhysicsWorld? _physics;

    [NonSerialized]
    private LastMatch _hitTag;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(yellowRay1), yellowRay1);
        SceneChecks.Required(problems, nameof(hitDoorButton), hitDoorButton);
    }

    protected override void OnCreate() => _physics = World.GetSystem<PhysicsWorld>();

    protected override void OnUpdate()
    {
        var ray = yellowRay1!.Transform;
        if (!_physics!.Raycast(ray.Position, ray.Forward, out var hit, RayLength))
        {
            hitDoorButton!.SetActive(false);
        }
        else if (_hitTag.IndexIn(hit.GameObject.Tag, Tags) is var tag and >= 0)
        {
            hitDoorButton!.SetActive(tag == 0);
        }
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}
