using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TestKit;

/// <summary>
/// The processor time the calling thread has used, for tests that compare the cost of two pieces of work.
/// A wall clock also counts the time the thread waited for a core, which on a busy machine (several builds
/// at once) can be most of it, and unevenly so; the thread's own time counts only its work. Where the
/// system has no per-thread clock it falls back to the wall clock.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    private static readonly bool Available = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>The calling thread's processor time so far, in seconds (the wall clock's where there is none).</summary>
    public static double Seconds => Available && TryRead(out var s) ? s : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static bool TryRead(out double seconds)
    {
        try
        {
            if (NativeMethods.ClockGetTime(ThreadCpuTime, out var t) == 0)
            {
                seconds = t.Seconds + (t.Nanoseconds * 1e-9);
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the wall clock stands in.
        }

        seconds = 0;
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static class NativeMethods
    {
        // A plain blittable call; a source-generated import would need unsafe code here.
        [DllImport("libc", EntryPoint = "clock_gettime")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int ClockGetTime(int clock, out TimeSpec time);
    }
}
