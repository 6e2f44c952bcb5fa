using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The two GL calls raylib does not offer that choosing graphics settings needs: the renderer's name and a
/// wait for the GPU to finish. Either answers "unknown" (null, false) where GL cannot be reached.
/// </summary>
internal static partial class GlQueries
{
    private const uint Renderer = 0x1F01;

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

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr glGetStringUnix(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr glGetStringWindows(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void glFinishUnix();

    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
    private static partial void glFinishWindows();
}
