using Engine.Diagnostics;

namespace Game.Common;

/// <summary>List helpers driven by the run's random source so a seed replays the same picks.</summary>
public static class ListUlti
{
    /// <summary>Swaps each index with a uniformly drawn one, in place.</summary>
    public static void Shuffle<T>(this IList<T> list, IRandom random)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int j = random.Range(0, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniformly random element; an empty list is logged and answers the default.</summary>
    public static T? GetRandom<T>(this IReadOnlyList<T> list, IRandom random)
    {
        if (list.Count == 0)
        {
            Log.Error("GetRandom on an empty list of " + typeof(T).Name);
            return default;
        }

        return list[random.Range(0, list.Count)];
    }

    /// <summary>
    /// A new list of <paramref name="amount"/> elements drawn without repeats, kept in their original order
    /// (random elements are dropped from a copy rather than random ones picked).
    /// </summary>
    public static List<T> GetRandom<T>(this IReadOnlyList<T> list, int amount, IRandom random)
    {
        var copy = new List<T>(list);
        int keep = Math.Max(amount, 0);
        while (copy.Count > keep)
        {
            copy.RemoveAt(random.Range(0, copy.Count));
        }

        return copy;
    }
}
