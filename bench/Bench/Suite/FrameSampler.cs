/*
 * Gathers wall time and allocated bytes for frames bracketed by Begin and End, which must be
 * paired on one thread because the byte counter is per thread, and Figures reduces them to a
 * summary.
 */
using System.Diagnostics;

namespace Bench.Suite;

/// <summary>Times frames one by one with the allocation counter of this thread; answers median, 99th percentile and bytes per frame.</summary>
public sealed class FrameSampler
{
    private readonly double[] milliseconds;
    private int count;
    private long bytes;
    private long startBytes;
    private long startTicks;
    private int allocating;

    public FrameSampler(int capacity) => milliseconds = new double[capacity];

    public int Count => count;

    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        // The clock is read before the byte counter here, and last in Begin, so reading the
        // counter is not timed.
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        bytes += allocated;
        if (allocated > 0)
        {
            allocating++;
        }

        if (count < milliseconds.Length)
        {
            milliseconds[count++] = ticks * 1000.0 / Stopwatch.Frequency;
        }
    }

    public FrameFigures Figures()
    {
        if (count == 0)
        {
            return default;
        }

        // Copying only the filled part keeps unused zero slots out of the ranking.
        var sorted = milliseconds.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return new FrameFigures(count, Percentile(sorted, 0.5), Percentile(sorted, 0.99), bytes / (double)count, allocating);
    }

    private static double Percentile(double[] sorted, double p)
    {
        // Nearest rank: for 240 samples, 0.5 gives index 119 and 0.99 gives ceil(237.6) - 1 = 237.
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
