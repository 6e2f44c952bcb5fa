using System.Runtime.InteropServices;

namespace Engine.Desktop.Platform;

/// <summary>
/// Asks, before the window library is touched, whether a window with an OpenGL 3.3 context can be opened:
/// an X display that answers and a GL driver that makes such a context. The window library answers a
/// failure there by crashing the process, so the game asks first and says why in one line.
/// </summary>
/// <remarks>
/// An X server resets when its last client leaves and refuses connections for a moment while it does (a bare
/// Xvfb has no other client), so the check waits out a refusal briefly, and a caller about to open the window
/// keeps the check's connection (<see cref="Hold"/>) until the window library has its own.
/// </remarks>
public static unsafe class DisplayCheck
{
    public const string NoDisplay = "no display: set DISPLAY, or run with --headless";

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxXRenderable = 0x8012;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfile = 0x1;

    private const int ConnectTries = 20;
    private const int ConnectRetryMilliseconds = 50;

    /// <summary>Null when a window can be opened; otherwise the one line that tells the player why not.</summary>
    public static string? Problem()
    {
        using var held = Hold(out string? problem);
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem"/>, keeping the check's X connection open until the answer is disposed, so the
    /// server cannot reset between the check and the window's own connection.
    /// </summary>
    public static IDisposable Hold(out string? problem)
    {
        var connection = new Connection();
        problem = Check(connection);
        return connection;
    }

    private static string? Check(Connection connection)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library here speaks X11 only; a Wayland session serves it through XWayland's DISPLAY.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplay
                : "no display: the window needs X11; enable XWayland so DISPLAY is set, or run with --headless";
        }

        using var noise = NativeStderrCapture.Begin("display check");
        return Probe(display, connection);
    }

    private static string? Probe(string display, Connection connection)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "no display: libX11.so.6 is missing (apt-get install libx11-6), or run with --headless";
        }

        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        connection.Close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");

        IntPtr dpy = openDisplay(null);
        for (int i = 1; dpy == IntPtr.Zero && i < ConnectTries; i++)
        {
            Thread.Sleep(ConnectRetryMilliseconds);
            dpy = openDisplay(null);
        }

        if (dpy == IntPtr.Zero)
        {
            return "no display: the X server at DISPLAY=" + display + " does not answer; set DISPLAY, or run with --headless";
        }

        connection.Display = dpy;

        // Xlib's own error handler ends the process; a failed context must only be an answer.
        IntPtr previous = setErrorHandler(&IgnoreXError);
        try
        {
            return ProbeGl(dpy, defaultScreen(dpy), sync, free);
        }
        finally
        {
            sync(dpy, 0);
            setErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
        }
    }

    private static string? ProbeGl(IntPtr dpy, int screen, delegate* unmanaged<IntPtr, int, int> sync, delegate* unmanaged<void*, int> free)
    {
        const string noGl = "no OpenGL 3.3: install a GL driver (apt-get install libgl1 libgl1-mesa-dri), or run with --headless";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out IntPtr gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            return noGl;
        }

        // A GL library without these entry points (a stub, a foreign build) cannot serve the window either.
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out IntPtr queryExtensionAt)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out IntPtr chooseConfigAt)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr getProcAt)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out IntPtr destroyContextAt))
        {
            return noGl;
        }

        var queryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)queryExtensionAt;
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfigAt;
        var getProc = (delegate* unmanaged<byte*, IntPtr>)getProcAt;
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)destroyContextAt;
        int errorBase;
        int eventBase;
        if (queryExtension(dpy, &errorBase, &eventBase) == 0)
        {
            return noGl;
        }

        int* attributes = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        int count;
        IntPtr* configs = chooseConfig(dpy, screen, attributes, &count);
        if (configs == null || count == 0)
        {
            return noGl;
        }

        try
        {
            IntPtr proc;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            {
                proc = getProc(name);
            }

            var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)proc;
            if (createContext == null)
            {
                return noGl;
            }

            int* context = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfile, 0 };
            IntPtr ctx = createContext(dpy, configs[0], IntPtr.Zero, 1, context);
            sync(dpy, 0);
            if (ctx == IntPtr.Zero)
            {
                return noGl;
            }

            destroyContext(dpy, ctx);
            return null;
        }
        finally
        {
            free(configs);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    /// <summary>The check's X connection, closed on dispose.</summary>
    private sealed class Connection : IDisposable
    {
        public IntPtr Display { get; set; }

        public delegate* unmanaged<IntPtr, int> Close { get; set; }

        public void Dispose()
        {
            if (Display != IntPtr.Zero && Close != null)
            {
                Close(Display);
            }

            Display = IntPtr.Zero;
        }
    }
}
