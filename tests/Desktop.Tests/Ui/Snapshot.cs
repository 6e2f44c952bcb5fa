using Engine.Desktop.Ui;

namespace Desktop.Tests.Ui;

/// <summary>A copy of the framebuffer's pixels, readable after the GL thread moved on.</summary>
public sealed class Snapshot
{
    private readonly byte[] rgba;

    internal Snapshot(byte[] rgba, int width, int height)
    {
        this.rgba = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) At(float x, float y)
    {
        int px = Math.Clamp((int)x, 0, Width - 1), py = Math.Clamp((int)y, 0, Height - 1);
        int i = (py * Width + px) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>How many different colours appear on a sparse grid: a blank or flat frame has one or two.</summary>
    public int DistinctColours(int step = 4)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
        {
            for (int x = 0; x < Width; x += step)
            {
                var (r, g, b) = At(x, y);
                set.Add((r << 16) | (g << 8) | b);
            }
        }

        return set.Count;
    }

    /// <summary>Share of pixels in a rectangle that are near white (text on coloured buttons).</summary>
    public float WhiteShare(float x0, float y0, float x1, float y1)
    {
        int white = 0, all = 0;
        for (int y = (int)y0; y < (int)y1; y++)
        {
            for (int x = (int)x0; x < (int)x1; x++)
            {
                var (r, g, b) = At(x, y);
                all++;
                if (r > 230 && g > 230 && b > 230)
                {
                    white++;
                }
            }
        }

        return all == 0 ? 0f : white / (float)all;
    }

    public bool SavePng(string path) => ScreenCapture.SavePng(rgba, Width, Height, path);
}
