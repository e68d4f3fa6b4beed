namespace TestKit;

/// <summary>
/// What steady frames allocate on the calling thread (the game thread), without the one-off work of the
/// runtime: first calls, type loads and the recompiling of hot methods can allocate once, at a moment no
/// test controls. The frames under test run once to warm up, then are measured up to a few times; the
/// figure is the least any run allocated. An allocation of the game's own shows in every run, as long as
/// one run spans the longest period of the behaviour measured (a footstep, a search every half second).
/// </summary>
public static class Allocations
{
    /// <summary>The bytes the least allocating run of <paramref name="frames"/> allocated, after one warm-up run.</summary>
    public static long OfSteadyFrames(Action frames, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        frames();
        var least = long.MaxValue;
        for (var i = 0; i < runs && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
