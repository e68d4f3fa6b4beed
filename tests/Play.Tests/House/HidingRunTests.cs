using System.Globalization;
using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// A recorded run of hiding and the window in the shipped house, printed by the run report. From the game
/// start, once day 1 has handed over beside the first bed, the player taps the bed's button, pauses and
/// resumes the game within the button's first second, comes out a little later, and then, stood at the climb
/// window of the back room looking at it (the walk there is tested on its own), climbs out into the yard with
/// the door button and back in again, and then crouches with the crouch button the climbs gave back. The taps are a recorded input script on the real buttons, timed from
/// the hand-over.
/// </summary>
public sealed class HidingRunTests
{
    // Seconds after day 1 hands over; the bed's button is up from the start, as the player wakes beside it.
    private const string Script = """
        1 tap @BedButton1       # under bed 1
        1.3 tap @BedButton1     # within the first second: nothing
        1.5 tap @OptionButton   # pause within the first second: the bed buttons' holder goes off
        2.5 tap @CloseButton    # resume: the rest of the second is still to come
        4 tap @BedButton1       # out again
        6 tap @DoorButton       # at the window, looking at it: out into the yard
        10 tap @DoorButton      # turned back to the window from outside: in again
        13 tap @PlayerHukarSigButton   # the crouch button is back after the climbs: crouch
        """;

    private readonly GameHost _host;
    private readonly RunReport _report;
    private readonly InputScript _script = InputScript.Parse(string.Empty);
    private readonly StringWriter _output = new();
    private readonly ITestOutputHelper _log;

    public HidingRunTests(ITestOutputHelper log)
    {
        _log = log;
        GameWorld.RegisterGame();
        _host = new GameHost(new HostOptions { MemorySettings = true, Seed = 7, StartScene = "Scene" }, _script);
        _script.World = _host.World;
        _host.World.Log.Strict = true;
        Assert.True(_host.Start(), _host.StartError);
        _report = new RunReport(_host, _output);
        _report.Observe();
    }

    private World World => _host.World;

    private GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.\n{_output}");

    private void Until(Func<bool> condition, double maxSeconds, string what)
    {
        for (var i = 0; i < maxSeconds / Harness.FrameTime && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), $"Not reached within {maxSeconds} s: {what}\n{_output}");
    }

    private void Step()
    {
        World.Step(Harness.FrameTime);
        _report.Observe();
    }

    /// <summary>Runs until a time after the hand-over.</summary>
    private void UntilSecond(double start, double second)
    {
        while (World.Time.RealTime < start + second)
        {
            Step();
        }
    }

    [Fact]
    public void The_player_hides_under_a_bed_comes_out_climbs_out_of_the_window_and_back_in_and_crouches()
    {
        Until(() => World.Find("Player") is not null && World.Find("MittPrick") is not null, 40, "day 1 hands over");
        var start = World.Time.RealTime;
        var timed = string.Join('\n', Script.Split('\n').Select(line =>
        {
            var words = line.Split(' ', 2);
            return string.Create(CultureInfo.InvariantCulture, $"{start + double.Parse(words[0], CultureInfo.InvariantCulture):0.000} {words[1]}");
        }));
        _script.Append(InputScript.Parse(timed));

        var player = Find("Player");
        var button = Find("BedButton1").GetComponent<bedButton>()!;
        var stood = player.Transform.Position;
        UntilSecond(start, 1.45);
        Assert.True(button.PlayerHiding);
        Assert.False(player.ActiveSelf);
        Assert.True(World.Find("BedCam1") is not null, "the view from under the bed");
        UntilSecond(start, 2);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Null(World.Find("BedButton1"));
        UntilSecond(start, 3);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(button.canshow); // the paused second goes on after the pause

        UntilSecond(start, 4.3);
        Assert.True(player.ActiveSelf);
        Assert.Equal(stood, player.Transform.Position);
        Assert.Equal(90f, MathEx.Wrap180(player.Transform.EulerAngles.Y), 2);

        // At the window, inside, looking straight at it.
        var look = World.Find("Main Camera")!.GetComponent<CameraFollowExample>()!;
        var controller = player.GetComponent<FPSControllerNEW>()!;
        controller.Enabled = false;
        player.Transform.Position = Find("PlayerInPos").Transform.Position;
        player.Transform.Rotation = MathEx.Euler(0, 180, 0);
        look.rotationx = 0;
        controller.Enabled = true;
        UntilSecond(start, 8.5);
        Assert.True(player.ActiveSelf, _output.ToString());
        Assert.Equal(Find("PlayerOutPos").Transform.Position.Z, player.Transform.Position.Z, 0.2);
        Assert.Equal(180f, MathEx.Wrap360(player.Transform.EulerAngles.Y), 2);

        // Turned round to face the window from the yard.
        player.Transform.Rotation = MathEx.Euler(0, 0, 0);
        UntilSecond(start, 12.5);
        Assert.True(World.Find("PlayerHukarSigButton") is not null, $"the crouch button is back after the climbs\n{_output}");
        UntilSecond(start, 13.5);
        Assert.True(Find("PlayerHukarSigButton").GetComponent<playerCrawl>()!.PlayerHukarSig, "the player crouches");

        var lines = _output.ToString();
        _log.WriteLine(lines);
        Assert.Empty(_script.Missed);
        Assert.Equal(0f, MathEx.Wrap180(player.Transform.EulerAngles.Y), 2);
        Assert.Equal(Find("PlayerInPos").Transform.Position.Z, player.Transform.Position.Z, 0.2);
        string[] expected =
        [
            "player hides under bed 1", "player comes out from under bed 1", "player climbs out through the window",
            "player lands outside the window", "player climbs in through the window", "player lands inside the window",
        ];
        var at = 0;
        foreach (var line in expected)
        {
            var found = lines.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' after the earlier lines:\n{lines}");
            at = found;
        }

        Assert.Equal(1, CountOf(lines, "player hides under bed 1"));
        Assert.Equal(0, World.Log.ExceptionCount);
    }

    private static int CountOf(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
