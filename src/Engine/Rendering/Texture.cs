namespace Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// RGBA8 picture held by the engine (made in code or decoded by a loader). The backend uploads it once per
/// <see cref="Version"/> and keys its copy by <see cref="Id"/>.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[] rgba, TextureFilter filter = TextureFilter.Bilinear)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Filter = filter;
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            Diagnostics.Log.Error("Texture '" + name + "': " + rgba.Length + " bytes do not make " + width + "x" + height + " RGBA; using a 1x1 white picture");
            width = height = 1;
            rgba = new byte[] { 255, 255, 255, 255 };
        }

        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, 4 bytes per pixel.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; }

    public int Version { get; private set; }

    public static Texture Solid(string name, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Texture(name, 1, 1, new[] { r, g, b, a }, TextureFilter.Point);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var (r, g, b, a) = color.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public void MarkChanged() => Version++;
}
