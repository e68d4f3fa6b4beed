using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Play;

/// <summary>
/// Runs the game without a screen for a span of game time, as fast as it can, under a recorded input
/// script (and random touches if asked), and prints what happened. Exit code 1 when a component threw,
/// 2 when the script or the first scene cannot be read.
/// </summary>
public static class HeadlessCommand
{
    /// <summary>The span of game time run when none is given.</summary>
    public const double DefaultSeconds = 60;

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

        return Run(options, script, output).ExitCode;
    }

    /// <summary>Runs under a script already read; the result keeps the host for a look at the world afterwards.</summary>
    public static HeadlessResult Run(HostOptions options, InputScript script, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(output);
        var seconds = options.Seconds > 0 ? options.Seconds : DefaultSeconds;
        if (options.RandomTouches > 0)
        {
            script.Append(InputScript.Random(options.Seed, options.RandomTouches, seconds, options.Width, options.Height));
        }

        var host = new GameHost(options, script);
        host.WriteNotice(output);
        script.World = host.World;
        var report = new RunReport(host, output);
        host.World.Log.Echo = null;
        var loading = Stopwatch.StartNew();
        if (!host.Start())
        {
            output.WriteLine(host.StartError);
            return new HeadlessResult(2, host, report, script, TimeSpan.Zero);
        }

        var loaded = loading.Elapsed;
        report.Observe();
        var clock = Stopwatch.StartNew();
        var frames = (long)Math.Ceiling((seconds / options.FrameTime) - 1e-9);
        for (long i = 0; i < frames && !host.World.Platform.QuitRequested; i++)
        {
            host.World.Step(options.FrameTime);
            report.Observe();
        }

        var elapsed = clock.Elapsed;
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
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"loaded in {loaded.TotalMilliseconds:0} ms, ran in {elapsed.TotalSeconds:0.00} s: {host.World.Time.RealTime / Math.Max(elapsed.TotalSeconds, 1e-6):0} game seconds a second"));
        return new HeadlessResult(host.World.Log.ExceptionCount > 0 ? 1 : 0, host, report, script, elapsed);
    }
}

/// <summary>What a headless run ended with.</summary>
public sealed record HeadlessResult(int ExitCode, GameHost Host, RunReport Report, InputScript Script, TimeSpan Elapsed);
