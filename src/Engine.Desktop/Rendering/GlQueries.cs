using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GL calls raylib does not offer: the renderer's name and a wait for the GPU to finish (for choosing graphics
/// settings), and depth comparison on a texture (filtered shadow look-ups). Each answers "unknown" or "no"
/// (null, false) where GL cannot be reached.
/// </summary>
internal static partial class GlQueries
{
    private const uint Renderer = 0x1F01;
    private const uint Texture2D = 0x0DE1;
    private const uint TextureMinFilter = 0x2801;
    private const uint TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const uint TextureCompareMode = 0x884C;
    private const uint TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>
    /// Makes a depth texture answer look-ups through a shadow sampler with a 2x2 comparison blended by the
    /// hardware, which is one fetch where a hand-written filter needs four.
    /// </summary>
    public static bool UseDepthCompare(uint texture)
    {
        try
        {
            bool windows = OperatingSystem.IsWindows();
            Bind(windows, texture);
            Parameter(windows, TextureMinFilter, Linear);
            Parameter(windows, TextureMagFilter, Linear);
            Parameter(windows, TextureCompareMode, CompareRefToTexture);
            Parameter(windows, TextureCompareFunc, LessOrEqual);
            Bind(windows, 0);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static void Bind(bool windows, uint texture)
    {
        if (windows)
        {
            glBindTextureWindows(Texture2D, texture);
        }
        else
        {
            glBindTextureUnix(Texture2D, texture);
        }
    }

    private static void Parameter(bool windows, uint name, int value)
    {
        if (windows)
        {
            glTexParameteriWindows(Texture2D, name, value);
        }
        else
        {
            glTexParameteriUnix(Texture2D, name, value);
        }
    }

    /// <summary>GL_RENDERER of the current context, or null.</summary>
    public static string? RendererName()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? glGetStringWindows(Renderer) : glGetStringUnix(Renderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Blocks until the GPU has drawn everything sent so far; false where it cannot be asked.</summary>
    public static bool Finish()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                glFinishWindows();
            }
            else
            {
                glFinishUnix();
            }

            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>True for renderers that draw on the CPU (Mesa's llvmpipe and softpipe, SwiftShader, Windows' basic renderer).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null &&
        (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("software", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("Microsoft Basic Render", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void glBindTextureUnix(uint target, uint texture);

    [LibraryImport("opengl32.dll", EntryPoint = "glBindTexture")]
    private static partial void glBindTextureWindows(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void glTexParameteriUnix(uint target, uint name, int value);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static partial void glTexParameteriWindows(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr glGetStringUnix(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr glGetStringWindows(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void glFinishUnix();

    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
    private static partial void glFinishWindows();
}
