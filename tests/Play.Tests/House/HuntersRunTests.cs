using System.Numerics;
using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// A recorded run of the crossbow and the vampire in the shipped "Scene" on normal, which switches the vampire
/// on: from the game start to the hand-over of day 1, the player takes up a crossbow and a bolt by touch, shoots
/// the old woman who comes for it down the hall, and is then caught by the vampire; the day ends there.
/// </summary>
public sealed class HuntersRunTests
{
    private readonly ITestOutputHelper _log;
    private readonly ScriptedInput _input = new();
    private readonly GameHost _host;
    private readonly StringWriter _output = new();

    public HuntersRunTests(ITestOutputHelper log)
    {
        _log = log;
        GameWorld.RegisterGame();
        _host = new GameHost(new HostOptions { MemorySettings = true, Seed = 5, StartScene = "Scene" }, _input);
    }

    private World World => _host.World;

    private GameObject Player => World.Find("Player")!;

    private Transform Camera => World.Find("Main Camera")!.Transform;

    [Fact]
    public void The_player_takes_the_crossbow_shoots_the_old_woman_and_is_caught_by_the_vampire()
    {
        World.Log.Strict = true;
        Assert.True(_host.Start(), _host.StartError);
        var report = new RunReport(_host, _output);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                World.Step(Harness.FrameTime);
                report.Observe();
            }
        }

        void Until(Func<bool> done, double seconds, string what)
        {
            for (var i = 0; i < seconds / Harness.FrameTime && !done(); i++)
            {
                Frames(1);
            }

            Assert.True(done(), $"{what}:\n{_output}");
        }

        void Tap(string button)
        {
            var at = World.Find(button)!.GetComponent<ScreenTexture>()!.ScreenRect.Center;
            _input.Tap(World.Time.RealTime + 0.02, at.X, at.Y);
            Frames(8);
        }

        Until(() => World.Find("Player") is not null && World.Find("MittPrick") is not null, 40, "day 1 hands over");
        var oldWoman = World.Find(EnemyAIVethra.RootName)!.GetComponent<EnemyAIVethra>()!;
        var vampire = World.Find(EnemyAIKZV.RootName)!.GetComponent<EnemyAIKZV>()!;
        Until(() => oldWoman.Enabled && vampire.Enabled, 5, "the day start switches the hunters on");
        Assert.Equal(0, _host.Settings.GetInt(SettingsKeys.DiffData));

        // In the ground hall, looking down the hall to the back: a crossbow and then a bolt lie in view, taken by the use button.
        Player.GetComponent<FPSControllerNEW>()!.Enabled = false;
        Player.Transform.Position = new Vector3(0, 1.4f, 5);
        Player.Transform.Rotation = MathEx.Euler(0, 180, 0);
        var hand = World.Find("PickUpHolder")!.GetComponent<pickUp>()!;
        foreach (var (template, taken) in new (GameObject Template, Func<bool> Taken)[] { (hand.newarmborst!, () => hand.havearmborst), (hand.newArrow!, () => hand.haveArrow) })
        {
            var spot = Camera.Position + (Camera.Forward * 1.2f) - new Vector3(0, 0.5f, 0);
            Aim(spot);
            var item = World.Instantiate(template, spot, Quaternion.Identity);
            item.GetComponent<Rigidbody>()?.IsKinematic = true;
            Frames(4);
            Tap("UseButton");
            Until(taken, 1, $"the hand takes {template.Name}");
        }

        var shootButton = World.Find("ShootButton")!;

        // The old woman comes down the hall; the player shoots her.
        oldWoman.GetComponent<NavMeshAgent>()!.Warp(new Vector3(0, 0, -5));
        oldWoman.Transform.Rotation = Quaternion.Identity;
        Until(() => oldWoman.vethraIsFollow, 2, "she sees the player");
        Aim(oldWoman.Transform.Position + new Vector3(0, 1.1f, 0));
        Tap("ShootButton");
        Until(() => oldWoman.hitByArrow, 1, "the bolt strikes her");
        Assert.False(shootButton.ActiveSelf); // one bolt, one shot

        // The vampire comes up from the back of the hall and catches the player; the day ends there.
        vampire.GetComponent<NavMeshAgent>()!.Warp(new Vector3(0, 0, -5));
        vampire.Transform.Rotation = Quaternion.Identity;
        Aim(vampire.Transform.Position + new Vector3(0, 1.6f, 0));
        Until(() => vampire.playerGetCaught, 10, "the vampire catches the player");
        Until(() => World.Find("GameController")!.GetComponent<startNewDay>()!.daysCounter == 2, 30, "the day ends");

        var lines = _output.ToString();
        _log.WriteLine(lines);
        string[] order =
        [
            "hand takes the crossbow", "hand takes a bolt, loaded", "old woman hunts the player", "old woman is knocked out",
            "vampire hunts the player", "capture by KZV", "day 2",
        ];
        ReportLines.InOrder(lines, order);

        Assert.Equal(0, World.Log.ExceptionCount);
    }

    private void Aim(Vector3 at) => Camera.Rotation = MathEx.LookRotation(Vector3.Normalize(at - Camera.Position), Vector3.UnitY);
}
