using System.Numerics;
using System.Reflection;
using Engine;
using Game;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// Recorded runs of the old woman in the shipped "Scene", printed by the run report. Each starts as the game
/// does and waits for day 1 to hand over, when the day start switches her on; then it sets the scene: she is
/// put where the run needs her (her agent warped there) and the player stands still. The bed buttons are not
/// built yet, so a hide under a bed is done as they do it: the player object off and the hiding flags set.
/// </summary>
public sealed class VethraRunTests
{
    private readonly GameHost _host;
    private readonly RunReport _report;
    private readonly StringWriter _output = new();
    private readonly ITestOutputHelper _log;

    public VethraRunTests(ITestOutputHelper log)
    {
        _log = log;
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        _host = new GameHost(new HostOptions { MemorySettings = true, Seed = 7, StartScene = "Scene" }, new ScriptedInput());
        _host.World.Log.Strict = true;
        Assert.True(_host.Start(), _host.StartError);
        _report = new RunReport(_host, _output);
        _report.Observe();
        Until(() => World.Find("Player") is not null && World.Find("MittPrick") is not null, 40, "day 1 hands over");
        Assert.True(Ai.Enabled);
        Player = World.Find("Player")!;
    }

    private World World => _host.World;

    private GameObject Root => World.Find(EnemyAIVethra.RootName)!;

    private EnemyAIVethra Ai => Root.GetComponent<EnemyAIVethra>()!;

    private GameObject Player { get; }

    private string Lines => _output.ToString();

    [Fact]
    public void She_sees_a_player_standing_in_the_open_hall_hunts_and_catches_and_the_day_ends()
    {
        StandPlayer(new Vector3(0, 0, 6));
        PutHer(new Vector3(0, 0, -3), yaw: 0);

        Until(() => Ai.vethraIsFollow, 1, "she sees the player");
        Assert.True(Ai.huntPlayer);
        Until(() => Ai.playerGetCaught, 5, "she reaches the player");
        Assert.True(Ai.distance < HouseHunters.FloorAttackDistance);
        Until(() => World.Find("GameController")!.GetComponent<startNewDay>()!.daysCounter == 2, 20, "the day ends");

        _log.WriteLine(Lines);
        Assert.Contains("old woman hunts the player", Lines, StringComparison.Ordinal);
        Assert.Contains("capture by vethra", Lines, StringComparison.Ordinal);
        Assert.Contains("day 2", Lines, StringComparison.Ordinal);
        Assert.Equal(0, World.Log.ExceptionCount);
    }

    [Fact]
    public void She_walks_past_a_player_hidden_under_bed_2_but_looks_under_it_once_she_saw_the_player_crawl_in()
    {
        // Room 2's door stands open: its leaf is off (the doors' controllers are not in the house yet).
        World.Find("Room2Door")!.SetActive(false);

        // Hidden before she comes: she walks into room 2 to its patrol point and waits there, and never looks.
        var bed = World.Find("BedTarget2")!.Transform.Position;
        StandPlayer(bed + new Vector3(0.5f, 0, -1.6f));
        HideUnderBed2(true);
        PutHer(new Vector3(-2.5f, 4, -6), yaw: 270);
        Ai.number = 19; // Nav10, in room 2
        Ai.newNav();
        Seconds(14);
        Assert.False(Ai.vethraLookUnderBed);
        Assert.False(Ai.vethraIsFollow);
        Assert.DoesNotContain("old woman looks under a bed", Lines, StringComparison.Ordinal);

        // Out of the bed in front of her, seen, and back under it while she watches.
        HideUnderBed2(false);
        PutHer(new Vector3(-6, 4, -2), yaw: 211);
        Until(() => Ai.vethraIsFollow, 1, "she sees the player come out");
        HideUnderBed2(true);
        Until(() => Ai.vethraLookUnderBed, 8, "she looks under the bed");

        _log.WriteLine(Lines);
        Assert.True(Ai.bedCam2!.GetComponent<bedEyes2>()!.lookAtVethra);
        Assert.True(Vector3.Distance(Root.Transform.Position, bed) < HouseHunters.ArriveDistance);
        Assert.Contains("old woman hunts the player", Lines, StringComparison.Ordinal);
        Assert.Contains("old woman looks under a bed", Lines, StringComparison.Ordinal);
        Assert.DoesNotContain("capture by vethra", Lines, StringComparison.Ordinal);
        Assert.Equal(0, World.Log.ExceptionCount);
    }

    private void StandPlayer(Vector3 feet)
    {
        Player.Transform.Position = feet + new Vector3(0, 1.4f, 0);
        Frames(2);
    }

    private void PutHer(Vector3 feet, float yaw)
    {
        Root.GetComponent<NavMeshAgent>()!.Warp(feet);
        Root.Transform.Rotation = MathEx.Euler(0, yaw, 0);
        Ai.seePlayer = false;
        Frames(1);
    }

    /// <summary>What a bed button does: the player object off and the old woman's bed flags, or the reverse.</summary>
    private void HideUnderBed2(bool hide)
    {
        Player.SetActive(!hide);
        Ai.playerHidingUnderBed = hide;
        Ai.hidingUnderBed2 = hide;
        Frames(1);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(Harness.FrameTime);
            _report.Observe();
        }
    }

    private void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Harness.FrameTime));

    private void Until(Func<bool> condition, double maxSeconds, string what)
    {
        for (var i = 0; i < maxSeconds / Harness.FrameTime && !condition(); i++)
        {
            Frames(1);
        }

        Assert.True(condition(), $"Not reached within {maxSeconds} s: {what}\n{_output}");
    }
}
