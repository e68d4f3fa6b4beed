using System.Numerics;
using Engine;
using Game.Tests.DayCycle;
using Game.Tests.Player;

namespace Game.Tests.Hiding;

/// <summary>
/// The day rig, past day 1's hand-over, with what the hiding places work on: the hand's buttons and centre ring, the sound bank's
/// hiding sounds, and beds and coffins added on demand, each with its button on screen, its view with a
/// camera, and for a bed its zone. Buttons sit over <see cref="ButtonCentre"/>.
/// </summary>
internal sealed class HidingRig
{
    public static readonly Vector2 ButtonCentre = new(650, 550);

    private HidingRig(DayRig day)
    {
        Day = day;
        var player = day.P;
        Player = player;
        var bank = player.World.Find("SoundEffects")!.GetComponent<soundEffects>()!;
        bank.bedNer = new AudioClip("bedNer", 1);
        bank.bedUpp = new AudioClip("bedUpp", 1);
        bank.inCoffin = new AudioClip("inCoffin", 1);
        bank.OutCoffin = new AudioClip("OutCoffin", 1);
        Bank = bank.GameObject;
        Kzv = player.World.Find("KZV")!.GetComponent<EnemyAIKZV>()!;
        DropHolder = Root("DropButtonHolder");
        ShootHolder = Root("ShootButtonHolder");
        UseButton = Root("UseButton");
        DoorButton = Root("DoorButton");
        Ring = Root("MittenRing");
        Holder = day.Days.allBedButtons!;
        Holder.SetActive(true);
    }

    /// <summary>The day cycle round the player, past day 1's hand-over.</summary>
    public DayRig Day { get; }

    public PlayerRig Player { get; }

    public World World => Player.World;

    public EnemyAIVethra Vethra => Player.Vethra;

    public EnemyAIKZV Kzv { get; }

    public GameObject Bank { get; }

    public GameObject DropHolder { get; }

    public GameObject ShootHolder { get; }

    public GameObject UseButton { get; }

    public GameObject DoorButton { get; }

    public GameObject Ring { get; }

    /// <summary>The common holder of the hiding buttons, as the pause menu and the old woman switch it.</summary>
    public GameObject Holder { get; }

    public GameObject Joystick => Player.Stick.GameObject;

    public GameObject Crouch => Player.Crawl.GameObject;

    public double Now => World.Time.RealTime;

    public static HidingRig Build()
    {
        var day = DayRig.Build();
        day.PlayDayOne();
        return new HidingRig(day);
    }

    /// <summary>A bed with its button under the holder (on), its under-bed view (off) and camera, and its zone at a place.</summary>
    public Bed AddBed<T>(Vector3 zoneAt)
        where T : BedButtonBase, new() => AddBed<T, bedEyes>(zoneAt);

    /// <summary>
    /// The same with the bed's camera component on the camera, which is named as that component looks it up
    /// and carries its own look controller.
    /// </summary>
    public Bed AddBed<T, TCamera>(Vector3 zoneAt)
        where T : BedButtonBase, new()
        where TCamera : BedCamera, new()
    {
        var view = new GameObject("UnderBed");
        view.SetActive(false);
        var camera = Child(view, "BedCam", Vector3.Zero);
        camera.AddComponent<Camera>();
        var look = camera.AddComponent<CameraFollowExample>();
        look.player = camera.Transform;
        look.playerHead = Child(camera, "Eye", Vector3.Zero).Transform;
        look.playerActive = Player.PlayerObject;
        look.senseHolder = World.Find("SensHolder");
        var eyes = camera.AddComponent<TCamera>();
        camera.Name = eyes.CameraName;
        eyes.vethra = Vethra.Transform;
        eyes.speed = 2f;
        camera.Transform.LocalRotation = MathEx.Euler(0, 30, 0);

        var buttonObject = new GameObject("BedButton");
        var texture = buttonObject.AddComponent<ScreenTexture>();
        texture.PixelInset = new Rect(ButtonCentre.X - 50, ButtonCentre.Y - 50, 100, 100);
        var button = buttonObject.AddComponent<T>();
        Wire(button, view, camera);
        button.canshow = true;
        World.Adopt(view);
        World.Adopt(buttonObject, Holder.Transform);

        var zone = Zone("BedZone", zoneAt);
        zone.AddComponent<bedTrigger>().button = buttonObject;
        World.Adopt(zone);
        return new Bed(button, view, camera, zone);
    }

    /// <summary>A coffin with its button under the holder (on), its view (off) with the camera, and its lid.</summary>
    public Coffin AddCoffin<T>()
        where T : CoffinButtonBase, new()
    {
        var view = new GameObject("InCoffin");
        view.SetActive(false);
        var camera = Child(view, "CoffinCam", Vector3.Zero);
        camera.AddComponent<Camera>();
        var lid = new GameObject("Lid");
        lid.Transform.LocalRotation = MathEx.Euler(-100, 0, 0);

        var buttonObject = new GameObject("CoffinButton");
        var texture = buttonObject.AddComponent<ScreenTexture>();
        texture.PixelInset = new Rect(ButtonCentre.X - 50, ButtonCentre.Y - 50, 100, 100);
        var button = buttonObject.AddComponent<T>();
        button.player = Player.PlayerObject;
        button.vethra = Vethra.GameObject;
        button.KZV = Kzv.GameObject;
        button.inCoffin = view;
        button.underBedCam = camera;
        button.coffinLock = lid;
        Controls(button);
        button.hideTexture = new Texture { Name = "hide" };
        button.UnhideTexture = new Texture { Name = "unhide" };
        button.button = texture;
        button.lockRotXNer = 0;
        button.lockRotXUpp = -100;
        World.Adopt(view);
        World.Adopt(lid);
        World.Adopt(buttonObject, Holder.Transform);
        return new Coffin(button, view, camera, lid);
    }

    /// <summary>A trigger box (2 x 2.8 x 2) at a place on the floor, not yet adopted.</summary>
    public static GameObject Zone(string name, Vector3 floorAt)
    {
        var zone = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        zone.Transform.Position = floorAt + new Vector3(0, 1.4f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2.8f, 2);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>A short tap on the hiding button, then a few frames.</summary>
    public void TapButton(int fingers = 1)
    {
        var t = Now + 0.01;
        for (var f = 0; f < fingers; f++)
        {
            Player.Input.Tap(t, ButtonCentre.X + (f * 5), ButtonCentre.Y, finger: f);
        }

        Player.Harness.Seconds(0.1);
    }

    /// <summary>Whether the controls a hidden player loses are on: joystick, crouch, drop, shoot, use, door, ring.</summary>
    public bool[] ControlsOn() =>
    [
        Joystick.ActiveSelf, Crouch.ActiveSelf, DropHolder.ActiveSelf, ShootHolder.ActiveSelf,
        UseButton.ActiveSelf, DoorButton.ActiveSelf, Ring.ActiveSelf,
    ];

    private void Wire(BedButtonBase button, GameObject view, GameObject camera)
    {
        button.player = Player.PlayerObject;
        button.vethra = Vethra.GameObject;
        button.KZV = Kzv.GameObject;
        button.underBed = view;
        button.underBedCam = camera;
        Controls(button);
        button.hideTexture = new Texture { Name = "hide" };
        button.UnhideTexture = new Texture { Name = "unhide" };
        button.button = button.GetComponent<ScreenTexture>();
    }

    private void Controls(BedButtonBase b) =>
        (b.joystick, b.crouchButton, b.soundHolder, b.dropButtonHolder, b.shootButtonHolder, b.pickupButton, b.openDoorButton, b.mittenRing) =
        (Joystick, Crouch, Bank, DropHolder, ShootHolder, UseButton, DoorButton, Ring);

    private void Controls(CoffinButtonBase b) =>
        (b.joystick, b.crouchButton, b.soundHolder, b.dropButtonHolder, b.shootButtonHolder, b.pickupButton, b.openDoorButton, b.mittenRing) =
        (Joystick, Crouch, Bank, DropHolder, ShootHolder, UseButton, DoorButton, Ring);

    private GameObject Root(string name) => World.CreateObject(name);

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}

internal sealed record Bed(BedButtonBase Button, GameObject View, GameObject Camera, GameObject Zone);

internal sealed record Coffin(CoffinButtonBase Button, GameObject View, GameObject Camera, GameObject Lid);
