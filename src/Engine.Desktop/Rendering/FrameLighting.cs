using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Per-camera lighting values shared by every draw of that camera.</summary>
internal struct FrameLighting
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public float ShadowStrength;

    /// <summary>-1 without shadows, else the half-width of the filter square.</summary>
    public int ShadowRadius;
    public float ShadowTexel;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    public float FogDensity;
    public Matrix4x4 LightViewProjection;
    public Texture2D ShadowTexture;
}
