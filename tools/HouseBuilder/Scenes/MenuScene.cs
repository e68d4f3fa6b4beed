using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;
using static HouseBuilder.Scene.ScreenUi;

namespace HouseBuilder.Scenes;

/// <summary>
/// "Menu2", the main menu: a dim room with the four creatures' figures behind the menu, the menu camera with
/// the click sounds, the main menu (Play, Shop, the difficulty line and the fog button), the options panel
/// with its two pages behind tabs and its start button, the loading screen and the shop. The shop's goods,
/// the cheat-menu switch and the second page's choices come with their own work: the panel and the second
/// page leave them room.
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

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        AddAssets(scene);
        AddRoom(scene);
        AddSound(scene);
        AddMainMenu(scene);
        AddOptions(scene);
        AddLoading(scene);
        AddShop(scene);
        return scene;
    }

    private static void AddAssets(SceneData scene)
    {
        foreach (var (name, length) in new[] { ("menuClick", 0.15f), ("bearTrapSnap", 0.6f), ("menuMusic", 60f), ("menuWind", 20f) })
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        PictureAsset(scene, "loadingPicture", "loading.svg", 1280, 720);
        PictureAsset(scene, "fogOn", "fog-on.svg");
        PictureAsset(scene, "fogOff", "fog-off.svg");
        PictureAsset(scene, "tick", "tick.svg", 64, 64);
        PictureAsset(scene, "tickGrey", "tick-grey.svg", 64, 64);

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
        picture.Tag = "3dKK";
        picture.AddComponent<Rigidbody>().Set(r => r.IsKinematic, true);
        var lamp = Marker(room, "Lamp", V(0, 3.4f, 2));
        lamp.AddComponent<Light>()
            .Set(l => l.Type, LightType.Point)
            .Set(l => l.Color, new Rgba(1, 0.8, 0.6))
            .Set(l => l.Intensity, 0.9f)
            .Set(l => l.Range, 12f);

        // The decoration Play clears away: the bear trap lying in front of the camera.
        var things = scene.Add(new SceneNode("Things"));
        Block(things, "BearTrap", V(0, 0.05f, 0.5f), V(0.9f, 0.1f, 0.6f), "MenuMetal").Tag = "beartrap3d";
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

        var effects = scene.Add(new SceneNode("SoundEffectsMenu"));
        effects.AddComponent<AudioSource>();
        effects.AddComponent<soundEffectsMenu>().Set(s => s.knappLjud, new AssetRef("menuClick"));

        var music = scene.Add(new SceneNode("MenuMusic"));
        music.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("menuMusic")).Set(a => a.Loop, true).Set(a => a.Volume, 0.6f);
        music.AddComponent<stopMusik>();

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
        Picture(options, "Backdrop", null, new RectValue(-640, -360, 1280, 720), 1, new Rgba(0.02, 0.02, 0.03, 0.86));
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
        Label(second, "Heading", "Textures, decorations and music", new RectValue(-600, 120, 1200, 64), 40, 2);
        Label(second, "Note", "Nothing to choose here yet.", new RectValue(-600, 50, 1200, 50), 30, 2, Muted);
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

    /// <summary>The shop's panel: its goods come with the shop's own work; its back button swaps the menu back in.</summary>
    private static void AddShop(SceneData scene)
    {
        var shop = scene.Add(new SceneNode("Shop") { Active = false });
        Picture(shop, "Backdrop", null, new RectValue(-640, -360, 1280, 720), 1, new Rgba(0.02, 0.02, 0.03, 0.86));
        Label(shop, "Title", "SHOP", new RectValue(-400, 200, 800, 100), 72, 2, new Rgba(0.85, 0.12, 0.1));
        Label(shop, "Note", "Coins are earned by escaping the house.", new RectValue(-600, 60, 1200, 56), 32, 2, Muted);
        var back = Button<ShopButton>(shop, "BackButton", "BACK", new RectValue(-150, -250, 300, 96), 3, "Shop/BackButton", nameof(ShopButton.shopHEHEHEHE), 40, Shadow);
        back.AddComponent<ShopButton>()
            .Set(s => s.shopmain, Obj("Menu"))
            .Set(s => s.menu, Obj("Shop"))
            .Set(s => s.ljudHolder, Obj(Camera));
    }
}
