using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Ends a day after a capture or a fatal fall: fades to black, winds the death clip back, puts the player
/// and the hunters at their start points, clears the capture's flags and switches the
/// hunters' AI off, resets the controls, the coffins and (when the player was locked in) the prison, then
/// starts the furniture reset and the next day, closes the doors and removes sprung bear traps. Every
/// capture instance starts it, so a start while a day end runs does nothing: one day end per capture.
/// </summary>
public class endDay : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    /// <summary>The tag of a bear trap that has caught the player.</summary>
    public const string SprungTrapTag = "BearTrapActivated";

    /// <summary>The name the prison door is looked up by before its tag is cleared.</summary>
    public const string PrisonDoorName = "prisonDoor";

    /// <summary>The field of view the camera gets back.</summary>
    public const float FieldOfView = 60f;

    /// <summary>The speed that winds the death and in-bed clips back.</summary>
    public const float WindBackSpeed = -50f;

    private const string LookControllerHolder = "Main Camera";
    private const string LookControllerClass = "CameraFollowExample";
    private const float Black = 0.5f;

    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public float fadeBlackSpeed;
    public float fadeBlackSpeed2;
    public GameObject? daysCountHolder;
    public GameObject? playerBedAnim;
    public GameObject? playerInBedCam;
    public GameObject? Tirabel;
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? Player;
    public Transform? PlayerStartPos;
    public Transform? VethraStartPos;
    public Transform? KZVStartPos;

    /// <summary>Where the girl and the child are put at the end of a day, as the house hunters are put at theirs.</summary>
    public Transform? TirabelStartPos;
    public Transform? ChildStartPos;
    public Transform? playerCam;
    public Transform? playerHead;
    public GameObject? joystick;
    public ScreenTexture? joystickTexture;
    public ScreenTexture? joystickRingTexture;
    public GameObject? crouchButton;
    public GameObject? optionButton;
    public GameObject? mittPrick;
    public Behaviour? playerStopscript;
    public GameObject? playerStop;
    public GameObject? swipe;
    public GameObject? furnitureHolder;
    public GameObject? DoorHolder;
    public GameObject? PickUpHolder;
    public GameObject? bloodScreen;
    public ScreenTexture? bloodScreenTexture;
    public List<GameObject> beartraps = [];
    public GameObject? bedButton1;
    public GameObject? bedButton2;
    public GameObject? bedButton3;
    public GameObject? dropButtonHolder;
    public GameObject? shootButtonHolder;
    public GameObject? coffinButton1;
    public GameObject? coffinButton2;
    public ScreenTexture? trapButtonGUI;
    public GameObject? trapButton;
    public GameObject? trapBar;
    public bool enDayStart;
    public GameObject? soundHolder2;
    public GameObject? Sound1;
    public GameObject? Sound2;
    public GameObject? Sound3;
    public GameObject? cameraSee;
    public GameObject? prisonDoorTrigger;
    public GameObject? prisonDoor;
    public GameObject? prisonGaller;
    public GameObject? prisonGallerColliders;
    public GameObject? teddyMusicHolder;
    public GameObject? brunnsvevButton;


    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(blackScreen), blackScreen);
        SceneChecks.Required(problems, nameof(blackScreenTexture), blackScreenTexture);
        ScreenFade.CheckRate(problems, nameof(fadeBlackSpeed), fadeBlackSpeed);
        SceneChecks.Carries<startNewDay>(problems, nameof(daysCountHolder), daysCountHolder);
        SceneChecks.Carries<resetDay>(problems, nameof(daysCountHolder), daysCountHolder);
        SceneChecks.Carries<Animation>(problems, nameof(playerBedAnim), playerBedAnim);
        SceneChecks.Required(problems, nameof(playerInBedCam), playerInBedCam);
        SceneChecks.Carries<tirabelAI>(problems, nameof(Tirabel), Tirabel);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(Vethra), Vethra);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(Player), Player);
        SceneChecks.Carries<playerCaught>(problems, nameof(Player), Player);
        SceneChecks.Required(problems, nameof(PlayerStartPos), PlayerStartPos);
        SceneChecks.Required(problems, nameof(VethraStartPos), VethraStartPos);
        SceneChecks.Required(problems, nameof(KZVStartPos), KZVStartPos);
        SceneChecks.Required(problems, nameof(TirabelStartPos), TirabelStartPos);
        SceneChecks.Required(problems, nameof(ChildStartPos), ChildStartPos);
        SceneChecks.Carries<Camera>(problems, nameof(playerCam), playerCam);
        SceneChecks.Carries<Animation>(problems, nameof(playerCam), playerCam);
        SceneChecks.Required(problems, nameof(playerHead), playerHead);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(joystickTexture), joystickTexture);
        SceneChecks.Required(problems, nameof(joystickRingTexture), joystickRingTexture);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Required(problems, nameof(optionButton), optionButton);
        SceneChecks.Required(problems, nameof(mittPrick), mittPrick);
        SceneChecks.Required(problems, nameof(swipe), swipe);
        SceneChecks.Carries<furnitureControlls>(problems, nameof(furnitureHolder), furnitureHolder);
        SceneChecks.Carries<openDoors>(problems, nameof(DoorHolder), DoorHolder);
        SceneChecks.Carries<pickUp>(problems, nameof(PickUpHolder), PickUpHolder);
        SceneChecks.Required(problems, nameof(bloodScreen), bloodScreen);
        SceneChecks.Required(problems, nameof(bloodScreenTexture), bloodScreenTexture);
        SceneChecks.Required(problems, nameof(bedButton1), bedButton1);
        SceneChecks.Required(problems, nameof(bedButton2), bedButton2);
        SceneChecks.Required(problems, nameof(bedButton3), bedButton3);
        SceneChecks.Required(problems, nameof(dropButtonHolder), dropButtonHolder);
        SceneChecks.Required(problems, nameof(shootButtonHolder), shootButtonHolder);
        SceneChecks.Carries<coffinButton>(problems, nameof(coffinButton1), coffinButton1);
        SceneChecks.Carries<coffinButtonBackyard>(problems, nameof(coffinButton2), coffinButton2);
        SceneChecks.Required(problems, nameof(trapButtonGUI), trapButtonGUI);
        SceneChecks.Required(problems, nameof(trapButton), trapButton);
        SceneChecks.Required(problems, nameof(trapBar), trapBar);
        SceneChecks.Carries<backgroundSound>(problems, nameof(soundHolder2), soundHolder2);
        SceneChecks.Carries<backgroundSound>(problems, nameof(Sound1), Sound1);
        SceneChecks.Carries<backgroundSound>(problems, nameof(Sound2), Sound2);
        SceneChecks.Carries<backgroundSound>(problems, nameof(Sound3), Sound3);
        SceneChecks.Required(problems, nameof(cameraSee), cameraSee);
        SceneChecks.Required(problems, nameof(prisonDoorTrigger), prisonDoorTrigger);
        SceneChecks.Required(problems, nameof(prisonDoor), prisonDoor);
        SceneChecks.Carries<Collider>(problems, nameof(prisonGaller), prisonGaller);
        SceneChecks.Required(problems, nameof(prisonGallerColliders), prisonGallerColliders);
        SceneChecks.Carries<fadeUpDownTeddyMusic>(problems, nameof(teddyMusicHolder), teddyMusicHolder);
        SceneChecks.Required(problems, nameof(brunnsvevButton), brunnsvevButton);
    }

    /// <summary>
    /// The day end, hosted by the capture or fall sequence that starts it on the player object. Its last step
    /// switches that object off, which is safe because no wait follows; the sequences it starts run here, on
    /// the game controller.
    /// </summary>
    public IEnumerator<Wait> EndDay()
    {
        if (enDayStart)
        {
            yield break;
        }

        soundHolder2!.GetComponent<backgroundSound>()!.fadeDown = true;
        enDayStart = true;
        yield return Wait.Seconds(2);

        playerStop = World.Find(LookControllerHolder);
        playerStopscript = playerStop?.GetComponent(LookControllerClass) as Behaviour;
        teddyMusicHolder!.GetComponent<fadeUpDownTeddyMusic>()!.playerCaught = true;
        if (playerStopscript is CameraFollowExample look)
        {
            look.rotationx = 0;
        }

        blackScreenTexture!.SetActive(true);
        yield return Wait.For(StartSequence(Fade(0, Black, 2)));

        ScreenFade.SetAlpha(blackScreen!, Black);
        WindBack(playerCam!.GameObject.GetComponent<Animation>()!, PlayerClips.Die);
        yield return Wait.Seconds(3);

        ResetPlayer();
        ResetPlaces();
        ResetControls();
        ResetHunters();
        ResetPrison();
        mittPrick!.SetActive(false);
        WindBack(playerBedAnim!.GetComponent<Animation>()!, startNewDay.InBedClip);
        StartSequence(furnitureHolder!.GetComponent<furnitureControlls>()!.cleanUp());

        // The new day's first step runs at once, so the day counter has grown before the doors close.
        StartSequence(daysCountHolder!.GetComponent<startNewDay>()!.newDay());
        daysCountHolder.GetComponent<resetDay>()!.resetDays();
        Sound1!.GetComponent<backgroundSound>()!.fadeDown = true;
        Sound3!.GetComponent<backgroundSound>()!.fadeDown = true;
        Sound2!.GetComponent<backgroundSound>()!.fadeUp = true;
        beartrapDestroy();
        enDayStart = false;
    }

    /// <summary>The black screen's fade at <see cref="fadeBlackSpeed"/>; the duration has no effect.</summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel, float duration) => ScreenFade.Run(blackScreen!, startLevel, endLevel, this);

    public float FadeRate(ScreenTexture texture) => fadeBlackSpeed;

    /// <summary>Destroys every sprung bear trap and keeps the list of them in <see cref="beartraps"/>.</summary>
    public void beartrapDestroy()
    {
        beartraps.Clear();
        World.FindAllWithTag(SprungTrapTag, beartraps);
        foreach (var trap in beartraps)
        {
            World.Destroy(trap);
        }
    }

    /// <summary>Plays a clip and winds it back at fifty times its rate.</summary>
    private static void WindBack(Animation clips, string clip)
    {
        clips.Play(clip);
        var state = clips.GetState(clip);
        if (state is not null)
        {
            state.Speed = WindBackSpeed;
        }
    }

    /// <summary>The view level and wide, the look controller and the look pad back, the walk at 5, 4 and 5, the interaction free.</summary>
    private void ResetPlayer()
    {
        playerInBedCam!.SetActive(true);
        if (playerStopscript is not null)
        {
            playerStopscript.Enabled = true;
        }

        playerCam!.GameObject.GetComponent<Camera>()!.FieldOfView = FieldOfView;
        swipe!.SetActive(true);
        playerCam.LocalRotation = Quaternion.Identity;
        Player!.GetComponent<FPSControllerNEW>()!.SetWalkingSpeeds(5, 4, 5);
        playerHead!.LocalRotation = Quaternion.Identity;

        DoorHolder!.GetComponent<openDoors>()!.playerTaken = false;
        var hand = PickUpHolder!.GetComponent<pickUp>()!;
        hand.playerTaken = false;
        hand.dropObject = false;
        Player.GetComponent<playerCaught>()!.soundPlaying = false;
    }

    /// <summary>The player at its start point (off), the two house hunters at theirs; the hunters keep their rotation.</summary>
    private void ResetPlaces()
    {
        Player!.SetActive(false);
        Player.Transform.Position = PlayerStartPos!.Position;
        Player.Transform.Rotation = PlayerStartPos.Rotation;
        Vethra!.SetActive(false);
        Vethra.Transform.Position = VethraStartPos!.Position;
        Vethra.SetActive(true);
        KZV!.SetActive(false);
        KZV.Transform.Position = KZVStartPos!.Position;
        KZV.SetActive(true);
    }

    /// <summary>The touch controls as a new morning expects them, the coffins empty and the trap button armed.</summary>
    private void ResetControls()
    {
        ScreenFade.SetAlpha(joystickTexture!, 0);
        ScreenFade.SetAlpha(joystickRingTexture!, 0);
        joystick!.SetActive(false);
        crouchButton!.SetActive(false);
        optionButton!.SetActive(false);
        brunnsvevButton!.SetActive(false);
        bloodScreen!.SetActive(true);
        ScreenFade.SetAlpha(bloodScreenTexture!, Black);
        bloodScreen.SetActive(false);
        bedButton1!.SetActive(false);
        bedButton2!.SetActive(false);
        bedButton3!.SetActive(false);
        dropButtonHolder!.SetActive(true);
        shootButtonHolder!.SetActive(true);

        coffinButton1!.GetComponent<coffinButton>()!.PlayerHiding = false;
        coffinButton1.SetActive(false);
        coffinButton2!.GetComponent<coffinButtonBackyard>()!.PlayerHiding = false;
        coffinButton2.SetActive(false);

        trapButton!.SetActive(true);
        trapBar!.SetActive(true);
        trapButtonGUI!.Enabled = false;
    }

    /// <summary>
    /// The capture flags cleared and the AI off on all four, the girl and the child at their start places, and
    /// every sight's verdict cleared; a girl destroyed by a bolt is gone and is left out.
    /// </summary>
    private void ResetHunters()
    {
        var oldWoman = Vethra!.GetComponent<EnemyAIVethra>()!;
        oldWoman.playerGetCaught = false;
        oldWoman.attackingPlayer = false;
        oldWoman.huntPlayer = false;
        oldWoman.Enabled = false;
        oldWoman.playerFallDeath = false;

        var vampire = KZV!.GetComponent<EnemyAIKZV>()!;
        vampire.playerGetCaught = false;
        vampire.attackingPlayer = false;
        vampire.huntPlayer = false;
        vampire.Enabled = false;
        vampire.playerFallDeath = false;

        // The girl and the child back at their own start places, and no hunter's sight still saying "seen".
        var girl = Tirabel?.GetComponent<tirabelAI>();
        var kid = Player!.GetComponent<playerCaught>()!.child?.GameObject.GetComponent<oskavelchildAI>();
        DayEndHunters.SendHome(girl, TirabelStartPos, kid, ChildStartPos);
        DayEndHunters.ClearSight(oldWoman, vampire, girl, kid);
    }

    /// <summary>When the old woman had the player locked in the prison: the camera and the door trigger off, the bars solid again.</summary>
    private void ResetPrison()
    {
        var oldWoman = Vethra!.GetComponent<EnemyAIVethra>()!;
        if (!oldWoman.playerInPrison)
        {
            return;
        }

        oldWoman.playerInPrison = false;
        oldWoman.prisondoorClosed = false;
        cameraSee!.SetActive(false);
        prisonDoorTrigger!.SetActive(false);
        prisonGaller!.GetComponent<Collider>()!.Enabled = true;
        prisonGallerColliders!.SetActive(false);
        if (World.Find(PrisonDoorName) is not null)
        {
            prisonDoor!.Tag = GameObject.Untagged;
        }
    }
}
