namespace Game.Services.Promotion;

/// <summary>A cheap check that bytes are a whole PNG or JPEG image, so a cut-off download is not kept or shown.</summary>
public static class ImageBytes
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly byte[] PngEnd = { 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 };

    public static bool IsComplete(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > 24 && bytes.StartsWith(PngSignature))
        {
            return bytes.EndsWith(PngEnd);
        }

        return bytes.Length > 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF && bytes[^2] == 0xFF && bytes[^1] == 0xD9;
    }
}
