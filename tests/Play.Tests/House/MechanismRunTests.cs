using System.Numerics;
using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// A recorded run of the last of the house in the shipped "Scene", from the game start with the dormant
/// patrolling creature switched on, printed by the run report. Once day 1 hands over, the run stands the
/// player at each place in turn (the walk through the house is tested on its own): on the trap floor, which
/// drops into the pit and lets the pit's bats out; in the pit's teleport, up to the field; in the upper
/// hall unseen, which brings the creature to its far end; in the bats at its north end, where the creature
/// sees, chases and attacks; in bedroom 1 and into the hiding wardrobe, which closes on the player until the
/// creature's door ray opens it; and at the cellar locker, whose button (a recorded tap) opens it.
/// </summary>
public sealed class MechanismRunTests
{
    private const string Script = """
        30.5 tap @OpenerButton   # the cellar locker's door opener
        """;

    private readonly ITestOutputHelper _log;
    private readonly StringWriter _output = new();
    private readonly GameHost _host;
    private readonly InputScript _script;
    private readonly RunReport _report;

    public MechanismRunTests(ITestOutputHelper log)
    {
        _log = log;
        GameWorld.RegisterGame();
        _script = InputScript.Parse(Script);
        var options = new HostOptions { MemorySettings = true, Seed = 7, StartScene = SceneNames.House };
        options.SwitchOn.Add("ManiacParent");
        _host = new GameHost(options, _script);
        _script.World = _host.World;
        _host.Settings.SetInt(SettingsKeys.VethraOn, 1); // the old woman parked: the creature's run is on its own
        Assert.True(_host.Start(), _host.StartError);
        World.Log.Strict = true;
        _report = new RunReport(_host, _output);
        _report.Observe();
    }

    private World World => _host.World;

    private GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.\n{_output}");

    [Fact]
    public void The_trap_floor_the_teleport_the_maniac_the_wardrobe_and_the_locker_work_in_the_house()
    {
        Until(() => World.Find("Player") is not null && World.Find("MittPrick") is not null, 25, "day 1 hands over");
        var player = Find("Player");
        var controller = player.GetComponent<FPSControllerNEW>()!;
        var maniac = Find("Maniac").GetComponent<AIfollow>()!;
        Assert.Same(player.Transform, maniac.player); // found once the player came on, though the creature started first

        // The trap floor drops the player into the pit, and the falling boards let the pit's bats out.
        player.Transform.Position = new Vector3(-8, 1.45f, -24);
        Until(() => controller.PlayerIsGrounded && player.Transform.Position.Y < -2, 4, "the player lands in the pit");
        Assert.False(Find("TrapFloorBoard1").GetComponent<Rigidbody>()!.IsKinematic);
        Until(() => World.Find("PitBatsTrigger") is null, 3, "the boards let the bats out");

        // The pit's south end takes the player up to the field beside it.
        player.Transform.Position = new Vector3(-8, -2.6f, -25.4f);
        Until(() => player.Transform.Position.Z < -28, 1, "the teleport");
        Assert.Equal(new Vector3(-8, 1.4f, -28.5f), player.Transform.Position, new Near(0.3f));

        // The creature, wherever its patrol took it, is brought to the far end of the upper hall.
        Stand(player, new Vector3(0, 5.4f, -1));
        Until(() => Vector3.Distance(maniac.Transform.Position, new Vector3(0, 4, -7)) < 1, 1, "the upper hall's teleport");
        Assert.False(maniac.seePlayer);

        // At the hall's north end the bats make it see the player: it chases and attacks.
        Stand(player, new Vector3(0, 5.4f, 6.5f));
        Until(() => maniac.seePlayer, 1, "the bats trigger");
        Assert.True(Find("HallTeleport").ActiveSelf);
        var agent = maniac.GetComponent<NavMeshAgent>()!;
        bool StandsNear() => agent.Velocity == Vector3.Zero && maniac.distance < 5.5f;
        Until(StandsNear, 6, "the maniac comes up to the player and stands off at its stopping distance");
        Assert.Equal(AIfollow.ChaseStoppingDistance, agent.StoppingDistance);
        Assert.True(Find("HandSmash").ActiveSelf);
        Assert.False(maniac.attackingPlayer);

        // The player steps up to it, within its reach of 4: it attacks.
        var toPlayer = Vector3.Normalize((player.Transform.Position - maniac.Transform.Position) * new Vector3(1, 0, 1));
        Stand(player, maniac.Transform.Position + (toPlayer * 3) + new Vector3(0, 1.4f, 0));
        Until(() => maniac.attackingPlayer, 1, "the maniac attacks");
        Until(() => maniac.startHittingPlayer, 1, "the swing lands");

        // Into bedroom 1, with the creature after him, and into the wardrobe: it closes on him and slows him.
        Find("Room1Door").GetComponent<Animation>()!.Play(OpenCloseDoors.Vocabulary.OpenClip);
        Stand(player, new Vector3(-8, 5.4f, 2.4f));
        Until(() => StandsNear() && maniac.Transform.Position.X < -4, 8, "the maniac follows into room 1");
        Stand(player, new Vector3(-11.3f, 5.4f, 2.4f));
        Until(() => maniac.playerHiding, 1, "the wardrobe closes");
        Assert.Equal((1f, 1f), (controller.forwardSpeed, controller.sidestepSpeed));
        Assert.True(Find("WardrobeDoorButton").ActiveSelf);
        Assert.Equal(triggerCloseGarderobdoor.DoorVTag, Find("WardrobeDoorLeft").Tag);

        // Still seeing him, the creature opens the wardrobe with its door ray; the player walks out at 8 and 6.
        Until(() => !maniac.playerHiding, 6, "the maniac opens the wardrobe");
        Assert.Equal((8f, 6f), (controller.forwardSpeed, controller.sidestepSpeed));
        Assert.Null(World.Find("WardrobeDoorButton"));
        Assert.Equal(GameObject.Untagged, Find("WardrobeDoorRight").Tag);

        // At the cellar locker the door opener's button shows; its tap opens the locker, which then no longer shows it.
        controller.Enabled = false;
        maniac.GameObject.SetActive(false);
        var locker = Find("LockerDoor");
        Until(() => World.Time.RealTime >= 29, 10, "the locker's time");
        Face(player, locker.Transform.Position + new Vector3(-0.5f, 1.2f, 0.5f), new Vector3(-1.8f, 0, 0));
        Until(() => World.Find("DoorOpenerButton") is not null, 0.5, "the door opener's button");
        Until(() => locker.Tag == GameObject.Untagged, 2.5, "the tap opens the locker");
        Until(() => World.Find("DoorOpenerButton") is null, 0.5, "the button goes");
        Assert.True(locker.GetComponent<lockerdoorscript>()!.doorOpen);

        _log.WriteLine(_output.ToString());
        Assert.Empty(_script.Missed);
        Assert.Equal(0, World.Log.ExceptionCount);
        var lines = _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l[6..].Trim()).ToArray();
        Assert.Equal(
            [
                "scene Scene (index 2)", "day 1", "the trap floor drops: the hole is open for the plank",
                "old woman hears a noise", "vampire hears a noise", // the upper hall's creaking floor
                "the maniac sees the player", "the maniac attacks", "the wardrobe closes on the player", "the wardrobe opens: the player is out",
            ],
            lines);
    }

    private void Until(Func<bool> condition, double maxSeconds, string what)
    {

        for (var i = 0; i < maxSeconds / Harness.FrameTime && !condition(); i++)
        {
            World.Step(Harness.FrameTime);
            _report.Observe();
        }

        Assert.True(condition(), $"Not reached within {maxSeconds} s: {what}\n{_output}");
    }

    /// <summary>Puts the player's capsule centre at a point and lets the physics meet it there.</summary>
    private void Stand(GameObject player, Vector3 at)
    {
        player.Transform.Position = at;
        for (var i = 0; i < 3; i++)
        {
            World.Step(Harness.FrameTime);
            _report.Observe();
        }
    }

    /// <summary>Stands the player with its eye a step back from a point, turned and tilted to look straight at it.</summary>
    private void Face(GameObject player, Vector3 target, Vector3 back)
    {
        var eye = target + back;
        var to = target - eye;
        var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        player.Transform.Position = eye - new Vector3(0, playerCrawl.StandingHead.Y, 0);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        Find("Main Camera").GetComponent<CameraFollowExample>()!.rotationx = MathF.Atan2(to.Y, flat) * 180 / MathF.PI;
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
