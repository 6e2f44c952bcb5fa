namespace Desktop.Tests.Audio;

/// <summary>
/// A recorded stretch of sound, measured the way an ear would: where sounds start and end (above a small
/// threshold), the longest hole inside one, and how many samples hit full scale.
/// </summary>
public sealed class Recording
{
    private Recording(float[] level, int rate, int fullScale)
    {
        Level = level;
        Rate = rate;
        FullScaleSamples = fullScale;
    }

    /// <summary>The louder channel's magnitude per frame.</summary>
    public float[] Level { get; }

    public int Rate { get; }

    public int FullScaleSamples { get; }

    public double Seconds => Level.Length / (double)Rate;

    public static Recording FromPcm16(byte[] raw, int rate)
    {
        int frames = raw.Length / 4;
        var level = new float[frames];
        int full = 0;
        for (int f = 0; f < frames; f++)
        {
            short l = (short)(raw[f * 4] | raw[f * 4 + 1] << 8);
            short r = (short)(raw[f * 4 + 2] | raw[f * 4 + 3] << 8);
            full += (l is >= 32767 or <= -32767 ? 1 : 0) + (r is >= 32767 or <= -32767 ? 1 : 0);
            level[f] = Math.Max(Math.Abs(l), Math.Abs(r)) / 32768f;
        }

        return new Recording(level, rate, full);
    }

    /// <summary>A clip's own samples, to measure the reference the same way as the recording.</summary>
    public static Recording FromSamples(float[] mono, int rate)
    {
        var level = new float[mono.Length];
        for (int i = 0; i < mono.Length; i++)
        {
            level[i] = Math.Abs(mono[i]);
        }

        return new Recording(level, rate, 0);
    }

    /// <summary>Sounds as (first, last) frames above <paramref name="threshold"/>, holes shorter than <paramref name="mergeSeconds"/> bridged.</summary>
    public List<(int First, int Last)> Sounds(float threshold, double mergeSeconds)
    {
        var found = new List<(int First, int Last)>();
        int merge = (int)(mergeSeconds * Rate);
        int first = -1;
        int last = -1;
        for (int i = 0; i < Level.Length; i++)
        {
            if (Level[i] <= threshold)
            {
                continue;
            }

            if (first >= 0 && i - last > merge)
            {
                found.Add((first, last));
                first = -1;
            }

            if (first < 0)
            {
                first = i;
            }

            last = i;
        }

        if (first >= 0)
        {
            found.Add((first, last));
        }

        return found;
    }

    public double Length((int First, int Last) sound) => (sound.Last - sound.First + 1) / (double)Rate;

    /// <summary>The longest run of frames at or under <paramref name="threshold"/> inside the sound, in seconds.</summary>
    public double LongestHole((int First, int Last) sound, float threshold)
    {
        int longest = 0;
        int run = 0;
        for (int i = sound.First; i <= sound.Last; i++)
        {
            run = Level[i] <= threshold ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest / (double)Rate;
    }
}
