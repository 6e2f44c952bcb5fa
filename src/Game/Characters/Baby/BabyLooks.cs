/*
 * Assembles the baby from primitive meshes and wires up the components that move it. Build makes
 * the object tree through Hinge and Part, then adds the agent, the NPC that steers it and the
 * BabyWaddle that swings the limbs. The figure faces -Z, so face parts have negative z, and its
 * origin lies at the feet.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.Characters.Baby;

/// <summary>
/// The baby figure in code: a big round head with rolling eyes, a tuft and a dummy on a small romper with stubby
/// limbs, walking by its own agent. Its pale skin and sky-blue romper keep it apart from every role's colours.
/// </summary>
public static class BabyLooks
{
    /// <summary>
    /// Takes a world position even when a parent is given, as it is set through Position after
    /// parenting. Each call makes its own materials, shared by the parts of that one baby.
    /// </summary>
    public static NPC Build(World world, Vector3 at, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject o = world.CreateObject("Baby NPC", parent);
        o.Transform.Position = at;
        var skin = new Material("Baby skin", new Color(1f, 0.82f, 0.7f));
        var romper = new Material("Baby romper", new Color(0.45f, 0.75f, 1f));
        var trim = new Material("Baby trim", new Color(1f, 0.98f, 0.9f));
        var white = new Material("Baby eye", Color.White);
        var pupil = new Material("Baby pupil", new Color(0.1f, 0.08f, 0.12f));
        var hair = new Material("Baby hair", new Color(0.86f, 0.64f, 0.3f));
        var dummy = new Material("Baby dummy", new Color(1f, 0.45f, 0.6f));
        // The body rocks on a pivot at the hips; limbs hang from hinges at their tops so they swing, not spin.
        Transform hips = world.CreateObject("Hips", o.Transform).Transform;
        hips.LocalPosition = new Vector3(0f, 0.3f, 0f);
        Part(world, hips, "Body", MeshBuilder.CreateRoundedBox(new Vector3(0.52f, 0.56f, 0.42f), 0.14f), romper, new Vector3(0f, 0.2f, 0f));
        Part(world, hips, "Collar", MeshBuilder.CreateCylinder(0.2f, 0.06f, 16), trim, new Vector3(0f, 0.49f, 0f));
        var limbs = new Transform[4];
        // Runs twice, for side -1 (left, -X) and 1 (right, +X), to mirror the limbs.
        for (int side = -1; side <= 1; side += 2)
        {
            // Legs hang from the root, not the hips, so they stay planted while the body rocks;
            // the arms below rock with it.
            Transform legHinge = Hinge(world, o.Transform, "Leg hinge", new Vector3(side * 0.13f, 0.32f, 0f));
            Part(world, legHinge, "Leg", MeshBuilder.CreateCapsule(0.09f, 0.3f), skin, new Vector3(0f, -0.17f, 0f));
            Transform armHinge = Hinge(world, hips, "Arm hinge", new Vector3(side * 0.28f, 0.4f, -0.04f));
            // Splays the arm outwards by 0.35 radians, about 20 degrees. It must be set before
            // SetLimbs, which stores it as the arm's rest pose.
            armHinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.35f);
            Part(world, armHinge, "Arm", MeshBuilder.CreateCapsule(0.08f, 0.34f), skin, new Vector3(0f, -0.15f, 0f));
            // Fills the array in the order SetLimbs expects: left leg, right leg, left arm, right
            // arm.
            limbs[side < 0 ? 0 : 1] = legHinge;
            limbs[side < 0 ? 2 : 3] = armHinge;
        }

        Transform head = Part(world, hips, "Head", MeshBuilder.CreateSphere(0.42f, 16, 12), skin, new Vector3(0f, 0.88f, 0f)).Transform;
        Part(world, head, "Tuft", MeshBuilder.CreateCone(0.1f, 0.22f, 10), hair, new Vector3(0f, 0.4f, 0f));
        // Tips the cylinder a quarter turn so that its flat end faces forward from the mouth.
        Part(world, head, "Dummy", MeshBuilder.CreateCylinder(0.1f, 0.04f, 14), dummy, new Vector3(0f, -0.16f, -0.4f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        for (int side = -1; side <= 1; side += 2)
        {
            GameObject eye = Part(world, head, "Eye", MeshBuilder.CreateSphere(0.13f, 12, 8), white, new Vector3(side * 0.16f, 0.06f, -0.32f));
            // A child of the eye and off its centre, so the eye's turning carries it around; a
            // plain white ball would show no movement.
            Part(world, eye.Transform, "Pupil", MeshBuilder.CreateSphere(0.06f, 10, 6), pupil, new Vector3(0f, 0f, -0.1f));
            eye.AddComponent<BabyEye>();
            Part(world, head, "Cheek", MeshBuilder.CreateSphere(0.07f, 8, 6), dummy, new Vector3(side * 0.25f, -0.12f, -0.3f));
        }

        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        var npc = o.AddComponent<NPC>();
        // NPC.NewDestination walks by this agent; without one HasRoute would stay false. The
        // Animator is left unset, so patrol's trigger is skipped and BabyWaddle alone animates the
        // walk.
        npc.NMAgent = agent;
        var waddle = o.AddComponent<BabyWaddle>();
        waddle.Agent = agent;
        waddle.Body = hips;
        waddle.SetLimbs(limbs[0], limbs[1], limbs[2], limbs[3]);
        return npc;
    }

    private static Transform Hinge(World world, Transform parent, string name, Vector3 at)
    {
        Transform t = world.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    /// <summary>
    /// Places the mesh relative to its parent, so head parts are measured from the head's centre.
    /// </summary>
    private static GameObject Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        GameObject p = world.CreateObject(name, parent);
        p.Transform.LocalPosition = at;
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return p;
    }
}
