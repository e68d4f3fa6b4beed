using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The player's side of the capture handshake. A creature raises its own capture flag, then
/// <see cref="startFOV"/> and its take flag here. Every frame with a take flag set starts one more
/// <see cref="faceVethra"/>, which turns the view one step towards the captor, freezes the player, the
/// controls and the interaction, and hands over to the day end; the first to finish clears the take flags.
/// A fatal fall takes the shorter road of <see cref="fallingDead"/>, started by the controller. While the
/// player object is active the hunters' hiding flags are cleared every frame, so they hold only while the
/// player is hidden (the hiding places switch the player object off).
/// </summary>
public class playerCaught : Behaviour, ISceneDataCheck
{
    private const string LookControllerHolder = "Main Camera";
    private const string LookControllerClass = "CameraFollowExample";
    private const float NarrowFieldOfView = 30f;
    private const float NarrowRate = 100f;
    private const float WideFieldOfView = 60f;

    public bool vethraTakePlayer;
    public bool KZVTakePlayer;
    public bool TirabelTakePlayer;
    public bool ChildTakePlayer;
    public Transform? vethra;
    public Transform? KZV;
    public Transform? tirabel;
    public Transform? child;
    public Transform? vethraEye;
    public Transform? KZVEye;
    public Transform? TirabelEye;
    public Transform? ChildEye;
    public Transform? playerEye;
    public float speed;
    public GameObject? joystick;
    public GameObject? swipe;
    public GameObject? duckaKnapp;
    public GameObject? playerHukaKnapp;
    public GameObject? optionButton;
    public GameObject? footstepScriptHolder;
    public GameObject? player;
    public GameObject? dooropener;
    public GameObject? seeHolder;
    public Image? removeBar;
    public GameObject? trapButton;
    public GameObject? trapBar;
    public GameObject? playerStop;
    public GameObject? MainCam;
    public Behaviour? playerStopscript;
    public bool stopFOV;
    public bool startFOV;
    public float timer;
    public GameObject? soundHolder;
    public bool soundPlaying;
    public GameObject? gameController;
    public GameObject? bedButton1;
    public GameObject? bedButton2;
    public GameObject? bedButton3;
    public GameObject? CoffinButton1;
    public GameObject? CoffinButton2;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _vethraAI;

    [NonSerialized]
    private HeldComponent<EnemyAIKZV> _kzvAI;

    [NonSerialized]
    private HeldComponent<tirabelAI> _tirabelAI;

    [NonSerialized]
    private HeldComponent<oskavelchildAI> _childAI;

    [NonSerialized]
    private HeldComponent<Camera> _camera;

    // A capture starts a step every frame, so the holders' components are looked up once.
    [NonSerialized]
    private HeldComponent<Footsteps> _footsteps;

    [NonSerialized]
    private HeldComponent<FPSControllerNEW> _controller;

    [NonSerialized]
    private HeldComponent<openDoors> _doors;

    [NonSerialized]
    private HeldComponent<pickUp> _interaction;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Carries<tirabelAI>(problems, nameof(tirabel), tirabel);
        SceneChecks.Carries<oskavelchildAI>(problems, nameof(child), child);
        SceneChecks.Required(problems, nameof(vethraEye), vethraEye);
        SceneChecks.Required(problems, nameof(KZVEye), KZVEye);
        SceneChecks.Required(problems, nameof(TirabelEye), TirabelEye);
        SceneChecks.Required(problems, nameof(ChildEye), ChildEye);
        SceneChecks.Required(problems, nameof(playerEye), playerEye);
        SceneChecks.Finite(problems, nameof(speed), speed);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(swipe), swipe);
        SceneChecks.Required(problems, nameof(duckaKnapp), duckaKnapp);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerHukaKnapp), playerHukaKnapp);
        SceneChecks.Required(problems, nameof(optionButton), optionButton);
        SceneChecks.Carries<Footsteps>(problems, nameof(footstepScriptHolder), footstepScriptHolder);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(player), player);
        SceneChecks.Carries<openDoors>(problems, nameof(dooropener), dooropener);
        SceneChecks.Carries<pickUp>(problems, nameof(seeHolder), seeHolder);
        SceneChecks.Required(problems, nameof(removeBar), removeBar);
        SceneChecks.Required(problems, nameof(trapButton), trapButton);
        SceneChecks.Required(problems, nameof(trapBar), trapBar);
        SceneChecks.Carries<Animation>(problems, nameof(MainCam), MainCam);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
        SceneChecks.Carries<endDay>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<playerInBeartrap>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<vethraRestart>(problems, nameof(gameController), gameController);
        SceneChecks.Required(problems, nameof(bedButton1), bedButton1);
        SceneChecks.Required(problems, nameof(bedButton2), bedButton2);
        SceneChecks.Required(problems, nameof(bedButton3), bedButton3);
        SceneChecks.Required(problems, nameof(CoffinButton1), CoffinButton1);
        SceneChecks.Required(problems, nameof(CoffinButton2), CoffinButton2);
    }

    protected override void OnCreate() => FindLookController();

    protected override void OnUpdate()
    {
        if (player!.ActiveInHierarchy)
        {
            var old = _vethraAI.Get(vethra)!;
            old.playerHidingUnderBed = false;
            old.playerHidingInCoffin = false;
            old.playerHidingInCoffinBackyard = false;
            _kzvAI.Get(KZV)!.playerHidingInCoffin = false;
            old.hidingUnderBed1 = false;
            old.hidingUnderBed2 = false;
            old.hidingUnderBed3 = false;
            old.hidingInCoffin4 = false;
            old.hidingInCoffinBY = false;
        }

        // One new turn step per set take flag and frame, until the first sequence clears the flags.
        if (vethraTakePlayer)
        {
            StartSequence(faceVethra());
        }

        if (KZVTakePlayer)
        {
            StartSequence(faceVethra());
        }

        if (TirabelTakePlayer)
        {
            StartSequence(faceVethra());
        }

        if (ChildTakePlayer)
        {
            StartSequence(faceVethra());
        }

        if (startFOV)
        {
            var view = ViewCamera();
            if (view is not null)
            {
                if (view.FieldOfView > NarrowFieldOfView)
                {
                    // Once narrowed, later captures keep the view's width.
                    if (!stopFOV)
                    {
                        view.FieldOfView -= NarrowRate * Time.DeltaTime;
                    }
                }
                else
                {
                    stopFOV = true;
                    startFOV = false;
                }
            }
        }
    }

    /// <summary>
    /// One capture step: turn the view one step towards the captor's eyes, freeze everything, deal with the
    /// caught sound once per capture, then, after the handover, clear the take flags and start the day end.
    /// </summary>
    public IEnumerator<Wait> faceVethra()
    {
        var oldWoman = _vethraAI.Get(vethra)!;
        var vampire = _kzvAI.Get(KZV)!;
        // A girl destroyed by a bolt is gone: she neither catches nor is switched off.
        var girl = _tirabelAI.Get(tirabel);
        var kid = _childAI.Get(child)!;
        var eye = playerEye!;

        // The captor tested last among those whose capture flag is set gives the turn target.
        var target = Vector3.Zero;
        if (vampire.playerGetCaught)
        {
            target = KZVEye!.Position - eye.Position;
            oldWoman.Enabled = false;
            girl?.Enabled = false;
            kid.Enabled = false;
        }

        if (oldWoman.playerGetCaught)
        {
            target = vethraEye!.Position - eye.Position;
            vampire.Enabled = false;
            girl?.Enabled = false;
            kid.Enabled = false;
        }

        if (girl is { playerGetCaught: true })
        {
            target = TirabelEye!.Position - eye.Position;
            vampire.Enabled = false;
            oldWoman.Enabled = false;
            kid.Enabled = false;
        }

        if (kid.playercaou)
        {
            target = ChildEye!.Position - eye.Position;
            vampire.Enabled = false;
            oldWoman.Enabled = false;
            girl?.Enabled = false;
        }

        var turned = MathEx.RotateTowards(eye.Forward, target, speed * Time.DeltaTime, 0f);
        if (turned.LengthSquared() > 0)
        {
            eye.Rotation = MathEx.LookRotation(turned);
        }

        StopPlayer();
        HideControls();
        CoffinButton1!.SetActive(false);
        CoffinButton2!.SetActive(false);
        HandOverInteraction();

        if (!soundPlaying)
        {
            soundPlaying = true;
            if (!kid.okoko)
            {
                soundHolder!.GetComponent<soundEffects>()!.playerCaught();
            }

            kid.okoko = false;
        }

        if (oldWoman.playerCaughtLastTime || vampire.playerCaughtLastTime || girl is { playerCaughtLastTime: true })
        {
            yield return Wait.Seconds(0.8f);

            var view = ViewCamera();
            if (view is not null)
            {
                view.FieldOfView = WideFieldOfView;
            }

            PlayDeathClip();
            yield return Wait.Seconds(0.2f);
        }
        else
        {
            yield return Wait.Seconds(0.2f);
        }

        HandOverToDayEnd();
    }

    /// <summary>
    /// The fall death, started and hosted by the controller at a fatal landing: freeze the player and the
    /// controls, stand the player up, flash the hit overlay, play the death clip, bring a knocked-out old
    /// woman back, and after 0.2 s hand over to the day end. No view turn, no narrowing, no caught sound.
    /// </summary>
    public IEnumerator<Wait> fallingDead()
    {
        StopPlayer();
        var controller = gameController!;
        controller.GetComponent<playerInBeartrap>()!.playerHit();
        playerHukaKnapp!.GetComponent<playerCrawl>()!.standUp();

        // The coffin buttons are left as they are.
        HideControls();
        HandOverInteraction();
        PlayDeathClip();
        if (_vethraAI.Get(vethra)!.ragdollSpawn)
        {
            controller.GetComponent<vethraRestart>()!.playerFallDead = true;
        }

        yield return Wait.Seconds(0.2f);

        HandOverToDayEnd();
    }

    /// <summary>Stops the footsteps and the walk.</summary>
    private void StopPlayer()
    {
        _footsteps.Get(footstepScriptHolder)!.stopwalk();
        _controller.Get(player)!.SetWalkingSpeeds(0f, 0f, 0f);
    }

    /// <summary>Takes the controls away: the pads, the buttons, the look controller, the trap button and the bed buttons.</summary>
    private void HideControls()
    {
        joystick!.SetActive(false);
        swipe!.SetActive(false);
        duckaKnapp!.SetActive(false);
        optionButton!.SetActive(false);
        DisableLookController();
        HideTrapButton();
        bedButton1!.SetActive(false);
        bedButton2!.SetActive(false);
        bedButton3!.SetActive(false);
    }

    private void FindLookController()
    {
        playerStop = World.Find(LookControllerHolder);
        playerStopscript = playerStop?.GetComponent(LookControllerClass) as Behaviour;
    }

    private void DisableLookController()
    {
        // "Main Camera" may have been switched off when this component was created.
        if (playerStopscript is null || playerStopscript.IsDestroyed)
        {
            FindLookController();
        }

        if (playerStopscript is not null)
        {
            playerStopscript.Enabled = false;
        }
    }

    private Camera? ViewCamera()
    {
        if (playerStop is null || playerStop.IsDestroyed)
        {
            FindLookController();
        }

        return _camera.Get(playerStop);
    }

    private void HideTrapButton()
    {
        trapButton!.SetActive(false);
        removeBar!.FillAmount = 0f;
        trapBar!.SetActive(false);
    }

    private void HandOverInteraction()
    {
        _doors.Get(dooropener)!.playerTaken = true;
        var interaction = _interaction.Get(seeHolder)!;
        interaction.playerTaken = true;
        interaction.dropObject = true;
    }

    private void PlayDeathClip()
    {
        var clips = MainCam!.GetComponent<Animation>()!;
        var state = clips.GetState(PlayerClips.Die);
        if (state is not null)
        {
            state.Speed = 1f;
        }

        clips.CrossFade(PlayerClips.Die);
    }

    private void HandOverToDayEnd()
    {
        vethraTakePlayer = false;
        KZVTakePlayer = false;
        TirabelTakePlayer = false;
        ChildTakePlayer = false;
        _childAI.Get(child)!.killcoili?.SetActive(true);
        StartSequence(gameController!.GetComponent<endDay>()!.EndDay());
    }
}
