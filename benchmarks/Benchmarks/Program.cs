using System.Diagnostics;
using BenchmarkDotNet.Running;
using Benchmarks;
using Host;

// "--walking" after either house harness switches the player and its controls on and holds the move stick
// pushed forward from the start, as the phone site's probe does.
var walking = args.Contains("--walking");
args = [.. args.Where(static a => a != "--walking")];

if (args is ["--house-calls"])
{
    // The behaviours that take a per-frame call in the house after 10 s, counted by class.
    var host = HouseTenSecondsIn(walking);

    var called = new List<Engine.Behaviour>();
    host.World.CollectUpdateCalls(called);
    // Entries of behaviours switched off are read by the pass but get no call.
    var off = called.RemoveAll(b => !b.IsActiveAndEnabled);
    Console.WriteLine($"{called.Count} per-frame calls ({off} more entries switched off)");
    foreach (var group in called.GroupBy(b => b.GetType().Name).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
    {
        Console.WriteLine($"{group.Count(),4} {group.Key}");
    }

    return;
}

if (args is ["--house-frames", .. var rest])
{
    // Frames of the house timed by hand: back to back (warm caches) and with the thread idle 16 ms between
    // frames as at 60 frames a second (cold caches). Medians in microseconds.
    var frames = rest.Length > 0 ? int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) : 300;
    var host = HouseTenSecondsIn(walking);

    var warm = new double[frames];
    var cold = new double[frames];
    for (var i = 0; i < frames; i++)
    {
        var t = Stopwatch.GetTimestamp();
        host.World.Step(1.0 / 64);
        warm[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
    }

    for (var i = 0; i < frames; i++)
    {
#pragma warning disable RS0030 // the idle gap between frames is what this harness measures
        Thread.Sleep(16);
#pragma warning restore RS0030
        var t = Stopwatch.GetTimestamp();
        host.World.Step(1.0 / 64);
        cold[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
    }

    Array.Sort(warm);
    Array.Sort(cold);
    Console.WriteLine($"back to back: median {warm[frames / 2]:F1} µs, p90 {warm[frames * 9 / 10]:F1}; idle 16 ms between: median {cold[frames / 2]:F1} µs, p90 {cold[frames * 9 / 10]:F1}");
    return;
}

if (args is ["--house-page-frames", .. var pageRest])
{
    // The page's share of a frame of the house with the player walking on the stick, as the phone site runs
    // it: the capture and the records after each step, timed by hand with the thread idle 16 ms between
    // frames (cold caches, as at 60 frames a second). Medians in microseconds.
    var frames = pageRest.Length > 0 ? int.Parse(pageRest[0], System.Globalization.CultureInfo.InvariantCulture) : 300;
    var page = HouseRunBenchmarks.WalkTheHouse(frames / 64.0 + 12);
    var (capture, records) = (new double[frames], new double[frames]);
    var bytes = 0L;
    for (var i = 0; i < frames; i++)
    {
#pragma warning disable RS0030 // the idle gap between frames is what this harness measures
        Thread.Sleep(16);
#pragma warning restore RS0030
        page.Host.World.Step(1.0 / 64);
        var t = Stopwatch.GetTimestamp();
        page.Recorder.Capture(page.State);
        var t1 = Stopwatch.GetTimestamp();
        bytes += page.Writer.Update(page.State).Length;
        records[i] = Stopwatch.GetElapsedTime(t1).TotalMicroseconds;
        capture[i] = Stopwatch.GetElapsedTime(t, t1).TotalMicroseconds;
    }

    Array.Sort(capture);
    Array.Sort(records);
    Console.WriteLine($"idle 16 ms between: capture median {capture[frames / 2]:F1} µs, p90 {capture[frames * 9 / 10]:F1}; records median {records[frames / 2]:F1} µs, p90 {records[frames * 9 / 10]:F1}");
    Console.WriteLine($"a frame: {bytes / frames} bytes of records; {page.State.Lights.Count} lights, {page.State.Playing.Count} playing, {page.State.Drawn.Count} interface items");
    return;
}

if (args is ["--house-allocations", .. var allocationRest])
{
    // What the house's frames allocate on the game thread, nobody at the controls (or walking), played for
    // SECONDS (600 by default), then loaded again in the same world and played again, as a new day loads it:
    // what only the first play allocates is the runtime's first calls and the world's one-off growth, what
    // the second play allocates too is the game's own. Frames of the first 30 s of each play (the day's
    // opening and the hand-over) are left out of the figures.
    var seconds = allocationRest.Length > 0 ? double.Parse(allocationRest[0], System.Globalization.CultureInfo.InvariantCulture) : 600;
    var host = walking ? HouseRunBenchmarks.LoadTheHouseWalking() : HouseRunBenchmarks.LoadTheHouse();
    var frames = (int)(seconds * 64);
    var bytes = new long[frames];
    for (var play = 1; play <= 2; play++)
    {
        if (play == 2)
        {
            host.Scenes.LoadNow("Scene");
        }

        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.World.Step(1.0 / 64);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var steady = bytes.AsSpan(Math.Min(64 * 30, frames));
        var (count, total, largest) = (0, 0L, 0L);
        foreach (var b in steady)
        {
            count += b > 0 ? 1 : 0;
            total += b;
            largest = Math.Max(largest, b);
        }

        var top = Enumerable.Range(0, frames).Where(i => i >= 64 * 30 && bytes[i] > 0).OrderByDescending(i => bytes[i]).Take(8);
        Console.WriteLine($"play {play}: {count} of {steady.Length} frames allocated, {total} B in all, at most {largest} B; the most: {string.Join(", ", top.Select(i => $"frame {i + 1} {bytes[i]} B"))}");
    }

    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

// The shipped house, loaded and played for 10 s at 64 frames a second.
static GameHost HouseTenSecondsIn(bool walking)
{
    var host = walking ? HouseRunBenchmarks.LoadTheHouseWalking() : HouseRunBenchmarks.LoadTheHouse();
    for (var i = 0; i < 640; i++)
    {
        host.World.Step(1.0 / 64);
    }

    return host;
}
