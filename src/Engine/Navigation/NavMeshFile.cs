using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Engine.Navigation;

/// <summary>
/// A baked navigation mesh as bytes: a header (format, the key it was baked for, grid size and origin), the
/// four baked arrays, then a SHA-256 of all that. Reading checks every part, the links' ranges included, and
/// answers null for anything damaged, truncated or baked for another key, so a bad file is rebaked, never used.
/// </summary>
public static class NavMeshFile
{
    /// <summary>Raise when the bake or this layout changes, so files of the old bake are never read as current.</summary>
    public const int FormatVersion = 1;

    private const uint Magic = 0x48534E4D; // "MNSH" little-endian
    private const int HashBytes = 32;

    public static byte[] Write(NavMesh mesh, string key)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(key);
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(key);
            w.Write(mesh.OriginX);
            w.Write(mesh.OriginZ);
            w.Write(mesh.Width);
            w.Write(mesh.Depth);
            w.Write(mesh.Heights.Length);
            w.Write(MemoryMarshal.AsBytes(mesh.ColumnStarts));
            w.Write(MemoryMarshal.AsBytes(mesh.Heights));
            w.Write(MemoryMarshal.AsBytes(mesh.Links));
            w.Write(MemoryMarshal.AsBytes(mesh.Clearances));
        }

        byte[] body = stream.ToArray();
        byte[] all = new byte[body.Length + HashBytes];
        body.CopyTo(all, 0);
        SHA256.HashData(body, all.AsSpan(body.Length));
        return all;
    }

    /// <summary>The mesh in <paramref name="bytes"/> when they are whole and were written for <paramref name="key"/>; else null.</summary>
    public static NavMesh? Read(ReadOnlySpan<byte> bytes, string key, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (bytes.Length < HashBytes + 8 || !BitConverter.IsLittleEndian)
        {
            return null;
        }

        ReadOnlySpan<byte> body = bytes[..^HashBytes];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(bytes[^HashBytes..]))
        {
            return null;
        }

        try
        {
            using var stream = new MemoryStream(body.ToArray(), writable: false);
            using var r = new BinaryReader(stream);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadString() != key)
            {
                return null;
            }

            float originX = r.ReadSingle();
            float originZ = r.ReadSingle();
            int width = r.ReadInt32();
            int depth = r.ReadInt32();
            int spans = r.ReadInt32();
            long columns = (long)width * depth;
            if (width < 0 || depth < 0 || spans < 0 || columns > settings.MaxColumns || !float.IsFinite(originX) || !float.IsFinite(originZ) ||
                stream.Length - stream.Position != ((columns + 1) * 4) + (spans * 4L) + (spans * 16L) + (spans * 4L))
            {
                return null;
            }

            int[] columnStart = ReadArray<int>(r, (int)columns + 1);
            float[] heights = ReadArray<float>(r, spans);
            int[] links = ReadArray<int>(r, spans * 4);
            float[] clearance = ReadArray<float>(r, spans);
            return Consistent(columnStart, spans, links) ? new NavMesh(settings, originX, originZ, width, depth, columnStart, heights, links, clearance) : null;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The cache key of a level's bake: its file's content hash, the bake settings and the format.</summary>
    public static string Key(string contentHash, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{FormatVersion}|{contentHash}|{settings.AgentRadius:R}|{settings.AgentHeight:R}|{settings.MaxSlope:R}|{settings.StepHeight:R}|{settings.CellSize:R}|{settings.MaxColumns}|{settings.MaxSpans}");
        return Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)), 0, 16).ToLowerInvariant();
    }

    private static T[] ReadArray<T>(BinaryReader r, int count)
        where T : unmanaged
    {
        var array = new T[count];
        Span<byte> bytes = MemoryMarshal.AsBytes(array.AsSpan());
        if (r.Read(bytes) != bytes.Length)
        {
            throw new EndOfStreamException();
        }

        return array;
    }

    private static bool Consistent(int[] columnStart, int spans, int[] links)
    {
        if (columnStart[0] != 0 || columnStart[^1] != spans)
        {
            return false;
        }

        for (int c = 1; c < columnStart.Length; c++)
        {
            if (columnStart[c] < columnStart[c - 1])
            {
                return false;
            }
        }

        for (int i = 0; i < links.Length; i++)
        {
            if (links[i] < -1 || links[i] >= spans)
            {
                return false;
            }
        }

        return true;
    }
}
