/*
 * Plays touches, mouse and keys through a simulated device and checks what buttons, lists, toggles
 * and pointer areas make of them. Each test builds a `UiTestRig`, adds controls to its canvas,
 * subscribes counters to their events and runs a first frame before sending input. Changes on the
 * device are seen by the UI when `rig.Frame` runs, while `Swipe` plays a whole press, path and
 * release. Canvas y grows upwards and pointer y downwards, so the two kinds of coordinates differ.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    // A 200x100 button centred at (400, 300) canvas units, which on a 1920x1080 window is pixel (400, 780).
    private static readonly Vector2 On = new(400f, 780f);
    /// <summary>
    /// 80 pixels from the centre, still inside the half width of 100.
    /// </summary>
    private static readonly Vector2 Edge = new(480f, 780f);
    /// <summary>
    /// In canvas units this is (900, 780), well clear of the button.
    /// </summary>
    private static readonly Vector2 Off = new(900f, 300f);

    /// <summary>
    /// Each row holds a name, the pointer positions from press to release, and the clicks expected.
    /// Only the two ends decide: leaving and coming back still clicks, while pressing outside and
    /// sliding on does not.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Paths => new()
    {
        { "tap", new[] { On }, 1 },
        { "held for frames", new[] { On, On, On, On, On }, 1 },
        { "wobble inside", new[] { On, Edge, On + new Vector2(0f, 20f) }, 1 },
        { "press, drag off, release", new[] { On, Edge, Off }, 0 },
        { "drag off and back", new[] { On, Off, On }, 1 },
        { "press off, release on", new[] { Off, On }, 0 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void ClickNeedsPressAndReleaseOnTheButton(string name, Vector2[] path, int expectedClicks)
    {
        var rig = new UiTestRig();
        var button = rig.AddButton(new Vector2(400f, 300f), new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Frame();

        rig.Swipe(3, path);
        rig.Frame(3);

        // The name appears only in the failure message, so that a failing path can be recognised.
        Assert.True(expectedClicks == clicks, $"{name}: {clicks} clicks");
        // A touch leaves no pointer behind when it lifts, so the button goes back to Normal and
        // not to Hover.
        Assert.Equal(ButtonState.Normal, button.State);
    }

    [Fact]
    public void MouseClickFiresOnceAndPressFeedbackSpringsBack()
    {
        var rig = new UiTestRig();
        var button = rig.AddButton(new Vector2(400f, 300f), new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Device.MousePosition = On;
        rig.Frame();
        Assert.Equal(ButtonState.Hover, button.State);

        rig.Device.MouseDown(On);
        // Ten frames give the press animation time to arrive at `PressedScale`. No click may have
        // fired by then, since it belongs to the release.
        rig.Frame(10);
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(button.PressedScale, button.Scale.X, 3);
        Assert.Equal(0, clicks);

        rig.Device.MouseUp();
        rig.Frame(20);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.Scale.X, 3);
        // The mouse is still over the button after the release, so the state falls back to Hover.
        Assert.Equal(ButtonState.Hover, button.State);
    }

    [Fact]
    public void DisabledButtonNeverClicksAndTintsGrey()
    {
        var rig = new UiTestRig();
        var button = rig.AddButton(new Vector2(400f, 300f), new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = false;
        rig.Frame();

        rig.Swipe(1, On);
        // Calling `Click` from code must respect `Interactable` just as the pointer does.
        button.Click();

        Assert.Equal(0, clicks);
        Assert.True(button.DisplayColor.R < 1f);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsIndependently()
    {
        var rig = new UiTestRig();
        var left = rig.AddButton(new Vector2(400f, 300f), new Vector2(200f, 100f));
        var right = rig.AddButton(new Vector2(1500f, 300f), new Vector2(200f, 100f));
        int l = 0, r = 0;
        left.Clicked += () => l++;
        right.Clicked += () => r++;
        rig.Frame();

        // The touches begin in separate frames and carry their own ids, so each button has to
        // remember which finger holds it.
        rig.Device.Touch(1, On);
        rig.Frame();
        rig.Device.Touch(2, new Vector2(1500f, 780f));
        rig.Frame();
        Assert.Equal(ButtonState.Pressed, left.State);
        Assert.Equal(ButtonState.Pressed, right.State);

        rig.Device.Lift(1);
        rig.Frame();
        Assert.Equal((1, 0), (l, r));
        // Lifting finger 1 clicks the left button only; the right one stays pressed until its own
        // finger lifts.
        Assert.Equal(ButtonState.Pressed, right.State);

        rig.Device.Lift(2);
        rig.Frame();
        Assert.Equal((1, 1), (l, r));
    }

    [Fact]
    public void ButtonHiddenWhileHeldDoesNotClickAndLosesItsPress()
    {
        var rig = new UiTestRig();
        var button = rig.AddButton(new Vector2(400f, 300f), new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Frame();
        rig.Device.Touch(1, On);
        rig.Frame();

        button.SetActive(false);
        // The finger lifts while the button is inactive. When it is shown again it must have
        // forgotten the press, or it would stay stuck in Pressed.
        rig.Device.Lift(1);
        rig.Frame();
        button.SetActive(true);
        rig.Frame();

        Assert.Equal(0, clicks);
        Assert.Equal(ButtonState.Normal, button.State);
    }

    [Fact]
    public void ListDragScrollsAndCancelsTheButtonUnderTheFinger()
    {
        var rig = new UiTestRig();
        var list = rig.Canvas.Add(new ScrollArea());
        list.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(600f, 500f), Vector2.Zero);
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var item = list.Content.Add(new Button($"item{i}"));
            item.SizeDelta = new Vector2(0f, 120f);
            item.Clicked += () => clicks++;
        }

        rig.Frame();
        // Padding of 16 at both ends, ten items of 120 and nine gaps of 16 make 1376; less the 500
        // visible, 876 can be scrolled.
        Assert.Equal(16f + 10 * 120f + 9 * 16f + 16f - 500f, list.MaxOffset, 2);
        var first = list.Content.GetChild(0).ScreenRect.Center;

        // The finger moves up the screen by 200 pixels in two moves, which pulls the content along
        // and raises the offset. Starting a drag takes the press away from the item, so no click
        // follows.
        rig.Swipe(1, first, first - new Vector2(0f, 40f), first - new Vector2(0f, 200f));
        Assert.Equal(0, clicks);
        Assert.True(list.ScrollOffset >= 199f, $"offset {list.ScrollOffset}");

        // A plain tap on an item still clicks it once the list has settled.
        rig.Frame(120);
        // Back to a known offset, followed by a frame so that `ScreenRect` is up to date when the
        // tap position is read from it.
        list.ScrollOffset = 0f;
        rig.Frame();
        rig.Swipe(1, list.Content.GetChild(1).ScreenRect.Center);
        Assert.Equal(1, clicks);

        rig.Device.MousePosition = list.ScreenRect.Center;
        // Far more than the list can travel, so the offset has to stop at `MaxOffset`. One notch
        // the other way then moves it back by a single `WheelStep`.
        rig.Device.Scroll(-100f);
        rig.Frame();
        Assert.Equal(list.MaxOffset, list.ScrollOffset, 2);
        rig.Device.Scroll(1f);
        rig.Frame();
        Assert.Equal(list.MaxOffset - list.WheelStep, list.ScrollOffset, 2);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsMark()
    {
        var rig = new UiTestRig();
        var toggle = rig.Canvas.Add(new Toggle());
        // The centre pivot puts the toggle where the buttons of the other tests sit, so `On` hits
        // it as well.
        toggle.AnchorAt(Vector2.Zero, new Vector2(200f, 100f), new Vector2(400f, 300f), new Vector2(0.5f, 0.5f));
        toggle.Checkmark = toggle.Add(new Image("tick"));
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        rig.Frame();

        rig.Swipe(1, On);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.ActiveSelf);
        rig.Swipe(1, On);
        // Turns the toggle on again and must show the mark, but the change stays out of `seen`.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.Checkmark.ActiveSelf);
    }

    [Fact]
    public void EnterPressesTheFrontScreensDefaultUnlessSomethingCoversIt()
    {
        var rig = new UiTestRig();
        var screen = rig.Canvas.Add(new Image("screen")).Stretch();
        var play = rig.AddButton(new Vector2(960f, 300f), new Vector2(300f, 120f), screen);
        screen.DefaultButton = play;
        int plays = 0;
        play.Clicked += () => plays++;
        rig.Frame();

        rig.Device.HoldKey(Key.Enter);
        // Enter is held for three frames and still counts once: the press triggers, not the key
        // being down.
        rig.Frame(3);
        rig.Device.ReleaseKey(Key.Enter);
        rig.Frame();
        Assert.Equal(1, plays);

        // Alt+Enter is the window's fullscreen switch.
        rig.Device.HoldKey(Key.LeftAlt);
        rig.Device.HoldKey(Key.Enter);
        rig.Frame();
        rig.Device.ReleaseAllKeys();
        rig.Frame();
        Assert.Equal(1, plays);

        // A popup on top that covers the button and names no default keeps Enter to itself.
        var popup = rig.Root.CreateCanvas("popup", 10).Add(new Image("popup")).Stretch();
        rig.Device.HoldKey(Key.Space);
        rig.Frame();
        rig.Device.ReleaseKey(Key.Space);
        rig.Frame();
        Assert.Equal(1, plays);

        popup.SetActive(false);
        play.Interactable = false;
        // With the popup hidden the screen is in front again. The return value tells whether a
        // button was really pressed, so a disabled default gives false and adds no play.
        Assert.False(rig.Root.PressDefaultButton());
        play.Interactable = true;
        Assert.True(rig.Root.PressDefaultButton());
        Assert.Equal(2, plays);
    }

    [Fact]
    public void PointerAreaReportsDragAfterTheThreshold()
    {
        var rig = new UiTestRig();
        var area = rig.Canvas.Add(new PointerArea()).Stretch();
        var log = new List<string>();
        area.PointerDown += _ => log.Add("down");
        area.BeginDrag += _ => log.Add("begin");
        area.Dragged += e => log.Add($"drag {e.Delta.X}");
        area.EndDrag += _ => log.Add("end");
        area.PointerUp += _ => log.Add("up");
        area.Clicked += _ => log.Add("click");
        rig.Frame();

        rig.Swipe(4, new Vector2(100f, 100f), new Vector2(105f, 100f), new Vector2(130f, 100f));

        // The first move of 5 pixels stays under the threshold and reports nothing. The second
        // starts the drag, with a delta of 130 - 105 = 25, measured from the previous position and
        // not from the press. A drag gives no click, and `PointerUp` comes before `EndDrag`.
        Assert.Equal(new[] { "down", "begin", "drag 25", "up", "end" }, log);
    }
}
