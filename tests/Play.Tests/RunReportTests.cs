/*
 * Checks which lines and totals RunReport derives from a running host. A test starts a host on
 * tiny scenes, attaches a report, then alternates changes to settings, scenes or game components
 * with calls to Frames, which steps the world and lets the report observe after each step. The
 * report only sees state at those observations, so a change made between two calls carries the
 * time of the next frame.
 */
using Engine;
using Host;
using TestKit;

namespace Play.Tests;

public sealed class RunReportTests
{
    /// <summary>
    /// One bare object without components, so what a test reports comes from what it sets up
    /// itself.
    /// </summary>
    private const string Empty = """{ "objects": [ { "name": "Root" } ] }""";

    /// <summary>A host whose five scenes are tiny texts, with settings in memory.</summary>
    private static GameHost Host(string start = "Splash")
    {
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = 1, StartScene = start }, new ScriptedInput());
        // The texts must be replaced before Start, which loads the start scene.
        foreach (var name in SceneManager.DefaultBuildOrder)
        {
            host.Scenes.SetSceneText(name, Empty);
        }

        host.World.Log.Strict = true;
        Assert.True(host.Start(), host.StartError);
        return host;
    }

    /// <summary>
    /// Trimming also removes the carriage return that WriteLine leaves before the line feed on
    /// Windows.
    /// </summary>
    private static string[] Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The seconds are rounded to whole frames: at 1/64 s a frame, 0.5 s is 32 frames.
    /// </summary>
    private static void Frames(GameHost host, RunReport report, double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Harness.FrameTime); i++)
        {
            host.World.Step(Harness.FrameTime);
            report.Observe();
        }
    }

    [Fact]
    public void Scene_loads_escapes_and_coins_each_make_a_line_when_they_change()
    {
        var host = Host();
        var output = new StringWriter();
        var report = new RunReport(host, output);
        // Observing before the first step gives the start scene its line at 0.00.
        report.Observe();
        Frames(host, report, 0.5);

        // Set after 32 frames, at 0.5 s, and seen one frame later at 0.5156 s, which prints as
        // 0.52. The later times in the expected list arise the same way.
        host.Settings.SetFloat("coins", 12.5f);
        Frames(host, report, 0.5);
        host.Scenes.LoadScene("Menu2");
        Frames(host, report, 0.5);
        // Coins and scene change before the same frame, so the expected lines also fix the order
        // within one observation: scene, escape, coins.
        host.Settings.SetFloat("coins", 20);
        host.Scenes.LoadScene("EndScene");
        Frames(host, report, 0.5);

        Assert.Equal(
            [
                "0.00  scene Splash (index 0)",
                "0.52  coins 0 -> 12.5",
                "1.02  scene Menu2 (index 1)",
                "1.52  scene EndScene (index 3)",
                "1.52  escape through the front door",
                "1.52  coins 12.5 -> 20",
            ],
            Lines(output));
        // The start scene counts as a load, which makes three with Menu2 and EndScene.
        Assert.Equal((3, 1, 20f), (report.SceneLoads, report.Escapes, report.Coins));
        Assert.Equal("ran 2.0 s: scene EndScene, scene loads 3, days 0, captures 0, escapes 1, coins 20, exceptions 0", report.Summary());
    }

    [Fact]
    public void Coins_already_saved_are_the_starting_figure_not_a_change()
    {
        var host = Host("EndHelicopter");
        // The coins are saved before the report exists, so its first look has to take 7 as the
        // base and print no "0 -> 7" line.
        host.Settings.SetFloat("coins", 7);
        var output = new StringWriter();
        var report = new RunReport(host, output);
        report.Observe();
        Frames(host, report, 0.25);
        Assert.Equal(["0.00  scene EndHelicopter (index 4)", "0.00  escape by helicopter"], Lines(output));
        Assert.Equal(7f, report.Coins);
    }
    [Fact]
    public void Days_and_captures_are_read_from_the_game_components_once_they_exist()
    {
        var host = Host("Scene");
        var output = new StringWriter();
        var report = new RunReport(host, output);
        report.Observe();
        Frames(host, report, 0.25);

        // The day cycle joins after the load: the report finds it within a second. Its object stays off, so
        // that only the fields matter here, not what the game start or the capture do with them.
        var controller = host.World.CreateObject("GameController");
        // Switched off before the components are added, so at no moment are they on an active
        // object.
        controller.SetActive(false);
        var days = controller.AddComponent<Game.startNewDay>();
        var caught = controller.AddComponent<Game.playerCaught>();
        days.daysCounter = 1;
        Frames(host, report, 1);
        Assert.Equal(1, report.Days);

        // A capture counts once however long its flag stays up; a new capture counts again.
        caught.KZVTakePlayer = true;
        // The flag stays up for 32 observations and must still give one capture.
        Frames(host, report, 0.5);
        caught.KZVTakePlayer = false;
        days.daysCounter = 2;
        Frames(host, report, 0.25);
        caught.ChildTakePlayer = true;
        Frames(host, report, 0.25);

        var lines = Lines(output);
        // Cuts off the time, four characters such as "0.25" and two spaces. This holds for times
        // under 10 s.
        Assert.Equal(["scene Scene (index 2)", "day 1", "capture by KZV", "day 2", "capture by Child"], Array.ConvertAll(lines, l => l[6..]));
        Assert.Equal((2, 2), (report.Days, report.Captures));
    }

    /// <summary>
    /// With false, the second counter is made only after the first is gone and some frames have
    /// passed without one. With true, both exist from the start, and the report has to read the
    /// first until it is destroyed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_day_counter_that_takes_over_from_a_destroyed_one_is_read_from_then_on(bool alreadyThere)
    {
        var host = Host("Scene");
        var output = new StringWriter();
        var report = new RunReport(host, output);

        // The controllers stay off, so that only their fields matter here, not what the day cycle does.
        Game.startNewDay DayCounter(string name, float day)
        {
            var controller = host.World.CreateObject(name);
            controller.SetActive(false);
            var counter = controller.AddComponent<Game.startNewDay>();
            counter.daysCounter = day;
            return counter;
        }

        var first = DayCounter("GameController", 1);

        // Made before the first was found, so no component joins the world when the first goes.
        var second = alreadyThere ? DayCounter("SpareController", 3) : null;

        report.Observe();
        Frames(host, report, 0.25);
        // In the false case the next 16 frames have no counter at all, and the expected list
        // allows no line for that gap.
        host.World.Destroy(first.GameObject);
        Frames(host, report, 0.25);
        // Creates the spare only in the false case; otherwise the existing one is kept.
        second ??= DayCounter("SpareController", 3);
        Frames(host, report, 0.25);

        Assert.Equal(["scene Scene (index 2)", "day 1", "day 3"], Array.ConvertAll(Lines(output), l => l[6..]));
    }
}
