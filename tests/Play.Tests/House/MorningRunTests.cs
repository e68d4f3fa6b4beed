using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// A recorded run of the shipped "Scene" with no touches at all, as a player who lies still at the bed: every
/// morning, from the moment the controls come back, the girl and the child leave him be for at least 30 s.
/// The run report prints every day and capture.
/// </summary>
public sealed class MorningRunTests(ITestOutputHelper log)
{
    /// <summary>Seed 3 is the run in which, with the girl left where she caught, days 2 to 5 each ended 11.4 s after they began.</summary>
    [Fact]
    public void An_idle_player_lives_each_morning_30_s_with_the_girl_and_the_child()
    {
        const int seed = 3;
        const double seconds = 300;
        GameWorld.RegisterGame();
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = seed, StartScene = "Scene" }, new ScriptedInput());
        host.World.Log.Strict = true;
        Assert.True(host.Start(), host.StartError);
        var output = new StringWriter();
        var report = new RunReport(host, output);
        var world = host.World;
        oskavelchildAI? child = null;
        playerCaught? caught = null;
        var controlsBack = double.NaN;
        var mornings = 0;
        var wasOn = false;
        var failures = new List<string>();
        while (world.Time.RealTime < seconds)
        {
            world.Step(Harness.FrameTime);
            report.Observe();
            child ??= world.Find(oskavelchildAI.RootName)?.GetComponent<oskavelchildAI>();
            caught ??= world.Find("Player")?.GetComponent<playerCaught>();
            var days = world.Find(HouseHunters.GameControllerName)?.GetComponent<startNewDay>()?.daysCounter ?? 0;

            // The morning's controls are back once the day start has switched the child's AI on again.
            var on = child is { Enabled: true };
            if (on && !wasOn && days >= 2)
            {
                controlsBack = world.Time.RealTime;
                mornings++;
            }

            wasOn = on;

            // The house gives an idle player his first day: once it is well under way he is stood before the girl,
            // so her catch ends it where she walks and the mornings after it are watched.
            if (days == 1 && world.Time.RealTime > 60 && caught is not null && !caught.TirabelTakePlayer
                && world.Find(tirabelAI.RootName) is { } girl && world.Find("Player") is { } player)
            {
                var ahead = girl.Transform.Forward;
                ahead.Y = 0;
                player.Transform.Position = girl.Transform.Position + (System.Numerics.Vector3.Normalize(ahead) * 1.5f) + new System.Numerics.Vector3(0, 1.4f, 0);
            }
            if (caught is { TirabelTakePlayer: true } or { ChildTakePlayer: true } && world.Time.RealTime - controlsBack < 30)
            {
                failures.Add($"day {days}: caught by the {(caught.TirabelTakePlayer ? "girl" : "child")} {world.Time.RealTime - controlsBack:0.0} s after the controls came back");
                controlsBack = double.NaN;
            }
        }

        log.WriteLine(output.ToString());
        Assert.True(mornings >= 1, $"no morning after day 1 within the run:\n{output}");
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + output);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>
    /// Caught by a house hunter, the player wakes to a morning in which neither house hunter follows him: the one
    /// that caught him was switched on again still following, and ran at him from its start place for five
    /// seconds, every morning after one of its catches (seen in the player bot's runs 11.4 s into each day).
    /// </summary>
    [Theory]
    [InlineData("vampire", 1)]
    [InlineData("old woman", 2)]
    public void The_hunter_that_caught_the_player_does_not_follow_him_into_the_next_morning(string captor, int seed)
    {
        GameWorld.RegisterGame();
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = seed, StartScene = "Scene" }, new ScriptedInput());
        Assert.True(host.Start(), host.StartError);
        var output = new StringWriter();
        var report = new RunReport(host, output);
        var world = host.World;
        var oldWoman = world.FindAll<EnemyAIVethra>().Single();
        var vampire = world.FindAll<EnemyAIKZV>().Single();
        HouseHunter hunter = captor == "vampire" ? vampire : oldWoman;
        var caught = false;
        var morning = double.NaN;
        var followed = new List<string>();
        while (world.Time.RealTime < 240 && (double.IsNaN(morning) || world.Time.RealTime - morning < 20))
        {
            world.Step(Harness.FrameTime);
            report.Observe();
            var days = world.Find(HouseHunters.GameControllerName)?.GetComponent<startNewDay>()?.daysCounter ?? 0;
            var take = world.Find("Player")?.GetComponent<playerCaught>();
            caught |= take is { KZVTakePlayer: true } or { vethraTakePlayer: true };

            // Well into day 1 the player is stood in front of the captor, in its sight, until it takes him.
            if (days == 1 && !caught && world.Time.RealTime > 40 && hunter.Enabled && world.Find("Player") is { } player)
            {
                var ahead = hunter.Transform.Forward;
                ahead.Y = 0;
                player.Transform.Position = hunter.Transform.Position + (System.Numerics.Vector3.Normalize(ahead) * 3f) + new System.Numerics.Vector3(0, 1.4f, 0);
            }

            if (days == 2 && double.IsNaN(morning) && hunter.Enabled)
            {
                morning = world.Time.RealTime;
            }

            if (!double.IsNaN(morning) && (oldWoman.vethraIsFollow || vampire.KZVIsFollow))
            {
                followed.Add($"{world.Time.RealTime - morning:0.00} s into day 2: the {(oldWoman.vethraIsFollow ? "old woman" : "vampire")} follows the player");
            }
        }

        log.WriteLine(output.ToString());
        Assert.True(caught, $"the {captor} never caught the player:\n{output}");
        Assert.False(double.IsNaN(morning), $"no second morning came:\n{output}");
        Assert.True(followed.Count == 0, string.Join("\n", followed.Take(3)) + "\n" + output);
    }
}
