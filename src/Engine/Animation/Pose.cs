using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Local position, rotation and scale per rig bone, with flags saying which channels hold a value. A channel
/// without a value means "not animated here": blends fall back to the rest pose for it, and the rig leaves
/// the transform alone when no layer wrote it.
/// </summary>
internal sealed class Pose
{
    public const byte PositionFlag = 1;
    public const byte RotationFlag = 2;
    public const byte ScaleFlag = 4;
    public const byte AllFlags = PositionFlag | RotationFlag | ScaleFlag;

    public Pose(int boneCount)
    {
        Positions = new Vector3[boneCount];
        Rotations = new Quaternion[boneCount];
        Scales = new Vector3[boneCount];
        Flags = new byte[boneCount];
    }

    public int Count => Flags.Length;

    public Vector3[] Positions { get; }

    public Quaternion[] Rotations { get; }

    public Vector3[] Scales { get; }

    public byte[] Flags { get; }

    public void Clear() => Array.Clear(Flags);

    /// <summary>
    /// This pose becomes the blend of <paramref name="from"/> towards <paramref name="to"/> by <paramref name="w"/>.
    /// A channel only one side animates blends with what lies beneath: <paramref name="below"/> where it holds
    /// the channel (the layers under this one), else the rest pose. So an upper-body layer fading in from an
    /// empty state starts from the base layer's pose, not from the bind pose.
    /// </summary>
    public void Blend(Pose from, Pose to, float w, Pose below, Pose rest)
    {
        for (int b = 0; b < Flags.Length; b++)
        {
            byte fa = from.Flags[b];
            byte fb = to.Flags[b];
            byte f = (byte)(fa | fb);
            Flags[b] = f;
            if (f == 0)
            {
                continue;
            }

            byte fu = below.Flags[b];
            if ((f & PositionFlag) != 0)
            {
                var under = (fu & PositionFlag) != 0 ? below.Positions[b] : rest.Positions[b];
                var a = (fa & PositionFlag) != 0 ? from.Positions[b] : under;
                var c = (fb & PositionFlag) != 0 ? to.Positions[b] : under;
                Positions[b] = Vector3.Lerp(a, c, w);
            }

            if ((f & RotationFlag) != 0)
            {
                var under = (fu & RotationFlag) != 0 ? below.Rotations[b] : rest.Rotations[b];
                var a = (fa & RotationFlag) != 0 ? from.Rotations[b] : under;
                var c = (fb & RotationFlag) != 0 ? to.Rotations[b] : under;
                Rotations[b] = Quaternion.Slerp(a, c, w);
            }

            if ((f & ScaleFlag) != 0)
            {
                var under = (fu & ScaleFlag) != 0 ? below.Scales[b] : rest.Scales[b];
                var a = (fa & ScaleFlag) != 0 ? from.Scales[b] : under;
                var c = (fb & ScaleFlag) != 0 ? to.Scales[b] : under;
                Scales[b] = Vector3.Lerp(a, c, w);
            }
        }
    }

    /// <summary>Lays <paramref name="layer"/> over this pose by <paramref name="weight"/> on the bones the mask allows.</summary>
    public void Overlay(Pose layer, float weight, bool[]? allowed, Pose rest)
    {
        bool full = weight >= 1f;
        for (int b = 0; b < Flags.Length; b++)
        {
            byte fl = layer.Flags[b];
            if (fl == 0 || (allowed is not null && !allowed[b]))
            {
                continue;
            }

            byte fm = Flags[b];
            if ((fl & PositionFlag) != 0)
            {
                Positions[b] = full ? layer.Positions[b]
                    : Vector3.Lerp((fm & PositionFlag) != 0 ? Positions[b] : rest.Positions[b], layer.Positions[b], weight);
            }

            if ((fl & RotationFlag) != 0)
            {
                Rotations[b] = full ? layer.Rotations[b]
                    : Quaternion.Slerp((fm & RotationFlag) != 0 ? Rotations[b] : rest.Rotations[b], layer.Rotations[b], weight);
            }

            if ((fl & ScaleFlag) != 0)
            {
                Scales[b] = full ? layer.Scales[b]
                    : Vector3.Lerp((fm & ScaleFlag) != 0 ? Scales[b] : rest.Scales[b], layer.Scales[b], weight);
            }

            Flags[b] = (byte)(fm | fl);
        }
    }

    public void SetRest()
    {
        for (int b = 0; b < Flags.Length; b++)
        {
            Positions[b] = Vector3.Zero;
            Rotations[b] = Quaternion.Identity;
            Scales[b] = Vector3.One;
            Flags[b] = AllFlags;
        }
    }
}
