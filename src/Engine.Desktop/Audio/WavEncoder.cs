/*
 * Lays a clip out as a 44-byte header followed by its samples, with ToPcm16 converting each float
 * to two little-endian bytes.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Desktop.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file in memory, the one format every Raylib build streams.</summary>
public static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        // Length must count the values of all channels together: 100 values give 200 data bytes
        // and a 244-byte array.
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so 200 data bytes give 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], ToPcm16(samples[i]));
        }

        return bytes;
    }

    public static short ToPcm16(float v)
    {
        // NaN and the infinities have no meaningful integer value, so they become silence.
        if (!float.IsFinite(v))
        {
            return 0;
        }

        // Input beyond full scale is clamped instead of wrapping: 1.5 gives 32767, while -1 gives
        // -32767.
        return (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
    }
}
