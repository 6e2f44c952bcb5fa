namespace Engine.Diagnostics;

/// <summary>
/// PCG32 generator: tiny, fast, allocation-free, and the same sequence on every platform and runtime
/// (unlike System.Random, whose algorithm is an implementation detail).
/// </summary>
public sealed class SeededRandom : IRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong state;

    public SeededRandom(ulong seed)
    {
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    /// <summary>The generator's whole state: set it to one read from another generator and both draw the same from then on.</summary>
    public ulong State
    {
        get => state;
        set => state = value;
    }

    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    public uint NextUInt()
    {
        ulong old = state;
        state = unchecked(old * Multiplier + Increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        float t = NextUInt() * (1f / uint.MaxValue);
        return minInclusive + (maxInclusive - minInclusive) * t;
    }
}
