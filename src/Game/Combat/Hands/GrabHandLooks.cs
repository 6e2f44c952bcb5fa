using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;

namespace Game.Combat.Hands;

/// <summary>
/// A cartoon glove made of rounded parts: a puffy palm, four fingers spread a little, a thumb out to the side
/// and a ringed cuff. It is tipped up so the view sees the back of the hand, the side that reads as a glove.
/// </summary>
public static class GrabHandLooks
{
    public const float RestScale = 0.65f;

    private static readonly Color GloveColor = new(0.98f, 0.96f, 0.92f, 1f);
    private static readonly Color Seam = new(0.72f, 0.68f, 0.78f, 1f);

    /// <summary>The grab hands' violet cuff; the pointing hands of <see cref="HandController"/> wear teal.</summary>
    public static readonly Color GrabCuff = new(0.58f, 0.36f, 0.9f, 1f);

    public static readonly Color PointCuff = new(0.2f, 0.72f, 0.7f, 1f);

    public static GrabHand Build(World world, Transform mount, Character owner, Vector3 local, bool left)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject o = world.CreateObject(left ? "Grab hand left" : "Grab hand right", mount);
        o.Transform.LocalPosition = local;
        o.Transform.LocalScale = new Vector3(RestScale);
        var hand = o.AddComponent<GrabHand>();
        hand.Character = owner;
        hand.Handler = Glove(world, o.Transform, left, GrabCuff);
        return hand;
    }

    /// <summary>The glove itself under <paramref name="parent"/>, reaching along -Z; returns its turned root.</summary>
    public static Transform Glove(World world, Transform parent, bool left, Color cuffColor)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject handler = world.CreateObject("Handler", parent);
        float side = left ? 1f : -1f;
        handler.Transform.LocalRotation = MathUtil.Yaw(left ? -10f : 10f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.2f);
        var glove = new Material("Grab glove", GloveColor) { Emission = new Color(0.12f, 0.12f, 0.12f, 1f) };
        var seam = new Material("Grab seam", Seam);
        var cuff = new Material("Grab cuff", cuffColor);
        var rim = new Material("Grab cuff rim", Color.Lerp(cuffColor, Color.White, 0.55f));
        Transform h = handler.Transform;

        // Along -Z: cuff at the wrist, palm, then the fingers reaching ahead.
        Part(world, h, "Cuff", MeshBuilder.CreateCylinder(0.14f, 0.1f, 20), cuff, new Vector3(0f, 0f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f));
        Part(world, h, "Cuff rim", MeshBuilder.CreateCylinder(0.155f, 0.035f, 20), rim, new Vector3(0f, 0f, 0.165f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f));
        Part(world, h, "Palm", MeshBuilder.CreateRoundedBox(new Vector3(0.32f, 0.14f, 0.3f), 0.06f), glove, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.105f + (i * 0.07f);
            float length = i is 1 or 2 ? 0.2f : 0.16f;
            Quaternion spread = MathUtil.Yaw((x / 0.105f) * -6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            Part(world, h, "Finger " + i, MeshBuilder.CreateCapsule(0.036f, length), glove, new Vector3(x, 0f, -0.15f - (length * 0.5f)), spread);
        }

        // Stitched lines along the back, as a glove has.
        for (int i = 0; i < 3; i++)
        {
            Part(world, h, "Seam " + i, MeshBuilder.CreateBox(new Vector3(0.012f, 0.01f, 0.14f)), seam, new Vector3(-0.06f + (i * 0.06f), 0.072f, 0.02f), Quaternion.Identity);
        }

        Part(world, h, "Thumb", MeshBuilder.CreateCapsule(0.042f, 0.15f), glove, new Vector3(side * 0.17f, -0.01f, -0.03f), MathUtil.Yaw(side * 40f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f));
        return h;
    }

    private static void Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion turn)
    {
        GameObject p = world.CreateObject(name, parent);
        p.Transform.LocalPosition = at;
        p.Transform.LocalRotation = turn;
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }
}
