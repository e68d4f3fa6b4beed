/*
 * Loads the shipped scenes by name, taps controls found by their path and checks the settings
 * store, the objects shown and the sound sources. "Menu2" holds the shop, the options and the
 * screen-texture menu, and "Scene" is the house. Settings a test needs are written to the store
 * before LoadNow, since the scene applies them as it starts. Both Tap helpers use the same spare
 * finger, and Spawns does the repeated work of the cheat menu test.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The extras in the shipped scenes, by touch: the shop's purchases and the extra in the house, the second
/// options page's keys, the screen-texture menu behind Help and more, and the cheat menu in the house.
/// </summary>
public sealed class ShippedExtrasTests
{
    private readonly GameWorld _h = new();

    [Fact]
    public void With_250_coins_the_extra_is_bought_double_coins_refused_and_the_house_shows_the_extra()
    {
        _h.Store.SetFloat(SettingsKeys.Coins, 250f);
        _h.Scenes.LoadNow("Menu2");
        Tap(_h.Get<Button>("Menu/ShopButton"));
        Assert.Equal("250 Coins!", _h.Get<Text>("Shop/Balance").Content);
        var extraSwitch = _h.Get<Toggle>("Shop/ExtraSwitch");
        // The switch stays locked until the extra is bought, which is why it is tapped only after
        // the purchase.
        Assert.False(extraSwitch.Interactable);

        Tap(_h.Get<Button>("Shop/ExtraBuy"));
        // The extra costs 200, so 250 coins leave 50. Unknow1 records the purchase, while Unknow,
        // checked further down, records whether the extra is switched on.
        Assert.Equal((50f, 1), (_h.Store.GetFloat(SettingsKeys.Coins), _h.Store.GetInt(SettingsKeys.Unknow1)));
        Assert.True(_h.Find("Shop/ExtraBought").ActiveSelf);
        Assert.Equal("50 Coins!", _h.Get<Text>("Shop/Balance").Content);
        Assert.False(_h.Get<Button>("Shop/ExtraBuy").Interactable);

        Tap(_h.Get<Button>("Shop/DoubleCoinsBuy"));
        Assert.True(_h.Find("Shop/DoubleCoinsRefused").ActiveSelf);
        // The 50 coins left do not cover this purchase, and a refusal must change neither the
        // balance nor the key.
        Assert.Equal((50f, 0), (_h.Store.GetFloat(SettingsKeys.Coins), _h.Store.GetInt(SettingsKeys.DoubleCoins)));
        _h.Seconds(1.1);
        Assert.False(_h.Find("Shop/DoubleCoinsRefused").ActiveSelf);

        Tap(extraSwitch);
        Assert.Equal(1, _h.Store.GetInt(SettingsKeys.Unknow));

        _h.Scenes.LoadScene("Scene");
        // LoadScene only asks for the change of scene, and the frame after it carries it out.
        _h.Frames(1);
        Assert.True(_h.Find("OptionExtras/ShopExtra/GoldenStatue").ActiveSelf);
        Assert.False(_h.Find("OptionExtras/ShopExtra/PlainStatue").ActiveSelf);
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
        _h.Scenes.LoadNow("Menu2");
        Tap(_h.Get<Button>("Menu/PlayButton"));
        // The options panel opens with a delay after Play, so its tab cannot be tapped straight
        // away.
        _h.Seconds(0.5);
        Tap(_h.Get<Button>("Options/ExtrasTab"));
        var toggle = _h.Get<Toggle>($"Options/Page2/{name}");

        Tap(toggle);
        // For Music the 1 written by the first tap means off, as that key counts 0 as on; for the
        // other rows it means on.
        Assert.Equal(firstTap, _h.Store.GetInt(key));
        Tap(toggle);
        Assert.Equal(1 - firstTap, _h.Store.GetInt(key));
    }

    [Fact]
    public void The_lists_of_the_second_page_store_the_game_and_hunt_music()
    {
        _h.Scenes.LoadNow("Menu2");
        Tap(_h.Get<Button>("Menu/PlayButton"));
        _h.Seconds(0.5);
        Tap(_h.Get<Button>("Options/ExtrasTab"));

        var hunt = _h.Get<Dropdown>("Options/Page2/HuntMusic");
        // The first tap opens the list, and only then can the rectangle of an entry be tapped. The
        // entry's index is what gets stored: 3 here and 1 for the game music.
        Tap(hunt);
        Tap(hunt.OptionRect(3));
        var music = _h.Get<Dropdown>("Options/Page2/GameMusic");
        Tap(music);
        Tap(music.OptionRect(1));

        Assert.Equal((3, 1), (_h.Store.GetInt(SettingsKeys.HuntMusic1), _h.Store.GetInt(SettingsKeys.Music1)));
        var menuMusic = _h.Find("MenuMusic").GetComponent<AudioSource>()!;
        Assert.Equal(("titleMusic", true), (menuMusic.Clip!.Name, menuMusic.IsPlaying));
    }

    [Fact]
    public void The_screen_texture_menu_by_tap_and_by_press_and_release()
    {
        _h.Scenes.LoadNow("Menu2");
        Tap(_h.Get<Button>("Menu/MoreButton"));
        Assert.False(_h.Find("Menu").ActiveSelf);

        // The title's Play button takes a tap only once its fade is over; then the menu's choices open.
        var play = _h.Find("ScreenMenu/Title/PlayButton").GetComponent<fadeText>()!;
        _h.Until(() => play.buttonReady, 2, "the Play button's fade");
        Assert.True(_h.Find("ScreenMenu/Title/MoreGames").ActiveSelf);
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Title/PlayButton"));
        Assert.True(_h.Find("ScreenMenu/Choices").ActiveSelf);

        // Options is pressed and released: the music button inside switches the menu music off.
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Choices/Column/OptionButton"));
        Assert.True(_h.Find("ScreenMenu/Settings").ActiveSelf);
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Settings/MusicButton"));
        // The stored 1 means music off, and the menu's source must fall silent at the same tap.
        Assert.Equal(1, _h.Store.GetInt(SettingsKeys.MusikOnOff));
        Assert.False(_h.Find("MenuMusic").GetComponent<AudioSource>()!.IsPlaying);
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Settings/Close"));
        Assert.True(_h.Find("ScreenMenu/Choices").ActiveSelf);

        // Back to the main menu, and quitting from the screen-texture menu the next time.
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Choices/Back"));
        Assert.True(_h.Find("Menu").ActiveSelf);
        Assert.False(_h.Find("ScreenMenu").ActiveSelf);
        Tap(_h.Get<Button>("Menu/MoreButton"));
        // On this second visit the menu opens at its choices and not at the title, so there is no
        // fade to wait for.
        Assert.True(_h.Find("ScreenMenu/Choices").ActiveSelf);
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Choices/Column/QuitButton"));
        Assert.True(_h.World.Platform.QuitRequested);
    }

    [Theory]
    [InlineData("Back")]
    [InlineData("Close")]
    public void Leaving_the_help_either_way_fades_the_Play_button_in_again_and_it_takes_a_tap_once_lit(string way)
    {
        _h.Scenes.LoadNow("Menu2");
        Tap(_h.Get<Button>("Menu/MoreButton"));
        var play = _h.Find("ScreenMenu/Title/PlayButton").GetComponent<fadeText>()!;
        _h.Until(() => play.buttonReady, 2, "the Play button's fade");
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Title/HelpButton"));
        Assert.True(_h.Find("ScreenMenu/Help").ActiveSelf);
        Assert.False(play.GameObject.ActiveSelf);

        // The row's text is the name of the button under Help, so both ways out run through the
        // same checks.
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Help/" + way));
        Assert.False(_h.Find("ScreenMenu/Help").ActiveSelf);
        Assert.True(play.GameObject.ActiveSelf);
        // The fade has just restarted, but the tap itself takes time, so the alpha is allowed to
        // have risen a little from zero.
        Assert.InRange(_h.Get<ScreenTexture>("ScreenMenu/Title/PlayButton").Color.A, 0f, 0.2f);
        // The flag and the alpha must hold together; a ready button that is still dim does not end
        // the wait.
        _h.Until(() => play.buttonReady && _h.Get<ScreenTexture>("ScreenMenu/Title/PlayButton").Color.A > 0.45f, 2, "the Play button lit again");

        // One fade, not one a frame: a second later the button is still shown (the fade stops just under 0.5).
        _h.Seconds(1);
        Assert.True(_h.Get<ScreenTexture>("ScreenMenu/Title/PlayButton").Color.A > 0.45f);
        Tap(_h.Get<ScreenTexture>("ScreenMenu/Title/PlayButton"));
        Assert.True(_h.Find("ScreenMenu/Choices").ActiveSelf);
    }

    [Fact]
    public void The_cheat_menu_in_the_house_switches_god_mode_and_speed_and_spawns_each_item_at_the_player()
    {
        // The cheat menu is off unless this key is set, as the test with an untouched store shows,
        // so it has to be written before the house loads.
        _h.Store.SetInt(SettingsKeys.ModMenuOn, 1);
        _h.Scenes.LoadNow("Scene");
        var manager = _h.Find("ModMenuManager").GetComponent<modMenuManager>()!;
        var player = _h.Find("Player").GetComponent<FPSControllerNEW>()!;
        Assert.True(_h.Find("ModMenu").ActiveSelf);

        Tap(_h.Get<Button>("ModMenu/CheatButton"));
        Assert.True(_h.Find("ModMenu/Panel").ActiveSelf);
        // The hand buttons make way while the panel is open and must be back once it is closed at
        // the end.
        Assert.False(_h.Find("Game/HandButtons").ActiveSelf);
        Tap(_h.Get<Toggle>("ModMenu/Panel/Functions/GodMode"));
        Tap(_h.Get<Toggle>("ModMenu/Panel/Functions/RunFast"));
        Assert.True(manager.godmod);
        Assert.Equal((9f, 8f, 9f), (player.forwardSpeed, player.backwardSpeed, player.sidestepSpeed));

        Tap(_h.Get<Button>("ModMenu/Panel/Functions/SpawnersButton"));
        // The position is read once and serves all seven spawns, which holds because nothing in
        // this test moves the player.
        var drop = _h.Find("Player/CameraShakeAnim/Main Camera/DropPoint").Transform.Position;
        foreach (var (button, copy) in new[]
        {
            ("Page1/SpawnBearTrap", "BearTrap(Clone)"), ("Page1/SpawnCrossbow", "Crossbow(Clone)"), ("Page1/SpawnDart", "Bolt(Clone)"),
            ("Page1/SpawnVethraRagdoll", "VethraRagdoll(Clone)"),
        })
        {
            Spawns(button, copy, drop);
        }

        // The second page has to be opened before its buttons can be tapped.
        Tap(_h.Get<Button>("ModMenu/Panel/Spawners/Page1/SpawnersMore"));
        foreach (var (button, copy) in new[]
        {
            ("Page2/SpawnMasterKey", "ExitKey(Clone)"), ("Page2/SpawnKazvornRagdoll", "KZVRagdoll(Clone)"), ("Page2/SpawnPadlockKey", "PadlockKey(Clone)"),
        })
        {
            Spawns(button, copy, drop);
        }

        // The page counts the two keys its key spawners dropped, and not the vampire's body.
        Assert.Equal("2", _h.Get<Text>("ModMenu/Panel/Spawners/Page2/KeysDropped").Content);

        Tap(_h.Get<Button>("ModMenu/Panel/CheatCloseButton"));
        Assert.False(_h.Find("ModMenu/Panel").ActiveSelf);
        Assert.True(_h.Find("Game/HandButtons").ActiveSelf);
    }

    [Fact]
    public void With_the_cheat_menu_switched_off_the_house_has_no_cheat_button()
    {
        // Nothing is stored first, so a missing key must count as switched off.
        _h.Scenes.LoadNow("Scene");

        Assert.False(_h.Find("ModMenu").ActiveSelf);
    }

    [Fact]
    public void Walking_into_the_ground_hall_shows_the_notice_once_and_it_sinks_away()
    {
        _h.Scenes.LoadNow("Scene");
        var player = _h.Find("Player");
        // The player and the controls are switched on by hand, which spares the test the opening
        // of day 1.
        player.SetActive(true);
        // The controls as the day hands them over: the notice rides with the stick's group.
        _h.Find("Game/JoystickParent").SetActive(true);
        var zone = _h.Find("Game/NeedToGetOutZone");
        // The player is set down inside the zone, and the following frames give the zone time to
        // notice.
        player.Transform.Position = zone.Transform.Position + new Vector3(0, 0.2f, 0);
        _h.Frames(3);

        var notice = _h.Find("Game/JoystickParent/Notices/NeedToGetOutText");
        Assert.True(notice.ActiveSelf);
        // The zone destroys itself when it fires, and that is what keeps the notice from showing a
        // second time.
        Assert.True(zone.IsDestroyed);
        var text = notice.GetComponent<Text>()!;
        var top = text.ScreenRect.Y;
        _h.Seconds(1);
        // Screen Y grows upwards, so a smaller value means the notice has moved down.
        Assert.True(text.ScreenRect.Y < top, "the notice sinks");
        Assert.InRange(top, 282, 336);
        // With the second already run this makes 3.1 seconds, by which time the notice has hidden
        // itself.
        _h.Seconds(2.1);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_notice_sinking_when_the_game_pauses_is_hidden_and_stays_put_until_play_resumes()
    {
        _h.Scenes.LoadNow("Scene");
        var player = _h.Find("Player");
        player.SetActive(true);
        _h.Find("Game/JoystickParent").SetActive(true);
        var pause = _h.Find("Game/OptionButton");
        pause.SetActive(true);
        var zone = _h.Find("Game/NeedToGetOutZone");
        player.Transform.Position = zone.Transform.Position + new Vector3(0, 0.2f, 0);
        _h.Frames(3);
        var notice = _h.Find("Game/JoystickParent/Notices/NeedToGetOutText");
        var text = notice.GetComponent<Text>()!;
        Assert.True(text.IsDrawn);

        Tap(_h.Get<ScreenTexture>("Game/OptionButton"));
        Assert.True(_h.Find("Game/OptionMenu").ActiveSelf);
        // The height is noted once the pause menu is open, so any sinking during the tap itself is
        // not held against the pause.
        var held = text.ScreenRect.Y;
        // Per-frame sinking goes on while time stands still; hidden with the stick, the notice neither sinks
        // nor crosses the pause menu, however long the pause.
        _h.Seconds(30);
        Assert.False(text.IsDrawn);
        Assert.Equal(held, text.ScreenRect.Y);

        Tap(_h.Get<ScreenTexture>("Game/OptionMenu/CloseButton"));
        Assert.True(text.IsDrawn);
        // The 30 paused seconds have not used up the notice's time: it is drawn again on resume
        // and goes only as play runs on.
        _h.Seconds(3.1);
        Assert.False(notice.ActiveSelf);
    }

    private void Spawns(string button, string copy, Vector3 drop)
    {
        Tap(_h.Get<Button>($"ModMenu/Panel/Spawners/{button}"));
        var made = new List<GameObject>();
        _h.World.FindAllByName(copy, made);
        // Exactly one object may bear the copy's name, so this helper can be called only once for
        // each kind of item in a world.
        var spawned = Assert.Single(made);
        // Dropped in front of the player's view; it may have begun to fall.
        Assert.InRange(Vector2.Distance(new Vector2(spawned.Transform.Position.X, spawned.Transform.Position.Z), new Vector2(drop.X, drop.Z)), 0, 0.5f);
    }

    /// <summary>A tap on the middle of a control or a rectangle, by a finger the house's controls leave free.</summary>
    private void Tap(ScreenElement control) => _h.Tap(control, finger: 3);

    /// <summary>
    /// Entries of an open dropdown are given as bare rectangles and not as controls, so they need
    /// this overload.
    /// </summary>
    private void Tap(Rect rect) => _h.Tap(rect, finger: 3);
}
