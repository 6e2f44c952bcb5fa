/*
 * Checks how the UI runs inside a World's frame: its order relative to input and behaviours, its
 * fallback when there is no InputSystem, and its allocations once running. The first two tests
 * step a real World with a UiSystem, while the allocation test drives a UiRoot directly through
 * UiTestRig.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

public class UiSystemTests
{
    private sealed class StickReader : Behaviour
    {
        public Joystick? Stick { get; set; }

        public List<float> Seen { get; } = new();

        /// <summary>
        /// Records the stick as a behaviour sees it during its own update, one entry per update,
        /// which makes the frame order visible to the test.
        /// </summary>
        protected override void Update() => Seen.Add(Stick!.Horizontal);
    }

    [Fact]
    public void ClicksAndSticksAreSettledBeforeBehavioursUpdate()
    {
        var device = new ScriptedInputSource { ScreenSize = new Vector2(1920f, 1080f) };
        var world = new World();
        var input = world.AddSystem(new InputSystem(device));
        var ui = world.AddSystem(new UiSystem());
        var canvas = ui.Root.CreateCanvas("hud");
        var stick = input.Joysticks.Get(Joysticks.Movement);
        canvas.Add(new OnScreenJoystick(stick)).AnchorAt(Vector2.Zero, new Vector2(800f, 800f), Vector2.Zero);
        // With its pivot at the top-right corner, the button covers 1620..1820 by 100..300, so the
        // tap at (1720, 180) lands inside.
        var button = canvas.Add(new Button()).AnchorAt(Vector2.One, new Vector2(200f, 200f), new Vector2(-100f, -100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        var reader = world.CreateObject("reader").AddComponent<StickReader>();
        reader.Stick = stick;

        // Finger 1 holds the stick while finger 2 taps the button, both through the world's frames.
        device.Touch(1, new Vector2(400f, 700f));
        world.Step(1f / 60f);
        device.Touch(1, new Vector2(450f, 700f));
        device.Touch(2, new Vector2(1720f, 180f));
        world.Step(1f / 60f);
        device.Lift(2);
        world.Step(1f / 60f);

        Assert.Equal(1, clicks);
        // The 50-pixel move reads 0.5 in the very step that delivers it. Had behaviours run before
        // the UI, the second entry would still be 0.
        Assert.Equal(new[] { 0f, 0.5f, 0.5f }, reader.Seen);

        // Time scale 0 (a pause screen) still lets menus animate and click.
        world.Time.TimeScale = 0f;
        device.Touch(2, new Vector2(1720f, 180f));
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // The press shrinks the button over time, so a scale below 1 with the world's clock
        // stopped means the UI is fed unscaled time.
        Assert.True(button.Scale.X < 1f);
    }

    [Fact]
    public void UiWithoutAnInputSystemWarnsAndStillLaysOut()
    {
        using var cap = Engine.Diagnostics.Log.Capture();
        var world = new World();
        var ui = world.AddSystem(new UiSystem());
        var node = ui.Root.CreateCanvas("c").Add(new Image()).Stretch();

        world.Step(1f / 60f);

        Assert.True(cap.Contains("no InputSystem"));
        // With no input device to report a screen size, layout uses a width of 1280.
        Assert.Equal(1280f, node.ScreenRect.Width);
    }

    [Fact]
    public void SteadyUiFramesAllocateNothing()
    {
        var rig = new UiTestRig();
        var stick = new Joysticks().Get("Movement");
        rig.Canvas.Add(new OnScreenJoystick(stick)).Stretch();
        var list = rig.Canvas.Add(new ScrollArea()).AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(600f, 500f), Vector2.Zero);
        for (int i = 0; i < 30; i++)
        {
            var item = list.Content.Add(new Button($"item{i}"));
            item.SizeDelta = new Vector2(0f, 100f);
            var label = item.Add(new Text("An item with a fairly long name that wraps")).Stretch(10f, 10f, 10f, 10f);
            label.Wrap = true;
        }

        var bar = rig.Canvas.Add(new Image()).AnchorAt(Vector2.Zero, new Vector2(300f, 40f), Vector2.Zero);
        bar.Fill = FillMethod.Radial;
        rig.Device.Touch(1, new Vector2(300f, 700f));
        rig.Device.MousePosition = new Vector2(960f, 540f);
        // Warm-up frames let first-time allocations happen before measuring starts.
        rig.Frame(5);

        int frame = 0;
        SteadyAllocation.AssertNothingPerFrame(() =>
        {
            // The finger sweeps x 300..339 and the wheel alternates, so stick and list keep
            // changing without running off to an end.
            rig.Device.Touch(1, new Vector2(300f + frame % 40, 700f));
            rig.Device.Scroll(frame % 2 == 0 ? -1f : 1f);
            rig.Frame();
            // The rig has no World, so the stick is updated by hand after the UI has handled the
            // frame.
            stick.Update(rig.Input);
            frame++;
        });
    }
}
