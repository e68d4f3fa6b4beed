using Engine;

namespace Game;

/// <summary>
/// The well crank. Once the handle is fitted (<see cref="vevInPlace"/>) and until the rope reaches its stop
/// (<see cref="noMoreVev"/>), a 4-unit ray from <see cref="doorRay"/> looks for the fitted crank ("brunnsvev"):
/// while it finds it the crank button shows, and while the button is held the crank and the winch turn
/// 2.5 degrees a frame and the rope winds 0.5 units a second along its own -z, with the cranking sound.
/// Looking at nothing, gravel or an untagged thing (or a taken player) hides the button and lets go; any
/// other tag leaves both as they are.
/// </summary>
public class playerVevar : Behaviour, ISceneDataCheck
{
    /// <summary>How far the crank ray reaches.</summary>
    public const float RayLength = 4f;

    /// <summary>Degrees the crank and the winch turn in each frame of cranking.</summary>
    public const float TurnPerFrame = 2.5f;

    /// <summary>Units per second the rope winds.</summary>
    public const float RopeSpeed = 0.5f;

    /// <summary>The tag of the fitted crank.</summary>
    public const string CrankTag = "brunnsvev";

    /// <summary>Layer 8's bit; complemented at start so the ray skips layer 8 only.</summary>
    public int layerMask = 256;
    public bool playerHoldButton;
    public GameObject? brunnsVevButton;
    public GameObject? doorRay;
    public bool playerTaken;
    public GameObject? rope;
    public GameObject? winch;
    private bool _noMoreVev;

    public bool noMoreVev
    {
        get => _noMoreVev;
        set
        {
            _noMoreVev = value;
            if (!value)
            {
                ResumeUpdates();
            }
        }
    }
    private bool _vevInPlace;

    public bool vevInPlace
    {
        get => _vevInPlace;
        set => SetResumingFlag(ref _vevInPlace, value);
    }
    public GameObject? brunnsLjud;

    [NonSerialized]
    private PhysicsWorld? _physics;

    [NonSerialized]
    private HeldComponent<vevarBrunnLjud> _sound;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(brunnsVevButton), brunnsVevButton);
        SceneChecks.Required(problems, nameof(doorRay), doorRay);
        SceneChecks.Required(problems, nameof(rope), rope);
        SceneChecks.Required(problems, nameof(winch), winch);
        SceneChecks.Carries<vevarBrunnLjud>(problems, nameof(brunnsLjud), brunnsLjud);
    }

    protected override void OnCreate()
    {
        layerMask = 256;
        _physics = World.GetSystem<PhysicsWorld>();
    }

    protected override void OnStart() => layerMask = ~layerMask;

    protected override void OnUpdate()
    {
        if (!_vevInPlace || _noMoreVev)
        {
            // Nothing to crank until the handle is fitted (or the rope unwound), which resumes the calls.
            PauseUpdates();
            return;
        }

        RaycastHit hit = default;
        var found = false;
        if (!playerTaken)
        {
            var ray = doorRay!.Transform;
            found = _physics!.Raycast(ray.Position, ray.Forward, out hit, RayLength, layerMask);
        }

        if (found && hit.GameObject.Tag == CrankTag)
        {
            brunnsVevButton!.SetActive(true);
            if (!playerHoldButton)
            {
                return;
            }

            var turn = new System.Numerics.Vector3(0, 0, TurnPerFrame);
            hit.Transform.Rotate(turn);
            winch!.Transform.Rotate(turn);
            rope!.Transform.Translate(new System.Numerics.Vector3(0, 0, -1) * (Time.DeltaTime * RopeSpeed));
            _sound.Get(brunnsLjud)!.PlayerVevar = true;
            return;
        }

        if (!found || playerTaken || hit.GameObject.Tag is GameTags.Gravel or GameObject.Untagged)
        {
            brunnsVevButton!.SetActive(false);
            playerHoldButton = false;
            _sound.Get(brunnsLjud)!.PlayerVevar = false;
        }
    }
}
