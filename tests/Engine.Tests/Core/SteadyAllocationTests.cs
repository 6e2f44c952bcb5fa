using TestSupport;

namespace Engine.Tests.Core;

/// <summary>The allocation check every steady-frame test leans on: it must fail a frame that allocates and pass one that only warmed up.</summary>
public sealed class SteadyAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_frame_that_allocates_every_few_frames_fails(int every)
    {
        int frame = 0;
        object? keep = null;
        void Frame()
        {
            if (frame++ % every == 0)
            {
                keep = new byte[16 * every];
            }
        }

        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => SteadyAllocation.AssertNothingPerFrame(Frame, frames: 50, warmup: 0, patience: TimeSpan.FromMilliseconds(100)));
        Assert.NotNull(keep);
    }

    [Fact]
    public void Allocation_in_the_warm_up_or_in_one_window_only_passes()
    {
        var cache = new List<int[]>();
        int frame = 0;
        void Frame()
        {
            // A cache that fills during warm-up, and one stray object later (a runtime-style one-off).
            if (cache.Count < 10 || frame == 20)
            {
                cache.Add(new int[64]);
            }

            frame++;
        }

        SteadyAllocation.AssertNothingPerFrame(Frame, frames: 50, warmup: 10);
        Assert.Equal(11, cache.Count);
    }
}
