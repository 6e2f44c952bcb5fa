/*
 * Builds a headless world with one animated figure for the animation tests. The constructor lays
 * out the bones under a Model object, then lets CharacterAnimationSetup install the animator,
 * ragdoll and camera mount and keeps references to them. Tests drive the figure through those
 * properties and move time on with Step or StepSeconds. Floor and Box add colliders for the tests
 * that need something to land on.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Animation;
using Game.Characters.Camera;
using Game.Tests.Host;

namespace Game.Tests.Animation;

/// <summary>One figure on the shared rig, animated, with ragdoll bodies and a camera mount, in a headless world.</summary>
internal sealed class CharacterRigFixture : GameTestHost
{
    public const float Dt = 0.01f;

    public CharacterRigFixture(Vector3 position = default)
        : base(Dt)
    {
        var root = World.CreateObject("Figure");
        root.Transform.Position = position;
        Character = root.AddComponent<Character>();
        var model = World.CreateObject("Model", root.Transform);
        Model = model.Transform;
        // Offsets are relative to the parent, so heights add up: hips 0.9, spine 0.9 + 0.15 =
        // 1.05, head 1.05 + 0.5 = 1.55. The ragdoll tests repeat the hips height and the head
        // offset as numbers, so change them together.
        var hips = Bone("Hips", Model, new Vector3(0f, 0.9f, 0f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.15f, 0f));
        var head = Bone("Head", spine, new Vector3(0f, 0.5f, 0f));
        Bone("HeadMount", head, new Vector3(0f, 0.12f, -0.1f));
        Bone("LeftArm", spine, new Vector3(-0.25f, 0.45f, 0f));
        var right = Bone("RightArm", spine, new Vector3(0.25f, 0.45f, 0f));
        Bone("WeaponMount", right, new Vector3(0f, -0.55f, 0f));
        Bone("LeftLeg", hips, new Vector3(-0.12f, -0.05f, 0f));
        Bone("RightLeg", hips, new Vector3(0.12f, -0.05f, 0f));
        // Comes after all the bones, because the installer is given the finished model. The lines
        // below read back what it put on the figure.
        Animation = CharacterAnimationSetup.Install(Character, Model);
        Animator = Model.GameObject.GetComponent<Animator>()!;
        Ragdoll = (RagdollController)Character.RagdollController!;
        Mount = (PerspectiveCamera)Character.PerspectiveCamera!;
    }

    public Character Character { get; }

    public Transform Model { get; }

    public Animator Animator { get; }

    public AnimationController Animation { get; }

    public RagdollController Ragdoll { get; }

    public PerspectiveCamera Mount { get; }

    public Transform Find(string path) => Rig.Find(Model, path)!;

    /// <summary>
    /// Rounds instead of cutting off, because a quotient such as 0.37 / 0.01 may land just under 37
    /// and lose a frame.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A 40 x 40 static slab whose top is at <paramref name="top"/>.</summary>
    public void Floor(float top = 0f) => Box(new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f));

    public void Box(Vector3 center, Vector3 size)
    {
        var o = World.CreateObject("box");
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
