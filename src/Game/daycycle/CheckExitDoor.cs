using Engine;

namespace Game;

/// <summary>One of the front door's locks: its flag on the door, read in place, and the words for it opening.</summary>
public sealed record DoorLock(Func<CheckExitDoor, bool> Open, string Opened);

/// <summary>
/// The front door's locks on the game-controller object. The use targets set the lock flags and raise
/// <see cref="counter"/>; nothing resets them, so a lock cleared stays cleared for the rest of the run. Every
/// frame the extra locks and their items are placed for the stored difficulty (once), and on easy the code
/// padlock comes 15 s after a third main lock cleared before day 3. <see cref="openExitdoor"/> escapes through
/// the door when every lock the difficulty needs is done, or shows that the door cannot be opened yet.
/// </summary>
public class CheckExitDoor : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    /// <summary>Seconds from the third main lock to the easy difficulty's code padlock.</summary>
    public const float ExtraLockSeconds = 15f;

    /// <summary>The escape's wait on the black screen before the door ending loads.</summary>
    public const float EscapeWaitSeconds = 5f;

    /// <summary>The code padlock, placed by the difficulty (on easy once earned).</summary>
    public static readonly DoorLock CodePadlock = new(static d => d.DpadlockBort, "the code padlock is open");

    /// <summary>The battery lock, on hard and up.</summary>
    public static readonly DoorLock BatteryLock = new(static d => d.batteryLockOk, "the battery lock has its battery");

    /// <summary>The lever-released lock, on extreme and impossible.</summary>
    public static readonly DoorLock ExtremeLock = new(static d => d.extremeLockOk, "the extreme lock is released");

    /// <summary>
    /// Every lock of the front door, each once: the five main locks first, then the extra ones (the named
    /// rows above, set before this table as a file's statics are set in order).
    /// </summary>
    public static readonly IReadOnlyList<DoorLock> Locks =
    [
        new(static d => d.lampa1ok, "the attic cable is cut, lamp 1 is green"),
        new(static d => d.lampa2ok, "the cellar cable is cut, lamp 2 is green"),
        new(static d => d.planka1Bort, "the first plank is knocked loose"),
        new(static d => d.planka2Bort, "the second plank is knocked off"),
        new(static d => d.hangLockBort, "the hanging padlock is open"),
        CodePadlock,
        BatteryLock,
        ExtremeLock,
    ];

    /// <summary>How many of <see cref="Locks"/>, from its start, are the main locks every difficulty needs.</summary>
    private const int MainLockCount = 5;

    private const int LastDayForExtraLock = 3;
    private const string LookControllerHolder = "Main Camera";
    private const string LookControllerClass = "CameraFollowExample";

    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? player;
    public GameObject? playerStop;
    public Behaviour? playerStopscript;
    public GameObject? swipe;
    public GameObject? footstepScriptHolder;
    public GameObject? joystick;
    public GameObject? crouchButton;
    public Image? removeBar;
    public GameObject? trapButton;
    public GameObject? trapBar;
    public GameObject? dooropener;
    public GameObject? seeHolder;
    public GameObject? soundHolder;
    public float fadeBlackSpeed;
    public bool lampa1ok;
    public bool lampa2ok;
    public bool planka1Bort;
    public bool planka2Bort;
    public bool hangLockBort;
    public bool DpadlockBort;
    public bool batteryLockOk;
    public bool extremeLockOk;
    public GameObject? CantopenDoorYetText;
    public GameObject? gameController;
    public float counter;
    public float ELtimer;
    public bool startTimer;
    public GameObject? extraLock;
    public GameObject? extraLockHard;
    public GameObject? extraLockExtreme;
    public bool extraLockOK;
    public bool extraLockPlaced;
    public GameObject? padlockCodePL1;
    public GameObject? padlockCodePL2;
    public GameObject? padlockCodePL3;
    public GameObject? padlockCodePL4;
    public GameObject? padlockCodePL5;
    public GameObject? battery1;
    public GameObject? battery2;
    public GameObject? battery3;
    public GameObject? battery4;
    public GameObject? battery5;
    public bool normalDiff;
    public bool hardDiff;
    public GameObject? ExtraLockOnDoorText;

    [NonSerialized]
    private SettingsStore? _settings;

    [NonSerialized]
    private HeldComponent<startNewDay> _day;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(blackScreen), blackScreen);
        SceneChecks.Required(problems, nameof(blackScreenTexture), blackScreenTexture);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(Vethra), Vethra);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(swipe), swipe);
        SceneChecks.Carries<Footsteps>(problems, nameof(footstepScriptHolder), footstepScriptHolder);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Required(problems, nameof(removeBar), removeBar);
        SceneChecks.Required(problems, nameof(trapButton), trapButton);
        SceneChecks.Required(problems, nameof(trapBar), trapBar);
        SceneChecks.Carries<openDoors>(problems, nameof(dooropener), dooropener);
        SceneChecks.Carries<pickUp>(problems, nameof(seeHolder), seeHolder);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
        ScreenFade.CheckRate(problems, nameof(fadeBlackSpeed), fadeBlackSpeed);
        SceneChecks.Required(problems, nameof(CantopenDoorYetText), CantopenDoorYetText);
        SceneChecks.Carries<startNewDay>(problems, nameof(gameController), gameController);
        SceneChecks.Required(problems, nameof(extraLock), extraLock);
        SceneChecks.Required(problems, nameof(extraLockHard), extraLockHard);
        SceneChecks.Required(problems, nameof(extraLockExtreme), extraLockExtreme);
        SceneChecks.Required(problems, nameof(padlockCodePL1), padlockCodePL1);
        SceneChecks.Required(problems, nameof(padlockCodePL2), padlockCodePL2);
        SceneChecks.Required(problems, nameof(padlockCodePL3), padlockCodePL3);
        SceneChecks.Required(problems, nameof(padlockCodePL4), padlockCodePL4);
        SceneChecks.Required(problems, nameof(padlockCodePL5), padlockCodePL5);
        SceneChecks.Required(problems, nameof(battery1), battery1);
        SceneChecks.Required(problems, nameof(battery2), battery2);
        SceneChecks.Required(problems, nameof(battery3), battery3);
        SceneChecks.Required(problems, nameof(battery4), battery4);
        SceneChecks.Required(problems, nameof(battery5), battery5);
        SceneChecks.Carries<VethraGoneText>(problems, nameof(ExtraLockOnDoorText), ExtraLockOnDoorText);
    }

    protected override void OnCreate() => _settings = World.GetSystem<SettingsStore>();

    /// <summary>The placement for the stored difficulty; normal and up place their locks on the first frame.</summary>
    protected override void OnUpdate()
    {
        switch (_settings!.GetInt(SettingsKeys.DiffData))
        {
            case Difficulty.Normal:
                if (!normalDiff)
                {
                    normalDiff = true;
                    ExtralockTimer();
                }

                break;
            case Difficulty.Easy:
                LateExtraLock();
                break;
            case Difficulty.Hard:
                if (!hardDiff)
                {
                    hardDiff = true;
                    ExtralockTimer();
                    ExtralockTimerHard();
                }

                break;
            case Difficulty.Extreme or Difficulty.Impossible:
                if (!hardDiff)
                {
                    hardDiff = true;
                    ExtralockTimer();
                    ExtralockTimerHard();
                    extraLockExtreme!.SetActive(true);
                }

                break;
        }
    }

    /// <summary>
    /// Started by the exit key's use target and hosted on the hand's object. Reads the difficulty once and
    /// either escapes (freeze, black, the door's sound, the fade, 5 s, "EndScene") or shows the hint that
    /// the door cannot be opened yet on the hand's shared timer; a refused try may be repeated at once.
    /// </summary>
    public IEnumerator<Wait> openExitdoor()
    {
        if (!LocksDone(_settings!.GetInt(SettingsKeys.DiffData)))
        {
            CantopenDoorYetText!.SetActive(true);
            HintTimer.Start(seeHolder!.GetComponent<pickUp>()!, restart: true);
            yield break;
        }

        // "Main Camera" is found by name; without it there is no look controller to stop.
        playerStop = World.Find(LookControllerHolder);
        playerStopscript = playerStop?.GetComponent(LookControllerClass) as Behaviour;
        Vethra!.GetComponent<EnemyAIVethra>()!.Enabled = false;
        KZV!.GetComponent<EnemyAIKZV>()!.Enabled = false;
        footstepScriptHolder!.GetComponent<Footsteps>()!.stopwalk();
        player!.GetComponent<FPSControllerNEW>()!.SetWalkingSpeeds(0f, 0f, 0f);
        if (playerStopscript is not null)
        {
            playerStopscript.Enabled = false;
        }

        swipe!.SetActive(false);
        joystick!.SetActive(false);
        crouchButton!.SetActive(false);
        trapButton!.SetActive(false);
        removeBar!.FillAmount = 0f;
        trapBar!.SetActive(false);
        dooropener!.GetComponent<openDoors>()!.playerTaken = true;
        seeHolder!.GetComponent<pickUp>()!.playerTaken = true;
        blackScreenTexture!.SetActive(true);
        soundHolder!.GetComponent<soundEffects>()!.openExitDoor();

        yield return Wait.For(StartSequence(Fade(0f, ScreenFade.Shown, 2f)));
        ScreenFade.SetAlpha(blackScreen!, ScreenFade.Shown);
        yield return Wait.Seconds(EscapeWaitSeconds);
        World.GetSystem<SceneManager>().LoadScene(SceneNames.DoorEnding);
    }

    /// <summary>
    /// The black screen's fade from <paramref name="startLevel"/> towards <paramref name="endLevel"/> at
    /// <see cref="fadeBlackSpeed"/>; <paramref name="duration"/> has no effect. Ends without writing the end level.
    /// </summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel, float duration) =>
        ScreenFade.Run(blackScreen!, startLevel, endLevel, this);

    /// <summary>The black fade runs at <see cref="fadeBlackSpeed"/>, read each frame.</summary>
    public float FadeRate(ScreenTexture texture) => fadeBlackSpeed;

    /// <summary>Places the code padlock, and its code item at the place the stored layout picks.</summary>
    public void ExtralockTimer()
    {
        extraLockPlaced = true;
        extraLock!.SetActive(true);
        PlaceFor(_settings!.GetInt(SettingsKeys.RandomNR), padlockCodePL1, padlockCodePL2, padlockCodePL3, padlockCodePL4, padlockCodePL5);
    }

    /// <summary>Places the battery lock, and the battery at the place the stored layout picks; sets no flag.</summary>
    public void ExtralockTimerHard()
    {
        extraLockHard!.SetActive(true);
        PlaceFor(_settings!.GetInt(SettingsKeys.RandomNR), battery1, battery2, battery3, battery4, battery5);
    }

    /// <summary>
    /// Whether every lock the difficulty needs is done. Normal, easy and any other value need the five main
    /// locks, and the code padlock once it has been placed; hard adds the battery lock and always the code
    /// padlock; extreme and impossible add the lever-released lock as well.
    /// </summary>
    public bool LocksDone(int difficulty)
    {
        var main = MainLocksDone();
        var code = CodePadlock.Open(this);
        return difficulty switch
        {
            Difficulty.Hard => main && extraLockPlaced && code && BatteryLock.Open(this),
            Difficulty.Extreme or Difficulty.Impossible => main && extraLockPlaced && code && BatteryLock.Open(this) && ExtremeLock.Open(this),
            _ => main && (!extraLockPlaced || code),
        };
    }

    /// <summary>Whether the main locks, the first <see cref="MainLockCount"/> of <see cref="Locks"/>, are all done.</summary>
    private bool MainLocksDone()
    {
        for (var i = 0; i < MainLockCount; i++)
        {
            if (!Locks[i].Open(this))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Easy: the code padlock is earned by a third main lock on day 1 or 2, and placed 15 s later, once per run.</summary>
    private void LateExtraLock()
    {
        if (counter >= 3 && _day.Get(gameController)!.daysCounter < LastDayForExtraLock && !extraLockOK)
        {
            extraLockOK = true;
            startTimer = true;
        }

        if (!startTimer)
        {
            return;
        }

        ELtimer += Time.DeltaTime;
        if (ELtimer >= ExtraLockSeconds)
        {
            startTimer = false;
            ExtraLockOnDoorText!.GetComponent<VethraGoneText>()!.textOnOff = true;
            ExtralockTimer();
        }
    }

    /// <summary>
    /// Switches on the place a stored layout picks: layout 1 gives the second place, 2 the third, 3 the
    /// fourth, 4 the fifth and 5 the first; any other value none.
    /// </summary>
    private static void PlaceFor(int layout, GameObject? place1, GameObject? place2, GameObject? place3, GameObject? place4, GameObject? place5)
    {
        var place = layout switch
        {
            1 => place2,
            2 => place3,
            3 => place4,
            4 => place5,
            5 => place1,
            _ => null,
        };
        place?.SetActive(true);
    }
}
