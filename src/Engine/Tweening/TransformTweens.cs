using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts on a transform, each targeting the transform (so <see cref="KillTweens"/> finds it and a
/// destroyed object stops it) and allocating nothing once the pools are warm. Eulers are in degrees.
/// </summary>
public static class TransformTweens
{
    public static Vector3Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(
            transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    public static Vector3Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(
            transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    public static FloatTween LocalMoveXTo(this Transform transform, float end, float duration) =>
        Runner(transform).To(
            transform,
            static o => ((Transform)o).LocalPosition.X,
            static (o, v) =>
            {
                var t = (Transform)o;
                t.LocalPosition = t.LocalPosition with { X = v };
            },
            end,
            duration);

    public static FloatTween LocalMoveYTo(this Transform transform, float end, float duration) =>
        Runner(transform).To(
            transform,
            static o => ((Transform)o).LocalPosition.Y,
            static (o, v) =>
            {
                var t = (Transform)o;
                t.LocalPosition = t.LocalPosition with { Y = v };
            },
            end,
            duration);

    public static FloatTween LocalMoveZTo(this Transform transform, float end, float duration) =>
        Runner(transform).To(
            transform,
            static o => ((Transform)o).LocalPosition.Z,
            static (o, v) =>
            {
                var t = (Transform)o;
                t.LocalPosition = t.LocalPosition with { Z = v };
            },
            end,
            duration);

    public static QuaternionTween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Runner(transform).To(
            transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, end, duration);

    public static QuaternionTween RotateTo(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.RotateTo(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    public static QuaternionTween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Runner(transform).To(
            transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, end, duration);

    public static QuaternionTween LocalRotateTo(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.LocalRotateTo(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    /// <summary>Tweens the local scale.</summary>
    public static Vector3Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(
            transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    public static Vector3Tween ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and lets it ring back.</summary>
    public static PunchTween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(transform).Punch(
            transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local position by <paramref name="punch"/> and lets it ring back.</summary>
    public static PunchTween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(transform).Punch(
            transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position (a camera on its mount, a box in a hand) and settles back.</summary>
    public static ShakeTween ShakePosition(
        this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(transform).Shake(
            transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            duration, strength, vibrato, randomness, fadeOut);

    public static ShakeTween ShakePosition(
        this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Wobbles the local rotation by up to <paramref name="strengthDegrees"/> about each axis.</summary>
    public static ShakeRotationTween ShakeRotation(
        this Transform transform, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(transform).ShakeRotation(
            transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v,
            duration, strengthDegrees, vibrato, randomness, fadeOut);

    /// <summary>Hops to a world position in <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public static JumpTween JumpTo(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Runner(transform).Jump(
            transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v,
            end, power, jumps, duration);

    public static JumpTween LocalJumpTo(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Runner(transform).Jump(
            transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            end, power, jumps, duration);

    /// <summary>Kills the tweens made by these shortcuts (or targeted at this transform); answers how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Runner(transform).Kill(transform, complete);

    /// <summary>Completes the tweens targeted at this transform; answers how many.</summary>
    public static int CompleteTweens(this Transform transform) => Runner(transform).Complete(transform);

    public static bool IsTweening(this Transform transform) => Runner(transform).IsTweening(transform);

    private static TweenRunner Runner(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.World.Tweens();
    }
}
