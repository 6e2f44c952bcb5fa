using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>
/// Sprites by id for UI images: registered in code, or loaded on first use from "&lt;root&gt;/&lt;id&gt;.png".
/// An id "file:&lt;path&gt;[#tag]" loads a PNG or JPEG picture from that file whatever its name (downloaded
/// pictures); a new tag loads it afresh. A sprite that cannot be found is reported once and draws as flat colour.
/// </summary>
public sealed class UiTextureStore : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new();
    private readonly List<Texture2D> owned = new();
    private readonly string root;

    public UiTextureStore(string? spriteRoot = null)
    {
        root = spriteRoot ?? Path.Combine(AppContext.BaseDirectory, "Content", "sprites");
    }

    /// <summary>Makes <paramref name="texture"/> available under <paramref name="id"/>; the caller keeps owning it.</summary>
    public void Register(string id, Texture2D texture) => textures[id] = texture;

    /// <summary>Uploads straight RGBA pixels (icons drawn in code) under <paramref name="id"/>.</summary>
    public unsafe void Register(string id, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            Log.Warning($"UI sprites: pixels for \"{id}\" do not match {width}x{height}");
            return;
        }

        fixed (byte* p = rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            owned.Add(tex);
            textures[id] = tex;
        }
    }

    public bool TryGet(string id, out Texture2D texture)
    {
        if (!textures.TryGetValue(id, out var cached))
        {
            cached = LoadFromFile(id);
            textures[id] = cached;
        }

        texture = cached ?? default;
        return cached.HasValue;
    }

    /// <summary>Frees owned textures; call before the window closes.</summary>
    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            foreach (var t in owned)
            {
                Raylib.UnloadTexture(t);
            }
        }

        owned.Clear();
        textures.Clear();
    }

    private Texture2D? LoadFromFile(string id)
    {
        if (id.StartsWith("file:", StringComparison.Ordinal))
        {
            return LoadPicture(id);
        }

        string path = Path.Combine(root, id + ".png");
        if (!File.Exists(path))
        {
            Log.Warning($"UI sprites: no sprite \"{id}\" (looked for {path}); drawing flat colour");
            return null;
        }

        var tex = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(tex))
        {
            Log.Warning($"UI sprites: \"{path}\" could not be loaded; drawing flat colour");
            return null;
        }

        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        owned.Add(tex);
        return tex;
    }

    private Texture2D? LoadPicture(string id)
    {
        string path = id[5..];
        int tag = path.LastIndexOf('#');
        if (tag >= 0)
        {
            path = path[..tag];
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"UI sprites: picture \"{path}\" unreadable ({e.Message}); drawing flat colour");
            return null;
        }

        // The loader goes by file type, and downloaded pictures carry no extension: tell it from the bytes.
        string type = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
        var image = Raylib.LoadImageFromMemory(type, bytes);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"UI sprites: picture \"{path}\" could not be decoded; drawing flat colour");
            return null;
        }

        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        owned.Add(tex);
        return tex;
    }
}
