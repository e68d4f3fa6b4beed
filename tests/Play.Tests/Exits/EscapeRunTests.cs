using System.Numerics;
using Engine;
using Game;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.Exits;

/// <summary>
/// Recorded runs of the two ways out in the shipped scenes, printed by the run report: from the game start
/// in "Scene" (normal difficulty, the second layout), through the ending scene, to "Menu2" with the coins
/// stored (<see cref="RecordedRun"/>). The hunters walk their own ways meanwhile; their lines (what they hear,
/// hunt and search) fall where their walks put them, so the lines compared are the player's, the locks' and
/// the scenes', with the hunters' apart.
/// </summary>
public sealed class EscapeRunTests
{
    /// <summary>The game start hands over at about 17 s; the scripts begin after it.</summary>
    private const double ScriptStart = 18;

    // The front door: the cutters on both cables, the hammer on both planks, the padlock key on the hanging
    // padlock, the code on the code padlock (normal difficulty places it), and the exit key on the door.
    private const string DoorScript = """
        18.5 tap @UseButton     # the wire cutters in the middle of the cellar
        20.5 tap @UseButton     # the attic cable behind the fan: lamp 1
        22.5 tap @UseButton     # the cellar cable: lamp 2
        24.5 tap @UseButton     # the hammer by the front door: the cutters fall
        26.5 tap @UseButton     # the upper plank across the front door
        28.5 tap @UseButton     # the lower plank
        30.5 tap @UseButton     # the padlock key on the kitchen drawers
        32.5 tap @UseButton     # the hanging padlock
        34.5 tap @UseButton     # the padlock's code on the kitchen drawers too
        36.5 tap @UseButton     # the code padlock
        38.5 tap @UseButton     # the exit key on the study desk
        40.5 tap @UseButton     # the front door
        """;

    // The helicopter: in without the manual and refused, out, the manual from the secret room, in again, off.
    private const string HelicopterScript = """
        18.5 tap @HelicopterButton   # climb in
        19.5 tap @HelicopterStart    # no manual: the notice
        20.5 tap @HelicopterStart    # locked for 3 s: nothing
        21.5 tap @HelicopterButton   # climb out
        24.5 tap @UseButton          # the manual in the secret room
        26.5 tap @HelicopterButton   # climb in again
        27.5 tap @HelicopterStart    # fly off
        """;

    private readonly ITestOutputHelper _log;

    public EscapeRunTests(ITestOutputHelper log)
    {
        _log = log;
        GameWorld.RegisterGame();
    }

    [Fact]
    public void The_player_opens_every_lock_of_the_front_door_walks_out_and_the_door_ending_pays_and_returns_to_the_menu()
    {
        var run = Start(DoorScript);
        Vector3 At(string name) => run.Find(name).Transform.Position;
        run.Visit(
        [
            (18, At("Cutters"), new(0, 1, 1.2f)),
            (20, At("BlueCable"), new(-1.4f, 0.2f, 0)),
            (22, At("BlueCableCellar"), new(0, 0, -1.3f)),
            (24, At("Hammer"), new(0, 1, 1.2f)),
            (26, At("DoorPlank1"), new(0, 0, -1.4f)),
            (28, At("DoorPlank2"), new(0, 0.3f, -1.4f)),
            (30, At("PadlockKey"), new(0, 1.4f, -1.2f)),
            (32, At("HangLock"), new(0, 0, -1.3f)),
            (34, At("PadlockCode"), new(0, 1.4f, -1.2f)),
            (36, At("ExtraLock"), new(0, 0, -1.3f)),
            (38, At("ExitKey"), new(0, 1.4f, -1.2f)),
            (40, new(0, 2.6f, 7.9f), new(0, 0, -1.5f)), // the front door's leaf above the fallen planks and locks
        ]);

        run.Until(() => run.Host.World.Find("BlackScreen") is not null, 1, "the escape's black screen");
        var black = run.Find("BlackScreen").GetComponent<ScreenTexture>()!;
        run.Until(() => black.Color.A == ScreenFade.Shown, 3, "the escape's black");
        Assert.False(run.Find(EnemyAIVethra.RootName).GetComponent<EnemyAIVethra>()!.Enabled || run.Find(EnemyAIKZV.RootName).GetComponent<EnemyAIKZV>()!.Enabled);
        Assert.Equal(0f, run.Find("Player").GetComponent<FPSControllerNEW>()!.forwardSpeed);
        run.Until(() => run.Host.Scenes.ActiveScene == SceneNames.DoorEnding, 6, "the door ending");
        var fog = run.Host.World.GetSystem<RenderSettings>();
        Assert.True(fog.Fog && fog.FogEndDistance > 40, "the door ending's fog is far off at first");
        run.Until(() => fog.FogEndDistance == 0, 14, "the fog closes in");
        run.Until(() => run.Host.Scenes.ActiveScene == SceneNames.Menu, 6, "the menu");

        var all = run.Finish(_log);
        Assert.Equal(130f, run.Host.Settings.GetFloat(SettingsKeys.Coins));

        // The hammer's knocks on the planks call both house hunters, whatever they were doing.
        var hammer = Array.IndexOf(all, "hand takes the hammer");
        var plank = Array.IndexOf(all, "front door: the first plank is knocked loose");
        Assert.True(hammer >= 0 && plank > hammer, string.Join('\n', all));
        Assert.Contains("old woman hears a noise", all[hammer..plank]);
        Assert.Contains("vampire hears a noise", all[hammer..plank]);

        var lines = all.Where(l => !l.StartsWith("old woman ", StringComparison.Ordinal) && !l.StartsWith("vampire ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            [
                "scene Scene (index 2)", "day 1", "hand takes the wire cutters",
                "front door: the attic cable is cut, lamp 1 is green", "front door: 1 of its main locks done",
                "front door: the cellar cable is cut, lamp 2 is green", "front door: 2 of its main locks done",
                "hand lets go of the wire cutters", "hand takes the hammer", "front door: the first plank is knocked loose",
                "front door: the second plank is knocked off", "front door: 3 of its main locks done",
                "hand lets go of the hammer", "hand takes the padlock key", "front door: the hanging padlock is open",
                "front door: 4 of its main locks done", "hand lets go of the padlock key", "hand takes the padlock code",
                "front door: the code padlock is open", "hand lets go of the padlock code", "hand takes the exit key",
                "scene EndScene (index 3)", "escape through the front door", "coins 30 -> 130", "scene Menu2 (index 1)",
            ],
            lines);
    }

    [Fact]
    public void The_player_is_refused_without_the_manual_takes_it_climbs_in_and_flies_off_and_the_helicopter_ending_pays_and_returns_to_the_menu()
    {
        var run = Start(HelicopterScript);
        var cameras = run.Host.World.GetSystem<CameraSystem>();
        var helicopter = new Vector3(2.2f, playerCrawl.StandingHead.Y + 1.4f, -38);
        var manual = run.Find("HelicopterManual").Transform.Position;
        run.Visit([(ScriptStart, helicopter, Vector3.Zero)]);
        run.Until(() => run.Host.World.Find("HelicopterButton") is not null, 0.2, "the helicopter button near the helicopter");
        Assert.Null(run.Host.World.Find("HelicopterStart"));

        run.Until(() => run.Host.World.Find("Player") is null, 1, "the player climbs in");
        Assert.Equal("HelicopterCam", cameras.Shown?.Name);
        Assert.Null(run.Host.World.Find("JoystickParent"));
        run.Until(() => run.Host.World.Find("NeedManualText") is not null, 1.2, "the manual's notice");

        run.Visit([(23, manual, new Vector3(1.2f, 1.4f, 0))]);
        run.Until(() => run.Host.World.Find("HelicopterButton") is null, 0.2, "the helicopter button gone away from the helicopter");
        run.Visit([(25.5, helicopter, Vector3.Zero)]);
        run.Until(() => run.Host.Scenes.ActiveScene == SceneNames.HelicopterEnding, 3, "the helicopter ending");
        Assert.Equal("HeliShot", cameras.Shown?.Name);
        run.Until(() => run.Host.World.Find("EndText") is not null, 30, "the end text");
        run.Until(() => run.Host.Scenes.ActiveScene == SceneNames.Menu, 6, "the menu");

        var lines = run.Finish(_log);
        Assert.Equal(280f, run.Host.Settings.GetFloat(SettingsKeys.Coins));
        Assert.Equal(
            [
                "scene Scene (index 2)", "day 1", "helicopter: the player climbs in", "helicopter: it will not start without the manual",
                "helicopter: the player climbs out", "hand takes the helicopter manual", "helicopter: the player climbs in",
                "scene EndHelicopter (index 4)", "escape by helicopter", "coins 30 -> 280", "scene Menu2 (index 1)",
            ],
            lines);
    }

    private static RecordedRun Start(string script) =>
        RecordedRun.Start(script, Difficulty.Normal, layout: 2, coins: 30f, handOver: ScriptStart, vampireParked: true);
}
