/*
 * Feeds one scripted finger stroke through the input system and compares the swipe events raised,
 * in order, with the expected words. Touch, move and lift are each followed by a world step, so
 * the swipe component meets them as separate phases. Screen Y grows downwards, so a dy of -60
 * reads as up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Game.Characters.Camera;

namespace Game.Tests.Camera;

public class SwipeManagerTests
{
    [Theory]
    [InlineData(40f, 0f, 1, "")]
    [InlineData(60f, 0f, 1, "right")]
    [InlineData(-60f, 0f, 1, "left")]
    [InlineData(0f, -60f, 1, "up")]
    [InlineData(60f, 60f, 1, "right down")]
    [InlineData(60f, 0f, 11, "")]
    public void Strokes_raise_one_event_per_axis_past_the_threshold_within_the_time(float dx, float dy, int seconds, string expected)
    {
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var device = new ScriptedInputSource();
        var world = new World(new WorldOptions { Clock = clock });
        world.AddSystem(new InputSystem(device));
        var swipes = world.CreateObject("Swipes").AddComponent<SwipeManager>();
        var seen = new List<string>();
        swipes.OnSwipeRight += () => seen.Add("right");
        swipes.OnSwipeLeft += () => seen.Add("left");
        swipes.OnSwipeUp += () => seen.Add("up");
        swipes.OnSwipeDown += () => seen.Add("down");

        var from = new Vector2(400f, 300f);
        device.Touch(3, from);
        world.Step(0.02f);
        // The stroke's duration comes from this clock, not from the 0.02 s steps: 60 pixels in 1 s
        // gives "right", the same 60 in 11 s gives nothing.
        clock.Advance(TimeSpan.FromSeconds(seconds));
        device.Touch(3, from + new Vector2(dx, dy));
        world.Step(0.02f);
        device.Lift(3);
        world.Step(0.02f);

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
