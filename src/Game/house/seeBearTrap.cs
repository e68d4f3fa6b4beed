using Engine;

namespace Game;

/// <summary>
/// The look ray that finds a sprung bear trap (5 long from <see cref="SeeRay"/>, every layer but 8): looking at
/// one shows the remove button, and while a finger holds it the removal bar fills at 0.5 a second; full, the
/// trap is destroyed and the player freed: walking speeds 5, 4 and 5, the standing height, the controls shown.
/// Looking at the floor, or at nothing, hides the button; any other object changes nothing.
/// </summary>
public class seeBearTrap : Behaviour, ISceneDataCheck
{
    public const float RayLength = 5f;

    /// <summary>Fill of the removal bar a second while the button is held.</summary>
    public const float FillRate = 0.5f;

    /// <summary>Layer 8's bit; complemented when created so the ray skips layer 8 only.</summary>
    public int layerMask = 256;
    public ScreenTexture? button;
    public Image? removeBar;
    public GameObject? SeeRay;
    public bool destroyTrap;
    public bool playerTaken;
    public GameObject? player;
    public GameObject? joystick;
    public GameObject? crawlButton;
    public GameObject? allBedButtons;
    public AudioClip? removeBeartrapSound;

    [NonSerialized]
    private PhysicsWorld? _physics;

    [NonSerialized]
    private HeldComponent<removeBeartrap> _remove;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<removeBeartrap>(problems, nameof(button), button?.GameObject);
        SceneChecks.Required(problems, nameof(removeBar), removeBar);
        SceneChecks.Required(problems, nameof(SeeRay), SeeRay);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(player), player);
        SceneChecks.Carries<CharacterController>(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(crawlButton), crawlButton);
        SceneChecks.Required(problems, nameof(allBedButtons), allBedButtons);
        SceneChecks.Beside<AudioSource>(problems, this);
    }

    protected override void OnCreate()
    {
        layerMask = ~layerMask;
        _physics = World.GetSystem<PhysicsWorld>();
    }

    protected override void OnUpdate()
    {
        if (playerTaken)
        {
            return;
        }

        var eye = SeeRay!.Transform;
        if (!_physics!.Raycast(eye.Position, eye.Forward, out var hit, RayLength, layerMask))
        {
            LoseTrap();
            return;
        }

        var seen = hit.GameObject;
        if (seen.CompareTag(BearTrap.SprungTag))
        {
            button!.Enabled = true;
            _remove.Get(button.GameObject)!.seeTrap = true;
            if (!destroyTrap)
            {
                return;
            }

            removeBar!.FillAmount += Time.DeltaTime * FillRate;
            if (removeBar.FillAmount != 1)
            {
                return;
            }

            removeBar.FillAmount = 0;
            World.Destroy(seen);
            player!.GetComponent<FPSControllerNEW>()!.SetWalkingSpeeds(5, 4, 5);
            joystick!.SetActive(true);
            crawlButton!.SetActive(true);
            allBedButtons!.SetActive(true);
            _remove.Get(button.GameObject)!.seeTrap = false;
            player.GetComponent<CharacterController>()!.Height = playerCrawl.StandingHeight;
            button.Enabled = false;
            destroyTrap = false;
            GetComponent<AudioSource>()!.PlayOneShot(removeBeartrapSound);
        }
        else if (seen.CompareTag(GameTags.Floor))
        {
            LoseTrap();
        }
    }

    public void Main()
    {
    }

    /// <summary>The floor or nothing in view: no trap to remove.</summary>
    private void LoseTrap()
    {
        _remove.Get(button!.GameObject)!.seeTrap = false;
        button.Enabled = false;
        destroyTrap = false;
    }
}
