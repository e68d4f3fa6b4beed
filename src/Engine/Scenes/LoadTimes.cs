using System.Diagnostics;

namespace Engine;

/// <summary>
/// A breakdown of a scene load by phase, written to the standard error stream when the environment variable
/// HOUSE_LOAD_TIMES is set (to measure a published program's first load without a profiler's overhead).
/// Off by default; when off, each mark is one flag test.
/// </summary>
internal static class LoadTimes
{
    private static readonly bool On = Environment.GetEnvironmentVariable("HOUSE_LOAD_TIMES") is { Length: > 0 };

    /// <summary>The time now, to pass to <see cref="Mark"/>; zero when off.</summary>
    public static long Start() => On ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Writes the time since <paramref name="since"/> under a phase's name and returns the time now.</summary>
    public static long Mark(string phase, long since)
    {
        if (!On)
        {
            return 0;
        }

        var now = Stopwatch.GetTimestamp();
        Console.Error.WriteLine(
            $"load: {phase} {Stopwatch.GetElapsedTime(since, now).TotalMilliseconds:0.0} ms (so far: {Environment.CpuUsage.TotalTime.TotalMilliseconds:0} ms of processor time, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0.0} ms, {GC.CollectionCount(0)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms paused)");

        // The next phase starts after the line is written, so writing it is counted in neither.
        return Stopwatch.GetTimestamp();
    }
}
