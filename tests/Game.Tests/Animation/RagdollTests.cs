/*
 * Checks the figure's change between animated and limp, in both directions. While it is animated
 * its bodies are kinematic and follow the bones. SetRagdollActive(true) turns the animator off and
 * leaves the bones to physics, and false puts the rig back and animates it again. Other tests
 * cover scaling to zero, the character templates and an object with no bones. Poses are compared
 * by bone positions taken before and after the switch.
 */
using Game.Characters.Templates;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Characters.Animation;
using Game.Common;

namespace Game.Tests.Animation;

public class RagdollTests
{
    /// <summary>
    /// The first seven bones carry a ragdoll body and the last one does not. The template test
    /// relies on this when it expects Bones.Length - 1 bodies.
    /// </summary>
    private static readonly string[] Bones =
    {
        CharacterRig.Hips, CharacterRig.Spine, CharacterRig.Head,
        CharacterRig.LeftArm, CharacterRig.RightArm, CharacterRig.LeftLeg, CharacterRig.RightLeg,

        // The hand at the end of a swinging arm tells a held pose from the rest pose.
        CharacterRig.WeaponMount,
    };

    [Fact]
    public void Living_bodies_ride_the_animation_and_block_no_ray()
    {
        using var f = new CharacterRigFixture();
        f.Animation.SetRun(true);
        // Stops in the middle of a run, where the limbs are away from their rest pose and a body
        // left behind would show.
        f.StepSeconds(0.37f);

        Assert.All(f.Ragdoll.RagdollRigidbodies, b => Assert.True(b.IsKinematic));
        Assert.True(Vector3.Distance(f.Ragdoll.Head!.Position, f.Find(CharacterRig.Head).Position) < 1e-4f);

        // A view ray through the chest of a living figure must reach what is behind it.
        Assert.False(f.Physics.Raycast(new Vector3(0f, 1.2f, 3f), -Vector3.UnitZ, out _, 6f));
    }

    [Fact]
    public void Switching_on_keeps_the_pose_and_the_body_takes_an_impulse()
    {
        using var f = new CharacterRigFixture();
        f.Floor();
        f.Animation.SetRun(true);
        f.StepSeconds(0.37f);
        // World positions are taken before the switch, because afterwards physics moves the bones.
        var before = new Vector3[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            before[i] = f.Find(Bones[i]).Position;
        }

        f.Ragdoll.SetRagdollActive(true);
        // Two frames let physics write to the bones while gravity has hardly moved them, so a jump
        // beyond 0.03 comes from the switch itself.
        f.Step(2);

        Assert.False(f.Animator.Enabled);
        for (int i = 0; i < Bones.Length; i++)
        {
            // The body goes limp from the pose the blow found, not from the rest pose.
            Assert.True(Vector3.Distance(before[i], f.Find(Bones[i]).Position) < 0.03f, Bones[i] + " jumped on the switch");
        }

        f.Ragdoll.Hip!.AddForce(new Vector3(0f, 70f, -300f), ForceMode.Impulse);
        f.StepSeconds(0.5f);
        Assert.True(f.Find(CharacterRig.Hips).Position.Z < -0.8f, "the body flew along the blow");
        // The head hangs 0.5 above the spine in the rig. Carrying that point into world space
        // gives the place where the head belongs, and the distance to the real head is the gap in
        // the joint.
        float neck = Vector3.Distance(f.Find(CharacterRig.Head).Position, f.Find(CharacterRig.Spine).TransformPoint(new Vector3(0f, 0.5f, 0f)));
        Assert.True(neck < 0.08f, "the neck joint opened by " + neck);

        // Asking again while already limp must change nothing, in particular not wake the
        // animator.
        f.Ragdoll.SetRagdollActive(true);
        Assert.False(f.Animator.Enabled);
    }

    /// <summary>
    /// Struck down while a teleport hole shrinks it, a body goes limp at almost no size, is squashed to nothing and
    /// grown back on the far side: its bones stay numbers (NaN bones once made the physics engine throw).
    /// </summary>
    [Fact]
    public void A_limp_body_shrunk_to_nothing_and_grown_back_keeps_finite_bones()
    {
        using var f = new CharacterRigFixture();
        f.Floor();
        f.StepSeconds(0.2f);
        Transform root = f.Character.Transform;
        f.Ragdoll.SetRagdollActive(true);
        // The push keeps the body moving while it shrinks, so the joints are under load at the
        // small scales.
        f.Ragdoll.Head!.AddForce(new Vector3(0f, 70f, -20f), ForceMode.Impulse);
        // Three zeros in a row at 6 frames each hold the body at no size for 18 frames. The 1e-4
        // before them and the 0.02 after test the way in and out.
        float[] scales = { 0.5f, 0.1f, 1e-4f, 0f, 0f, 0f, 0.02f, 0.3f, 0.7f, 1f };
        foreach (float s in scales)
        {
            root.LocalScale = new Vector3(s);
            f.Step(6);
            foreach (var bone in f.Ragdoll.RagdollRigidbodies)
            {
                Vector3 p = bone.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{bone.GameObject.Name} at {p} at scale {s}");
            }
        }

        f.StepSeconds(1f);
        // The floor's top is at 0, so a bone below -1 has gone through it. The finite check is
        // needed for the other bones too, now that the body is back at full size.
        Assert.All(f.Ragdoll.RagdollRigidbodies, b => Assert.True(float.IsFinite(b.Position.Y) && b.Position.Y > -1f, b.GameObject.Name + " fell through or went NaN"));
    }

    [Fact]
    public void Switching_off_stands_the_body_up_in_its_rig_and_animates_it_again()
    {
        using var f = new CharacterRigFixture();
        f.Floor();
        // Taken before the body goes limp, as the local offset the arm must return to.
        var rest = f.Find(CharacterRig.LeftArm).LocalPosition;
        f.Ragdoll.SetRagdollActive(true);
        // A hard push down on the head folds the body, so standing up again has something to undo.
        f.Ragdoll.Head!.AddForce(new Vector3(0f, -400f, 50f), ForceMode.Impulse);
        f.StepSeconds(1f);

        f.Ragdoll.SetRagdollActive(false);
        f.Step();

        Assert.True(f.Animator.Enabled);
        Assert.All(f.Ragdoll.RagdollRigidbodies, b => Assert.True(b.IsKinematic && !b.DetectCollisions));
        Assert.True(Vector3.Distance(rest, f.Find(CharacterRig.LeftArm).LocalPosition) < 1e-4f);
        // The rig holds the hips at 0.9, and the margin of 0.05 leaves room for the idle
        // animation.
        Assert.True(MathF.Abs(f.Find(CharacterRig.Hips).Position.Y - 0.9f) < 0.05f);
    }

    [Fact]
    public void Every_template_body_takes_animation_ragdoll_and_mount_without_a_warning()
    {
        var world = new Engine.Core.World();
        using var physics = world.AddSystem(new PhysicsSystem());
        var templates = new Game.Characters.Templates.CharacterTemplates();
        using var cap = Engine.Diagnostics.Log.Capture();

        foreach (var template in templates.CharacterPrefabs)
        {
            var root = template.Instantiate(world)!;
            var character = root.GetComponent<Game.Characters.Character>()!;
            var model = Engine.Animation.Rig.Find(root.Transform, Game.Characters.Templates.CharacterRig.Model)!;
            CharacterAnimationSetup.Install(character, model);
            var ragdoll = (RagdollController)character.RagdollController!;
            Assert.Equal(Bones.Length - 1, ragdoll.RagdollRigidbodies.Count);
            // Checked on each body, because a single one left on another layer would collide and
            // answer rays differently from the rest.
            Assert.All(ragdoll.RagdollRigidbodies, b => Assert.Equal((int)Layer.Ragdoll, b.GameObject.Layer));

            // Killing blows find the bones through the character, whichever interface they ask.
            Assert.Same(ragdoll.Head, character.RagdollController!.Head);
            Assert.NotNull(character.RagdollController.Hip);
            Assert.Same(ragdoll.Head, (character.RagdollController as Game.Combat.IRagdollBones)?.Head);
            Assert.NotNull(character.PerspectiveCamera);
        }

        // One step with all the templates in the world, so that warnings from their first frame
        // are counted too.
        world.Step(0.02f);
        Assert.Equal(0, cap.Count(Engine.Diagnostics.LogLevel.Warning) + cap.Count(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void A_body_without_bones_to_go_limp_plays_its_fall()
    {
        using var f = new CharacterRigFixture();
        var other = f.World.CreateObject("Statue");
        var controller = other.AddComponent<RagdollController>();
        // The statue has no rig of its own, so it is given the figure's animator, and the fall can
        // be read there.
        controller.Animator = f.Animator;

        controller.SetRagdollActive(true);
        f.StepSeconds(0.3f);

        // With no bodies to let go, the animator has to stay on, since it is what plays the fall.
        Assert.True(f.Animator.Enabled);
        Assert.Equal(CharacterAnimatorControllers.DieState, f.Animator.GetCurrentStateInfo(0).Name);
    }
}
