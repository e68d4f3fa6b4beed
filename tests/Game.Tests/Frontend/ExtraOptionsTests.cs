/*
 * Loads a menu scene from JSON text and checks that its options page, the settings store and the
 * menu music agree. Each test goes through Open, which stores values first and then loads the
 * scene, because the widgets take their state from the store as they come up. After that a test
 * changes a toggle or dropdown, whose handler writes the choice back and acts on the music or
 * picture at once. Sounds are checked against the audio history, counted from a mark taken after
 * loading, so what the opening itself played is left out.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The second options page as the menu scene binds it: the music chooser and the menu's music player (listed
/// in the file before the chooser, so their creation order is the classes' own), the music switch, the funny
/// things, the hunt-music list and the two texture and decoration switches.
/// </summary>
public class ExtraOptionsTests
{
    /// <summary>
    /// The raw string opens with two dollar signs, so only doubled braces insert a value and single
    /// ones stay as JSON. The result is a whole event object, placed in the page text where a
    /// widget's OnValueChanged value belongs.
    /// </summary>
    private static string Handler(string path, string type, string method) =>
        $$"""{ "Handlers": [ { "Target": { "component": "{{path}}", "type": "{{type}}" }, "Method": "{{method}}" } ] }""";

    /// <summary>
    /// Components refer to each other by object path, such as Page/GameMusic for a child of Page.
    /// The music player and the chooser point at each other, so one of the two references always
    /// names an object listed further down. The Funny and Nightmare toggles have no handler in the
    /// data, unlike the other toggles and the dropdowns, yet the funny test expects a change to
    /// take effect. Renaming an object or a handler method means changing these strings too, as the
    /// compiler does not check them.
    /// </summary>
    private static readonly string Page = $$"""
        {
          "assets": [
            { "type": "AudioClip", "name": "click", "values": { "Length": 0.1 } },
            { "type": "AudioClip", "name": "custom", "values": { "Length": 60 } },
            { "type": "AudioClip", "name": "title", "values": { "Length": 60 } }
          ],
          "objects": [
            { "name": "Camera", "components": [ { "type": "AudioSource" }, { "type": "ButtonClicks", "values": { "buttonclick": { "asset": "click" } } } ] },
            { "name": "MenuMusic", "components": [
              { "type": "AudioSource", "values": { "Clip": { "asset": "custom" }, "Loop": true } }, { "type": "stopMusik" },
              { "type": "changeMenuMusic", "values": { "audioSourceHAHA": { "component": "MenuMusic", "type": "AudioSource" },
                "custommusic": { "asset": "custom" }, "vethramusic": { "asset": "title" }, "LOL": { "component": "Controller", "type": "musicchoser" } } } ] },
            { "name": "Controller", "components": [
              { "type": "musicchoser", "values": { "menuKK": { "component": "MenuMusic", "type": "changeMenuMusic" },
                "dropdownOptions": { "component": "Page/GameMusic", "type": "Dropdown" } } } ] },
            { "name": "Page", "children": [
              { "name": "GameMusic", "components": [ { "type": "Dropdown", "values": { "Options": ["Custom", "Title"],
                "OnValueChanged": {{Handler("Controller", "musicchoser", "diffOptions")}} } } ] },
              { "name": "HuntMusic", "components": [
                { "type": "Dropdown", "values": { "Options": ["Custom", "1", "2", "3", "4"], "OnValueChanged": {{Handler("Page/HuntMusic", "huntmusicchoser", "diffOptions")}} } },
                { "type": "huntmusicchoser", "values": { "dropdownOptions": { "component": "Page/HuntMusic", "type": "Dropdown" } } } ] },
              { "name": "Music", "components": [
                { "type": "Toggle", "values": { "IsOn": true, "OnValueChanged": {{Handler("Page/Music", "ClickOnOffMusic1", "vaispeedinhovai")}} } },
                { "type": "ClickOnOffMusic1", "values": { "ljudHolder": { "object": "Camera" }, "musicHolder": { "object": "MenuMusic" } } } ] },
              { "name": "Funny", "components": [
                { "type": "Toggle", "values": { "IsOn": true } },
                { "type": "funnybutton", "values": { "ljudHolder": { "object": "Camera" }, "funnymenu": { "object": "Page/Duck" } } } ] },
              { "name": "Duck" },
              { "name": "Nightmare", "components": [
                { "type": "Toggle" }, { "type": "nightmarebutton", "values": { "ljudHolder": { "object": "Camera" } } } ] },
              { "name": "Christmas", "components": [
                { "type": "Toggle", "values": { "OnValueChanged": {{Handler("Page/Christmas", "Christmas1", "onKAKA")}} } },
                { "type": "Christmas1", "values": { "_toggle": { "component": "Page/Christmas", "type": "Toggle" } } } ] }
            ] }
          ]
        }
        """;

    private readonly GameWorld _h = new();

    public ExtraOptionsTests()
    {
        // Puts the page in place under the name that Open loads, so it has to happen before any
        // test body runs.
        _h.Scenes.SetSceneText("Menu2", Page);
    }

    private SoundHistory Sounds => _h.World.GetSystem<AudioSystem>().History;

    /// <summary>
    /// Looked up on each use, so it belongs to the scene loaded last and works only after Open.
    /// </summary>
    private AudioSource Music => _h.World.Find("MenuMusic")!.GetComponent<AudioSource>()!;

    private T Widget<T>(string name)
        where T : Component => _h.World.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Called with no arguments it stores nothing, which stands for a fresh install. Storing after
    /// the load would be too late for widgets that read their key as they open.
    /// </summary>
    private void Open(params (string Key, int Value)[] stored)
    {
        foreach (var (key, value) in stored)
        {
            _h.Store.SetInt(key, value);
        }

        _h.Scenes.LoadNow("Menu2");
    }

    /// <summary>
    /// The stored number is also the dropdown entry: 0 is Custom and 1 is Title. With 7 neither
    /// applies, so the source keeps the custom clip given in the scene and the list stays on entry
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, "custom", 0)]
    [InlineData(1, "title", 1)]
    [InlineData(7, "custom", 0)] // another value: the scene's clip and entry
    public void The_menu_plays_the_stored_game_music_from_its_start(int stored, string clip, int entry)
    {
        Open((SettingsKeys.Music1, stored));

        Assert.True(Music.IsPlaying);
        Assert.Equal(clip, Music.Clip!.Name);
        Assert.Equal(entry, Widget<Dropdown>("GameMusic").Value);
    }

    [Fact]
    public void Choosing_the_title_music_restarts_the_menu_music_with_it_and_stores_it()
    {
        Open();
        var since = Sounds.Count;

        // Setting the value runs the chooser's handler before the setter returns, so the new clip,
        // the stored 1 and the single click are checked without running a frame.
        Widget<Dropdown>("GameMusic").Value = 1;

        Assert.Equal("title", Music.Clip!.Name);
        Assert.True(Music.IsPlaying);
        Assert.Equal(1, _h.Store.GetInt(SettingsKeys.Music1));
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.OneShot, "click"));
        var chooser = Widget<musicchoser>("Controller");
        Assert.Equal((true, false), (chooser.vethra, chooser.custommusic));
    }

    /// <summary>
    /// The key is inverted: 1 means music off and 0 music on. The title clip is stored as well, so
    /// the switch must start that clip and not the scene's custom one. Two frames run before the
    /// count, which would expose a second start by another component on a later frame.
    /// </summary>
    [Fact]
    public void Music_stored_off_stays_off_when_the_menu_opens_and_the_switch_turns_it_on_without_starting_twice()
    {
        Open((SettingsKeys.MusikOnOff, 1), (SettingsKeys.Music1, 1));
        var toggle = Widget<Toggle>("Music");
        Assert.False(Music.IsPlaying);
        Assert.False(toggle.IsOn);

        var since = Sounds.Count;
        toggle.IsOn = true;
        _h.Frames(2);
        Assert.True(Music.IsPlaying);
        Assert.Equal(0, _h.Store.GetInt(SettingsKeys.MusikOnOff));
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.Play, "title"));

        toggle.IsOn = false;
        Assert.False(Music.IsPlaying);
        Assert.Equal(1, _h.Store.GetInt(SettingsKeys.MusikOnOff));
    }

    [Fact]
    public void Music_already_playing_is_not_started_over_when_the_page_opens()
    {
        Open();
        var since = Sounds.Count;
        _h.Frames(10);
        var page = _h.World.Find("Page")!;
        page.SetActive(false);

        // The switch on a page created later finds the music playing and leaves it.
        var late = new GameObject("LateMusic");
        late.AddComponent<Toggle>().IsOn = true;
        var music = late.AddComponent<ClickOnOffMusic1>();
        music.ljudHolder = _h.World.Find("Camera");
        music.musicHolder = _h.World.Find("MenuMusic");
        // The toggle is already on and both holders are set when the object enters the world, so
        // the new switch can find the playing source as it starts. No clip is named in the count
        // below, so a restart with any clip would fail it.
        _h.World.Adopt(late);

        Assert.True(Music.IsPlaying);
        Assert.Equal(0, Sounds.CountSince(since, SoundKind.Play));
    }

    /// <summary>
    /// The store is inverted here too: 0 shows the picture and 1 hides it. Starting from 0, toggle
    /// and duck are both on; switching off stores 1 and hides the duck.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_funny_things_picture_follows_the_switch_from_the_start(int stored, bool shown)
    {
        Open((SettingsKeys.Funny, stored));
        var toggle = Widget<Toggle>("Funny");
        // The duck is reached through its parent's transform, because it may be inactive and the
        // world's lookup by name is used here only for active objects.
        Assert.Equal((shown, shown), (toggle.IsOn, _h.World.Find("Page")!.Transform.Find("Duck")!.GameObject.ActiveSelf));

        toggle.IsOn = !shown;

        Assert.Equal(shown ? 1 : 0, _h.Store.GetInt(SettingsKeys.Funny));
        Assert.Equal(!shown, _h.World.Find("Page")!.Transform.Find("Duck")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_opens_with_the_defaults_and_writes_nothing()
    {
        Open();

        Assert.False(Widget<Toggle>("Nightmare").IsOn);
        Assert.False(Widget<Toggle>("Christmas").IsOn);
        Assert.True(Widget<Toggle>("Funny").IsOn);
        Assert.True(Widget<Toggle>("Music").IsOn);
        Assert.Equal((0, 0), (Widget<Dropdown>("GameMusic").Value, Widget<Dropdown>("HuntMusic").Value));
        // HasKey is needed because a missing key reads as 0, just like a stored default. Setting
        // up a widget must not count as a choice by the player; passing the key as the message
        // names the one that was written.
        foreach (var key in SettingsKeys.IntKeys)
        {
            Assert.False(_h.Store.HasKey(key), key);
        }
    }

    /// <summary>
    /// The entry's index is stored as it is. The second row goes back to entry 0, Custom, so
    /// choosing the default after another theme must overwrite the 4 and not be skipped.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 0)]
    public void The_hunt_music_list_shows_the_stored_theme_and_stores_the_chosen_one(int stored, int chosen)
    {
        Open((SettingsKeys.HuntMusic1, stored));
        var list = Widget<Dropdown>("HuntMusic");
        Assert.Equal(stored, list.Value);

        list.Value = chosen;

        Assert.Equal(chosen, _h.Store.GetInt(SettingsKeys.HuntMusic1));
    }
}
