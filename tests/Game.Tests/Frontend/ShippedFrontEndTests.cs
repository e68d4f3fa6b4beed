using System.Numerics;
using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The shipped scenes from the start, by touch: the splash, the menu, the options chosen and stored, the
/// house loaded with them applied, the pause menu and the way back to the menu, which shows the choices
/// again. The pause button comes in with the other controls when day 1 hands over to the player.
/// </summary>
public sealed class ShippedFrontEndTests
{
    private readonly Harness _h = new();
    private readonly ScriptedInput _input = new();

    public ShippedFrontEndTests()
    {
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        _h.World.GetSystem<InputSystem>().Source = _input;
    }

    private SceneManager Scenes => _h.World.GetSystem<SceneManager>();

    private SettingsStore Store => _h.World.GetSystem<SettingsStore>();

    private double Now => _h.World.Time.RealTime;

    [Fact]
    public void From_the_splash_to_the_house_with_the_chosen_options_and_back_to_the_menu_by_the_pause_menu()
    {
        Scenes.LoadNow("Splash");
        _h.Seconds(15.5);
        Assert.Equal("Menu2", Scenes.ActiveScene);

        // Play, then the options panel half a second later.
        Tap(Widget<Button>("Menu/PlayButton"));
        _h.Until(() => Find("Options").ActiveSelf, 1, "the options panel");

        // Hard from the difficulty list, the third layout, and the vampire switched off.
        var difficulty = Widget<Dropdown>("Options/Page1/Difficulty");
        Tap(difficulty.ScreenRect);
        Tap(difficulty.OptionRect(Difficulty.EntryOf(Difficulty.Hard)));
        var layout = Widget<Dropdown>("Options/Page1/Layout");
        Tap(layout.ScreenRect);
        Tap(layout.OptionRect(3));
        Tap(Widget<Toggle>("Options/Page1/KZV").ScreenRect);
        Assert.Equal((Difficulty.Hard, 3, 1), (Store.GetInt(SettingsKeys.DiffData), Store.GetInt(SettingsKeys.RandomNR), Store.GetInt(SettingsKeys.KzvOn)));
        Assert.Equal("Hard", difficulty.Caption);

        // Start: the loading screen, and the house in the same frame's end.
        Tap(Widget<Button>("Options/StartButton"));
        Assert.Equal("Scene", Scenes.ActiveScene);

        // The game start took the third layout and stored the one after it for the next run.
        Assert.Equal(4, Store.GetInt(SettingsKeys.RandomNR));

        // The vampire is parked: its root is on, at the parking point, with the vampire itself off.
        var parking = Find("CreatureParking").Transform.Position;
        Assert.Equal(parking, Find("KZVParent").Transform.Position);
        Assert.True(Find("KZVParent").ActiveSelf);
        Assert.False(Find("KZVParent/KZV").ActiveSelf);
        Assert.True(Find("VethraParent/Vethra").ActiveSelf);
        Assert.NotEqual(parking, Find("VethraParent").Transform.Position);

        _h.Until(() => Find("OptionButton").ActiveSelf, 30, "day 1 hands over to the player");
        Assert.True(Find("JoystickParent").ActiveSelf);

        // Pause and resume: time stops and runs again, and the sensitivity is stored on the way out.
        Tap(Find("OptionButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Assert.Equal(0f, _h.World.Time.TimeScale);
        Assert.False(Find("Joystick").ActiveInHierarchy);
        Tap(Find("OptionMenu/CloseButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Assert.Equal(1f, _h.World.Time.TimeScale);
        Assert.Equal((int)saveSensitivityData.DefaultSensitivity, Store.GetInt(SettingsKeys.SlideData));

        // Pause again and go back to the menu, which runs at once.
        Tap(Find("OptionButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Tap(Find("OptionMenu/BackButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Assert.Equal("Menu2", Scenes.ActiveScene);
        _h.Frames(1);
        Assert.Equal(1f, _h.World.Time.TimeScale);

        // The menu shows the stored choices again (the layout the game start stored); the vampire's figure is gone.
        Assert.False(Find("Figures/KZVFigure").ActiveSelf);
        Assert.Equal("Difficulty: hard", Find("Menu/DifficultyLine/Hard").GetComponent<Text>()!.Content);
        Assert.True(Find("Menu/DifficultyLine/Hard").ActiveSelf);
        Tap(Widget<Button>("Menu/PlayButton"));
        _h.Until(() => Find("Options").ActiveSelf, 1, "the options panel");
        Assert.Equal(("Hard", "Layout 4", false), (Widget<Dropdown>("Options/Page1/Difficulty").Caption, Widget<Dropdown>("Options/Page1/Layout").Caption,
            Widget<Toggle>("Options/Page1/KZV").IsOn));
        Assert.Equal(0, _h.World.Log.ExceptionCount);
    }

    [Fact]
    public void In_the_house_extreme_shows_its_bloodstains_and_the_switched_off_creatures_come_back_on()
    {
        Store.SetInt(SettingsKeys.DiffData, Difficulty.Extreme);
        Store.SetInt(SettingsKeys.ChildOn, 0);

        Scenes.LoadNow("Scene");

        Assert.True(Find("OptionExtras/Extreme").ActiveSelf);
        Assert.False(Find("OptionExtras/Impossible").ActiveSelf);
        Assert.True(Find("ChildParent/OskavelChild").ActiveSelf);
    }

    private T Widget<T>(string path)
        where T : Component => Find(path).GetComponent<T>()!;

    private void Tap(Selectable widget) => Tap(widget.ScreenRect);

    /// <summary>A finger down and up on the middle of a rectangle, then a few frames.</summary>
    private void Tap(Rect rect)
    {
        var at = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        _input.Tap(Now + 0.01, at.X, at.Y, finger: 3);
        _h.Seconds(0.1);
    }

    /// <summary>An object by its path from its root, active or not.</summary>
    private GameObject Find(string path)
    {
        var parts = path.Split('/');
        var found = new List<GameObject>();
        _h.World.FindAllByName(parts[^1], found, includeInactive: true);
        return found.Single(o => o.Path.EndsWith(path, StringComparison.Ordinal));
    }
}
