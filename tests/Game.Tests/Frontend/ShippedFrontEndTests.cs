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
    private readonly GameWorld _h = new();

    [Fact]
    public void From_the_splash_to_the_house_with_the_chosen_options_and_back_to_the_menu_by_the_pause_menu()
    {
        _h.Scenes.LoadNow("Splash");
        _h.Seconds(15.5);
        Assert.Equal("Menu2", _h.Scenes.ActiveScene);

        // Play, then the options panel half a second later.
        Tap(_h.Get<Button>("Menu/PlayButton"));
        _h.Until(() => _h.Find("Options").ActiveSelf, 1, "the options panel");

        // Hard from the difficulty list, the third layout, and the vampire switched off.
        var difficulty = _h.Get<Dropdown>("Options/Page1/Difficulty");
        Tap(difficulty.ScreenRect);
        Tap(difficulty.OptionRect(Difficulty.EntryOf(Difficulty.Hard)));
        var layout = _h.Get<Dropdown>("Options/Page1/Layout");
        Tap(layout.ScreenRect);
        Tap(layout.OptionRect(3));
        Tap(_h.Get<Toggle>("Options/Page1/KZV").ScreenRect);
        Assert.Equal((Difficulty.Hard, 3, 1), (_h.Store.GetInt(SettingsKeys.DiffData), _h.Store.GetInt(SettingsKeys.RandomNR), _h.Store.GetInt(SettingsKeys.KzvOn)));
        Assert.Equal("Hard", difficulty.Caption);

        // Start: the loading screen, and the house in the same frame's end.
        Tap(_h.Get<Button>("Options/StartButton"));
        Assert.Equal("Scene", _h.Scenes.ActiveScene);

        // The game start took the third layout and stored the one after it for the next run.
        Assert.Equal(4, _h.Store.GetInt(SettingsKeys.RandomNR));

        // The vampire is parked: its root is on, at the parking point, with the vampire itself off.
        var parking = _h.Find("CreatureParking").Transform.Position;
        Assert.Equal(parking, _h.Find("KZVParent").Transform.Position);
        Assert.True(_h.Find("KZVParent").ActiveSelf);
        Assert.False(_h.Find("KZVParent/KZV").ActiveSelf);
        Assert.True(_h.Find("VethraParent/Vethra").ActiveSelf);
        Assert.NotEqual(parking, _h.Find("VethraParent").Transform.Position);

        _h.Until(() => _h.Find("OptionButton").ActiveSelf, 30, "day 1 hands over to the player");
        Assert.True(_h.Find("JoystickParent").ActiveSelf);

        // Pause and resume: time stops and runs again, and the sensitivity is stored on the way out.
        Tap(_h.Find("OptionButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Assert.Equal(0f, _h.World.Time.TimeScale);
        Assert.False(_h.Find("Joystick").ActiveInHierarchy);
        Tap(_h.Find("OptionMenu/CloseButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Assert.Equal(1f, _h.World.Time.TimeScale);
        Assert.Equal((int)saveSensitivityData.DefaultSensitivity, _h.Store.GetInt(SettingsKeys.SlideData));

        // Pause again and go back to the menu, which runs at once.
        Tap(_h.Find("OptionButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Tap(_h.Find("OptionMenu/BackButton").GetComponent<ScreenTexture>()!.ScreenRect);
        Assert.Equal("Menu2", _h.Scenes.ActiveScene);
        _h.Frames(1);
        Assert.Equal(1f, _h.World.Time.TimeScale);

        // The menu shows the stored choices again (the layout the game start stored); the vampire's figure is gone.
        Assert.False(_h.Find("Figures/KZVFigure").ActiveSelf);
        Assert.Equal("Difficulty: hard", _h.Find("Menu/DifficultyLine/Hard").GetComponent<Text>()!.Content);
        Assert.True(_h.Find("Menu/DifficultyLine/Hard").ActiveSelf);
        Tap(_h.Get<Button>("Menu/PlayButton"));
        _h.Until(() => _h.Find("Options").ActiveSelf, 1, "the options panel");
        Assert.Equal(("Hard", "Layout 4", false), (_h.Get<Dropdown>("Options/Page1/Difficulty").Caption, _h.Get<Dropdown>("Options/Page1/Layout").Caption,
            _h.Get<Toggle>("Options/Page1/KZV").IsOn));
        Assert.Equal(0, _h.World.Log.ExceptionCount);
    }

    [Fact]
    public void In_the_house_extreme_shows_its_bloodstains_and_the_switched_off_creatures_come_back_on()
    {
        _h.Store.SetInt(SettingsKeys.DiffData, Difficulty.Extreme);
        _h.Store.SetInt(SettingsKeys.ChildOn, 0);

        _h.Scenes.LoadNow("Scene");

        Assert.True(_h.Find("OptionExtras/Extreme").ActiveSelf);
        Assert.False(_h.Find("OptionExtras/Impossible").ActiveSelf);
        Assert.True(_h.Find("ChildParent/OskavelChild").ActiveSelf);
    }

    /// <summary>A tap on the middle of a control or a rectangle, by a finger the house's controls leave free.</summary>
    private void Tap(ScreenElement control) => _h.Tap(control, finger: 3);

    private void Tap(Rect rect) => _h.Tap(rect, finger: 3);
}
