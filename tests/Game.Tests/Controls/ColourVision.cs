using System.Numerics;
using Engine.UI;

namespace Game.Tests.Controls;

/// <summary>
/// How a colour looks to eyes missing one kind of cone (full-severity simulation matrices of Machado, Oliveira
/// and Fernandes, 2009, applied in linear RGB), and the CIE 1976 difference of two colours in L*a*b*.
/// </summary>
public static class ColourVision
{
    public static readonly Matrix4x4 Protanopia = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    public static readonly Matrix4x4 Deuteranopia = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    public static readonly Matrix4x4 Tritanopia = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    public static Matrix4x4 ByName(string name) => name switch
    {
        "protanopia" => Protanopia,
        "deuteranopia" => Deuteranopia,
        "tritanopia" => Tritanopia,
        _ => Matrix4x4.Identity,
    };

    /// <summary>Linear RGB of a colour as a deficient eye sees it.</summary>
    public static Vector3 Simulate(UiColor c, Matrix4x4 m)
    {
        var lin = new Vector3(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
        var r = new Vector3(
            (m.M11 * lin.X) + (m.M12 * lin.Y) + (m.M13 * lin.Z),
            (m.M21 * lin.X) + (m.M22 * lin.Y) + (m.M23 * lin.Z),
            (m.M31 * lin.X) + (m.M32 * lin.Y) + (m.M33 * lin.Z));
        return Vector3.Clamp(r, Vector3.Zero, Vector3.One);
    }

    public static float DeltaE(UiColor a, UiColor b, Matrix4x4 m) => Vector3.Distance(Lab(Simulate(a, m)), Lab(Simulate(b, m)));

    private static Vector3 Lab(Vector3 lin)
    {
        // sRGB primaries to XYZ, D65 white.
        float x = (0.4124f * lin.X) + (0.3576f * lin.Y) + (0.1805f * lin.Z);
        float y = (0.2126f * lin.X) + (0.7152f * lin.Y) + (0.0722f * lin.Z);
        float z = (0.0193f * lin.X) + (0.1192f * lin.Y) + (0.9505f * lin.Z);
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return new Vector3((116f * fy) - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0f, d, e, f, 0f, g, h, i, 0f, 0f, 0f, 0f, 1f);
}
