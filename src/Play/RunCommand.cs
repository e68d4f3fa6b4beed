using System.Diagnostics;
using System.Globalization;
using Engine;
using Host;

namespace Play;

/// <summary>
/// Runs the game in real time from the splash scene, printing a short status line (scene, day, time)
/// once a second. Touches come from the host's live input source.
/// </summary>
public static class RunCommand
{
    private const double TargetFrameTime = 1.0 / 60.0;

    public static int Run(HostOptions options, TextWriter output, LiveInput? input = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var host = new GameHost(options, input ?? new LiveInput());
        host.WriteNotice(output);
        host.World.Log.Echo = output;
        var report = new RunReport(host, TextWriter.Null);
        if (!host.Start())
        {
            // The log, echoed to the output, has said why.
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var nextStatus = 0.0;
        while (!cancel.IsCancellationRequested && !host.World.Platform.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            host.World.Step(now - last);
            last = now;
            report.Observe();
            if (now >= nextStatus)
            {
                nextStatus = now + 1;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene {report.Scene ?? "none"} | day {report.Day:0} | time {host.World.Time.ScaledTime:0.0} s"));
            }

            if (options.Seconds > 0 && now >= options.Seconds)
            {
                break;
            }

            var spare = TargetFrameTime - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0.001)
            {
                // Sleeping the rest of the frame keeps the program from spinning a core.
                cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(spare));
            }
        }

        return 0;
    }
}
