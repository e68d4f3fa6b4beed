using System.Numerics;
using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// Recorded runs of the old woman in the shipped "Scene", printed by the run report. Each starts as the game
/// does and waits for day 1 to hand over, when the day start switches her on; then it sets the scene: she is
/// put where the run needs her (her agent warped there, on her way), and the player stands still. The player
/// hides under bed 2 with a tap on its hide button, which shows while the player stands by the bed.
/// </summary>
public sealed class VethraRunTests
{
    private readonly GameHost _host;
    private readonly RunReport _report;
    private readonly StringWriter _output = new();
    private readonly ScriptedInput _input = new();
    private readonly ITestOutputHelper _log;

    public VethraRunTests(ITestOutputHelper log)
    {
        _log = log;
        GameWorld.RegisterGame();
        _host = new GameHost(new HostOptions { MemorySettings = true, Seed = 7, StartScene = "Scene" }, _input);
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
    public void She_walks_past_a_player_hidden_under_bed_2_but_looks_under_it_once_she_saw_the_player_crawl_in_and_the_day_ends_there()
    {
        World.Find(EnemyAIKZV.RootName)!.GetComponent<EnemyAIKZV>()!.Enabled = false; // her walk alone: the vampire opening the attic door would swing its locked leaf into her ray
        // Hidden before she comes: she walks into room 2 to its patrol point and waits there, and never looks.
        var bed = World.Find("BedTarget2")!.Transform.Position;
        StandPlayer(bed + new Vector3(0.5f, 0, -1.6f));
        HideUnderBed2(true);
        PutHer(new Vector3(-2.5f, 4, -6), yaw: 270);
        Ai.number = 19; // Nav10, in room 2
        Ai.newNav();
        var inRoom = false;
        for (var i = 0; i < 14 / Harness.FrameTime; i++)
        {
            Frames(1);
            inRoom |= Root.Transform.Position.X < -5;
        }

        Assert.True(inRoom, "she came into room 2");
        Assert.False(Ai.vethraLookUnderBed);
        Assert.False(Ai.vethraIsFollow);
        Assert.DoesNotContain("old woman looks under a bed", Lines, StringComparison.Ordinal);

        // Out of the bed in front of her, seen, and back under it while she watches.
        PutHer(new Vector3(1, 4, -6), yaw: 270); // in the hall, looking in through the open door
        HideUnderBed2(false);
        Until(() => Ai.vethraIsFollow, 1, "she sees the player come out");
        Seconds(1.05); // the button lets the player back under only after its first second
        HideUnderBed2(true);
        Until(() => Ai.vethraLookUnderBed, 8, "she looks under the bed");
        Assert.True(Ai.bedCam2!.GetComponent<bedEyes2>()!.lookAtVethra);
        Assert.True(Vector3.Distance(Root.Transform.Position, bed) < HouseHunters.ArriveDistance);

        // Found under the bed: the day ends there, without a capture, and the next one begins.
        Until(() => World.Find("GameController")!.GetComponent<startNewDay>()!.daysCounter == 2, 20, "the day ends under the bed");
        _log.WriteLine(Lines);
        Assert.False(Ai.vethraLookUnderBed);
        Assert.Contains("day 2", Lines, StringComparison.Ordinal);
        Assert.Contains("player hides under bed 2", Lines, StringComparison.Ordinal);
        Assert.Contains("old woman hunts the player", Lines, StringComparison.Ordinal);
        Assert.Contains("old woman looks under a bed", Lines, StringComparison.Ordinal);
        Assert.DoesNotContain("capture by vethra", Lines, StringComparison.Ordinal);
        Assert.Equal(0, World.Log.ExceptionCount);
    }

    /// <summary>
    /// Crawling under bed 2 within her catch distance while her sight still says "seen" (the verdict of the
    /// frame he crawled in): she catches him there, and with nothing to hand over she finds him under the bed
    /// at once; the day ends under the bed, she is released and walks again the next day.
    /// </summary>
    [Fact]
    public void Caught_as_he_crawls_under_bed_2_she_finds_him_there_and_the_day_ends_under_the_bed()
    {
        World.Find(EnemyAIKZV.RootName)!.GetComponent<EnemyAIKZV>()!.Enabled = false;
        var bed = World.Find("BedTarget2")!.Transform.Position;
        StandPlayer(bed + new Vector3(0.5f, 0, -1.6f));
        PutHer(bed + new Vector3(1.5f, 0, 0.5f), yaw: 90); // 3 m from him, her back to him
        HideUnderBed2(true);
        Ai.seePlayer = true;
        Ai.vethraIsFollow = true;
        Ai.huntPlayer = true;
        Frames(1);
        Assert.True(Ai.playerGetCaught, $"she catches him as he crawls in, {Ai.distance:0.00} from him");
        Assert.False(Player.ActiveSelf, "nobody is pulled out from under a bed");

        Until(() => World.Find("GameController")!.GetComponent<startNewDay>()!.daysCounter == 2, 20, "the day ends under the bed");
        Until(() => Ai.Enabled && !Ai.playerGetCaught && Root.GetComponent<NavMeshAgent>()!.Velocity != Vector3.Zero, 30, "she walks again on day 2");
        _log.WriteLine(Lines);
        Assert.Contains("old woman looks under a bed", Lines, StringComparison.Ordinal);
        Assert.DoesNotContain("capture by vethra", Lines, StringComparison.Ordinal);
        Assert.False(Ai.vethraLookUnderBed);
        Assert.False(Ai.playerHidingUnderBed);
        Assert.Equal(0, World.Log.ExceptionCount);
    }

    [Fact]
    public void She_hears_an_item_dropped_behind_a_closed_door_opens_the_door_and_searches_where_it_fell()
    {
        // The player drops the hammer just inside room 2 and goes down to the yard; she is in the upper hall
        // outside the room's closed door, on her way along the hall.
        var door = World.Find("Room2Door")!;
        Assert.Equal("innerdoorClosed", door.Tag);
        PutHer(new Vector3(-1.6f, 4, -5.9f), yaw: 270);
        Ai.number = 31; // Nav16, in the cellar, far from here
        Ai.newNav();
        StandPlayer(new Vector3(-6, 4, -5.6f));
        Player.Transform.Rotation = MathEx.Euler(0, 270, 0);
        var hand = World.Find("PickUpHolder")!.GetComponent<pickUp>()!;
        hand.haveHammare = true;
        hand.dropObject = true;
        Frames(2);
        var hammer = World.Find("Hammer(Clone)")!;
        StandPlayer(new Vector3(14, 0, -30));

        Until(() => Ai.vethraHearObject, 2, "the hammer lands and she hears it");
        var noise = World.Find(NoiseAlert.MarkerName)!.Transform.Position;
        Assert.True(Vector3.Distance(noise, hammer.Transform.Position) < 1.5f);
        Until(() => Ai.vethraSeeDoor, 2, "she stops at the closed door");
        var waiting = Root.Transform.Position;
        Until(() => door.CompareTag(GameObject.Untagged) || door.CompareTag("innerdoorOpen"), 3, "she opens the door");
        Assert.True(Vector3.Distance(waiting, Root.Transform.Position) < 0.3f, "she stood at the closed leaf");
        Until(() => Ai.startTimerSearch, 4, "she comes within 4 of the noise and searches");

        // Still hearing, she walks on through the doorway to the place itself and searches there.
        Until(() => Vector3.Distance(Root.Transform.Position, noise) < 1f, 3, "she walks into room 2 to the noise");
        _log.WriteLine(Lines);
        Assert.True(Root.Transform.Position.X < -4, "she is inside room 2");
        var lines = Lines;
        var searches = lines.IndexOf("old woman searches", StringComparison.Ordinal);
        Assert.InRange(lines.IndexOf("old woman hears a noise", StringComparison.Ordinal), 0, searches);
        Assert.InRange(lines.IndexOf("old woman stops at a closed door", StringComparison.Ordinal), 0, searches);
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
        Ai.waypointStop = false;
        Ai.waypointStart = true;
        Ai.timer = 0;
        Frames(1);
    }

    /// <summary>A tap on bed 2's hide button (it shows by the bed): under the bed, or out again after its first second.</summary>
    private void HideUnderBed2(bool hide)
    {
        Until(() => World.Find("BedButton2") is not null, 2, "bed 2's button shows");
        _input.Tap(World.Time.RealTime + 0.01, 1160, 540);
        Until(() => Ai.playerHidingUnderBed == hide, 1, hide ? "the player hides under bed 2" : "the player comes out");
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

        Assert.True(condition(), $"Not reached within {maxSeconds} s: {what}\n{_output}\nshe is at {Root.Transform.Position}, target {Ai.target?.GameObject.Name} at {Ai.target?.Position}, speed {Root.GetComponent<NavMeshAgent>()!.Speed}, velocity {Root.GetComponent<NavMeshAgent>()!.Velocity}, door {World.Find("Room2Door")?.Tag}, stop {Ai.waypointStop} start {Ai.waypointStart} seeDoor {Ai.vethraSeeDoor} hear {Ai.vethraHearObject} path {Root.GetComponent<NavMeshAgent>()!.HasPath}");
    }
}
