using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;
using Game;
using Host;
using TestKit;

namespace Play.Tests.House;

/// <summary>
/// A player who wakes and does nothing, with all four hunters on: no hunter is at the bed when the day begins,
/// so every morning gives at least half a minute from the controls coming in before anyone catches him. A
/// morning he lives through, the run stands him before the girl once the half minute and ten seconds are up,
/// so her catch ends the day where she stands and the next morning is watched the same way, with every hunter
/// where the day's end left it.
/// </summary>
public sealed class IdleMorningTests
{
    private const double Morning = 30;

    [Theory]
    [InlineData(0, 3)] // normal
    [InlineData(1, 1)] // easy
    [InlineData(2, 6)] // hard
    [InlineData(3, 2)] // extreme
    public void An_idle_player_at_the_bed_lives_through_every_morning(int difficulty, int seed)
    {
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = seed, StartScene = SceneNames.House }, new ScriptedInput());
        host.Settings.SetInt(SettingsKeys.DiffData, difficulty);
        host.Settings.SetInt(SettingsKeys.RandomNR, 1);
        Assert.True(host.Start(), host.StartError);
        var world = host.World;
        var output = new StringWriter();
        var report = new RunReport(host, output);
        report.Observe();

        var early = new List<string>();
        double? controlsAt = null;
        var mornings = 0;
        var taken = false;
        for (var i = 0; i < 480 / Harness.FrameTime && world.Find("GameController")?.GetComponent<startNewDay>() is { } day && day.daysCounter <= 5; i++)
        {
            world.Step(Harness.FrameTime);
            report.Observe();
            var player = world.Find("Player");
            var caught = player?.GetComponent<playerCaught>();
            var controls = player is not null && world.Find("Joystick") is not null;
            if (controls && controlsAt is null && !taken)
            {
                controlsAt = world.Time.RealTime;
                mornings++;
            }

            var now = caught is not null && (caught.vethraTakePlayer || caught.KZVTakePlayer || caught.TirabelTakePlayer || caught.ChildTakePlayer);
            if (now && !taken && controlsAt is { } since && world.Time.RealTime - since < Morning)
            {
                early.Add(string.Create(CultureInfo.InvariantCulture, $"day {day.daysCounter}: caught {world.Time.RealTime - since:0.0} s after the controls came in"));
            }

            if (now && !taken)
            {
                controlsAt = null;
            }
            else if (!now && controlsAt is { } began && world.Time.RealTime - began > Morning + 10 && player is not null
                && world.Find(tirabelAI.RootName) is { } girl)
            {
                var ahead = girl.Transform.Forward;
                ahead.Y = 0;
                player.Transform.Position = girl.Transform.Position + (Vector3.Normalize(ahead) * 1.5f) + new Vector3(0, 1.4f, 0);
            }

            taken = now;
        }

        Assert.True(mornings >= 3, $"only {mornings} mornings came:\n{output}");
        Assert.True(early.Count == 0, string.Join("; ", early) + $"\n{output}");
    }
}
