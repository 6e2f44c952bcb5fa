using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// An append-only text file written one line at a time, each line handed to the OS before the call returns so
/// a killed process keeps it. Past <see cref="MaxBytes"/> the file is renamed to "name.1" (older ones shift up
/// to "name.N", the oldest dropped) and a new one begun. Nothing here throws: the first failure to open, write
/// or rotate (full disk, read-only folder) logs one warning and the file stops; callers keep lines in memory.
/// </summary>
public sealed class RotatingLineFile : IDisposable
{
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Func<string, Stream> open;
    private readonly string what;
    private readonly object gate = new();
    private byte[] buffer = new byte[256];
    private Stream? stream;
    private long length;

    /// <param name="path">The file; its folder must exist.</param>
    /// <param name="what">What the lines are, for the warning ("breadcrumbs", "analytics events").</param>
    /// <param name="open">Opens the file for appending; the real file system when not given (tests pass failing streams).</param>
    public RotatingLineFile(string path, string what, long maxBytes, int keptFiles = DefaultKeptFiles, Func<string, Stream>? open = null)
    {
        Path = path;
        this.what = what;
        MaxBytes = Math.Max(1, maxBytes);
        KeptFiles = Math.Max(0, keptFiles);
        this.open = open ?? OpenForAppend;
        Start();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    /// <summary>False once opening, writing or rotating failed; the file is left as it was.</summary>
    public bool IsWriting => stream is not null;

    /// <summary>Why the file stopped, or null while it is writing.</summary>
    public string? Failure { get; private set; }

    /// <summary>Appends the line and a newline; false (and no more writing) when the disk refused it.</summary>
    public bool WriteLine(string line)
    {
        lock (gate)
        {
            if (stream is null)
            {
                return false;
            }

            int count = Encode(line);
            try
            {
                if (length > 0 && length + count > MaxBytes)
                {
                    Rotate();
                }

                stream!.Write(buffer, 0, count);
                stream.Flush();
                length += count;
                return true;
            }
            catch (Exception e) when (IsDiskFailure(e))
            {
                Stop(e);
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private void Start()
    {
        try
        {
            stream = open(Path);
            length = stream.CanSeek ? stream.Length : 0;
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            Stop(e);
        }
    }

    private void Rotate()
    {
        Close();
        if (KeptFiles == 0)
        {
            File.Delete(Path);
        }
        else
        {
            File.Delete(Numbered(KeptFiles));
            for (int n = KeptFiles - 1; n >= 1; n--)
            {
                if (File.Exists(Numbered(n)))
                {
                    File.Move(Numbered(n), Numbered(n + 1));
                }
            }

            File.Move(Path, Numbered(1));
        }

        stream = open(Path);
        length = 0;
    }

    private string Numbered(int n) => Path + "." + n.ToString(CultureInfo.InvariantCulture);

    private int Encode(string line)
    {
        int needed = Utf8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < needed)
        {
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }

        int count = Utf8.GetBytes(line, 0, line.Length, buffer, 0);
        buffer[count] = (byte)'\n';
        return count + 1;
    }

    private void Stop(Exception e)
    {
        Close();
        Failure = e.Message;
        Log.Warning("Cannot write " + Path + " (" + e.Message + "); " + what + " are kept in memory only from now on.");
    }

    private void Close()
    {
        var s = stream;
        stream = null;
        try
        {
            s?.Dispose();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            // Nothing is buffered (every line was flushed), so a failing close loses nothing.
        }
    }

    private static bool IsDiskFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or ArgumentException;

    // Unbuffered: each line goes straight to the OS, so there is never anything left to flush (and fail) on close.
    private static Stream OpenForAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
}
