/*
 * Checks that equal seeds stay in step while int and float draws are mixed, and that an int range
 * excludes its upper bound.
 */
using Engine.Diagnostics;

namespace Engine.Tests;

public class SeededRandomTests
{
    [Fact]
    public void SameSeedGivesSameSequenceAndRangesHold()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(-3, 7);
            Assert.Equal(x, b.Range(-3, 7));
            Assert.InRange(x, -3, 6);
            float f = a.Value;
            Assert.Equal(f, b.Value);
            Assert.InRange(f, 0f, 0.9999999f);
        }

        // An empty range answers its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
