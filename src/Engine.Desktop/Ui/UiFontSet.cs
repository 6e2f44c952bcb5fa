using System.Text;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>
/// The UI's typefaces by font id, rasterised once at a large size with mipmaps and trilinear filtering, so
/// text stays crisp both large and scaled well down. Also measures text with the same glyph advances the
/// drawing uses, so wrapped lines fit on screen exactly as laid out. Needs an open window.
/// </summary>
public sealed unsafe class UiFontSet : IFontMetrics, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; drawing scales down from it.</summary>
    public const int RasterSize = 96;

    private readonly Dictionary<int, Font> fonts = new();
    private readonly HashSet<int> owned = new();
    private readonly Dictionary<int, string> pending = new();
    private bool warnedMissing;

    /// <summary>Codepoints baked into every atlas: printable ASCII, Latin-1 and the few symbols the screens use.</summary>
    public static int[] DefaultCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x2764 });
        return list.ToArray();
    }

    /// <summary>Loads the shipped DejaVu faces from the content folder under <paramref name="contentRoot"/>.</summary>
    public static UiFontSet LoadDefault(string? contentRoot = null)
    {
        string root = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
        var set = new UiFontSet();
        set.Add(UiFonts.Regular, Path.Combine(root, "fonts", "DejaVuSans.ttf"));
        set.Add(UiFonts.Bold, Path.Combine(root, "fonts", "DejaVuSans-Bold.ttf"));
        return set;
    }

    /// <summary>Names the TTF for a font id; it is rasterised the first time the font is needed.</summary>
    public void Add(int fontId, string path) => pending[fontId] = path;

    /// <summary>Loads a TTF under <paramref name="fontId"/>; a missing or bad file falls back to the built-in font with a warning.</summary>
    public bool Load(int fontId, string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"UI fonts: \"{path}\" not found; font {fontId} uses the built-in font");
            return false;
        }

        var codepoints = DefaultCodepoints();
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"UI fonts: \"{path}\" could not be loaded; font {fontId} uses the built-in font");
            return false;
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        if (fonts.Remove(fontId, out var old) && owned.Remove(fontId))
        {
            Raylib.UnloadFont(old);
        }

        fonts[fontId] = font;
        owned.Add(fontId);
        return true;
    }

    /// <summary>The font for an id: itself, else the regular face, else raylib's built-in one.</summary>
    public Font Get(int fontId)
    {
        if (pending.Count > 0 && Raylib.IsWindowReady())
        {
            foreach (var (id, path) in pending)
            {
                Load(id, path);
            }

            pending.Clear();
        }

        if (fonts.TryGetValue(fontId, out var f) || fonts.TryGetValue(UiFonts.Regular, out f))
        {
            return f;
        }

        if (!warnedMissing)
        {
            warnedMissing = true;
            Log.Warning("UI fonts: no font loaded; texts use the built-in font");
        }

        return Raylib.GetFontDefault();
    }

    public float MeasureWidth(int fontId, float fontSize, ReadOnlySpan<char> text)
    {
        var font = Get(fontId);
        if (font.BaseSize <= 0)
        {
            return 0f;
        }

        float width = 0f;
        var rest = text;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                used = Math.Max(1, used);
                rune = new Rune('?');
            }

            rest = rest[used..];
            width += Advance(font, rune.Value);
        }

        return width * fontSize / font.BaseSize;
    }

    /// <summary>Lines are spaced a fifth of the size apart, which reads well for short UI labels.</summary>
    public float LineHeight(int fontId, float fontSize) => fontSize * 1.2f;

    /// <summary>Frees the atlases; call before the window closes (after it, the GL context is gone).</summary>
    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            foreach (int id in owned)
            {
                Raylib.UnloadFont(fonts[id]);
            }
        }

        owned.Clear();
        fonts.Clear();
    }

    private static float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }
}
