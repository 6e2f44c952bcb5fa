using Game.Characters.Templates;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Common;

namespace Game.Characters.Animation;

/// <summary>
/// Puts ragdoll bodies on the rig's bones: a sphere for the hips and the head, capsules for the spine and the
/// limbs, ball sockets at the joints with swing limits a body can bend to. Shapes stop short of each joint so
/// neighbouring parts do not push each other apart. Bones go on the ragdoll layer, which no view ray is cast
/// against: a body lying in a doorway does not hide the living behind it.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Builds the bodies below <paramref name="model"/> and hands them to a new (or its existing) controller, switched off.</summary>
    public static RagdollController Build(Transform model, RagdollShape? shape = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        var s = shape ?? RagdollShape.Default;
        var controller = model.GameObject.GetComponent<RagdollController>() ?? model.GameObject.AddComponent<RagdollController>();
        var made = new List<Rigidbody>();

        var hips = Bone(model, CharacterRig.Hips);
        if (hips is null)
        {
            Log.Warning("Ragdoll of '" + model.GameObject.Name + "': no hips bone; the body will play its fall instead");
            controller.SetBodies(made);
            return controller;
        }

        var hipBody = Body(hips, s.HipsMass, made);
        Sphere(hips, Vector3.Zero, s.HipsRadius);
        controller.Hip = hipBody;

        var spine = Bone(model, CharacterRig.Spine);
        var head = Bone(model, CharacterRig.Head);
        Rigidbody? spineBody = null;
        if (spine is not null)
        {
            spineBody = Body(spine, s.SpineMass, made);
            float length = head is not null ? head.LocalPosition.Length() : s.SpineLength;
            Capsule(spine, length, s.SpineRadius, up: true);
            Socket(spine, hipBody, Vector3.UnitY, s.SpineSwing);
        }

        if (head is not null)
        {
            var parent = spineBody ?? hipBody;
            var headBody = Body(head, s.HeadMass, made);
            Sphere(head, new Vector3(0f, s.HeadRadius, 0f), s.HeadRadius);
            Socket(head, parent, Vector3.UnitY, s.HeadSwing);
            controller.Head = headBody;
        }

        // The hand's mount measures the arms when the rig has one.
        float armLength = Bone(model, CharacterRig.WeaponMount) is { } hand ? MathF.Max(0.2f, MathF.Abs(hand.LocalPosition.Y)) : s.ArmLength;
        Limb(model, CharacterRig.LeftArm, spineBody ?? hipBody, s.ArmMass, armLength, s.ArmRadius, s.ArmSwing, made);
        Limb(model, CharacterRig.RightArm, spineBody ?? hipBody, s.ArmMass, armLength, s.ArmRadius, s.ArmSwing, made);
        float legLength = s.LegLength > 0f ? s.LegLength : MathF.Max(0.2f, hips.LocalPosition.Y * 0.95f);
        Limb(model, CharacterRig.LeftLeg, hipBody, s.LegMass, legLength, s.LegRadius, s.LegSwing, made);
        Limb(model, CharacterRig.RightLeg, hipBody, s.LegMass, legLength, s.LegRadius, s.LegSwing, made);

        controller.SetBodies(made);
        return controller;
    }

    private static Transform? Bone(Transform model, string path) => Engine.Animation.Rig.Find(model, path);

    private static Rigidbody Body(Transform bone, float mass, List<Rigidbody> made)
    {
        bone.GameObject.Layer = (int)Layer.Ragdoll;
        var body = bone.GameObject.GetComponent<Rigidbody>() ?? bone.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.DetectCollisions = false;
        body.AngularDrag = 2f;
        made.Add(body);
        return body;
    }

    private static void Limb(Transform model, string path, Rigidbody parent, float mass, float length, float radius, float swing, List<Rigidbody> made)
    {
        var bone = Bone(model, path);
        if (bone is null)
        {
            return;
        }

        Body(bone, mass, made);
        Capsule(bone, length, radius, up: false);
        Socket(bone, parent, -Vector3.UnitY, swing);
    }

    private static void Sphere(Transform bone, Vector3 center, float radius)
    {
        var c = bone.GameObject.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
    }

    /// <summary>A capsule along the bone, leaving a radius free at each end for the neighbours.</summary>
    private static void Capsule(Transform bone, float length, float radius, bool up)
    {
        var c = bone.GameObject.AddComponent<CapsuleCollider>();
        float gap = MathF.Min(radius, length * 0.25f);
        c.Radius = radius;
        c.Height = MathF.Max(length - (2f * gap), 2f * radius);
        c.Center = new Vector3(0f, (up ? 1f : -1f) * length * 0.5f, 0f);
    }

    private static void Socket(Transform bone, Rigidbody parent, Vector3 axis, float swing)
    {
        var j = bone.GameObject.AddComponent<BallSocketJoint>();
        j.Axis = axis;
        j.SwingLimit = swing;
        j.ConnectedBody = parent;
    }
}
