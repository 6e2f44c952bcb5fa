using Game.Characters.Templates;
using System.Numerics;
using Engine.Animation;

namespace Game.Characters.Animation;

/// <summary>
/// Writes rig keys in the terms the clips think in: a bone's pitch, yaw and roll in degrees, the hips' height
/// as an offset from rest. In first person it leaves out what would move the camera on the head (spine, head and
/// hip turns) and keeps a third of the bob.
/// </summary>
internal sealed class ClipWriter
{
    private const float FirstPersonBob = 0.3f;

    private static readonly string[] RotatedBones =
    {
        CharacterRig.Hips, CharacterRig.Spine, CharacterRig.Head,
        CharacterRig.LeftArm, CharacterRig.RightArm, CharacterRig.LeftLeg, CharacterRig.RightLeg,
    };

    private readonly ClipBuilder builder;
    private readonly Vector3 hips;
    private readonly bool firstPerson;

    public ClipWriter(string name, float length, bool loop, Vector3 hipsRest, bool firstPerson)
    {
        builder = new ClipBuilder(name).Length(length).Looping(loop);
        hips = hipsRest;
        this.firstPerson = firstPerson;
    }

    public ClipWriter Bone(string path, float t, float pitch, float yaw, float roll, Interpolation i = Interpolation.Smooth)
    {
        if (!firstPerson || !MovesHead(path))
        {
            builder.Rotate(path, t, new Vector3(pitch, yaw, roll), i);
        }

        return this;
    }

    public ClipWriter Spine(float t, float pitch, Interpolation s = Interpolation.Smooth) => Bone(CharacterRig.Spine, t, pitch, 0f, 0f, s);

    public ClipWriter SpineRaw(float t, float pitch, float yaw, float roll, Interpolation i) => Bone(CharacterRig.Spine, t, pitch, yaw, roll, i);

    public ClipWriter Head(float t, float pitch, Interpolation i = Interpolation.Smooth) => Bone(CharacterRig.Head, t, pitch, 0f, 0f, i);

    public ClipWriter HeadRaw(float t, float pitch, float yaw, float roll, Interpolation i = Interpolation.Smooth) =>
        Bone(CharacterRig.Head, t, pitch, yaw, roll, i);

    public ClipWriter HipsRaw(float t, float pitch, float yaw, float roll, Interpolation i) => Bone(CharacterRig.Hips, t, pitch, yaw, roll, i);

    /// <summary>Both arms at one pitch, each rolled outwards by <paramref name="rollOut"/>.</summary>
    public ClipWriter Arms(float t, float pitch, float rollOut, Interpolation i = Interpolation.Smooth) =>
        Bone(CharacterRig.LeftArm, t, pitch, 0f, -rollOut, i).Bone(CharacterRig.RightArm, t, pitch, 0f, rollOut, i);

    public ClipWriter Legs(float t, float leftPitch, float rightPitch, Interpolation i = Interpolation.Smooth) =>
        Bone(CharacterRig.LeftLeg, t, leftPitch, 0f, 0f, i).Bone(CharacterRig.RightLeg, t, rightPitch, 0f, 0f, i);

    /// <summary>The hips <paramref name="dy"/> above their rest height.</summary>
    public ClipWriter HipsAt(float t, float dy, Interpolation i = Interpolation.Smooth)
    {
        builder.Position(CharacterRig.Hips, t, hips + new Vector3(0f, firstPerson ? dy * FirstPersonBob : dy, 0f), i);
        return this;
    }

    /// <summary>Every bone at its rest pose, so an attack or a fall starts and ends where the body stands.</summary>
    public ClipWriter Rest(float t, Interpolation i = Interpolation.Linear)
    {
        foreach (var bone in RotatedBones)
        {
            Bone(bone, t, 0f, 0f, 0f, i);
        }

        return HipsAt(t, 0f, i);
    }

    public ClipWriter Event(float normalizedTime, string name, int intParameter = 0)
    {
        builder.Event(normalizedTime, name, intParameter);
        return this;
    }

    public AnimationClip Build() => builder.Build();

    private static bool MovesHead(string path) => path is CharacterRig.Hips or CharacterRig.Spine or CharacterRig.Head;
}
