/*
 * Gives spawned characters real bones for weapons to throw. Build must run once the component is
 * on its object, since both bones are parented to its Transform; SetRagdollActive then switches
 * them between held and free.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Combat;
using Game.Common;

namespace Game.Tests.Combat;

/// <summary>A two-bone ragdoll: head and hips are kinematic rigid bodies until the body goes limp.</summary>
internal sealed class TestRagdoll : Component, IRagdollController, IRagdollBones
{
    public Rigidbody? Head { get; private set; }

    public Rigidbody? Hip { get; private set; }

    public bool IsRagdollActive { get; private set; }

    public void Build(CombatWorld w)
    {
        Hip = Bone(w, "Hips", 0.9f);
        Head = Bone(w, "Head", 1.6f);
    }

    public void SetRagdollActive(bool active)
    {
        IsRagdollActive = active;
        // The bones are null until Build has run, so an earlier call only records the flag.
        if (Head is not null)
        {
            Head.IsKinematic = !active;
        }

        if (Hip is not null)
        {
            Hip.IsKinematic = !active;
        }
    }

    private Rigidbody Bone(CombatWorld w, string name, float height)
    {
        GameObject o = w.World.CreateObject(name, Transform);
        o.Layer = (int)Layer.Ragdoll;
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var body = o.AddComponent<Rigidbody>();
        // Held still until the ragdoll is activated; gravity stays off even then, so movement
        // comes from the weapon's throw.
        body.IsKinematic = true;
        body.UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.15f;
        return body;
    }
}
