using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>A model with a few bones and an animator on it, stepped by a headless world.</summary>
internal sealed class AnimationFixture
{
    public const string Arm = "Hips/Spine/Arm";
    public const string Leg = "Hips/Leg";

    public AnimationFixture(AnimatorController controller, float dt = 0.02f)
    {
        Dt = dt;
        World = new World();
        Model = World.CreateObject("Model");
        var hips = World.CreateObject("Hips", Model.Transform);
        var spine = World.CreateObject("Spine", hips.Transform);
        ArmBone = World.CreateObject("Arm", spine.Transform).Transform;
        LegBone = World.CreateObject("Leg", hips.Transform).Transform;
        Animator = Model.AddComponent<Animator>();
        Animator.RuntimeAnimatorController = controller;
        Recorder = Model.AddComponent<CallbackRecorder>();
    }

    public float Dt { get; }

    public World World { get; }

    public GameObject Model { get; }

    public Transform ArmBone { get; }

    public Transform LegBone { get; }

    public Animator Animator { get; }

    public CallbackRecorder Recorder { get; }

    public int Frame { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame++;
            Recorder.Frame = Frame;
            World.Step(Dt);
        }
    }

    /// <summary>Rotation of a bone about X, in degrees.</summary>
    public static float PitchOf(Transform bone) => MathUtil.SignedDegrees(MathUtil.ToEulerDegrees(bone.LocalRotation).X);

    /// <summary>A clip that swings a bone about X from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Swing(string name, string bone, float degrees, float length = 1f, bool loop = false) =>
        new ClipBuilder(name).Length(length).Looping(loop)
            .Rotate(bone, 0f, Vector3.Zero)
            .Rotate(bone, length, new Vector3(degrees, 0f, 0f))
            .Build();

    /// <summary>A clip holding a bone at a pitch.</summary>
    public static AnimationClip Hold(string name, string bone, float degrees, float length = 1f, bool loop = true) =>
        new ClipBuilder(name).Length(length).Looping(loop)
            .Rotate(bone, 0f, new Vector3(degrees, 0f, 0f))
            .Build();
}
