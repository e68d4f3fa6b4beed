using System.Numerics;
using Engine;
using Game;
using Host;
using TestKit;

namespace Play.Tests.House;

/// <summary>
/// A recorded run of the hand in the shipped house, printed by the run report: the hammer taken from the
/// study desk, the first front-door plank knocked loose, the hammer swapped for the wire cutters on the
/// kitchen table, the cellar cable cut and the cutters dropped. The taps are a recorded input script on the
/// real buttons; between them the run stands the player at each place and aims the view (the walk through
/// the house is tested on its own), with the controller off so nothing moves the player meanwhile. The
/// day start that switches the player and the first layout's groups on is not built yet, so the run
/// switches them on itself.
/// </summary>
public sealed class HandRunTests
{
    private const string Script = """
        2 tap @UseButton     # the hammer on the study desk
        4 tap @UseButton     # the first plank across the front door
        6 tap @UseButton     # the wire cutters on the kitchen table: the hammer falls
        8 tap @UseButton     # the cellar cable
        10 tap @DropButton   # the cutters fall
        """;

    public HandRunTests() => GameWorld.RegisterGame();

    [Fact]
    public void The_hand_takes_the_hammer_knocks_a_plank_loose_swaps_for_the_cutters_cuts_a_cable_and_drops_them()
    {
        var options = new HostOptions { StartScene = "Scene", MemorySettings = true, Seed = 7 };
        options.SwitchOn.AddRange(["Player", "JoystickParent", "CrouchButtonParent", "Swipe", "OP1", "OP1_2"]);
        var script = InputScript.Parse(Script);
        var host = new GameHost(options, script);
        script.World = host.World;
        var output = new StringWriter();
        var report = new RunReport(host, output);
        Assert.True(host.Start(), host.StartError);
        var world = host.World;
        world.Log.Strict = true;
        report.Observe();

        var player = world.Find("Player")!;
        player.GetComponent<FPSControllerNEW>()!.Enabled = false;
        var look = world.Find("Main Camera")!.GetComponent<CameraFollowExample>()!;
        var hand = world.Find("PickUpHolder")!.GetComponent<pickUp>()!;
        var plank = world.Find("DoorPlank1")!;

        // Each station: when to stand there, what to look at, and from which side (a step back from it).
        var stations = new (double At, Vector3 Target, Vector3 Back)[]
        {
            (1.5, world.Find("Hammer")!.Transform.Position, new Vector3(0, 0.7f, -1.3f)),
            (3.5, plank.Transform.Position, new Vector3(0, 0, -1.4f)),
            (5.5, world.Find("Cutters")!.Transform.Position, new Vector3(1.3f, 0.7f, 0)),
            (7.5, world.Find("BlueCableCellar")!.Transform.Position, new Vector3(0, 0, -1.3f)),
        };

        var next = 0;
        while (world.Time.RealTime < 11)
        {
            if (next < stations.Length && world.Time.RealTime >= stations[next].At)
            {
                var (_, target, back) = stations[next++];
                Face(player, look, target + back, target);
            }

            world.Step(1.0 / 64);
            report.Observe();
        }

        var lines = output.ToString();
        Assert.Empty(script.Missed);
        Assert.Contains("hand takes the hammer", lines, StringComparison.Ordinal);
        Assert.Contains("front door: the first plank is knocked loose", lines, StringComparison.Ordinal);
        Assert.Contains("hand lets go of the hammer", lines, StringComparison.Ordinal);
        Assert.Contains("hand takes the wire cutters", lines, StringComparison.Ordinal);
        Assert.Contains("front door: the cellar cable is cut, lamp 2 is green", lines, StringComparison.Ordinal);
        Assert.Contains("front door: 1 of its main locks done", lines, StringComparison.Ordinal);
        Assert.Contains("hand lets go of the wire cutters", lines, StringComparison.Ordinal);
        Assert.True(
            lines.IndexOf("hand takes the hammer", StringComparison.Ordinal) < lines.IndexOf("plank is knocked loose", StringComparison.Ordinal)
            && lines.IndexOf("hand takes the wire cutters", StringComparison.Ordinal) < lines.IndexOf("cellar cable is cut", StringComparison.Ordinal),
            lines);

        // What the house shows for it: the plank falls free, the hammer and the cutters lie where they fell.
        Assert.False(plank.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(world.Find("Hammer(Clone)") is not null, lines);
        Assert.True(world.Find("Cutters(Clone)") is not null, lines);
        Assert.True(world.Find("AvklipptKabelCellar")!.ActiveSelf);
        Assert.False(hand.haveAvbitare || hand.haveHammare);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>Stands the player with its eye at a point, turned and tilted to look straight at a target.</summary>
    private static void Face(GameObject player, CameraFollowExample look, Vector3 eye, Vector3 target)
    {
        var to = target - eye;
        var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        player.Transform.Position = eye - new Vector3(0, playerCrawl.StandingHead.Y, 0);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        look.rotationx = MathF.Atan2(to.Y, flat) * 180 / MathF.PI;
    }
}
