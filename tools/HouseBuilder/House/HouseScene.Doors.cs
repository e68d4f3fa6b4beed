using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The doors, drawers and cabinets: each leaf gets its controller, its animation with the clips its class
/// and the door button use, its audio source and sounds, and where the class carves, its navigation
/// obstacle; the hinged doors get a trigger around the leaf for the pass-through rule. Then the door
/// button's opener on "Game/DoorOpener", with everything its rows work on.
/// Every leaf rests unturned (<see cref="SceneBuilder.RestingLeaf"/>), so a clip turns every leaf of its
/// class the same way about its own hinge; a drawer slides along its holder's +Z.
/// </summary>
internal static partial class HouseScene
{
    /// <summary>The door button on screen: the items file makes it with its icon and its touch component.</summary>
    public const string DoorButtonPath = ButtonsPath + "/DoorButton";

    public const string TwoWayDoorStopPath = "House/Upper/Room2/Room2SideDoorStop";

    // The leaves' sounds.
    private const string DoorCreak = "doorCreak";
    private const string DoorShut = "doorShut";
    private const string DoorRattle = "doorRattle";
    private const string DoorUnlock = "doorUnlock";
    private const string CabinetCreak = "cabinetCreak";
    private const string DrawerOut = "drawerOut";
    private const string DrawerIn = "drawerIn";
    private const string DoorSmash = "doorSmash";

    /// <summary>How far a drawer slides out.</summary>
    private const float DrawerTravel = 0.35f;

    /// <summary>
    /// The clips that turn a leaf about its hinge: the name, the yaw it turns to, the yaw it starts from and
    /// its length in seconds. Opening by -90 swings a leaf towards its front, by 90 towards its back; each move
    /// lasts its class's delay. The room doors open east: the west rooms' doors into the hall, the east
    /// rooms' into the room, so that no open leaf and the hall's cupboards close off a doorway between them.
    /// </summary>
    private static readonly (string Clip, float To, float From, float Seconds)[] Swings =
    [
        .. Swing(OpenCloseDoors.Vocabulary, 90),
        .. Swing(Open1ClosePlayHouse.Vocabulary, -90),
        .. Swing(OpenCloseOutHouseDoor.Vocabulary, -90),
        .. Swing(OpenCloseDoorVind.Vocabulary, 90), // the bedrooms' side door opens into bedroom 2; the old right-hand door takes the same clips
        .. Swing(OpenCloseLeftOldDoor.Vocabulary, 90),
        .. Swing(OpenCloseBackdoor.Vocabulary, -90),
        .. Swing(OpenCloseSmallDoors.Vocabulary, -90),
        .. Swing(OpenCloseGarde1.Vocabulary, -90),
        .. Swing(OpenCloseKitchenDoor1.Vocabulary, -90),
        .. Swing(OpenCloseKitchenDoor2.Vocabulary, -90),
        .. Swing(OpenCloseKyl.Vocabulary, -90),
        .. Swing(openCloseVitrindoorL.Vocabulary, -90),
        .. Swing(openCloseVitrindoorR.Vocabulary, -90),
        .. Swing(openCloseVitrindoorVRL.Vocabulary, -90),
        .. Swing(openCloseVitrindoorVRR.Vocabulary, -90),
        (OpenCloseDoorV.HOpenClip, -90, 0, OpenCloseDoorV.Delay),
        (OpenCloseDoorV.HCloseClip, 0, -90, OpenCloseDoorV.Delay),
        (OpenCloseDoorV.VOpenClip, 90, 0, OpenCloseDoorV.Delay),
        (OpenCloseDoorV.VCloseClip, 0, 90, OpenCloseDoorV.Delay),
        (openDoors.MicroDoorOpenClip, -100, 0, 0.5f),
        (openDoors.SecretDoorClip, -20, 0, 1),
    ];

    /// <summary>The rattles of a locked leaf: a short shake towards the way it opens.</summary>
    private static readonly (string Clip, float Towards)[] Rattles =
    [
        (OpenCloseDoors.Vocabulary.RattleClip!, 90),
        (Open1ClosePlayHouse.Vocabulary.RattleClip!, -90),
        (OpenCloseDoorVind.Vocabulary.RattleClip!, 90),
        (OpenCloseBackdoor.Vocabulary.RattleClip!, -90),
    ];

    private static void AddDoors(SceneData scene)
    {
        AddDoorAssets(scene);

        // Room doors; the attic storage door locks on every close; the bedrooms' side door and the back door
        // close by themselves.
        foreach (var room in new[]
        {
            "Upper/Room1/Room1Door", "Upper/Room2/Room2Door", "Upper/Room3/Room3Door", "Upper/Nursery/NurseryDoor",
            "Ground/Study/StudyDoor", "Ground/Kitchen/KitchenDoor", "Upper/Hall/AtticDoor",
        })
        {
            LockableDoor<OpenCloseDoors>(scene, "House/" + room);
        }

        LockableDoor<OpenCloseDoorVindKK>(scene, "House/Attic/Storage/AtticStorageDoor");
        LockableDoor<OpenCloseDoorVind>(scene, "House/Upper/Room3/Room3SideDoor");
        LockableDoor<OpenCloseBackdoor>(scene, "House/Ground/Hall/BackDoor");
        LockableDoor<OpenCloseOutHouseDoor>(scene, "Yard/Outhouse/OutHouseDoor");

        // The playhouse door rattles under its own clips while it is locked; the playhouse key tags it as a
        // room door, so it also carries the room door's controller, which follows those clips from then on.
        const string playhouse = "Yard/Playhouse/PlayhouseDoor";
        AnimatedLeaf(scene, playhouse, Open1ClosePlayHouse.Vocabulary, OpenCloseDoors.Vocabulary);
        LockableDoor<Open1ClosePlayHouse>(scene, playhouse);
        LockableDoor<OpenCloseDoors>(scene, playhouse);

        foreach (var small in new[] { "Ground/Hall/HallCupboard/HallCupboardDoor", "Cellar/Main/CellarCabinet/CellarSmallDoor", "Attic/Storage/StorageChest/AtticSmallDoor" })
        {
            HingedDoor<OpenCloseSmallDoors>(scene, "House/" + small);
        }

        OldDoor<OpenCloseOldDoor>(scene, "House/Ground/LivingRoom/LivingRoomDoor", "House/Ground/LivingRoom/LivingRoomDoorStop");
        OldDoor<OpenCloseLeftOldDoor>(scene, "House/Ground/BackRoom/BackRoomDoor", "House/Ground/BackRoom/BackRoomDoorStop");
        TwoWayDoor(scene, "House/Upper/Room2/Room2SideDoor");

        foreach (var wardrobe in new[] { "Upper/Room2/Wardrobe/WardrobeDoor1", "Upper/Room2/Wardrobe/WardrobeDoor2", "Upper/Room3/Wardrobe/WardrobeDoor" })
        {
            CabinetLeaf<OpenCloseGarde1>(scene, "House/" + wardrobe);
        }

        CabinetLeaf<OpenCloseKyl>(scene, "House/Ground/Kitchen/Fridge/FridgeDoor");
        for (var i = 1; i <= 4; i++)
        {
            CabinetLeaf<OpenCloseKitchenDoor1>(scene, $"House/Ground/Kitchen/KitchenCounter/KitchenCabinetDoor{i}");
        }

        for (var i = 1; i <= 2; i++)
        {
            var wall = AnimatedLeaf(scene, $"House/Ground/Kitchen/KitchenWallCabinet/KitchenWallDoor{i}", OpenCloseKitchenDoor2.Vocabulary);
            wall.AddComponent<OpenCloseKitchenDoor2>().Set(c => c.doorLjud, new AssetRef(CabinetCreak));
        }

        CabinetLeaf<openCloseVitrindoorVRL>(scene, "House/Ground/LivingRoom/GlassCabinet/VitrinDoorL");
        CabinetLeaf<openCloseVitrindoorVRR>(scene, "House/Ground/LivingRoom/GlassCabinet/VitrinDoorR");
        CabinetLeaf<openCloseVitrindoorL>(scene, "House/Ground/Hall/HallGlassCabinet/VitrinDoorHallL");
        CabinetLeaf<openCloseVitrindoorR>(scene, "House/Ground/Hall/HallGlassCabinet/VitrinDoorHallR");

        // Drawers are of the class their starting tag names: the sideboard's and the kitchen's lower pair
        // are the first kind, the bureaus' and the kitchen's upper pair the second.
        foreach (var chest in new[] { "Ground/LivingRoom/Sideboard", "Ground/Kitchen/KitchenDrawers", "Upper/Room1/Bureau", "Upper/Room3/Bureau" })
        {
            foreach (var holder in scene.Find("House/" + chest).Children.Where(c => c.Name.StartsWith("Drawer", StringComparison.Ordinal)))
            {
                var drawer = holder.Children[0];
                var path = $"House/{chest}/{holder.Name}/{drawer.Name}";
                if (drawer.Tag == OpenCloseLoda1.Vocabulary.ClosedTag)
                {
                    DrawerLeaf<OpenCloseLoda1>(scene, path);
                }
                else
                {
                    DrawerLeaf<OpenCloseLoda2>(scene, path);
                }
            }
        }

        AddDoorButton(scene);
    }

    private static IEnumerable<(string, float, float, float)> Swing(DoorClips clips, float open) =>
        [(clips.OpenClip, open, 0, clips.Delay), (clips.CloseClip, 0, open, clips.Delay)];

    private static void AddDoorAssets(SceneData scene)
    {
        foreach (var (clip, to, from, seconds) in Swings)
        {
            scene.AddAsset<AnimationClip>(clip)
                .Set(c => c.Length, seconds)
                .Set(c => c.WrapMode, WrapMode.Once)
                .Set(c => c.RotationKeys, new ValueList([Key(0, V(0, from, 0)), Key(seconds, V(0, to, 0))]));
        }

        foreach (var (clip, towards) in Rattles)
        {
            var shake = V(0, towards / 30, 0);
            scene.AddAsset<AnimationClip>(clip)
                .Set(c => c.Length, 0.5f)
                .Set(c => c.WrapMode, WrapMode.Once)
                .Set(c => c.RotationKeys, new ValueList(
                    [Key(0, Vector3.Zero), Key(0.12f, shake), Key(0.25f, Vector3.Zero), Key(0.37f, shake), Key(0.5f, Vector3.Zero)]));
        }

        foreach (var clips in new[] { OpenCloseLoda1.Vocabulary, OpenCloseLoda2.Vocabulary })
        {
            scene.AddAsset<AnimationClip>(clips.OpenClip)
                .Set(c => c.Length, clips.Delay)
                .Set(c => c.WrapMode, WrapMode.Once)
                .Set(c => c.PositionKeys, new ValueList([Key(0, Vector3.Zero), Key(clips.Delay, V(0, 0, DrawerTravel))]));
            scene.AddAsset<AnimationClip>(clips.CloseClip)
                .Set(c => c.Length, clips.Delay)
                .Set(c => c.WrapMode, WrapMode.Once)
                .Set(c => c.PositionKeys, new ValueList([Key(0, V(0, 0, DrawerTravel)), Key(clips.Delay, Vector3.Zero)]));
        }

        scene.AddAsset<AnimationClip>(OpenCloseDoorV.SmashClip)
            .Set(c => c.Length, 0.6f)
            .Set(c => c.WrapMode, WrapMode.ClampForever)
            .Set(c => c.RotationKeys, new ValueList([Key(0, Vector3.Zero), Key(0.6f, V(80, 0, 0))]));

        // The guillotine's blade drops onto the block and is wound up again.
        scene.AddAsset<AnimationClip>(openDoors.GuillotineClip)
            .Set(c => c.Length, 1.6f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.Curves, new ValueList(
            [
                new MemberValues<TransformCurve>()
                    .Set(t => t.Path, "GuillotineBlade")
                    .Set(t => t.Property, "position")
                    .Set(t => t.Keys, new ValueList(
                        [Key(0, V(-9, Plan.CellarLevel + 2.4f, 0.8f)), Key(0.3f, V(-9, Plan.CellarLevel + 1.25f, 0.8f)), Key(1.6f, V(-9, Plan.CellarLevel + 2.4f, 0.8f))])),
            ]));

        foreach (var (sound, length) in new[]
        {
            (DoorCreak, 1.2f), (DoorShut, 0.8f), (DoorRattle, 0.6f), (DoorUnlock, 1f), (CabinetCreak, 0.6f),
            (DrawerOut, 0.5f), (DrawerIn, 0.5f), (DoorSmash, 1.5f), ("microwaveOpen", 1f), ("fanHurt", 1f),
            ("guillotineLever", 0.8f), ("cageRattle", 0.8f), ("secretDoorClick", 0.5f),
        })
        {
            scene.AddAsset<AudioClip>(sound).Set(c => c.Length, length);
        }
    }

    /// <summary>
    /// The leaf's animation with the clips its classes watch, and its audio source; its controllers go on
    /// after them. A leaf that already has them (a second controller) is left as it is.
    /// </summary>
    private static SceneNode AnimatedLeaf(SceneData scene, string path, params DoorClips[] classes)
    {
        var leaf = scene.Find(path);
        if (leaf.FindComponent<Animation>() is not null)
        {
            return leaf;
        }

        var clips = new List<object>();
        foreach (var c in classes)
        {
            clips.Add(new AssetRef(c.OpenClip));
            clips.Add(new AssetRef(c.CloseClip));
            if (c.RattleClip is { } rattle)
            {
                clips.Add(new AssetRef(rattle));
            }
        }

        leaf.AddComponent<Animation>().Set(a => a.Clips, new ValueList(clips));
        leaf.AddComponent<AudioSource>().Set(a => a.Volume, 0.8f);
        return leaf;
    }

    /// <summary>The leaf's navigation obstacle: its own box, carving only while the controller says so.</summary>
    private static ComponentRef Obstacle(SceneNode leaf, string path)
    {
        if (leaf.FindComponent<NavMeshObstacle>() is null)
        {
            var box = leaf.FindComponent<BoxCollider>()!;
            leaf.AddComponent<NavMeshObstacle>()
                .Set(o => o.Center, (Vector3)box.Get(nameof(BoxCollider.Center))!)
                .Set(o => o.Size, (Vector3)box.Get(nameof(BoxCollider.Size))!);
        }

        return Comp<NavMeshObstacle>(path);
    }

    /// <summary>A hinged door: a trigger around its leaf for the pass-through rule, its obstacle, its two sounds.</summary>
    private static MemberValues<T> HingedDoor<T>(SceneData scene, string path)
        where T : HouseDoor
    {
        var clips = VocabularyOf<T>();
        var leaf = AnimatedLeaf(scene, path, clips);
        if (!leaf.Components.Exists(c => c.Is<BoxCollider>() && c.Get(nameof(BoxCollider.IsTrigger)) is true))
        {
            // As tall as the leaf and reaching 0.8 either side of it, so a player who walks into the swing enters it.
            var box = leaf.FindComponent<BoxCollider>()!;
            var size = (Vector3)box.Get(nameof(BoxCollider.Size))!;
            leaf.AddComponent<BoxCollider>()
                .Set(c => c.Center, (Vector3)box.Get(nameof(BoxCollider.Center))!)
                .Set(c => c.Size, new Vector3(Reach(size.X), size.Y, Reach(size.Z)))
                .Set(c => c.IsTrigger, true);
        }

        return leaf.AddComponent<T>()
            .Set(c => c.Innerdoor, Obstacle(leaf, path))
            .Set(c => c.doorOpen, new AssetRef(DoorCreak))
            .Set(c => c.doorClose, new AssetRef(DoorShut));

        static float Reach(float side) => side < 0.2f ? 1.6f : side + 0.2f;
    }

    /// <summary>A hinged door that can be locked: the rattle and the unlock sounds as well.</summary>
    private static void LockableDoor<T>(SceneData scene, string path)
        where T : LockableHouseDoor =>
        HingedDoor<T>(scene, path)
            .Set(c => c.doorLockedLjud, new AssetRef(DoorRattle))
            .Set(c => c.doorUnLockedLjud, new AssetRef(DoorUnlock));

    /// <summary>A furniture door with its obstacle and its one sound.</summary>
    private static void CabinetLeaf<T>(SceneData scene, string path)
        where T : CabinetDoor
    {
        var leaf = AnimatedLeaf(scene, path, VocabularyOf<T>());
        leaf.AddComponent<T>()
            .Set(c => c.Innerdoor, Obstacle(leaf, path))
            .Set(c => c.doorLjud, new AssetRef(CabinetCreak));
    }

    private static void DrawerLeaf<T>(SceneData scene, string path)
        where T : Drawer =>
        AnimatedLeaf(scene, path, VocabularyOf<T>()).AddComponent<T>()
            .Set(c => c.LodaUt, new AssetRef(DrawerOut))
            .Set(c => c.LodaIn, new AssetRef(DrawerIn));

    /// <summary>An old door, whose door stop carves where the open leaf stands.</summary>
    private static void OldDoor<T>(SceneData scene, string path, string stopPath)
        where T : OldRoomDoor
    {
        var clips = VocabularyOf<T>();
        var leaf = scene.Find(path);
        leaf.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(clips.OpenClip), new AssetRef(clips.CloseClip)]));
        leaf.AddComponent<T>().Set(c => c.doorStop, Obj(stopPath));

        // The stop stands in the middle of the doorway; both old doors swing their leaf to +X from the
        // hinge at the doorway's south end.
        var stop = scene.Find(stopPath);
        stop.AddComponent<NavMeshObstacle>()
            .Set(o => o.Center, V(0.68f, 1.5f, -0.68f))
            .Set(o => o.Size, V(1.36f, 3, 0.1f));
        stop.AddComponent<enableDisableCarve>();
    }

    /// <summary>The two-way door, with the stop that stands in its doorway until it is smashed.</summary>
    private static void TwoWayDoor(SceneData scene, string path)
    {
        var leaf = scene.Find(path);
        leaf.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
        [
            new AssetRef(OpenCloseDoorV.HOpenClip), new AssetRef(OpenCloseDoorV.HCloseClip), new AssetRef(OpenCloseDoorV.VOpenClip),
            new AssetRef(OpenCloseDoorV.VCloseClip), new AssetRef(OpenCloseDoorV.SmashClip),
        ]));
        leaf.AddComponent<OpenCloseDoorV>()
            .Set(c => c.doorStop, Obj(TwoWayDoorStopPath))
            .Set(c => c.doorDeadLjud, new AssetRef(DoorSmash));

        // Nothing in the house opens the leaf, so its stop cuts the doorway out of the hunters' mesh until the
        // door is smashed and the stop switched off; else they would plan through a leaf none of them opens.
        scene.Find(TwoWayDoorStopPath).AddComponent<NavMeshObstacle>()
            .Set(o => o.Center, V(0, 1.5f, 0))
            .Set(o => o.Size, V(Plan.DoorWidth, 3, 0.3f))
            .Set(o => o.Carving, true);
    }

    /// <summary>
    /// The door button: the opener casts its ray from the player's camera and plays its own sounds; it shows
    /// the on-screen door button, and works the microwave, the fan, the window, the guillotine's lever and
    /// the secret-door button as well as the leaves.
    /// </summary>
    private static void AddDoorButton(SceneData scene)
    {
        var sparks = Marker(scene.Find("House/Ground/Kitchen/Microwave"), "MicroSparks", V(-9.5f, Plan.GroundLevel + 1.55f, Plan.North - 0.6f));
        sparks.Active = false;
        var micro = scene.Find("House/Ground/Kitchen/Microwave/MicroDoor");
        micro.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(openDoors.MicroDoorOpenClip)]));
        scene.Find("House/Cellar/Guillotine")
            .AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(openDoors.GuillotineClip)]));
        scene.Find("House/Cellar/SecretRoom/SecretDoor")
            .AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(openDoors.SecretDoorClip), new AssetRef(openSecretDoorTrigger.OpenClip)]));
        // The window's climb controller, which the opener calls, is the hiding places' (HouseScene.Hiding.cs).

        var opener = scene.Find("Game/DoorOpener");
        opener.AddComponent<AudioSource>();
        opener.AddComponent<openDoors>()
            .Set(d => d.openDoorButton, Obj(DoorButtonPath))
            .Set(d => d.doorRay, Obj(CameraPath))
            .Set(d => d.footstepScriptHolder, Obj(CameraPath))
            .Set(d => d.microSparks, Obj("House/Ground/Kitchen/Microwave/MicroSparks"))
            .Set(d => d.microDoor, new AssetRef("microwaveOpen"))
            .Set(d => d.fingerFan, new AssetRef("fanHurt"))
            .Set(d => d.giljotinLjud, new AssetRef("guillotineLever"))
            .Set(d => d.doorLockedLjud, new AssetRef("cageRattle"))
            .Set(d => d.secretDoorButton, new AssetRef("secretDoorClick"))
            .Set(d => d.bloodScreenHolder, Obj("Game/GameController"))
            .Set(d => d.winController, Obj("House/Ground/BackRoom/WindowClimb"))
            .Set(d => d.checkPcrouch, Obj("Game/CrouchButtonParent/PlayerHukarSigButton"))
            .Set(d => d.giljotin, Obj("House/Cellar/Guillotine"))
            .Set(d => d.secretDoor, Obj("House/Cellar/SecretRoom/SecretDoor"))
            .Set(d => d.secretDoorTrigger, Obj("House/Cellar/SecretRoom/SecretDoorTrigger"))
            .Set(d => d.player, Obj("Player"))
            .Set(d => d.joystick, Obj("Game/JoystickParent"));
    }

    /// <summary>The clips, tags and delays of a door class.</summary>
    private static DoorClips VocabularyOf<T>()
        where T : DoorController =>
        (DoorClips)typeof(T).GetField(nameof(OpenCloseDoors.Vocabulary))!.GetValue(null)!;
}
