using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Platform;

/// <summary>
/// Routes the window library's own messages (its GL driver report, "failed to open audio device") into the
/// engine log at debug level instead of standard output; the game logs what a player should know itself.
/// </summary>
internal static unsafe partial class RaylibTrace
{
    private const int LineBytes = 1024;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        byte* buffer = stackalloc byte[LineBytes];
        int n = vsnprintf(buffer, LineBytes, format, args);
        if (n < 0)
        {
            return;
        }

        string text = Marshal.PtrToStringUTF8((IntPtr)buffer) ?? string.Empty;
        Log.Debug("raylib: " + text);
    }

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
