using System.Numerics;
using Engine.Rendering;

namespace Game.Devices;

/// <summary>Flat shapes the devices draw on the floor with.</summary>
internal static class DeviceMeshes
{
    /// <summary>Adds a flat oval: a disc of <paramref name="radius"/> stretched along z.</summary>
    public static void Oval(MeshBuilder b, Vector3 at, float radius, float stretch, float thickness = 0.01f, int segments = 12)
    {
        b.Placement = Matrix4x4.CreateScale(1f, 1f, stretch) * Matrix4x4.CreateTranslation(at);
        b.AddCylinder(radius, thickness, segments);
        b.Placement = Matrix4x4.Identity;
    }
}
