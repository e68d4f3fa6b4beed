using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;
using static HouseBuilder.Scene.ScreenUi;

namespace HouseBuilder.Scenes;

/// <summary>
/// "Menu2", the main menu: a dim room with the four creatures' figures behind the menu, the menu camera with
/// the click sounds, the menu music with its chooser and player, the main menu (Play, Shop, Help and more,
/// the difficulty line and the fog button), the options panel with its two pages behind tabs (the game's
/// choices; textures, decorations, music and the cheat menu) and its start button, the loading screen, the
/// coin shop, and the screen-texture menu behind Help and more.
/// </summary>
internal static class MenuScene
{
    public const string SceneName = "Menu2";

    private const string Camera = ButtonClicks.HolderName;
    private const string Controller = "MenuController";
    private const string Page1Path = "Options/Page1";
    private const string Page2Path = "Options/Page2";

    /// <summary>The difficulty drop-down's entries, in the order of <see cref="Difficulty"/>'s entry table.</summary>
    public static readonly string[] DifficultyEntries = ["Extreme", "Hard", "Normal", "Easy", "Impossible"];

    /// <summary>The layout drop-down's entries: the entry is the stored layout.</summary>
    public static readonly string[] LayoutEntries = ["Random", "Layout 1", "Layout 2", "Layout 3", "Layout 4", "Layout 5"];

    /// <summary>The game-music drop-down's entries: the entry is the stored "music1".</summary>
    public static readonly string[] MusicEntries = ["Custom music", "Title music"];

    /// <summary>The hunt-music drop-down's entries: the entry is the stored "huntmusic1".</summary>
    public static readonly string[] HuntMusicEntries = ["Custom hunt music", "Hunt theme 1", "Hunt theme 2", "Hunt theme 3", "Hunt theme 4"];

    private const string ScreenMenuPath = "ScreenMenu";
    private const string SoundEffects = "SoundEffectsMenu";

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        AddAssets(scene);
        AddRoom(scene);
        AddTrapToy(scene);
        AddSound(scene);
        AddMainMenu(scene);
        AddOptions(scene);
        AddLoading(scene);
        AddShop(scene);
        AddScreenMenu(scene);
        scene.Add(new SceneNode("BetweenScenes")).AddComponent<BetweenScenesValues>();
        return scene;
    }

    private static void AddAssets(SceneData scene)
    {
        foreach (var (name, length) in new[] { ("menuClick", 0.15f), ("bearTrapSnap", 0.6f), ("menuMusic", 60f), ("titleMusic", 90f), ("menuWind", 20f) })
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        PictureAsset(scene, "loadingPicture", "loading.svg", 1280, 720);
        PictureAsset(scene, "fogOn", "fog-on.svg");
        PictureAsset(scene, "fogOff", "fog-off.svg");
        PictureAsset(scene, "tick", "tick.svg", 64, 64);
        PictureAsset(scene, "tickGrey", "tick-grey.svg", 64, 64);
        PictureAsset(scene, "coin", "coin.svg", 128, 128);
        PictureAsset(scene, "rubberDuck", "rubber-duck.svg", 128, 128);
        PictureAsset(scene, "classicTitle", "classic-title.svg", 1024, 200);
        PictureAsset(scene, "classicPlay", "classic-play.svg", 400, 140);
        PictureAsset(scene, "classicPlayLit", "classic-play-lit.svg", 400, 140);
        PictureAsset(scene, "panelButton", "panel-button.svg", 400, 100);
        PictureAsset(scene, "helpIcon", "round-help.svg", 128, 128);
        PictureAsset(scene, "quitIcon", "round-quit.svg", 128, 128);
        PictureAsset(scene, "moreGamesIcon", "round-more.svg", 128, 128);
        PictureAsset(scene, "musicOn", "music-on.svg", 128, 128);
        PictureAsset(scene, "musicOff", "music-off.svg", 128, 128);
        PictureAsset(scene, "beartrapOpen", "beartrap-open.svg", 256, 160);
        PictureAsset(scene, "beartrapClosed", "beartrap-closed.svg", 256, 160);

        // The camera lowers its gaze to the floor when Play is tapped.
        scene.AddAsset<AnimationClip>(PlayPlease.CameraDownClip)
            .Set(c => c.Length, 0.8f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.RotationKeys, new ValueList([Key(0, Vector3.Zero), Key(0.8f, V(28, 0, 0))]));

        scene.AddAsset<Mesh>(CubeMesh).Set(m => m.Primitive, "Cube");
        foreach (var (name, color) in new (string, Rgba)[]
        {
            ("MenuWall", new(0.3, 0.27, 0.24)), ("MenuFloor", new(0.28, 0.2, 0.13)), ("MenuMetal", new(0.3, 0.3, 0.32)),
            ("VethraDress", new(0.18, 0.17, 0.2)), ("VethraSkin", new(0.62, 0.58, 0.52)), ("KzvCloak", new(0.3, 0.02, 0.03)),
            ("KzvSkin", new(0.8, 0.8, 0.78)), ("ChildClothes", new(0.42, 0.45, 0.5)), ("TirabelDress", new(0.86, 0.86, 0.84)),
            ("Hair", new(0.06, 0.05, 0.05)), ("MenuPicture", new(0.45, 0.2, 0.18)),
        })
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }
    }

    /// <summary>The room behind the menu: walls, floor, a lamp, the bear trap on the floor and the four figures.</summary>
    private static void AddRoom(SceneData scene)
    {
        scene.SetSystem<RenderSettings>()
            .Set(r => r.Fog, false)
            .Set(r => r.FogColor, new Rgba(0.02, 0.02, 0.03))
            .Set(r => r.FogStartDistance, 2f)
            .Set(r => r.FogEndDistance, 11f)
            .Set(r => r.AmbientLight, new Rgba(0.12, 0.12, 0.16));

        var camera = scene.Add(new SceneNode(Camera) { Tag = Engine.Camera.MainCameraTag, Position = V(0, 1.7f, -4) });
        camera.AddComponent<Engine.Camera>()
            .Set(c => c.FieldOfView, 60f)
            .Set(c => c.FarClipPlane, 30f)
            .Set(c => c.BackgroundColor, new Rgba(0.02, 0.02, 0.03));
        camera.AddComponent<AudioListener>();
        camera.AddComponent<AudioSource>();
        camera.AddComponent<ButtonClicks>()
            .Set(b => b.buttonclick, new AssetRef("menuClick"))
            .Set(b => b.bearTrap, new AssetRef("bearTrapSnap"));
        camera.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(PlayPlease.CameraDownClip)]));

        var room = scene.Add(new SceneNode("Room"));
        Block(room, "Floor", V(0, -0.1f, 2), V(10, 0.2f, 14), "MenuFloor");
        Block(room, "BackWall", V(0, 2, 7), V(10, 4.2f, 0.2f), "MenuWall");
        Block(room, "LeftWall", V(-5, 2, 2), V(0.2f, 4.2f, 14), "MenuWall");
        Block(room, "RightWall", V(5, 2, 2), V(0.2f, 4.2f, 14), "MenuWall");
        var picture = Block(room, "Picture", V(2.5f, 2.4f, 6.85f), V(1.2f, 0.9f, 0.06f), "MenuPicture");
        picture.Tag = bearTrapBetter.PictureTag;
        picture.AddComponent<Rigidbody>().Set(r => r.IsKinematic, true);
        var lamp = Marker(room, "Lamp", V(0, 3.4f, 2));
        lamp.AddComponent<Light>()
            .Set(l => l.Type, LightType.Point)
            .Set(l => l.Color, new Rgba(1, 0.8, 0.6))
            .Set(l => l.Intensity, 0.9f)
            .Set(l => l.Range, 12f);

        // The decoration Play clears away: the bear trap lying in front of the camera.
        var things = scene.Add(new SceneNode("Things"));
        Block(things, "BearTrap", V(0, 0.05f, 0.5f), V(0.9f, 0.1f, 0.6f), "MenuMetal").Tag = bearTrapBetter.TrapTag;
        Visual(things, "TrapJawLeft", V(-0.3f, 0.2f, 0.5f), V(0.06f, 0.25f, 0.6f), "MenuMetal");
        Visual(things, "TrapJawRight", V(0.3f, 0.2f, 0.5f), V(0.06f, 0.25f, 0.6f), "MenuMetal");

        var figures = scene.Add(new SceneNode("Figures"));
        Figure(figures, "VethraFigure", 0.6f, 5, 1.75f, 0.7f, "VethraDress", "VethraSkin");
        Figure(figures, "KZVFigure", 1.8f, 5.8f, 2.05f, 0.75f, "KzvCloak", "KzvSkin");
        Figure(figures, "ChildFigure", 2.7f, 4.4f, 1.05f, 0.5f, "ChildClothes", "VethraSkin");
        Figure(figures, "TirabelFigure", 3.8f, 5.2f, 1.45f, 0.6f, "TirabelDress", "Hair");
    }

    /// <summary>A standing figure: a body and a head, its feet on the floor.</summary>
    private static void Figure(SceneNode parent, string name, float x, float z, float height, float width, string body, string head)
    {
        var figure = Group(parent, name);
        var bodyHeight = height * 0.8f;
        Visual(figure, "Body", V(x, bodyHeight / 2, z), V(width, bodyHeight, width * 0.6f), body);
        Visual(figure, "Head", V(x, bodyHeight + (height * 0.1f), z), V(width * 0.45f, height * 0.2f, width * 0.45f), head);
    }

    /// <summary>
    /// The backdrop's touch toy: a tap on the bear trap snaps its jaws shut with its sound while the old
    /// woman's figure sways, a tap on the picture lets it fall; each once a visit.
    /// </summary>
    private static void AddTrapToy(SceneData scene)
    {
        scene.AddAsset<AnimationClip>(bearTrapBetter.TrapClip)
            .Set(c => c.Length, 0.25f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.Curves, new ValueList(
            [
                JawCurve("TrapJawLeft", -60), JawCurve("TrapJawRight", 60),
            ]));
        scene.AddAsset<AnimationClip>(bearTrapBetter.FigureClip)
            .Set(c => c.Length, 3f)
            .Set(c => c.WrapMode, WrapMode.PingPong)
            .Set(c => c.Curves, new ValueList(
            [
                new MemberValues<TransformCurve>().Set(c => c.Path, "Head").Set(c => c.Property, "rotation")
                    .Set(c => c.Keys, new ValueList([Key(0, V(0, -10, 0)), Key(3f, V(8, 12, 0))])),
            ]));

        scene.Find("Things").AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(bearTrapBetter.TrapClip)]));
        scene.Find("Things/BearTrap").AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("bearTrapSnap"));
        scene.Find("Figures/VethraFigure").AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(bearTrapBetter.FigureClip)]));
        scene.Add(new SceneNode("TrapToy")).AddComponent<bearTrapBetter>()
            .Set(t => t.vethraAnimator, Comp<Animation>("Figures/VethraFigure"))
            .Set(t => t.beartrapaudio, Comp<AudioSource>("Things/BearTrap"))
            .Set(t => t.beartrapmodel, Comp<Animation>("Things"))
            .Set(t => t.legalrig, Comp<Rigidbody>("Room/Picture"));
    }

    /// <summary>A trap jaw that folds in by <paramref name="roll"/> degrees about the trap's length.</summary>
    private static MemberValues<TransformCurve> JawCurve(string jaw, float roll) =>
        new MemberValues<TransformCurve>().Set(c => c.Path, jaw).Set(c => c.Property, "rotation")
            .Set(c => c.Keys, new ValueList([Key(0, Vector3.Zero), Key(0.25f, V(0, 0, roll))]));

    private static void AddSound(SceneData scene)
    {
        var controller = scene.Add(new SceneNode(Controller));
        controller.AddComponent<PlayPlease>()
            .Set(p => p.things, Obj("Things"))
            .Set(p => p.Menu, Obj("Menu"))
            .Set(p => p.ljudHolder, Obj(Camera))
            .Set(p => p.Options, Obj("Options"))
            .Set(p => p.cameraanim, Comp<Animation>(Camera));
        controller.AddComponent<menuajjaha>();
        controller.AddComponent<StopAllSound>();
        controller.AddComponent<checkEnemysMenu>()
            .Set(c => c.vethra, Obj("Figures/VethraFigure"))
            .Set(c => c.KZV, Obj("Figures/KZVFigure"))
            .Set(c => c.Child, Obj("Figures/ChildFigure"))
            .Set(c => c.Tirabel, Obj("Figures/TirabelFigure"));
        controller.AddComponent<fogMenu>().Set(f => f.togglelmao, Obj($"{Page1Path}/Fog"));
        // The chooser is created with the menu, before the music player reads its choice; its list is on the second page.
        controller.AddComponent<musicchoser>()
            .Set(m => m.menuKK, Comp<changeMenuMusic>("MenuMusic"))
            .Set(m => m.dropdownOptions, Comp<Dropdown>($"{Page2Path}/GameMusic"));

        var effects = scene.Add(new SceneNode(SoundEffects));
        effects.AddComponent<AudioSource>();
        effects.AddComponent<soundEffectsMenu>().Set(s => s.knappLjud, new AssetRef("menuClick"));

        var music = scene.Add(new SceneNode("MenuMusic"));
        music.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("menuMusic")).Set(a => a.Loop, true).Set(a => a.Volume, 0.6f);
        music.AddComponent<stopMusik>();
        music.AddComponent<changeMenuMusic>()
            .Set(c => c.audioSourceHAHA, Comp<AudioSource>("MenuMusic"))
            .Set(c => c.custommusic, new AssetRef("menuMusic"))
            .Set(c => c.vethramusic, new AssetRef("titleMusic"))
            .Set(c => c.LOL, Comp<musicchoser>(Controller));

        var wind = scene.Add(new SceneNode("MenuWind"));
        wind.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("menuWind")).Set(a => a.Loop, true).Set(a => a.Volume, 0.3f);
        wind.AddComponent<PlayMusic>().Set(p => p.screenSound, new AssetRef("menuWind")).Set(p => p.volume, 0.3f);
    }

    /// <summary>The main menu: the title, Play, Shop, the difficulty line and the fog button.</summary>
    private static void AddMainMenu(SceneData scene)
    {
        var menu = scene.Add(new SceneNode("Menu"));
        // The menu stands on the left; the figures wait on the right.
        Label(menu, "Title", "HOUSE ESCAPE", new RectValue(-600, 200, 680, 100), 76, 2, new Rgba(0.85, 0.12, 0.1));
        Button<PlayPlease>(menu, "PlayButton", "PLAY", new RectValue(-460, -70, 400, 120), 3, Controller, nameof(PlayPlease.PLAYJAUAHUYAH), 56);
        var shop = Button<ShopButton>(menu, "ShopButton", "SHOP", new RectValue(-410, -210, 300, 96), 3, "Menu/ShopButton", nameof(ShopButton.shopHEHEHEHE), 40, Shadow);
        shop.AddComponent<ShopButton>()
            .Set(s => s.shopmain, Obj("Shop"))
            .Set(s => s.menu, Obj("Menu"))
            .Set(s => s.ljudHolder, Obj(Camera));
        // The way into the screen-texture menu: help, music, more games and quitting.
        var more = Button<ShopButton>(menu, "MoreButton", "HELP & MORE", new RectValue(-330, -330, 340, 80), 3, "Menu/MoreButton", nameof(ShopButton.shopHEHEHEHE), 34, Shadow);
        more.AddComponent<ShopButton>()
            .Set(s => s.shopmain, Obj(ScreenMenuPath))
            .Set(s => s.menu, Obj("Menu"))
            .Set(s => s.ljudHolder, Obj(Camera));

        // The difficulty line: one text per difficulty, the one stored shown; impossible has none of its own.
        var line = Panel(menu, "DifficultyLine");
        line.AddComponent<DiffEasyTextCheck>()
            .Set(d => d.diffEasyText, Obj("Menu/DifficultyLine/Easy"))
            .Set(d => d.diffHardText, Obj("Menu/DifficultyLine/Hard"))
            .Set(d => d.diffNormalText, Obj("Menu/DifficultyLine/Normal"))
            .Set(d => d.diffExtremeText, Obj("Menu/DifficultyLine/Extreme"))
            .Set(d => d.originalBock, Obj("Menu/DifficultyLine/FogFree"))
            .Set(d => d.grayedBock, Obj("Menu/DifficultyLine/FogForced"));
        foreach (var (name, text) in new[] { ("Normal", "Difficulty: normal"), ("Easy", "Difficulty: easy"), ("Hard", "Difficulty: hard"), ("Extreme", "Difficulty: extreme") })
        {
            Label(line, name, text, new RectValue(-560, 130, 600, 56), 34, 2, Muted).Active = name == "Normal";
        }

        var free = Panel(line, "FogFree");
        Picture(free, "Tick", "tick", new RectValue(-430, 76, 44, 44), 2);
        Label(free, "Text", "fog is your choice", new RectValue(-376, 76, 260, 44), 28, 2, Muted);
        var forced = Panel(line, "FogForced", active: false);
        Picture(forced, "Tick", "tickGrey", new RectValue(-430, 76, 44, 44), 2);
        Label(forced, "Text", "fog is forced on", new RectValue(-376, 76, 260, 44), 28, 2, Muted);

        // The fog button of the screen-texture menu, in the lower-left corner.
        var fog = ScreenPicture(menu, "FogButton", "fogOff", new RectValue(32, 32, 120, 120), 3, Vector2.Zero);
        fog.AddComponent<FogOnOff>()
            .Set(f => f.OnOffButton, Comp<ScreenTexture>("Menu/FogButton"))
            .Set(f => f.OnTexture, new AssetRef("fogOn"))
            .Set(f => f.OffTexture, new AssetRef("fogOff"));
        Label(menu, "FogButtonLabel", "FOG", new RectValue(160, 66, 120, 52), 32, 3, Muted, Vector2.Zero);
    }

    /// <summary>
    /// The options panel: the tabs, the first page (difficulty, layout, creatures, fog), the second page, and
    /// the start button. Drop-downs open downwards, so they sit high enough for all their rows.
    /// </summary>
    private static void AddOptions(SceneData scene)
    {
        var options = scene.Add(new SceneNode("Options") { Active = false });
        Picture(options, "Backdrop", null, new RectValue(-1920, -360, 3840, 720), 1, new Rgba(0.02, 0.02, 0.03, 0.86));
        Tab<Page1>(options, "GameTab", "GAME", -600, nameof(Page1.page1kaka));
        Tab<Page2>(options, "ExtrasTab", "EXTRAS", -300, nameof(Page2.page2kaka));
        var start = Button<simplePlay>(options, "StartButton", "START", new RectValue(250, -320, 350, 110), 3, "Options/StartButton", nameof(simplePlay.playkaka), 52);
        start.AddComponent<simplePlay>()
            .Set(s => s.loading, Obj("Loading"))
            .Set(s => s.options, Obj("Options"))
            .Set(s => s.ljudHolder, Obj(Camera))
            .Set(s => s.loadingthings, Obj("Loading/Text"));

        var page = Panel(options, "Page1");
        Picture(page, "TabMark", null, new RectValue(-600, 262, 280, 8), 2, Blood);
        AddDifficulty(page);
        AddLayout(page);
        AddCreatures(page);

        Label(page, "FogCaption", "Fog", new RectValue(80, 10, 520, 48), 34, 2);
        var fog = Toggle<darkeronoff>(page, "Fog", "thick fog in the house", 80, -70, 3, false, $"{Page1Path}/Fog", nameof(darkeronoff.onKAKAK));
        fog.AddComponent<darkeronoff>()
            .Set(d => d.fogOnOff, false)
            .Set(d => d.toggle, Comp<Toggle>($"{Page1Path}/Fog"))
            .Set(d => d.ljudHolder, Obj(Camera));

        var second = Panel(options, "Page2", active: false);
        Picture(second, "TabMark", null, new RectValue(-300, 262, 280, 8), 2, Blood);
        AddSecondPage(second);
    }

    /// <summary>
    /// The second page: nightmare textures, decorations, funny things (with their duck), music, and the cheat
    /// menu on the left; the hunt music and the game music lists on the right, the longer list higher.
    /// </summary>
    private static void AddSecondPage(SceneNode page)
    {
        Label(page, "LooksCaption", "The house", new RectValue(-600, 200, 520, 48), 34, 2);
        Switch(page, "Nightmare", "nightmare textures", -600, 130, 3, false)
            .AddComponent<nightmarebutton>().Set(n => n.ljudHolder, Obj(Camera));
        Toggle<Christmas1>(page, "Christmas", "Christmas decorations", -600, 50, 3, false, $"{Page2Path}/Christmas", nameof(Christmas1.onKAKA))
            .AddComponent<Christmas1>().Set(c => c._toggle, Comp<Toggle>($"{Page2Path}/Christmas"));
        Switch(page, "Funny", "funny things", -600, -30, 3, true)
            .AddComponent<funnybutton>()
            .Set(f => f.ljudHolder, Obj(Camera))
            .Set(f => f.funnymenu, Obj($"{Page2Path}/FunnyDuck"));
        Picture(page, "FunnyDuck", "rubberDuck", new RectValue(-70, -30, 64, 64), 3);
        Toggle<ClickOnOffMusic1>(page, "Music", "music", -600, -110, 3, true, $"{Page2Path}/Music", nameof(ClickOnOffMusic1.vaispeedinhovai))
            .AddComponent<ClickOnOffMusic1>()
            .Set(m => m.ljudHolder, Obj(Camera))
            .Set(m => m.musicHolder, Obj("MenuMusic"));
        Toggle<ModMenuOnOff>(page, "CheatMenu", "cheat menu in the house", -600, -200, 3, false, $"{Page2Path}/CheatMenu", nameof(ModMenuOnOff.onKAKA))
            .AddComponent<ModMenuOnOff>().Set(m => m._toggle, Comp<Toggle>($"{Page2Path}/CheatMenu"));
        Label(page, "CheatNote", "no coins for escapes while it is on", new RectValue(-488, -250, 400, 40), 26, 2, Muted);

        Label(page, "HuntMusicCaption", "Hunt music", new RectValue(80, 200, 520, 48), 34, 2);
        var hunt = Element(page, "HuntMusic", 4);
        Dropdown<huntmusicchoser>(hunt, new RectValue(80, 120, 520, 76), HuntMusicEntries, 0, $"{Page2Path}/HuntMusic", nameof(huntmusicchoser.diffOptions));
        hunt.AddComponent<huntmusicchoser>().Set(h => h.dropdownOptions, Comp<Dropdown>($"{Page2Path}/HuntMusic"));
        Label(page, "GameMusicCaption", "Game music", new RectValue(80, 10, 520, 48), 34, 2);
        Dropdown<musicchoser>(Element(page, "GameMusic", 4), new RectValue(80, -70, 520, 76), MusicEntries, 0, Controller, nameof(musicchoser.diffOptions));
    }

    private static void Tab<T>(SceneNode options, string name, string text, float x, string method)
        where T : OptionsTab
    {
        var tab = Button<T>(options, name, text, new RectValue(x, 270, 280, 76), 3, $"Options/{name}", method, 36, Shadow);
        tab.AddComponent<T>()
            .Set(t => t.page2k, Obj(Page2Path))
            .Set(t => t.options, Obj(Page1Path))
            .Set(t => t.ljudHolder, Obj(Camera));
    }

    private static void AddDifficulty(SceneNode page)
    {
        Label(page, "DifficultyCaption", "Difficulty", new RectValue(-600, 200, 520, 48), 34, 2);
        var dropdown = Element(page, "Difficulty", 4);
        Dropdown<dropDownOptions>(dropdown, new RectValue(-600, 120, 520, 76), DifficultyEntries, Difficulty.EntryOf(Difficulty.Normal),
            $"{Page1Path}/Difficulty", nameof(dropDownOptions.diffOptions));
        dropdown.AddComponent<dropDownOptions>()
            .Set(d => d.dropdownOptions, Comp<Dropdown>($"{Page1Path}/Difficulty"))
            .Set(d => d.Vethra, Obj($"{Page1Path}/Vethra"))
            .Set(d => d.Child, Obj($"{Page1Path}/Child"))
            .Set(d => d.KZV, Obj($"{Page1Path}/KZV"))
            .Set(d => d.Tirabel, Obj($"{Page1Path}/Tirabel"));

        // One line under the drop-down says what the stored difficulty means.
        var labels = Panel(page, "DifficultyLabels");
        labels.AddComponent<checkDiff>()
            .Set(c => c.normal, Obj($"{Page1Path}/DifficultyLabels/Normal"))
            .Set(c => c.easy, Obj($"{Page1Path}/DifficultyLabels/Easy"))
            .Set(c => c.extreme, Obj($"{Page1Path}/DifficultyLabels/Extreme"))
            .Set(c => c.impossible, Obj($"{Page1Path}/DifficultyLabels/Impossible"))
            .Set(c => c.hard, Obj($"{Page1Path}/DifficultyLabels/Hard"))
            .Set(c => c.darker, Comp<Toggle>($"{Page1Path}/Fog"))
            .Set(c => c.vethra, Comp<Toggle>($"{Page1Path}/Vethra"))
            .Set(c => c.kzv, Comp<Toggle>($"{Page1Path}/KZV"))
            .Set(c => c.child, Comp<Toggle>($"{Page1Path}/Child"))
            .Set(c => c.tirabel, Comp<Toggle>($"{Page1Path}/Tirabel"));
        foreach (var (name, text) in new[]
        {
            ("Normal", "the usual hunt"), ("Easy", "a gentler hunt"), ("Hard", "an extra lock on the front door"),
            ("Extreme", "every creature hunts, in fog"), ("Impossible", "every creature hunts, in fog, without mercy"),
        })
        {
            Label(labels, name, text, new RectValue(-600, 66, 520, 46), 28, 2, Muted).Active = name == "Normal";
        }
    }

    private static void AddLayout(SceneNode page)
    {
        Label(page, "LayoutCaption", "Item layout", new RectValue(80, 200, 520, 48), 34, 2);
        var dropdown = Element(page, "Layout", 4);
        Dropdown<presetsOptions>(dropdown, new RectValue(80, 120, 520, 76), LayoutEntries, 0, $"{Page1Path}/Layout", nameof(presetsOptions.diffOptions));
        dropdown.AddComponent<presetsOptions>()
            .Set(p => p.ljudHolder, Obj(Camera))
            .Set(p => p.dropdownOptions, Comp<Dropdown>($"{Page1Path}/Layout"));
    }

    private static void AddCreatures(SceneNode page)
    {
        Label(page, "CreaturesCaption", "Creatures", new RectValue(-600, 10, 520, 48), 34, 2);
        Creature<VethraOnOff>(page, "Vethra", "Vethra, the old woman", -70).Set(c => c.okman, Comp<Toggle>($"{Page1Path}/Vethra"));
        Creature<KzvOnOff>(page, "KZV", "Kazvorn, the vampire", -150).Set(c => c._toggle, Comp<Toggle>($"{Page1Path}/KZV"));
        Creature<ChildOnOff>(page, "Child", "Oskavel's child", -230).Set(c => c._toggle, Comp<Toggle>($"{Page1Path}/Child"));
        Creature<TirabelOnOff>(page, "Tirabel", "Tirabel, the girl", -310).Set(c => c._toggle, Comp<Toggle>($"{Page1Path}/Tirabel"));
    }

    /// <summary>A creature's switch: on means the creature hunts. Its click holder is found by name when the page opens.</summary>
    private static MemberValues<T> Creature<T>(SceneNode page, string name, string text, float y)
        where T : CreatureSwitch =>
        Toggle<T>(page, name, text, -600, y, 3, true, $"{Page1Path}/{name}", nameof(CreatureSwitch.onKAKA)).AddComponent<T>();

    /// <summary>The loading screen that the start button puts up while the house loads.</summary>
    private static void AddLoading(SceneData scene)
    {
        var loading = scene.Add(new SceneNode("Loading") { Active = false });
        Picture(loading, "Picture", "loadingPicture", new RectValue(-640, -360, 1280, 720), 20);
        Label(loading, "Text", "Loading the house…", new RectValue(-500, -280, 1000, 80), 48, 21);
    }

    /// <summary>
    /// The coin shop: the balance, double coins and the extra with their buy buttons and messages, the extra's
    /// switch (usable once the extra is bought), and the back button that swaps the menu back in.
    /// </summary>
    private static void AddShop(SceneData scene)
    {
        var shop = scene.Add(new SceneNode("Shop") { Active = false });
        shop.AddComponent<checkButtonLOL>().Set(c => c.button, Comp<Toggle>("Shop/ExtraSwitch"));
        Picture(shop, "Backdrop", null, new RectValue(-1920, -360, 3840, 720), 1, new Rgba(0.02, 0.02, 0.03, 0.86));
        Label(shop, "Title", "SHOP", new RectValue(-400, 230, 800, 100), 72, 2, new Rgba(0.85, 0.12, 0.1));
        Picture(shop, "Coin", "coin", new RectValue(-170, 160, 60, 60), 2);
        var balance = Label(shop, "Balance", "0 Coins!", new RectValue(-100, 160, 300, 60), 44, 2, new Rgba(0.95, 0.8, 0.35));
        balance.AddComponent<setCoinsTest>().Set(b => b.text, Comp<Text>("Shop/Balance"));
        Label(shop, "Note", "Coins are earned by escaping the house.", new RectValue(-600, 104, 1200, 48), 28, 2, Muted);

        Offer<xcoins>(shop, "DoubleCoins", "Double coins: every escape pays twice", $"{xcoins.Cost:0} COINS", 10);
        Offer<unknowbuy>(shop, "Extra", "The extra: something golden in the house", $"{unknowbuy.Cost:0} COINS", -100);
        Switch(shop, "ExtraSwitch", "the extra in the house", -560, -190, 3, false)
            .AddComponent<unknowbutton>().Set(u => u.ljudHolder, Obj(Camera));

        var back = Button<ShopButton>(shop, "BackButton", "BACK", new RectValue(-150, -340, 300, 80), 3, "Shop/BackButton", nameof(ShopButton.shopHEHEHEHE), 40, Shadow);
        back.AddComponent<ShopButton>()
            .Set(s => s.shopmain, Obj("Menu"))
            .Set(s => s.menu, Obj("Shop"))
            .Set(s => s.ljudHolder, Obj(Camera));
        back.AddComponent<PressNoThanks>(); // leaving the offers unbought; the mark does nothing
    }

    /// <summary>An offer's line: what it is, its buy button, and its two messages over the lower part of the panel.</summary>
    private static void Offer<T>(SceneNode shop, string name, string text, string price, float y)
        where T : ShopOffer
    {
        var path = $"Shop/{name}Buy";
        Label(shop, name + "Text", text, new RectValue(-600, y, 680, 76), 32, 2);
        var buy = Button<T>(shop, name + "Buy", price, new RectValue(120, y, 340, 84), 3, path, nameof(ShopOffer.coinsBu), 36);
        buy.AddComponent<T>()
            .Set(o => o.textO, Obj($"Shop/{name}Refused"))
            .Set(o => o.text1, Obj($"Shop/{name}Bought"))
            .Set(o => o.button, Comp<Button>(path));
        Label(shop, name + "Refused", "Not enough coins!", new RectValue(-400, -270, 800, 64), 44, 5, new Rgba(1, 0.35, 0.3)).Active = false;
        Label(shop, name + "Bought", "Bought!", new RectValue(-400, -270, 800, 64), 44, 5, new Rgba(0.5, 1, 0.5)).Active = false;
    }

    /// <summary>
    /// The screen-texture menu behind Help and more, drawn over the main menu. Its title screen fades the game's
    /// name away and the Play button in, which then takes a tap and brings the side buttons (help, more games,
    /// quit) and the bear trap that snaps when touched; Play opens the menu's choices: a press-and-release
    /// column (play, options, the shop, quit) beside continue and the way back to the main menu. The help and
    /// the options (the music button) open over them.
    /// </summary>
    private static void AddScreenMenu(SceneData scene)
    {
        var menu = scene.Add(new SceneNode(ScreenMenuPath) { Active = false });
        Picture(menu, "Backdrop", null, new RectValue(-640, -360, 1280, 720), 5, new Rgba(0.03, 0.02, 0.02, 0.94));
        AddScreenTitle(menu);
        AddScreenChoices(menu);
        AddScreenHelp(menu);
        AddScreenSettings(menu);
    }

    private static void AddScreenTitle(SceneNode menu)
    {
        const string title = ScreenMenuPath + "/Title";
        var screen = Panel(menu, "Title");
        var name = ScreenPicture(screen, "TitleText", "classicTitle", new RectValue(-512, -100, 1024, 200), 6, new Vector2(0.5f, 0.78f), new Rgba(0.5, 0.5, 0.5, 1));
        name.AddComponent<fadeText1>().Set(f => f.text, Comp<ScreenTexture>(title + "/TitleText")).Set(f => f.fadeTextSpeed, 0.5f);

        var play = ScreenPicture(screen, "PlayButton", "classicPlay", new RectValue(-200, -70, 400, 140), 6, new Vector2(0.5f, 0.5f), new Rgba(0.5, 0.5, 0.5, 0));
        play.AddComponent<fadeText>()
            .Set(f => f.text, Comp<ScreenTexture>(title + "/PlayButton"))
            .Set(f => f.fadeTextSpeed, 1f)
            .Set(f => f.ljudHolder, Obj(SoundEffects))
            .Set(f => f.difficultyMenu, Obj(ScreenMenuPath + "/Choices"))
            .Set(f => f.Menu, Obj(title))
            .Set(f => f.helpButton, Obj(title + "/HelpButton"))
            .Set(f => f.quitButton, Obj(title + "/QuitButton"))
            .Set(f => f.moreGamesButton, Obj(title + "/MoreGames"))
            .Set(f => f.buttonEffect, new AssetRef("classicPlayLit"))
            .Set(f => f.playButton, new AssetRef("classicPlay"));

        // While the help page is up the Play button (hidden under it) is asked to fade in again, so that coming
        // back by the help's BACK brings it in as its CLOSE does. Asked while the title itself shows, it would
        // start a new fade every frame and never be seen.
        screen.AddComponent<checkIfEnabled>()
            .Set(c => c.Menu, Obj(ScreenMenuPath + "/Help"))
            .Set(c => c.playButton, Obj(title + "/PlayButton"));

        var help = IconButton(screen, "HelpButton", "helpIcon", "HELP", new Vector2(0.36f, 0.2f), active: false);
        help.AddComponent<pressHelpButton>()
            .Set(h => h.HelpMenu, Obj(ScreenMenuPath + "/Help"))
            .Set(h => h.playButton, Obj(title + "/PlayButton"))
            .Set(h => h.quitButton, Obj(title + "/QuitButton"))
            .Set(h => h.helpButton, Obj(title + "/HelpButton"))
            .Set(h => h.ljudHolder, Obj(SoundEffects));
        IconButton(screen, "QuitButton", "quitIcon", "QUIT", new Vector2(0.64f, 0.2f), active: false)
            .AddComponent<QuitApp>().Set(q => q.ljudHolder, Obj(SoundEffects));

        // The more-games button is pressed and released: its own place is fixed, so its group puts it at the bottom's middle.
        var more = screen.Add(new SceneNode("MoreGames") { Active = false, Position = new Vector3(0.5f - PressReleaseButton.RestX, 0.2f + 0.17f, 4) });
        var link = PressButton<ClickMoregamesButton>(more, "Button", "moreGamesIcon", "MORE GAMES", new RectValue(-56, -56, 112, 112), new RectValue(-120, -100, 240, 40), 26);
        link.Set(l => l.ljudHolder, Obj(Camera));

        // The menu's bear trap on the floor, by the corner: the first finger snaps it shut.
        var trap = Element(screen, "BearTrap", 6, new Vector2(0.86f, 0.16f));
        trap.AddComponent<ScreenTexture>().Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0)).Set(t => t.PixelInset, new RectValue(-128, -80, 256, 160));
        trap.AddComponent<clickBeartrapMenu>()
            .Set(c => c.beartrapOpen, Obj(title + "/BearTrap/Open"))
            .Set(c => c.beartrapClose, Obj(title + "/BearTrap/Closed"))
            .Set(c => c.SoundHolder, Obj(Camera));
        ScreenPicture(trap, "Open", "beartrapOpen", new RectValue(-128, -80, 256, 160), 0.01f, Vector2.Zero);
        ScreenPicture(trap, "Closed", "beartrapClosed", new RectValue(-128, -80, 256, 160), 0.01f, Vector2.Zero).Active = false;
    }

    private static void AddScreenChoices(SceneNode menu)
    {
        const string choices = ScreenMenuPath + "/Choices";
        var screen = Panel(menu, "Choices", active: false);
        // The column of pressed-and-released buttons sits on the left; each button's place is fixed under the group.
        var column = screen.Add(new SceneNode("Column") { Position = new Vector3(0.5f, 0.55f, 4) });
        var buttonInset = new RectValue(-150, -40, 300, 80);
        var labelInset = new RectValue(-150, -40, 300, 80);
        PressButton<ClickPlayButton>(column, "PlayButton", "panelButton", "PLAY", buttonInset, labelInset, 38)
            .Set(p => p.LoadingScreen, Obj("Options"))
            .Set(p => p.allButtons, Obj(ScreenMenuPath))
            .Set(p => p.ljudHolder, Obj(Camera));
        PressButton<ClickOptionButton>(column, "OptionButton", "panelButton", "OPTIONS", buttonInset, labelInset, 38)
            .Set(o => o.OptionsMenu, Obj(ScreenMenuPath + "/Settings"))
            .Set(o => o.MenuButtons, Obj(choices))
            .Set(o => o.ljudHolder, Obj(Camera));
        // The shop takes the free third place of the column; it is a plain tap button, so it does not move.
        var shop = column.Add(new SceneNode("ShopButton") { Position = new Vector3(PressReleaseButton.RestX, -0.17f, 2) });
        shop.AddComponent<ScreenTexture>().Set(t => t.Texture, new AssetRef("panelButton")).Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0.5)).Set(t => t.PixelInset, buttonInset);
        Label(shop, "Label", "SHOP", labelInset, 38, 0.01f, null, Vector2.Zero);
        shop.AddComponent<ClickContinueButton2>()
            .Set(c => c.LoadingScreen, Obj("Shop"))
            .Set(c => c.allButtons, Obj(ScreenMenuPath))
            .Set(c => c.ljudHolder, Obj(Camera));
        PressButton<clickQuitButton>(column, "QuitButton", "panelButton", "QUIT", buttonInset, labelInset, 38).Set(q => q.ljudHolder, Obj(Camera));

        var go = PanelButton(screen, "Continue", "CONTINUE", new Vector2(0.72f, 0.62f));
        go.AddComponent<ClickContinueButton>()
            .Set(c => c.LoadingScreen, Obj("Loading"))
            .Set(c => c.button, Obj(choices + "/Continue"))
            .Set(c => c.ljudHolder, Obj(Camera));
        Label(screen, "ContinueNote", "straight into the house, as last chosen", new RectValue(-260, -120, 520, 40), 26, 6, Muted, new Vector2(0.72f, 0.62f));
        PanelButton(screen, "Back", "MAIN MENU", new Vector2(0.72f, 0.3f))
            .AddComponent<ClickBackButton>()
            .Set(b => b.Menu, Obj("Menu"))
            .Set(b => b.difficultyMenu, Obj(ScreenMenuPath))
            .Set(b => b.ljudHolder, Obj(SoundEffects));
    }

    private static void AddScreenHelp(SceneNode menu)
    {
        const string title = ScreenMenuPath + "/Title";
        var help = Panel(menu, "Help", active: false);
        Picture(help, "Backdrop", null, new RectValue(-640, -360, 1280, 720), 8, new Rgba(0.02, 0.02, 0.03, 0.96));
        Label(help, "Heading", "HOW TO PLAY", new RectValue(-400, 230, 800, 90), 64, 8.1f, new Rgba(0.85, 0.12, 0.1));
        var lines = new[]
        {
            "Left thumb on the stick walks; a double tap on it jumps.",
            "Drag on the right side of the screen to look around.",
            "Look at an item and tap the hand to pick it up.",
            "Four creatures hunt you. Hide, and find a way out in five days.",
        };
        for (var i = 0; i < lines.Length; i++)
        {
            Label(help, $"Line{i + 1}", lines[i], new RectValue(-600, 130 - (i * 70), 1200, 56), 32, 8.1f, Muted);
        }

        var back = PanelButton(help, "Back", "BACK", new Vector2(0.35f, 0.14f), 8.2f);
        back.AddComponent<PressBackButton>(); // the help's way back; the mark does nothing, the next component acts
        back.AddComponent<pressBackButtonHelpmenu>()
            .Set(h => h.HelpMenu, Obj(ScreenMenuPath + "/Help"))
            .Set(h => h.playButton, Obj(title + "/PlayButton"))
            .Set(h => h.quitButton, Obj(title + "/QuitButton"))
            .Set(h => h.helpButton, Obj(title + "/HelpButton"))
            .Set(h => h.ljudHolder, Obj(SoundEffects));
        PanelButton(help, "Close", "CLOSE", new Vector2(0.65f, 0.14f), 8.2f)
            .AddComponent<PressCloseButton>()
            .Set(h => h.HelpMenu, Obj(ScreenMenuPath + "/Help"))
            .Set(h => h.playButton, Obj(title + "/PlayButton"))
            .Set(h => h.quitButton, Obj(title + "/QuitButton"))
            .Set(h => h.helpButton, Obj(title + "/HelpButton"))
            .Set(h => h.moreGamesButton, Obj(title + "/MoreGames"))
            .Set(h => h.ljudHolder, Obj(SoundEffects));
    }

    private static void AddScreenSettings(SceneNode menu)
    {
        const string settings = ScreenMenuPath + "/Settings";
        var panel = Panel(menu, "Settings", active: false);
        Picture(panel, "Backdrop", null, new RectValue(-640, -360, 1280, 720), 8, new Rgba(0.02, 0.02, 0.03, 0.96));
        Label(panel, "Heading", "OPTIONS", new RectValue(-400, 230, 800, 90), 64, 8.1f, new Rgba(0.85, 0.12, 0.1));
        var music = IconButton(panel, "MusicButton", "musicOn", "MUSIC", new Vector2(0.5f, 0.55f), z: 8.2f);
        music.AddComponent<ClickOnOffMusic>()
            .Set(m => m.OnOffButton, Comp<ScreenTexture>(settings + "/MusicButton"))
            .Set(m => m.OnTexture, new AssetRef("musicOn"))
            .Set(m => m.OffTexture, new AssetRef("musicOff"))
            .Set(m => m.musicOnOffHolder, Obj("MenuMusic"));
        PanelButton(panel, "Close", "CLOSE", new Vector2(0.5f, 0.2f), 8.2f)
            .AddComponent<ClickCloseButton>()
            .Set(c => c.OptionsMenu, Obj(settings))
            .Set(c => c.MenuButtons, Obj(ScreenMenuPath + "/Choices"))
            .Set(c => c.ljudHolder, Obj(Camera));
    }

    /// <summary>A round picture button with its word under it; the word is a child, so it hides with the button.</summary>
    private static SceneNode IconButton(SceneNode parent, string name, string texture, string word, Vector2 at, bool active = true, float z = 6)
    {
        var button = ScreenPicture(parent, name, texture, new RectValue(-56, -56, 112, 112), z, at);
        button.Active = active;
        Label(button, "Label", word, new RectValue(-120, -100, 240, 40), 26, 0.01f, Muted, Vector2.Zero);
        return button;
    }

    /// <summary>A wide screen-texture button with its word on it.</summary>
    private static SceneNode PanelButton(SceneNode parent, string name, string word, Vector2 at, float z = 6)
    {
        var button = ScreenPicture(parent, name, "panelButton", new RectValue(-170, -45, 340, 90), z, at);
        Label(button, "Label", word, new RectValue(-170, -45, 340, 90), 38, 0.01f, null, Vector2.Zero);
        return button;
    }

    /// <summary>A pressed-and-released button at its own place under its group, with its word moving with it.</summary>
    private static MemberValues<T> PressButton<T>(SceneNode group, string name, string texture, string word, RectValue inset, RectValue labelInset, int size)
        where T : PressReleaseButton, new()
    {
        var button = group.Add(new SceneNode(name) { Position = new T().RestPosition });
        button.AddComponent<ScreenTexture>().Set(t => t.Texture, new AssetRef(texture)).Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0.5)).Set(t => t.PixelInset, inset);
        Label(button, "Label", word, labelInset, size, 0.01f, null, Vector2.Zero);
        return button.AddComponent<T>();
    }
}
