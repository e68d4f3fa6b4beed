/*
 * Builds the scene that day-cycle tests run in, on top of a finished PlayerRig, and gives the
 * tests steps to drive it. Build stores the settings, lets Scene create and wire the objects, and
 * only then hands the new roots to the world. The day start, the day end and the endings are wired
 * to the same black screen, player, creatures and in-bed view, so a change made by one is seen by
 * the others. A test usually goes from PlayDayOne to a catch, then UntilReset, then UntilMorning;
 * these waits watch whether the player object and MittPrick are active, with a time limit.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using TestKit;

namespace Game.Tests.DayCycle;

/// <summary>
/// The player rig with the day cycle wired round it as the game scene has it: the day holder with the day
/// counter, the door and furniture resets and the endings; the black screen, the day texts, the wake-up
/// clips, the layout groups and the painting; the end of day on the game controller; three doors, one prop
/// with its home, the teddy and the prison. The settings are given before the day holder is created, since
/// the game start reads them when it is.
/// </summary>
internal sealed class DayRig
{
    /// <summary>
    /// Shared by the day start and the day end, which fade the same black screen; the endings get
    /// their own slower 0.5.
    /// </summary>
    public const float FadeBlackSpeed = 2f;
    public const float FirstTextSpeed = 2f;

    /// <summary>
    /// Leaves the properties marked null! unset; Scene fills them, and Build runs Scene before it
    /// returns, so a rig a test holds has them all.
    /// </summary>
    private DayRig(PlayerRig player) => P = player;

    public PlayerRig P { get; }

    public Harness Harness => P.Harness;

    public World World => P.World;

    public SettingsStore Store => World.GetSystem<SettingsStore>();

    public startNewDay Days { get; private set; } = null!;

    /// <summary>
    /// Made by the player rig, not here; Scene only fills its fields.
    /// </summary>
    public endDay DayEnd => P.DayEnd;

    public resetDay Doors { get; private set; } = null!;

    public furnitureControlls Furniture { get; private set; } = null!;

    public playerDead Ending { get; private set; } = null!;

    public EnemyAIKZV Vampire { get; private set; } = null!;

    public tirabelAI Girl { get; private set; } = null!;

    public oskavelchildAI Kid { get; private set; } = null!;

    /// <summary>
    /// The three start points are the very transforms given to the day end, so a test can compare a
    /// reset position with them instead of repeating coordinates.
    /// </summary>
    public Transform PlayerStart { get; private set; } = null!;

    public Transform VethraStart { get; private set; } = null!;

    public Transform KZVStart { get; private set; } = null!;

    /// <summary>Builds the rig; <paramref name="settings"/> are stored before the game start reads them.</summary>
    public static DayRig Build(IReadOnlyDictionary<string, int>? settings = null, int seed = 1)
    {
        var player = PlayerRig.Build();
        // Reseeding comes after the player rig is built, so the random sequence starts from the
        // seed here, whatever building the player rig drew before. Without an argument each rig
        // uses seed 1.
        player.World.Random.Reseed(seed);
        var rig = new DayRig(player);
        // Null settings count as an empty set, and nothing is stored.
        foreach (var (key, value) in settings ?? new Dictionary<string, int>())
        {
            rig.Store.SetInt(key, value);
        }

        // Scene runs to its end before Adopt is called, so the new objects enter the world with
        // their fields already wired. Adopting them earlier could start components on half-filled
        // fields.
        rig.World.Adopt(rig.Scene());
        return rig;
    }

    public GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.");

    /// <summary>Any object of that name, switched on or not.</summary>
    public GameObject Any(string name)
    {
        // Takes the first match and does not notice duplicates, so names looked up this way should
        // be unique in the scene.
        var found = new List<GameObject>();
        World.FindAllByName(name, found, includeInactive: true);
        return found.Count > 0 ? found[0] : throw new InvalidOperationException($"No object '{name}'.");
    }

    /// <summary>
    /// Goes through Any, so it also reaches a texture whose object is switched off.
    /// </summary>
    public ScreenTexture Texture(string name) => Any(name).GetComponent<ScreenTexture>()!;

    /// <summary>Runs until day 1 has handed control to the player and the creatures.</summary>
    public void PlayDayOne() => Harness.Until(() => Any("MittPrick").ActiveSelf, 30, "day 1 hands over");

    /// <summary>The old woman catches the player, as her catch sequence raises the handshake.</summary>
    public void OldWomanCatches()
    {
        // Only raises flags, all between two frames; nothing happens until the caller runs the
        // harness, as UntilReset does.
        P.Vethra.playerGetCaught = true;
        P.Caught.startFOV = true;
        P.Caught.vethraTakePlayer = true;
    }

    /// <summary>Runs until the end of day has reset the house (the player object goes off).</summary>
    public void UntilReset() => Harness.Until(() => !P.PlayerObject.ActiveSelf, 15, "the end of day resets the house");

    /// <summary>Leaves the game as a day end does before the next morning: black, the player off and in bed, no controls.</summary>
    public void AsAfterDayEnd()
    {
        // Sets the state directly without running a day end or a frame, so daysCounter and the
        // creatures stay as they were.
        P.PlayerObject.SetActive(false);
        Any("PlayerInBed").SetActive(true);
        Any("MittPrick").SetActive(false);
        P.Stick.GameObject.SetActive(false);
        P.Crawl.GameObject.SetActive(false);
        P.Caught.optionButton!.SetActive(false);
        Any("BlackScreen").SetActive(true);
        // Alpha 0.5 is the value the tests take as fully black for this screen; only the alpha
        // changes, the grey stays.
        Texture("BlackScreen").Color = Texture("BlackScreen").Color.WithAlpha(0.5f);
    }

    /// <summary>Runs until the next morning has handed control back.</summary>
    public void UntilMorning() => Harness.Until(() => P.PlayerObject.ActiveSelf && Any("MittPrick").ActiveSelf, 30, "the morning hands over");

    /// <summary>
    /// A clip with no content that plays once; the code under test can still find it by name and
    /// wait for its length.
    /// </summary>
    private static AnimationClip Clip(string name, float length = 1f) => new(name, length) { WrapMode = WrapMode.Once };

    /// <summary>
    /// Returns the new objects without adding them to the world. Objects the player rig already
    /// made, such as the controller and the coffin buttons, are live, and get components added in
    /// place.
    /// </summary>
    private List<GameObject> Scene()
    {
        var roots = new List<GameObject>();
        // Puts each object in the list that Build adopts, with its active state already set, so
        // one that begins off never enters the world switched on.
        GameObject Root(string name, bool active = true)
        {
            var obj = new GameObject(name);
            obj.SetActive(active);
            roots.Add(obj);
            return obj;
        }

        // Gives the mid-grey colour with the wanted alpha: 0.5 for the black screen, 0 for day
        // texts that must begin invisible.
        ScreenTexture Screen(string name, float alpha, bool active = true)
        {
            var texture = Root(name, active).AddComponent<ScreenTexture>();
            texture.Color = new Color(0.5f, 0.5f, 0.5f, alpha);
            return texture;
        }

        // Names the two-second clip after its holder, so a playing clip can be traced to its
        // object.
        AudioSource Source(GameObject holder)
        {
            var source = holder.AddComponent<AudioSource>();
            source.Clip = new AudioClip(holder.Name + "Clip", 2);
            return source;
        }

        var controllerObject = World.Find("GameController")!;
        var caught = P.Caught;
        // The creatures are taken from the references the capture component already holds, so the
        // rig, the captures and the day end all act on the same three.
        Vampire = caught.KZV!.GameObject.GetComponent<EnemyAIKZV>()!;
        Girl = caught.tirabel!.GameObject.GetComponent<tirabelAI>()!;
        Kid = caught.child!.GameObject.GetComponent<oskavelchildAI>()!;

        // One object carries four components. It is later given out as the day counter, the
        // furniture holder and Days.gameController, so splitting it would mean changing each of
        // those.
        var holder = Root("Days");
        Days = holder.AddComponent<startNewDay>();
        Doors = holder.AddComponent<resetDay>();
        Furniture = holder.AddComponent<furnitureControlls>();
        Ending = holder.AddComponent<playerDead>();

        var black = Screen("BlackScreen", 0.5f);
        var radio = Root("Radio");
        radio.AddComponent<checkingRadio>();
        var hunt = Root("HuntMusic");
        hunt.AddComponent<fadeUpDownVethraHunt>();
        var teddyMusic = Root("TeddyMusic");
        teddyMusic.AddComponent<fadeUpDownTeddyMusic>();
        var bedAnimation = Root("PlayerInBedAnim").AddComponent<Animation>();
        // The clip names come from startNewDay itself, so its lookups by name find a state; each
        // lasts six seconds.
        foreach (var clip in new[] { startNewDay.InBedClip, startNewDay.InBedClip2, startNewDay.InBedClip3 })
        {
            bedAnimation.Clips.Add(Clip(clip, 6));
        }

        var startText = Root("StartTextSound");
        Source(startText);
        startText.AddComponent<SoundEffectsPlayerInBed>().startText = new AudioClip("startText", 1);
        var ambience = Root("Ambience");
        // The ambience begins silent, while Sound1 to Sound3 below keep the default volume of a
        // source.
        Source(ambience).Volume = 0;
        ambience.AddComponent<backgroundSound>();
        var sounds = new List<GameObject>();
        // Counts from 1 for the names, so sounds[0] is Sound1 and goes to the day end's Sound1.
        for (var i = 1; i <= 3; i++)
        {
            var sound = Root($"Sound{i}");
            Source(sound);
            sound.AddComponent<backgroundSound>();
            sounds.Add(sound);
        }

        var eyes = Root("VethraEyeColor");
        eyes.AddComponent<MeshFilter>();
        eyes.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(0.612f, 0, 0, 1) };
        var extraDay = Root("ExtraDayText");
        extraDay.AddComponent<VethraGoneText>().text = extraDay.AddComponent<ScreenTexture>();

        Days.radio1 = radio;
        Days.Child = Kid.GameObject;
        Days.huntmusic = hunt;
        Days.fadeBlackSpeed = FadeBlackSpeed;
        Days.fadeTextSpeed = FirstTextSpeed;
        Days.blackScreen = black;
        // Many fields come in pairs, one for the texture component and one for its object; both
        // must name the same object, or the colour and the on/off state would belong to different
        // things.
        Days.blackScreenTexture = black.GameObject;
        Days.bloodscreen = Root("BloodScreenMorning", false);
        Days.bloodOnBed = Root("BloodOnBed", false);
        (Days.day1, Days.day1Text) = DayText(Screen("Day1", 0));
        (Days.day2, Days.day2Text) = DayText(Screen("Day2", 0));
        (Days.day3, Days.day3Text) = DayText(Screen("Day3", 0));
        (Days.day4, Days.day4Text) = DayText(Screen("Day4", 0));
        (Days.day5, Days.day5Text) = DayText(Screen("Day5", 0));
        (Days.day5LastDay, Days.day5LastDayText) = DayText(Screen("Day5LastDay", 0));
        (Days.day6, Days.day6Text) = DayText(Screen("Day6", 0));
        Days.animationHolder = bedAnimation.GameObject;
        // Also becomes the day end's playerInBedCam and the endings' playerInBed; AsAfterDayEnd
        // finds it by this name.
        Days.playerInBed = Root("PlayerInBed");
        Days.Player = P.PlayerObject;
        Days.playerCam = P.Camera.Transform;
        Days.clipPlaneHolder = P.Camera;
        Days.playerHead = P.Head.Transform;
        Days.joystick = P.Stick.GameObject;
        Days.joystickTexture = P.Stick.GetComponent<ScreenTexture>();
        Days.joystickRingTexture = P.Stick.joystickRing;
        Days.crouchButton = P.Crawl.GameObject;
        Days.optionButton = caught.optionButton;
        Days.allBedButtons = Root("AllBedButtons", false);
        // Must begin off: PlayDayOne waits for it to go on as the sign that day 1 has handed over,
        // and would have nothing to wait for if it began active.
        Days.mittPrick = Root("MittPrick", false);
        Days.Vethra = P.Vethra.GameObject;
        Days.KZV = Vampire.GameObject;
        Days.VethraEyeColor = eyes;
        // The numbers are shifted by one: doorRoom1 is Room2Door and becomes door2 of the door
        // reset, while doorRoom2 is Room3Door and becomes door3.
        Days.doorRoom1 = Door("Room2Door", "innerdoorClosed", resetDay.InnerDoorClose, roots);
        Days.doorRoom2 = Door("Room3Door", "innerdoorClosed", resetDay.InnerDoorClose, roots);
        // This is the Days holder, not the object named GameController; the endings get that one
        // in their field of the same name.
        Days.gameController = holder;
        Days.soundHolder = startText;
        Days.soundHolder2 = ambience;
        Days.musicHolder = Root("Music", false);
        Days.kliverUrBedLjud = Root("KliverUrBed", false);
        Days.haveToLeaveText = Root("HaveToLeave", false);
        Days.KnarrandeGolv = Root("KnarrandeGolv", false);
        Days.savedValue = World.Find("SensHolder");
        // Each of these fields gets its own inactive object named after it, so Any("OP2_3") finds
        // the one in Days.OP2_3. Using nameof makes a renamed field fail at compile time.
        foreach (var group in new[]
        {
            nameof(startNewDay.OP1), nameof(startNewDay.OP1_2), nameof(startNewDay.OP1_5), nameof(startNewDay.OP1_6),
            nameof(startNewDay.OP1_7), nameof(startNewDay.OP2), nameof(startNewDay.OP2_3), nameof(startNewDay.OP2_4),
            nameof(startNewDay.OP3), nameof(startNewDay.OP3_2), nameof(startNewDay.OP3_3), nameof(startNewDay.OP3_4),
            nameof(startNewDay.OP4), nameof(startNewDay.OP4_2), nameof(startNewDay.OP4_3), nameof(startNewDay.OP4_4),
            nameof(startNewDay.OP5), nameof(startNewDay.OP5_2), nameof(startNewDay.OP5_3), nameof(startNewDay.OP5_4),
        })
        {
            typeof(startNewDay).GetField(group)!.SetValue(Days, Root(group, false));
        }

        Days.tavla = Root("Tavla", false);
        Days.playerGetExtraDay = extraDay;
        Days.tavelBitPlace1 = Root("tavelBitPlace1", false);
        Days.tavelBitPlace2 = Root("tavelBitPlace2", false);
        Days.tavelBitPlace3 = Root("tavelBitPlace3", false);
        // Created without Root, so it is not adopted with the scene and is reached only through
        // this field.
        Days.Teddy = new GameObject(startNewDay.TeddyName);
        Days.TeddyPos = Root("TeddyPos").Transform;
        Days.TeddyPos.Position = new Vector3(5, 0, 5);
        Days.Tirabel = Girl.GameObject;

        // The end of day on the game controller, as the capture sequences find it.
        PlayerStart = Root("PlayerStartPos").Transform;
        PlayerStart.Position = new Vector3(3, PlayerRig.StandingCentre, -3);
        // The quarter turn lets a test see that the day end copies the rotation of the start point
        // as well as its position.
        PlayerStart.Rotation = MathEx.Euler(0, 90, 0);
        VethraStart = Root("VethraStartPos").Transform;
        // The two hunters' start points lie 40 units apart, so swapped positions would show in a
        // test.
        VethraStart.Position = new Vector3(-20, 0, 20);
        KZVStart = Root("KZVStartPos").Transform;
        KZVStart.Position = new Vector3(20, 0, 20);
        var coffin1 = caught.CoffinButton1!;
        var coffin2 = caught.CoffinButton2!;
        var trapGui = caught.trapButton!.AddComponent<ScreenTexture>();
        var bars = Root("PrisonGaller");
        // Begins disabled, so the prison test can tell a reset that enables it from one that
        // leaves it alone.
        bars.AddComponent<BoxCollider>().Enabled = false;
        var end = DayEnd;
        end.blackScreen = black;
        end.blackScreenTexture = black.GameObject;
        end.fadeBlackSpeed = FadeBlackSpeed;
        end.daysCountHolder = holder;
        end.playerBedAnim = bedAnimation.GameObject;
        end.playerInBedCam = Days.playerInBed;
        end.Tirabel = Girl.GameObject;
        end.Vethra = P.Vethra.GameObject;
        end.KZV = Vampire.GameObject;
        end.Player = P.PlayerObject;
        end.PlayerStartPos = PlayerStart;
        end.VethraStartPos = VethraStart;
        end.KZVStartPos = KZVStart;
        end.playerCam = P.Camera.Transform;
        end.playerHead = P.Head.Transform;
        // From here several values are read back from Days, so this block has to stay after the
        // one that fills Days.
        end.joystick = Days.joystick;
        end.joystickTexture = Days.joystickTexture;
        end.joystickRingTexture = Days.joystickRingTexture;
        end.crouchButton = Days.crouchButton;
        end.optionButton = Days.optionButton;
        end.mittPrick = Days.mittPrick;
        end.swipe = caught.swipe;
        end.furnitureHolder = holder;
        end.DoorHolder = caught.dooropener;
        end.PickUpHolder = caught.seeHolder;
        // The names cross over between the two classes: bloodScreenTexture of the blood component
        // is the object to switch, and its bloodScreen is the texture with the colour.
        end.bloodScreen = P.Blood.bloodScreenTexture;
        end.bloodScreenTexture = P.Blood.bloodScreen;
        end.bedButton1 = caught.bedButton1;
        end.bedButton2 = caught.bedButton2;
        end.bedButton3 = caught.bedButton3;
        // Drop and shoot begin off because the day end is expected to switch them on.
        end.dropButtonHolder = Root("DropButton", false);
        end.shootButtonHolder = Root("ShootButton", false);
        // The coffin buttons draw their picture every frame; nothing here taps them.
        coffin1.AddComponent<coffinButton>().button = coffin1.AddComponent<ScreenTexture>();
        coffin2.AddComponent<coffinButtonBackyard>().button = coffin2.AddComponent<ScreenTexture>();
        end.coffinButton1 = coffin1;
        end.coffinButton2 = coffin2;
        end.trapButtonGUI = trapGui;
        end.trapButton = caught.trapButton;
        end.trapBar = caught.trapBar;
        end.soundHolder2 = ambience;
        end.Sound1 = sounds[0];
        end.Sound2 = sounds[1];
        end.Sound3 = sounds[2];
        end.cameraSee = Root("CameraSee");
        end.prisonDoorTrigger = Root("PrisonDoorTrigger");
        end.prisonDoor = Root(endDay.PrisonDoorName);
        // The locked tag is the starting point for the prison test: it stays when the player was
        // not locked in and becomes Untagged when he was.
        end.prisonDoor.Tag = "prisondoorLocked";
        end.prisonGaller = bars;
        end.prisonGallerColliders = Root("PrisonGallerColliders");
        end.teddyMusicHolder = teddyMusic;
        end.brunnsvevButton = Root("BrunnsvevButton");

        // The two room doors the mornings lock; the other fields of the door reset name one leaf with every clip.
        var others = Root("OtherLeaves").AddComponent<Animation>();
        // Several doors share a closing clip, so Distinct adds each name to the leaf once.
        foreach (var clip in resetDay.CloseClips.Distinct())
        {
            others.Clips.Add(Clip(clip));
        }

        // Fills each door field with the shared leaf first, so the door reset meets no null among
        // them.
        foreach (var field in resetDay.FieldNames)
        {
            typeof(resetDay).GetField(field)!.SetValue(Doors, others.GameObject);
        }

        // Has to come after the loop, which would otherwise overwrite these two doors with the
        // shared leaf.
        Doors.door2 = Days.doorRoom1;
        Doors.door3 = Days.doorRoom2;

        // One prop that can be knocked over, with its template and home; the other pairs name the same.
        var plateHome = Root("Tallrik2Pos").Transform;
        plateHome.Position = new Vector3(-4, 1, 4);
        // Left out of the roots like the teddy: it serves as the template to copy, not as a prop
        // standing in the house.
        var plate = new GameObject("Tallrik2");
        // Chooses by field type: GameObject fields get the plate, Transform fields get its home,
        // and fields of other types keep their values.
        foreach (var field in typeof(furnitureControlls).GetFields())
        {
            if (field.FieldType == typeof(GameObject))
            {
                field.SetValue(Furniture, plate);
            }
            else if (field.FieldType == typeof(Transform))
            {
                field.SetValue(Furniture, plateHome);
            }
        }

        // The endings.
        var menu = controllerObject.AddComponent<FetchAds>();
        menu.blackScreen = Root("MenuBlack", false);
        menu.optionMenu = Root("OptionMenu");
        menu.vethra = P.Vethra.GameObject;
        var endSoundHolder = Root("EndSound", false);
        endSoundHolder.AddComponent<endSound>().playerEnd = new AudioClip("playerEnd", 3);
        var over = Root("VethraOverPlayer", false);
        over.AddComponent<Animation>().Clips.Add(Clip(playerDead.VethraEndClip, 2));
        var set2 = Root("GameOver2", false);
        Ending.blackScreen = black;
        Ending.blackScreenTexture = black.GameObject;
        // A quarter of FadeBlackSpeed, so a fade run by the endings goes more slowly than one at a
        // day's start or end.
        Ending.fadeBlackSpeed = 0.5f;
        Ending.cam1 = Root("EndCam1", false);
        Ending.cam2 = Root("EndCam2", false);
        Ending.player = P.PlayerObject;
        Ending.vethra = P.Vethra.GameObject;
        Ending.vethraOverPlayer = over;
        // Both fields name one object, so the animation plays on the same figure that is switched
        // on.
        Ending.vethraOverPlayerAnim = over;
        Ending.VethraEndPos = Root("VethraEndPos").Transform;
        Ending.VethraEndPos.Position = new Vector3(1, 0, 1);
        Ending.cellarDoor = Root("CellarDoor");
        // The real GameController, which carries the FetchAds menu added above.
        Ending.gameController = controllerObject;
        Ending.bloodscreenEnd = Root("BloodScreenEnd", false);
        Ending.gameOverText = Root("GameOverText", false);
        Ending.gameOverTexture = Ending.gameOverText.AddComponent<ScreenTexture>();
        Ending.soundHolder = endSoundHolder;
        Ending.musicHolder = Days.musicHolder;
        Ending.playerInBed = Days.playerInBed;
        Ending.customFade = FadeImage(Root("CustomFade", false));
        Ending.customFade2 = FadeImage(Root("CustomFade2", false));
        Ending.gameover2 = set2;
        Ending.KZV = Vampire.GameObject;
        Ending.child = Kid.GameObject;
        Ending.tirabel = Girl.GameObject;
        Ending.canvasBlack = Root("CanvasBlack", false);
        Ending.vethrarir = Source(Root("VethraRir"));
        Ending.grassRagdoll = Source(Root("GrassRagdoll"));
        Ending.falling = Source(Root("Falling"));
        Ending.hitsound = Source(Root("HitSound"));
        // Registers a minimal text under the menu scene's name, so the scene manager has content
        // for it within the test.
        World.GetSystem<SceneManager>().SetSceneText(FetchAds.MenuScene, "{ \"scene\": \"Menu2\" }");
        return roots;
    }


    /// <summary>
    /// Splits a text into the texture and its object, in the order of the paired day fields it is
    /// assigned to.
    /// </summary>
    private static (ScreenTexture, GameObject) DayText(ScreenTexture text) => (text, text.GameObject);

    /// <summary>
    /// The image sits on the same holder as the fade, so switching the holder switches both.
    /// </summary>
    private static FadeInImage FadeImage(GameObject holder)
    {
        var fade = holder.AddComponent<FadeInImage>();
        fade.imageToFade = holder.AddComponent<Image>();
        return fade;
    }

    /// <summary>
    /// Takes the root list as a parameter because a static method cannot use Scene's local Root.
    /// The door knows only its closing clip, so that is the one a test can see playing.
    /// </summary>
    private static GameObject Door(string name, string tag, string closeClip, List<GameObject> roots)
    {
        var door = new GameObject(name) { Tag = tag };
        door.AddComponent<Animation>().Clips.Add(Clip(closeClip));
        roots.Add(door);
        return door;
    }
}
