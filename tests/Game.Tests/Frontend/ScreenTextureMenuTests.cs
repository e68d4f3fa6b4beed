/*
 * Builds screen-texture buttons by hand in a test world, touches them with numbered fingers and
 * checks what they show, hide, store and play. The constructor makes the two sound holders that
 * the buttons share. Member builds a button and hands it to the world only after its fields are
 * set; Down, Move and Up then queue one touch event and step one frame, so an assertion straight
 * after them sees the result. Sounds are counted from a mark: a test notes Sounds.Count first and
 * passes it to Clicks afterwards.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The screen-texture menu's buttons on a small screen of their own: taps on release and on touch-down,
/// presses released, the title Play button's fade, and the title text's fade.
/// </summary>
public sealed class ScreenTextureMenuTests
{
    /// <summary>
    /// The rectangle reaches 100 pixels to each side of the anchor and 40 above and below, so its
    /// centre is the anchor itself. The slides in the tests are measured against it: 40 pixels
    /// sideways stays on a button, 300 pixels in Y leaves it.
    /// </summary>
    private static readonly Rect Inset = new(-100, -40, 200, 80);

    private readonly GameWorld _h = new();
    private readonly GameObject _clicks;
    private readonly GameObject _menuSound;

    public ScreenTextureMenuTests()
    {
        // The clips carry different names because Clicks counts by name: "click" and "snap" come
        // from this holder, "knapp" from the menu sound holder below.
        _clicks = _h.Create("Camera");
        _clicks.AddComponent<AudioSource>();
        _clicks.AddComponent<ButtonClicks>().buttonclick = new AudioClip { Name = "click", Length = 0.1f };
        _clicks.GetComponent<ButtonClicks>()!.bearTrap = new AudioClip { Name = "snap", Length = 0.5f };
        _menuSound = _h.Create("SoundEffectsMenu");
        _menuSound.AddComponent<AudioSource>();
        _menuSound.AddComponent<soundEffectsMenu>().knappLjud = new AudioClip { Name = "knapp", Length = 0.1f };
    }

    /// <summary>
    /// The history is looked up on each use and covers the whole run, so a test has to subtract
    /// what was played before by way of Clicks.
    /// </summary>
    private SoundHistory Sounds => _h.World.GetSystem<AudioSystem>().History;

    /// <summary>A member on its own screen texture, anchored at <paramref name="anchor"/> (screen fractions) or, pressed and released, at its rest.</summary>
    private T Member<T>(string name, Vector2 anchor, Action<T>? setup = null, Transform? parent = null)
        where T : Behaviour, new()
    {
        // The object is put together outside the world and adopted last, so that the references
        // from setup are in place when the member starts. The music button test depends on this:
        // it reads the texture straight after this call, without stepping a frame.
        var obj = new GameObject(name);
        obj.Transform.LocalPosition = new Vector3(anchor, 0);
        obj.AddComponent<ScreenTexture>().PixelInset = Inset;
        var member = obj.AddComponent<T>();
        if (member is PressReleaseButton pressed)
        {
            // As the scene places it: at rest under its group.
            obj.Transform.LocalPosition = pressed.RestPosition;
        }

        // Setup runs after the rest position is applied, so it sees the button where it will stand
        // and could still move it.
        setup?.Invoke(member);
        _h.World.Adopt(obj, parent);
        return member;
    }

    private GameObject Shown(string name, bool active = true)
    {
        var obj = _h.Create(name);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>
    /// The "is var r" pattern matches whatever the value is; it is there to name the rectangle so
    /// that it is read once. The centre is the current one, and a press-and-release button moves
    /// while pressed, so a test that needs a fixed point keeps it in a variable.
    /// </summary>
    private static Vector2 Centre(Behaviour member) => member.GetComponent<ScreenTexture>()!.ScreenRect is var r ? new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)) : default;

    private void Down(int finger, Vector2 at)
    {
        // The event is stamped a millisecond after the current time, which places it in the frame
        // that Frames(1) then runs.
        _h.Input.Down(_h.Now + 0.001, finger, at.X, at.Y);
        _h.Frames(1);
    }

    private void Move(int finger, Vector2 at)
    {
        _h.Input.Move(_h.Now + 0.001, finger, at.X, at.Y);
        _h.Frames(1);
    }

    private void Up(int finger, Vector2 at)
    {
        _h.Input.Up(_h.Now + 0.001, finger, at.X, at.Y);
        _h.Frames(1);
    }

    /// <summary>
    /// Only one-shots of the named clip count, and only those after the mark, so looping music and
    /// earlier taps do not disturb the number.
    /// </summary>
    private int Clicks(long since, string clip) => Sounds.CountSince(since, SoundKind.OneShot, clip);

    // Press and release.

    private ClickPlayButton PlayButton(GameObject loading, GameObject buttons)
    {
        // The column in the middle of the screen is what places the button. Member replaces the
        // anchor of a press-and-release button with its RestPosition, so the zero anchor passed
        // below has no effect.
        var column = _h.Create("Column", 0.5f, 0.5f);
        return Member<ClickPlayButton>("Play", Vector2.Zero, p =>
        {
            p.LoadingScreen = loading;
            p.allButtons = buttons;
            p.ljudHolder = _clicks;
        }, column.Transform);
    }

    [Fact]
    public void A_press_clicks_once_stands_pressed_and_acts_when_the_last_finger_is_lifted()
    {
        var loading = Shown("Loading", active: false);
        var buttons = Shown("Buttons");
        var play = PlayButton(loading, buttons);
        _h.Frames(1);
        Assert.Equal(play.RestPosition, play.Transform.LocalPosition);
        // The point is taken while the button is at rest, because the press moves the button away
        // from its rest position.
        var at = Centre(play);
        var since = Sounds.Count;

        Down(0, at);
        Assert.Equal(new Vector3(PressReleaseButton.PressedX, 0.15f, PressReleaseButton.Depth), play.Transform.LocalPosition);
        Move(0, at + new Vector2(40, 0)); // still on the moved button
        _h.Frames(5);
        // The finger has been held for several frames and has moved, yet there is one click: the
        // sound belongs to the press and not to the frames it lasts.
        Assert.Equal(1, Clicks(since, "click"));
        Assert.False(loading.ActiveSelf);

        // A second finger on the button keeps the press; the action waits until no finger is left.
        Down(1, at);
        Up(0, at + new Vector2(40, 0));
        _h.Frames(2);
        Assert.False(loading.ActiveSelf);
        Up(1, at);
        _h.Frames(1);

        Assert.True(loading.ActiveSelf);
        Assert.False(buttons.ActiveSelf);
        Assert.Equal(play.RestPosition, play.Transform.LocalPosition);
    }

    [Fact]
    public void A_press_that_slides_off_is_cancelled_and_puts_the_button_back()
    {
        var loading = Shown("Loading", active: false);
        var play = PlayButton(loading, Shown("Buttons"));
        _h.Frames(1);
        var at = Centre(play);

        Down(0, at);
        // The button is 80 pixels high, so 300 pixels in Y is well off it. The press ends at this
        // move, before the finger is lifted, and the later lift finds nothing to act on.
        Move(0, new Vector2(at.X, at.Y + 300));
        Assert.False(play.buttonPressed);
        Assert.Equal(play.RestPosition, play.Transform.LocalPosition);
        Up(0, new Vector2(at.X, at.Y + 300));
        _h.Frames(3);

        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void With_two_fingers_down_only_the_first_decides()
    {
        var loading = Shown("Loading", active: false);
        var play = PlayButton(loading, Shown("Buttons"));
        _h.Frames(1);

        // Finger 0 off the button, finger 1 on it: not pressed.
        Down(0, new Vector2(5, 5));
        Down(1, Centre(play));
        Assert.False(play.buttonPressed);
        // Finger 1 is lifted right over the button, which would act had a press begun. None did,
        // because finger 0 came down first and elsewhere.
        Up(1, Centre(play));
        Up(0, new Vector2(5, 5));
        _h.Frames(2);

        Assert.False(loading.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1)] // the play button's click stays spent after its action
    [InlineData(false, 2)] // the quit button clicks again on the next press
    public void Only_some_members_click_again_on_a_later_press(bool playButton, int clicks)
    {
        var column = _h.Create("Column", 0.5f, 0.5f);
        PressReleaseButton button = playButton
            ? Member<ClickPlayButton>("Play", Vector2.Zero, p =>
            {
                p.LoadingScreen = Shown("Loading", false);
                // This object is not the button's parent, so hiding it after the first action
                // leaves the Play button active and able to take the second press.
                p.allButtons = Shown("Unused");
                p.ljudHolder = _clicks;
            }, column.Transform)
            : Member<clickQuitButton>("Quit", Vector2.Zero, q => q.ljudHolder = _clicks, column.Transform);
        _h.Frames(1);
        var since = Sounds.Count;

        for (var press = 0; press < 2; press++)
        {
            Down(0, Centre(button));
            // The centre is read again here because the button has moved since it was pressed.
            Up(0, Centre(button));
            _h.Frames(2);
        }

        Assert.Equal(clicks, Clicks(since, "click"));
        // Quitting belongs to the quit button alone, so the play button's row checks that the
        // platform was not asked.
        Assert.Equal(!playButton, _h.World.Platform.QuitRequested);
    }

    [Fact]
    public void The_more_games_button_opens_the_store_page()
    {
        var column = _h.Create("Column", 0.5f, 0.5f);
        var more = Member<ClickMoregamesButton>("More", Vector2.Zero, m => m.ljudHolder = _clicks, column.Transform);
        _h.Frames(1);

        Down(0, Centre(more));
        Up(0, Centre(more));
        _h.Frames(1);

        // The list must hold exactly one entry, so a press and release that opened the page twice
        // would fail too.
        Assert.Equal([ClickMoregamesButton.StorePage], _h.World.Platform.OpenedLinks);
    }

    // Taps on release and on touch-down.

    [Fact]
    public void Two_fingers_lifted_over_a_tap_button_together_act_twice()
    {
        var title = Shown("Title", active: false);
        var difficulty = Shown("DifficultyMenu");
        var back = Member<ClickBackButton>("Back", new Vector2(0.5f, 0.5f), b =>
        {
            b.Menu = title;
            b.difficultyMenu = difficulty;
            b.ljudHolder = _menuSound;
        });
        _h.Frames(1);
        var at = Centre(back);
        var since = Sounds.Count;

        // Where the fingers came down does not matter, only where they are lifted.
        Down(0, new Vector2(5, 5));
        Down(1, at);
        // Finger 1 is resting on the button and nothing has happened yet, as this kind of button
        // acts on the lift.
        Assert.False(title.ActiveSelf);
        // Both lifts are queued before a single frame runs. The Up helper would step a frame after
        // each one, and the fingers would no longer be lifted together.
        _h.Input.Up(_h.Now + 0.001, 0, at.X, at.Y).Up(_h.Now + 0.001, 1, at.X, at.Y);
        _h.Frames(1);

        // The click count is what shows that the action ran twice; showing the title and hiding
        // the difficulty menu look the same after one run or two.
        Assert.Equal(2, Clicks(since, "knapp"));
        Assert.True(title.ActiveSelf);
        Assert.False(difficulty.ActiveSelf);
    }

    [Fact]
    public void A_touch_down_button_acts_as_the_finger_comes_down()
    {
        var options = Shown("Options");
        var buttons = Shown("Buttons", active: false);
        var close = Member<ClickCloseButton>("Close", new Vector2(0.5f, 0.5f), c =>
        {
            c.OptionsMenu = options;
            c.MenuButtons = buttons;
            c.ljudHolder = _clicks;
        });
        _h.Frames(1);

        // No lift follows, so the touch alone must close the options.
        Down(0, Centre(close));

        Assert.False(options.ActiveSelf);
        Assert.True(buttons.ActiveSelf);
    }

    [Fact]
    public void The_bear_trap_snaps_once_for_the_life_of_the_scene()
    {
        var open = Shown("Open");
        var closed = Shown("Closed", active: false);
        var trap = Member<clickBeartrapMenu>("Trap", new Vector2(0.5f, 0.5f), t =>
        {
            t.beartrapOpen = open;
            t.beartrapClose = closed;
            t.SoundHolder = _clicks;
        });
        _h.Frames(1);
        var since = Sounds.Count;

        for (var i = 0; i < 3; i++)
        {
            Down(0, Centre(trap));
            Up(0, Centre(trap));
        }

        // Three taps leave the trap closed, so the later ones do not open it again, and they make
        // no second snap.
        Assert.Equal((false, true), (open.ActiveSelf, closed.ActiveSelf));
        Assert.Equal(1, Clicks(since, "snap"));
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(5, false, true)] // another value keeps the scene's picture, and music counts as on
    public void The_music_button_shows_the_stored_choice_and_its_first_touch_switches_it(int stored, bool firstTurnsOn, bool shownOn)
    {
        // The key is inverted: 0 means music on and 1 means off. It must be stored before the
        // button is built, because the button picks its texture from it as it starts. With 0
        // stored the first touch turns the music off and writes 1; with 1 stored it turns it on
        // and writes 0; 5 counts as on, so the touch writes 1.
        _h.Store.SetInt(SettingsKeys.MusikOnOff, stored);
        var musicObject = _h.Create("Music");
        musicObject.AddComponent<AudioSource>().Clip = new AudioClip { Name = "music", Length = 60 };
        musicObject.AddComponent<stopMusik>();
        Asset sceneLook = new Texture { Name = "scene" }, on = new Texture { Name = "on" }, off = new Texture { Name = "off" };
        var button = Member<ClickOnOffMusic>("MusicButton", new Vector2(0.5f, 0.5f), m =>
        {
            m.GetComponent<ScreenTexture>()!.Texture = sceneLook;
            m.OnOffButton = m.GetComponent<ScreenTexture>();
            m.OnTexture = on;
            m.OffTexture = off;
            m.musicOnOffHolder = musicObject;
        });
        var texture = button.GetComponent<ScreenTexture>()!;
        // A value other than 0 or 1 leaves the texture that setup gave, so the third row expects
        // the scene's picture although music counts as on.
        Assert.Same(stored == 5 ? sceneLook : shownOn ? on : off, texture.Texture);

        Down(0, Centre(button));

        Assert.Same(firstTurnsOn ? on : off, texture.Texture);
        Assert.Equal(firstTurnsOn ? 0 : 1, _h.Store.GetInt(SettingsKeys.MusikOnOff));
        Assert.Equal(firstTurnsOn, musicObject.GetComponent<AudioSource>()!.IsPlaying);
    }

    // The title Play button and the title text.

    private sealed record Title(fadeText Play, ScreenTexture Texture, GameObject Menu, GameObject Difficulty, GameObject[] Side);

    private Title BuildTitle(float speed)
    {
        var menu = Shown("Menu");
        var difficulty = Shown("DifficultyMenu", active: false);
        // The order matters to the help test, which takes the help button from index 0 and the
        // quit button from index 1. They start hidden and are shown when the fade ends.
        GameObject[] side = [Shown("Help", false), Shown("Quit", false), Shown("MoreGames", false)];
        Asset plain = new Texture { Name = "plain" }, lit = new Texture { Name = "lit" };
        var play = Member<fadeText>("PlayButton", new Vector2(0.5f, 0.5f), f =>
        {
            f.text = f.GetComponent<ScreenTexture>();
            f.fadeTextSpeed = speed;
            f.ljudHolder = _menuSound;
            f.difficultyMenu = difficulty;
            f.Menu = menu;
            f.helpButton = side[0];
            f.quitButton = side[1];
            f.moreGamesButton = side[2];
            f.playButton = plain;
            f.buttonEffect = lit;
        }, menu.Transform);
        return new Title(play, play.GetComponent<ScreenTexture>()!, menu, difficulty, side);
    }

    [Fact]
    public void The_title_play_button_fades_in_to_just_under_half_and_only_then_takes_a_tap()
    {
        var title = BuildTitle(speed: 2f); // t reaches 0.5 after a quarter of a second
        var since = Sounds.Count;

        // An early tap does nothing.
        _h.Frames(4);
        Down(0, Centre(title.Play));
        Up(0, Centre(title.Play));
        Assert.False(title.Difficulty.ActiveSelf);
        Assert.All(title.Side, s => Assert.False(s.ActiveSelf));

        _h.Until(() => title.Play.buttonReady, 1, "the fade's end");
        // The upper bound lies a hair below ScreenFade.Shown, so a fade that reached that value
        // exactly would fail.
        Assert.InRange(title.Texture.Color.A, 0.45f, ScreenFade.Shown - 1e-6f);
        Assert.All(title.Side, s => Assert.True(s.ActiveSelf));
        // The lit texture marks the moment the button becomes ready and gives way to the plain one
        // within a tenth of a second.
        Assert.Equal("lit", title.Texture.Texture!.Name);
        _h.Seconds(0.1);
        Assert.Equal("plain", title.Texture.Texture!.Name);

        Down(0, Centre(title.Play));
        Up(0, Centre(title.Play));

        // The mark was taken before the early tap, so a count of one also shows that the early tap
        // was silent.
        Assert.Equal(1, Clicks(since, "knapp"));
        Assert.True(title.Difficulty.ActiveSelf);
        Assert.False(title.Menu.ActiveSelf);
        Assert.Equal(0f, title.Texture.Color.A);
        Assert.All(title.Side, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_help_menus_close_button_fades_the_play_button_in_again()
    {
        var title = BuildTitle(speed: 2f);
        _h.Until(() => title.Play.buttonReady, 1, "the first fade");
        var help = Shown("HelpMenu", active: false);
        var open = Member<pressHelpButton>("HelpButton", new Vector2(0.2f, 0.2f), h =>
        {
            h.HelpMenu = help;
            h.playButton = title.Play.GameObject;
            h.quitButton = title.Side[1];
            h.helpButton = title.Side[0];
            h.ljudHolder = _menuSound;
        });
        // The close button is adopted under a hidden parent, so it takes no touches until the help
        // button has shown the help menu.
        var close = Member<PressCloseButton>("Close", new Vector2(0.8f, 0.8f), c =>
        {
            c.HelpMenu = help;
            c.playButton = title.Play.GameObject;
            c.ljudHolder = _menuSound;
        }, help.Transform);
        _h.Frames(1);

        Down(0, Centre(open));
        Up(0, Centre(open));
        Assert.True(help.ActiveSelf);
        Assert.False(title.Play.GameObject.ActiveSelf);

        Down(0, Centre(close));
        Up(0, Centre(close));
        Assert.False(help.ActiveSelf);
        Assert.True(title.Play.GameObject.ActiveSelf);
        // The flag must have dropped again. Were it still set from the first fade, the wait below
        // would end at once and prove nothing.
        Assert.False(title.Play.buttonReady);
        _h.Until(() => title.Play.buttonReady, 1, "the second fade");
        Assert.All(title.Side, s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void The_title_text_waits_two_seconds_then_fades_from_one_to_just_above_zero()
    {
        var text = _h.Create<ScreenTexture>("TitleText", t => t.Color = new Color(0.5f, 0.5f, 0.5f, 1f));
        _h.Create<fadeText1>("Fader", f =>
        {
            f.text = text;
            f.fadeTextSpeed = 1f;
        });

        _h.Seconds(2);
        // The alpha is compared exactly, so a fade that began even slightly before the two seconds
        // were up would fail.
        Assert.Equal(1f, text.Color.A);
        _h.Seconds(0.5);
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        // At speed 1 this makes one and a half seconds of fading, more than the way from 1 to 0
        // takes, so the alpha has come to its stop.
        _h.Seconds(1);

        // The lower bound is above zero because the fade stops just short of it, and the colour
        // channels checked next must be left as they were.
        Assert.InRange(text.Color.A, 1e-6f, 0.02f);
        Assert.Equal((0.5f, 0.5f, 0.5f), (text.Color.R, text.Color.G, text.Color.B));
    }
}
