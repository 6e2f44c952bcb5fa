/*
 * Paints the app icon at a small and a large size and checks by alpha that corners are clear while
 * the centre and upper edge are opaque.
 */
using Game.UI.Kit;

namespace Game.Tests.UI;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(48)]
    [InlineData(256)]
    public void IconFillsItsTileAndLeavesTheCornersClear(int size)
    {
        var icon = AppIcon.Paint(size);

        Assert.Equal(size * size * 4, icon.Pixels.Length);
        Assert.Equal(0, Alpha(icon, 0, 0));
        Assert.Equal(0, Alpha(icon, size - 1, size - 1));
        Assert.Equal(255, Alpha(icon, size / 2, size / 2));
        Assert.Equal(255, Alpha(icon, size / 2, size / 20));
    }

    /// <summary>
    /// Rows of four-byte pixels, alpha last: at size 48, (24, 2) reads byte (2 * 48 + 24) * 4 + 3 =
    /// 483.
    /// </summary>
    private static byte Alpha(IconCanvas icon, int x, int y) => icon.Pixels[(y * icon.Size + x) * 4 + 3];
}
