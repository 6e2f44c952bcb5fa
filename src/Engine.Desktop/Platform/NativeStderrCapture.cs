using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Desktop.Platform;

/// <summary>
/// Sends what native libraries print on standard error (ALSA's card search, Mesa's driver loader) into the
/// log at debug level for as long as it lives, so a start on a machine without a sound card or GPU does not
/// greet the player with dozens of lines meant for a library's developer. It does nothing when debug lines
/// are shown anyway (--verbose) or off Linux. Captures are serialised, since the descriptor is process-wide.
/// </summary>
internal sealed partial class NativeStderrCapture : IDisposable
{
    private const int StandardError = 2;
    private static readonly Lock Gate = new();
    private readonly string? file;
    private readonly int saved = -1;
    private readonly string source;
    private bool ended;

    private NativeStderrCapture(string source, bool active)
    {
        this.source = source;
        if (!active)
        {
            ended = true;
            return;
        }

        Gate.Enter();
        try
        {
            file = Path.Combine(Path.GetTempPath(), "hide-and-seek-native-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N") + ".log");
            int fd = open(file, OpenWriteCreateTruncate, 0x180);
            if (fd < 0)
            {
                file = null;
                return;
            }

            fflush(IntPtr.Zero);
            saved = dup(StandardError);
            if (saved < 0 || dup2(fd, StandardError) < 0)
            {
                saved = -1;
            }

            close(fd);
        }
        finally
        {
            if (saved < 0)
            {
                ended = true;
                Gate.Exit();
            }
        }
    }

    /// <summary>O_WRONLY | O_CREAT | O_TRUNC on Linux.</summary>
    private const int OpenWriteCreateTruncate = 0x1 | 0x40 | 0x200;

    /// <param name="source">Names the call in the debug lines ("window", "audio").</param>
    public static NativeStderrCapture Begin(string source) =>
        new(source, OperatingSystem.IsLinux() && !Log.Shows(LogLevel.Debug));

    public void Dispose()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        string[] lines;
        try
        {
            fflush(IntPtr.Zero);
            dup2(saved, StandardError);
            close(saved);
        }
        finally
        {
            Gate.Exit();
        }

        try
        {
            lines = File.ReadAllLines(file!);
            File.Delete(file!);
        }
        catch (IOException)
        {
            return;
        }

        foreach (string line in lines)
        {
            if (line.Length > 0)
            {
                Log.Debug(source + ": " + line);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int target);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial int fflush(IntPtr stream);
}
