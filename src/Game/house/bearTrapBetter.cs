using Engine;

namespace Game;

/// <summary>
/// The menu backdrop's touch toy: a touch that begins on the bear trap snaps it shut with its sound while
/// the old woman's figure plays her idle clip, and one that begins on the picture on the wall lets it fall.
/// Each happens once per visit of the menu; every touch that began this frame is tried, in index order.
/// </summary>
public class bearTrapBetter : Behaviour, ISceneDataCheck
{
    public const string TrapTag = "beartrap3d";
    public const string PictureTag = "3dKK";
    public const string FigureClip = "idle_0";
    public const string TrapClip = "Beartrap";
    public const float RayLength = 999f;

    /// <summary>The old woman's figure, which plays "idle_0".</summary>
    public Animation? vethraAnimator;

    /// <summary>The snap sound.</summary>
    public AudioSource? beartrapaudio;

    /// <summary>The trap has snapped.</summary>
    public bool beartrapcool;

    /// <summary>The trap, which plays "Beartrap".</summary>
    public Animation? beartrapmodel;

    /// <summary>The picture has fallen.</summary>
    public bool legal;

    /// <summary>The picture, kinematic until it falls.</summary>
    public Rigidbody? legalrig;

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private CameraSystem? _cameras;

    [NonSerialized]
    private PhysicsWorld? _physics;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.HasClips(problems, nameof(vethraAnimator), vethraAnimator?.GameObject, FigureClip);
        SceneChecks.Required(problems, nameof(beartrapaudio), beartrapaudio);
        SceneChecks.HasClips(problems, nameof(beartrapmodel), beartrapmodel?.GameObject, TrapClip);
        SceneChecks.Required(problems, nameof(legalrig), legalrig);
    }

    protected override void OnCreate()
    {
        _input = World.GetSystem<InputSystem>();
        _cameras = World.GetSystem<CameraSystem>();
        _physics = World.GetSystem<PhysicsWorld>();
    }

    protected override void OnUpdate()
    {
        var touches = _input!.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase != TouchPhase.Began || _cameras!.Main is not { } camera)
            {
                continue;
            }

            // The spot is cast for once: a second cast of the same ray would meet the same object.
            if (!_physics!.Raycast(camera.ScreenPointToRay(touch.Position), out var hit, RayLength))
            {
                continue;
            }

            if (hit.GameObject.CompareTag(TrapTag))
            {
                if (!beartrapcool)
                {
                    beartrapaudio!.Play();
                    vethraAnimator!.Play(FigureClip);
                    beartrapcool = true;
                    beartrapmodel!.Play(TrapClip);
                }
            }
            else if (hit.GameObject.CompareTag(PictureTag) && !legal)
            {
                legalrig!.IsKinematic = false;
                legal = true;
            }
        }
    }
}
