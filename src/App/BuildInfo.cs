using System.Reflection;

namespace App;

/// <summary>
/// The game's version as the build stamped it: Directory.Build.props sets it once, the SDK writes it (with
/// the source commit after a '+') into the assembly, and the package, the window title, the crash
/// reporter and <c>--version</c> all read it from here.
/// </summary>
public sealed class BuildInfo
{
    public const string ProductName = "Hide and Seek";

#if DEBUG
    /// <summary>A development build: tools such as the world overlays are on without asking.</summary>
    public const bool IsDevelopmentBuild = true;
#else
    public const bool IsDevelopmentBuild = false;
#endif

    private BuildInfo(string version, string? commit)
    {
        Version = version;
        Commit = commit;
    }

    /// <summary>The release number, for example "0.1.0".</summary>
    public string Version { get; }

    /// <summary>The first characters of the source commit, when the build knew it.</summary>
    public string? Commit { get; }

    /// <summary>"Hide and Seek 0.1.0", the window title.</summary>
    public string Title => ProductName + " " + Version;

    /// <summary>"Hide and Seek 0.1.0 (commit 1a2b3c4)", what <c>--version</c> prints.</summary>
    public string Description => Commit is null ? Title : Title + " (commit " + Commit + ")";

    public static BuildInfo Of(Assembly assembly) =>
        Parse(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Reads an informational version such as "0.1.0+1a2b3c4d…"; a missing one reads as "0.0.0".</summary>
    public static BuildInfo Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return new BuildInfo("0.0.0", null);
        }

        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return new BuildInfo(informational.Trim(), null);
        }

        string commit = informational[(plus + 1)..].Trim();
        return new BuildInfo(informational[..plus].Trim(), commit.Length == 0 ? null : commit[..Math.Min(7, commit.Length)]);
    }
}
