using Engine;

namespace Game;

/// <summary>
/// Owns the day counter and starts every day of a run. When the game scene starts it reads the settings,
/// switches on the difficulty's objects and the item layout (storing the next layout before any first
/// frame), then plays day 1: the black screen, the day text, the wake-up in bed, and the hand-over to the
/// player with the controls and the creatures' AI. <see cref="newDay"/> starts each later day, or the game
/// over after the last one. Every frame it announces the extra day once all four painting pieces are in.
/// </summary>
public class startNewDay : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    /// <summary>The wake-up clips on <see cref="animationHolder"/>.</summary>
    public const string InBedClip = "PlayerInBed";
    public const string InBedClip2 = "PlayerInBed2";
    public const string InBedClip3 = "PlayerInBed3";

    /// <summary>The tag that makes the radio usable again each morning.</summary>
    public const string RadioTag = "radio";

    /// <summary>The tag that locks a room door on the mornings of days 2 and 3.</summary>
    public const string LockedDoorTag = "innerdoorLocked";

    /// <summary>The name a dropped teddy carries, and the one it gets back at home.</summary>
    public const string DroppedTeddyName = "Teddy(Clone)";
    public const string TeddyName = "Teddy";

    /// <summary>The far clip distance of the player's camera with and without fog.</summary>
    public const float FogClipDistance = 18f;
    public const float ClearClipDistance = 35f;

    /// <summary>The last day that is played, and the extra one that the whole painting earns.</summary>
    public const int LastDay = 5;
    public const int ExtraDay = 6;

    // Alpha of a fully shown screen texture, and of a day text.
    private const float ShownTexture = 0.5f;
    private const float ShownText = 1f;

    // Every fade is started with this duration, which the fades ignore.
    private const float FadeDuration = 2f;

    public GameObject? radio1;
    public GameObject? Child;
    public GameObject? huntmusic;
    public float fadeBlackSpeed;
    public float fadeTextSpeed;
    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public GameObject? bloodscreen;
    public GameObject? bloodOnBed;
    public ScreenTexture? day1;
    public GameObject? day1Text;
    public ScreenTexture? day2;
    public GameObject? day2Text;
    public ScreenTexture? day3;
    public GameObject? day3Text;
    public ScreenTexture? day4;
    public GameObject? day4Text;
    public ScreenTexture? day5;
    public GameObject? day5Text;
    public ScreenTexture? day5LastDay;
    public GameObject? day5LastDayText;
    public ScreenTexture? day6;
    public GameObject? day6Text;
    public GameObject? animationHolder;
    public GameObject? playerInBed;
    public GameObject? Player;
    public Transform? playerCam;
    public GameObject? clipPlaneHolder;
    public Transform? playerHead;
    public GameObject? joystick;
    public ScreenTexture? joystickTexture;
    public ScreenTexture? joystickRingTexture;
    public GameObject? crouchButton;
    public GameObject? optionButton;
    public GameObject? allBedButtons;
    public GameObject? mittPrick;
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? VethraEye;
    public GameObject? VethraEyeColor;
    public float daysCounter;
    public GameObject? doorRoom1;
    public GameObject? doorRoom2;
    public GameObject? doorklocka1;
    public GameObject? doorklocka2;
    public GameObject? gameController;
    public GameObject? soundHolder;
    public GameObject? soundHolder2;
    public GameObject? musicHolder;
    public GameObject? kliverUrBedLjud;
    public GameObject? haveToLeaveText;
    public GameObject? KnarrandeGolv;
    public saveSensitivityData? scriptC;
    public GameObject? savedValue;
    public float RandomNR;
    public GameObject? OP1;
    public GameObject? OP1_2;
    public GameObject? OP1_5;
    public GameObject? OP1_6;
    public GameObject? OP1_7;
    public GameObject? OP2;
    public GameObject? OP2_3;
    public GameObject? OP2_4;
    public GameObject? OP3;
    public GameObject? OP3_2;
    public GameObject? OP3_3;
    public GameObject? OP3_4;
    public GameObject? OP4;
    public GameObject? OP4_2;
    public GameObject? OP4_3;
    public GameObject? OP4_4;
    public GameObject? OP5;
    public GameObject? OP5_2;
    public GameObject? OP5_3;
    public GameObject? OP5_4;
    public float RandomNRTavelbitar;
    public GameObject? tavla;
    public GameObject? tavelbitar;
    private bool _tavelbit1;
    private bool _tavelbit2;
    private bool _tavelbit3;
    private bool _tavelbit4;
    private bool _allaTavelbitarOnPlace;

    // The pieces in the frame: the extra-day check rests until one is put in, or the whole painting is unset.
    public bool tavelbit1
    {
        get => _tavelbit1;
        set => SetResumingFlag(ref _tavelbit1, value);
    }

    public bool tavelbit2
    {
        get => _tavelbit2;
        set => SetResumingFlag(ref _tavelbit2, value);
    }

    public bool tavelbit3
    {
        get => _tavelbit3;
        set => SetResumingFlag(ref _tavelbit3, value);
    }

    public bool tavelbit4
    {
        get => _tavelbit4;
        set => SetResumingFlag(ref _tavelbit4, value);
    }

    public bool allaTavelbitarOnPlace
    {
        get => _allaTavelbitarOnPlace;
        set
        {
            _allaTavelbitarOnPlace = value;
            if (!value)
            {
                ResumeUpdates();
            }
        }
    }
    public GameObject? playerGetExtraDay;
    public GameObject? tavelBitPlace1;
    public GameObject? tavelBitPlace2;
    public GameObject? tavelBitPlace3;
    public GameObject? Teddy;
    public Transform? TeddyPos;
    public GameObject? Tirabel;
    public bool oskavelAppeard;
    public float number11;

    [NonSerialized]
    private HeldComponent<VethraGoneText> _extraDayNotice;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<checkingRadio>(problems, nameof(radio1), radio1);
        SceneChecks.Carries<oskavelchildAI>(problems, nameof(Child), Child);
        SceneChecks.Carries<fadeUpDownVethraHunt>(problems, nameof(huntmusic), huntmusic);
        ScreenFade.CheckRate(problems, nameof(fadeBlackSpeed), fadeBlackSpeed);
        ScreenFade.CheckRate(problems, nameof(fadeTextSpeed), fadeTextSpeed);
        SceneChecks.Required(problems, nameof(blackScreen), blackScreen);
        SceneChecks.Required(problems, nameof(blackScreenTexture), blackScreenTexture);
        SceneChecks.Required(problems, nameof(bloodscreen), bloodscreen);
        SceneChecks.Required(problems, nameof(bloodOnBed), bloodOnBed);
        SceneChecks.Required(problems, nameof(day1), day1);
        SceneChecks.Required(problems, nameof(day1Text), day1Text);
        SceneChecks.Required(problems, nameof(day2), day2);
        SceneChecks.Required(problems, nameof(day2Text), day2Text);
        SceneChecks.Required(problems, nameof(day3), day3);
        SceneChecks.Required(problems, nameof(day3Text), day3Text);
        SceneChecks.Required(problems, nameof(day4), day4);
        SceneChecks.Required(problems, nameof(day4Text), day4Text);
        SceneChecks.Required(problems, nameof(day5), day5);
        SceneChecks.Required(problems, nameof(day5Text), day5Text);
        SceneChecks.Required(problems, nameof(day5LastDay), day5LastDay);
        SceneChecks.Required(problems, nameof(day5LastDayText), day5LastDayText);
        SceneChecks.Required(problems, nameof(day6), day6);
        SceneChecks.Required(problems, nameof(day6Text), day6Text);
        SceneChecks.Carries<Animation>(problems, nameof(animationHolder), animationHolder);
        SceneChecks.Required(problems, nameof(playerInBed), playerInBed);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(Player), Player);
        SceneChecks.Carries<Footsteps>(problems, nameof(playerCam), playerCam);
        SceneChecks.Carries<Camera>(problems, nameof(clipPlaneHolder), clipPlaneHolder);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(joystickTexture), joystickTexture);
        SceneChecks.Required(problems, nameof(joystickRingTexture), joystickRingTexture);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Required(problems, nameof(optionButton), optionButton);
        SceneChecks.Required(problems, nameof(allBedButtons), allBedButtons);
        SceneChecks.Required(problems, nameof(mittPrick), mittPrick);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(Vethra), Vethra);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Carries<Renderer>(problems, nameof(VethraEyeColor), VethraEyeColor);
        SceneChecks.Required(problems, nameof(doorRoom1), doorRoom1);
        SceneChecks.Required(problems, nameof(doorRoom2), doorRoom2);
        SceneChecks.Carries<playerDead>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<SoundEffectsPlayerInBed>(problems, nameof(soundHolder), soundHolder);
        SceneChecks.Carries<backgroundSound>(problems, nameof(soundHolder2), soundHolder2);
        SceneChecks.Required(problems, nameof(musicHolder), musicHolder);
        SceneChecks.Required(problems, nameof(kliverUrBedLjud), kliverUrBedLjud);
        SceneChecks.Required(problems, nameof(haveToLeaveText), haveToLeaveText);
        SceneChecks.Required(problems, nameof(KnarrandeGolv), KnarrandeGolv);
        SceneChecks.Carries<saveSensitivityData>(problems, nameof(savedValue), savedValue);
        foreach (var (name, _, group) in LayoutFields())
        {
            SceneChecks.Required(problems, name, group);
        }

        SceneChecks.Required(problems, nameof(tavla), tavla);
        SceneChecks.Carries<VethraGoneText>(problems, nameof(playerGetExtraDay), playerGetExtraDay);
        SceneChecks.Required(problems, nameof(tavelBitPlace1), tavelBitPlace1);
        SceneChecks.Required(problems, nameof(tavelBitPlace2), tavelBitPlace2);
        SceneChecks.Required(problems, nameof(tavelBitPlace3), tavelBitPlace3);
        SceneChecks.Required(problems, nameof(Teddy), Teddy);
        SceneChecks.Required(problems, nameof(TeddyPos), TeddyPos);
        SceneChecks.Carries<tirabelAI>(problems, nameof(Tirabel), Tirabel);
    }

    /// <summary>Steps 1 to 5 of day 1 run here, before any component's first frame; the rest follows as a sequence.</summary>
    protected override void OnCreate()
    {
        var store = World.GetSystem<SettingsStore>();
        SetUpDifficulty(store.GetInt(SettingsKeys.DiffData));
        var sensitivity = store.GetInt(SettingsKeys.SlideData);
        savedValue!.GetComponent<saveSensitivityData>()!.sliderValue =
            sensitivity == 0 ? saveSensitivityData.DefaultSensitivity : sensitivity;
        SetUpLayout(store);
        if (daysCounter == 0)
        {
            daysCounter = 1;
        }

        World.GetSystem<RenderSettings>().Fog =
            store.GetInt(SettingsKeys.FogOnExtreme) == 1 || store.GetInt(SettingsKeys.FogOnOff) == 1;
        StartSequence(DayOne());
    }

    /// <summary>
    /// The extra-day check: once all four painting pieces are in the frame, the notice shows once. Either way
    /// it then rests: it cannot act again until a piece is put in or the whole painting is unset.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!_allaTavelbitarOnPlace && _tavelbit1 && _tavelbit2 && _tavelbit3 && _tavelbit4)
        {
            _allaTavelbitarOnPlace = true;
            _extraDayNotice.Get(playerGetExtraDay)!.textOnOff = true;
        }

        PauseUpdates();
    }

    /// <summary>The rate of a fade: the black screen fades at <see cref="fadeBlackSpeed"/>, the texts and the joystick at <see cref="fadeTextSpeed"/>.</summary>
    public float FadeRate(ScreenTexture texture) => ReferenceEquals(texture, blackScreen) ? fadeBlackSpeed : fadeTextSpeed;

    public IEnumerator<Wait> FadeText1(float startLevel, float endLevel, float duration) => ScreenFade.Run(day1!, startLevel, endLevel, this);

    public IEnumerator<Wait> FadeText2(float startLevel, float endLevel, float duration) => ScreenFade.Run(day2!, startLevel, endLevel, this);

    public IEnumerator<Wait> FadeText3(float startLevel, float endLevel, float duration) => ScreenFade.Run(day3!, startLevel, endLevel, this);

    public IEnumerator<Wait> FadeText4(float startLevel, float endLevel, float duration) => ScreenFade.Run(day4!, startLevel, endLevel, this);

    public IEnumerator<Wait> FadeText5(float startLevel, float endLevel, float duration) => ScreenFade.Run(day5!, startLevel, endLevel, this);

    public IEnumerator<Wait> FadeText5LD(float startLevel, float endLevel, float duration) => ScreenFade.Run(day5LastDay!, startLevel, endLevel, this);

    public IEnumerator<Wait> FadeText6(float startLevel, float endLevel, float duration) => ScreenFade.Run(day6!, startLevel, endLevel, this);

    public IEnumerator<Wait> Fade(float startLevel, float endLevel, float duration) => ScreenFade.Run(blackScreen!, startLevel, endLevel, this);

    public IEnumerator<Wait> FadeJoy(float startLevel, float endLevel, float duration) => ScreenFade.Run(joystickTexture!, startLevel, endLevel, this);

    /// <summary>
    /// Starts the next day: one more on the counter, then the morning of days 2 to 5 (and of day 6 with the
    /// whole painting), or the game over on day 6 without it and on day 7.
    /// </summary>
    public IEnumerator<Wait> newDay()
    {
        daysCounter += 1;
        var day = (int)daysCounter;
        if (day != daysCounter || day < 2 || day > ExtraDay + 1)
        {
            yield break;
        }

        var wholePainting = tavelbit1 && tavelbit2 && tavelbit3 && tavelbit4;
        if (day > ExtraDay || (day == ExtraDay && !wholePainting))
        {
            GameOver();
            yield break;
        }

        // Day 5 announces the last day on hard, and on the other difficulties while a piece is missing.
        var lastDayText = day == LastDay &&
            (World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData) == 2 || !wholePainting);

        fadeTextSpeed = 3;
        soundHolder!.GetComponent<SoundEffectsPlayerInBed>()!.startTextSound();
        yield return Wait.For(StartSequence(FadeDayText(day, lastDayText, 0, ShownText)));
        yield return Wait.Seconds(2);

        var teddy = day != LastDay ? SendTeddyHome() : null;
        if (teddy is not null)
        {
            yield return Wait.Seconds(0.5f);
            NameTeddy(teddy);
        }

        fadeTextSpeed = 1;
        soundHolder2!.GetComponent<backgroundSound>()!.fadeUp = true;
        yield return Wait.For(StartSequence(FadeDayText(day, lastDayText, ShownText, 0)));

        DayTextObject(day, lastDayText).SetActive(false);
        ResetMorning();
        if (day == 2)
        {
            doorRoom1!.Tag = LockedDoorTag;
        }
        else if (day == 3)
        {
            doorRoom2!.Tag = LockedDoorTag;
        }

        teddy = day == LastDay ? SendTeddyHome() : null;
        if (teddy is not null)
        {
            yield return Wait.Seconds(0.5f);
            NameTeddy(teddy);
        }

        // The end of day left "PlayerInBed" wound back at a negative speed, and a stopped clip at a negative
        // speed starts from its end: the speed goes back to 1 before the cross-fade, so day 5's wake-up
        // starts at its beginning and plays forward.
        var bed = animationHolder!.GetComponent<Animation>()!;
        var inBed = bed.GetState(InBedClip);
        if (inBed is not null)
        {
            inBed.Speed = 1;
        }

        bed.CrossFade(day switch { 3 => InBedClip3, LastDay => InBedClip, _ => InBedClip2 });

        kliverUrBedLjud!.SetActive(true);
        if (day is 4 or ExtraDay)
        {
            bloodscreen!.SetActive(true);
            bloodOnBed!.SetActive(true);
        }

        yield return Wait.For(StartSequence(Fade(ShownTexture, 0, FadeDuration)));

        blackScreenTexture!.SetActive(false);
        yield return Wait.Seconds(6);

        playerInBed!.SetActive(false);
        Player!.SetActive(true);
        if (day == 2)
        {
            haveToLeaveText!.SetActive(true);
            SetHeadBobDay(day2: true, day3: null);
        }
        else if (day == 3)
        {
            SetHeadBobDay(day2: false, day3: true);
        }

        joystick!.SetActive(true);
        yield return Wait.For(StartSequence(FadeJoy(0, ShownTexture, FadeDuration)));

        ShowControls();
        allBedButtons!.SetActive(true);
        SwitchCreaturesOn();
        var oldWoman = Vethra!.GetComponent<EnemyAIVethra>()!;
        oldWoman.timerBed = 0;
        oldWoman.playerNearVethra = false;
        oldWoman.playerHaveTeddy = false;
        KZV!.GetComponent<EnemyAIKZV>()!.playerNearKZV = false;
        VethraEyeColor!.GetComponent<Renderer>()!.Material.Color = new Color(0.588f, 0.588f, 0.588f, 1f);
        mittPrick!.SetActive(true);
        kliverUrBedLjud.SetActive(false);
        oldWoman.playerHiding = false;
    }

    /// <summary>Day 1, from the black screen to the hand-over (steps 6 to 13).</summary>
    private IEnumerator<Wait> DayOne()
    {
        yield return Wait.Seconds(5);

        soundHolder!.GetComponent<SoundEffectsPlayerInBed>()!.startTextSound();
        yield return Wait.For(StartSequence(FadeText1(0, ShownText, FadeDuration)));
        yield return Wait.Seconds(2);

        fadeTextSpeed = 1;
        soundHolder2!.GetComponent<backgroundSound>()!.fadeUp = true;
        yield return Wait.For(StartSequence(FadeText1(ShownText, 0, FadeDuration)));

        ResetMorning();
        day1Text!.SetActive(false);
        animationHolder!.GetComponent<Animation>()!.CrossFade(InBedClip);
        kliverUrBedLjud!.SetActive(true);
        var store = World.GetSystem<SettingsStore>();
        if (store.GetInt(SettingsKeys.MusikOnOff) == 0)
        {
            musicHolder!.SetActive(true);
        }

        yield return Wait.For(StartSequence(Fade(ShownTexture, 0, FadeDuration)));

        blackScreenTexture!.SetActive(false);
        yield return Wait.Seconds(6);

        playerInBed!.SetActive(false);
        Player!.SetActive(true);
        clipPlaneHolder!.GetComponent<Camera>()!.FarClipPlane =
            store.GetInt(SettingsKeys.FogOnOff) == 1 ? FogClipDistance : ClearClipDistance;
        joystick!.SetActive(true);
        yield return Wait.For(StartSequence(FadeJoy(0, ShownTexture, FadeDuration)));

        ShowControls();
        SwitchCreaturesOn();
        mittPrick!.SetActive(true);
        kliverUrBedLjud.SetActive(false);
    }

    /// <summary>The creaking floor and, on normal and easy, the painting with one drawn arrangement of its pieces.</summary>
    private void SetUpDifficulty(int difficulty)
    {
        switch (difficulty)
        {
            case 0:
                KnarrandeGolv!.SetActive(true);
                SetUpPainting();
                break;
            case 1:
                KnarrandeGolv!.SetActive(false);
                SetUpPainting();
                break;
            case 2 or 3 or 4:
                KnarrandeGolv!.SetActive(true);
                break;
            default:
                break;
        }
    }

    private void SetUpPainting()
    {
        tavla!.SetActive(true);
        RandomNRTavelbitar = World.Random.Range(1, 4);
        (RandomNRTavelbitar switch { 1 => tavelBitPlace1, 2 => tavelBitPlace2, _ => tavelBitPlace3 })!.SetActive(true);
    }

    /// <summary>
    /// Switches on the groups of the stored layout and stores the next one (1 after 5). A stored 0 draws a
    /// layout and stores that same number. A value outside 0..5 counts as 0: taken as it stands it would switch
    /// no layout on, and keep it so every later run, leaving the house without items.
    /// </summary>
    private void SetUpLayout(SettingsStore store)
    {
        var layout = store.GetInt(SettingsKeys.RandomNR);
        if (layout is >= 1 and <= 5)
        {
            store.SetInt(SettingsKeys.RandomNR, layout == 5 ? 1 : layout + 1);
        }
        else
        {
            RandomNR = World.Random.Range(1, 6);
            layout = (int)RandomNR;
            store.SetInt(SettingsKeys.RandomNR, layout);
        }

        foreach (var (_, groupLayout, group) in LayoutFields())
        {
            if (groupLayout == layout)
            {
                group!.SetActive(true);
            }
        }
    }

    /// <summary>The twenty layout groups in their order, each with its layout.</summary>
    private (string Name, int Layout, GameObject? Group)[] LayoutFields() =>
    [
        (nameof(OP1), 1, OP1), (nameof(OP1_2), 1, OP1_2), (nameof(OP1_5), 1, OP1_5), (nameof(OP1_6), 1, OP1_6), (nameof(OP1_7), 1, OP1_7),
        (nameof(OP2), 2, OP2), (nameof(OP2_3), 2, OP2_3), (nameof(OP2_4), 2, OP2_4),
        (nameof(OP3), 3, OP3), (nameof(OP3_2), 3, OP3_2), (nameof(OP3_3), 3, OP3_3), (nameof(OP3_4), 3, OP3_4),
        (nameof(OP4), 4, OP4), (nameof(OP4_2), 4, OP4_2), (nameof(OP4_3), 4, OP4_3), (nameof(OP4_4), 4, OP4_4),
        (nameof(OP5), 5, OP5), (nameof(OP5_2), 5, OP5_2), (nameof(OP5_3), 5, OP5_3), (nameof(OP5_4), 5, OP5_4),
    ];

    /// <summary>The fade of the day's text; day 5 shows the last-day variant when asked.</summary>
    private IEnumerator<Wait> FadeDayText(int day, bool lastDay, float startLevel, float endLevel) => day switch
    {
        2 => FadeText2(startLevel, endLevel, FadeDuration),
        3 => FadeText3(startLevel, endLevel, FadeDuration),
        4 => FadeText4(startLevel, endLevel, FadeDuration),
        LastDay when lastDay => FadeText5LD(startLevel, endLevel, FadeDuration),
        LastDay => FadeText5(startLevel, endLevel, FadeDuration),
        _ => FadeText6(startLevel, endLevel, FadeDuration),
    };

    /// <summary>The object of the day's text, switched off after its fade-out.</summary>
    private GameObject DayTextObject(int day, bool lastDay) => day switch
    {
        2 => day2Text!,
        3 => day3Text!,
        4 => day4Text!,
        LastDay when lastDay => day5LastDayText!,
        LastDay => day5Text!,
        _ => day6Text!,
    };

    /// <summary>The radio usable again, the hunt music fading out and the vampire's handover latch open.</summary>
    private void ResetMorning()
    {
        radio1!.Tag = RadioTag;
        radio1.GetComponent<checkingRadio>()!.isKK = false;
        huntmusic!.GetComponent<fadeUpDownVethraHunt>()!.startFade = false;
        KZV!.GetComponent<EnemyAIKZV>()!.ok = false;
    }

    /// <summary>
    /// A teddy the player dropped goes home, unless Oskavel has appeared: the dropped one is destroyed and a
    /// fresh one made at its home, which the caller names back half a second later. Null when there is
    /// nothing to do; the step then takes no time.
    /// </summary>
    private GameObject? SendTeddyHome()
    {
        var dropped = World.Find(DroppedTeddyName);
        if (oskavelAppeard || dropped is null)
        {
            return null;
        }

        World.Destroy(dropped);
        return World.Instantiate(Teddy!, TeddyPos!.Position, TeddyPos.Rotation);
    }

    /// <summary>The teddy made at home gets its plain name, unless something took or renamed it meanwhile.</summary>
    private static void NameTeddy(GameObject teddy)
    {
        if (!teddy.IsDestroyed && teddy.Name == DroppedTeddyName)
        {
            teddy.Name = TeddyName;
        }
    }

    /// <summary>The head-bob day flags of the controller and of the footsteps; a null leaves that flag as it is.</summary>
    private void SetHeadBobDay(bool? day2, bool? day3)
    {
        var controller = Player!.GetComponent<FPSControllerNEW>()!;
        var steps = playerCam!.GameObject.GetComponent<Footsteps>()!;
        if (day2 is { } second)
        {
            controller.day2 = second;
            steps.day2 = second;
        }

        if (day3 is { } third)
        {
            controller.day3 = third;
            steps.day3 = third;
        }
    }

    /// <summary>The joystick exactly at full show, the crouch and pause buttons on.</summary>
    private void ShowControls()
    {
        ScreenFade.SetAlpha(joystickTexture!, ShownTexture);
        ScreenFade.SetAlpha(joystickRingTexture!, ShownTexture);
        crouchButton!.SetActive(true);
        optionButton!.SetActive(true);
    }

    /// <summary>
    /// The four creatures' AI on. A girl destroyed by a bolt is gone and is left out. The two house hunters wake
    /// called to no noise: what fell in the night (the hand lets go of its item as the day ends, and it lands
    /// after the day is over) would otherwise send them back to where the player was caught.
    /// </summary>
    private void SwitchCreaturesOn()
    {
        var oldWoman = Vethra!.GetComponent<EnemyAIVethra>()!;
        oldWoman.vethraHearObject = false;
        oldWoman.Enabled = true;
        var vampire = KZV!.GetComponent<EnemyAIKZV>()!;
        vampire.KZVHearObject = false;
        vampire.Enabled = true;
        Child!.GetComponent<oskavelchildAI>()!.Enabled = true;
        var girl = Tirabel?.GetComponent<tirabelAI>();
        if (girl is not null)
        {
            girl.Enabled = true;
        }
    }

    /// <summary>Draws one of the two game-over sequences and starts it here, on the game controller.</summary>
    private void GameOver()
    {
        number11 = World.Random.Range(1, 3);
        var ending = gameController!.GetComponent<playerDead>()!;
        StartSequence(number11 == 1 ? ending.startEndScene() : ending.startEndScene2());
    }
}
