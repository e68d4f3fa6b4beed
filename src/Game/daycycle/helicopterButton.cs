using Engine;

namespace Game;

/// <summary>
/// The on-screen button with which the player climbs into the helicopter and out again. Every touch lifted
/// over the button's own screen texture toggles: inside, the player object is off, the inside view and the
/// start button are on and the normal controls are hidden; outside, the player and the joystick, crouch,
/// drop and shoot buttons come back (the look-ray prompt brings back the rest when they apply). The picture
/// shows which way the next tap goes. While the player has been taken or a day is ending the button does
/// nothing: those sequences run on the player object, and switching it off would stop them half-way.
/// </summary>
public class helicopterButton : Behaviour, ISceneDataCheck
{
    /// <summary>The inside camera's local turn each time the player climbs in.</summary>
    public static readonly System.Numerics.Vector3 InsideCameraTurn = new(0, -180, 0);

    public GameObject? player;
    public GameObject? inHelicopter;
    public GameObject? helicopterCam;
    public bool PlayerHiding;
    public GameObject? joystick;
    public GameObject? crouchButton;
    public GameObject? dropButtonHolder;
    public GameObject? shootButtonHolder;
    public GameObject? pickupButton;
    public GameObject? openDoorButton;
    public GameObject? mittenRing;
    public Asset? hideTexture;
    public Asset? UnhideTexture;
    public ScreenTexture? button;
    public GameObject? Start1;

    /// <summary>Carries the door button logic, whose taken flag says a capture, fall or escape has the player.</summary>
    public GameObject? dooropener;

    /// <summary>Carries the day end, whose guard says a day end is running.</summary>
    public GameObject? gameController;

    [NonSerialized]
    private ScreenTexture? _touchArea;

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private HeldComponent<openDoors> _doors;

    [NonSerialized]
    private HeldComponent<endDay> _dayEnd;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(inHelicopter), inHelicopter);
        SceneChecks.Required(problems, nameof(helicopterCam), helicopterCam);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Required(problems, nameof(dropButtonHolder), dropButtonHolder);
        SceneChecks.Required(problems, nameof(shootButtonHolder), shootButtonHolder);
        SceneChecks.Required(problems, nameof(pickupButton), pickupButton);
        SceneChecks.Required(problems, nameof(openDoorButton), openDoorButton);
        SceneChecks.Required(problems, nameof(mittenRing), mittenRing);
        SceneChecks.Required(problems, nameof(button), button);
        SceneChecks.Required(problems, nameof(Start1), Start1);
        SceneChecks.Carries<openDoors>(problems, nameof(dooropener), dooropener);
        SceneChecks.Carries<endDay>(problems, nameof(gameController), gameController);
        SceneChecks.Beside<ScreenTexture>(problems, this);
    }

    protected override void OnCreate()
    {
        PlayerHiding = false;
        _touchArea = GetComponent<ScreenTexture>();
        _input = World.GetSystem<InputSystem>();
    }

    protected override void OnUpdate()
    {
        if (!PlayerBusy)
        {
            for (var i = 0; i < _input!.TouchCount; i++)
            {
                if (TouchButton.IsReleaseOn(_input.GetTouch(i), _touchArea))
                {
                    if (PlayerHiding)
                    {
                        ClimbOut();
                    }
                    else
                    {
                        ClimbIn();
                    }
                }
            }
        }

        button!.Texture = PlayerHiding ? UnhideTexture : hideTexture;
    }

    /// <summary>A capture, fall or escape has taken the player, or a day end runs.</summary>
    private bool PlayerBusy => _doors.Get(dooropener)!.playerTaken || _dayEnd.Get(gameController)!.enDayStart;

    private void ClimbIn()
    {
        Start1!.SetActive(true);
        player!.SetActive(false);
        PlayerHiding = true;
        inHelicopter!.SetActive(true);
        helicopterCam!.Transform.LocalEulerAngles = InsideCameraTurn;
        joystick!.SetActive(false);
        crouchButton!.SetActive(false);
        dropButtonHolder!.SetActive(false);
        shootButtonHolder!.SetActive(false);
        pickupButton!.SetActive(false);
        openDoorButton!.SetActive(false);
        mittenRing!.SetActive(false);
    }

    private void ClimbOut()
    {
        Start1!.SetActive(false);
        inHelicopter!.SetActive(false);
        player!.SetActive(true);
        player.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        PlayerHiding = false;
        joystick!.SetActive(true);
        crouchButton!.SetActive(true);
        dropButtonHolder!.SetActive(true);
        shootButtonHolder!.SetActive(true);
    }
}
