/*
 * Runs RunCommand in real time on short runs and checks its exit code, its printed lines and the
 * wall-clock time it took. Each test builds its own HostOptions and captures the output in a
 * StringWriter where the text matters. The settings notice is also checked through
 * HeadlessCommand, so that both ways of running are held to one rule.
 */
using System.Diagnostics;
using Engine;
using Host;
using TestKit;

namespace Play.Tests;

/// <summary>The real-time run: the game at the wall clock's pace with a status line a second.</summary>
public sealed class RunCommandTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the game is registered before each body
    /// runs.
    /// </summary>
    public RunCommandTests() => GameWorld.RegisterGame();

    [Fact]
    public void It_runs_at_the_clock_s_pace_and_prints_the_scene_day_and_time_each_second()
    {
        var output = new StringWriter();
        var clock = Stopwatch.StartNew();
        var exit = RunCommand.Run(new HostOptions { MemorySettings = true, Seed = 3, Seconds = 1.2 }, output);

        Assert.Equal(0, exit);
        // The lower bound proves that the run waited for the clock: stepping 1.2 s of game time as
        // fast as possible would end too early. The upper bound leaves room for start-up.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.2, 5);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A 1.2 s run passes two status moments, at 0 s and at about 1 s, hence two lines.
        Assert.Equal(2, lines.Length);
        Assert.Equal("scene Splash | day 0 | time 0.0 s", lines[0]);
        Assert.Matches(@"^scene Splash \| day 0 \| time (0\.9|1\.[0-2]) s$", lines[1]); // a busy machine may be a frame late
    }

    [Fact]
    public void It_stops_when_asked()
    {
        // No Seconds are set, so the token ends the run. Its timer starts before the stopwatch, so
        // slightly under 0.3 s may be measured.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(0.3));
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, RunCommand.Run(new HostOptions { MemorySettings = true }, TextWriter.Null, cancel: cancel.Token));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 3);
    }

    [Theory]
    [InlineData("real time")]
    [InlineData("headless")]
    public void A_settings_file_set_aside_is_told_once_in_every_mode(string mode)
    {
        var folder = Directory.CreateTempSubdirectory("notice-").FullName;
        try
        {
            var path = Path.Combine(folder, SettingsStore.FileName);
            // Text that is no valid JSON makes the settings unreadable. MemorySettings stays unset
            // here, since the file has to be read.
            File.WriteAllText(path, "{ not the settings");
            var options = new HostOptions { SettingsPath = path, Seconds = 0.2 };
            var output = new StringWriter();

            var exit = mode == "headless" ? HeadlessCommand.Run(options, InputScript.Parse(string.Empty), output).ExitCode : RunCommand.Run(options, output);

            Assert.Equal(0, exit);
            // Counting lines, not just looking for the text, catches a notice that is printed
            // twice.
            var told = output.ToString().Split('\n').Count(line => line.Contains("could not be read", StringComparison.Ordinal));
            Assert.True(told == 1, output.ToString());
            Assert.Contains(path + SettingsStore.UnreadableSuffix, output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_start_scene_that_does_not_load_is_logged_and_exits_with_2()
    {
        var output = new StringWriter();
        Assert.Equal(2, RunCommand.Run(new HostOptions { MemorySettings = true, StartScene = "Lobby" }, output));
        Assert.StartsWith("[Error] The scene 'Lobby' did not load: There is no scene named 'Lobby'", output.ToString(), StringComparison.Ordinal);
    }
}
