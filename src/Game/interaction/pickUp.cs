using Engine;

namespace Game;

/// <summary>
/// The player's hand. Every frame it casts the look-ray, runs the one branch of the tag chain that the tag
/// in view matches (take a carry item, switch the radio on, use the held item on a lock or mechanism, or
/// hide the prompts at a blocker), then serves a drop or place request, then advances the shared hint
/// timer. The touch buttons and the day cycle talk to it through its request flags, which it clears.
/// </summary>
public partial class pickUp : Behaviour, ISceneDataCheck
{
    /// <summary>How far the look-ray reaches, in units.</summary>
    public const float LookRange = 5f;

    private const string Untagged = "Untagged";
    private const string RadioTag = "radio";
    private const float RadioRearmSeconds = 15f;

    // Requests and run-time state.
    public bool haveManual;

    /// <summary>Layer 8's bit; complemented at start so the look-ray skips layer 8 only.</summary>
    public int layerMask = 256;
    public bool playerTaken;
    public bool pickUp12;
    public bool dropObject;
    public bool placeObject;
    public bool playSound;
    public bool plankaHighlighted;
    public bool playerInPrison;
    public bool haveSeenMelonText;
    public bool kugg1OK;
    public bool kugg2OK;
    public bool textTimerOnOff;
    public float textTimer;

    // The look-ray and the controls on screen.
    public GameObject? SeeRay;
    public GameObject? pickUp12Button;
    public GameObject? dropObjectButton;
    public GameObject? placeObjectButton;
    public GameObject? mittenRing;
    public GameObject? arrowButton;

    // Name texts of what is in view.
    public GameObject? helicoptermanualtext;
    public GameObject? hangLockKeyText;
    public GameObject? padlockCodeText;
    public GameObject? hammerText;
    public GameObject? pickaxeText;
    public GameObject? safeKeyText;
    public GameObject? AvbitarTongText;
    public GameObject? HusnyckelText;
    public GameObject? CrossbowText;
    public GameObject? TranquilizerDartText;
    public GameObject? weaponKeyText;
    public GameObject? screwdriverText;
    public GameObject? plankText;
    public GameObject? batteryText;
    public GameObject? tavelbitText;
    public GameObject? playhouseKeyText;
    public GameObject? melonText;
    public GameObject? teddyText;
    public GameObject? cogwheelText;
    public GameObject? winchhandleText;

    // Hint texts, hidden by the shared 3-s hint timer.
    public GameObject? NeedhangLockKeyText;
    public GameObject? NeedpadlockCodeText;
    public GameObject? NeedhammerText;
    public GameObject? NeedpickaxeText;
    public GameObject? NeedsafeKeyText;
    public GameObject? NeedAvbitarTongText;
    public GameObject? NeedHusnyckelText;
    public GameObject? NeedCrossbowText;
    public GameObject? NeedweaponKeyText;
    public GameObject? NeedscrewdriverText;
    public GameObject? NeedbatteryText;
    public GameObject? NeedplayhouseKeyText;
    public GameObject? cutThingsHereText;
    public GameObject? NeedWinchhandleText;
    public GameObject? NeedFindSwitchText;
    public GameObject? missinTavelbitarText;
    public GameObject? CantopenDoorYetText;
    public GameObject? somethingInsideMelonText;
    public GameObject? SomethingMissingHereText;

    // Carried items: for each kind the held model, the template a dropped item is made from, and the have-flag.
    public GameObject? avbitare;
    public GameObject? newAvbitare;
    public bool haveAvbitare;
    public GameObject? hammare;
    public GameObject? newHammare;
    public bool haveHammare;
    public GameObject? pickaxe;
    public GameObject? newPickaxe;
    public bool havePickaxe;
    public GameObject? vas;
    public GameObject? newvas;
    public bool havevas;
    public GameObject? vas2;
    public GameObject? newvas2;
    public bool havevas2;
    public GameObject? safeKey;
    public GameObject? newsafeKey;
    public bool havesafeKey;
    public GameObject? exitKey;
    public GameObject? newexitKey;
    public bool haveexitKey;
    public GameObject? hanglockKey;
    public GameObject? newhanglockKey;
    public bool havehanglockKey;
    public GameObject? padlockCode;
    public GameObject? newpadlockCode;
    public bool havepadlockCode;
    public GameObject? armborst;
    public GameObject? newarmborst;
    public bool havearmborst;
    public GameObject? weaponKey;
    public GameObject? newweaponKey;
    public bool haveweaponKey;
    public GameObject? screwdriver;
    public GameObject? newscrewdriver;
    public bool havescrewdriver;
    public GameObject? planka;
    public GameObject? newplanka;
    public bool haveplanka;
    public GameObject? battery;
    public GameObject? newbattery;
    public bool havebattery;
    public GameObject? playhouseKey;
    public GameObject? newplayhouseKey;
    public bool haveplayhouseKey;
    public GameObject? melon;
    public GameObject? newmelon;
    public bool havemelon;
    public GameObject? teddy;
    public GameObject? newteddy;
    public bool haveteddy;
    public GameObject? kugg1;
    public GameObject? newkugg1;
    public bool havekugg1;
    public GameObject? kugg2;
    public GameObject? newkugg2;
    public bool havekugg2;
    public GameObject? message;
    public GameObject? newmessage;
    public bool havemessage;
    public GameObject? brunnsvev;
    public GameObject? newbrunnsvev;
    public bool havebrunnsvev;
    public GameObject? tb1;
    public GameObject? newtb1;
    public bool havetb1;
    public GameObject? tb2;
    public GameObject? newtb2;
    public bool havetb2;
    public GameObject? tb3;
    public GameObject? newtb3;
    public bool havetb3;
    public GameObject? tb4;
    public GameObject? newtb4;
    public bool havetb4;
    public GameObject? newArrow;
    public bool haveArrow;
    public GameObject? arrowArmborst;
    public GameObject? Armborstladdad;
    public GameObject? ArmborstOladdad;
    public bool armborstArrowOK;
    public GameObject? dropPoint;
    public GameObject? dropPointPlanka;
    public GameObject? manualthing;

    // Sounds: clips play one-shot on the audio source of this object.
    public GameObject? soundHolder;
    public AudioClip? plockaUppObject;
    public AudioClip? plockaUppNyckel;
    public AudioClip? plockaUppCrossbow;
    public AudioClip? pickUp12Teddy;
    public AudioClip? klippKabel;
    public AudioClip? taBortPlanka;
    public AudioClip? doorLocked;
    public AudioClip? safeDoordoorLocked;
    public AudioClip? safeDoorOpen;
    public AudioClip? vapenDoorOpen;
    public AudioClip? hitCam;
    public AudioClip? placeBattery;
    public AudioClip? placebrunnsvev;
    public AudioClip? placeMelon;
    public AudioClip? drarIspak;
    public AudioSource? vethrasmusic;
    public AudioSource? stonebre;

    // World objects.
    public GameObject? radio1;
    public GameObject? Vethra;
    public GameObject? idkdoor;
    public GameObject? avklipptKabelCellar;
    public GameObject? avklipptKabelVind;
    public GameObject? KabelVind;
    public GameObject? avklipptKabel;
    public GameObject? fan;
    public GameObject? fanCollider;
    public GameObject? LampaDoor1;
    public GameObject? LampaDoor2;
    public GameObject? gameController;
    public GameObject? Bom;
    public GameObject? DdoorLock;
    public GameObject? highlightedPlanka;
    public GameObject? highlightedPlankaTrigger;
    public GameObject? plankaHole;
    public GameObject? skruvPlatta;
    public GameObject? skruvPlattaOutside;
    public GameObject? kamera;
    public GameObject? kameraBroken;
    public GameObject? kameraSeeTrigger;
    public GameObject? galler;
    public GameObject? gallerColliders;
    public GameObject? prisonDoor;
    public GameObject? batteryOnPlace;
    public GameObject? batterySpak;
    public GameObject? playhouseDoor;
    public GameObject? giljoCutArea;
    public GameObject? melonInPlace;
    public GameObject? giljotin;
    public GameObject? playHouseLucka;
    public GameObject? kugg1inPlace;
    public GameObject? kugg2inPlace;
    public GameObject? brunnsvevInPlace;
    public GameObject? brunnsvevsHolder;
    public GameObject? extremeLockOn;
    public GameObject? extremeLockOff;

    private const int PromptCount = 22;

    // The prompts as last hidden all together, and the world's count of active-flag writes just after; -1 for none.
    [NonSerialized]
    private GameObject?[]? _hiddenPrompts;

    [NonSerialized]
    private long _promptsHiddenAt = -1;

    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private PhysicsWorld? _physics;

    // The chain's answer for the last tag in view.
    [NonSerialized]
    private LastTagRow<ChainRow> _lastChainRow;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _vethra;

    [NonSerialized]
    private HeldComponent<soundEffects> _sounds;

    [NonSerialized]
    private HeldComponent<CheckExitDoor> _locks;

    [NonSerialized]
    private HeldComponent<startNewDay> _day;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        _physics = World.GetSystem<PhysicsWorld>();
    }

    // The scene's value is complemented once: the default 256 becomes every layer but layer 8.
    protected override void OnStart() => layerMask = ~layerMask;

    protected override void OnUpdate()
    {
        var eye = SeeRay!.Transform;
        if (playerTaken)
        {
            HidePrompts();
            pickUp12 = false;
        }
        else if (!_physics!.Raycast(eye.Position, eye.Forward, out var hit, LookRange, layerMask))
        {
            HidePrompts();
            pickUp12 = false;
        }
        else
        {
            RunChain(hit.GameObject);
        }

        DropSection();
        if (HintTimer.Advance(this, Time.DeltaTime))
        {
            HideHints();
        }
    }

    /// <summary>Clears the use targets' sound guard; every use-target branch but three ends with it.</summary>
    public void audio() => playSound = false;

    /// <summary>Re-arms the radio 15 s after it was switched on: its tag and its lure's guard come back.</summary>
    public IEnumerator<Wait> radio22()
    {
        yield return Wait.Seconds(RadioRearmSeconds);
        radio1!.Tag = RadioTag;
        radio1.GetComponent<checkingRadio>()!.isKK = false;
    }

    /// <summary>The first row of the chain whose tag equals the tag in view; a tag outside it changes nothing.</summary>
    private void RunChain(GameObject inView)
    {
        if (!_lastChainRow.TryGet(TagChain.Rows, inView.Tag, out var row))
        {
            return;
        }

        switch (row.Kind)
        {
            case RowKind.Carry:
                TakeItem(Items[row.Index], inView);
                break;
            case RowKind.Bolt:
                TakeBolt(inView);
                break;
            case RowKind.Radio:
                SwitchRadioOn(inView);
                break;
            case RowKind.Use:
                UseOn(Targets[row.Index], inView);
                break;
            default:
                HidePrompts();
                break;
        }
    }

    private void SwitchRadioOn(GameObject radio)
    {
        Show(pickUp12Button);
        Show(mittenRing);
        if (!pickUp12)
        {
            return;
        }

        radio.Tag = Untagged;
        pickUp12 = false;
        vethrasmusic!.Play();
        StartSequence(radio22());
    }

    /// <summary>
    /// The 22 prompt objects: the use button, the centre ring and every name text. Most frames hide them all
    /// again: once every one was hidden with no other switch in between, the hide is skipped while no object
    /// of the world has had its own active flag set since (<see cref="World.ActiveSelfWrites"/>) and the
    /// fields name the same objects.
    /// </summary>
    private void HidePrompts()
    {
        var held = _hiddenPrompts ??= new GameObject?[PromptCount];
        var world = World;
        if (_promptsHiddenAt == world.ActiveSelfWrites && SamePrompts(held))
        {
            return;
        }

        held[0] = pickUp12Button;
        held[1] = mittenRing;
        held[2] = hangLockKeyText;
        held[3] = hammerText;
        held[4] = helicoptermanualtext;
        held[5] = pickaxeText;
        held[6] = safeKeyText;
        held[7] = AvbitarTongText;
        held[8] = HusnyckelText;
        held[9] = padlockCodeText;
        held[10] = CrossbowText;
        held[11] = TranquilizerDartText;
        held[12] = weaponKeyText;
        held[13] = screwdriverText;
        held[14] = plankText;
        held[15] = batteryText;
        held[16] = tavelbitText;
        held[17] = playhouseKeyText;
        held[18] = melonText;
        held[19] = teddyText;
        held[20] = cogwheelText;
        held[21] = winchhandleText;
        var before = world.ActiveSelfWrites;
        var flips = 0L;
        var inWorld = true;
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i] is { } prompt)
            {
                flips += prompt.ActiveSelf ? 1 : 0;
                prompt.SetActive(false);
                inWorld &= !prompt.IsTemplate;
            }
        }

        // Kept only when the switches made here were the only ones: a call they set off may have shown one again.
        _promptsHiddenAt = inWorld && world.ActiveSelfWrites == before + flips ? world.ActiveSelfWrites : -1;
    }

    private bool SamePrompts(GameObject?[] held) =>
        ReferenceEquals(held[0], pickUp12Button) &&
        ReferenceEquals(held[1], mittenRing) &&
        ReferenceEquals(held[2], hangLockKeyText) &&
        ReferenceEquals(held[3], hammerText) &&
        ReferenceEquals(held[4], helicoptermanualtext) &&
        ReferenceEquals(held[5], pickaxeText) &&
        ReferenceEquals(held[6], safeKeyText) &&
        ReferenceEquals(held[7], AvbitarTongText) &&
        ReferenceEquals(held[8], HusnyckelText) &&
        ReferenceEquals(held[9], padlockCodeText) &&
        ReferenceEquals(held[10], CrossbowText) &&
        ReferenceEquals(held[11], TranquilizerDartText) &&
        ReferenceEquals(held[12], weaponKeyText) &&
        ReferenceEquals(held[13], screwdriverText) &&
        ReferenceEquals(held[14], plankText) &&
        ReferenceEquals(held[15], batteryText) &&
        ReferenceEquals(held[16], tavelbitText) &&
        ReferenceEquals(held[17], playhouseKeyText) &&
        ReferenceEquals(held[18], melonText) &&
        ReferenceEquals(held[19], teddyText) &&
        ReferenceEquals(held[20], cogwheelText) &&
        ReferenceEquals(held[21], winchhandleText);

    /// <summary>All 19 hint texts, shown or not, when the shared timer runs out.</summary>
    private void HideHints()
    {
        Hide(NeedhangLockKeyText);
        Hide(NeedhammerText);
        Hide(NeedpickaxeText);
        Hide(NeedsafeKeyText);
        Hide(NeedAvbitarTongText);
        Hide(NeedHusnyckelText);
        Hide(NeedpadlockCodeText);
        Hide(NeedCrossbowText);
        Hide(CantopenDoorYetText);
        Hide(NeedweaponKeyText);
        Hide(NeedscrewdriverText);
        Hide(NeedbatteryText);
        Hide(missinTavelbitarText);
        Hide(NeedplayhouseKeyText);
        Hide(cutThingsHereText);
        Hide(SomethingMissingHereText);
        Hide(somethingInsideMelonText);
        Hide(NeedWinchhandleText);
        Hide(NeedFindSwitchText);
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip is not null)
        {
            _source!.PlayOneShot(clip);
        }
    }

    private EnemyAIVethra OldWoman => _vethra.Get(Vethra)!;

    private CheckExitDoor Locks => _locks.Get(gameController)!;

    private static void Show(GameObject? obj) => obj?.SetActive(true);

    private static void Hide(GameObject? obj) => obj?.SetActive(false);
}
