using System.Numerics;

namespace Engine.Animation;

/// <summary>An immutable curve of positions or scales, keys sorted by time.</summary>
public sealed class Vector3Curve
{
    private readonly float[] times;
    private readonly Vector3[] values;
    private readonly Interpolation[] modes;

    public Vector3Curve(IEnumerable<Keyframe<Vector3>> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = new List<Keyframe<Vector3>>(keys);
        SortStable(sorted);
        times = new float[sorted.Count];
        values = new Vector3[sorted.Count];
        modes = new Interpolation[sorted.Count];
        for (int i = 0; i < sorted.Count; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = sorted[i].Value;
            modes[i] = sorted[i].Interpolation;
        }
    }

    public int KeyCount => times.Length;

    /// <summary>Time of the last key, or 0 for an empty curve.</summary>
    public float EndTime => times.Length == 0 ? 0f : times[^1];

    public Keyframe<Vector3> this[int index] => new(times[index], values[index], modes[index]);

    /// <summary>The value at a time in seconds; an empty curve answers zero.</summary>
    public Vector3 Evaluate(float time)
    {
        if (times.Length == 0)
        {
            return Vector3.Zero;
        }

        CurveMath.Locate(times, modes, time, out int i, out float u);
        return u == 0f ? values[i] : Vector3.Lerp(values[i], values[i + 1], u);
    }

    // Keys given at the same time keep their order so that a deliberate jump (two keys, one time) survives.
    internal static void SortStable<T>(List<Keyframe<T>> keys)
        where T : struct
    {
        for (int i = 1; i < keys.Count; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > k.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = k;
        }
    }
}
