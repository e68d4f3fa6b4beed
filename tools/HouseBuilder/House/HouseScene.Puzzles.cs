using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The puzzles and the house's mechanisms round them: the screw plates' bodies, the painting's frame and its
/// four pieces, the cradle and Oskavel's figure, the well's crank, rope and bucket with the crank button,
/// the plank hole's hint and hit spot, the shed's pressure plates, sliding door and sliding-plate puzzle with
/// its table zone, the random spots, the hearing floor, the radio's marker, the cage's camera trap, lamp,
/// noise objects, door trigger and attic planks, the cage door's clips, pins and sparkles, the guillotine's
/// cut with the split melon and its key, the bell's trip-wire, and the small props.
/// </summary>
internal static partial class HouseScene
{
    /// <summary>The objects that carry the two house hunters' AIs.</summary>
    private const string OldWomanAIPath = EnemyAIVethra.RootName;
    private const string VampireAIPath = EnemyAIKZV.RootName;

    private const string CagePath = "House/Cellar/Cage";
    private const string GuillotinePath = "House/Cellar/Guillotine";
    private const string WellPath = "Yard/Well";
    private const string ShedPath = "Yard/Shed";
    private const string NoiseMarker = "TempNavObjects";

    /// <summary>The puzzles' sounds: clip name and length.</summary>
    private static readonly (string Name, float Length)[] PuzzleClips =
    [
        ("crankWinds", 1.2f), ("plateClick", 0.3f), ("doorSlides", 1.5f), ("plateSlides", 0.3f), ("floorCreaks", 0.8f),
        ("bellRings", 2.5f), ("melonCut", 0.7f), ("cageOpens", 1.2f), ("cageSlams", 1f), ("cageLocked", 0.6f),
        ("tinLands", 0.5f), ("boxLands", 0.6f), ("lockPlaced", 0.4f),
    ];

    private static void AddPuzzles(SceneData scene)
    {
        AddPuzzleAssets(scene);
        EnsureNoiseMarker(scene);
        AddScrewPlates(scene);
        AddPainting(scene);
        AddCradle(scene);
        AddWell(scene);
        AddPlankHole(scene);
        AddShed(scene);
        AddHearingAndRadio(scene);
        AddCage(scene);
        AddGuillotine(scene);
        AddBellAndProps(scene);
    }

    private static void AddPuzzleAssets(SceneData scene)
    {
        foreach (var (name, length) in PuzzleClips)
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        scene.AddAsset<Texture>("CrankButton").Set(t => t.Source, "crank-button.svg").Set(t => t.Width, 128).Set(t => t.Height, 128);

        // The alarm lamp's two looks: flat colours over the lamp's own red.
        scene.AddAsset<Texture>("LampRed").Set(t => t.Color, new Rgba(1, 0.15, 0.1));
        scene.AddAsset<Texture>("LampGrey").Set(t => t.Color, new Rgba(0.35, 0.35, 0.35));

        // The cage door swings from standing open in the cell (yaw 0) to across its gap (yaw -90), and rattles there.
        Clip(scene, prisonDoorOpenClose.CloseClip, 1f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (1f, V(0, -90, 0)));
        Clip(scene, prisonDoorOpenClose.OpenClip, 1f, WrapMode.Once, "rotation", "", (0, V(0, -90, 0)), (1f, Vector3.Zero));
        Clip(scene, prisonDoorOpenClose.LockedClip, 0.6f, WrapMode.Once, "rotation", "",
            (0, V(0, -90, 0)), (0.15f, V(0, -87, 0)), (0.3f, V(0, -90, 0)), (0.45f, V(0, -88, 0)), (0.6f, V(0, -90, 0)));
        Clip(scene, klockaRinger.SwingClip, 1.5f, WrapMode.Once, "rotation", "",
            (0, Vector3.Zero), (0.375f, V(0, 0, 25)), (0.75f, Vector3.Zero), (1.125f, V(0, 0, -25)), (1.5f, Vector3.Zero));
    }

    /// <summary>The noise marker the sources copy, unless the creatures have made it: a bare point, as the hunters steer to it.</summary>
    private static void EnsureNoiseMarker(SceneData scene)
    {
        if (!scene.Templates.Exists(t => t.Name == NoiseMarker))
        {
            scene.AddTemplate(new SceneNode(NoiseMarker) { Tag = "noiseobject" });
        }
    }

    /// <summary>Both plates rest on a kinematic body that the last screw lets go; they move, so the floor is not cut round them.</summary>
    private static void AddScrewPlates(SceneData scene)
    {
        foreach (var name in new[] { "ScrewPlate", "ScrewPlateOutside" })
        {
            var plate = scene.Find(PathOf(scene, name));
            plate.AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
            plate.Movable = true;
        }
    }

    /// <summary>The frame's four places for the pieces (hidden until each goes in) and its trigger, which takes the piece held.</summary>
    private static void AddPainting(SceneData scene)
    {
        const string tavla = "House/Ground/LivingRoom/Tavla";
        var frame = scene.Find(tavla + "/Frame");
        var trigger = scene.Find(tavla + "/PaintingFrameTrigger").AddComponent<tavelbitTrigger>()
            .Set(t => t.checkTavelbitar, Obj(HandPath))
            .Set(t => t.checkTavla, Obj("Game/GameController"))
            .Set(t => t.dropObjectButton, Obj($"{ButtonsPath}/DropButton"))
            .Set(t => t.mittenRing, Obj("Game/MittenRing"))
            .Set(t => t.soundHolder, Obj("Game/SoundEffects"));
        for (var piece = 1; piece <= 4; piece++)
        {
            // Quarters of the frame, just in front of it: 1 and 2 on top, 3 and 4 below.
            var dz = piece % 2 == 1 ? -0.4f : 0.4f;
            var dy = piece <= 2 ? 0.3f : -0.3f;
            var inFrame = Visual(scene.Find(tavla), $"FramePiece{piece}", frame.Position + V(0.06f, dy, dz), V(0.03f, 0.58f, 0.78f), Picture);
            inFrame.Active = false;
            Shapes.PaintingPiece(inFrame, piece, Axis.X);
            trigger.Set($"tb{piece}Ram", Obj($"{tavla}/FramePiece{piece}"))
                .Set($"tb{piece}Hand", Obj($"{HeldPath}/HeldPaintingPiece{piece}"));
        }
    }

    /// <summary>The cradle's trigger sends the old woman home and fades the teddy; Oskavel's figure waits hidden beside it.</summary>
    private static void AddCradle(SceneData scene)
    {
        const string nursery = "House/Upper/Nursery";
        Visual(scene.Find(nursery + "/OskavelFigure"), "Look", V(0, 0.9f, 0), V(0.5f, 1.8f, 0.3f), Linen);
        scene.Find(nursery + "/CradleTrigger").AddComponent<teddyInVagga>()
            .Set(t => t.oskavel, Obj(nursery + "/OskavelFigure"))
            .Set(t => t.gameController, Obj("Game/GameController"))
            .Set(t => t.vethra, Obj(OldWomanAIPath))
            .Set(t => t.VethraStartPos, Obj("StartPoints/VethraStart1"));
    }

    /// <summary>
    /// The well: the fitted handle is what the crank ray looks for, the rope (with the bucket and its end) is a
    /// kinematic body that winds up, the crank button on screen, the cranking sound, and the stop under the drum.
    /// </summary>
    private static void AddWell(SceneData scene)
    {
        var handle = scene.Find($"{WellPath}/WellCrank");
        handle.Tag = playerVevar.CrankTag;
        handle.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(0.6f, 0.35f, 0.35f)).Set(c => c.IsTrigger, false);
        var rope = scene.Find($"{WellPath}/WellRope");
        rope.AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
        rope.Movable = true;

        var sound = Marker(scene.Find(WellPath), "WellCrankSound", scene.Find($"{WellPath}/WellWinch").Position);
        sound.AddComponent<AudioSource>().Set(a => a.Loop, true);
        sound.AddComponent<vevarBrunnLjud>().Set(v => v.vevLjud, new AssetRef("crankWinds"));

        var button = scene.Find("Game/BrunnsvevButton");
        button.Position = V(ScreenLayout.Right, 0, 4);
        button.AddComponent<ScreenTexture>()
            .Set(t => t.Texture, new AssetRef("CrankButton"))
            .Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(t => t.PixelInset, ScreenLayout.FromRight(new RectValue(1100, 464, 120, 120)));
        button.AddComponent<vevaBrunnsVev>()
            .Set(v => v.brunnsVevScriptHolder, Obj($"{WellPath}/WellCrankHolder"))
            .Set(v => v.brunnsLjud, Obj($"{WellPath}/WellCrankSound"));

        var crank = (MemberValues<playerVevar>)scene.Find($"{WellPath}/WellCrankHolder").FindComponent<playerVevar>()!;
        crank.Set(v => v.brunnsVevButton, Obj("Game/BrunnsvevButton"))
            .Set(v => v.rope, Obj($"{WellPath}/WellRope"))
            .Set(v => v.brunnsLjud, Obj($"{WellPath}/WellCrankSound"));
        scene.Find($"{WellPath}/StopRopeTrigger").AddComponent<stopRopeTrigger>()
            .Set(s => s.vevaHolder, Obj($"{WellPath}/WellCrankHolder"))
            .Set(s => s.vev, Obj($"{WellPath}/WellCrank"))
            .Set(s => s.vevButton, Obj("Game/BrunnsvevButton"))
            .Set(s => s.brunnsLjud, Obj($"{WellPath}/WellCrankSound"));
    }

    /// <summary>The hole's hint text, and a small sill at its north lip that the player walks through and props do not.</summary>
    private static void AddPlankHole(SceneData scene)
    {
        Label(scene.Find(HintsPath), "PlankHoleText", "A plank could bridge this hole", HintRect, 30, new Rgba(1, 0.85, 0.45));
        var hole = (MemberValues<placePlanka>)scene.Find("Yard/Pit/PlankHoleTrigger").FindComponent<placePlanka>()!;
        hole.Set(p => p.text, Obj($"{HintsPath}/PlankHoleText"));

        var sill = Block(scene.Find("Yard/Pit"), "PlankaHitSpot", V(-8, Plan.GroundLevel + 0.1f, Plan.PitNorth + 0.15f), V(1, 0.2f, 0.3f), Wood);
        sill.Movable = true;
        sill.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(2, 8, 5)).Set(c => c.IsTrigger, true);
        sill.AddComponent<plankaHitSpot>();
    }

    /// <summary>
    /// The shed: its sliding door with its sound, the two plates that slide it and the icons' holder they
    /// report to, the sliding-plate puzzle with each plate's side triggers, the zone under the bench, and
    /// the random spots' holders.
    /// </summary>
    private static void AddShed(SceneData scene)
    {
        var door = scene.Find($"{ShedPath}/SlideDoor");
        door.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("doorSlides"));
        door.AddComponent<doorSlide>();

        // The icons of the handle and the weight (hidden: nothing in this house gives them) and the boarded door they watch.
        var icons = Marker(scene.Find(ShedPath), "ShedIcons", Vector3.Zero);
        foreach (var name in new[] { "HandleIcon", "IronKlumpIcon", "CrowbarIcon" })
        {
            Marker(icons, name, V(0.5f, 0.85f, 4)).Active = false;
        }

        icons.AddComponent<haveObjects>()
            .Set(h => h.handleBild, Obj($"{ShedPath}/ShedIcons/HandleIcon"))
            .Set(h => h.ironKlumpBild, Obj($"{ShedPath}/ShedIcons/IronKlumpIcon"))
            .Set(h => h.plankaDoorHolder, Obj(PathOf(scene, "LivingRoomDoor")))
            .Set(h => h.crowbarBild, Obj($"{ShedPath}/ShedIcons/CrowbarIcon"));
        foreach (var plate in new[] { "PressurePlateOutside", "PressurePlateInside" })
        {
            scene.Find($"{ShedPath}/{plate}").AddComponent<tryckplatta>()
                .Set(t => t.slideDoor, Obj($"{ShedPath}/SlideDoor"))
                .Set(t => t.standOnPlatta, Obj($"{ShedPath}/ShedIcons"))
                .Set(t => t.tryckplattaLjud, new AssetRef("plateClick"))
                .Set(t => t.soundHolder, Obj($"{ShedPath}/SlideDoor"));
        }

        AddPlatePuzzle(scene);
        scene.Find($"{ShedPath}/UnderShedTable").AddComponent<tableCollider>()
            .Set(t => t.crouchbutton, Obj("Game/CrouchButtonParent/PlayerHukarSigButton"));

        // The marks on the safe, the front door's extra lock and the playhouse's cogwheel lock: they do nothing;
        // the door button and the hand work these.
        scene.Find(PathOf(scene, "Safe")).AddComponent<OpenMetalBox>();
        scene.Find(PathOf(scene, "ExtraLock")).AddComponent<ExtraLockPlaceLjud>().Set(e => e.lockPlaced, new AssetRef("lockPlaced"));
        scene.Find(PathOf(scene, "ToyLock")).AddComponent<PlayHouseLock>();

        const string places = "Yard/RandomPlaces";
        var dunk = scene.Find($"{places}/RandomDunk").AddComponent<RandomDunkPlace>();
        var key = scene.Find($"{places}/RandomKey").AddComponent<RandomKeyPlace>();
        var kofot = scene.Find($"{places}/RandomKofot").AddComponent<RandomKofotPlace>();
        for (var i = 1; i <= 4; i++)
        {
            dunk.Set($"dunkPlace{i}", Obj($"{places}/RandomDunk/DunkPlace{i}"));
        }

        for (var i = 1; i <= 3; i++)
        {
            key.Set($"keyPlace{i}", Obj($"{places}/RandomKey/KeyPlace{i}"));
            kofot.Set($"kofotPlace{i}", Obj($"{places}/RandomKofot/KofotPlace{i}"));
        }
    }

    /// <summary>
    /// The sliding plates: each a kinematic body that its tap moves, with a trigger beside each of its sides
    /// (on the ignore-raycast layer, so taps pass them). The two plates beside the empty square start with
    /// that side free; every other side starts taken, by a plate or the board's frame.
    /// </summary>
    private static void AddPlatePuzzle(SceneData scene)
    {
        const string board = $"{ShedPath}/PlatePuzzle";
        scene.Find(board).AddComponent<movePlatta>();
        foreach (var (name, freeDown, freeLeft) in new[] { ("Platta1", false, false), ("Platta2", true, false), ("Platta3", false, true) })
        {
            var path = $"{board}/{name}";
            var plate = scene.Find(path);
            plate.AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
            plate.AddComponent<plattaflyttas>()
                .Set(p => p.Ner, freeDown)
                .Set(p => p.V, freeLeft)
                .Set(p => p.flyttaPlatta, new AssetRef("plateSlides"));
            var step = plattaflyttas.Step;
            Zone(plate, "SideU", V(0, 0, -step), V(0.2f, 0.1f, 0.2f)).AddComponent<TriggerU>().Set(t => t.plattaU, Obj(path));
            Zone(plate, "SideH", V(-step, 0, 0), V(0.2f, 0.1f, 0.2f)).AddComponent<TriggerH>().Set(t => t.plattaH, Obj(path));
            Zone(plate, "SideN", V(0, 0, step), V(0.2f, 0.1f, 0.2f)).AddComponent<TriggerN>().Set(t => t.plattaN, Obj(path));
            Zone(plate, "SideV", V(step, 0, 0), V(0.2f, 0.1f, 0.2f)).AddComponent<TriggerV>().Set(t => t.plattaV, Obj(path));
        }
    }

    /// <summary>The creaking floor's hearing and the radio's marker.</summary>
    private static void AddHearingAndRadio(SceneData scene)
    {
        var floor = scene.Find("House/Upper/Hall/KnarrandeGolv/HearingFloor");
        floor.AddComponent<AudioSource>();
        floor.AddComponent<VethraHear>()
            .Set(h => h.Vethra, Obj(OldWomanAIPath))
            .Set(h => h.spawnObject, Obj(NoiseMarker))
            .Set(h => h.PlayerLjud, new AssetRef("floorCreaks"));
        var radio = (MemberValues<checkingRadio>)scene.Find(PathOf(scene, "Radio")).FindComponent<checkingRadio>()!;
        radio.Set(r => r.spawnObject, Obj(NoiseMarker));
    }

    /// <summary>
    /// The cage: the camera's view that springs the trap, the blinking lamp, the noise objects, the old woman's
    /// trigger at the door, the attic trigger that drops the planks, and the cage door's clips, sound and
    /// trigger, and its pins and their sparkles (untagged and hidden until the door shuts).
    /// </summary>
    private static void AddCage(SceneData scene)
    {
        scene.Find($"{CagePath}/Kameralampa").AddComponent<camLampBlink>()
            .Set(l => l.red, new AssetRef("LampRed"))
            .Set(l => l.grey, new AssetRef("LampGrey"));
        var trap = scene.Find($"{CagePath}/CameraSeeTrigger").AddComponent<cameraSeeTrigger>()
            .Set(c => c.Vethra, Obj(OldWomanAIPath))
            .Set(c => c.player, Obj(HandPath))
            .Set(c => c.doorTrigger, Obj($"{CagePath}/PrisonDoorTrigger"))
            .Set(c => c.cameraAlarm, Obj($"{CagePath}/Kameralampa"))
            .Set(c => c.galler, Obj($"{CagePath}/prisonGaller"))
            .Set(c => c.gallerColliders, Obj($"{CagePath}/prisonGallerColliders"))
            .Set(c => c.prisonDoor, Obj($"{CagePath}/prisonDoor"));
        var atDoor = scene.Find($"{CagePath}/VethraClosePrisonDoorTrigger").AddComponent<vethraClosePrisondoor>()
            .Set(v => v.prisonDoor, Obj($"{CagePath}/prisonDoor"))
            .Set(v => v.vethra, Obj(OldWomanAIPath))
            .Set(v => v.KZV, Obj(VampireAIPath))
            .Set(v => v.vethraEyes, Obj(VethraEyePath))
            .Set(v => v.noiceObjects, Obj($"{CagePath}/CellarNoises"))
            .Set(v => v.camSound, Obj($"{CagePath}/Kameralampa"));
        for (var i = 1; i <= 4; i++)
        {
            trap.Set($"noiceObject{i}", Obj($"{CagePath}/CellarNoises/CellarNoise{i}"));
        }

        var attic = scene.Find(PathOf(scene, "StopVethraTrigger"));
        attic.AddComponent<AudioSource>();
        var drop = attic.AddComponent<stopVethra>().Set(s => s.taBortPlanka, new AssetRef(nameof(pickUp.taBortPlanka)));
        for (var i = 1; i <= 3; i++)
        {
            var name = cameraSeeTrigger.PlankNames[i - 1];
            var plank = scene.Find(PathOf(scene, name));
            if (plank.FindComponent<Rigidbody>() is null)
            {
                plank.AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
            }

            plank.Movable = true;
            trap.Set($"planka{i}", Obj(PathOf(scene, name)));
            atDoor.Set($"planka{i}", Obj(PathOf(scene, name)));
            drop.Set($"planka{i}", Obj(PathOf(scene, name)));
        }

        var door = scene.Find($"{CagePath}/prisonDoor");
        Clips(door, prisonDoorOpenClose.OpenClip, prisonDoorOpenClose.CloseClip, prisonDoorOpenClose.LockedClip);
        door.AddComponent<AudioSource>();
        door.AddComponent<BoxCollider>()
            .Set(c => c.Center, V(Plan.DoorWidth / 2, 1.5f, 0))
            .Set(c => c.Size, V(Plan.DoorWidth + 0.4f, 3, 1.2f))
            .Set(c => c.IsTrigger, true);
        var controller = (MemberValues<prisonDoorOpenClose>)door.FindComponent<prisonDoorOpenClose>()!;
        controller.Set(d => d.doorOpen, new AssetRef("cageOpens"))
            .Set(d => d.doorClose, new AssetRef("cageSlams"))
            .Set(d => d.doorLockedLjud, new AssetRef("cageLocked"))
            .Set(d => d.camSound, Obj($"{CagePath}/Kameralampa"))
            .Set(d => d.KZV, Obj(VampireAIPath));
        // The door stands open at the start, so its pins cannot be pulled yet: its closing arms them. Their
        // sparkles wait hidden until the door has been shut 30 s.
        for (var i = 1; i <= 2; i++)
        {
            scene.Find($"{CagePath}/Sprint{i}").Tag = GameObject.Untagged;
            scene.Find($"{CagePath}/Sparkle{i}").Active = false;
        }
    }

    /// <summary>The guillotine's cut: its blade a kinematic body the lever's clip drops, the split melon and the key inside it.</summary>
    private static void AddGuillotine(SceneData scene)
    {
        scene.Find($"{GuillotinePath}/GuillotineBlade").AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
        var at = scene.Find($"{GuillotinePath}/MelonInPlace").Position;
        var split = Group(scene.Find(GuillotinePath), "DeladMelon");
        split.Active = false;
        Visual(split, "HalfWest", at + V(-0.2f, 0.12f, 0), V(0.14f, 0.24f, 0.3f), MelonGreen);
        Visual(split, "HalfEast", at + V(0.2f, 0.12f, 0), V(0.14f, 0.24f, 0.3f), MelonGreen);
        var key = LyingItem(scene.Find(GuillotinePath), Item("weaponkey"), at + V(0, 0.02f, 0.05f), "MelonKey");
        key.Active = false;

        var cut = scene.Find($"{GuillotinePath}/GuillotineTrigger");
        cut.AddComponent<AudioSource>();
        var trigger = (MemberValues<giljotinTrigger>)cut.FindComponent<giljotinTrigger>()!;
        trigger.Set(g => g.deladMelon, Obj($"{GuillotinePath}/DeladMelon"))
            .Set(g => g.spawnObject, Obj(NoiseMarker))
            .Set(g => g.ParentObject, Obj(GuillotinePath))
            .Set(g => g.ObjectLjud, new AssetRef("melonCut"))
            .Set(g => g.keyShow, Obj($"{GuillotinePath}/MelonKey"));
    }

    /// <summary>
    /// The bell with its swing and the trip-wire under it; the kitchen painting that drops when touched; the
    /// teddy at home, which the player walks through; the cellar's tin can and the yard's cardboard box,
    /// which only sound when they land.
    /// </summary>
    private static void AddBellAndProps(SceneData scene)
    {
        const string main = "House/Cellar/Main";
        var bell = scene.Find($"{main}/Klocka");
        bell.AddComponent<AudioSource>();
        Clips(bell, klockaRinger.SwingClip);
        bell.AddComponent<klockaRinger>().Set(k => k.klockljud, new AssetRef("bellRings"));
        scene.Find($"{main}/KlockaTrigger").AddComponent<klockaTrigger>()
            .Set(k => k.spawnObject, new TemplateRef(NoiseMarker))
            .Set(k => k.ljudHolder, Obj($"{main}/Klocka"));

        var painting = scene.Find(PathOf(scene, "TavlaKitchen"));
        if (painting.FindComponent<Rigidbody>() is null)
        {
            painting.AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
        }

        painting.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(1.3f, 1.3f, 12)).Set(c => c.IsTrigger, true);
        painting.AddComponent<rivNerTavla>();

        var teddyPath = PathOf(scene, "TeddyBear");
        var teddy = Zone(scene.Find(teddyPath), "TeddyTrigger", Vector3.Zero, V(1.6f, 1.4f, 1.6f));
        teddy.AddComponent<teddyFalls>().Set(t => t.ParentObject, Obj(teddyPath));

        foreach (var (prop, sound) in new[] { (PathOf(scene, "TinCan"), "tinLands"), ("Yard/Kartong", "boxLands") })
        {
            var node = scene.Find(prop);
            node.AddComponent<Rigidbody>().Set(b => b.IsKinematic, false);
            var landing = node.Add(new SceneNode("Landing") { Layer = IgnoreRaycastLayer });
            landing.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(1.15f, 1.15f, 1.15f)).Set(c => c.IsTrigger, true);
            landing.AddComponent<AudioSource>();
            if (sound == "tinLands")
            {
                landing.AddComponent<onlySound>().Set(o => o.ObjectLjud, new AssetRef(sound));
            }
            else
            {
                landing.AddComponent<boxFall>().Set(b => b.boxLjud, new AssetRef(sound));
            }
        }
    }
}
