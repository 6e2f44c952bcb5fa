using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments, for eases the standard set lacks
/// (a designer's hand-made bounce, a hold in the middle). Outside its keys it holds the end values.
/// Immutable once built, so one curve can be shared by any number of tweens.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] keys;

    public EaseCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            Log.Error("EaseCurve: no keys given; the curve eases linearly");
            this.keys = [new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)];
            return;
        }

        this.keys = (CurveKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>Slow at both ends, like the common default of animation tools.</summary>
    public static EaseCurve EaseInOut() => new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    public int KeyCount => keys.Length;

    public CurveKey this[int index] => keys[index];

    public float Evaluate(float time)
    {
        CurveKey first = keys[0];
        CurveKey last = keys[^1];
        if (!(time > first.Time))
        {
            return first.Value;
        }

        if (time >= last.Time)
        {
            return last.Value;
        }

        // Binary search for the segment [lo, lo + 1] that holds time.
        int lo = 0;
        int hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        CurveKey a = keys[lo];
        CurveKey b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
