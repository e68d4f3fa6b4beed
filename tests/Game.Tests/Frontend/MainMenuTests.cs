/*
 * Runs the main menu's buttons and sound components in a small scene written as JSON, which the
 * constructor puts in place of the Menu2 text. The buttons carry handlers named by object path,
 * component type and method, so loading the scene tests that binding too. Most tests load Menu2,
 * trigger a button through Click or a real tap, and then compare which objects are active, which
 * scene is pending and how many click sounds were added. Settings that act as the scene is created
 * must be stored before LoadNow.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The main menu's handlers, bound by name as the menu scene binds them, and its sound components.</summary>
public class MainMenuTests
{
    /// <summary>
    /// Builds the JSON of an OnClick event with a single handler. With two dollar signs only
    /// doubled braces are filled in, so single braces stay literal JSON. The path must lead to an
    /// object that holds a component of the given type.
    /// </summary>
    private static string Handler(string path, string type, string method) =>
        $$"""{ "Handlers": [ { "Target": { "component": "{{path}}", "type": "{{type}}" }, "Method": "{{method}}" } ] }""";

    /// <summary>
    /// PlayPlease sits on MenuLogic, outside the Menu object it hides, because its delayed steps
    /// have to outlive the menu. Options, its Page2, ShopPanel and Loading start inactive, so a
    /// test that finds them active knows a handler did it. The cameradown clip lasts 0.5 s, the
    /// same half second after which the options open.
    /// </summary>
    private static readonly string Menu = $$"""
        {
          "assets": [
            { "type": "AudioClip", "name": "click", "values": { "Length": 0.1 } },
            { "type": "AudioClip", "name": "music", "values": { "Length": 30 } },
            { "type": "AnimationClip", "name": "cameradown", "values": { "Length": 0.5,
              "RotationKeys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.5, "Value": [30, 0, 0] } ] } }
          ],
          "objects": [
            { "name": "Camera", "components": [
              { "type": "AudioSource" }, { "type": "ButtonClicks", "values": { "buttonclick": { "asset": "click" } } },
              { "type": "Animation", "values": { "Clips": [ { "asset": "cameradown" } ] } },
              { "type": "menuajjaha" } ] },
            { "name": "MenuSound", "components": [
              { "type": "AudioSource" }, { "type": "soundEffectsMenu", "values": { "knappLjud": { "asset": "click" } } } ] },
            { "name": "Music", "components": [
              { "type": "AudioSource", "values": { "Clip": { "asset": "music" }, "Loop": true } }, { "type": "stopMusik" } ] },
            { "name": "Things" },
            { "name": "MenuLogic", "components": [
              { "type": "PlayPlease", "values": { "things": { "object": "Things" }, "Menu": { "object": "Menu" },
                "ljudHolder": { "object": "Camera" }, "Options": { "object": "Options" },
                "cameraanim": { "component": "Camera", "type": "Animation" } } } ] },
            { "name": "Menu", "children": [
              { "name": "Play", "components": [
                { "type": "Button", "values": { "Rect": [100, 100, 200, 80], "OnClick": {{Handler("MenuLogic", "PlayPlease", "PLAYJAUAHUYAH")}} } } ] },
              { "name": "Shop", "components": [
                { "type": "Button", "values": { "OnClick": {{Handler("Menu/Shop", "ShopButton", "shopHEHEHEHE")}} } },
                { "type": "ShopButton", "values": { "shopmain": { "object": "ShopPanel" }, "menu": { "object": "Menu" },
                  "ljudHolder": { "object": "Camera" } } } ] } ] },
            { "name": "ShopPanel", "active": false },
            { "name": "Loading", "active": false },
            { "name": "Options", "active": false, "children": [
              { "name": "Page1", "children": [ { "name": "Start", "components": [
                { "type": "Button", "values": { "OnClick": {{Handler("Options/Page1/Start", "simplePlay", "playkaka")}} } },
                { "type": "simplePlay", "values": { "loading": { "object": "Loading" }, "options": { "object": "Options" },
                  "ljudHolder": { "object": "Camera" } } } ] } ] },
              { "name": "Page2", "active": false },
              { "name": "Tab1", "components": [
                { "type": "Button", "values": { "OnClick": {{Handler("Options/Tab1", "Page1", "page1kaka")}} } },
                { "type": "Page1", "values": { "page2k": { "object": "Options/Page2" }, "options": { "object": "Options/Page1" },
                  "ljudHolder": { "object": "Camera" } } } ] },
              { "name": "Tab2", "components": [
                { "type": "Button", "values": { "OnClick": {{Handler("Options/Tab2", "Page2", "page2kaka")}} } },
                { "type": "Page2", "values": { "page2k": { "object": "Options/Page2" }, "options": { "object": "Options/Page1" },
                  "ljudHolder": { "object": "Camera" } } } ] } ] }
          ]
        }
        """;

    private readonly GameWorld _h = new();

    /// <summary>
    /// Both texts are set before any load. Scene is needed as well, since the Start button loads it
    /// by name, and one bare object is enough to arrive there.
    /// </summary>
    public MainMenuTests()
    {
        _h.Scenes.SetSceneText("Menu2", Menu);
        _h.Scenes.SetSceneText("Scene", """{ "objects": [ { "name": "House" } ] }""");
    }

    private SoundHistory Sounds => _h.World.GetSystem<AudioSystem>().History;

    /// <summary>An object by its path from the root, active or not.</summary>
    private GameObject Find(string path)
    {
        // Splits at the first slash only: "Options/Page1/Start" gives the root "Options" and the
        // rest "Page1/Start", which is looked up below that root. Without a slash the whole path
        // is the root's name.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var roots = new List<GameObject>();
        _h.World.FindAllByName(slash < 0 ? path : path[..slash], roots, includeInactive: true);
        // Keeps root objects only, so a nested object of the same name does not count. Single
        // throws when no root, or more than one, carries the name.
        var root = roots.Single(r => r.Transform.Parent is null);
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.GameObject;
    }

    /// <summary>
    /// Invokes the event directly, without input or hit testing, so it also serves buttons that
    /// have no Rect in the scene. The handlers have run by the time it returns.
    /// </summary>
    private void Click(string path)
    {
        Find(path).GetComponent<Button>()!.OnClick.Invoke();
    }

    /// <summary>
    /// Takes a sound count noted before the action and counts only the one-shot clicks added after
    /// it.
    /// </summary>
    private int Clicks(long since) => Sounds.CountSince(since, SoundKind.OneShot, "click");

    [Fact]
    public void Play_hides_the_menu_tilts_the_camera_and_half_a_second_later_clears_the_decoration_and_opens_the_options()
    {
        var input = _h.Input;
        _h.Scenes.LoadNow("Menu2");
        var things = Find("Things");
        // Noted after the load, so sounds made while the scene came up are left out of the count.
        var since = Sounds.Count;

        // A finger on the Play button, lifted in a frame of its own.
        input.Tap(0.1, 200, 140);
        // The tap takes several frames, so the test steps until the menu is hidden. That moment is
        // the zero point for the frame counts below.
        _h.Until(() => !Find("Menu").ActiveSelf, 1, "the tap on Play");

        Assert.Equal(1, Clicks(since));
        Assert.True(Find("Camera").GetComponent<Animation>()!.IsPlaying(PlayPlease.CameraDownClip));
        // Half a second is 32 frames of 1/64 s. After 31 frames (0.484 s) nothing may have
        // happened yet; the one frame after that must both destroy the decoration and open the
        // options.
        _h.Frames(31);
        Assert.False(things.IsDestroyed);
        Assert.False(Find("Options").ActiveSelf);
        _h.Frames(1);
        Assert.True(things.IsDestroyed);
        Assert.True(Find("Options").ActiveSelf);
    }

    [Fact]
    public void A_play_handler_inside_the_menu_it_hides_is_a_scene_problem()
    {
        // Hiding the menu would stop the handler's own half-second sequences before they ran.
        var broken = Menu.Replace("""{ "name": "Shop", "components": [""", """{ "name": "Inner", "components": [ { "type": "PlayPlease", "values": { "things": { "object": "Things" }, "Menu": { "object": "Menu" }, "ljudHolder": { "object": "Camera" }, "Options": { "object": "Options" }, "cameraanim": { "component": "Camera", "type": "Animation" } } } ] }, { "name": "Shop", "components": [""", StringComparison.Ordinal);

        // The text replaced above must match the scene's Shop entry to the letter. If that entry
        // is reworded, Replace changes nothing, Parse finds no problem and this assertion fails.
        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(broken, "Menu2.scene.json"));

        // A single problem also means that the PlayPlease on MenuLogic, outside the menu, is
        // accepted.
        var problem = Assert.Single(ex.Problems);
        Assert.Equal(("Menu/Inner", "PlayPlease"), (problem.ObjectPath, problem.Component));
        Assert.StartsWith("Menu: 'Menu' holds this component", problem.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Options/Tab2", false)]
    [InlineData("Options/Tab1", true)]
    public void A_tab_shows_its_page_and_hides_the_other(string tab, bool firstShown)
    {
        _h.Scenes.LoadNow("Menu2");
        // Options starts inactive in the scene and has to be opened before its tabs are in use.
        Find("Options").SetActive(true);
        // Start from the other page than the tab's.
        Find("Options/Page1").SetActive(!firstShown);
        // With Tab1, firstShown is true: Page1 starts hidden and Page2 shown, and the click must
        // turn both round. Starting from the opposite state keeps a handler that does nothing from
        // passing.
        Find("Options/Page2").SetActive(firstShown);
        var since = Sounds.Count;

        Click(tab);

        Assert.Equal((firstShown, !firstShown), (Find("Options/Page1").ActiveSelf, Find("Options/Page2").ActiveSelf));
        Assert.Equal(1, Clicks(since));
    }

    [Fact]
    public void Start_puts_up_the_loading_screen_and_loads_the_house_at_the_end_of_the_frame()
    {
        _h.Scenes.LoadNow("Menu2");
        Find("Options").SetActive(true);

        Click("Options/Page1/Start");

        Assert.False(Find("Options").ActiveSelf);
        Assert.True(Find("Loading").ActiveSelf);
        // Right after the click the load is only pending. ActiveScene changes when the next frame
        // has run, which leaves the loading screen in place until then.
        Assert.Equal("Scene", _h.Scenes.PendingScene);
        _h.Frames(1);
        Assert.Equal("Scene", _h.Scenes.ActiveScene);
    }

    [Fact]
    public void The_shop_button_swaps_the_menu_for_the_shop()
    {
        _h.Scenes.LoadNow("Menu2");

        Click("Menu/Shop");

        // No frame is stepped: the handler swaps both objects within the click, even though it
        // sits inside the menu it hides.
        Assert.Equal((true, false), (Find("ShopPanel").ActiveSelf, Find("Menu").ActiveSelf));
    }

    [Fact]
    public void Arriving_with_time_stopped_and_the_sound_paused_the_menu_runs_and_sounds_from_its_first_frame()
    {
        var audio = _h.World.GetSystem<AudioSystem>();
        // Time scale, pause and listener volume belong to the world and its systems, not to a
        // scene, so they would carry over from a paused house unless the menu resets them.
        _h.World.Time.TimeScale = 0f;
        audio.Paused = true;
        audio.ListenerVolume = 0.25f;

        _h.Scenes.LoadNow("Menu2");
        _h.Frames(1);

        // DeltaTime is checked because it shows that the first frame itself already ran at full
        // speed; a scale of 0 would have made it 0.
        Assert.Equal((float)Harness.FrameTime, _h.World.Time.DeltaTime);
        Assert.Equal((false, 1f), (audio.Paused, audio.ListenerVolume));

        // Whatever sets it to 0 in the menu, the next frame runs again.
        _h.World.Time.TimeScale = 0f;
        _h.Frames(1);
        Assert.Equal(1f, _h.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)] // anything but 0 keeps the music off
    public void The_menu_music_starts_only_while_music_is_on(int musikOnOff, bool playing)
    {
        // The key has to be stored before the load, because the music is started, or left silent,
        // as the scene comes up.
        _h.Store.SetInt(SettingsKeys.MusikOnOff, musikOnOff);

        _h.Scenes.LoadNow("Menu2");

        Assert.Equal(playing, Find("Music").GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_music_switch_stores_its_choice()
    {
        _h.Scenes.LoadNow("Menu2");
        var music = Find("Music");
        var store = _h.Store;

        // The stored number is the reverse of the flag: off sets musicOnOff to false and stores 1,
        // on sets it to true and stores 0.
        music.GetComponent<stopMusik>()!.turnOff();
        Assert.Equal((false, 1, false), (music.GetComponent<stopMusik>()!.musicOnOff, store.GetInt(SettingsKeys.MusikOnOff), music.GetComponent<AudioSource>()!.IsPlaying));

        music.GetComponent<stopMusik>()!.turnOn();
        Assert.Equal((true, 0, true), (music.GetComponent<stopMusik>()!.musicOnOff, store.GetInt(SettingsKeys.MusikOnOff), music.GetComponent<AudioSource>()!.IsPlaying));
    }

    [Fact]
    public void The_music_fader_moves_by_the_frame_time_and_not_at_all_while_time_stands_still()
    {
        // The object is put together outside the world and adopted when complete, so the source
        // has its volume of 0.5 before any frame runs.
        var obj = new GameObject("Ambience");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var fader = obj.AddComponent<PlayMusic>();
        _h.World.Adopt(obj);

        _h.Frames(1);
        // fadeUp uses the time of the frame just run, which is why a frame comes first: 0.2 per
        // second times 1/64 s adds 0.003125 and gives 0.503125.
        fader.fadeUp();
        Assert.Equal(0.5f + (0.2f / 64), source.Volume, 1e-5f);

        _h.World.Time.TimeScale = 0f;
        // This frame brings DeltaTime down to 0. Without it the calls below would still see the
        // 1/64 s of the frame before.
        _h.Frames(1);
        fader.fadeUp();
        fader.fadeDown();
        Assert.Equal(0.5f + (0.2f / 64), source.Volume, 1e-5f);
    }
}
