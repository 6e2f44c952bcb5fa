using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Characters.Gorrow;

/// <summary>
/// A face picture as two quads back to back, each turned to its own viewer, the front one along -Z: a solid
/// board's edges would show the face's border as lines down its sides.
/// </summary>
public sealed class FaceSides
{
    private FaceSides(MeshRenderer front, MeshRenderer back)
    {
        Front = front;
        Back = back;
    }

    public MeshRenderer Front { get; }

    public MeshRenderer Back { get; }

    /// <param name="quad">A quad of the picture's size facing +Z.</param>
    /// <param name="gap">Half the distance between the two sides.</param>
    public static FaceSides Build(World world, Transform parent, Mesh quad, float gap)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new FaceSides(
            Side(world, parent, "Front", quad, new Vector3(0f, 0f, -gap), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)),
            Side(world, parent, "Back", quad, new Vector3(0f, 0f, gap), Quaternion.Identity));
    }

    public void SetMaterial(Material? material)
    {
        Front.Material = material;
        Back.Material = material;
    }

    public void SetStrength(float strength)
    {
        Front.PropertyBlock.SetFloat(ShaderProperty.Strength, strength);
        Back.PropertyBlock.SetFloat(ShaderProperty.Strength, strength);
    }

    private static MeshRenderer Side(World world, Transform parent, string name, Mesh quad, Vector3 at, Quaternion turn)
    {
        GameObject o = world.CreateObject(name, parent);
        o.Transform.SetLocalPositionAndRotation(at, turn);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = quad;
        r.CastShadows = false;
        return r;
    }
}
