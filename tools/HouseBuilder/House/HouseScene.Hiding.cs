using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The hiding places and the window: the three beds' buttons, under-bed cameras and zones, the two coffins'
/// buttons, lids, inside views and zones, the crawl hole, the duct, the wardrobe and the other hiding zones,
/// the caught-under-a-bed ending on the game controller, the two knock-down zones with the outhouse shelf
/// that arms the second, the prison door's spring pins, and the window with its climb zones and cut-scene
/// cameras. The places themselves are the house's furniture (docs/house.md).
/// </summary>
internal static partial class HouseScene
{
    /// <summary>The coffin lids' local x angle when closed over the player and when open.</summary>
    private const float CoffinLidClosed = 0f;
    private const float CoffinLidOpen = -110f;

    private const string KzvPath = EnemyAIKZV.RootName;
    private const string CrouchHolderPath = "Game/CrouchButtonParent";
    private const string HandButtonsPath = "Game/HandButtons";
    private const string WindowPath = "House/Ground/BackRoom/WindowClimb";

    /// <summary>Where every hide button sits on the 1280 x 720 screen, from its right edge: above the use button, clear of the others.</summary>
    private static RectValue HideButtonRect => ScreenLayout.FromRight(new(1100, 464, 120, 120));

    /// <summary>The beds, in their numbers' order: the button object and the bed's group.</summary>
    private static readonly (string Button, string Bed)[] Beds =
    [
        ("Game/AllBedButtons/BedButton1", "House/Upper/Room1/Bed1"),
        ("Game/AllBedButtons/BedButton2", "House/Upper/Room2/Bed2"),
        ("Game/AllBedButtons/BedButton3", "House/Upper/Room3/Bed3"),
    ];

    private static void AddHiding(SceneData scene)
    {
        AddHidingAssets(scene);
        AddBed<bedButton, bedEyes>(scene, 1);
        AddBed<bedButton2, bedEyes2>(scene, 2);
        AddBed<bedButton3, bedEyes3>(scene, 3);

        AddCoffin<coffinButton>(scene, "Game/CoffinButton1", "House/Attic/Main/CoffinHouse");
        AddCoffin<coffinButtonBackyard>(scene, "Game/CoffinButton2", "Yard/CoffinBackyard");
        AddHidingZones(scene);
        AddCaughtUnderBed(scene);
        AddKnockDowns(scene);
        AddPins(scene);
        AddWindow(scene);
    }

    private static void AddHidingAssets(SceneData scene)
    {
        foreach (var (name, file) in new[]
        {
            ("HideBed", "hide-bed.svg"), ("LeaveBed", "leave-bed.svg"), ("HideCoffin", "hide-coffin.svg"), ("LeaveCoffin", "leave-coffin.svg"),
        })
        {
            scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, 128).Set(t => t.Height, 128);
        }

        foreach (var (name, length) in new[] { ("knockDownThud", 0.8f), ("shelfFalls", 1.2f) })
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        // Knocked down: the view drops to the floor and rolls onto its side, lies there, and gets up again
        // just before the controls come back.
        scene.AddAsset<AnimationClip>(KnockDownTrigger.FallClip)
            .Set(c => c.Length, KnockDownTrigger.DownSeconds)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.PositionKeys, new ValueList(
            [
                Key(0, Vector3.Zero), Key(0.4f, V(0.2f, -1.7f, 0)), Key(3.2f, V(0.2f, -1.7f, 0)), Key(KnockDownTrigger.DownSeconds, Vector3.Zero),
            ]))
            .Set(c => c.RotationKeys, new ValueList(
            [
                Key(0, Vector3.Zero), Key(0.4f, V(-15, 0, 70)), Key(3.2f, V(-15, 0, 70)), Key(KnockDownTrigger.DownSeconds, Vector3.Zero),
            ]));

        // The pins' clip moves nothing itself: while it plays the pin's own script lets it drop.
        scene.AddAsset<AnimationClip>(sprintScript.PullClip).Set(c => c.Length, 1f).Set(c => c.WrapMode, WrapMode.Once);

        // The window swings open about its middle and shuts again while the camera climbs through.
        scene.AddAsset<AnimationClip>(PlayerWindowController.WindowClip)
            .Set(c => c.Length, 1.7f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.RotationKeys, new ValueList([Key(0, Vector3.Zero), Key(0.5f, V(-75, 0, 0)), Key(1.3f, V(-75, 0, 0)), Key(1.7f, Vector3.Zero)]));

        // The cut-scene cameras start where their markers stand and end where the player lands.
        var inside = V(WindowX, GroundLevel + 2.2f, South + 2);
        var sill = V(WindowX, GroundLevel + WindowSill + 0.7f, South);
        var outside = V(WindowX, GroundLevel + 2f, South - 1.8f);
        scene.AddAsset<AnimationClip>(PlayerWindowController.OutClip)
            .Set(c => c.Length, 2f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.PositionKeys, new ValueList([Key(0, inside), Key(0.9f, sill + V(0, 0, 0.4f)), Key(1.5f, sill - V(0, 0, 0.4f)), Key(2f, outside)]))
            .Set(c => c.RotationKeys, new ValueList([Key(0, V(10, 180, 0)), Key(0.9f, V(25, 180, 0)), Key(1.5f, V(20, 180, 0)), Key(2f, V(0, 180, 0))]));
        var outsideStart = V(WindowX, GroundLevel + 2.2f, South - 2.5f);
        var inLanding = V(WindowX, GroundLevel + 2f, South + 1.5f);
        scene.AddAsset<AnimationClip>(PlayerWindowController.InClip)
            .Set(c => c.Length, 1.7f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.PositionKeys, new ValueList([Key(0, outsideStart), Key(0.7f, sill - V(0, 0, 0.4f)), Key(1.2f, sill + V(0, 0, 0.4f)), Key(1.7f, inLanding)]))
            .Set(c => c.RotationKeys, new ValueList([Key(0, V(10, 0, 0)), Key(0.7f, V(25, 0, 0)), Key(1.2f, V(20, 0, 0)), Key(1.7f, V(0, 0, 0))]));
    }

    /// <summary>
    /// Bed <paramref name="number"/>: its button (drawn while the player stands in the bed's zone), the
    /// camera under it with its own look controller on the look pad (yaw only while the player object is
    /// off), and the zone.
    /// </summary>
    private static void AddBed<TButton, TCamera>(SceneData scene, int number)
        where TButton : BedButtonBase
        where TCamera : BedCamera
    {
        var (buttonPath, bedPath) = Beds[number - 1];
        var viewPath = $"{bedPath}/UnderBed{number}";
        var cameraPath = $"{viewPath}/BedCam{number}";
        var camera = scene.Find(cameraPath);
        var eye = Marker(camera, "BedEye", Vector3.Zero);
        eye.AddComponent<Camera>().Set(c => c.FieldOfView, 70f).Set(c => c.NearClipPlane, 0.05f).Set(c => c.FarClipPlane, 20f).Set(c => c.Depth, 2f);
        eye.AddComponent<AudioListener>();
        camera.AddComponent<CameraFollowExample>()
            .Set(c => c.RotateJoystick, Comp<LookPad>("Game/Swipe"))
            .Set(c => c.player, Obj(cameraPath))
            .Set(c => c.playerHead, Obj($"{cameraPath}/BedEye"))
            .Set(c => c.playerActive, Obj("Player"))
            .Set(c => c.senseHolder, Obj("SensitivityHolder"));
        camera.AddComponent<TCamera>().Set(e => e.vethra, Obj(VethraPath)).Set(e => e.speed, 1.5f);

        var button = scene.Find(buttonPath);
        button.Position = V(ScreenLayout.Right, 0, 4);
        HideButtonTexture(button, "HideBed");
        button.AddComponent<TButton>()
            .Set(b => b.player, Obj("Player"))
            .Set(b => b.vethra, Obj(VethraPath))
            .Set(b => b.KZV, Obj(KzvPath))
            .Set(b => b.underBed, Obj(viewPath))
            .Set(b => b.underBedCam, Obj(cameraPath))
            .Set(b => b.joystick, Obj("Game/JoystickParent"))
            .Set(b => b.crouchButton, Obj(CrouchHolderPath))
            .Set(b => b.soundHolder, Obj("Game/SoundEffects"))
            .Set(b => b.dropButtonHolder, Obj(HandButtonsPath))
            .Set(b => b.shootButtonHolder, Obj(HandButtonsPath))
            .Set(b => b.pickupButton, Obj($"{HandButtonsPath}/UseButton"))
            .Set(b => b.openDoorButton, Obj($"{HandButtonsPath}/DoorButton"))
            .Set(b => b.mittenRing, Obj("Game/MittenRing"))
            .Set(b => b.hideTexture, new AssetRef("HideBed"))
            .Set(b => b.UnhideTexture, new AssetRef("LeaveBed"))
            .Set(b => b.button, Comp<ScreenTexture>(buttonPath))
            .Set(b => b.canshow, true);

        scene.Find($"{bedPath}/BedZone{number}").AddComponent<bedTrigger>().Set(z => z.button, Obj(buttonPath));
    }

    /// <summary>A coffin: its button, shown by the bed zone's component on the coffin's zone, the lid and the inside view.</summary>
    private static void AddCoffin<T>(SceneData scene, string buttonPath, string coffinPath)
        where T : CoffinButtonBase
    {
        var name = coffinPath[(coffinPath.LastIndexOf('/') + 1)..];
        var viewPath = $"{coffinPath}/InCoffin";
        var eye = scene.Find($"{viewPath}/{name}Cam");
        eye.AddComponent<Camera>().Set(c => c.FieldOfView, 70f).Set(c => c.NearClipPlane, 0.05f).Set(c => c.FarClipPlane, 10f).Set(c => c.Depth, 2f);
        eye.AddComponent<AudioListener>();

        var button = scene.Find(buttonPath);
        button.Position = V(ScreenLayout.Right, 0, 4);
        HideButtonTexture(button, "HideCoffin");
        button.AddComponent<T>()
            .Set(b => b.player, Obj("Player"))
            .Set(b => b.vethra, Obj(VethraPath))
            .Set(b => b.KZV, Obj(KzvPath))
            .Set(b => b.inCoffin, Obj(viewPath))
            .Set(b => b.underBedCam, Obj($"{viewPath}/{name}Cam"))
            .Set(b => b.coffinLock, Obj($"{coffinPath}/Lid"))
            .Set(b => b.joystick, Obj("Game/JoystickParent"))
            .Set(b => b.crouchButton, Obj(CrouchHolderPath))
            .Set(b => b.soundHolder, Obj("Game/SoundEffects"))
            .Set(b => b.dropButtonHolder, Obj(HandButtonsPath))
            .Set(b => b.shootButtonHolder, Obj(HandButtonsPath))
            .Set(b => b.pickupButton, Obj($"{HandButtonsPath}/UseButton"))
            .Set(b => b.openDoorButton, Obj($"{HandButtonsPath}/DoorButton"))
            .Set(b => b.mittenRing, Obj("Game/MittenRing"))
            .Set(b => b.hideTexture, new AssetRef("HideCoffin"))
            .Set(b => b.UnhideTexture, new AssetRef("LeaveCoffin"))
            .Set(b => b.button, Comp<ScreenTexture>(buttonPath))
            .Set(b => b.lockRotXNer, CoffinLidClosed)
            .Set(b => b.lockRotXUpp, CoffinLidOpen);

        scene.Find($"{coffinPath}/{name}Zone").AddComponent<bedTrigger>().Set(z => z.button, Obj(buttonPath));
    }

    private static void HideButtonTexture(SceneNode button, string texture) =>
        button.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef(texture))
            .Set(s => s.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(s => s.PixelInset, HideButtonRect);

    /// <summary>The side of a hideout's square zone: a player stands in it with room to spare.</summary>
    private const float HideoutSide = 1.4f;

    /// <summary>
    /// The corners to hide in (besides the attic nook and the spot behind the outhouse), each on the floor of its
    /// room: one in every ground-floor room, with the hall's in its north-east corner, 3 from the front door, and the
    /// study's just inside its door (chased into the study, a player crossing to its far corner was caught on the
    /// way); behind the crates under the cellar cable, in the secret room, in the storage room and beside the stone
    /// before its door. So a player working the front door's locks and fetching their items is never more than a
    /// short run from cover. Each stands clear of doorways, swinging leaves and furniture, and none lies just through
    /// a wall or a floor from a busy way (the stair ends, the halls) but by its own door: a corner that is near as
    /// the crow flies but a long walk round would lead a player fleeing past the hunter.
    /// </summary>
    private static readonly (string Room, string Name, System.Numerics.Vector3 At)[] Hideouts =
    [
        ("House/Ground/Hall", "HideByFrontDoor", V(HallEast - 0.75f, GroundLevel, North - 0.8f)),
        ("House/Ground/Kitchen", "HideKitchenCorner", V(HallWest - 0.8f, GroundLevel, MidZ + 0.9f)),
        ("House/Ground/LivingRoom", "HideBehindSofa", V(West + 0.8f, GroundLevel, South + 0.8f)),
        ("House/Ground/Study", "HideStudyCorner", V(HallEast + 0.9f, GroundLevel, North - 0.7f)),
        ("House/Ground/BackRoom", "HideBackRoomCorner", V(East - 0.8f, GroundLevel, South + 0.8f)),
        ("House/Cellar/Main", "HideByCellarCable", V(East - 0.8f, CellarLevel, North - 0.8f)),
        ("House/Cellar/SecretRoom", "HideInSecretRoom", V(West + 0.8f, CellarLevel, 4.8f)),
        ("House/Attic/Storage", "HideStorageCorner", V(East - 0.8f, AtticLevel, South + 0.8f)),
        ("House/Attic/Main", "HideByStorageDoor", V(HallEast - 0.8f, AtticLevel, MidZ - 2.4f)),
    ];

    /// <summary>The crawl hole, the duct, the wardrobe, the spot by the prison door and the hideouts.</summary>
    private static void AddHidingZones(SceneData scene)
    {
        scene.Find("House/Ground/CrawlHole/HideCrawlHole").AddComponent<crawlHoleTrigger>()
            .Set(z => z.vethra, Obj(VethraPath))
            .Set(z => z.vethraEyes, Obj(VethraEyePath))
            .Set(z => z.crouchButton, Obj(CrouchHolderPath))
            .Set(z => z.KZV, Obj(KzvPath));
        scene.Find("House/Upper/Duct/HideDuct").AddComponent<crawlVentilTrumma>()
            .Set(z => z.vethra, Obj(VethraPath))
            .Set(z => z.vethraEyes, Obj(VethraEyePath))
            .Set(z => z.crouchButton, Obj(CrouchHolderPath));
        scene.Find("House/Upper/Room1/HidingWardrobe/HideWardrobe").AddComponent<gardeTrigger>()
            .Set(z => z.vethra, Obj(VethraPath))
            .Set(z => z.KZV, Obj(KzvPath));

        // In the wardrobe, as in the crawl hole and the duct, the player keeps the posture he hid in: the crouch
        // button goes while he is inside and comes back as he steps out.
        scene.Find("House/Upper/Room1/HidingWardrobe/HideWardrobe").AddComponent<hideCrouchButton>()
            .Set(z => z.crouchButton, Obj(CrouchHolderPath));
        scene.Find("House/Cellar/Cage/HidePrisonDoor").AddComponent<closePrisonDoorSimple>()
            .Set(z => z.vethra, Obj(VethraPath))
            .Set(z => z.prisonDoor, Obj("House/Cellar/Cage/" + endDay.PrisonDoorName))
            .Set(z => z.KZV, Obj(KzvPath));
        foreach (var (room, name, at) in Hideouts)
        {
            Zone(scene.Find(room), name, at + V(0, 1.4f, 0), V(HideoutSide, 2.8f, HideoutSide));
        }

        foreach (var hideout in new[] { "House/Attic/Main/HideAtticNook", "Yard/Outhouse/HideBehindOuthouse" }
            .Concat(Hideouts.Select(h => $"{h.Room}/{h.Name}")))
        {
            scene.Find(hideout).AddComponent<hideTrigger>()
                .Set(z => z.vethra, Obj(VethraPath))
                .Set(z => z.vethraEye, Obj(VethraEyePath))
                .Set(z => z.KZV, Obj(KzvPath));
        }
    }

    /// <summary>The under-bed ending on the game controller, wired to what the day's end also resets.</summary>
    private static void AddCaughtUnderBed(SceneData scene)
    {
        var ending = scene.Find(ControllerPath).AddComponent<playerCaughtUnderBed>()
            .Set(e => e.blackScreen, Comp<ScreenTexture>(BlackScreenPath))
            .Set(e => e.blackScreenTexture, Obj(BlackScreenPath))
            .Set(e => e.fadeBlackSpeed2, 1f)
            .Set(e => e.daysCountHolder, Obj(ControllerPath))
            .Set(e => e.playerBedAnim, Obj(BedViewPath))
            .Set(e => e.playerInBedCam, Obj(DayCyclePath + "/PlayerInBed"))
            .Set(e => e.Vethra, Obj(VethraPath))
            .Set(e => e.KZV, Obj(KzvPath))
            .Set(e => e.Player, Obj("Player"))
            .Set(e => e.PlayerStartPos, Obj($"Game/{FPSControllerNEW.SpawnName}"))
            .Set(e => e.VethraStartPos, Obj("StartPoints/VethraStart1"))
            .Set(e => e.KZVStartPos, Obj("StartPoints/KZVStart1"))
            .Set(e => e.Tirabel, Obj(tirabelAI.RootName))
            .Set(e => e.Child, Obj(oskavelchildAI.RootName))
            .Set(e => e.TirabelStartPos, Obj($"StartPoints/{TirabelStartName}"))
            .Set(e => e.ChildStartPos, Obj($"StartPoints/{ChildStartName}"))
            .Set(e => e.playerCam, Obj(MainCameraPath))
            .Set(e => e.playerHead, Obj("Player/CameraShakeAnim"))
            .Set(e => e.joystick, Obj("Game/JoystickParent"))
            .Set(e => e.joystickTexture, Comp<ScreenTexture>("Game/JoystickParent/Joystick"))
            .Set(e => e.joystickRingTexture, Comp<ScreenTexture>("Game/JoystickParent/JoystickRing"))
            .Set(e => e.crouchButton, Obj(CrouchHolderPath))
            .Set(e => e.optionButton, Obj("Game/OptionButton"))
            .Set(e => e.mittPrick, Obj(DayCyclePath + "/MittPrick"))
            .Set(e => e.furnitureHolder, Obj(ControllerPath))
            .Set(e => e.bloodScreen, Obj("Game/BloodScreen"))
            .Set(e => e.bloodScreenTexture, Comp<ScreenTexture>("Game/BloodScreen"))
            .Set(e => e.allBedButtons, Obj("Game/AllBedButtons"))
            .Set(e => e.DoorHolder, Obj("Game/DoorOpener"))
            .Set(e => e.PickUpHolder, Obj(HandPath))
            .Set(e => e.dropButtonHolder, Obj(HandButtonsPath))
            .Set(e => e.shootButtonHolder, Obj(HandButtonsPath))
            .Set(e => e.dropButton, Obj($"{HandButtonsPath}/DropButton"))
            .Set(e => e.soundHolder2, Obj(DayCyclePath + "/NightAmbience"))
            .Set(e => e.teddyMusicHolder, Obj("Game/TeddyMusic"));
        for (var i = 0; i < Beds.Length; i++)
        {
            var n = i + 1;
            var (buttonPath, bedPath) = Beds[i];
            ending.Set($"bedCam{n}Holder", Obj($"{bedPath}/UnderBed{n}"))
                .Set($"bedCam{n}", Obj($"{bedPath}/UnderBed{n}/BedCam{n}"))
                .Set($"bedButton{n}", Obj(buttonPath));
        }
    }

    /// <summary>
    /// The two knock-down zones: a wet patch in the cellar tunnel that floors the player on every entry, and
    /// the outhouse, armed 4 s after the player has knocked the shelf off its wall.
    /// </summary>
    private static void AddKnockDowns(SceneData scene)
    {
        // The camera's clip player gets the fall-over clip beside its own.
        EnsureClip(scene, scene.Find(MainCameraPath), KnockDownTrigger.FallClip);

        var tunnel = scene.Find("House/Cellar/Tunnel");
        Visual(tunnel, "WetPatch", V(TunnelX, CellarLevel + 0.005f, -16), V(TunnelWidth - 0.2f, 0.01f, 1.4f), Glass);
        Zone(tunnel, "TunnelKnockDown", V(TunnelX, CellarLevel + 1.4f, -16), V(TunnelWidth, 2.8f, 1.2f));
        KnockDownZone<ragdollTrigger>(scene, "House/Cellar/Tunnel/TunnelKnockDown");

        var hut = scene.Find("Yard/Outhouse");
        const float floor = GroundLevel + 0.1f;
        var shelf = Block(hut, "OuthouseShelf", V(-19.2f, floor + 1.8f, -14), V(0.4f, 0.06f, 1.4f), Wood);
        shelf.Movable = true;
        shelf.Layer = IgnoreRaycastLayer; // rays pass it, as every trigger zone
        shelf.AddComponent<Rigidbody>().Set(r => r.IsKinematic, true);
        shelf.AddComponent<AudioSource>().Set(a => a.Volume, 0.9f);
        shelf.AddComponent<disableKinematic>().Set(k => k.sound, new AssetRef("shelfFalls"));
        // The shelf's reach, beside its solid box: a trigger (in the shelf's scaled space) that the player walks
        // into under it, 1 x 1.5 x 1.4 reaching down to 0.35 above the floor.
        shelf.AddComponent<BoxCollider>()
            .Set(c => c.Center, V(0, -12, 0))
            .Set(c => c.Size, V(2.5f, 25, 1))
            .Set(c => c.IsTrigger, true);
        Zone(hut, "OuthouseKnockDown", V(-18.2f, floor + 1.4f, -14), V(2.2f, 2.8f, 2.6f));
        KnockDownZone<ragdollTriggerBath>(scene, "Yard/Outhouse/OuthouseKnockDown")
            .Set(k => k._kine, Comp<disableKinematic>("Yard/Outhouse/OuthouseShelf"));
    }

    private static MemberValues<T> KnockDownZone<T>(SceneData scene, string path)
        where T : KnockDownTrigger
    {
        var zone = scene.Find(path);
        zone.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("knockDownThud")).Set(a => a.Volume, 0.9f);
        return zone.AddComponent<T>()
            .Set(k => k.fps, Comp<FPSControllerNEW>("Player"))
            .Set(k => k.camera, Comp<Animation>(MainCameraPath))
            .Set(k => k.joystick1, Obj("Game/JoystickParent"))
            .Set(k => k.joystick2, Obj(HandButtonsPath))
            .Set(k => k.swipe, Obj("Game/Swipe"))
            .Set(k => k.playerCrouchBT, Obj($"{CrouchHolderPath}/PlayerHukarSigButton"))
            .Set(k => k.audioSor, Comp<AudioSource>(path));
    }

    /// <summary>The prison door's two spring pins: the hand's use target (by tag) and the drop once pulled.</summary>
    private static void AddPins(SceneData scene)
    {
        for (var i = 1; i <= 2; i++)
        {
            var pin = scene.Find($"House/Cellar/Cage/Sprint{i}");
            pin.Tag = $"sprint{i}";
            pin.Movable = true;
            pin.AddComponent<Rigidbody>().Set(r => r.IsKinematic, true);
            pin.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(sprintScript.PullClip)]));
            pin.AddComponent<sprintScript>().Set(s => s.sparcle1, Obj($"House/Cellar/Cage/Sparkle{i}"));
            Visual(scene.Find($"House/Cellar/Cage/Sparkle{i}"), "Glint", V(-0.05f, 0, 0), V(0.03f, 0.03f, 0.03f), Lamp);
        }
    }

    /// <summary>
    /// The window: the climb controller, its cut-scene cameras and clips and its two zones. The climb fades the
    /// house's ambience against the yard's, which the front end's ambience zones at the back door also use.
    /// </summary>
    private static void AddWindow(SceneData scene)
    {
        scene.Find($"{WindowPath}/Window").AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef(PlayerWindowController.WindowClip)]));
        foreach (var (name, clip) in new[] { ("WindowCamIndoor", PlayerWindowController.OutClip), ("WindowCamOutdoor", PlayerWindowController.InClip) })
        {
            var cam = scene.Find($"{WindowPath}/{name}");
            cam.Active = false;
            cam.AddComponent<Camera>().Set(c => c.FieldOfView, 60f).Set(c => c.FarClipPlane, 35f).Set(c => c.Depth, 3f);
            cam.AddComponent<AudioListener>();
            cam.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(clip)]));
        }

        scene.Find(WindowPath).AddComponent<PlayerWindowController>()
            .Set(w => w.player, Obj("Player"))
            .Set(w => w.vethra, Obj(VethraPath))
            .Set(w => w.window, Obj($"{WindowPath}/Window"))
            .Set(w => w.camIndoor, Obj($"{WindowPath}/WindowCamIndoor"))
            .Set(w => w.camOutdoor, Obj($"{WindowPath}/WindowCamOutdoor"))
            .Set(w => w.PlayerOutPos, Obj($"{WindowPath}/PlayerOutPos"))
            .Set(w => w.PlayerInPos, Obj($"{WindowPath}/PlayerInPos"))
            .Set(w => w.crouchButton, Obj($"{CrouchHolderPath}/PlayerHukarSigButton"))
            .Set(w => w.holeCollider, Obj($"{WindowPath}/WindowHoleCollider"))
            .Set(w => w.SoundOut, Obj("Game/Sound1"))
            .Set(w => w.SoundIn, Obj("Game/YardAmbience"));
        scene.Find($"{WindowPath}/CanJumpOut").AddComponent<CanJumpOut>().Set(z => z.player, Obj("Game/DoorOpener"));
        scene.Find($"{WindowPath}/CanJumpIn").AddComponent<CanJumpIn>().Set(z => z.player, Obj("Game/DoorOpener"));
    }
}
