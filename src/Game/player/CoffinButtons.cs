using Engine;

namespace Game;

/// <summary>
/// A coffin's button, on its own screen texture. Every finger lifted over it switches between lying in the
/// coffin (player object off, in-coffin view on, lid closed, both house hunters told) and getting out (lid
/// open, the player where they got in, facing yaw 0). Unlike the bed buttons it has no delay and never hides
/// its texture, so two lifts in one frame get in and out again, with both sounds. The two coffins differ only
/// in the old woman's pair of flags; the vampire's one coffin flag serves both.
/// </summary>
public abstract class CoffinButtonBase : Behaviour, ISceneDataCheck
{
    /// <summary>The in-coffin camera's local yaw each time the player gets in.</summary>
    public const float CameraYaw = -180f;

    public GameObject? player;
    public GameObject? vethra;
    public GameObject? KZV;
    public GameObject? inCoffin;
    public GameObject? underBedCam;
    public GameObject? coffinLock;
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
    public float lockRotXNer;
    public float lockRotXUpp;

    [NonSerialized]
    private ScreenTexture? _touchArea;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    [NonSerialized]
    private HeldComponent<EnemyAIKZV> _vampire;

    [NonSerialized]
    private HeldComponent<soundEffects> _sounds;

    /// <summary>Sets the old woman's two flags for this coffin: the player lies in it, and which coffin.</summary>
    protected abstract void SetCoffinFlags(EnemyAIVethra oldWoman, bool value);

    public void CheckSceneData(List<string> problems)
    {
        HidingControls.Check(problems, this, player, vethra, KZV, soundHolder, joystick, crouchButton, dropButtonHolder,
            shootButtonHolder, pickupButton, openDoorButton, mittenRing);
        SceneChecks.Required(problems, nameof(inCoffin), inCoffin);
        SceneChecks.Required(problems, nameof(underBedCam), underBedCam);
        SceneChecks.Required(problems, nameof(coffinLock), coffinLock);
        SceneChecks.Required(problems, nameof(button), button);
        SceneChecks.Finite(problems, nameof(lockRotXNer), lockRotXNer);
        SceneChecks.Finite(problems, nameof(lockRotXUpp), lockRotXUpp);
    }

    protected override void OnCreate()
    {
        PlayerHiding = false;
        _touchArea = GetComponent<ScreenTexture>();
    }

    protected override void OnUpdate()
    {
        var input = World.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (!TouchButton.IsReleaseOn(input.GetTouch(i), _touchArea))
            {
                continue;
            }

            if (!PlayerHiding)
            {
                GetIn();
            }
            else
            {
                GetOut();
            }
        }

        button!.Texture = PlayerHiding ? UnhideTexture : hideTexture;
    }

    public void Main()
    {
    }

    private void GetIn()
    {
        player!.SetActive(false);
        PlayerHiding = true;
        inCoffin!.SetActive(true);
        underBedCam!.Transform.LocalRotation = MathEx.Euler(0, CameraYaw, 0);
        coffinLock!.Transform.LocalRotation = MathEx.Euler(lockRotXNer, 0, 0);
        SetCoffinFlags(_oldWoman.Get(vethra)!, true);
        _vampire.Get(KZV)!.playerHidingInCoffin = true;
        HidingControls.Hide(joystick, crouchButton, dropButtonHolder, shootButtonHolder, pickupButton, openDoorButton, mittenRing);
        _sounds.Get(soundHolder)!.CoffinIn();
    }

    private void GetOut()
    {
        inCoffin!.SetActive(false);
        player!.SetActive(true);
        player.Transform.LocalRotation = MathEx.Euler(0, 0, 0);
        coffinLock!.Transform.LocalRotation = MathEx.Euler(lockRotXUpp, 0, 0);
        PlayerHiding = false;
        SetCoffinFlags(_oldWoman.Get(vethra)!, false);
        _vampire.Get(KZV)!.playerHidingInCoffin = false;
        HidingControls.Restore(joystick, crouchButton, dropButtonHolder, shootButtonHolder);
        _sounds.Get(soundHolder)!.CoffinUt();
    }
}

/// <summary>The house coffin's button: <c>playerHidingInCoffin</c> and <c>hidingInCoffin4</c> on the old woman.</summary>
public class coffinButton : CoffinButtonBase
{
    protected override void SetCoffinFlags(EnemyAIVethra oldWoman, bool value)
    {
        oldWoman.playerHidingInCoffin = value;
        oldWoman.hidingInCoffin4 = value;
    }
}

/// <summary>The backyard coffin's button: <c>playerHidingInCoffinBackyard</c> and <c>hidingInCoffinBY</c> on the old woman.</summary>
public class coffinButtonBackyard : CoffinButtonBase
{
    protected override void SetCoffinFlags(EnemyAIVethra oldWoman, bool value)
    {
        oldWoman.playerHidingInCoffinBackyard = value;
        oldWoman.hidingInCoffinBY = value;
    }
}
