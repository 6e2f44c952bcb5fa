namespace Game.Characters;

/// <summary>A cone seeker's view: full opening angle in degrees, reach in units and the number of rays.</summary>
#pragma warning disable CA1051, SA1401
public sealed class ConeFOVData : RoleData
{
    public const float DefaultFov = 75f;
    public const float DefaultViewDistance = 7f;
    public const int DefaultRayCount = 50;

    /// <summary>A sweep needs both edges of the sector.</summary>
    public const int MinRayCount = 2;

    public float fov = DefaultFov;
    public float viewDistance = DefaultViewDistance;
    public int rayCount = DefaultRayCount;

    public ConeFOVData()
    {
    }

    public ConeFOVData(float fov, float viewDistance, int rayCount)
    {
        this.fov = fov;
        this.viewDistance = viewDistance;
        this.rayCount = rayCount;
    }

    public float Fov => fov;

    public float ViewDistance => viewDistance;

    public int RayCount => rayCount;
}
#pragma warning restore CA1051, SA1401
