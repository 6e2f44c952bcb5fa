/*
 * Runs the icon export in this process and checks that each of three theme sizes lands in its
 * hicolor folder as a square PNG of that size.
 */
using System.Buffers.Binary;
using global::App;

namespace Desktop.Tests.App;

/// <summary>The package's icons come from the game's own painter; drawing them must not need a display.</summary>
public sealed class IconExportTests
{
    [Fact]
    public void RenderIconsWritesEveryThemeSizeAsAPngOfThatSize()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hs-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--render-icons", dir }));
            foreach (int size in new[] { 48, 128, 256 })
            {
                string path = Path.Combine(dir, "hicolor", size + "x" + size, "apps", "hide-and-seek.png");
                Assert.True(File.Exists(path), path + " missing");
                byte[] head = File.ReadAllBytes(path)[..24];
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, head[..4]);
                // A PNG starts with an 8-byte signature, then a 4-byte length and the 4-byte IHDR
                // tag. Width therefore sits at byte 16 and height at byte 20, both big-endian, and
                // 24 bytes suffice.
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)));
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
            }
        }
        finally
        {
            // Main creates this folder. If it failed before that, an unguarded delete would throw
            // and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
