using Engine;

namespace Game;

/// <summary>
/// The day's end when the old woman finds the player under a bed; she starts <see cref="EndDayUnderBed"/> on
/// herself. It does the capture's and the end of day's work in one, in its own order: the fade to black, the
/// player out from under the bed for a 0.1 s drop of the carried item, everyone back at the start points, the
/// bed views and buttons and her flags reset, then the furniture reset, the next day and the door reset, and
/// the sprung bear traps gone. It leaves the screen black, the player object off and the in-bed view on, as
/// the next morning expects. The girl and the child go home as after a capture; the vampire's AI, the walking
/// speeds and the coffins are left alone.
/// </summary>
public class playerCaughtUnderBed : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    private const string LookControllerHolder = "Main Camera";
    private const string LookControllerClass = "CameraFollowExample";
    private const float Black = 0.5f;

    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public float fadeBlackSpeed2;
    public GameObject? daysCountHolder;
    public GameObject? playerBedAnim;
    public GameObject? playerInBedCam;
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? Player;
    public Transform? PlayerStartPos;
    public Transform? VethraStartPos;
    public Transform? KZVStartPos;
    public Transform? playerCam;
    public Transform? playerHead;
    public GameObject? joystick;
    public ScreenTexture? joystickTexture;
    public ScreenTexture? joystickRingTexture;
    public GameObject? crouchButton;
    public GameObject? optionButton;
    public GameObject? mittPrick;
    public GameObject? furnitureHolder;
    public GameObject? bloodScreen;
    public ScreenTexture? bloodScreenTexture;
    public List<GameObject> beartraps = [];
    public GameObject? allBedButtons;
    public GameObject? bedCam1Holder;
    public GameObject? bedCam2Holder;
    public GameObject? bedCam3Holder;
    public GameObject? bedCam1;
    public GameObject? bedCam2;
    public GameObject? bedCam3;
    public GameObject? bedButton1;
    public GameObject? bedButton2;
    public GameObject? bedButton3;
    public Behaviour? playerStopscript;
    public GameObject? playerStop;
    public GameObject? DoorHolder;
    public GameObject? PickUpHolder;
    public GameObject? dropButtonHolder;
    public GameObject? shootButtonHolder;
    public GameObject? dropButton;
    public GameObject? soundHolder2;
    public GameObject? teddyMusicHolder;

    /// <summary>The girl and the child, and where this day end puts them, as the capture's day end does.</summary>
    public GameObject? Tirabel;
    public GameObject? Child;
    public Transform? TirabelStartPos;
    public Transform? ChildStartPos;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(blackScreen), blackScreen);
        SceneChecks.Required(problems, nameof(blackScreenTexture), blackScreenTexture);
        ScreenFade.CheckRate(problems, nameof(fadeBlackSpeed2), fadeBlackSpeed2);
        SceneChecks.Carries<startNewDay>(problems, nameof(daysCountHolder), daysCountHolder);
        SceneChecks.Carries<resetDay>(problems, nameof(daysCountHolder), daysCountHolder);
        SceneChecks.Carries<Animation>(problems, nameof(playerBedAnim), playerBedAnim);
        SceneChecks.Required(problems, nameof(playerInBedCam), playerInBedCam);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(Vethra), Vethra);
        SceneChecks.Required(problems, nameof(KZV), KZV);
        SceneChecks.Required(problems, nameof(Player), Player);
        SceneChecks.Required(problems, nameof(PlayerStartPos), PlayerStartPos);
        SceneChecks.Required(problems, nameof(VethraStartPos), VethraStartPos);
        SceneChecks.Required(problems, nameof(KZVStartPos), KZVStartPos);
        SceneChecks.Required(problems, nameof(playerCam), playerCam);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(joystickTexture), joystickTexture);
        SceneChecks.Required(problems, nameof(joystickRingTexture), joystickRingTexture);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Required(problems, nameof(optionButton), optionButton);
        SceneChecks.Required(problems, nameof(mittPrick), mittPrick);
        SceneChecks.Carries<furnitureControlls>(problems, nameof(furnitureHolder), furnitureHolder);
        SceneChecks.Required(problems, nameof(bloodScreen), bloodScreen);
        SceneChecks.Required(problems, nameof(bloodScreenTexture), bloodScreenTexture);
        SceneChecks.Required(problems, nameof(allBedButtons), allBedButtons);
        SceneChecks.Required(problems, nameof(bedCam1Holder), bedCam1Holder);
        SceneChecks.Required(problems, nameof(bedCam2Holder), bedCam2Holder);
        SceneChecks.Required(problems, nameof(bedCam3Holder), bedCam3Holder);
        SceneChecks.Carries<bedEyes>(problems, nameof(bedCam1), bedCam1);
        SceneChecks.Carries<bedEyes2>(problems, nameof(bedCam2), bedCam2);
        SceneChecks.Carries<bedEyes3>(problems, nameof(bedCam3), bedCam3);
        SceneChecks.Carries<bedButton>(problems, nameof(bedButton1), bedButton1);
        SceneChecks.Carries<bedButton2>(problems, nameof(bedButton2), bedButton2);
        SceneChecks.Carries<bedButton3>(problems, nameof(bedButton3), bedButton3);
        SceneChecks.Carries<openDoors>(problems, nameof(DoorHolder), DoorHolder);
        SceneChecks.Carries<pickUp>(problems, nameof(PickUpHolder), PickUpHolder);
        SceneChecks.Required(problems, nameof(dropButtonHolder), dropButtonHolder);
        SceneChecks.Required(problems, nameof(shootButtonHolder), shootButtonHolder);
        SceneChecks.Required(problems, nameof(dropButton), dropButton);
        SceneChecks.Carries<backgroundSound>(problems, nameof(soundHolder2), soundHolder2);
        SceneChecks.Carries<fadeUpDownTeddyMusic>(problems, nameof(teddyMusicHolder), teddyMusicHolder);
        SceneChecks.Carries<tirabelAI>(problems, nameof(Tirabel), Tirabel);
        SceneChecks.Carries<oskavelchildAI>(problems, nameof(Child), Child);
        SceneChecks.Required(problems, nameof(TirabelStartPos), TirabelStartPos);
        SceneChecks.Required(problems, nameof(ChildStartPos), ChildStartPos);
    }

    /// <summary>
    /// The under-bed day end, hosted by the old woman. Its last step switches her object off and on, which
    /// stops it there, harmlessly, since no wait follows; what it starts runs here, on the game controller.
    /// It has no guard of its own.
    /// </summary>
    public IEnumerator<Wait> EndDayUnderBed()
    {
        yield return Wait.Seconds(1.7f);

        teddyMusicHolder!.GetComponent<fadeUpDownTeddyMusic>()!.playerCaught = true;
        blackScreenTexture!.SetActive(true);
        yield return Wait.For(StartSequence(Fade2(0, 1, 2)));

        ScreenFade.SetAlpha(blackScreen!, Black);
        soundHolder2!.GetComponent<backgroundSound>()!.fadeDown = true;
        yield return Wait.Seconds(3);

        // The player out from under the bed for a moment, so that the hand drops what it carries and the
        // player's capture component clears the hunters' hiding flags.
        allBedButtons!.SetActive(true);
        ResetBedViews();
        ResetBedButtons();
        Player!.SetActive(true);
        var doors = DoorHolder!.GetComponent<openDoors>()!;
        var hand = PickUpHolder!.GetComponent<pickUp>()!;
        doors.playerTaken = true;
        hand.playerTaken = true;
        playerStop = World.Find(LookControllerHolder);
        playerStopscript = playerStop?.GetComponent(LookControllerClass) as Behaviour;
        if (playerStopscript is CameraFollowExample look)
        {
            look.rotationx = 0;
        }

        playerCam!.LocalEulerAngles = default;
        hand.dropObject = true;
        yield return Wait.Seconds(0.1f);

        doors.playerTaken = false;
        hand.playerTaken = false;
        Player.SetActive(false);
        dropButtonHolder!.SetActive(true);
        shootButtonHolder!.SetActive(true);
        dropButton!.SetActive(false);
        playerInBedCam!.SetActive(true);
        Player.Transform.Position = PlayerStartPos!.Position;
        Player.Transform.Rotation = PlayerStartPos.Rotation;

        Vethra!.SetActive(false);
        Vethra.Transform.Position = VethraStartPos!.Position;
        KZV!.Transform.Position = KZVStartPos!.Position;
        Vethra.SetActive(true);

        ScreenFade.SetAlpha(joystickTexture!, Black);
        ScreenFade.SetAlpha(joystickRingTexture!, Black);
        joystick!.SetActive(false);
        crouchButton!.SetActive(false);
        optionButton!.SetActive(false);
        bloodScreen!.SetActive(true);
        ScreenFade.SetAlpha(bloodScreenTexture!, Black);
        bloodScreen.SetActive(false);

        // Again: the bed's zone may have brought a button back while the player stood there.
        allBedButtons.SetActive(true);
        ResetBedViews();
        ResetBedButtons();

        var oldWoman = Vethra.GetComponent<EnemyAIVethra>()!;
        oldWoman.playerGetCaught = false;
        oldWoman.attackingPlayer = false;
        oldWoman.huntPlayer = false;
        oldWoman.Enabled = false;
        oldWoman.vethraLookUnderBed = false;
        oldWoman.hidingUnderBed1 = false;
        oldWoman.hidingUnderBed2 = false;
        oldWoman.hidingUnderBed3 = false;
        oldWoman.playerHidingUnderBed = false;

        // The girl and the child off and home, and no sight still saying "seen", as after a capture.
        var girl = Tirabel?.GetComponent<tirabelAI>();
        var child = Child?.GetComponent<oskavelchildAI>();
        DayEndHunters.SendHome(girl, TirabelStartPos, child, ChildStartPos);
        DayEndHunters.ClearSight(oldWoman, KZV.GetComponent<EnemyAIKZV>(), girl, child);
        mittPrick!.SetActive(false);

        var inBed = playerBedAnim!.GetComponent<Animation>()!;
        inBed.Play(startNewDay.InBedClip);
        var state = inBed.GetState(startNewDay.InBedClip);
        if (state is not null)
        {
            state.Speed = endDay.WindBackSpeed;
        }

        StartSequence(furnitureHolder!.GetComponent<furnitureControlls>()!.cleanUp());
        var days = daysCountHolder!;
        StartSequence(days.GetComponent<startNewDay>()!.newDay());
        days.GetComponent<resetDay>()!.resetDays();
        beartrapDestroy();
    }

    /// <summary>The black screen's fade at <see cref="fadeBlackSpeed2"/>; the duration has no effect.</summary>
    public IEnumerator<Wait> Fade2(float startLevel, float endLevel, float duration) => ScreenFade.Run(blackScreen!, startLevel, endLevel, this);

    public float FadeRate(ScreenTexture texture) => fadeBlackSpeed2;

    /// <summary>Destroys every sprung bear trap and keeps the list of them in <see cref="beartraps"/>.</summary>
    public void beartrapDestroy()
    {
        beartraps.Clear();
        World.FindAllWithTag(endDay.SprungTrapTag, beartraps);
        foreach (var trap in beartraps)
        {
            World.Destroy(trap);
        }
    }

    public void Main()
    {
    }

    /// <summary>Each bed view that is on: her look cleared, the look controller back, the camera at its start yaw, the view off.</summary>
    private void ResetBedViews()
    {
        ResetBedView(bedCam1Holder!, bedCam1!);
        ResetBedView(bedCam2Holder!, bedCam2!);
        ResetBedView(bedCam3Holder!, bedCam3!);
    }

    private static void ResetBedView(GameObject holder, GameObject camera)
    {
        if (!holder.ActiveSelf)
        {
            return;
        }

        var eyes = camera.GetComponent<BedCamera>()!;
        eyes.lookAtVethra = false;
        eyes.playerStopscript!.Enabled = true;
        camera.Transform.LocalRotation = MathEx.Euler(0, eyes.StartYaw, 0);
        holder.SetActive(false);
    }

    /// <summary>Each bed button that is on: the player no longer hides there, and the button goes off.</summary>
    private void ResetBedButtons()
    {
        ResetBedButton(bedButton1!);
        ResetBedButton(bedButton2!);
        ResetBedButton(bedButton3!);
    }

    private static void ResetBedButton(GameObject button)
    {
        if (!button.ActiveSelf)
        {
            return;
        }

        button.GetComponent<BedButtonBase>()!.PlayerHiding = false;
        button.SetActive(false);
    }
}
