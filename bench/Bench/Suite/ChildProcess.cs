/*
 * Starts a process, gathers both its output streams into one buffer and polls it every 50 ms until
 * it exits or overruns its timeout. Each poll also samples the kernel's memory high-water mark.
 * Output arrives through callbacks on other threads, so the buffer is locked on append and read
 * after the final wait.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bench.Suite;

/// <summary>Runs the built game as a child process, capturing its output and its peak resident memory (Linux).</summary>
public static class ChildProcess
{
    /// <summary>
    /// A timeout gives ExitCode -1 and TimedOut true, with the output and peak gathered so far.
    /// PeakKilobytes is 0 when no sample succeeded, as for a child that exits within the first 50
    /// ms wait.
    /// </summary>
    public readonly record struct Outcome(int ExitCode, string Output, long PeakKilobytes, bool TimedOut);

    public static Outcome Run(string executable, string arguments, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(executable, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment is not null)
        {
            foreach (var pair in environment)
            {
                info.Environment[pair.Key] = pair.Value;
            }
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        // Both streams are drained while the child runs; a full pipe left unread would block it
        // and look like a timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        var watch = Stopwatch.StartNew();
        string status = "/proc/" + process.Id.ToString(CultureInfo.InvariantCulture) + "/status";
        while (!process.WaitForExit(50))
        {
            // VmHWM is the high-water mark of resident memory; it is gone once the process ends, so keep the last read.
            peak = Math.Max(peak, ReadHighWaterMark(status));
            if (watch.Elapsed > timeout)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return new Outcome(-1, output.ToString(), peak, true);
            }
        }

        // The timed wait can return before the last output callbacks have run. This overload also
        // waits for both redirected streams to end, so the text is complete.
        process.WaitForExit();
        return new Outcome(process.ExitCode, output.ToString(), peak, false);
    }

    private static long ReadHighWaterMark(string statusFile)
    {
        try
        {
            foreach (string line in File.ReadLines(statusFile))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // Takes the number before the unit: "VmHWM:   123456 kB" is cut to "123456
                    // kB", then "123456". Anything unparsable gives 0, which Math.Max in the
                    // caller ignores.
                    string digits = line.AsSpan(6).Trim().ToString().Split(' ')[0];
                    return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0;
    }

    private static void Append(StringBuilder output, string? line)
    {
        // A null line marks the end of a stream, not an empty line of output.
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
