using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The crouch button: a finger lifted over its screen texture toggles between standing and crouching.
/// Crouching lowers the capsule and the head, slows the walk and raises <see cref="PlayerHukarSig"/>,
/// which the creatures' sight reads. <see cref="standUp"/> is also the shared stand-up step of the
/// captures, the fall death and the knock-downs. With the cheat menu's speed option on, both postures
/// keep the fast speeds.
/// </summary>
public class playerCrawl : Behaviour, ISceneDataCheck
{
    public const float StandingHeight = 2.76f;
    public const float CrouchedHeight = 1.1f;
    public const float CrouchSpeed = 2.5f;

    public static readonly Vector3 StandingHead = new(0, 0.786f, 0);
    public static readonly Vector3 CrouchedHead = new(0, 0.016f, 0);

    public GameObject? player;
    public GameObject? playerHead;
    public GameObject? vethraParent;
    public GameObject? vethra;
    public GameObject? soundHolder;
    public bool PlayerHukarSig;
    public Asset? standTexture;
    public Asset? crouchTexture;
    public ScreenTexture? button;
    public modMenuManager? modMaybe;

    [NonSerialized]
    private ScreenTexture? _touchArea;

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private HeldComponent<CharacterController> _capsule;

    [NonSerialized]
    private HeldComponent<FPSControllerNEW> _controller;

    [NonSerialized]
    private HeldComponent<soundEffects> _sounds;

    /// <summary>Puts the player into the standing posture, also when already standing, and plays the stand-up sound.</summary>
    public void standUp()
    {
        _capsule.Get(player)!.Height = StandingHeight;
        var controller = _controller.Get(player)!;
        if (FastSpeeds)
        {
            controller.SetWalkingSpeeds(9f, 8f, 9f);
        }
        else
        {
            controller.SetWalkingSpeeds(5f, 4f, 5f);
        }

        controller.playerCrouch = false;
        playerHead!.Transform.LocalPosition = StandingHead;
        PlayerHukarSig = false;
        _sounds.Get(soundHolder)!.standUp();
    }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<CharacterController>(problems, nameof(player), player);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(playerHead), playerHead);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
    }

    protected override void OnCreate() => _touchArea = GetComponent<ScreenTexture>();

    protected override void OnUpdate()
    {
        var input = _input ??= World.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (TouchButton.IsReleaseOn(input.GetTouch(i), _touchArea))
            {
                if (PlayerHukarSig)
                {
                    standUp();
                }
                else
                {
                    Crouch();
                }
            }
        }

        if (button is not null)
        {
            button.Texture = PlayerHukarSig ? crouchTexture : standTexture;
        }
    }

    private bool FastSpeeds => modMaybe is not null && modMaybe.speedPlayer;

    private void Crouch()
    {
        _capsule.Get(player)!.Height = CrouchedHeight;
        var controller = _controller.Get(player)!;
        if (FastSpeeds)
        {
            controller.SetWalkingSpeeds(9f, 8f, 9f);
        }
        else
        {
            controller.SetWalkingSpeeds(CrouchSpeed, CrouchSpeed, CrouchSpeed);
        }

        controller.playerCrouch = true;
        playerHead!.Transform.LocalPosition = CrouchedHead;
        PlayerHukarSig = true;
        _sounds.Get(soundHolder)!.hukarSig();
    }
}
