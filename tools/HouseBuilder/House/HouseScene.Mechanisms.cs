using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The last of the house: the world triggers (the trap floor with its bats, the forest, the crickets, the
/// generator, the pit's teleport, the attic's bats), the small mechanisms (the mannequin, the secret door's
/// second stage, the tunnel lock, the cellar locker with the door opener's look ray and button, the candle
/// that rides in a kitchen drawer), Oskavel's head and apparition with the head scares, the scene utilities
/// (a woodpile and a crate stack combined into one mesh each, a cobweb's cut-out, the well's moving water),
/// the dormant trailer shot, and the dormant patrolling creature with its triggers, hiding wardrobe and
/// music, all under its switched-off root "ManiacParent".
/// </summary>
internal static partial class HouseScene
{
    private const string SoundBankPath = "Game/SoundEffects";
    private const string PlayerCameraPath = "Player/CameraShakeAnim/Main Camera";
    private const string PitPath = "Yard/Pit";
    private const string SecretRoomPath = "House/Cellar/SecretRoom";
    private const string FigurePath = "House/Upper/Nursery/OskavelFigure";
    private const string WardrobePath = "House/Upper/Room1/HidingWardrobe";
    private const string ManiacRootPath = "ManiacParent";
    private const string ManiacPath = ManiacRootPath + "/Maniac";
    private const string LockerDoorPath = "House/Cellar/Main/Locker/LockerDoor";

    // The hiding wardrobe's doors: their open and closed turns (the leaves rest open, so the player can step in).
    private const float WardrobeLeftClosed = -90f;
    private const float WardrobeRightClosed = 90f;
    private const float WardrobeOpen = 0f;
    private const float WardrobeSwing = 0.6f;

    private static readonly (string Name, float Length)[] MechanismSounds =
    [
        ("forestSound", 40f), ("crickets", 30f), ("generatorStart", 2f), ("generatorRun", 6f), ("secretDoorOpen", 2f),
        ("tunnelLockMove", 1.5f), ("scarySound", 2.5f), ("maniacFootstepsWalk", 1.2f), ("maniacFootstepsFollow", 0.8f),
        ("maniacBreathSlow", 4f), ("maniacBreathFast", 2f), ("maniacHurt", 1.5f), ("maniacFreezed", 2f),
        ("maniacSeesPlayer", 2f), ("maniacSword", 0.8f), ("maniacScream", 2.2f), ("maniacSmash", 0.8f),
        ("gardeDoorsClose", 0.8f), ("gardeDoorsOpen", 0.8f), ("maniacHuntMusic", 60f), ("maniacFightMusic", 60f),
        ("maniacHeadMusic", 60f), ("maniacBookMusic", 30f), ("maniacBackgroundMusic", 90f),
    ];

    private static void AddMechanisms(SceneData scene)
    {
        AddMechanismAssets(scene);
        AddWorldTriggers(scene);
        AddSmallMechanisms(scene);
        AddApparitions(scene);
        AddSceneUtilities(scene);
        AddManiac(scene);
    }

    private static void AddMechanismAssets(SceneData scene)
    {
        foreach (var (name, length) in MechanismSounds)
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        foreach (var (name, color) in new (string, Rgba)[]
        {
            ("Bat", new(0.06, 0.05, 0.06)), ("Water", new(0.15, 0.3, 0.35, 0.8)), ("Cobweb", new(0.85, 0.85, 0.85, 0.5)),
            ("Mannequin", new(0.82, 0.74, 0.62)), ("OskavelSkin", new(0.85, 0.85, 0.95, 0)), ("OskavelHair", new(0.05, 0.05, 0.06, 0)),
            ("ManiacCoat", new(0.16, 0.12, 0.1)), ("ManiacSkin", new(0.55, 0.45, 0.4)), ("Log", new(0.4, 0.26, 0.14)),
            ("Dust", new(0.45, 0.4, 0.34, 0.5)),
        })
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }

        scene.AddAsset<Material>("OskavelMist")
            .Set(m => m.Color, new Rgba(0.8, 0.85, 1, 0.6))
            .Set(m => m.ShaderName, "Particles/Alpha Blended")
            .Set(m => m.Colors, new ValueList(
            [
                new MemberValues<MaterialColor>().Set(c => c.Name, "_TintColor").Set(c => c.Value, new Rgba(0.8, 0.85, 1, 0)),
            ]));
        scene.AddAsset<Material>("CobwebCutout")
            .Set(m => m.Color, new Rgba(0.85, 0.85, 0.85, 0.5))
            .Set(m => m.ShaderName, "Transparent/Cutout/Diffuse");

        foreach (var (name, file) in new[] { ("oskavelHeadRight", "oskavel-head-right.svg"), ("oskavelHeadLeft", "oskavel-head-left.svg") })
        {
            scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, 256).Set(t => t.Height, 256);
        }

        // Clips that move nothing by keys: the generator's start (its event starts the motor), the flying
        // head's flight (its event plays the scare sound).
        scene.AddAsset<AnimationClip>("GeneratorStart")
            .Set(c => c.Length, 1.5f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.Events, new ValueList([Event(1f, nameof(generatorSound.startGen))]));

        Turn(scene, openSecretDoorTrigger.OpenClip, -20, -90, 2f);
        Slide(scene, moveTunnellock.MoveClip, V(-8, -2.5f, -9), V(-8, -5.6f, -9), 1.5f);
        Turn(scene, lockerdoorscript.OpenClip, 0, -100, 1f);
        Turn(scene, lockerdoorscript.CloseClip, -100, 0, 1f);
        Turn(scene, IfgarderobDoorOpens.OwnOpenClip, WardrobeLeftClosed, WardrobeOpen, WardrobeSwing);
        Turn(scene, triggerCloseGarderobdoor.DoorVCloseClip, WardrobeOpen, WardrobeLeftClosed, WardrobeSwing);
        Turn(scene, IfHgarderobDoorOpens.OwnOpenClip, WardrobeRightClosed, WardrobeOpen, WardrobeSwing);
        Turn(scene, triggerCloseGarderobdoor.DoorHCloseClip, WardrobeOpen, WardrobeRightClosed, WardrobeSwing);

        // The bats flap about where they hang; the apparition leans slowly; the maniac's walk and head.
        scene.AddAsset<AnimationClip>("BatsFlap")
            .Set(c => c.Length, 0.5f)
            .Set(c => c.WrapMode, WrapMode.Loop)
            .Set(c => c.PositionKeys, new ValueList([Key(0, Vector3.Zero), Key(0.25f, V(0, 0.3f, 0.2f)), Key(0.5f, Vector3.Zero)]));
        scene.AddAsset<AnimationClip>(animationSpeed.AttackClip)
            .Set(c => c.Length, 2f)
            .Set(c => c.WrapMode, WrapMode.PingPong)
            .Set(c => c.Curves, new ValueList([Curve("OskavelBody", "rotation", Key(0, Vector3.Zero), Key(2f, V(12, 0, 0)))]));
        scene.AddAsset<AnimationClip>("MistRise")
            .Set(c => c.Length, 18f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.Events, new ValueList([Event(0f, nameof(FadeInFadeOut.FadeIn)), Event(14f, nameof(FadeInFadeOut.FadeOut))]));
        scene.AddAsset<AnimationClip>("MomFly")
            .Set(c => c.Length, 1f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.PositionKeys, new ValueList([Key(0, V(-3, 1.6f, 0.5f)), Key(1f, V(3, 2.4f, 1))]))
            .Set(c => c.Events, new ValueList([Event(0f, nameof(playSkiva.SkivLjud))]));
        foreach (var (clip, length, wrap) in new[]
        {
            (AIfollow.WalkClip, 0.9f, WrapMode.Loop), (AIfollow.IdleClip, 2f, WrapMode.Loop), (AIfollow.AttackClip, 0.9f, WrapMode.Loop),
            (AIfollow.HurtClip, 1f, WrapMode.Once),
        })
        {
            scene.AddAsset<AnimationClip>(clip).Set(c => c.Length, length).Set(c => c.WrapMode, wrap);
        }

        scene.AddAsset<AnimationClip>(AIfollow.HeadClip)
            .Set(c => c.Length, 1.6f)
            .Set(c => c.WrapMode, WrapMode.PingPong)
            .Set(c => c.RotationKeys, new ValueList([Key(0, V(0, -15, 0)), Key(1.6f, V(0, 15, 0))]));
    }

    // --- World triggers ------------------------------------------------------------------------------

    private static void AddWorldTriggers(SceneData scene)
    {
        // The trap floor: its boards rest on kinematic bodies until the player steps on; each carries an
        // underside tagged "floor" that lets the pit's bats out as it falls past them.
        var pit = scene.Find(PitPath);
        for (var i = 1; i <= 4; i++)
        {
            var board = pit.Find($"TrapFloorBoard{i}");
            board.AddComponent<Rigidbody>().Set(r => r.IsKinematic, true);
            var underside = board.Add(new SceneNode("Underside") { Tag = TriggerBats.FloorTag, Layer = IgnoreRaycastLayer });
            AddUnitBoxCollider(underside, trigger: true);
        }

        pit.Find("TrapFloorTrigger").AddComponent<triggerFallFloor>()
            .Set(t => t.bit1, Obj($"{PitPath}/TrapFloorBoard1"))
            .Set(t => t.bit2, Obj($"{PitPath}/TrapFloorBoard2"))
            .Set(t => t.bit3, Obj($"{PitPath}/TrapFloorBoard3"))
            .Set(t => t.bit4, Obj($"{PitPath}/TrapFloorBoard4"))
            .Set(t => t.soundHolder, Obj(SoundBankPath))
            .Set(t => t.placePlankTrigger, Obj($"{PitPath}/PlankHoleTrigger"));
        var pitBats = Bats(pit, PitPath, "PitBats", V(-8, -2.5f, -24));

        // The boards that fall past the bats raise a puff of dust with them, gone 1.3 s after it rises.
        Visual(pit.Find("PitBats"), "Dust", V(0, -0.3f, 0), V(2.4f, 0.8f, 2.4f), "Dust").AddComponent<destroyInSeconds>();
        Zone(pit, "PitBatsTrigger", V(-8, -2.5f, -24), V(3.6f, 1.2f, 3.6f)).AddComponent<TriggerBats>()
            .Set(t => t.bats, Obj(pitBats))
            .Set(t => t.triggerHolder, Obj($"{PitPath}/PitBatsTrigger"));

        // The pit's south end takes the player back up to the field beside it.
        Marker(pit, "PitPortalExit", V(-8, GroundLevel + PlayerCentre, -28.5f), 180);
        Zone(pit, "PitPortal", V(-8, -3, -25.4f), V(3.6f, 2, 1)).AddComponent<portal1>()
            .Set(p => p.Player, Obj("Player"))
            .Set(p => p.tp1lo, Obj($"{PitPath}/PitPortalExit"));

        // The forest beyond the south fence sounds for 30 s from each time the player comes near it.
        var yard = scene.Find("Yard");
        var forest = Marker(yard, "ForestSound", V(0, 2, -47.5f));
        forest.Active = false;
        forest.AddComponent<AudioSource>()
            .Set(a => a.Clip, new AssetRef("forestSound"))
            .Set(a => a.Loop, true)
            .Set(a => a.PlayOnAwake, true)
            .Set(a => a.Volume, 0.6f);
        Zone(yard, "ForestZone", V(0, PlayerCentre, -45.5f), V(46, 2.8f, 4)).AddComponent<triggerForestSound>()
            .Set(t => t.soundHolder, Obj("Yard/ForestSound"));

        // The crickets of the yard, silent at the start and full 12 s later.
        var crickets = Marker(yard, "Crickets", V(0, 1, -30));
        crickets.AddComponent<AudioSource>()
            .Set(a => a.Clip, new AssetRef("crickets"))
            .Set(a => a.Loop, true)
            .Set(a => a.PlayOnAwake, true)
            .Set(a => a.Volume, 0f);
        crickets.AddComponent<fadecrickers>();

        // The generator by the helicopter field starts with the scene: its clip's event starts the motor.
        var generator = yard.Find("Generator");
        generator.AddComponent<AudioSource>()
            .Set(a => a.Clip, new AssetRef("generatorRun"))
            .Set(a => a.Loop, true)
            .Set(a => a.Volume, 0.5f);
        generator.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("GeneratorStart")]))
            .Set(a => a.DefaultClip, new AssetRef("GeneratorStart"))
            .Set(a => a.PlayAutomatically, true);
        generator.AddComponent<generatorSound>()
            .Set(g => g.generatorStart, new AssetRef("generatorStart"))
            .Set(g => g.generatorRun, new AssetRef("generatorRun"));

        // Bats under the attic roof, let out once when the player walks into the middle of the attic.
        var attic = scene.Find("House/Attic/Main");
        var atticBats = Bats(attic, "House/Attic/Main", "AtticBats", V(-6, 10.6f, -1));

        // Dust shaken from the rafters as the bats fly off; it settles within their 2 s (a removal still
        // waiting when the bats hide would stop with them, and the dust would come back with the bats).
        var rafterDust = Visual(attic.Find("AtticBats"), "Dust", V(0, 0.3f, 0), V(3, 0.4f, 1.5f), "Dust");
        rafterDust.AddComponent<destroyObjects>()
            .Set(d => d.@object, Obj(atticBats + "/Dust"))
            .Set(d => d.timer, RafterDustSeconds);
        Zone(attic, "AtticBatsTrigger", V(-6, AtticLevel + PlayerCentre, -1), V(3, 2.8f, 3)).AddComponent<resetFloorTrigger>()
            .Set(t => t.bats, Obj(atticBats))
            .Set(t => t.triggerHolder, Obj("House/Attic/Main/AtticBatsTrigger"));
    }

    /// <summary>How long the dust the attic's bats shake down stays.</summary>
    private const float RafterDustSeconds = 1.5f;

    /// <summary>A small flock of bats, off until let out, that flaps about and shows for 2 s each time it is.</summary>
    private static string Bats(SceneNode parent, string parentPath, string name, Vector3 at)
    {
        var bats = Marker(parent, name, at);
        bats.Active = false;
        var path = $"{parentPath}/{name}";
        for (var i = 0; i < 5; i++)
        {
            var offset = V((i - 2) * 0.5f, (i % 2) * 0.3f, ((i * 7) % 3) * 0.3f);
            Visual(bats, $"Bat{i + 1}", offset, V(0.3f, 0.05f, 0.12f), "Bat");
        }

        bats.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("BatsFlap")]))
            .Set(a => a.DefaultClip, new AssetRef("BatsFlap"))
            .Set(a => a.PlayAutomatically, true);
        bats.AddComponent<AnimationSpeed>()
            .Set(s => s.animationTarget, Comp<Animation>(path))
            .Set(s => s.speed, 1.6f);
        bats.AddComponent<destroyBats>().Set(d => d.bats, Obj(path));
        return path;
    }

    // --- Small mechanisms ----------------------------------------------------------------------------

    private static void AddSmallMechanisms(SceneData scene)
    {
        // The mannequin by the attic stairs that turns to watch the player, and is gone 35 s later.
        var attic = scene.Find("House/Attic/Main");
        var mannequin = attic.Add(new SceneNode("Manikin") { Position = V(0, AtticLevel, 6.4f), Rotation = V(0, 200, 0), Movable = true });
        mannequin.AddComponent<BoxCollider>()
            .Set(c => c.Center, V(0, 1.4f, 0))
            .Set(c => c.Size, V(5, 2.8f, 5))
            .Set(c => c.IsTrigger, true);
        mannequin.Layer = IgnoreRaycastLayer;
        Block(mannequin, "Body", V(0, 1.1f, 0), V(0.55f, 1.6f, 0.3f), "Mannequin");
        Visual(mannequin, "Head", V(0, 2.1f, 0), V(0.3f, 0.35f, 0.3f), "Mannequin");
        Visual(mannequin, "Nose", V(0, 2.12f, 0.18f), V(0.06f, 0.06f, 0.08f), "Mannequin");
        mannequin.AddComponent<manikinMove>();

        // The secret door's second stage: walking in once the button has opened it a little opens it fully.
        var secret = scene.Find(SecretRoomPath);
        var doorSound = Marker(secret, "SecretDoorSound", V(-7, -2.6f, 6));
        doorSound.Active = false;
        doorSound.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("secretDoorOpen")).Set(a => a.PlayOnAwake, true);
        secret.Find("SecretDoorTrigger").AddComponent<openSecretDoorTrigger>()
            .Set(t => t.door, Obj($"{SecretRoomPath}/SecretDoor"))
            .Set(t => t.doorljud, Obj($"{SecretRoomPath}/SecretDoorSound"))
            .Set(t => t.doorTrigger, Obj($"{SecretRoomPath}/SecretDoorTrigger"));

        // The tunnel lock drops into the floor when the player first comes to it, from either side, and lets
        // the player through. Its trigger reaches 1.2 either side of it (in the block's own scaled space).
        var tunnelLock = scene.Find("House/Cellar/Tunnel/TunnelLock");
        tunnelLock.AddComponent<BoxCollider>()
            .Set(c => c.Center, Vector3.Zero)
            .Set(c => c.Size, V(1, 1, 12))
            .Set(c => c.IsTrigger, true);
        tunnelLock.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(moveTunnellock.MoveClip)]));
        tunnelLock.AddComponent<AudioSource>();
        tunnelLock.AddComponent<moveTunnellock>().Set(m => m.ObjectLjud, new AssetRef("tunnelLockMove"));

        // The locker on the cellar's east wall: its door is the door opener; looking at it shows the button
        // that opens it, and once open the door is untagged and the button no longer shows for it.
        var cellar = scene.Find("House/Cellar/Main");
        var locker = Group(cellar, "Locker");
        const float lockerX = East - 0.45f;
        Block(locker, "Body", V(lockerX, CellarLevel + 1.1f, 4), V(0.7f, 2.2f, 1), Furniture);
        var door = Leaf(locker, "LockerDoor", SeeDooropener.DoorOpenerTag, V(lockerX - 0.38f, CellarLevel + 0.05f, 3.5f), -90, V(1, 2.1f, 0.05f), Metal);
        door.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(lockerdoorscript.OpenClip), new AssetRef(lockerdoorscript.CloseClip)]));
        door.AddComponent<lockerdoorscript>();

        // The opener's button stays up while the player looks at other tagged things, so it has a place of
        // its own: the bottom strip below the helicopter's button.
        var opener = scene.Find("Game").Add(new SceneNode("DoorOpenerButton") { Active = false });
        var buttonRect = ScreenLayout.FromRight(ScreenLayout.OpenerButton);
        ScreenUi.Element(opener, "OpenerButton", 2.5f, ScreenLayout.BottomRight).AddComponent<Button>()
            .Set(b => b.Rect, buttonRect)
            .Set(b => b.Color, ScreenUi.Shadow)
            .Set(b => b.OnClick, PlaysClip(LockerDoorPath, lockerdoorscript.OpenClip));
        ScreenUi.Label(opener, "OpenerLabel", "OPEN", buttonRect, 28, 2.51f, anchor: ScreenLayout.BottomRight);
        scene.Find("Game/DoorOpener").AddComponent<SeeDooropener>()
            .Set(s => s.yellowRay1, Obj(PlayerCameraPath))
            .Set(s => s.hitDoorButton, Obj("Game/DoorOpenerButton"));

        // A candle stub lying in the top kitchen drawer, against its front, rides out and in with it.
        var kitchen = scene.Find("House/Ground/Kitchen");
        var candle = Visual(kitchen, "DrawerCandle", V(-5.5f, 1.06f, 7.15f), V(0.06f, 0.06f, 0.25f), Lamp);
        candle.Movable = true;
        candle.Layer = IgnoreRaycastLayer;
        candle.AddComponent<Rigidbody>().Set(r => r.IsKinematic, true);
        AddUnitBoxCollider(candle, trigger: true);
        candle.AddComponent<objectIsMoving>();
    }

    /// <summary>A click handler that plays the clip named <paramref name="clip"/> on the Animation at <paramref name="path"/>.</summary>
    private static MemberValues<UiEventBase> PlaysClip(string path, string clip) =>
        new MemberValues<UiEventBase>().Set(e => e.Handlers, new ValueList(
        [
            new MemberValues<UiHandler>()
                .Set(h => h.Target, ComponentRef.To<Animation>(path))
                .Set(h => h.Method, nameof(Animation.Play))
                .Set(h => h.Argument, UiArgument.String)
                .Set(h => h.StringArgument, clip),
        ]));

    // --- Oskavel ------------------------------------------------------------------------------------------

    private static void AddApparitions(SceneData scene)
    {
        // Her head on screen, off until her child dies; it turns between its two pictures.
        var head = scene.Find("Game").Add(new SceneNode("OskavelHead") { Position = V(0.85f, 0.6f, 1.5f), Active = false });
        head.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef("oskavelHeadRight"))
            .Set(s => s.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(s => s.PixelInset, new RectValue(-110, -110, 220, 220));
        head.AddComponent<movHead>()
            .Set(m => m.headR, new AssetRef("oskavelHeadRight"))
            .Set(m => m.headL, new AssetRef("oskavelHeadLeft"))
            .Set(m => m.head, Comp<ScreenTexture>("Game/OskavelHead"));
        scene.Find("Game/GameController").AddComponent<wakeupOskavel>()
            .Set(w => w.oskavelhead, Obj("Game/OskavelHead"))
            .Set(w => w.gameController, Obj("Game/GameController"));

        // The apparition the cradle shows: body and hair that fade, a mist, a flash of her face at once,
        // a head that flies past 5 s later, and a trigger round her that sends her away.
        var figure = scene.Find(FigurePath);
        Visual(figure, "OskavelBody", V(0, 1.1f, 0), V(0.6f, 2.2f, 0.35f), "OskavelSkin");
        Visual(figure, "OskavelHair", V(0, 2.3f, -0.05f), V(0.45f, 0.5f, 0.4f), "OskavelHair");
        var face = Visual(figure, "OskavelFace", V(0, 2.2f, 0.25f), V(0.35f, 0.4f, 0.05f), "OskavelSkin");
        face.Active = false;
        var mist = Visual(figure, "OskavelMist", V(0, 0.3f, 0), V(1.4f, 0.6f, 1.4f), "OskavelMist");
        mist.AddComponent<ParticleSystem>();
        mist.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("MistRise")]))
            .Set(a => a.DefaultClip, new AssetRef("MistRise"))
            .Set(a => a.PlayAutomatically, true);
        mist.AddComponent<FadeInFadeOut>().Set(f => f.currentAlpha, 0f);
        mist.AddComponent<particleCollider>();
        var fly = Visual(figure, "MomFly", V(-3, 1.6f, 0.5f), V(0.4f, 0.45f, 0.4f), "OskavelSkin");
        fly.Active = false;
        fly.AddComponent<AudioSource>();
        fly.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("MomFly")]))
            .Set(a => a.DefaultClip, new AssetRef("MomFly"))
            .Set(a => a.PlayAutomatically, true);
        fly.AddComponent<playSkiva>().Set(p => p.scarySound, new AssetRef("scarySound"));
        fly.AddComponent<selfDestructMomFly>().Set(s => s.head, Obj($"{FigurePath}/MomFly"));
        fly.AddComponent<SetRotationHead>();
        Zone(figure, "OskavelGoneTrigger", V(0, PlayerCentre, 1.2f), V(2.5f, 2.8f, 1.5f)).AddComponent<deactivateOskavel>()
            .Set(d => d.oskavel, Obj(FigurePath));

        figure.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef(animationSpeed.AttackClip)]))
            .Set(a => a.DefaultClip, new AssetRef(animationSpeed.AttackClip))
            .Set(a => a.PlayAutomatically, true);
        figure.AddComponent<animationSpeed>().Set(a => a.oskavel, Obj(FigurePath));
        figure.AddComponent<oskavelAppear>()
            .Set(o => o.fadeSpeed, 18f)
            .Set(o => o.oskavelTexture, Obj($"{FigurePath}/OskavelBody"))
            .Set(o => o.oskavelHairTexture, Obj($"{FigurePath}/OskavelHair"))
            .Set(o => o.particleSys, Obj($"{FigurePath}/OskavelMist"));
        figure.AddComponent<MomHead>()
            .Set(m => m.momFaceScare, Obj($"{FigurePath}/OskavelFace"))
            .Set(m => m.faceReady, true);
        figure.AddComponent<startMomHead>().Set(s => s.head, Obj($"{FigurePath}/MomFly"));
        figure.AddComponent<NPCMovement>();
    }

    // --- Scene utilities -----------------------------------------------------------------------------

    private static void AddSceneUtilities(SceneData scene)
    {
        // A woodpile by the outhouse, its chopping block and logs drawn as one mesh; a stack of crates in the
        // cellar, one mesh and one collider (its top crate is the holder; the two below stand solid in the plan).
        var yard = scene.Find("Yard");
        var woodpile = Combined<CombineMesh2>(yard, "Woodpile", V(-21, 0.5f, -19), "Log");
        for (var i = 0; i < 6; i++)
        {
            var row = i < 3 ? 0 : 1;
            Visual(woodpile, $"Log{i + 1}", V(1 + ((i % 3) * 0.32f) + (row * 0.16f), -0.34f + (row * 0.3f), 0), V(0.3f, 0.3f, 1.6f), "Log");
        }

        var crates = Combined<CombineMesh>(scene.Find("House/Cellar/Main"), "CrateStack", V(9, CellarLevel + 1.5f, 6.6f), Furniture);
        Block(crates, "Crate1", V(-0.55f, -1, 0), V(1, 1, 1), Furniture);
        Block(crates, "Crate2", V(0.55f, -1, 0), V(1, 1, 1), Furniture);

        // A cobweb inside the hall cupboard, cut out while it is seen inside the cupboard's box.
        var cupboard = scene.Find("House/Ground/Hall/HallCupboard");
        var web = Visual(cupboard, "Cobweb", V(1.6f, 1.9f, 7.55f), V(0.6f, 0.5f, 0.02f), "CobwebCutout");
        web.AddComponent<PartialTransparency>()
            .Set(p => p.parentObject, Obj("House/Ground/Hall/HallCupboard/Body"))
            .Set(p => p.childRenderer, Comp<MeshRenderer>("House/Ground/Hall/HallCupboard/Cobweb"));

        // Drawn straight after the solid house, before the see-through things (the water, the mist).
        web.AddComponent<InvinsibleObj>();

        // The water at the bottom of the well rocks, and the water running from the pipe into it flows.
        var well = scene.Find("Yard/Well");
        var water = Visual(well, "WellWater", V(10, -11.98f, -15), V(1.7f, 0.02f, 1.7f), "Water");
        Visual(well, "WellPipe", V(10, -8, -14.3f), V(0.2f, 0.2f, 0.5f), Metal);
        Visual(well, "PipeWater", V(10, -10, -14.5f), V(0.12f, 4, 0.12f), "Water");
        water.AddComponent<WaterMovement>()
            .Set(w => w.waterSurface, Comp<MeshRenderer>("Yard/Well/WellWater"))
            .Set(w => w.pipeWater, Comp<MeshRenderer>("Yard/Well/PipeWater"));

        // The trailer's opening shot, off: switched on, it runs the house in slow motion for 5 s of game time
        // seen from the yard, then cuts to the upper hall at normal speed.
        var trailer = scene.Add(new SceneNode("TrailerRig") { Active = false });
        var cam1 = Marker(trailer, "TrailerCam1", V(4, 3, -30));
        cam1.AddComponent<Camera>().Set(c => c.Depth, 5f).Set(c => c.FieldOfView, 50f).Set(c => c.FarClipPlane, 80f);
        var cam2 = Marker(trailer, "TrailerCam2", V(2, UpperLevel + 2, -6), 20);
        cam2.Active = false;
        cam2.AddComponent<Camera>().Set(c => c.Depth, 5f).Set(c => c.FieldOfView, 60f).Set(c => c.FarClipPlane, 40f);
        trailer.AddComponent<turnOffFog>();
        trailer.AddComponent<StartTrailer>()
            .Set(t => t.Cam1, Obj("TrailerRig/TrailerCam1"))
            .Set(t => t.Cam2, Obj("TrailerRig/TrailerCam2"));
    }

    /// <summary>
    /// An unscaled unit cube at <paramref name="at"/> (drawn, no collider) with the combiner, for it and its
    /// children to be combined into one mesh. Combined, the holder goes to its parent's origin, since the
    /// mesh is laid out in world space; its parent must stand at the world's origin.
    /// </summary>
    private static SceneNode Combined<T>(SceneNode parent, string name, Vector3 at, string material)
        where T : Component
    {
        var holder = parent.Add(new SceneNode(name) { Position = at });
        holder.AddComponent<MeshFilter>().Set(c => c.Mesh, new AssetRef(CubeMesh));
        holder.AddComponent<MeshRenderer>().Set(r => r.SharedMaterial, new AssetRef(material));
        holder.AddComponent<T>();
        return holder;
    }

    // --- The patrolling creature -----------------------------------------------------------------------

    /// <summary>
    /// The maniac and everything that steers it, under "ManiacParent", which stays off: switched on, the
    /// creature patrols from its start in the cellar; the upper hall's teleport brings an unseeing creature
    /// to the hall's far end, and its bats make it see and follow the player and arm the ground hall's
    /// teleport; the tunnel sends it out to the yard; the hiding wardrobe closes on the player and slows him;
    /// and the chase music holds the background music down while it hunts.
    /// </summary>
    private static void AddManiac(SceneData scene)
    {
        var root = scene.Find(ManiacRootPath);
        root.Active = false;
        var origin = root.Position;
        Vector3 At(float x, float y, float z) => V(x, y, z) - origin;

        var maniac = root.Add(new SceneNode("Maniac") { Position = At(8, CellarLevel, 4.5f), Rotation = V(0, 270, 0), Movable = true });
        maniac.AddComponent<NavMeshAgent>()
            .Set(a => a.Speed, AIfollow.PatrolSpeed)
            .Set(a => a.AngularSpeed, 240f);
        maniac.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("maniacFootstepsWalk")).Set(a => a.Loop, true);
        maniac.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
        [
            new AssetRef(AIfollow.WalkClip), new AssetRef(AIfollow.IdleClip), new AssetRef(AIfollow.AttackClip), new AssetRef(AIfollow.HurtClip),
        ]));
        var body = maniac.Add(new SceneNode("Body") { Tag = teleportAwayTrigger.ManiacTag });
        body.AddComponent<CapsuleCollider>()
            .Set(c => c.Center, V(0, 1, 0))
            .Set(c => c.Radius, 0.4f)
            .Set(c => c.Height, 2f);
        body.AddComponent<Rigidbody>().Set(r => r.IsKinematic, true);
        Visual(body, "Coat", V(0, 0.9f, 0), V(0.7f, 1.6f, 0.4f), "ManiacCoat");
        var head = Visual(maniac, "Head", V(0, 1.95f, 0), V(0.35f, 0.4f, 0.35f), "ManiacSkin");
        head.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(AIfollow.HeadClip)]));
        var smash = Visual(maniac, "HandSmash", V(0.35f, 1.5f, 0.45f), V(0.12f, 0.12f, 0.7f), "ManiacSkin");
        smash.Active = false;
        smash.AddComponent<ManiacArmSmash>().Set(m => m.smashSound, new AssetRef("maniacSmash"));
        var hand = Marker(maniac, "Hand", V(0.35f, 1.1f, 0.5f));
        hand.Layer = IgnoreRaycastLayer;
        hand.AddComponent<SphereCollider>().Set(c => c.Radius, 0.15f).Set(c => c.IsTrigger, true);
        Marker(maniac, "Eye", V(0, 1.75f, 0.3f));
        Marker(maniac, "DoorEye", V(0, 1.1f, 0.3f));
        var breath = Marker(maniac, "Breath", V(0, 1.8f, 0));
        breath.AddComponent<AudioSource>().Set(a => a.Loop, true).Set(a => a.Volume, 0.7f);
        breath.AddComponent<maniacBreath>()
            .Set(b => b.breathSlow, new AssetRef("maniacBreathSlow"))
            .Set(b => b.breathFast, new AssetRef("maniacBreathFast"))
            .Set(b => b.hurt, new AssetRef("maniacHurt"))
            .Set(b => b.freezed, new AssetRef("maniacFreezed"));
        var scream = Marker(maniac, "Scream", V(0, 1.8f, 0));
        scream.AddComponent<AudioSource>();
        scream.AddComponent<maniacScream>()
            .Set(s => s.seePlayerSound, new AssetRef("maniacSeesPlayer"))
            .Set(s => s.hitSword, new AssetRef("maniacSword"))
            .Set(s => s.scream, new AssetRef("maniacScream"));
        maniac.AddComponent<AIfollow>()
            .Set(a => a.animationHolder, Obj(ManiacPath))
            .Set(a => a.monsterHeadAnim, Obj($"{ManiacPath}/Head"))
            .Set(a => a.maniacHandSmash, Obj($"{ManiacPath}/HandSmash"))
            .Set(a => a.yellowRayLenght, 12f)
            .Set(a => a.maniacFootstepsWalk, new AssetRef("maniacFootstepsWalk"))
            .Set(a => a.maniacFootstepsFollow, new AssetRef("maniacFootstepsFollow"))
            .Set(a => a.breathSoundHolder, Obj($"{ManiacPath}/Breath"))
            .Set(a => a.screamSoundHolder, Obj($"{ManiacPath}/Scream"))
            .Set(a => a.monsterHand, Obj($"{ManiacPath}/Hand"))
            .Set(a => a.yellowRay1, Obj($"{ManiacPath}/Eye"))
            .Set(a => a.yellowRay2, Obj($"{ManiacPath}/DoorEye"))
            .Set(a => a.gameController, Obj("Game/GameController"));
        maniac.AddComponent<CalculatePathTest>().Set(c => c.target, Obj("Patrol/Nav17"));

        // The upper hall: walking up its middle unseen brings the creature to the hall's south end; the bats
        // at its north end make it see and follow the player, and arm the ground hall's teleport, which brings
        // an unseeing creature to the ground hall's south end when the player comes up from the cellar.
        Marker(root, "UpperPoint", At(0, UpperLevel, -7));
        Zone(root, "UpperTeleport", At(0, UpperLevel + PlayerCentre, -1), V(3.6f, 2.8f, 1.5f)).AddComponent<MomTeleport>()
            .Set(t => t.mom, Obj(ManiacPath))
            .Set(t => t.teleportPoint, Obj($"{ManiacRootPath}/UpperPoint"));
        var maniacBats = Bats(root, ManiacRootPath, "ManiacBats", At(0, UpperLevel + 3.3f, 6.5f));
        root.Find("ManiacBats").AddComponent<OrbGizmo>();
        Marker(root, "HallPoint", At(1, GroundLevel, -6));
        var hallTeleport = Zone(root, "HallTeleport", At(-3, GroundLevel + PlayerCentre, 5), V(2, 2.8f, 1.5f));
        hallTeleport.Active = false;
        hallTeleport.AddComponent<TeleportMonster>()
            .Set(t => t.monster, Obj(ManiacPath))
            .Set(t => t.teleportPoint, Obj($"{ManiacRootPath}/HallPoint"));
        Zone(root, "BatsTrigger", At(0, UpperLevel + PlayerCentre, 6.5f), V(3.6f, 2.8f, 1.5f)).AddComponent<batsTrigger>()
            .Set(b => b.KZV, Obj(ManiacPath))
            .Set(b => b.nextTrigger, Obj($"{ManiacRootPath}/HallTeleport"))
            .Set(b => b.bats, Obj(maniacBats));

        // The tunnel takes the creature out to the yard by the outhouse.
        Marker(root, "YardPoint", At(-14, GroundLevel, -17));
        Zone(root, "TunnelAway", At(-8, CellarLevel + PlayerCentre, -11), V(1.8f, 2.8f, 1)).AddComponent<teleportAwayTrigger>()
            .Set(t => t.teleportPointKZV, Obj($"{ManiacRootPath}/YardPoint"))
            .Set(t => t.KZV, Obj(ManiacPath));

        AddHidingWardrobe(scene, root, At);

        // Its music: the chase music, and the background music it holds down.
        var background = Marker(root, "ManiacMusic", Vector3.Zero);
        background.AddComponent<AudioSource>()
            .Set(a => a.Clip, new AssetRef("maniacBackgroundMusic"))
            .Set(a => a.Loop, true)
            .Set(a => a.PlayOnAwake, true)
            .Set(a => a.Volume, fadeMusic.FullVolume);
        background.AddComponent<fadeMusic>()
            .Set(f => f.Music, new AssetRef("maniacBackgroundMusic"))
            .Set(f => f.BookMusic, new AssetRef("maniacBookMusic"));
        var chase = Marker(root, "ManiacHuntMusic", Vector3.Zero);
        chase.AddComponent<AudioSource>().Set(a => a.Loop, true).Set(a => a.Volume, 0f);
        chase.AddComponent<FadeHuntMusic>()
            .Set(f => f.huntingMusic, new AssetRef("maniacHuntMusic"))
            .Set(f => f.fightOskavelMusic, new AssetRef("maniacFightMusic"))
            .Set(f => f.headHuntMusic, new AssetRef("maniacHeadMusic"))
            .Set(f => f.bookMusic, new AssetRef("maniacBookMusic"))
            .Set(f => f.musicHolder, Obj($"{ManiacRootPath}/ManiacMusic"));
    }

    /// <summary>
    /// The hiding wardrobe in bedroom 1: its doors rest open with their clips and watchers; the trigger inside
    /// (under the creature's root) closes them on the player; the on-screen control opens the left one again.
    /// </summary>
    private static void AddHidingWardrobe(SceneData scene, SceneNode root, Func<float, float, float, Vector3> at)
    {
        var left = scene.Find($"{WardrobePath}/WardrobeDoorLeft");
        var right = scene.Find($"{WardrobePath}/WardrobeDoorRight");
        left.Rotation = V(0, WardrobeOpen, 0);
        right.Rotation = V(0, WardrobeOpen, 0);
        left.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
            [new AssetRef(IfgarderobDoorOpens.OwnOpenClip), new AssetRef(triggerCloseGarderobdoor.DoorVCloseClip)]));
        right.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
            [new AssetRef(IfHgarderobDoorOpens.OwnOpenClip), new AssetRef(triggerCloseGarderobdoor.DoorHCloseClip)]));
        var doorV = $"{WardrobePath}/WardrobeDoorLeft";
        var doorH = $"{WardrobePath}/WardrobeDoorRight";
        const string buttonPath = "Game/WardrobeDoorButton";
        left.AddComponent<IfgarderobDoorOpens>()
            .Set(w => w.gardeDoorH, Obj(doorH))
            .Set(w => w.gardeDoorsOpen, new AssetRef("gardeDoorsOpen"))
            .Set(w => w.doorButton, Obj(buttonPath))
            .Set(w => w.kzv, Obj(ManiacPath))
            .Set(w => w.doorV, Obj(doorV))
            .Set(w => w.doorH, Obj(doorH))
            .Set(w => w.player, Obj("Player"));
        right.AddComponent<IfHgarderobDoorOpens>()
            .Set(w => w.gardeDoorV, Obj(doorV))
            .Set(w => w.doorButton, Obj(buttonPath))
            .Set(w => w.kzv, Obj(ManiacPath))
            .Set(w => w.doorV, Obj(doorV))
            .Set(w => w.doorH, Obj(doorH))
            .Set(w => w.player, Obj("Player"));

        // While the player hides in the wardrobe the door button keeps the state it had, so the way out
        // has a place of its own: the bottom strip below the crouch button.
        var button = scene.Find("Game").Add(new SceneNode("WardrobeDoorButton") { Active = false });
        var rect = ScreenLayout.FromRight(ScreenLayout.WardrobeOutButton);
        ScreenUi.Element(button, "WardrobeOut", 2.5f, ScreenLayout.BottomRight).AddComponent<Button>()
            .Set(b => b.Rect, rect)
            .Set(b => b.Color, ScreenUi.Shadow)
            .Set(b => b.OnClick, PlaysClip(doorV, IfgarderobDoorOpens.OwnOpenClip));
        ScreenUi.Label(button, "WardrobeOutLabel", "OUT", rect, 28, 2.51f, anchor: ScreenLayout.BottomRight);

        Zone(root, "CloseWardrobeTrigger", at(West + 0.7f, UpperLevel + PlayerCentre, 2.4f), V(0.8f, 2.6f, 1.4f))
            .AddComponent<triggerCloseGarderobdoor>()
            .Set(t => t.doorV, Obj(doorV))
            .Set(t => t.doorH, Obj(doorH))
            .Set(t => t.doorButton, Obj(buttonPath))
            .Set(t => t.kzv, Obj(ManiacPath))
            .Set(t => t.player, Obj("Player"))
            .Set(t => t.gardeDoorsClose, new AssetRef("gardeDoorsClose"));
    }

    /// <summary>A clip that turns its object about the vertical axis from one yaw to another.</summary>
    private static void Turn(SceneData scene, string clip, float from, float to, float seconds) =>
        scene.AddAsset<AnimationClip>(clip)
            .Set(c => c.Length, seconds)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.RotationKeys, new ValueList([Key(0, V(0, from, 0)), Key(seconds, V(0, to, 0))]));

    /// <summary>A clip that moves its object from one local position to another.</summary>
    private static void Slide(SceneData scene, string clip, Vector3 from, Vector3 to, float seconds) =>
        scene.AddAsset<AnimationClip>(clip)
            .Set(c => c.Length, seconds)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.PositionKeys, new ValueList([Key(0, from), Key(seconds, to)]));

    /// <summary>A keyed curve of a clip on a descendant of the clip player's object.</summary>
    private static MemberValues<TransformCurve> Curve(string path, string property, params MemberValues<Keyframe>[] keys) =>
        new MemberValues<TransformCurve>()
            .Set(c => c.Path, path)
            .Set(c => c.Property, property)
            .Set(c => c.Keys, new ValueList([.. keys]));
}
