using System.Reflection;

namespace App;

/// <summary>The game's version, set once in the build (Directory.Build.props) and read from the assembly.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"Hide and Seek 0.1.0": the window title, --version and the first breadcrumb.</summary>
    public static string Title => "Hide and Seek " + Current;
}
