/*
 * Checks the pause, close and back buttons by loading a small JSON scene and sending touches to
 * screen points. The constructor registers that scene and a minimal Menu2, loads the first and
 * runs two frames, so each test starts unpaused with the option menu hidden. Pausing stops time,
 * shows the menu and hides four controls; closing reverses this and stores the sensitivity, while
 * going back stores it and loads Menu2. Close and back sit inside the inactive option menu, so a
 * test has to tap pause before using them.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The in-game pause button, the option menu's close and back buttons, and the way back to the menu.</summary>
public class PauseMenuTests
{
    // Buttons: pause at (1180, 640), close at (500, 200), back at (780, 200); each 100 px square around its centre.
    private const string House = """
        {
          "assets": [ { "type": "AudioClip", "name": "click", "values": { "Length": 0.1 } } ],
          "objects": [
            { "name": "SensitivityHolder", "components": [ { "type": "saveSensitivityData" } ] },
            { "name": "Sound1", "components": [ { "type": "AudioSource", "values": { "Volume": 0.5 } },
              { "type": "backgroundSound", "values": { "knappLjud": { "asset": "click" }, "fadeUp": true } } ] },
            { "name": "JoystickParent" }, { "name": "CrouchButtonParent" }, { "name": "AllBedButtons" },
            { "name": "OptionButton", "components": [
              { "type": "ScreenTexture", "values": { "PixelInset": [1130, 590, 100, 100] } },
              { "type": "clickOptionButtonIG", "values": { "optionMenu": { "object": "OptionMenu" }, "optionButton": { "object": "OptionButton" },
                "joystick": { "object": "JoystickParent" }, "crouchButton": { "object": "CrouchButtonParent" },
                "bedButtons": { "object": "AllBedButtons" }, "soundHolder": { "object": "Sound1" } } } ] },
            { "name": "OptionMenu", "active": false, "children": [
              { "name": "Close", "components": [
                { "type": "ScreenTexture", "values": { "PixelInset": [450, 150, 100, 100] } },
                { "type": "closeOptionMenuIG", "values": { "optionMenu": { "object": "OptionMenu" }, "optionButton": { "object": "OptionButton" },
                  "joystick": { "object": "JoystickParent" }, "crouchButton": { "object": "CrouchButtonParent" },
                  "bedButtons": { "object": "AllBedButtons" }, "savedValue": { "object": "SensitivityHolder" }, "soundHolder": { "object": "Sound1" } } } ] },
              { "name": "Back", "components": [
                { "type": "ScreenTexture", "values": { "PixelInset": [730, 150, 100, 100] } },
                { "type": "BackToMenu", "values": { "savedValue": { "object": "SensitivityHolder" }, "soundHolder": { "object": "Sound1" } } } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Each point is worked out from a PixelInset in the scene above, here 1130 + 100 / 2 = 1180
    /// and 590 + 100 / 2 = 640. Moving a rectangle means moving its point.
    /// </summary>
    private static readonly Vector2 Pause = new(1180, 640);
    private static readonly Vector2 Close = new(500, 200);
    private static readonly Vector2 Back = new(780, 200);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so worlds, stores and sound
    /// histories are not shared.
    /// </summary>
    private readonly GameWorld _h = new();

    public PauseMenuTests()
    {
        _h.Scenes.SetSceneText("Scene", House);
        // The back button's target must be registered under this name, or its load has no scene
        // text to use.
        _h.Scenes.SetSceneText("Menu2", """{ "objects": [ { "name": "Menu", "components": [ { "type": "menuajjaha" } ] } ] }""");
        _h.Scenes.LoadNow("Scene");
        _h.Frames(2);
    }

    /// <summary>
    /// Goes through GameWorld.Find, which must return the menu even while it is inactive, since
    /// tests read ActiveSelf as false on it.
    /// </summary>
    private GameObject OptionMenu => _h.Find("OptionMenu");

    private static readonly string[] ControlNames = ["OptionButton", "JoystickParent", "CrouchButtonParent", "AllBedButtons"];

    /// <summary>
    /// World.Find gives null for a control that is hidden, so true means visible. The results
    /// follow the order of ControlNames.
    /// </summary>
    private bool[] Controls => ControlNames.Select(name => _h.World.Find(name) is not null).ToArray();

    private int Clicks(long since) => _h.World.GetSystem<AudioSystem>().History.CountSince(since, SoundKind.OneShot, "click");

    [Fact]
    public void The_pause_button_stops_time_opens_the_menu_and_hides_the_controls_and_the_close_button_undoes_it()
    {
        var since = _h.World.GetSystem<AudioSystem>().History.Count;

        _h.Tap(Pause);

        Assert.Equal(0f, _h.World.Time.TimeScale);
        Assert.True(OptionMenu.ActiveSelf);
        Assert.Equal([false, false, false, false], Controls);
        Assert.Equal(1, Clicks(since));
        // The ambience's fade holds while time stands still.
        var volume = _h.World.Find("Sound1")!.GetComponent<AudioSource>()!.Volume;
        // The wait still runs frames at time scale 0, so an exact comparison of the volume
        // afterwards is meaningful.
        _h.Seconds(1);
        Assert.Equal(volume, _h.World.Find("Sound1")!.GetComponent<AudioSource>()!.Volume);

        _h.Tap(Close);

        Assert.Equal(1f, _h.World.Time.TimeScale);
        Assert.False(OptionMenu.ActiveSelf);
        Assert.Equal([true, true, true, true], Controls);
        // The count is taken from the same mark as before, so 2 is one click for pausing and one
        // for closing.
        Assert.Equal(2, Clicks(since));
    }

    [Theory]
    // where the finger comes down, where it is lifted -> paused
    [InlineData(1180f, 640f, 600f, 400f, false)] // down on the button, slid off before lifting
    [InlineData(600f, 400f, 1180f, 640f, true)] // down elsewhere, lifted over the button
    public void Only_a_finger_lifted_over_the_pause_button_pauses(float x0, float y0, float x1, float y1, bool paused)
    {
        // Times are relative to now because the constructor has already run frames. The last event
        // is at 0.2 seconds, inside the 0.3 seconds run below.
        _h.Input.Down(_h.Now + 0.01, 0, x0, y0).Move(_h.Now + 0.1, 0, x1, y1).Up(_h.Now + 0.2, 0, x1, y1);

        _h.Seconds(0.3);

        Assert.Equal(paused, OptionMenu.ActiveSelf);
        Assert.Equal(paused ? 0f : 1f, _h.World.Time.TimeScale);
    }

    /// <summary>
    /// Truncated, not rounded: 150.9 is stored as 150, where rounding would give 151, and 599.99 as
    /// 599. A whole 150 is unchanged.
    /// </summary>
    [Theory]
    [InlineData(150.9f, 150)]
    [InlineData(599.99f, 599)]
    [InlineData(150f, 150)]
    public void Closing_the_menu_always_stores_the_sensitivity_truncated(float sensitivity, int stored)
    {
        _h.Tap(Pause);
        _h.World.Find("SensitivityHolder")!.GetComponent<saveSensitivityData>()!.sliderValue = sensitivity;
        // Shows that neither pausing nor setting the value stores anything, so the key found later
        // comes from closing.
        Assert.False(_h.Store.HasKey(SettingsKeys.SlideData));

        _h.Tap(Close);

        Assert.Equal(stored, _h.Store.GetInt(SettingsKeys.SlideData));
    }

    [Fact]
    public void Two_fingers_lifted_on_the_back_button_in_one_frame_store_once_and_load_the_menu_once_with_time_left_stopped()
    {
        var loads = _h.Create<LoadCounter>("LoadCounter");
        // Loading Menu2 replaces the game scene; without this the counter would go with it and
        // hear no notice.
        _h.World.SurviveLoad(loads.GameObject);
        _h.Tap(Pause);
        _h.World.Find("SensitivityHolder")!.GetComponent<saveSensitivityData>()!.sliderValue = 321.7f;
        var since = _h.World.GetSystem<AudioSystem>().History.Count;

        // Both fingers come down and lift in the same frames.
        _h.Input.Tap(_h.Now + 0.01, Back.X, Back.Y, finger: 1).Tap(_h.Now + 0.01, Back.X + 20, Back.Y - 20, finger: 2);
        // The second finger lands at (800, 180), still within the button's 730 to 830 by 150 to
        // 250, so both lifts count as hits. The wait ends once a load is pending or done.
        _h.Until(() => _h.Scenes.PendingScene is not null || _h.Scenes.ActiveScene == "Menu2", 1, "the back button");

        Assert.Equal(1, Clicks(since));
        Assert.Equal(321, _h.Store.GetInt(SettingsKeys.SlideData));
        Assert.Equal("Menu2", _h.Scenes.ActiveScene);
        // A single entry proves a single load; its value is Menu2's build index.
        Assert.Equal([1], loads.Loaded);

        // The game scene ended with time stopped; the menu's first frame runs at normal speed.
        Assert.Equal(0f, _h.World.Time.TimeScale);
        _h.Frames(1);
        Assert.Equal(1f, _h.World.Time.TimeScale);
    }

    /// <summary>
    /// The removed text occurs identically in the pause and close buttons, so one Replace strips
    /// both and two problems are expected. It must match the scene's spacing exactly, or nothing is
    /// removed and Parse does not throw.
    /// </summary>
    [Fact]
    public void A_pause_button_without_its_controls_is_a_scene_problem()
    {
        var broken = House.Replace("\"joystick\": { \"object\": \"JoystickParent\" }, ", string.Empty, StringComparison.Ordinal);

        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(broken, "Scene.scene.json"));

        // Problems are compared in order, and a nested object is named by its path from the root,
        // as in OptionMenu/Close.
        Assert.Equal(
            [("OptionButton", "joystick: must be set."), ("OptionMenu/Close", "joystick: must be set.")],
            ex.Problems.Select(p => (p.ObjectPath, p.Message)));
    }

    /// <summary>Counts the scene-loaded notices it hears, by build index.</summary>
    private sealed class LoadCounter : Behaviour
    {
        /// <summary>
        /// Keeps each index in the order heard, so a repeated load would show as a second entry.
        /// </summary>
        public List<int> Loaded { get; } = [];

        protected override void OnSceneLoaded(int buildIndex) => Loaded.Add(buildIndex);
    }
}
