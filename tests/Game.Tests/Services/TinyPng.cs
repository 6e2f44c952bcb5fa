/*
 * Builds a PNG in memory from one colour: it fills the raw rows, then writes the signature and the
 * IHDR, IDAT and IEND chunks in the order the format demands. Chunk frames each part with its
 * length and the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Tests.Services;

/// <summary>Writes a small solid-colour PNG, for creatives served by the loopback server.</summary>
internal static class TinyPng
{
    public static byte[] Solid(int size, byte r, byte g, byte b)
    {
        // Each row is a filter byte, left at 0 for no filter, and three bytes a pixel. A size of 2
        // gives 2 * (1 + 6) = 14 bytes.
        var raw = new byte[size * (1 + size * 3)];
        for (int y = 0; y < size; y++)
        {
            int row = y * (1 + size * 3);
            for (int x = 0; x < size; x++)
            {
                raw[row + 1 + x * 3] = r;
                raw[row + 2 + x * 3] = g;
                raw[row + 3 + x * 3] = b;
            }
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // Eight bits a channel and colour type 2, plain RGB; the three bytes after them stay 0.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        using (var z = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so it must close before
            // ToArray; leaveOpen keeps the buffer open for that.
            using (var deflate = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
            {
                deflate.Write(raw);
            }

            Chunk(png, "IDAT", z.ToArray());
        }

        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// The bitwise, reflected CRC-32 that PNG uses, slow but enough for tiny images.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFF;
    }
}
