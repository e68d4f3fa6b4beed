/*
 * Tests the small timed and counting components: text fade, timed removal, sinking notices and
 * their trigger zone, frame-rate label, book and key counters, and the menu watcher. A test builds
 * its few objects in a GameWorld and moves time with Frames or Seconds at 64 frames per second.
 * Many cases turn on the difference between frames and running time, so they set TimeScale to 0
 * and check what stops and what goes on. Notice builds the sinking notice that several tests
 * share, and those that need it hidden first let it slide for 3.2 s.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The text fade-in, the timed removal, the sinking notices and their trigger, and the small utilities.</summary>
public sealed class NoticesAndUtilitiesTests
{
    private readonly GameWorld _h = new();

    [Fact]
    public void A_text_fades_in_to_exactly_one_once_in_its_life()
    {
        var label = _h.Create<Text>("Label", t => t.Color = new Color(0.9f, 0.8f, 0.7f, 0.6f));
        var fade = _h.Create<FadeInText>("Fader", f => f.textToFade = label);

        // With the fader's default duration, 32 of 64 frames give 0.5, whatever alpha the label
        // had before (0.6 here).
        _h.Frames(32);
        Assert.Equal(0.5f, label.Color.A, 1e-5f);
        // 72 frames in all run 8 past the full second, so this also checks that alpha stops at
        // exactly 1.
        _h.Frames(40);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal((0.9f, 0.8f, 0.7f), (label.Color.R, label.Color.G, label.Color.B));

        // 0.3 is a value the finished fade would not leave behind. If enabling it again restarted
        // the fade, alpha would read about 10/64 = 0.16 instead.
        label.Color = label.Color.WithAlpha(0.3f);
        fade.Enabled = false;
        _h.Frames(1);
        fade.Enabled = true;
        _h.Frames(10);
        Assert.Equal(0.3f, label.Color.A);
    }

    [Fact]
    public void A_removed_text_goes_after_three_seconds_of_running_time()
    {
        var text = _h.Create("Notice");
        text.AddComponent<DestroyText>();
        _h.World.Time.TimeScale = 0f;
        // Five seconds of frames would be more than enough to remove the text if stopped time
        // counted.
        _h.Seconds(5);
        Assert.False(text.IsDestroyed);

        _h.World.Time.TimeScale = 1f;
        // The two steps bracket the limit: 2.9 s is still short of three, 3.1 s is past it.
        _h.Seconds(2.9);
        Assert.False(text.IsDestroyed);
        _h.Seconds(0.2);
        Assert.True(text.IsDestroyed);
    }

    /// <summary>
    /// Returns the mover of a notice that already belongs to the world. The local height of 30 is
    /// no kind's home, so a test can see that the mover has set Y by itself on arrival while X and
    /// Z stay at 2 and 4.
    /// </summary>
    private SinkingNotice Notice<T>()
        where T : SinkingNotice, new()
    {
        var parent = _h.Create("Canvas");
        var notice = new GameObject("Notice");
        notice.Transform.LocalPosition = new Vector3(2, 30, 4);
        var mover = notice.AddComponent<T>();
        _h.World.Adopt(notice, parent.Transform);
        return mover;
    }

    [Theory]
    [InlineData(typeof(TextInactivate), 14.15f)]
    [InlineData(typeof(TextInactive2), 14.27f)]
    public void A_notice_sinks_from_its_home_for_three_seconds_then_hides_at_home(Type kind, float home)
    {
        var notice = kind == typeof(TextInactivate) ? Notice<TextInactivate>() : Notice<TextInactive2>();
        Assert.Equal(new Vector3(2, home, 4), notice.Transform.LocalPosition);
        Assert.True(notice.travelDown);

        // The notice sinks 0.001 per frame, so 64 frames lower it by 0.064.
        _h.Frames(64);
        Assert.Equal(home - 0.064f, notice.Transform.LocalPosition.Y, 1e-4f);
        Assert.True(notice.GameObject.ActiveSelf);

        // Together with the 64 frames above this makes 3.1 s, just past the three-second limit.
        _h.Seconds(2.1);
        Assert.False(notice.GameObject.ActiveSelf);
        // Hiding also clears travelDown and refills the timer to 3, so the notice is ready for
        // another full slide.
        Assert.Equal((false, 3f), (notice.travelDown, notice.timer));
        Assert.Equal(new Vector3(2, home, 4), notice.Transform.LocalPosition);

        // Shown and set sliding again by a setter, it slides once more.
        notice.GameObject.SetActive(true);
        // Activating the object is not enough for a new slide: hiding cleared travelDown, so
        // whoever shows the notice must set it again.
        notice.travelDown = true;
        _h.Frames(10);
        Assert.Equal(home - 0.01f, notice.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void With_time_stopped_a_notice_still_sinks_but_does_not_hide_and_a_second_request_keeps_its_timer()
    {
        var notice = Notice<TextInactivate>();
        _h.Seconds(1);
        var left = notice.timer;
        // The notice is already sliding. Asking again must not refill the timer, which has about
        // two seconds left.
        notice.travelDown = true;
        _h.World.Time.TimeScale = 0f;
        var y = notice.Transform.LocalPosition.Y;

        // Ten seconds are 640 frames, and 640 times 0.001 gives the 0.64 checked below. The
        // sinking goes by frames and the timer by running time, so only the timer stands still.
        _h.Seconds(10);

        Assert.Equal(left, notice.timer);
        Assert.Equal(y - 0.64f, notice.Transform.LocalPosition.Y, 1e-3f);
        Assert.True(notice.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("vethra", false)]
    public void The_notice_zone_shows_its_notice_once_when_the_player_walks_in(string tag, bool shown)
    {
        var notice = Notice<TextInactivate>();
        _h.Seconds(3.2); // the notice has slid once and waits, hidden
        var zone = _h.Create("NeedToGetOut");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<NeedToGetOuttrigger>().needToGetOutText = notice.GameObject;

        // The tag is all that differs between the two cases; collider and body are the same.
        var walker = _h.Create("Walker", 0, 0, 0);
        walker.Tag = tag;
        walker.AddComponent<BoxCollider>();
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        _h.Frames(3);

        Assert.Equal(shown, notice.GameObject.ActiveSelf);
        Assert.Equal(shown, notice.travelDown);
        // The zone destroys itself when it fires, and that is what limits it to one showing.
        Assert.Equal(shown, zone.IsDestroyed);
    }

    [Fact]
    public void A_holder_removes_itself_in_the_first_scene_of_the_build_order_only()
    {
        const string scene = """{ "objects": [ { "name": "DebugOnly", "components": [ { "type": "DestroyInMainScene" } ] } ] }""";
        var scenes = _h.Scenes;
        scenes.SetSceneText("Splash", scene);
        scenes.SetSceneText("Menu2", scene);

        // Both scenes have the same text, so only their place in the build order can make the
        // difference. Menu2 is not the first, and the holder stays.
        scenes.LoadNow("Menu2");
        _h.Frames(2);
        Assert.NotNull(_h.World.Find("DebugOnly"));

        scenes.LoadScene("Splash");
        _h.Frames(2);
        // Finding none means that the Menu2 copy went with its scene and that Splash's own copy
        // removed itself.
        Assert.Null(_h.World.Find("DebugOnly"));
    }

    [Fact]
    public void Only_one_empty_holder_survives_the_scene_loads()
    {
        var scenes = _h.Scenes;
        scenes.SetSceneText("Menu2", """{ "objects": [ { "name": "Holder", "components": [ { "type": "BetweenScenesValues" } ] } ] }""");
        scenes.SetSceneText("Scene", """{ "objects": [ { "name": "House" } ] }""");

        scenes.LoadNow("Menu2");
        // The first load makes one holder and each of the three returns to Menu2 brings another
        // from the scene text, so three of four must go.
        for (var i = 0; i < 3; i++)
        {
            scenes.LoadScene("Scene");
            _h.Frames(1);
            scenes.LoadScene("Menu2");
            _h.Frames(1);
        }

        var holders = new List<GameObject>();
        // Inactive objects are included, so a duplicate that was only hidden would still be
        // counted.
        _h.World.FindAllByName("Holder", holders, includeInactive: true);
        Assert.Single(holders);
    }

    // The frame-rate label.

    [Theory]
    // time scale, frames -> label
    [InlineData(1f, 32, "64.00")]
    [InlineData(0.5f, 64, "64.00")] // scaled time counts, and so does the scale
    public void The_frame_rate_label_shows_the_average_rate_every_half_second(float scale, int frames, string shown)
    {
        _h.World.Time.TimeScale = scale;
        var label = _h.Create<Text>("FrameRate");
        label.GameObject.AddComponent<FPS>();

        // Stops one frame short of half a second of scaled time. At scale 0.5 a frame adds 1/128
        // s, so 64 frames are needed, and the rate is 0.5 divided by 1/128, again 64.
        _h.Frames(frames - 1);
        Assert.Equal(string.Empty, label.Content);
        _h.Frames(1);

        Assert.Equal(shown, label.Content);
    }

    [Fact]
    public void Stopped_time_leaves_the_frame_rate_label_as_it_was()
    {
        var label = _h.Create<Text>("FrameRate");
        label.GameObject.AddComponent<FPS>();
        _h.Frames(32);

        _h.World.Time.TimeScale = 0f;
        // These 128 frames have a time step of 0. Had they entered the average, the next refresh
        // would not read 64.00.
        _h.Seconds(2);
        _h.World.Time.TimeScale = 1f;
        _h.Frames(32);

        Assert.Equal("64.00", label.Content);
    }

    [Fact]
    public void A_frame_rate_label_without_a_text_says_so_once_and_stops()
    {
        var fps = _h.Create<FPS>("FrameRate");

        _h.Seconds(2);

        // The component switches itself off, which keeps the message to a single entry over two
        // seconds, and its frame count stays at 0.
        Assert.False(fps.Enabled);
        Assert.Single(_h.World.Log.Entries, e => e.Message.Contains("needs a text label", StringComparison.Ordinal));
        Assert.Equal(0, fps.frames);
    }

    // The counters and the watcher.

    [Fact]
    public void The_book_counter_shows_the_sign_the_first_time_all_eight_are_found()
    {
        var sign = Notice<TextInactivate>();
        // Lets the sign finish its first slide and hide, so that seeing it active later can only
        // be the counter's doing.
        _h.Seconds(3.2);
        var label = _h.Create<Text>("BookText");
        var books = _h.Create<CountBooks>("Books", b =>
        {
            b.bookText = label;
            b.allaBooksSkylt = sign.GameObject;
        });
        _h.Frames(1);
        Assert.Equal("0 / 8", label.Content);

        // The calls only change the count; the label and the sign follow in the next frame.
        for (var i = 0; i < 8; i++)
        {
            books.countUpBooks();
        }

        _h.Frames(1);
        Assert.Equal("8 / 8", label.Content);
        Assert.True(sign.GameObject.ActiveSelf);
        Assert.True(sign.travelDown);

        // Hidden by hand to show that a ninth book does not bring the sign back. The count itself
        // has no upper limit.
        sign.GameObject.SetActive(false);
        books.countUpBooks();
        _h.Frames(1);
        Assert.Equal("9 / 8", label.Content);
        Assert.False(sign.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_key_counter_counts_below_zero()
    {
        var label = _h.Create<Text>("KeyCounter");
        var keys = _h.Create<CountKeys>("Keys", k => k.keyCounterParent = label.GameObject);

        keys.countUpkeys();
        keys.countDownkeys();
        keys.countDownkeys();
        _h.Frames(1);

        // Starting from 0, one up and two down give -1; the count is not held at zero.
        Assert.Equal("-1", label.Content);
    }

    [Fact]
    public void The_watcher_asks_for_the_play_buttons_fade_while_its_menu_is_shown()
    {
        var menu = _h.Create("Menu");
        var side = _h.Create("SideButton");
        var play = new GameObject("PlayButton");
        var fade = play.AddComponent<fadeText>();
        fade.text = play.AddComponent<ScreenTexture>();
        fade.fadeTextSpeed = 1f;
        fade.helpButton = fade.quitButton = fade.moreGamesButton = side;
        fade.Enabled = false; // only the request flag matters here: the button does not take it up
        _h.World.Adopt(play);
        _h.Create<checkIfEnabled>("Watcher", c =>
        {
            c.Menu = menu;
            c.playButton = play;
        });

        _h.Frames(1);
        Assert.True(fade.scriptReady);

        // Cleared while the menu is being hidden, with no frame in between. If the watcher still
        // asked, one of the next three frames would set the flag again.
        fade.scriptReady = false;
        menu.SetActive(false);
        _h.Frames(3);
        Assert.False(fade.scriptReady);
    }
}
