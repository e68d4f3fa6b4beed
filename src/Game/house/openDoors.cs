using Engine;

namespace Game;

/// <summary>
/// The logic behind the player's door button. Every frame a short ray from <see cref="doorRay"/> reads the
/// state tag of what it meets and shows <see cref="openDoorButton"/> when the tag is one it knows; while the
/// press flag <see cref="openTheDoor"/> is up it plays the clip that moves the thing. It never moves a door
/// itself: the door's controller notices the clip and publishes "Untagged" while the leaf moves, and the
/// frame that sees "Untagged" (or nothing, or the floor) uses the press up. A rattle leaves the tag alone,
/// so after one the press stays pending for the next door the ray meets. The rows marked once per press
/// act at most once per touch, through <see cref="playSound"/>, which the button's touch clears.
/// </summary>
public class openDoors : Behaviour, ISceneDataCheck
{
    /// <summary>How far the ray reaches.</summary>
    public const float RayLength = 4.0f;

    public const string MicroDoorTag = "microdoor";
    public const string PrisonDoorLockedTag = "prisondoorlocked";
    public const string FanTag = "fanhurt";
    public const string WindowTag = "window";
    public const string GuillotineLeverTag = "giljotinspak";
    public const string SecretDoorButtonTag = "secretdoorbutton";

    public const string MicroDoorOpenClip = "MicroDoorOpen";
    public const string PrisonDoorLockedClip = "prisondoorLocked";
    public const string GuillotineClip = "giljotinOn";
    public const string SecretDoorClip = "SecretDoorOpenLittle";

    /// <summary>Layer 8's bit; complemented when created so the ray skips layer 8 only.</summary>
    public int layerMask = 256;
    public GameObject? openDoorButton;
    public GameObject? doorRay;

    /// <summary>The press flag: raised by the button's touch, used up by a frame that meets nothing to work.</summary>
    public bool openTheDoor;

    /// <summary>While set, the button stays hidden and nothing else happens.</summary>
    public bool playerTaken;
    public GameObject? footstepScriptHolder;
    public GameObject? microSparks;
    public AudioClip? microDoor;
    public AudioClip? fingerFan;
    public AudioClip? giljotinLjud;
    public AudioClip? doorLockedLjud;
    public AudioClip? secretDoorButton;

    /// <summary>The once-per-press latch, cleared by every new touch of the button.</summary>
    public bool playSound;
    public GameObject? bloodScreenHolder;

    /// <summary>The fan has hurt the player; never cleared while the scene lives.</summary>
    public bool playerFanHurt;
    public bool canJumpOut;
    public bool canJumpIn;
    public GameObject? winController;
    public GameObject? checkPcrouch;
    public GameObject? giljotin;
    public GameObject? secretDoor;
    public GameObject? secretDoorTrigger;

    // Scene references that nothing reads.
    public GameObject? removeBTButton;
    public GameObject? resetBTbutton;
    public GameObject? removeBeartrap;
    public GameObject? player;
    public GameObject? joystick;
    public GameObject? doorLocked;
    public GameObject? camOutToIn;
    public GameObject? camInToOut;

    /// <summary>The door rows: the clip each state tag asks for, and whether it acts once per press.</summary>
    private static readonly Dictionary<string, DoorRow> DoorRows = BuildDoorRows();

    [NonSerialized]
    private PhysicsWorld? _physics;

    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private HeldComponent<playerCrawl> _crouch;

    [NonSerialized]
    private HeldComponent<PlayerWindowController> _window;

    [NonSerialized]
    private HeldComponent<playerInBeartrap> _blood;

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (GameObject.GetComponent<AudioSource>() is null)
        {
            problems.Add($"'{GameObject.Path}' carries no AudioSource for the button's sounds.");
        }

        SceneChecks.Required(problems, nameof(openDoorButton), openDoorButton);
        SceneChecks.Required(problems, nameof(doorRay), doorRay);
        SceneChecks.Carries<Animation>(problems, nameof(footstepScriptHolder), footstepScriptHolder);
        SceneChecks.Required(problems, nameof(microSparks), microSparks);
        SceneChecks.Required(problems, nameof(microDoor), microDoor);
        SceneChecks.Required(problems, nameof(fingerFan), fingerFan);
        SceneChecks.Required(problems, nameof(giljotinLjud), giljotinLjud);
        SceneChecks.Required(problems, nameof(doorLockedLjud), doorLockedLjud);
        SceneChecks.Required(problems, nameof(secretDoorButton), secretDoorButton);
        SceneChecks.Carries<playerInBeartrap>(problems, nameof(bloodScreenHolder), bloodScreenHolder);
        SceneChecks.Carries<PlayerWindowController>(problems, nameof(winController), winController);
        SceneChecks.Carries<playerCrawl>(problems, nameof(checkPcrouch), checkPcrouch);
        SceneChecks.Carries<Animation>(problems, nameof(giljotin), giljotin);
        SceneChecks.Carries<Animation>(problems, nameof(secretDoor), secretDoor);
        SceneChecks.Required(problems, nameof(secretDoorTrigger), secretDoorTrigger);
    }

    protected override void OnCreate()
    {
        layerMask = ~layerMask;
        _physics = World.GetSystem<PhysicsWorld>();
        _source = GetComponent<AudioSource>();
    }

    [NonSerialized]
    private LastTagRow<DoorRow> _lastRow;

    protected override void OnUpdate()
    {
        if (playerTaken)
        {
            // The press keeps its value.
            ShowButton(false);
            return;
        }

        var ray = doorRay!.Transform;
        if (!_physics!.Raycast(ray.Position, ray.Forward, out var hit, RayLength, layerMask))
        {
            UsePressUp();
            return;
        }

        var target = hit.GameObject;
        var tag = target.Tag;
        if (_lastRow.TryGet(DoorRows, tag, out var row))
        {
            WorkDoor(target, row);
            return;
        }

        switch (tag)
        {
            case MicroDoorTag:
                Microwave(target);
                break;
            case PrisonDoorLockedTag:
                PrisonDoor(target);
                break;
            case FanTag:
                Fan();
                break;
            case WindowTag:
                Window();
                break;
            case GuillotineLeverTag:
                GuillotineLever(target);
                break;
            case SecretDoorButtonTag:
                SecretDoorSwitch(target);
                break;
            case GameTags.Floor:
            case GameObject.Untagged:
                UsePressUp();
                break;
            default:
                // Anything else leaves the button as it is and the press pending.
                break;
        }
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }

    private static Dictionary<string, DoorRow> BuildDoorRows()
    {
        var rows = new Dictionary<string, DoorRow>(StringComparer.Ordinal);
        void Both(DoorClips c)
        {
            rows.Add(c.ClosedTag, new DoorRow(c.OpenClip, false));
            rows.Add(c.OpenTag, new DoorRow(c.CloseClip, false));
        }

        void Rattle(DoorClips c) => rows.Add(c.LockedTag!, new DoorRow(c.RattleClip!, true));

        Both(OpenCloseDoors.Vocabulary);
        Rattle(OpenCloseDoors.Vocabulary);
        Both(Open1ClosePlayHouse.Vocabulary);
        Rattle(Open1ClosePlayHouse.Vocabulary);

        // The attic door is only ever rattled from here; it opens for the hunters alone and closes by itself.
        Rattle(OpenCloseDoorVind.Vocabulary);
        var outhouse = OpenCloseOutHouseDoor.Vocabulary;
        rows.Add(outhouse.ClosedTag, new DoorRow(outhouse.OpenClip, false));
        rows.Add(outhouse.OpenTag, new DoorRow(outhouse.CloseClip, true));
        Both(OpenCloseSmallDoors.Vocabulary);
        Both(openCloseVitrindoorR.Vocabulary);
        Both(openCloseVitrindoorL.Vocabulary);
        Both(openCloseVitrindoorVRL.Vocabulary);
        Both(openCloseVitrindoorVRR.Vocabulary);
        Both(OpenCloseKyl.Vocabulary);
        Both(OpenCloseKitchenDoor1.Vocabulary);
        Both(OpenCloseKitchenDoor2.Vocabulary);
        Both(OpenCloseLoda1.Vocabulary);
        Both(OpenCloseLoda2.Vocabulary);
        Both(OpenCloseGarde1.Vocabulary);
        return rows;
    }

    private void ShowButton(bool shown) => openDoorButton!.SetActive(shown);

    private void UsePressUp()
    {
        ShowButton(false);
        openTheDoor = false;
    }

    /// <summary>
    /// True when a press is up and, for a once-per-press action, has not acted yet; taking it sets the latch.
    /// </summary>
    private bool TakePress(bool oncePerPress)
    {
        if (!openTheDoor)
        {
            return false;
        }

        if (oncePerPress)
        {
            if (playSound)
            {
                return false;
            }

            playSound = true;
        }

        return true;
    }

    private void WorkDoor(GameObject leaf, DoorRow row)
    {
        ShowButton(true);
        if (TakePress(row.OncePerPress))
        {
            // The press is not used up here: the controller's "Untagged" does that on the next frame.
            leaf.GetComponent<Animation>()?.Play(row.Clip);
        }
    }

    private void Microwave(GameObject door)
    {
        ShowButton(true);
        if (TakePress(oncePerPress: false))
        {
            door.GetComponent<Animation>()?.Play(MicroDoorOpenClip);
            door.Tag = GameObject.Untagged;
            _source!.PlayOneShot(microDoor);
            microSparks!.SetActive(true);
        }
    }

    private void PrisonDoor(GameObject door)
    {
        ShowButton(true);
        if (TakePress(oncePerPress: true))
        {
            door.GetComponent<Animation>()?.Play(PrisonDoorLockedClip);
            _source!.PlayOneShot(doorLockedLjud);
        }
    }

    private void Fan()
    {
        if (playerFanHurt)
        {
            return;
        }

        ShowButton(true);
        if (TakePress(oncePerPress: true))
        {
            footstepScriptHolder!.GetComponent<Animation>()!.Play(PlayerClips.Hurt);
            _blood.Get(bloodScreenHolder)!.playerHit();
            playerFanHurt = true;
            ShowButton(false);
            _source!.PlayOneShot(fingerFan);
        }
    }

    private void Window()
    {
        if (_crouch.Get(checkPcrouch)!.PlayerHukarSig)
        {
            // A crouching player does not climb, and the button keeps its state.
            return;
        }

        if (canJumpOut)
        {
            ShowButton(true);
            if (TakePress(oncePerPress: true))
            {
                _window.Get(winController)!.jumpOut();
                ShowButton(false);
                canJumpOut = false;
                checkPcrouch!.SetActive(false);
            }
        }
        else if (canJumpIn)
        {
            ShowButton(true);
            if (TakePress(oncePerPress: true))
            {
                _window.Get(winController)!.jumpIn();
                ShowButton(false);
                canJumpIn = false;
                checkPcrouch!.SetActive(false);
            }
        }
        else
        {
            ShowButton(false);
        }
    }

    private void GuillotineLever(GameObject lever)
    {
        ShowButton(true);
        if (TakePress(oncePerPress: true))
        {
            giljotin!.GetComponent<Animation>()!.Play(GuillotineClip);
            _source!.PlayOneShot(giljotinLjud);
            ShowButton(false);
            lever.Tag = GameObject.Untagged;
        }
    }

    private void SecretDoorSwitch(GameObject button)
    {
        ShowButton(true);
        if (TakePress(oncePerPress: true))
        {
            secretDoor!.GetComponent<Animation>()!.Play(SecretDoorClip);
            _source!.PlayOneShot(secretDoorButton);
            secretDoorTrigger!.SetActive(true);
            ShowButton(false);
            button.Tag = GameObject.Untagged;
        }
    }

    /// <summary>One door row: the clip to play on the leaf, and whether it acts once per press.</summary>
    private readonly record struct DoorRow(string Clip, bool OncePerPress);
}
