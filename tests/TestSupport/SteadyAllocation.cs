using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Measures what a frame allocates once play is steady, on this thread only, so other tests running in
/// parallel cannot add to it. Warm-up frames fill caches and pools; then windows of frames are measured until
/// one is quiet or time runs out, so code still running at its first JIT tier (which boxes and allocates
/// where the optimised code does not) or a one-off runtime allocation cannot fail the test, while a frame
/// that allocates every time (or every few frames) fails in every window.
/// </summary>
public static class SteadyAllocation
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>The bytes the quietest window of <paramref name="frames"/> frames allocated.</summary>
    public static long QuietestWindow(Action frame, int frames = 200, int warmup = 60, TimeSpan? patience = null)
    {
        return QuietestWindow(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, frames, warmup, patience);
    }

    /// <summary>As above, for a frame that measures only its own part (it answers the bytes that part allocated).</summary>
    public static long QuietestWindow(Func<long> measuredFrame, int frames = 200, int warmup = 60, TimeSpan? patience = null)
    {
        TimeSpan limit = patience ?? Patience;
        for (int i = 0; i < warmup; i++)
        {
            measuredFrame();
        }

        var watch = Stopwatch.StartNew();
        long best = long.MaxValue;
        int windows = 0;
        while (windows < 3 || (best >= frames && watch.Elapsed < limit))
        {
            long window = 0;
            for (int i = 0; i < frames; i++)
            {
                window += measuredFrame();
            }

            best = Math.Min(best, window);
            windows++;
            if (best == 0)
            {
                break;
            }
        }

        return best;
    }

    /// <summary>Fails unless steady frames allocate less than one byte each on average: nothing per frame.</summary>
    public static void AssertNothingPerFrame(Action frame, int frames = 200, int warmup = 60, TimeSpan? patience = null) =>
        Check(QuietestWindow(frame, frames, warmup, patience), frames);

    /// <inheritdoc cref="AssertNothingPerFrame(Action, int, int, TimeSpan?)"/>
    public static void AssertNothingPerFrame(Func<long> measuredFrame, int frames = 200, int warmup = 60) =>
        Check(QuietestWindow(measuredFrame, frames, warmup), frames);

    private static void Check(long bytes, int frames)
    {
        if (bytes >= frames)
        {
            throw new Xunit.Sdk.XunitException(bytes + " bytes allocated over " + frames + " steady frames (" + (bytes / (double)frames).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " per frame) in the quietest window");
        }
    }
}
