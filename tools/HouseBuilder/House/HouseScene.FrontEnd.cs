using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The front end's objects in the house: the cheat menu (its manager, which the player's speed reads, its
/// button and panel with the three options, the frame rate and the spawners), the pause button and the option
/// menu with the sensitivity slider (the day cycle's return to the menu after a game over hides it), the option
/// appliers (creature parkers, difficulty extras, nightmare pictures, decorations, funny things, the shop's
/// extra, music choices), and the night sound with the zones that steer it and swap the ambiences at the back
/// door and in the tunnel.
/// </summary>
internal static partial class HouseScene
{
    private const string ModMenuManagerName = "ModMenuManager";
    private const string OptionMenuPath = "Game/OptionMenu";
    private const string ParkingPath = "Game/CreatureParking";
    private const string CheatMenuPath = "ModMenu";
    private const string CheatPanelPath = CheatMenuPath + "/Panel";

    /// <summary>The clip of the in-game menu buttons' click.</summary>
    private const string MenuClick = "menuClick";

    private static void AddFrontEnd(SceneData scene)
    {
        AddFrontEndAssets(scene);
        AddCheatMenu(scene);
        AddPauseMenu(scene);
        AddOptionAppliers(scene);
        AddNotice(scene);
        AddNightSound(scene);
    }

    private static void AddFrontEndAssets(SceneData scene)
    {
        foreach (var (name, length) in new[]
        {
            (MenuClick, 0.15f), ("nightSound", 40f), ("ambienceYard", 30f), ("customMusic", 120f), ("titleMusic", 120f),
            ("customHuntMusic", 60f), ("huntTheme1", 60f), ("huntTheme2", 60f), ("huntTheme3", 60f), ("huntTheme4", 60f),
        })
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        foreach (var (name, file) in new[]
        {
            ("pauseButton", "pause.svg"), ("resumeButton", "resume.svg"), ("menuButton", "menu.svg"),
            ("portrait", "portrait.svg"), ("portraitNightmare", "portrait-nightmare.svg"),
            ("rug", "rug.svg"), ("rugNightmare", "rug-nightmare.svg"),
        })
        {
            ScreenUi.PictureAsset(scene, name, file);
        }

        scene.AddAsset<Texture>("pauseShade").Set(t => t.Color, new Rgba(0, 0, 0, 1)).Set(t => t.Width, 16).Set(t => t.Height, 16);
        foreach (var (name, color) in new[]
        {
            ("SantaRed", new Rgba(0.75, 0.08, 0.08)), ("SantaWhite", new Rgba(0.95, 0.95, 0.95)), ("FirGreen", new Rgba(0.1, 0.35, 0.15)),
            ("DuckYellow", new Rgba(0.95, 0.8, 0.1)), ("Stain", new Rgba(0.35, 0.02, 0.02)), ("Gold", new Rgba(0.95, 0.72, 0.18)),
            ("PlainStone", new Rgba(0.45, 0.44, 0.42)),
        })
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }
    }

    /// <summary>
    /// The pause button in the upper-right corner, and the option menu it opens, drawn over the day cycle's
    /// black screen and texts (8 to 8.3): a dark shade over the view,
    /// the sensitivity slider (it draws itself where its own rule puts it), and the resume and menu buttons.
    /// </summary>
    private static void AddPauseMenu(SceneData scene)
    {
        // The in-game click sounds on the house ambience's source.
        ((MemberValues<backgroundSound>)scene.Find("Game/Sound1").FindComponent<backgroundSound>()!).Set(b => b.knappLjud, new AssetRef(MenuClick));

        var pause = scene.Find("Game/OptionButton");
        // Off until the day cycle brings in the controls with the day; drawn over them.
        pause.Active = false;
        pause.Position = new Vector3(1, 1, 6);
        pause.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef("pauseButton"))
            .Set(s => s.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(s => s.PixelInset, new RectValue(-136, -136, 112, 112));
        pause.AddComponent<clickOptionButtonIG>()
            .Set(c => c.optionMenu, Obj(OptionMenuPath))
            .Set(c => c.optionButton, Obj("Game/OptionButton"))
            .Set(c => c.joystick, Obj("Game/JoystickParent"))
            .Set(c => c.crouchButton, Obj("Game/CrouchButtonParent"))
            .Set(c => c.bedButtons, Obj("Game/AllBedButtons"))
            .Set(c => c.soundHolder, Obj("Game/Sound1"));

        // The day cycle's return to the menu may have made the option menu's holder already.
        var game = scene.Find("Game");
        var menu = game.Children.Find(c => c.Name == "OptionMenu") ?? Group(game, "OptionMenu");
        menu.Active = false;
        menu.AddComponent<SensitivitySlider>()
            .Set(s => s.savedValue, Obj("SensitivityHolder"))
            .Set(s => s.scriptC, Comp<saveSensitivityData>("SensitivityHolder"));
        ScreenUi.ScreenPicture(menu, "Shade", "pauseShade", new RectValue(-1920, -360, 3840, 720), 8.4f, ScreenUi.Centre, new Rgba(0.5, 0.5, 0.5, 0.36));
        // A column at the lower left, where the stick (hidden while paused) sits, below the texts' band and
        // apart from the right-hand buttons and the trap's button, which stay up; the caption just left of the
        // slider, which draws itself where its own rule puts it (from 0.345 of the width, 323 to 360 up),
        // between the name's line and the hint's.
        var column = new Vector2(ScreenLayout.PauseColumn, 0);
        ScreenUi.Label(menu, "Title", "PAUSED", new RectValue(-200, 228, 280, 52), 44, 8.45f, anchor: column);
        ScreenUi.Label(menu, "SensitivityCaption", "Look sensitivity", new RectValue(-300, 323, 290, 38), 26, 8.45f, ScreenUi.Muted, new Vector2(0.345f, 0));

        var resume = ScreenUi.ScreenPicture(menu, "CloseButton", "resumeButton", new RectValue(-200, 124, 280, 96), 8.45f, column);
        resume.AddComponent<closeOptionMenuIG>()
            .Set(c => c.optionMenu, Obj(OptionMenuPath))
            .Set(c => c.optionButton, Obj("Game/OptionButton"))
            .Set(c => c.joystick, Obj("Game/JoystickParent"))
            .Set(c => c.crouchButton, Obj("Game/CrouchButtonParent"))
            .Set(c => c.bedButtons, Obj("Game/AllBedButtons"))
            .Set(c => c.savedValue, Obj("SensitivityHolder"))
            .Set(c => c.soundHolder, Obj("Game/Sound1"));
        ScreenUi.Label(menu, "CloseLabel", "RESUME", new RectValue(-104, 124, 176, 96), 32, 8.5f, anchor: column);

        var back = ScreenUi.ScreenPicture(menu, "BackButton", "menuButton", new RectValue(-200, 16, 280, 96), 8.45f, column);
        back.AddComponent<BackToMenu>()
            .Set(b => b.savedValue, Obj("SensitivityHolder"))
            .Set(b => b.gameController, Obj("Game/GameController"))
            .Set(b => b.soundHolder, Obj("Game/Sound1"));
        ScreenUi.Label(menu, "BackLabel", "MENU", new RectValue(-104, 16, 176, 96), 32, 8.5f, anchor: column);
    }

    /// <summary>
    /// The appliers of the stored options, created with the house before the day cycle's start: the four creature
    /// parkers and their parking point in the far corner of the yard, the difficulty extras, the nightmare pictures, the
    /// decorations, the funny things, and the game and hunt music choices.
    /// </summary>
    private static void AddOptionAppliers(SceneData scene)
    {
        var game = scene.Find("Game");
        // Out of play in the far corner of the helicopter field.
        Marker(game, "CreatureParking", V(22, GroundLevel, -46));
        var appliers = Marker(game, "OptionAppliers", Vector3.Zero);
        appliers.AddComponent<disableVethra>()
            .Set(p => p.vethratest6, Obj("VethraParent/Vethra"))
            .Set(p => p.vethraparent, Obj("VethraParent"))
            .Set(p => p.lol, Obj(ParkingPath))
            .WithAgent(scene, VethraPath, p => p.navmeshaivethra);
        appliers.AddComponent<disableKZV>()
            .Set(p => p.KZVtest6, Obj("KZVParent/KZV"))
            .Set(p => p.KZVparent, Obj("KZVParent"))
            .Set(p => p.lol, Obj(ParkingPath))
            .WithAgent(scene, EnemyAIKZV.RootName, p => p.navmeshaiKZV);
        appliers.AddComponent<disableChild>()
            .Set(p => p.Childtest6, Obj("ChildParent/OskavelChild"))
            .Set(p => p.Childparent, Obj("ChildParent"))
            .Set(p => p.lol, Obj(ParkingPath))
            .WithAgent(scene, oskavelchildAI.RootName, p => p.navmeshaiChild);
        appliers.AddComponent<disableTirabel>()
            .Set(p => p.tirabeltest6, Obj("TirabelParent/Tirabel"))
            .Set(p => p.tirabelparent, Obj("TirabelParent"))
            .Set(p => p.lol, Obj(ParkingPath))
            .WithAgent(scene, tirabelAI.RootName, p => p.navmeshaitirabel);

        var extras = scene.Add(new SceneNode("OptionExtras"));
        AddDifficultyExtras(extras, appliers);
        AddNightmarePictures(extras);
        AddDecorations(extras, appliers);
        AddShopExtra(extras, appliers);
        AddMusicChoices(scene, appliers);
    }

    /// <summary>Bloodstains in the hall at extreme, more on the upper floor at impossible: drawn only, nothing to walk round.</summary>
    private static void AddDifficultyExtras(SceneNode extras, SceneNode appliers)
    {
        var extreme = Group(extras, "Extreme");
        extreme.Active = false;
        Visual(extreme, "HallStain", V(0.8f, GroundLevel + 0.01f, -2), V(1.4f, 0.01f, 0.9f), "Stain");
        Visual(extreme, "DoorStain", V(-0.3f, GroundLevel + 0.01f, 6.5f), V(0.7f, 0.01f, 1.2f), "Stain");
        var impossible = Group(extras, "Impossible");
        impossible.Active = false;
        Visual(impossible, "UpperStain", V(-1, UpperLevel + 0.01f, 2), V(1.6f, 0.01f, 1.1f), "Stain");
        Visual(impossible, "WallStain", V(3.88f, GroundLevel + 1.6f, -2.5f), V(0.02f, 1.2f, 0.8f), "Stain");
        appliers.AddComponent<impossibleextreme>()
            .Set(e => e.extreme, Obj("OptionExtras/Extreme"))
            .Set(e => e.impossible, Obj("OptionExtras/Impossible"));
    }

    /// <summary>A portrait by the back door and a rug in the hall whose pictures turn with the nightmare textures.</summary>
    private static void AddNightmarePictures(SceneNode extras)
    {
        var portrait = Visual(extras, "Portrait", V(2.6f, GroundLevel + 2.2f, -7.86f), V(1, 1.2f, 0.04f), Picture);
        portrait.AddComponent<changeTextureNightmare>()
            .Set(c => c.normalTexture, new AssetRef("portrait"))
            .Set(c => c.nightmareTexture, new AssetRef("portraitNightmare"));

        var rug = Visual(extras, "HallRug", V(0.5f, GroundLevel + 0.01f, 5.2f), V(2, 0.01f, 1.4f), Linen);
        var curtain = Visual(extras, "BackRoomCurtain", V(8, GroundLevel + 2, -7.86f), V(2, 2, 0.04f), Linen);
        ((MemberValues<MeshRenderer>)curtain.FindComponent<MeshRenderer>()!).Set(r => r.SharedMaterials, new ValueList([new AssetRef(Linen), new AssetRef(Linen)]));
        rug.AddComponent<changeTextureNightmare2>()
            .Set(c => c.normalTexture, new AssetRef("rug"))
            .Set(c => c.nightmareTexture, new AssetRef("rugNightmare"))
            .Set(c => c.normalTexture2, new AssetRef("rug"))
            .Set(c => c.nightmareTexture2, new AssetRef("rugNightmare"))
            .Set(c => c.render1, Comp<MeshRenderer>("OptionExtras/HallRug"))
            .Set(c => c.render2, Comp<MeshRenderer>("OptionExtras/BackRoomCurtain"));
    }

    /// <summary>The shop's extra: a grey statue in the hall that turns golden, with a crown, once the extra is on.</summary>
    private static void AddShopExtra(SceneNode extras, SceneNode appliers)
    {
        var extra = Group(extras, "ShopExtra");
        var plain = Group(extra, "PlainStatue");
        Visual(plain, "Body", V(2.2f, GroundLevel + 0.45f, 5.6f), V(0.35f, 0.9f, 0.35f), "PlainStone");
        var golden = Group(extra, "GoldenStatue");
        golden.Active = false;
        Visual(golden, "Body", V(2.2f, GroundLevel + 0.45f, 5.6f), V(0.35f, 0.9f, 0.35f), "Gold");
        Visual(golden, "Crown", V(2.2f, GroundLevel + 1, 5.6f), V(0.3f, 0.12f, 0.3f), "Gold");
        appliers.AddComponent<unknowenable>()
            .Set(u => u.disable1, Obj("OptionExtras/ShopExtra/PlainStatue"))
            .Set(u => u.enable1, Obj("OptionExtras/ShopExtra/GoldenStatue"));
    }

    /// <summary>
    /// The cheat menu, in the upper-left corner where no control sits: its manager; the button that opens the
    /// panel (shown only while the cheat menu is switched on) and the panel over the corner: god mode, speed,
    /// infinite bolts, the frame rate, and two pages of spawners that drop their item in front of the player.
    /// The option toggles start off, as the manager does. It is drawn over the day's black screen and texts
    /// (8 to 8.3), whose screen textures would not stop its buttons, and under the pause menu.
    /// </summary>
    private static void AddCheatMenu(SceneData scene)
    {
        var manager = scene.Add(new SceneNode(ModMenuManagerName));
        manager.AddComponent<modMenuManager>()
            .Set(m => m.fps, Comp<FPSControllerNEW>("Player"))
            .WithFirst<EnemyEye>(scene, m => m.vethra)
            .WithFirst<EnemyEyeKZV>(scene, m => m.kzv)
            .WithFirst<EnemyEyeChild>(scene, m => m.child)
            .WithFirst<EnemyEyeTirabel>(scene, m => m.tirabel)
            .WithFirst<ShootArrow>(scene, m => m.shoot);
        manager.AddComponent<disableModMenu>().Set(d => d.modmenu, Obj(CheatMenuPath));

        // The cheat menu's elements are anchored at the screen's left edge, their rectangles given from there:
        // its group stands half a screen to the left of the elements' usual middle anchor.
        var cheat = scene.Add(new SceneNode(CheatMenuPath) { Active = false, Position = new Vector3(-ScreenLayout.Centre, 0, 0) });
        var open = ScreenUi.Button<clickButtonMod>(cheat, "CheatButton", "CHEATS", CheatRect(16, 648, 180, 64), 8.32f, CheatMenuPath + "/CheatButton", nameof(clickButtonMod.kk), 32, ScreenUi.Shadow);
        open.AddComponent<clickButtonMod>().Set(c => c.modmenu, Obj(CheatPanelPath)).Set(c => c.pickupParent, Obj(ButtonsPath));

        // The panel: three rows, 6 px apart, above the texts' band (to 426) and below the top strip, where the
        // opener and day 2's line are; on the functions page the title, the frame rate and the close button,
        // then the options two a row; on the spawners' pages the items two a row.
        var panel = ScreenUi.Panel(cheat, "Panel", active: false);
        ScreenUi.Picture(panel, "Backdrop", null, CheatRect(12, 428, 760, 216), 8.33f, new Rgba(0.02, 0.02, 0.03, 0.97));
        ScreenUi.Label(panel, "Title", "CHEATS", CheatRect(24, 574, 170, 64), 40, 8.34f, new Rgba(0.85, 0.12, 0.1));
        ScreenUi.Label(panel, "FrameRate", "", CheatRect(650, 582, 110, 48), 26, 8.34f, ScreenUi.Muted).AddComponent<FPS>();
        var close = ScreenUi.Button<close>(panel, "CheatCloseButton", "CLOSE", CheatRect(480, 574, 160, 64), 8.35f, CheatPanelPath + "/CheatCloseButton", nameof(Game.close.close1), 28, ScreenUi.Shadow);
        close.AddComponent<close>().Set(c => c.modmenu, Obj(CheatPanelPath)).Set(c => c.pickhandParent, Obj(ButtonsPath));

        const string functions = CheatPanelPath + "/Functions";
        var options = ScreenUi.Panel(panel, "Functions");
        CheatOption<godmod>(options, "GodMode", "god mode", CheatLeft, CheatRow2, nameof(godmod.WhoCanBeNow));
        CheatOption<flash>(options, "RunFast", "run fast", CheatRight, CheatRow2, nameof(flash.AstroSlide));
        CheatOption<infinitearrow>(options, "InfiniteBolts", "infinite bolts", CheatLeft, CheatRow3, nameof(infinitearrow.AstroSlide));
        ScreenUi.Button<spawnersButton>(options, "SpawnersButton", "SPAWN ITEMS", CheatRect(CheatRight, CheatRow3, 300, 64), 8.35f, functions + "/SpawnersButton", nameof(spawnersButton.ahgdrijasatana), 30)
            .AddComponent<spawnersButton>()
            .Set(b => b.main, Obj(functions))
            .Set(b => b.spawners, Obj(CheatPanelPath + "/Spawners"))
            .Set(b => b.page1, Obj(CheatPanelPath + "/Spawners/Page1"));

        const string spawners = CheatPanelPath + "/Spawners";
        var pages = ScreenUi.Panel(panel, "Spawners", active: false);
        ScreenUi.Button<backToFunctions>(pages, "SpawnersBack", "BACK", CheatRect(206, 574, 120, 64), 8.35f, spawners + "/SpawnersBack", nameof(backToFunctions.DaKotoNai), 28, ScreenUi.Shadow)
            .AddComponent<backToFunctions>().Set(b => b.atual, Obj(spawners)).Set(b => b.functionsenable, Obj(functions));
        var page1 = ScreenUi.Panel(pages, "Page1");
        Spawner<spawnBearTrap>(page1, "SpawnBearTrap", "bear trap", CheatLeft, CheatRow2, s => s.newBearTrap, BearTrapName);
        Spawner<spawnCrossbow>(page1, "SpawnCrossbow", "crossbow", CheatRight, CheatRow2, s => s.newCrossbow, "Crossbow");
        Spawner<spawnDart>(page1, "SpawnDart", "crossbow bolt", CheatLeft, CheatRow3, s => s.newDart, "Bolt");
        Spawner<spawnVethraRagdoll>(page1, "SpawnVethraRagdoll", "old woman's body", CheatRight, CheatRow3, s => s.newVethra, "VethraRagdoll");
        ScreenUi.Button<page2mod>(page1, "SpawnersMore", "MORE", CheatRect(336, 574, 134, 64), 8.35f, spawners + "/Page1/SpawnersMore", nameof(page2mod.close1), 28, ScreenUi.Shadow)
            .AddComponent<page2mod>().Set(p => p.modmenupage2, Obj(spawners + "/Page2")).Set(p => p.modmenu, Obj(spawners + "/Page1"));
        var page2 = ScreenUi.Panel(pages, "Page2", active: false);
        // The page counts the keys its two key spawners have dropped: each of their taps also counts one up.
        const string page2Path = spawners + "/Page2";
        var countKey = ScreenUi.Handler<CountKeys>(page2Path, nameof(CountKeys.countUpkeys));
        Spawner<spawnMasterKey>(page2, "SpawnMasterKey", "house key", CheatLeft, CheatRow2, s => s.newMasterKey, "ExitKey", countKey);
        Spawner<spawnKazvornRagdoll>(page2, "SpawnKazvornRagdoll", "vampire's body", CheatRight, CheatRow2, s => s.newKzv, KZVRagdollName);
        Spawner<spawnPadlockKey>(page2, "SpawnPadlockKey", "padlock key", CheatLeft, CheatRow3, s => s.newPadlockKey, "PadlockKey", countKey);
        ScreenUi.Label(page2, "KeysDroppedLabel", "keys dropped:", CheatRect(CheatRight, CheatRow3, 200, 64), 26, 8.35f, ScreenUi.Muted);
        ScreenUi.Label(page2, "KeysDropped", "", CheatRect(CheatRight + 200, CheatRow3, 100, 64), 30, 8.35f, ScreenUi.Muted);
        page2.AddComponent<CountKeys>().Set(c => c.keyCounterParent, Obj(page2Path + "/KeysDropped"));
        ScreenUi.Button<page1mod>(page2, "SpawnersEarlier", "EARLIER", CheatRect(336, 574, 134, 64), 8.35f, spawners + "/Page2/SpawnersEarlier", nameof(page1mod.close1), 28, ScreenUi.Shadow)
            .AddComponent<page1mod>().Set(p => p.modmenupage1, Obj(spawners + "/Page1")).Set(p => p.modmenupage2, Obj(spawners + "/Page2"));
    }

    /// <summary>The cheat panel's two columns and its two lower rows, in pixels from the left and bottom edges.</summary>
    private const float CheatLeft = 24, CheatRight = 346, CheatRow2 = 504, CheatRow3 = 434;

    /// <summary>A rectangle of the cheat menu from the screen's left and bottom edges (its elements' anchor is the left edge, half-way up).</summary>
    private static RectValue CheatRect(float x, float y, float width, float height) => new(x, y - (ScreenUi.Height / 2), width, height);

    /// <summary>An option toggle of the cheat panel, off, whose change calls its handler.</summary>
    private static void CheatOption<T>(SceneNode options, string name, string text, float x, float y, string handler)
        where T : CheatOptionToggle
    {
        var path = $"{CheatPanelPath}/Functions/{name}";
        var at = CheatRect(x, y, 0, 0);
        ScreenUi.Toggle<T>(options, name, text, at.X, at.Y, 8.35f, false, path, handler, labelWidth: 196)
            .AddComponent<T>()
            .Set(t => t._toggle, Comp<Toggle>(path))
            .Set(t => t.modMaybe, Comp<modMenuManager>(ModMenuManagerName));
    }

    /// <summary>A spawner's button: each tap drops one more copy of the template in front of the player (and calls <paramref name="alsoCalls"/> after).</summary>
    private static void Spawner<T>(SceneNode page, string name, string text, float x, float y,
        System.Linq.Expressions.Expression<Func<T, object?>> templateField, string template, MemberValues<UiHandler>? alsoCalls = null)
        where T : ItemSpawner
    {
        var path = $"{CheatPanelPath}/Spawners/{page.Name}/{name}";
        ScreenUi.Button<T>(page, name, text, CheatRect(x, y, 300, 64), 8.35f, path, nameof(ItemSpawner.lbozo), 28, alsoCalls: alsoCalls)
            .AddComponent<T>()
            .Set(s => s.dropPoint, Obj($"{CameraPath}/DropPoint"))
            .Set(templateField, new TemplateRef(template));
    }

    /// <summary>
    /// The notice the first walk into the ground hall from the upper stairs shows: a line on the notices' line
    /// of the texts' band that sinks for three seconds and goes. The notice sets its own height to its home
    /// height, so its group, squeezed to a fiftieth of its height (the notice sinks a few pixels, well clear of
    /// the hint's line below), stands that much below the screen's bottom. Both notices ride with the stick's
    /// group, which the pause menu hides: a sliding notice goes on sinking while time stands still, and hidden
    /// it neither sinks nor crosses the pause menu. The first morning's line is made the same way.
    /// </summary>
    private static void AddNotice(SceneData scene)
    {
        const float squeeze = 0.02f;
        var game = scene.Find("Game");
        var home = new TextInactivate().HomeHeight;
        var noticeRect = ScreenLayout.TextLine(ScreenLayout.NoticeLine, 36);
        var notices = scene.Find(StartNoticeParent).Add(new SceneNode("Notices") { Position = new Vector3(0, -(home * squeeze), 0), Scale = new Vector3(1, squeeze, 1) });
        var notice = ScreenUi.Label(notices, "NeedToGetOutText", "The front door is locked. I need another way out.",
            noticeRect, 26, 6, new Rgba(1, 0.85, 0.45), new Vector2(ScreenLayout.TextsAnchor, home));
        notice.Active = false;
        notice.AddComponent<TextInactivate>();
        var zone = Zone(game, "NeedToGetOutZone", V(3, GroundLevel + 1.4f, -4.8f), V(2, 2.8f, 1));
        zone.AddComponent<NeedToGetOuttrigger>().Set(n => n.needToGetOutText, Obj(NoticePath));

        // The first morning's line, with the controls: the day cycle switches them on when the player first
        // takes over, so the line is made then, sinks for three seconds (the twin notice, a little higher)
        // and its group removes itself. Later mornings switch the controls on again but show nothing.
        var home2 = new TextInactive2().HomeHeight;
        var start = scene.Find(StartNoticeParent).Add(new SceneNode("StartNotice") { Position = new Vector3(0, -(home2 * squeeze), 0), Scale = new Vector3(1, squeeze, 1) });
        start.AddComponent<DestroyText>();
        ScreenUi.Label(start, "StartNoticeText", "Five days. Stay out of her sight and find a way out.",
            noticeRect, 26, 6, new Rgba(1, 0.85, 0.45), new Vector2(ScreenLayout.TextsAnchor, home2))
            .AddComponent<TextInactive2>();
    }

    /// <summary>The notice of the locked front door.</summary>
    private const string NoticePath = StartNoticeParent + "/Notices/NeedToGetOutText";

    /// <summary>The controls' group the start notice rides with: off until the day cycle hands the house to the player.</summary>
    private const string StartNoticeParent = "Game/JoystickParent";

    /// <summary>Santa hats on the three beds and the sofa and a small fir in the living room; a rubber duck and a party hat for the funny things.</summary>
    private static void AddDecorations(SceneNode extras, SceneNode appliers)
    {
        var christmas = Group(extras, "Christmas");
        SantaHat(christmas, "Santa1", V(-9, UpperLevel + 1.55f, 7.8f));
        SantaHat(christmas, "Santa2", V(-9, UpperLevel + 1.55f, -7.8f));
        SantaHat(christmas, "Santa3", V(9, UpperLevel + 1.55f, -7.8f));
        SantaHat(christmas, "Santa4", V(-8, GroundLevel + 1.05f, -6.8f));
        var fir = Group(christmas, "Fir");
        fir.Active = false;
        Visual(fir, "Crown", V(-5.2f, GroundLevel + 1.1f, -1.8f), V(0.8f, 1.6f, 0.8f), "FirGreen");
        Visual(fir, "Star", V(-5.2f, GroundLevel + 2.05f, -1.8f), V(0.2f, 0.2f, 0.2f), "DuckYellow");
        appliers.AddComponent<okMakeChristmas>()
            .Set(c => c.santa1, Obj("OptionExtras/Christmas/Santa1"))
            .Set(c => c.santa2, Obj("OptionExtras/Christmas/Santa2"))
            .Set(c => c.santa3, Obj("OptionExtras/Christmas/Santa3"))
            .Set(c => c.santa4, Obj("OptionExtras/Christmas/Santa4"))
            .Set(c => c.etc, Obj("OptionExtras/Christmas/Fir"));

        var funny = Group(extras, "FunnyThings");
        Visual(funny, "RubberDuck", V(-8, GroundLevel + 0.95f, 4), V(0.25f, 0.2f, 0.3f), "DuckYellow");
        Visual(funny, "PartyHat", V(9.2f, UpperLevel + 1.3f, 6.2f), V(0.3f, 0.4f, 0.3f), "SantaRed");
        appliers.AddComponent<funnycheck>().Set(f => f.funnythings, Obj("OptionExtras/FunnyThings"));
    }

    private static void SantaHat(SceneNode parent, string name, Vector3 at)
    {
        var hat = Group(parent, name);
        hat.Active = false;
        Visual(hat, "Hat", at, V(0.35f, 0.35f, 0.35f), "SantaRed");
        Visual(hat, "Bobble", at + V(0, 0.24f, 0), V(0.12f, 0.12f, 0.12f), "SantaWhite");
    }

    /// <summary>The clips both music choices pick from, for the day cycle's game music and the hunt music.</summary>
    private static void AddMusicChoices(SceneData scene, SceneNode appliers)
    {
        // The hunt-music fader plays the source on "VethraHuntMusic"; the creatures' work may have given it one already.
        var hunt = scene.Find("Game/VethraHuntMusic");
        if (hunt.FindComponent<AudioSource>() is null)
        {
            hunt.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("huntTheme1")).Set(a => a.Loop, true).Set(a => a.Volume, 0f);
        }

        appliers.AddComponent<ChangeGameMusic>()
            .Set(m => m.audioSourceHAHA, Comp<AudioSource>("Game/DayCycle/Music"))
            .Set(m => m.custommusic, new AssetRef("customMusic"))
            .Set(m => m.vethramusic, new AssetRef("titleMusic"));
        appliers.AddComponent<changehuntmusic>()
            .Set(m => m.huntmusic, Comp<AudioSource>("Game/VethraHuntMusic"))
            .Set(m => m.customhuntmusic, new AssetRef("customHuntMusic"))
            .Set(m => m.huntTheme1, new AssetRef("huntTheme1"))
            .Set(m => m.huntTheme2, new AssetRef("huntTheme2"))
            .Set(m => m.huntTheme3, new AssetRef("huntTheme3"))
            .Set(m => m.huntTheme4, new AssetRef("huntTheme4"));
    }

    /// <summary>
    /// The night sound, rising once the game starts; the yard's ambience; and three zones: outside the back
    /// door (night up, house ambience down, yard up), inside it (the reverse), and in the tunnel just south of
    /// the cellar (the way in from the pit: night down, yard down, house up, and the pit's landing zone armed again).
    /// </summary>
    private static void AddNightSound(SceneData scene)
    {
        var game = scene.Find("Game");
        var night = Marker(game, "NightSound", V(0, GroundLevel + 2, -12));
        night.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("nightSound")).Set(a => a.Loop, true).Set(a => a.Volume, 0f).Set(a => a.PlayOnAwake, true);
        night.AddComponent<FadeNightSound>().Set(f => f.nightSound, new AssetRef("nightSound"));
        var yard = Marker(game, "YardAmbience", V(0, GroundLevel + 2, -14));
        yard.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("ambienceYard")).Set(a => a.Loop, true).Set(a => a.Volume, 0f).Set(a => a.PlayOnAwake, true);
        yard.AddComponent<backgroundSound>();

        var zones = Group(game, "AmbienceZones");
        var outside = Zone(zones, "BackDoorOutside", V(0, GroundLevel + 1.4f, -10), V(3, 2.8f, 2));
        outside.AddComponent<TriggerNightSoundHigh>().Set(t => t.nightSoundHolder, Obj("Game/NightSound"));
        outside.AddComponent<fadeBGsounds>().Set(f => f.Sound1, Obj("Game/Sound1")).Set(f => f.Sound2, Obj("Game/YardAmbience"));
        var inside = Zone(zones, "BackDoorInside", V(0, GroundLevel + 1.4f, -6.3f), V(3, 2.8f, 1.4f));
        inside.AddComponent<TriggerNightSoundLow>().Set(t => t.nightSoundHolder, Obj("Game/NightSound"));
        inside.AddComponent<fadeBGsounds>().Set(f => f.Sound1, Obj("Game/YardAmbience")).Set(f => f.Sound2, Obj("Game/Sound1"));
        var tunnel = Zone(zones, "TunnelFromPit", V(-8, CellarLevel + 1.4f, -10.5f), V(2, 2.8f, 1));
        tunnel.AddComponent<TriggerNightSoundLow>().Set(t => t.nightSoundHolder, Obj("Game/NightSound"));
        tunnel.AddComponent<fadeBGsoundsBR>()
            .Set(f => f.Sound1, Obj("Game/YardAmbience"))
            .Set(f => f.Sound2, Obj("Game/Sound1"))
            .Set(f => f.landSoundTrigger, Obj("Yard/Pit/PitLandingZone"));
    }

    /// <summary>
    /// Points the cheat menu at the house's component of class <typeparamref name="T"/> (a creature's sight, the
    /// crossbow's shot) once the house has one; the manager skips a reference left empty.
    /// </summary>
    private static MemberValues<modMenuManager> WithFirst<T>(this MemberValues<modMenuManager> manager, SceneData scene,
        System.Linq.Expressions.Expression<Func<modMenuManager, object?>> field)
        where T : Component
    {
        foreach (var root in scene.Objects)
        {
            if (PathOfComponent<T>(root, root.Name) is { } path)
            {
                return manager.Set(field, Comp<T>(path));
            }
        }

        return manager;
    }

    /// <summary>Points a parker at the creature's navigation agent when the creature has one.</summary>
    private static MemberValues<T> WithAgent<T>(this MemberValues<T> parker, SceneData scene, string creature,
        System.Linq.Expressions.Expression<Func<T, object?>> agentField)
        where T : CreatureParker
    {
        if (scene.Find(creature).FindComponent<NavMeshAgent>() is not null)
        {
            parker.Set(agentField, Comp<NavMeshAgent>(creature));
        }

        return parker;
    }
}
