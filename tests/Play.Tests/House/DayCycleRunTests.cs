using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// A recorded run of the shipped "Scene" from the game start to the game over: nothing is switched on by
/// hand. Day 1 ends by a fall down the well; the creatures' AI is not built yet, so days 2 to 5 end by a
/// capture raised exactly as each creature raises it (its own capture flag, then <c>startFOV</c> and its take
/// flag on the player's <see cref="playerCaught"/>). After day 5 the painting is not whole, so day 6 ends the
/// game and it returns to "Menu2". The run report prints every day, capture and scene load; the run also
/// watches the in-bed view's clips and prints each wake-up it plays.
/// </summary>
public sealed class DayCycleRunTests
{
    private readonly GameHost _host;
    private readonly RunReport _report;
    private readonly StringWriter _output = new();
    private readonly ITestOutputHelper _log;
    private readonly List<(string Clip, float From, float To, double Seconds)> _wakeUps = [];
    private Animation? _bed;
    private AnimationState? _waking;
    private float _wakeFrom;
    private double _wakeSince;

    public DayCycleRunTests(ITestOutputHelper log)
    {
        _log = log;
        GameWorld.RegisterGame();
        _host = new GameHost(new HostOptions { MemorySettings = true, Seed = 7, StartScene = "Scene" }, new ScriptedInput());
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
            World.Step(Harness.FrameTime);
            _report.Observe();
            WatchWakeUp();
        }

        Assert.True(condition(), $"Not reached within {maxSeconds} s: {what}\n{_output}");
    }

    /// <summary>Notes each wake-up clip of the in-bed view: where it started, where it ended and how long it played.</summary>
    private void WatchWakeUp()
    {
        _bed ??= World.Find("GameController")?.GetComponent<startNewDay>()?.animationHolder?.GetComponent<Animation>();
        if (_bed is null)
        {
            return;
        }

        if (_waking is not null && !_waking.Enabled)
        {
            _wakeUps.Add((_waking.Name, _wakeFrom, _waking.Time, World.Time.ScaledTime - _wakeSince));
            _waking = null;
        }

        if (_waking is null)
        {
            foreach (var clip in new[] { startNewDay.InBedClip, startNewDay.InBedClip2, startNewDay.InBedClip3 })
            {
                if (_bed.IsPlaying(clip) && _bed[clip].Speed > 0)
                {
                    _waking = _bed[clip];
                    _wakeFrom = _waking.Time;
                    _wakeSince = World.Time.ScaledTime;
                }
            }
        }
    }

    private bool PlayerUp() => World.Find("Player") is not null && World.Find("MittPrick") is not null;

    private void Morning(int day) => Until(() => PlayerUp() && World.Find("GameController")!.GetComponent<startNewDay>()!.daysCounter == day, 40, $"day {day} hands over");

    private void EndOfDay() => Until(() => World.Find("Player") is null, 15, "the day ends");

    [Fact]
    public void From_the_game_start_the_days_count_up_to_the_game_over_and_the_menu()
    {
        // Day 1: the black screen, the text, the wake-up, then the player and the controls.
        Until(() => World.Find("Day1Text") is null, 12, "the day-1 text has gone");
        Assert.False(World.Find("Player") is not null, "the player waits in bed");
        Morning(1);
        var days = Find("GameController").GetComponent<startNewDay>()!;
        Assert.True(Find("JoystickParent").ActiveSelf && Find("CrouchButtonParent").ActiveSelf && Find("OptionButton").ActiveSelf);
        Assert.True(Find(EnemyAIVethra.RootName).GetComponent<EnemyAIVethra>()!.Enabled);
        var layout = _host.Settings.GetInt(SettingsKeys.RandomNR);
        Assert.Equal((int)days.RandomNR, layout); // nothing stored: a drawn layout, stored again for the next run
        Assert.NotNull(World.Find($"OP{layout}"));

        // It ends by a fall down the well, whose zone arms the fall timer.
        Find("Player").Transform.Position = new System.Numerics.Vector3(10, 2.5f, -15);
        EndOfDay();
        Assert.Equal(2f, days.daysCounter);
        Morning(2);
        Assert.Equal(startNewDay.LockedDoorTag, Find("Room2Door").Tag);
        Assert.True(Find("HaveToLeaveText").ActiveSelf);
        Assert.True(Find("Player").GetComponent<FPSControllerNEW>()!.day2);

        var caught = Find("Player").GetComponent<playerCaught>()!;
        var captures = new (string Captor, Action Catch)[]
        {
            ("vethra", () => { Find(EnemyAIVethra.RootName).GetComponent<EnemyAIVethra>()!.playerGetCaught = true; caught.vethraTakePlayer = true; }),
            ("KZV", () => { Find(EnemyAIKZV.RootName).GetComponent<EnemyAIKZV>()!.playerGetCaught = true; caught.KZVTakePlayer = true; }),
            ("Tirabel", () => { Find(tirabelAI.RootName).GetComponent<tirabelAI>()!.playerGetCaught = true; caught.TirabelTakePlayer = true; }),
            ("Child", () => { Find(oskavelchildAI.RootName).GetComponent<oskavelchildAI>()!.playercaou = true; caught.ChildTakePlayer = true; }),
        };
        for (var day = 2; day <= 5; day++)
        {
            var (captor, raise) = captures[day - 2];
            World.Step(Harness.FrameTime);
            caught.startFOV = true;
            raise();
            EndOfDay();
            Assert.Equal(day + 1f, days.daysCounter);
            if (day < 5)
            {
                Morning(day + 1);
                if (day + 1 == 3)
                {
                    Assert.Equal(startNewDay.LockedDoorTag, Find("Room3Door").Tag);
                }
            }
        }

        // Day 6 without the whole painting: one of the two endings, then the menu.
        Until(() => _host.Scenes.ActiveScene == "Menu2", 40, "the game over returns to the menu");
        Assert.Equal(0, World.Log.ExceptionCount);
        _log.WriteLine(_output.ToString());
        foreach (var (clip, from, to, seconds) in _wakeUps)
        {
            _log.WriteLine(FormattableString.Invariant($"wake-up {clip}: {from:0.00} s to {to:0.00} s in {seconds:0.00} s"));
        }

        // Each morning plays its wake-up clip forward from its start to its end, over its 6 s.
        Assert.Equal(
            [startNewDay.InBedClip, startNewDay.InBedClip2, startNewDay.InBedClip3, startNewDay.InBedClip2, startNewDay.InBedClip],
            _wakeUps.Select(w => w.Clip));
        Assert.All(_wakeUps, w => Assert.True(w.From < 0.1f && w.To == 6f && Math.Abs(w.Seconds - 6) < 0.1, $"{w.Clip}: {w.From} s to {w.To} s in {w.Seconds} s"));
        // The old woman, who begins the day in the yard, sees the player at the well and loses him as the day ends.
        Assert.Equal(
            [
                "scene Scene (index 2)", "day 1", "old woman hunts the player", "day 2", "old woman loses the player",
                "capture by vethra", "day 3", "capture by KZV", "day 4",
                "capture by Tirabel", "day 5", "capture by Child", "day 6", "scene Menu2 (index 1)",
            ],
            _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => l[6..].Trim()));
    }
}
