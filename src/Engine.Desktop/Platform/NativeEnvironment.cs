using System.Runtime.InteropServices;

namespace Engine.Desktop.Platform;

/// <summary>
/// Sets a variable in the native process environment, which the window library reads and which
/// Environment.SetEnvironmentVariable leaves untouched on Unix (tests pointing DISPLAY at a private X server).
/// </summary>
internal static partial class NativeEnvironment
{
    public static bool Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        return OperatingSystem.IsWindows() || setenv(name, value, 1) == 0;
    }

    public static bool Unset(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        return OperatingSystem.IsWindows() || unsetenv(name) == 0;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
