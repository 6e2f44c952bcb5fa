using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.Characters.Baby;

/// <summary>The baby figure in code: a big round head with rolling eyes on a small romper, walking by its own agent.</summary>
public static class BabyLooks
{
    public static NPC Build(World world, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject o = world.CreateObject("Baby NPC");
        o.Transform.Position = at;
        var skin = new Material("Baby skin", new Color(1f, 0.82f, 0.7f));
        var romper = new Material("Baby romper", new Color(0.45f, 0.75f, 1f));
        var white = new Material("Baby eye", Color.White);
        var pupil = new Material("Baby pupil", new Color(0.1f, 0.08f, 0.12f));
        Part(world, o.Transform, "Body", MeshBuilder.CreateBox(new Vector3(0.5f, 0.55f, 0.4f)), romper, new Vector3(0f, 0.45f, 0f));
        Part(world, o.Transform, "Head", MeshBuilder.CreateSphere(0.42f, 16, 12), skin, new Vector3(0f, 1.12f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            GameObject eye = Part(world, o.Transform, "Eye", MeshBuilder.CreateSphere(0.12f, 12, 8), white, new Vector3(side * 0.15f, 1.2f, -0.33f));
            Part(world, eye.Transform, "Pupil", MeshBuilder.CreateSphere(0.055f, 10, 6), pupil, new Vector3(0f, 0f, -0.09f));
            eye.AddComponent<BabyEye>();
        }

        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        var npc = o.AddComponent<NPC>();
        npc.NMAgent = agent;
        return npc;
    }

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
