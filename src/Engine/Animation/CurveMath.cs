namespace Engine.Animation;

/// <summary>Segment search and easing shared by the typed curves.</summary>
internal static class CurveMath
{
    /// <summary>
    /// Finds the segment holding <paramref name="time"/>: the key index <paramref name="index"/> it starts at and
    /// the eased fraction <paramref name="u"/> towards the next key. Before the first key or after the last the
    /// curve holds the end value (u = 0 at that key).
    /// </summary>
    public static void Locate(float[] times, Interpolation[] modes, float time, out int index, out float u)
    {
        int last = times.Length - 1;
        if (last <= 0 || !(time > times[0]))
        {
            index = 0;
            u = 0f;
            return;
        }

        if (time >= times[last])
        {
            index = last;
            u = 0f;
            return;
        }

        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = times[hi] - times[lo];
        float raw = span > 0f ? (time - times[lo]) / span : 1f;
        index = lo;
        u = Ease(modes[hi], raw);
    }

    public static float Ease(Interpolation mode, float u) => mode switch
    {
        Interpolation.Smooth => u * u * (3f - (2f * u)),
        Interpolation.EaseIn => u * u,
        Interpolation.EaseOut => 1f - ((1f - u) * (1f - u)),
        Interpolation.Step => 0f,
        _ => u,
    };
}
