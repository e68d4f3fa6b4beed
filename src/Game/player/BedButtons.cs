using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A bed's hide button, on its own screen texture. A finger lifted over it hides the player under the bed:
/// the player object goes off, the under-bed view comes on and both house hunters are told which bed. For
/// a second after hiding the button is not drawn and cannot bring the player out (<see cref="canshow"/>);
/// after that a lift over it brings the player out where they hid, turned to the bed's exit direction.
/// The three beds differ only in the old woman's flag they set and in that direction.
/// </summary>
public abstract class BedButtonBase : Behaviour, ISceneDataCheck
{
    /// <summary>How long after hiding the button stays away, in seconds of scaled time.</summary>
    public const float ShowDelay = 1f;

    /// <summary>The under-bed camera's local yaw each time the player hides.</summary>
    public const float CameraYaw = -90f;

    public GameObject? player;
    public GameObject? vethra;
    public GameObject? KZV;
    public GameObject? underBed;
    public GameObject? underBedCam;
    public bool PlayerHiding;
    public GameObject? joystick;
    public GameObject? crouchButton;
    public GameObject? soundHolder;
    public GameObject? dropButtonHolder;
    public GameObject? shootButtonHolder;
    public GameObject? pickupButton;
    public GameObject? openDoorButton;
    public GameObject? mittenRing;
    public Asset? hideTexture;
    public Asset? UnhideTexture;
    public ScreenTexture? button;
    public bool canshow;

    [NonSerialized]
    private ScreenTexture? _touchArea;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    [NonSerialized]
    private HeldComponent<EnemyAIKZV> _vampire;

    [NonSerialized]
    private HeldComponent<soundEffects> _sounds;

    // The one-second delay outlives a switch-off of the button (the pause menu hides the buttons' holder,
    // which stops every sequence on them): it is resumed for what is left of it when the button is back.
    [NonSerialized]
    private bool _delayPending;

    [NonSerialized]
    private double _delayEndsAt;

    [NonSerialized]
    private Sequence? _delay;

    /// <summary>The yaw the player faces on coming out from under this bed, in degrees.</summary>
    protected abstract float ExitYaw { get; }

    /// <summary>Sets the old woman's flag for this bed.</summary>
    protected abstract void SetBedFlag(EnemyAIVethra oldWoman, bool value);

    public void CheckSceneData(List<string> problems)
    {
        HidingControls.Check(problems, this, player, vethra, KZV, soundHolder, joystick, crouchButton, dropButtonHolder,
            shootButtonHolder, pickupButton, openDoorButton, mittenRing);
        SceneChecks.Required(problems, nameof(underBed), underBed);
        SceneChecks.Required(problems, nameof(underBedCam), underBedCam);
        SceneChecks.Required(problems, nameof(button), button);
    }

    protected override void OnCreate()
    {
        PlayerHiding = false;
        _touchArea = GetComponent<ScreenTexture>();
    }

    protected override void OnEnable()
    {
        if (_delayPending && _delay is not { IsRunning: true })
        {
            _delay = StartSequence(ResumeDelay());
        }
    }

    protected override void OnUpdate()
    {
        button!.Enabled = canshow;

        var input = World.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (!TouchButton.IsReleaseOn(input.GetTouch(i), _touchArea))
            {
                continue;
            }

            if (!PlayerHiding)
            {
                Hide();
            }
            else if (canshow)
            {
                ComeOut();
            }
        }

        button.Texture = PlayerHiding ? UnhideTexture : hideTexture;
    }

    public void Main()
    {
    }

    /// <summary>Keeps the button away for a second after hiding: cleared at once, set again after the wait.</summary>
    public IEnumerator<Wait> timer()
    {
        canshow = false;
        _delayPending = true;
        _delayEndsAt = Time.ScaledTime + ShowDelay;
        yield return Wait.Seconds(ShowDelay);

        EndDelay();
    }

    /// <summary>The rest of a delay that a switch-off cut short; it ends at once when none is left.</summary>
    private IEnumerator<Wait> ResumeDelay()
    {
        var left = (float)(_delayEndsAt - Time.ScaledTime);
        if (left > 0f)
        {
            yield return Wait.Seconds(left);
        }

        EndDelay();
    }

    private void EndDelay()
    {
        canshow = true;
        _delayPending = false;
    }

    private void Hide()
    {
        player!.SetActive(false);
        PlayerHiding = true;
        underBed!.SetActive(true);
        underBedCam!.Transform.LocalRotation = MathEx.Euler(0, CameraYaw, 0);
        var oldWoman = _oldWoman.Get(vethra)!;
        oldWoman.playerHidingUnderBed = true;
        SetBedFlag(oldWoman, true);
        _vampire.Get(KZV)!.playerHidingUnderBed = true;
        HidingControls.Hide(joystick, crouchButton, dropButtonHolder, shootButtonHolder, pickupButton, openDoorButton, mittenRing);
        _sounds.Get(soundHolder)!.underBed();
        _delay = StartSequence(timer());
    }

    private void ComeOut()
    {
        underBed!.SetActive(false);
        player!.SetActive(true);
        player.Transform.LocalRotation = MathEx.Euler(new Vector3(0, ExitYaw, 0));
        PlayerHiding = false;
        var oldWoman = _oldWoman.Get(vethra)!;
        oldWoman.playerHidingUnderBed = false;
        SetBedFlag(oldWoman, false);
        _vampire.Get(KZV)!.playerHidingUnderBed = false;
        HidingControls.Restore(joystick, crouchButton, dropButtonHolder, shootButtonHolder);
        _sounds.Get(soundHolder)!.fromBed();
    }
}

/// <summary>Bed 1's hide button: the player comes out facing yaw 90.</summary>
public class bedButton : BedButtonBase
{
    protected override float ExitYaw => 90f;

    protected override void SetBedFlag(EnemyAIVethra oldWoman, bool value) => oldWoman.hidingUnderBed1 = value;
}

/// <summary>Bed 2's hide button: the player comes out facing yaw 0.</summary>
public class bedButton2 : BedButtonBase
{
    protected override float ExitYaw => 0f;

    protected override void SetBedFlag(EnemyAIVethra oldWoman, bool value) => oldWoman.hidingUnderBed2 = value;
}

/// <summary>Bed 3's hide button: the player comes out facing yaw -90.</summary>
public class bedButton3 : BedButtonBase
{
    protected override float ExitYaw => -90f;

    protected override void SetBedFlag(EnemyAIVethra oldWoman, bool value) => oldWoman.hidingUnderBed3 = value;
}
