/*
 * Checks how a screen area turns finger movement, the right gamepad stick or a scripted value into
 * a turning speed. RightHalf builds the shared setup, an area over the right half of the screen.
 * The tests then change the device, run one frame and read Delta, which covers the movement since
 * the frame before. A press therefore needs a frame of its own before the move that is to be
 * measured.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

public class TurningAreaTests
{
    // 1920x1080 window at 60 frames per second.
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The anchors start at half the width, so x = 1400 lies inside the area and x = 300 outside
    /// it. One frame runs before returning so that the area is laid out before the first touch.
    /// </summary>
    private static (UiTestRig Rig, TurningArea Area) RightHalf()
    {
        var rig = new UiTestRig();
        var area = rig.Canvas.Add(new TurningArea());
        area.AnchorMin = new Vector2(0.5f, 0f);
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        rig.Frame();
        return (rig, area);
    }

    [Fact]
    public void SwipeSpeedIsScreenFractionsPerSecondWithYUp()
    {
        var (rig, area) = RightHalf();
        rig.Device.Touch(3, new Vector2(1400f, 500f));
        rig.Frame();
        // 19.2 of 1920 pixels and 10.8 of 1080 are both 0.01 of the screen. Over one frame of 1/60
        // second that is 0.6 per second, and the upward move on screen counts as positive Y.
        rig.Device.Touch(3, new Vector2(1400f + 19.2f, 500f - 10.8f));
        rig.Frame();

        Assert.Equal(0.01f / Dt, area.Delta.X, 3);
        Assert.Equal(0.01f / Dt, area.Delta.Y, 3);

        // Holding still turns nothing; lifting releases the area.
        rig.Frame();
        Assert.Equal(Vector2.Zero, area.Delta);
        rig.Device.Lift(3);
        rig.Frame();
        Assert.False(area.IsPointerDown);
    }

    [Fact]
    public void TheOwningFingerIsReadByIdNotByItsPlaceInTheList()
    {
        var (rig, area) = RightHalf();

        // Finger 9 lands first on the left half; finger 4 then owns the area from index 1 of the list.
        rig.Device.Touch(9, new Vector2(300f, 500f));
        rig.Frame();
        rig.Device.Touch(4, new Vector2(1400f, 500f));
        rig.Frame();
        Assert.Equal(4, area.PointerId);

        rig.Device.Touch(9, new Vector2(200f, 500f));
        // Both fingers move in the same frame and in opposite directions, so reading the wrong one
        // would flip the sign of Delta.X. The expected speed is 96 / 1920 * 60 = 3 per second.
        rig.Device.Touch(4, new Vector2(1400f + 96f, 500f));
        rig.Frame();
        Assert.Equal(96f / 1920f / Dt, area.Delta.X, 3);

        // The other finger lifting neither stops the turn nor hands the area over.
        rig.Device.Lift(9);
        // With finger 9 gone, finger 4 moves from index 1 to index 0 in the list. An area that
        // remembered the index would lose its finger here.
        rig.Device.Touch(4, new Vector2(1400f + 192f, 500f));
        rig.Frame();
        Assert.True(area.IsPointerDown);
        Assert.Equal(96f / 1920f / Dt, area.Delta.X, 3);

        // A second finger pressing the area while it is owned is ignored.
        rig.Device.Touch(6, new Vector2(1800f, 200f));
        rig.Frame();
        Assert.Equal(4, area.PointerId);
    }

    /// <summary>
    /// 0.3 pixels a frame is 0.3 / 1920 * 60 = 0.0094 screens per second, below the 0.01 threshold,
    /// so it reads 0. 0.4 pixels gives 0.0125 and passes through whole, without the threshold being
    /// subtracted.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void CreepBelowOnePercentOfTheScreenPerSecondIsIgnored(float pixelsPerFrame, float expectedPixels)
    {
        var (rig, area) = RightHalf();
        rig.Device.Touch(1, new Vector2(1400f, 500f));
        rig.Frame();
        rig.Device.Touch(1, new Vector2(1400f + pixelsPerFrame, 500f));
        rig.Frame();

        Assert.Equal(expectedPixels / 1920f / Dt, area.Delta.X, 4);
    }

    [Fact]
    public void RightStickAndScriptsTurnWithoutAPointerAndHidingReleases()
    {
        var (rig, area) = RightHalf();
        rig.Device.GamepadConnected = true;
        rig.Device.SetAxis(GamepadAxis.RightX, 1f);
        rig.Frame();
        Assert.Equal(area.StickSpeed, area.Delta.X, 3);

        // The axis goes back to zero first, so that the next Delta can come only from the script.
        rig.Device.SetAxis(GamepadAxis.RightX, 0f);
        area.ScriptedDelta = new Vector2(0.5f, -0.25f);
        rig.Frame();
        Assert.Equal(new Vector2(0.5f, -0.25f), area.Delta);

        area.ScriptedDelta = null;
        rig.Device.Touch(2, new Vector2(1400f, 500f));
        rig.Frame();
        Assert.True(area.IsPointerDown);
        // No frame runs between hiding and the assertions: deactivating must release the pointer
        // and clear Delta at once.
        area.SetActive(false);
        Assert.False(area.IsPointerDown);
        Assert.Equal(Vector2.Zero, area.Delta);
    }
}
