/*
 * Checks the random list helpers: drawing several elements, drawing one, and shuffling in place. A
 * SeededRandom is passed to each call, so equal seeds must give equal results.
 */
using Engine.Diagnostics;
using Game.Common;

namespace Game.Tests.Common;

public class ListUltiTests
{
    /// <summary>
    /// Ascending and without repeats, so sorted order equals list order and the tests can check
    /// order by sorting.
    /// </summary>
    private static readonly int[] Five = { 10, 20, 30, 40, 50 };

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(99UL)]
    public void GetRandom_amount_keeps_distinct_elements_in_their_order(ulong seed)
    {
        var picked = Five.GetRandom(3, new SeededRandom(seed));

        Assert.Equal(3, picked.Count);
        Assert.Equal(picked.Order(), picked);
        Assert.Equal(3, picked.Distinct().Count());
        Assert.All(picked, x => Assert.Contains(x, Five));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(8, 5)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void GetRandom_amount_outside_the_list_size_copies_whole_or_empties(int amount, int expectedCount)
    {
        // A fresh list per case, so the last check can tell whether drawing changed its source.
        var source = new List<int>(Five);

        var picked = source.GetRandom(amount, new SeededRandom(5));

        Assert.Equal(expectedCount, picked.Count);
        // Even when the whole list is wanted the result is a copy, so a caller may change it
        // without touching the source.
        Assert.NotSame(source, picked);
        Assert.Equal(Five, source);
    }

    [Fact]
    public void GetRandom_amount_reaches_every_element_over_many_draws()
    {
        var random = new SeededRandom(11);
        // Collects single draws; an off-by-one in the index range would leave the first or last
        // element out.
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            seen.UnionWith(Five.GetRandom(1, random));
        }

        Assert.Equal(Five, seen.Order());
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_follows_the_seed()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();

        a.Shuffle(new SeededRandom(4));
        b.Shuffle(new SeededRandom(4));

        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        // Rules out a shuffle that does nothing, which the other two checks would let through.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void GetRandom_of_an_empty_list_is_logged_and_answers_the_default()
    {
        using var cap = Log.Capture();

        Assert.Null(Array.Empty<string>().GetRandom(new SeededRandom(1)));
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }
}
