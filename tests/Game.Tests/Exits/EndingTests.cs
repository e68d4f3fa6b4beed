/*
 * Runs both closing scenes on a bare Harness. DoorEnding and HelicopterEnding build the component
 * with the objects it needs, and creating it starts the scene, so settings, fog distance, time
 * scale and the menu's scene text have to be in place before they are called. From there the tests
 * step time and compare what is on, faded or loaded at known moments. Just one test writes to
 * disk, in a folder that Dispose removes.
 */
using System.Text;
using Engine;
using TestKit;

namespace Game.Tests.Exits;

/// <summary>
/// The two ending scenes: the coins each pays when it starts, the door ending's fades and fog, and the
/// helicopter ending's cut, end screen and return to the menu.
/// </summary>
public sealed class EndingTests : IDisposable
{
    private const string MenuScene = """{ "objects": [ { "name": "Menu" } ] }""";
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each its own folder.
    /// </summary>
    private readonly string _folder = Path.Join(Path.GetTempPath(), "ending-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Most tests never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // The balance 40 before; what each ending leaves, with the cheat menu's key and the double-coins key.
    [Theory]
    [InlineData("door", 0, 0, 140f)]
    [InlineData("door", 0, 1, 240f)]
    [InlineData("door", 0, 2, 40f)] // an unknown double-coins value pays nothing
    [InlineData("door", 1, 0, 40f)] // nothing with the cheat menu on
    [InlineData("door", 1, 1, 40f)]
    [InlineData("helicopter", 0, 0, 290f)]
    [InlineData("helicopter", 0, 1, 540f)]
    [InlineData("helicopter", 0, 5, 40f)]
    [InlineData("helicopter", 1, 1, 40f)]
    public void Each_ending_pays_its_coins_once_when_it_starts(string ending, int cheatMenu, int doubleCoins, float balance)
    {
        // From 40 coins, the door pays 100, or 200 with the double-coins key at 1; the helicopter
        // pays 250, or 500. Any other value of that key, or the cheat menu being on, pays nothing.
        var h = new Harness();
        var settings = h.World.GetSystem<SettingsStore>();
        settings.SetFloat(SettingsKeys.Coins, 40f);
        settings.SetInt(SettingsKeys.ModMenuOn, cheatMenu);
        settings.SetInt(SettingsKeys.DoubleCoins, doubleCoins);

        if (ending == "door")
        {
            DoorEnding(h);
        }
        else
        {
            HelicopterEnding(h);
        }

        // The balance is read before this test steps time, so the coins must be paid as the ending
        // starts; the second reading, 12 s later, catches a repeated payment.
        Assert.Equal(balance, settings.GetFloat(SettingsKeys.Coins));
        h.Seconds(12);
        Assert.Equal(balance, settings.GetFloat(SettingsKeys.Coins));
    }

    [Fact]
    public void The_reward_reaches_the_settings_file_and_a_balance_the_store_cannot_read_is_kept_aside_whole()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Join(_folder, SettingsStore.FileName);
        // The double-coins value is valid while the coin balance is text where a number belongs,
        // so one file tests both a value that is kept and one that is not.
        var unreadable = Encoding.UTF8.GetBytes("""{ "version": 1, "ints": { "2xcoins": 1 }, "floats": { "coins": "lots" } }""");
        File.WriteAllBytes(path, unreadable);
        var h = new Harness();
        var settings = new SettingsStore(path);
        // The ending looks its store up in the world, so the file-backed one has to be added
        // before the ending is created.
        h.World.AddSystem(settings);

        DoorEnding(h);
        h.Frames(1);

        Assert.Equal(unreadable, File.ReadAllBytes(settings.SetAsidePath!));
        // A second store reads the file afresh, which proves that the reward was saved and not
        // just held in memory. The unreadable balance counted as 0 and the double-coins key
        // survived, so the result is 0 + 200.
        var reread = new SettingsStore(path);
        Assert.Null(reread.LoadMessage);
        Assert.Equal((200f, 1), (reread.GetFloat(SettingsKeys.Coins), reread.GetInt(SettingsKeys.DoubleCoins)));
    }

    [Fact]
    public void The_door_ending_clears_the_black_plays_5_s_closes_the_fog_goes_black_and_loads_the_menu()
    {
        var h = new Harness();
        var render = h.World.GetSystem<RenderSettings>();
        render.FogEndDistance = 40f;
        var scenes = Menu(h);
        var ending = DoorEnding(h, fadeSpeed: 0.5f);
        var black = ending.blackScreen!;
        Assert.Equal(ScreenFade.Shown, black.Color.A);

        h.Seconds(1);
        // The fade takes 2 s at rate 0.5, yet halfway through alpha is near 0.25 and not 0.5, so
        // it does not fall in a straight line.
        Assert.InRange(black.Color.A, 0.2f, 0.3f);
        h.Seconds(1.05);
        Assert.Equal(0f, black.Color.A);

        // 5 s on the clear scene, then the fog closes in at 9 a second while 3 s pass.
        h.Seconds(4.9);
        // The clock stands at 6.95 s, just before the 7 s made up of 2 s of fade and 5 s of clear
        // view; the 0.2 s below passes it.
        Assert.False(ending.fog);
        Assert.Equal(40f, render.FogEndDistance);
        h.Seconds(0.2);
        Assert.True(ending.fog);
        h.Seconds(2);
        // The fog has been closing for about 2.15 s, which takes off some 19.4 and leaves about
        // 20.6; the bounds allow 1.9 to 2.2 s.
        Assert.InRange(render.FogEndDistance, 40f - (9 * 2.2f), 40f - (9 * 1.9f));

        // The closing fade at 0.6 takes 1/0.6 s; black for 3 s; the menu.
        h.Seconds(1.1);
        // At 10.25 s the closing fade, due at 10 s, has just begun. It ends near 11.67 s, and 3 s
        // of black put the menu at about 14.67 s, between the last two checks at 14.45 s and 14.75
        // s.
        Assert.Equal(startEndScene.ClosingFadeSpeed, ending.fadeBlackSpeed);
        Assert.InRange(black.Color.A, 0.01f, 0.1f);
        h.Seconds(1.7);
        Assert.Equal(ScreenFade.Shown, black.Color.A);
        Assert.Equal(0f, black.Color.R);
        h.Seconds(2.5);
        Assert.Null(scenes.ActiveScene);
        h.Seconds(0.3);
        Assert.Equal(SceneNames.Menu, scenes.ActiveScene);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(3f)] // reaches 0 within the first half second
    public void The_fog_ends_at_exactly_0_and_stops(float start)
    {
        var h = new Harness();
        var render = h.World.GetSystem<RenderSettings>();
        render.FogEndDistance = start;
        // A rate of 10 cuts the opening fade to about 0.1 s, so the fog starts soon after the 5 s
        // of clear view.
        var ending = DoorEnding(h, fadeSpeed: 10f);
        h.Until(() => ending.fog, 10, "the fog starts");

        // At 9 a second a distance of 3 is used up in a third of a second. A start at 0 or below
        // has nothing to close, so a single frame must settle it, and -5 is brought up to 0.
        h.Seconds(start > 0 ? 0.5 : Harness.FrameTime);

        Assert.Equal(0f, render.FogEndDistance);
        Assert.False(ending.fog);
    }

    [Fact]
    public void The_menu_loads_at_time_scale_1_whatever_it_was()
    {
        var h = new Harness();
        var scenes = Menu(h);
        // The waits add up to about 14.67 s of scaled time, or 7.33 s of real time at scale 2. The
        // limit of 8 below would fail if they ran on real time.
        h.World.Time.TimeScale = 2f;
        DoorEnding(h, fadeSpeed: 0.5f);

        // 2 + 5 + 3 + 1.67 + 3 s of scaled time pass in half as much real time.
        h.Until(() => scenes.ActiveScene == SceneNames.Menu, 8, "the menu loads");

        Assert.Equal(1f, h.World.Time.TimeScale);
    }

    [Fact]
    public void The_helicopter_ending_cuts_at_20_s_shows_the_end_screen_and_text_and_loads_the_menu_at_34_3_s()
    {
        var h = new Harness();
        var scenes = Menu(h);
        var ending = HelicopterEnding(h);
        var flying = ending.thingstodestr!;

        // Stops two frames before the 20 s cut, and the four frames stepped below end two frames
        // after it.
        h.Seconds(20 - (2 * Harness.FrameTime));
        Assert.True(ending.cameraheli!.ActiveSelf);
        Assert.False(ending.cameravethra!.ActiveSelf || flying.IsDestroyed);
        h.Seconds(4 * Harness.FrameTime);
        Assert.False(ending.cameraheli.ActiveSelf);
        Assert.True(ending.cameravethra.ActiveSelf && flying.IsDestroyed);

        // These times are RealTime since the harness began, so they hold because the ending was
        // created before any time was stepped. The text follows the end screen by 3.1374 s, and
        // the menu follows the text by 5.1374 s.
        Assert.Equal(26, WhenOn(h, ending.endcanvas!), 2);
        Assert.Equal(29.1374, WhenOn(h, ending.endtext!), 2);
        Assert.Null(scenes.ActiveScene);
        h.Until(() => scenes.ActiveScene == SceneNames.Menu, 6, "the menu loads");
        Assert.Equal(34.2748, h.World.Time.RealTime, 1);
    }

    private static SceneManager Menu(Harness h)
    {
        var scenes = h.World.GetSystem<SceneManager>();
        // Gives the menu a minimal scene to load, so this has to be called before an ending asks
        // for it.
        scenes.SetSceneText(SceneNames.Menu, MenuScene);
        return scenes;
    }

    /// <summary>The door ending's component on its object, with a black overlay that starts fully shown.</summary>
    private static startEndScene DoorEnding(Harness h, float fadeSpeed = 0.5f)
    {
        var black = h.Create<ScreenTexture>("BlackScreen", s => s.Color = new Color(0, 0, 0, ScreenFade.Shown));
        // The fields are filled in the callback, not after Create returns, because the ending has
        // started by then.
        return h.Create<startEndScene>("EndScene", e =>
        {
            e.fadeBlackSpeed = fadeSpeed;
            e.blackScreen = black;
        });
    }

    /// <summary>The helicopter ending's component: its two shots, what the cut destroys, and the end screen and text (off).</summary>
    private static endsceneHeli HelicopterEnding(Harness h)
    {
        GameObject Make(string name, bool on)
        {
            var obj = h.World.CreateObject(name);
            obj.SetActive(on);
            return obj;
        }

        // The starting states matter: the first shot and the helicopter are on, while what the
        // ending should switch on is off, so that WhenOn can see the change.
        var heli = Make("HeliShot", true);
        var vethra = Make("VethraShot", false);
        var flying = Make("FlyingHelicopter", true);
        var canvas = Make("EndScreen", false);
        var text = Make("EndText", false);
        return h.Create<endsceneHeli>("EndHelicopter", e =>
        {
            e.cameraheli = heli;
            e.cameravethra = vethra;
            e.thingstodestr = flying;
            e.endcanvas = canvas;
            e.endtext = text;
        });
    }

    /// <summary>
    /// Steps the harness until the object is on, so calls must follow the order in which the
    /// objects appear; an object that came on earlier would report too late a time.
    /// </summary>
    private static double WhenOn(Harness h, GameObject obj)
    {
        h.Until(() => obj.ActiveSelf, 40, obj.Name + " comes on");
        return h.World.Time.RealTime;
    }
}
