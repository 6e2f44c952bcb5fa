/*
 * Holds a colour as four floats that construction does not clamp, so products and vector
 * conversions can leave [0, 1]. Bytes and parsed hex enter through FromBytes, which divides by
 * 255; R8 to A8 go back through ToByte, which rounds and limits. The struct is immutable, so
 * operations return new colours.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>An RGBA colour with float channels in [0, 1]; converts to and from <see cref="Vector4"/> for tweens.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static UiColor White => new(1f, 1f, 1f);

    public static UiColor Black => new(0f, 0f, 0f);

    public static UiColor Clear => new(0f, 0f, 0f, 0f);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the '#' is optional); anything else gives magenta so the mistake shows.</summary>
    public static UiColor FromHex(string hex)
    {
        // A null string becomes an empty span here and ends in the warning and magenta.
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length == 6 || s.Length == 8)
            && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            if (s.Length == 6)
            {
                // Six digits carry no alpha, so FF is appended: 336699 becomes 336699FF, the
                // layout unpacked below.
                v = (v << 8) | 0xFF;
            }

            return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }

        Engine.Diagnostics.Log.Warning($"UiColor: \"{hex}\" is not a #RRGGBB[AA] colour");
        return new UiColor(1f, 0f, 1f);
    }

    public UiColor WithAlpha(float a) => this with { A = a };

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new UiColor(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channel-wise product: a tint applied to a base colour.</summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static implicit operator Vector4(UiColor c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator UiColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public byte R8 => ToByte(R);

    public byte G8 => ToByte(G);

    public byte B8 => ToByte(B);

    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping must precede the cast, which would wrap: 1.2 gives 306, then 255 rather than 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
