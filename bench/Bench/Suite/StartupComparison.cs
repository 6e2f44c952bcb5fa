/*
 * Times the start-up of the installed package, then of dotnet run and, if a path is given, of the
 * Release executable, all to the same frame count, and writes times and ratios to the report. Run
 * finds a package, unpacks it into a temporary folder and measures it first, because both ratios
 * divide that time; without it the comparison ends with a skip entry. The helpers turn a missing
 * tool or a failed command into a result Run can report instead of an exception.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bench.Suite;

/// <summary>
/// The suite's start-up figures across builds: the Debian package unpacked into a temporary root against
/// <c>dotnet run</c> and the Release build's executable of the same sources, each timed to the first lobby.
/// </summary>
public static class StartupComparison
{
    public static void Run(SuiteReport report, int framesToLobby, string repository, string? package, string? releaseBuild)
    {
        package ??= NewestPackage(repository);
        if (package is null)
        {
            report.Skip("startupInstalled", "start-up to the lobby, installed package", "no package in artifacts/ (run scripts/package, or pass --package FILE)");
            return;
        }

        // The process id in the name keeps benchmarks running at the same time out of each other's
        // folders.
        string root = Path.Combine(Path.GetTempPath(), "hideandseek-installed-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (!Unpack(package, root, out string why))
            {
                report.Skip("startupInstalled", "start-up to the lobby, installed package", why);
                return;
            }

            var installed = ProcessStartup.Installed(root);
            string source = Commit(repository);
            string built = installed.Version();
            // The commit is added only when the version text does not contain it, which marks a
            // package built from other sources than those dotnet run uses. The 5 here repeats
            // ProcessStartup.Runs and has to change with it.
            string note = framesToLobby + " headless frames, median of 5 first starts; " + built
                + (built.Contains(source, StringComparison.Ordinal) ? "" : ", sources at " + source);
            double? installedMs = installed.MedianMs(framesToLobby, out string failure);
            if (installedMs is null)
            {
                report.Skip("startupInstalled", "start-up to the lobby, installed package", failure);
                return;
            }

            report.Add("startupInstalledMs", "start-up to the lobby, installed package", installedMs.Value, "ms", note);
            double? runMs = ProcessStartup.DotnetRun(repository).MedianMs(framesToLobby, out failure);
            // A failure here costs only this figure and its ratio; the Release build below is
            // still compared with the installed time.
            if (runMs is null)
            {
                report.Skip("startupDotnetRun", "start-up to the lobby, dotnet run", failure);
            }
            else
            {
                report.Add("startupDotnetRunMs", "start-up to the lobby, dotnet run", runMs.Value, "ms", "includes the SDK's up-to-date check");
                // Below 1 the package starts faster: 400 ms against 1000 ms gives 0.4.
                report.Add("startupInstalledRatio", "installed / dotnet run start-up", installedMs.Value / runMs.Value, "x");
            }

            if (releaseBuild is not null)
            {
                double? jitMs = ProcessStartup.ReleaseBuild(releaseBuild).MedianMs(framesToLobby, out failure);
                if (jitMs is not null)
                {
                    report.Add("startupReleaseBuildMs", "start-up to the lobby, Release build's executable", jitMs.Value, "ms", "framework-dependent, JIT only");
                    report.Add("startupReadyToRunRatio", "installed / Release build start-up", installedMs.Value / jitMs.Value, "x", "what ReadyToRun and self-containment save");
                }
            }
        }
        finally
        {
            // Runs on the early returns above as well; the folder may not exist if dpkg never
            // started.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private static string? NewestPackage(string repository)
    {
        string folder = Path.Combine(repository, "artifacts");
        if (!Directory.Exists(folder))
        {
            return null;
        }

        string? newest = null;
        // The newest is chosen by write time, not by the version in the file name; with no match
        // the result stays null and Run skips.
        foreach (string file in Directory.GetFiles(folder, "hide-and-seek_*_amd64.deb"))
        {
            if (newest is null || File.GetLastWriteTimeUtc(file) > File.GetLastWriteTimeUtc(newest))
            {
                newest = file;
            }
        }

        return newest;
    }

    private static bool Unpack(string package, string root, out string why)
    {
        why = "";
        try
        {
            using var p = Process.Start(new ProcessStartInfo("dpkg", "-x \"" + package + "\" \"" + root + "\"") { UseShellExecute = false, RedirectStandardError = true });
            if (p is null)
            {
                why = "dpkg could not be started";
                return false;
            }

            // Reading to the end before waiting keeps dpkg from blocking on a full pipe.
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            // The exit code alone decides, so warnings on the error stream do not fail an unpack
            // that exits with 0.
            why = p.ExitCode == 0 ? "" : "dpkg -x failed: " + errors.Trim();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the executable cannot be found or run, so a system
            // without dpkg gets a skip entry.
            why = "no dpkg: " + e.Message;
            return false;
        }
    }

    private static string Commit(string repository)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("git", "-C \"" + repository + "\" rev-parse --short=7 HEAD") { UseShellExecute = false, RedirectStandardOutput = true });
            if (p is null)
            {
                return "an unknown commit";
            }

            string commit = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 ? commit : "an unknown commit";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The fallback text only ends up in the note, so a missing git does not stop the
            // measurements.
            return "an unknown commit";
        }
    }
}
