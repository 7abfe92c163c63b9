using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Recoil.Bench;

/// <summary>
/// The processor time of the calling thread, where the system gives it (Linux), else the wall clock. On a
/// shared machine a thread waiting for a core adds nothing to it, so two versions of the same work timed in
/// turn are compared by the work they did, not by how often each was made to wait.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    /// <summary>Whether the figures are thread time; printed beside them.</summary>
    public static string Kind => Available ? "thread time" : "wall time";

    /// <summary>Seconds, from an arbitrary start.</summary>
    public static double Now()
    {
        if (Available && clock_gettime(ThreadCpuTime, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
