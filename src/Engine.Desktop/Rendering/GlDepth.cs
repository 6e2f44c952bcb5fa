using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Depth-only clear, which raylib does not offer; falls back to a full clear where GL cannot be reached.
/// One per renderer, so a failed look-up is remembered by whoever draws, not by the process.
/// </summary>
internal sealed partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private bool failed;

    public void Clear()
    {
        if (!failed)
        {
            try
            {
                Rlgl.DrawRenderBatchActive();
                if (OperatingSystem.IsWindows())
                {
                    glClearWindows(DepthBufferBit);
                }
                else
                {
                    glClearUnix(DepthBufferBit);
                }

                return;
            }
            catch (DllNotFoundException)
            {
                failed = true;
            }
            catch (EntryPointNotFoundException)
            {
                failed = true;
            }

            Log.Warning("Renderer: depth-only clear is not available here; clearing colour too");
        }

        Rlgl.ClearScreenBuffers();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void glClearUnix(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void glClearWindows(uint mask);
}
