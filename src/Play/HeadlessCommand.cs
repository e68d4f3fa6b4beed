using Engine;

namespace Play;

/// <summary>
/// Runs the game without a screen for a span of game time, as fast as it can, under a recorded input
/// script (and random touches if asked), and prints what happened. Exit code 1 when a component threw.
/// </summary>
public static class HeadlessCommand
{
    public static int Run(HostOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        InputScript script;
        try
        {
            script = options.ScriptPath is null ? InputScript.Parse(string.Empty) : InputScript.Parse(File.ReadAllText(options.ScriptPath));
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"The input script cannot be read: {ex.Message}");
            return 2;
        }

        var seconds = options.Seconds > 0 ? options.Seconds : 60;
        if (options.RandomTouches > 0)
        {
            script.Append(InputScript.Random(options.Seed, options.RandomTouches, seconds, options.Width, options.Height));
        }

        var host = new GameHost(options, script);
        script.World = host.World;
        var report = new RunReport(host, output);
        host.World.Log.Echo = null;
        if (!host.Start())
        {
            output.WriteLine($"The scene '{options.StartScene}' did not load: {host.Scenes.LastError?.Message}");
            return 2;
        }

        report.Observe();
        var frames = (long)Math.Ceiling(seconds / options.FrameTime);
        for (long i = 0; i < frames && !host.World.Platform.QuitRequested; i++)
        {
            host.World.Step(options.FrameTime);
            report.Observe();
        }

        foreach (var entry in host.World.Log.Entries)
        {
            if (entry.Level is LogLevel.Exception or LogLevel.Error)
            {
                output.WriteLine($"[{entry.Level}] {entry.Message}");
            }
        }

        foreach (var missed in script.Missed)
        {
            output.WriteLine($"[script] no such control when due: {missed}");
        }

        output.WriteLine(report.Summary());
        return host.World.Log.ExceptionCount > 0 ? 1 : 0;
    }
}
