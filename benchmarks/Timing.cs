using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SoundWorld.Benchmarks;

/// <summary>The clocks that all threads measure by, in milliseconds.</summary>
internal static partial class Timing
{
    private const int ThreadProcessorClock = 3;

    public static double Now => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>The processor time that this thread has used, which leaves out what other programs take meanwhile.</summary>
    public static double ThreadTime
    {
        get
        {
            Span<long> time = stackalloc long[2];
            clock_gettime(ThreadProcessorClock, time);
            return time[0] * 1e3 + time[1] / 1e6;
        }
    }

    /// <summary>Kernels built without scheduler statistics do not tell, and then every late block counts as the game's.</summary>
    private static readonly bool s_isScheduleKept = File.Exists("/proc/thread-self/schedstat");

    [ThreadStatic]
    private static FileStream? t_schedule;

    [ThreadStatic]
    private static byte[]? t_scheduleText;

    /// <summary>How long this thread has been ready to run while other programs had the processor.</summary>
    public static double ThreadQueueTime
    {
        get
        {
            if (!s_isScheduleKept)
                return 0;

            // Kept open and read in place, so that a sound card's thread makes no garbage of its own.
            t_schedule ??= new FileStream("/proc/thread-self/schedstat", FileMode.Open, FileAccess.Read, FileShare.Read, 0);
            t_scheduleText ??= new byte[64];
            t_schedule.Position = 0;
            var text = t_scheduleText.AsSpan(0, t_schedule.Read(t_scheduleText));
            var waited = text[(text.IndexOf((byte)' ') + 1)..];
            return long.Parse(waited[..waited.IndexOf((byte)' ')]) / 1e6;
        }
    }

    public static double Percentile(this IReadOnlyCollection<double> times, int percent) =>
        times.Order().ElementAt((int)Math.Ceiling(times.Count * percent / 100.0) - 1);

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, Span<long> time);
}
