using Engine;
using Game.Tests.Interaction;

namespace Game.Tests.Exits;

/// <summary>
/// The front door's check on the hand's rig (<see cref="HandRig"/>): <see cref="CheckExitDoor"/> on the
/// game controller beside <see cref="startNewDay"/>, with every field it reads set. The hunters, the player
/// with its controller (switched off: only its speeds matter), the look controller on "Main Camera", the
/// controls, the trap button and bar, the door logic, the sound bank, the black screen, the three extra
/// locks and the ten item places (switched off, as the house starts them) and the notice are objects of
/// their own. "EndScene" is a one-object scene the escape can load. The settings are in memory.
/// </summary>
internal sealed class ExitDoorRig
{
    public const float FadeSpeed = 0.5f;

    private ExitDoorRig(HandRig hand, int difficulty, int layout)
    {
        Hand = hand;
        Settings.SetInt(SettingsKeys.DiffData, difficulty);
        Settings.SetInt(SettingsKeys.RandomNR, layout);
        World.GetSystem<SceneManager>().SetSceneText(SceneNames.DoorEnding, """{ "objects": [ { "name": "Outside" } ] }""");
    }

    public HandRig Hand { get; }

    public World World => Hand.World;

    public SettingsStore Settings => World.GetSystem<SettingsStore>();

    public CheckExitDoor Door => Hand.Locks;

    public EnemyAIVethra Vethra => Hand.Vethra;

    public EnemyAIKZV Kzv { get; private set; } = null!;

    public FPSControllerNEW Controller { get; private set; } = null!;

    public CameraFollowExample Look { get; private set; } = null!;

    public openDoors Doors { get; private set; } = null!;

    public VethraGoneText Notice { get; private set; } = null!;

    public ScreenTexture Black => Door.blackScreen!;

    /// <summary>The rig with the stored difficulty and layout, before the door's first frame.</summary>
    public static ExitDoorRig Build(int difficulty, int layout = 1)
    {
        var rig = new ExitDoorRig(HandRig.Build(), difficulty, layout);
        rig.Wire();
        return rig;
    }

    /// <summary>Runs frames: the door's placement runs from the first.</summary>
    public void Frames(int count = 1) => Hand.Harness.Frames(count);

    public void Seconds(double seconds) => Hand.Harness.Seconds(seconds);

    /// <summary>The five main locks cleared, as the use targets leave them.</summary>
    public void ClearMainLocks()
    {
        Door.lampa1ok = Door.lampa2ok = Door.planka1Bort = Door.planka2Bort = Door.hangLockBort = true;
        Door.counter = 4;
    }

    /// <summary>The exit key used on the door: the use target starts the door's sequence on the hand.</summary>
    public void UseExitKey()
    {
        Hand.Hand.haveexitKey = true;
        var door = Hand.Place("exitdoor");
        Hand.Press();
        World.Destroy(door);
    }

    /// <summary>Whether the escape began: the black screen is up and the hand is taken.</summary>
    public bool Escaping => Door.blackScreenTexture!.ActiveSelf && Hand.Hand.playerTaken;

    public GameObject[] CodePlaces => [Door.padlockCodePL1!, Door.padlockCodePL2!, Door.padlockCodePL3!, Door.padlockCodePL4!, Door.padlockCodePL5!];

    public GameObject[] BatteryPlaces => [Door.battery1!, Door.battery2!, Door.battery3!, Door.battery4!, Door.battery5!];

    private GameObject Off(string name)
    {
        var obj = World.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    private void Wire()
    {
        var door = Door;
        var black = World.CreateObject("BlackScreen");
        door.blackScreen = black.AddComponent<ScreenTexture>();
        door.blackScreen.Color = new Color(0, 0, 0, 0);
        black.SetActive(false);
        door.blackScreenTexture = black;

        door.Vethra = Hand.Hand.Vethra;
        var kzv = World.CreateObject("KZV");
        Kzv = kzv.AddComponent<EnemyAIKZV>();
        door.KZV = kzv;

        var player = World.CreateObject("Player");
        player.AddComponent<CharacterController>();
        Controller = player.AddComponent<FPSControllerNEW>();
        Controller.Enabled = false;
        Controller.SetWalkingSpeeds(5, 4, 5);
        door.player = player;

        var sense = World.CreateObject("SensitivityHolder").AddComponent<saveSensitivityData>();
        var camera = new GameObject("Main Camera");
        Look = camera.AddComponent<CameraFollowExample>();
        Look.player = player.Transform;
        Look.playerHead = player.Transform;
        Look.playerActive = player;
        Look.senseHolder = sense.GameObject;
        camera.AddComponent<AudioSource>();
        var steps = camera.AddComponent<Footsteps>();
        World.Adopt(camera);
        door.footstepScriptHolder = steps.GameObject;

        door.swipe = World.CreateObject("Swipe");
        door.joystick = World.CreateObject("JoystickParent");
        door.crouchButton = World.CreateObject("CrouchButtonParent");
        door.trapButton = World.CreateObject("TrapButton");
        var bar = World.CreateObject("TrapBar");
        door.removeBar = bar.AddComponent<Image>();
        door.removeBar.FillAmount = 0.6f;
        door.trapBar = bar;

        var opener = World.CreateObject("DoorOpener");
        Doors = opener.AddComponent<openDoors>();
        Doors.Enabled = false; // its taken flag only
        door.dooropener = opener;
        door.seeHolder = Hand.Hand.GameObject;
        door.soundHolder = Hand.Hand.soundHolder;
        door.soundHolder!.GetComponent<soundEffects>()!.exitDoorOpen = new AudioClip { Name = "exitDoorOpen", Length = 1 };
        door.fadeBlackSpeed = FadeSpeed;
        door.CantopenDoorYetText = Hand.Hand.CantopenDoorYetText;
        door.gameController = Hand.Hand.gameController;

        door.extraLock = Off("ExtraLock");
        door.extraLockHard = Off("ExtraLockHard");
        door.extraLockExtreme = Off("ExtraLockExtreme");
        door.padlockCodePL1 = Off("PadlockCodePlace1");
        door.padlockCodePL2 = Off("PadlockCodePlace2");
        door.padlockCodePL3 = Off("PadlockCodePlace3");
        door.padlockCodePL4 = Off("PadlockCodePlace4");
        door.padlockCodePL5 = Off("PadlockCodePlace5");
        door.battery1 = Off("BatteryPlace1");
        door.battery2 = Off("BatteryPlace2");
        door.battery3 = Off("BatteryPlace3");
        door.battery4 = Off("BatteryPlace4");
        door.battery5 = Off("BatteryPlace5");

        var notice = World.CreateObject("ExtraLockOnDoorText");
        Notice = notice.AddComponent<VethraGoneText>();
        Notice.text = notice.AddComponent<ScreenTexture>();
        door.ExtraLockOnDoorText = notice;
        Hand.Day.daysCounter = 1;
        door.Enabled = true;
    }
}
