using System.Numerics;
using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests;

/// <summary>
/// A recorded run of the shipped house from the game start, frame by frame, observed by the run report after
/// each frame. The taps are a recorded input script on the real buttons; between them the run stands the
/// player at each place and aims the view (the walk through the house is tested on its own), with the
/// controller off so nothing moves the player meanwhile.
/// </summary>
internal sealed class RecordedRun(GameHost host, InputScript script, RunReport report, StringWriter output)
{
    public GameHost Host => host;

    private World World => host.World;

    /// <summary>Starts "Scene" at the difficulty and layout given and runs until day 1 hands over, within <paramref name="handOver"/> seconds.</summary>
    public static RecordedRun Start(string script, int difficulty, int layout, float coins, double handOver, bool vampireParked = false)
    {
        var input = InputScript.Parse(script);
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = 7, StartScene = SceneNames.House }, input);
        input.World = host.World;
        host.Settings.SetInt(SettingsKeys.DiffData, difficulty);
        host.Settings.SetInt(SettingsKeys.RandomNR, layout);
        host.Settings.SetFloat(SettingsKeys.Coins, coins);

        // The old woman is switched off in the options: parked, she does not come for the player meanwhile
        // (her hunts are run on their own).
        host.Settings.SetInt(SettingsKeys.VethraOn, 1);
        if (vampireParked)
        {
            // So is the vampire where the run works in the cellar, where he begins his day.
            host.Settings.SetInt(SettingsKeys.KzvOn, 1);
        }

        Assert.True(host.Start(), host.StartError);
        host.World.Log.Strict = true;
        var output = new StringWriter();
        var run = new RecordedRun(host, input, new RunReport(host, output), output);
        run.Until(() => host.World.Find("Player") is not null && host.World.Find("MittPrick") is not null, handOver, "day 1 hands over");
        run.Find("Player").GetComponent<FPSControllerNEW>()!.Enabled = false;
        return run;
    }

    public GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.\n{output}");

    public void Until(Func<bool> condition, double maxSeconds, string what)
    {
        for (var i = 0; i < maxSeconds / Harness.FrameTime && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), $"Not reached within {maxSeconds} s: {what}\n{output}");
    }

    /// <summary>At each station's time, stands the player with its eye at the point plus the step back, looking at the point.</summary>
    public void Visit((double At, Vector3 Target, Vector3 Back)[] stations)
    {
        foreach (var (at, target, back) in stations)
        {
            while (World.Time.RealTime < at)
            {
                Step();
            }

            var look = Find("Main Camera").GetComponent<CameraFollowExample>()!;
            Face(Find("Player"), look, target + back, back == Vector3.Zero ? target + Vector3.UnitZ : target);
            Step();
        }
    }

    /// <summary>Runs on until the given time.</summary>
    public void RunTo(double at)
    {
        while (World.Time.RealTime < at)
        {
            Step();
        }
    }

    /// <summary>Prints the report, checks that every scripted control was there and nothing threw, and returns its lines without their times.</summary>
    public string[] Finish(ITestOutputHelper log)
    {
        log.WriteLine(output.ToString());
        Assert.Empty(script.Missed);
        Assert.Equal(0, World.Log.ExceptionCount);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l[6..].Trim()).ToArray();
    }

    private void Step()
    {
        World.Step(Harness.FrameTime);
        report.Observe();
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
