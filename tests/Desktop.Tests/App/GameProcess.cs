/*
 * Starts the game executable that lies beside the test binaries, waits for it with a time limit
 * and returns its exit code and output. Run builds the start info, applies the environment changes
 * and collects both streams through Append while the child runs. A child that outlives the limit
 * is killed and reported as a TimeoutException carrying the output so far.
 */
using System.Diagnostics;
using System.Text;

namespace Desktop.Tests.App;

/// <summary>The built game as a child process, the way a player starts it: its exit code and what it printed.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string StandardOutput, string StandardError)
    {
        public string All => StandardOutput + StandardError;
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Outcome Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "HideAndSeek.exe" : "HideAndSeek");
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Variables not listed here are inherited from the test process.
        foreach (var pair in environment ?? new Dictionary<string, string?>())
        {
            if (pair.Value is null)
            {
                info.Environment.Remove(pair.Key);
            }
            else
            {
                info.Environment[pair.Key] = pair.Value;
            }
        }

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = info };
        // Both pipes are drained while the child runs; left unread, a full pipe would block the
        // child and the wait would time out.
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit within " + timeoutSeconds + " s: " + stdout + stderr);
        }

        // The timed wait can return before the last output events have been handled. This overload
        // also waits for both streams to end, so the texts are complete.
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static void Append(StringBuilder text, string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line is null)
        {
            return;
        }

        lock (text)
        {
            text.Append(line).Append('\n');
        }
    }
}
