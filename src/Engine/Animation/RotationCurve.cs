using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// An immutable curve of rotations, keys sorted by time and slerped along the shorter arc, so neighbouring keys
/// must be less than half a turn apart to mean what they say.
/// </summary>
public sealed class RotationCurve
{
    private readonly float[] times;
    private readonly Quaternion[] values;
    private readonly Interpolation[] modes;

    public RotationCurve(IEnumerable<Keyframe<Quaternion>> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = new List<Keyframe<Quaternion>>(keys);
        Vector3Curve.SortStable(sorted);
        times = new float[sorted.Count];
        values = new Quaternion[sorted.Count];
        modes = new Interpolation[sorted.Count];
        for (int i = 0; i < sorted.Count; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = Quaternion.Normalize(sorted[i].Value);
            modes[i] = sorted[i].Interpolation;
        }
    }

    public int KeyCount => times.Length;

    public float EndTime => times.Length == 0 ? 0f : times[^1];

    public Keyframe<Quaternion> this[int index] => new(times[index], values[index], modes[index]);

    /// <summary>The rotation at a time in seconds; an empty curve answers identity.</summary>
    public Quaternion Evaluate(float time)
    {
        if (times.Length == 0)
        {
            return Quaternion.Identity;
        }

        CurveMath.Locate(times, modes, time, out int i, out float u);
        return u == 0f ? values[i] : Quaternion.Slerp(values[i], values[i + 1], u);
    }
}
