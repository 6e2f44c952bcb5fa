/*
 * Asks the X server directly, through libX11, for the title and icon size of a window,
 * independently of the code that created it. Find opens a connection, walks the direct children of
 * the root window and reads each title with ReadText; the first match also goes through
 * ReadIconSize. Memory that Xlib hands out belongs to the caller, so each method frees its own
 * buffers in a finally block, and the connection is closed last.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests.Ui;

/// <summary>
/// Reads what the window manager would see of a top-level window on the current X display: its title
/// (_NET_WM_NAME) and the size of its icon (_NET_WM_ICON). Uses its own connection, so it may run on another
/// thread while the game's window lives on the test's.
/// </summary>
internal static partial class X11WindowProbe
{
    private const string LibX11 = "libX11.so.6";
    /// <summary>
    /// This is the success value of XGetWindowProperty only; XQueryTree works the other way round
    /// and returns zero on failure.
    /// </summary>
    private const int Success = 0;

    /// <summary>
    /// IconWidth and IconHeight are both 0 when the window has no readable icon.
    /// </summary>
    public readonly record struct Seen(string Title, int IconWidth, int IconHeight);

    /// <summary>The first top-level window whose title starts with <paramref name="titlePrefix"/>, or null.</summary>
    public static Seen? Find(string titlePrefix)
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable, so that
        // must be set before the call.
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            return null;
        }

        try
        {
            nuint root = XDefaultRootWindow(display);
            nuint utf8 = XInternAtom(display, "UTF8_STRING", 0);
            nuint nameAtom = XInternAtom(display, "_NET_WM_NAME", 0);
            nuint iconAtom = XInternAtom(display, "_NET_WM_ICON", 0);
            if (XQueryTree(display, root, out _, out _, out nint children, out uint count) == 0)
            {
                return null;
            }

            try
            {
                // Xlib lists children in stacking order from the bottom up, so the first match is
                // the lowest window with that title.
                for (int i = 0; i < count; i++)
                {
                    // The list is an array of window ids, each a C unsigned long, hence the step
                    // of nint.Size: 8 bytes in a 64-bit process.
                    nuint window = (nuint)Marshal.ReadIntPtr(children, i * nint.Size);
                    string? title = ReadText(display, window, nameAtom, utf8);
                    if (title is not null && title.StartsWith(titlePrefix, StringComparison.Ordinal))
                    {
                        var (w, h) = ReadIconSize(display, window, iconAtom);
                        return new Seen(title, w, h);
                    }
                }
            }
            finally
            {
                // The pointer stays zero when the root has no children, and then there is nothing
                // to free.
                if (children != 0)
                {
                    XFree(children);
                }
            }

            return null;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Returns null if the property is missing, empty, of another type or not made of bytes, and
    /// Find then moves on to the next window. The length of 1024 counts 32-bit units, so at most
    /// 4096 bytes of a title are read.
    /// </summary>
    private static string? ReadText(nint display, nuint window, nuint property, nuint type)
    {
        if (XGetWindowProperty(display, window, property, 0, 1024, 0, type, out _, out int format, out nuint items, out _, out nint data) != Success || data == 0)
        {
            return null;
        }

        try
        {
            if (format != 8 || items == 0)
            {
                return null;
            }

            var bytes = new byte[(int)items];
            Marshal.Copy(data, bytes, 0, bytes.Length);
            return Encoding.UTF8.GetString(bytes);
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>
    /// Yields (0, 0) for a missing or malformed icon instead of failing, so a window found by its
    /// title is still reported.
    /// </summary>
    private static (int Width, int Height) ReadIconSize(nint display, nuint window, nuint property)
    {
        // AnyPropertyType; only the first two values (width, height) are asked for.
        if (XGetWindowProperty(display, window, property, 0, 2, 0, 0, out _, out int format, out nuint items, out _, out nint data) != Success || data == 0)
        {
            return (0, 0);
        }

        try
        {
            // Format-32 data comes back as C longs, one per value.
            return format == 32 && items >= 2 ? ((int)Marshal.ReadIntPtr(data, 0), (int)Marshal.ReadIntPtr(data, nint.Size)) : (0, 0);
        }
        finally
        {
            XFree(data);
        }
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    /// <summary>
    /// The offset, length, atoms and item counts are C longs in Xlib, so they are declared as nint
    /// and nuint; int would not match their width in a 64-bit process.
    /// </summary>
    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);
}
