/*
 * Collects keys and events in plain lists and turns them into clip objects when Build is called.
 * The key methods find their path's lists through Get, which creates them on first use, and append
 * without sorting or checking times. The methods return the same builder, so calls chain and
 * settings may come in any order before Build.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Writes a clip in code: <c>new ClipBuilder("Wave").Looping().Rotate("Hips/Spine/LeftArm", 0.5f, new(0, 0, 80)).Build()</c>.
/// Times of keys are seconds; times of events are normalised. Without <see cref="Length"/> the last key sets it.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string name;
    /// <summary>
    /// Paths in order of first use. It gives the tracks a stable order, which the dictionary does
    /// not promise, and must hold the same paths as byPath.
    /// </summary>
    private readonly List<string> order = new();
    private readonly Dictionary<string, Channels> byPath = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> events = new();
    private float length;
    private bool loop;

    public ClipBuilder(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    /// <summary>
    /// Stays 0 when this is not called, and Build passes the value on unchecked.
    /// </summary>
    public ClipBuilder Length(float seconds)
    {
        length = seconds;
        return this;
    }

    public ClipBuilder Looping(bool looping = true)
    {
        loop = looping;
        return this;
    }

    public ClipBuilder Position(string path, float time, Vector3 localPosition, Interpolation interpolation = Interpolation.Linear)
    {
        Get(path).Position.Add(new Keyframe<Vector3>(time, localPosition, interpolation));
        return this;
    }

    /// <summary>A rotation key given as Euler angles in degrees, applied Z, then X, then Y (roll, pitch, yaw).</summary>
    public ClipBuilder Rotate(string path, float time, Vector3 eulerDegrees, Interpolation interpolation = Interpolation.Linear)
        => Rotation(path, time, MathUtil.FromEulerDegrees(eulerDegrees), interpolation);

    public ClipBuilder Rotation(string path, float time, Quaternion localRotation, Interpolation interpolation = Interpolation.Linear)
    {
        Get(path).Rotation.Add(new Keyframe<Quaternion>(time, localRotation, interpolation));
        return this;
    }

    public ClipBuilder Scale(string path, float time, Vector3 localScale, Interpolation interpolation = Interpolation.Linear)
    {
        Get(path).Scale.Add(new Keyframe<Vector3>(time, localScale, interpolation));
        return this;
    }

    public ClipBuilder Event(float normalizedTime, string eventName, int intParameter = 0, float floatParameter = 0f)
    {
        events.Add(new AnimationEvent(eventName, normalizedTime, intParameter, floatParameter));
        return this;
    }

    /// <summary>
    /// Makes one track per path: Rotate on "Hips", Position on "Hips/Spine", then Rotate on "Hips"
    /// again give two tracks, the first with two rotation keys.
    /// </summary>
    public AnimationClip Build()
    {
        var tracks = new List<BoneTrack>(order.Count);
        foreach (var path in order)
        {
            var c = byPath[path];
            // A channel without keys becomes null, so the track leaves it undriven.
            tracks.Add(new BoneTrack(
                path,
                c.Position.Count > 0 ? new Vector3Curve(c.Position) : null,
                c.Rotation.Count > 0 ? new RotationCurve(c.Rotation) : null,
                c.Scale.Count > 0 ? new Vector3Curve(c.Scale) : null));
        }

        return new AnimationClip(name, length, loop, tracks, events);
    }

    /// <summary>
    /// Adds to byPath and order together; Build looks up each path in order and would throw if one
    /// were missing from byPath.
    /// </summary>
    private Channels Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!byPath.TryGetValue(path, out var c))
        {
            c = new Channels();
            byPath.Add(path, c);
            order.Add(path);
        }

        return c;
    }

    private sealed class Channels
    {
        public List<Keyframe<Vector3>> Position { get; } = new();

        public List<Keyframe<Quaternion>> Rotation { get; } = new();

        public List<Keyframe<Vector3>> Scale { get; } = new();
    }
}
