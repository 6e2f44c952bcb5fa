using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// The wandering offset of a shake: <c>vibrato</c> random waypoints per second, walked in straight lines,
/// their size shrinking to zero at the end when fading. Waypoints are drawn lazily as the tween crosses
/// them, so no buffer is needed and a seeded random gives the same shake every run.
/// </summary>
internal struct ShakeNoise
{
    private Vector3 strength;
    private int segments;
    private float randomness;
    private bool fadeOut;
    private IRandom? random;
    private int segment;
    private Vector3 from;
    private Vector3 to;

    public void Setup(Vector3 shakeStrength, int segmentCount, float randomnessDegrees, bool fade, IRandom? rng)
    {
        strength = shakeStrength;
        segments = Math.Max(1, segmentCount);
        randomness = Math.Clamp(randomnessDegrees, 0f, 180f);
        fadeOut = fade;
        random = rng;
        Restart();
    }

    public void Restart()
    {
        segment = -1;
        from = Vector3.Zero;
        to = Vector3.Zero;
    }

    /// <summary>Offset at linear progress t in [0, 1]; zero at both ends.</summary>
    public Vector3 Sample(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }

        float scaled = t * segments;
        int index = Math.Min((int)scaled, segments - 1);
        if (index < segment)
        {
            // Played backwards (a yoyo or a rewind): start the walk over.
            Restart();
        }

        while (segment < index)
        {
            segment++;
            from = to;
            to = segment == segments - 1 ? Vector3.Zero : Waypoint(segment);
        }

        return Vector3.Lerp(from, to, scaled - index);
    }

    private readonly Vector3 Waypoint(int index)
    {
        float size = fadeOut ? 1f - ((index + 1f) / segments) : 1f;
        if (random == null)
        {
            // Without a random source, alternate sides so the shake still reads as one.
            float side = (index & 1) == 0 ? 1f : -1f;
            return strength * (side * size);
        }

        // A random direction on each axis, with "randomness" bending how far from a straight back-and-forth it may go.
        float bend = randomness / 180f;
        float sx = Sign(index) + random.Range(-bend, bend);
        float sy = Sign(index + 1) + random.Range(-bend, bend);
        float sz = Sign(index) + random.Range(-bend, bend);
        var v = new Vector3(
            Math.Clamp(sx, -1f, 1f) * random.Range(0.5f, 1f),
            Math.Clamp(sy, -1f, 1f) * random.Range(0.5f, 1f),
            Math.Clamp(sz, -1f, 1f) * random.Range(0.5f, 1f));
        return v * strength * size;
    }

    private static float Sign(int index) => (index & 1) == 0 ? 1f : -1f;
}
