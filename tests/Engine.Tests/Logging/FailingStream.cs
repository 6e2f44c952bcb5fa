namespace Engine.Tests.Logging;

/// <summary>A file stream stand-in that takes <paramref name="room"/> bytes, then fails like a full disk.</summary>
public sealed class FailingStream : MemoryStream
{
    private readonly long room;

    public FailingStream(long room = 0) => this.room = room;

    public int Disposals { get; private set; }

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Length + count > room)
        {
            throw new IOException("No space left on device");
        }

        base.Write(buffer, offset, count);
    }

    public override void Flush()
    {
    }

    protected override void Dispose(bool disposing)
    {
        Disposals++;
        base.Dispose(disposing);
        throw new IOException("No space left on device");
    }

    /// <summary>An opener for the file classes: every open fails the way a read-only folder does.</summary>
    public static Stream RefuseToOpen(string path) => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
}
