using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// An immutable keyframed clip: bone tracks, a length in seconds, a loop flag and events sorted by normalised time.
/// Bad values are logged and repaired rather than thrown, so a broken clip never stops play.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Length given to a clip that has neither a length nor keys past time 0 (a held pose).</summary>
    public const float DefaultLength = 1f;

    private readonly BoneTrack[] tracks;
    private readonly AnimationEvent[] events;
    private int emptyWarned;

    public AnimationClip(string name, float length, bool loop, IEnumerable<BoneTrack> tracks, IEnumerable<AnimationEvent>? events = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Loop = loop;

        var kept = new List<BoneTrack>();
        float end = 0f;
        foreach (var t in tracks)
        {
            if (t is null || t.IsEmpty)
            {
                continue;
            }

            kept.Add(t);
            end = MathF.Max(end, t.EndTime);
        }

        this.tracks = kept.ToArray();

        if (!float.IsFinite(length) || length < 0f)
        {
            Log.Warning($"Animation clip '{name}': length {length} is not a usable duration; using its keys instead.");
            length = 0f;
        }

        Length = length > 0f ? length : end > 0f ? end : DefaultLength;

        var ev = new List<AnimationEvent>();
        if (events is not null)
        {
            foreach (var e in events)
            {
                float t = e.NormalizedTime;
                if (!float.IsFinite(t) || t < 0f || t > 1f)
                {
                    float clamped = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
                    Log.Warning($"Animation clip '{name}': event '{e.Name}' at {t} lies outside the clip; moved to {clamped}.");
                    t = clamped;
                }

                ev.Add(e with { NormalizedTime = t, Name = e.Name ?? string.Empty });
            }
        }

        // Stable so that events sharing a time fire in the order they were written.
        var sorted = ev.ToArray();
        for (int i = 1; i < sorted.Length; i++)
        {
            var k = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].NormalizedTime > k.NormalizedTime)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = k;
        }

        this.events = sorted;
    }

    public string Name { get; }

    /// <summary>Seconds, always positive.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>True when the clip moves no bone (it may still carry events).</summary>
    public bool IsEmpty => tracks.Length == 0;

    internal BoneTrack[] TrackArray => tracks;

    internal AnimationEvent[] EventArray => events;

    /// <summary>Logs the first time an empty clip is played, once for the clip whoever plays it.</summary>
    internal void WarnIfEmpty()
    {
        if (tracks.Length == 0 && Interlocked.Exchange(ref emptyWarned, 1) == 0)
        {
            Log.Warning($"Animation clip '{Name}' has no keys; it leaves the bones as they are.");
        }
    }
}
