using System.Numerics;
using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The extras in the shipped scenes, by touch: the shop's purchases and the extra in the house, the second
/// options page's keys, the screen-texture menu behind Help and more, and the cheat menu in the house.
/// </summary>
public sealed class ShippedExtrasTests
{
    private readonly Harness _h = new();
    private readonly ScriptedInput _input = new();

    public ShippedExtrasTests()
    {
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        _h.World.GetSystem<InputSystem>().Source = _input;
    }

    private SceneManager Scenes => _h.World.GetSystem<SceneManager>();

    private SettingsStore Store => _h.World.GetSystem<SettingsStore>();

    private double Now => _h.World.Time.RealTime;

    [Fact]
    public void With_250_coins_the_extra_is_bought_double_coins_refused_and_the_house_shows_the_extra()
    {
        Store.SetFloat(SettingsKeys.Coins, 250f);
        Scenes.LoadNow("Menu2");
        Tap(Widget<Button>("Menu/ShopButton"));
        Assert.Equal("250 Coins!", Widget<Text>("Shop/Balance").Content);
        var extraSwitch = Widget<Toggle>("Shop/ExtraSwitch");
        Assert.False(extraSwitch.Interactable);

        Tap(Widget<Button>("Shop/ExtraBuy"));
        Assert.Equal((50f, 1), (Store.GetFloat(SettingsKeys.Coins), Store.GetInt(SettingsKeys.Unknow1)));
        Assert.True(Find("Shop/ExtraBought").ActiveSelf);
        Assert.Equal("50 Coins!", Widget<Text>("Shop/Balance").Content);
        Assert.False(Widget<Button>("Shop/ExtraBuy").Interactable);

        Tap(Widget<Button>("Shop/DoubleCoinsBuy"));
        Assert.True(Find("Shop/DoubleCoinsRefused").ActiveSelf);
        Assert.Equal((50f, 0), (Store.GetFloat(SettingsKeys.Coins), Store.GetInt(SettingsKeys.DoubleCoins)));
        _h.Seconds(1.1);
        Assert.False(Find("Shop/DoubleCoinsRefused").ActiveSelf);

        Tap(extraSwitch);
        Assert.Equal(1, Store.GetInt(SettingsKeys.Unknow));

        Scenes.LoadScene("Scene");
        _h.Frames(1);
        Assert.True(Find("OptionExtras/ShopExtra/GoldenStatue").ActiveSelf);
        Assert.False(Find("OptionExtras/ShopExtra/PlainStatue").ActiveSelf);
    }

    [Theory]
    // the second page's switch, its key and the value one tap on a fresh install writes
    [InlineData("Nightmare", SettingsKeys.Nightmare, 1)]
    [InlineData("Christmas", SettingsKeys.ChristmasOn, 1)]
    [InlineData("Funny", SettingsKeys.Funny, 1)]
    [InlineData("Music", SettingsKeys.MusikOnOff, 1)]
    [InlineData("CheatMenu", SettingsKeys.ModMenuOn, 1)]
    public void Each_switch_of_the_second_page_writes_its_key(string name, string key, int firstTap)
    {
        Scenes.LoadNow("Menu2");
        Tap(Widget<Button>("Menu/PlayButton"));
        _h.Seconds(0.5);
        Tap(Widget<Button>("Options/ExtrasTab"));
        var toggle = Widget<Toggle>($"Options/Page2/{name}");

        Tap(toggle);
        Assert.Equal(firstTap, Store.GetInt(key));
        Tap(toggle);
        Assert.Equal(1 - firstTap, Store.GetInt(key));
    }

    [Fact]
    public void The_lists_of_the_second_page_store_the_game_and_hunt_music()
    {
        Scenes.LoadNow("Menu2");
        Tap(Widget<Button>("Menu/PlayButton"));
        _h.Seconds(0.5);
        Tap(Widget<Button>("Options/ExtrasTab"));

        var hunt = Widget<Dropdown>("Options/Page2/HuntMusic");
        Tap(hunt);
        Tap(hunt.OptionRect(3));
        var music = Widget<Dropdown>("Options/Page2/GameMusic");
        Tap(music);
        Tap(music.OptionRect(1));

        Assert.Equal((3, 1), (Store.GetInt(SettingsKeys.HuntMusic1), Store.GetInt(SettingsKeys.Music1)));
        var menuMusic = Find("MenuMusic").GetComponent<AudioSource>()!;
        Assert.Equal(("titleMusic", true), (menuMusic.Clip!.Name, menuMusic.IsPlaying));
    }

    [Fact]
    public void The_screen_texture_menu_by_tap_and_by_press_and_release()
    {
        Scenes.LoadNow("Menu2");
        Tap(Widget<Button>("Menu/MoreButton"));
        Assert.False(Find("Menu").ActiveSelf);

        // The title's Play button takes a tap only once its fade is over; then the menu's choices open.
        var play = Find("ScreenMenu/Title/PlayButton").GetComponent<fadeText>()!;
        _h.Until(() => play.buttonReady, 2, "the Play button's fade");
        Assert.True(Find("ScreenMenu/Title/MoreGames").ActiveSelf);
        Tap(Texture("ScreenMenu/Title/PlayButton"));
        Assert.True(Find("ScreenMenu/Choices").ActiveSelf);

        // Options is pressed and released: the music button inside switches the menu music off.
        Tap(Texture("ScreenMenu/Choices/Column/OptionButton"));
        Assert.True(Find("ScreenMenu/Settings").ActiveSelf);
        Tap(Texture("ScreenMenu/Settings/MusicButton"));
        Assert.Equal(1, Store.GetInt(SettingsKeys.MusikOnOff));
        Assert.False(Find("MenuMusic").GetComponent<AudioSource>()!.IsPlaying);
        Tap(Texture("ScreenMenu/Settings/Close"));
        Assert.True(Find("ScreenMenu/Choices").ActiveSelf);

        // Back to the main menu, and quitting from the screen-texture menu the next time.
        Tap(Texture("ScreenMenu/Choices/Back"));
        Assert.True(Find("Menu").ActiveSelf);
        Assert.False(Find("ScreenMenu").ActiveSelf);
        Tap(Widget<Button>("Menu/MoreButton"));
        Assert.True(Find("ScreenMenu/Choices").ActiveSelf);
        Tap(Texture("ScreenMenu/Choices/Column/QuitButton"));
        Assert.True(_h.World.Platform.QuitRequested);
    }

    [Theory]
    [InlineData("Back")]
    [InlineData("Close")]
    public void Leaving_the_help_either_way_fades_the_Play_button_in_again_and_it_takes_a_tap_once_lit(string way)
    {
        Scenes.LoadNow("Menu2");
        Tap(Widget<Button>("Menu/MoreButton"));
        var play = Find("ScreenMenu/Title/PlayButton").GetComponent<fadeText>()!;
        _h.Until(() => play.buttonReady, 2, "the Play button's fade");
        Tap(Texture("ScreenMenu/Title/HelpButton"));
        Assert.True(Find("ScreenMenu/Help").ActiveSelf);
        Assert.False(play.GameObject.ActiveSelf);

        Tap(Texture("ScreenMenu/Help/" + way));
        Assert.False(Find("ScreenMenu/Help").ActiveSelf);
        Assert.True(play.GameObject.ActiveSelf);
        Assert.InRange(Texture("ScreenMenu/Title/PlayButton").Color.A, 0f, 0.2f);
        _h.Until(() => play.buttonReady && Texture("ScreenMenu/Title/PlayButton").Color.A > 0.45f, 2, "the Play button lit again");

        // One fade, not one a frame: a second later the button is still shown (the fade stops just under 0.5).
        _h.Seconds(1);
        Assert.True(Texture("ScreenMenu/Title/PlayButton").Color.A > 0.45f);
        Tap(Texture("ScreenMenu/Title/PlayButton"));
        Assert.True(Find("ScreenMenu/Choices").ActiveSelf);
    }

    [Fact]
    public void The_cheat_menu_in_the_house_switches_god_mode_and_speed_and_spawns_each_item_at_the_player()
    {
        Store.SetInt(SettingsKeys.ModMenuOn, 1);
        Scenes.LoadNow("Scene");
        var manager = Find("ModMenuManager").GetComponent<modMenuManager>()!;
        var player = Find("Player").GetComponent<FPSControllerNEW>()!;
        Assert.True(Find("ModMenu").ActiveSelf);

        Tap(Widget<Button>("ModMenu/CheatButton"));
        Assert.True(Find("ModMenu/Panel").ActiveSelf);
        Assert.False(Find("Game/HandButtons").ActiveSelf);
        Tap(Widget<Toggle>("ModMenu/Panel/Functions/GodMode"));
        Tap(Widget<Toggle>("ModMenu/Panel/Functions/RunFast"));
        Assert.True(manager.godmod);
        Assert.Equal((9f, 8f, 9f), (player.forwardSpeed, player.backwardSpeed, player.sidestepSpeed));

        Tap(Widget<Button>("ModMenu/Panel/Functions/SpawnersButton"));
        var drop = Find("Player/CameraShakeAnim/Main Camera/DropPoint").Transform.Position;
        foreach (var (button, copy) in new[]
        {
            ("Page1/SpawnBearTrap", "BearTrap(Clone)"), ("Page1/SpawnCrossbow", "Crossbow(Clone)"), ("Page1/SpawnDart", "Bolt(Clone)"),
            ("Page1/SpawnVethraRagdoll", "VethraRagdoll(Clone)"),
        })
        {
            Spawns(button, copy, drop);
        }

        Tap(Widget<Button>("ModMenu/Panel/Spawners/Page1/SpawnersMore"));
        foreach (var (button, copy) in new[]
        {
            ("Page2/SpawnMasterKey", "ExitKey(Clone)"), ("Page2/SpawnKazvornRagdoll", "KZVRagdoll(Clone)"), ("Page2/SpawnPadlockKey", "PadlockKey(Clone)"),
        })
        {
            Spawns(button, copy, drop);
        }

        // The page counts the two keys its key spawners dropped, and not the vampire's body.
        Assert.Equal("2", Widget<Text>("ModMenu/Panel/Spawners/Page2/KeysDropped").Content);

        Tap(Widget<Button>("ModMenu/Panel/CheatCloseButton"));
        Assert.False(Find("ModMenu/Panel").ActiveSelf);
        Assert.True(Find("Game/HandButtons").ActiveSelf);
    }

    [Fact]
    public void With_the_cheat_menu_switched_off_the_house_has_no_cheat_button()
    {
        Scenes.LoadNow("Scene");

        Assert.False(Find("ModMenu").ActiveSelf);
    }

    [Fact]
    public void Walking_into_the_ground_hall_shows_the_notice_once_and_it_sinks_away()
    {
        Scenes.LoadNow("Scene");
        var player = Find("Player");
        player.SetActive(true);
        // The controls as the day hands them over: the notice rides with the stick's group.
        Find("Game/JoystickParent").SetActive(true);
        var zone = Find("Game/NeedToGetOutZone");
        player.Transform.Position = zone.Transform.Position + new Vector3(0, 0.2f, 0);
        _h.Frames(3);

        var notice = Find("Game/JoystickParent/Notices/NeedToGetOutText");
        Assert.True(notice.ActiveSelf);
        Assert.True(zone.IsDestroyed);
        var text = notice.GetComponent<Text>()!;
        var top = text.ScreenRect.Y;
        _h.Seconds(1);
        Assert.True(text.ScreenRect.Y < top, "the notice sinks");
        Assert.InRange(top, 282, 336);
        _h.Seconds(2.1);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_notice_sinking_when_the_game_pauses_is_hidden_and_stays_put_until_play_resumes()
    {
        Scenes.LoadNow("Scene");
        var player = Find("Player");
        player.SetActive(true);
        Find("Game/JoystickParent").SetActive(true);
        var pause = Find("Game/OptionButton");
        pause.SetActive(true);
        var zone = Find("Game/NeedToGetOutZone");
        player.Transform.Position = zone.Transform.Position + new Vector3(0, 0.2f, 0);
        _h.Frames(3);
        var notice = Find("Game/JoystickParent/Notices/NeedToGetOutText");
        var text = notice.GetComponent<Text>()!;
        Assert.True(text.IsDrawn);

        Tap(Texture("Game/OptionButton"));
        Assert.True(Find("Game/OptionMenu").ActiveSelf);
        var held = text.ScreenRect.Y;
        // Per-frame sinking goes on while time stands still; hidden with the stick, the notice neither sinks
        // nor crosses the pause menu, however long the pause.
        _h.Seconds(30);
        Assert.False(text.IsDrawn);
        Assert.Equal(held, text.ScreenRect.Y);

        Tap(Texture("Game/OptionMenu/CloseButton"));
        Assert.True(text.IsDrawn);
        _h.Seconds(3.1);
        Assert.False(notice.ActiveSelf);
    }

    private void Spawns(string button, string copy, Vector3 drop)
    {
        Tap(Widget<Button>($"ModMenu/Panel/Spawners/{button}"));
        var made = new List<GameObject>();
        _h.World.FindAllByName(copy, made);
        var spawned = Assert.Single(made);
        // Dropped in front of the player's view; it may have begun to fall.
        Assert.InRange(Vector2.Distance(new Vector2(spawned.Transform.Position.X, spawned.Transform.Position.Z), new Vector2(drop.X, drop.Z)), 0, 0.5f);
    }

    private T Widget<T>(string path)
        where T : Component => Find(path).GetComponent<T>()!;

    private ScreenTexture Texture(string path) => Widget<ScreenTexture>(path);

    private void Tap(Selectable widget) => Tap(widget.ScreenRect);

    private void Tap(ScreenTexture texture) => Tap(texture.ScreenRect);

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
        return found.Single(o => o.Path == path);
    }
}
