/*
 * Compares waits by reference, since repeated requests for one duration must hand out the same
 * object and not an equal one.
 */
using Game.Common;

namespace Game.Tests.Common;

public class YieldersTests
{
    [Fact]
    public void Waits_are_shared_per_distinct_duration()
    {
        var half = Yielders.Get(0.5f);

        Assert.Same(half, Yielders.Get(0.5f));
        Assert.NotSame(half, Yielders.Get(0.25f));
        Assert.Equal(0.5f, half.Seconds);
        Assert.Same(Yielders.EndOffFrame, Yielders.EndOffFrame);
    }
}
