using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;

namespace Game.Combat.Hands;

/// <summary>A cartoon glove built from boxes: palm, four fingers and a thumb, big enough to read at the screen's edge.</summary>
public static class GrabHandLooks
{
    private static readonly Color Glove = new(0.98f, 0.96f, 0.92f, 1f);
    private static readonly Color Cuff = new(0.58f, 0.36f, 0.9f, 1f);

    public static GrabHand Build(World world, Transform mount, Character owner, Vector3 local, bool left)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject o = world.CreateObject(left ? "Grab hand left" : "Grab hand right", mount);
        o.Transform.LocalPosition = local;
        o.Transform.LocalScale = new Vector3(0.65f, 0.65f, 0.65f);
        GameObject handler = world.CreateObject("Handler", o.Transform);
        handler.Transform.LocalRotation = MathUtil.Yaw(left ? -12f : 12f);
        var glove = new Material("Grab glove", Glove);
        var cuff = new Material("Grab cuff", Cuff);
        float side = left ? 1f : -1f;
        Part(world, handler.Transform, "Cuff", new Vector3(0f, 0f, 0.22f), new Vector3(0.34f, 0.26f, 0.16f), cuff);
        Part(world, handler.Transform, "Palm", new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.12f, 0.3f), glove);
        for (int i = 0; i < 4; i++)
        {
            Part(world, handler.Transform, "Finger " + i, new Vector3(-0.105f + (i * 0.07f), 0f, -0.24f), new Vector3(0.055f, 0.09f, 0.2f), glove);
        }

        Part(world, handler.Transform, "Thumb", new Vector3(side * 0.18f, 0f, -0.04f), new Vector3(0.08f, 0.09f, 0.16f), glove);
        var hand = o.AddComponent<GrabHand>();
        hand.Character = owner;
        return hand;
    }

    private static void Part(World world, Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        GameObject p = world.CreateObject(name, parent);
        p.Transform.LocalPosition = at;
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateBox(size);
        r.Material = material;
        r.CastShadows = false;
    }
}
