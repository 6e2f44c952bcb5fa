/*
 * Checks how a player's actor turns stick, touch, mouse, key and gamepad input into walking,
 * turning and tilting its view. Each test puts its input source on the mover factory, spawns a
 * player, sets input values, steps the level in fixed frames of 0.02 seconds and measures the body
 * and the head mount. Turning follows one scale throughout, 300 degrees for a full window width,
 * and the expected angles are worked out from it. Other tests cover the view after a revive or a
 * renew, and the timing of smoke puffs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Game.Characters;
using Game.Characters.Movement;
using Game.Common;

namespace Game.Tests.Movement;

public sealed class ManualMoverTests : IDisposable
{
    private readonly MoverWorld level = new();
    private readonly StubInput input = new();

    /// <summary>
    /// Both inputs are in place before a test spawns its player. Tests that need a real turn source
    /// replace TurnInput, also before Spawn.
    /// </summary>
    public ManualMoverTests()
    {
        level.Factory.MoveInput = input;
        level.Factory.TurnInput = input;
    }

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -0.3f)]
    [InlineData(0.7f, 0.7f)]
    public void AnyDeflectionWalksAtFullSpeedInTheStickDirection(float x, float y)
    {
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true, yawDegrees: 30f);
        Assert.IsType<ManualMover>(((MoverFSM)player.Mover!).ActiveMoveBehaviour);
        // The start point is taken after a few idle frames, so movement caused by the spawn itself
        // is not counted as walking.
        level.Step(5);
        Vector3 start = player.Transform.Position;
        // Stick y runs along the body's forward and x along its right. Normalizing makes a
        // deflection of 0.1 expect the same speed as 1, and the 30 degree yaw would expose a mover
        // that used world axes.
        Vector3 expected = Vector3.Normalize((y * player.Transform.Forward) + (x * player.Transform.Right)) * player.Speed;

        input.Axis = new Vector2(x, y);
        // 25 frames of 0.02 seconds are half a second, hence half the speed as distance. The
        // tolerance of 0.02 times the speed is one frame's walk.
        level.Step(25);

        Vector3 moved = player.Transform.Position - start;
        moved.Y = 0f;
        Assert.True(Vector3.Distance(moved, expected * 0.5f) < 0.02f * player.Speed, "moved " + moved + ", expected " + (expected * 0.5f));
    }

    [Fact]
    public void TheStickAtRestStandsStill()
    {
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        level.Step(5);
        Vector3 start = player.Transform.Position;
        level.Step(25);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Delta is in window widths a second: 0.5 for 0.4 seconds at 300 degrees a width is 60
    /// degrees, negative because a swipe to the right turns clockwise. In the second row 0.1 * 0.4
    /// * 300 gives a tilt of 12.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.4f, -60f, 0f)]
    [InlineData(-0.25f, 0.1f, 0.4f, 30f, 12f)]

    // However long the swipe goes on, the view looks at most 15 degrees up and 90 down.
    [InlineData(0f, 1f, 1f, 0f, 15f)]
    [InlineData(0f, -1f, 1f, 0f, -90f)]
    public void SwipesTurnTheBodyAndTiltTheCameraMountWithinLimits(float dx, float dy, float seconds, float yaw, float tilt)
    {
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        var mover = (ManualMover)((MoverFSM)player.Mover!).ActiveMoveBehaviour;
        level.Step();
        Vector3 before = player.Transform.Forward;

        input.Delta = new Vector2(dx, dy);
        // Rounded because the cast truncates: a quotient a hair under 20 would otherwise lose a
        // frame and its share of the turn.
        level.Step((int)MathF.Round(seconds / MoverWorld.Dt));

        Assert.Equal(yaw, SignedYaw(before, player.Transform.Forward), 1);
        Assert.Equal(tilt, mover.RotationY, 1);
        // The height of a unit forward vector is the sine of its tilt, so this ties the mover's
        // number to where the mount really points.
        Assert.Equal(MathF.Sin(tilt * MathUtil.Deg2Rad), player.HeadMount!.Forward.Y, 3);
    }

    [Fact]
    public void AfterARevivedDeathTheViewLooksWhereThePlayerLastTiltedItNotWhereTheKillerTurnedIt()
    {
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        level.Step();
        input.Delta = new Vector2(0f, 0.1f);
        level.Step((int)MathF.Round(0.4f / MoverWorld.Dt));
        // The stub keeps its value until it is changed. Without this the view would go on tilting
        // past the 12 degrees expected at the end.
        input.Delta = Vector2.Zero;

        // A killer turns the dead player's head to look up at it, sideways, and the player comes back.
        Transform mount = player.HeadMount!;
        Assert.True(player.Die(null));
        mount.RotateTo(new Vector3(45f, 70f, 0f), 0.25f);
        level.Step(30);
        // Thirty frames outlast the 0.25 second turn, and the sine of 45 degrees is about 0.71.
        // This proves the head was really turned, or the checks after the revive would show
        // nothing.
        Assert.True(mount.Forward.Y > 0.6f);
        player.Revive();
        level.Step();

        Assert.Equal(MathF.Sin(12f * MathUtil.Deg2Rad), mount.Forward.Y, 3);
        Assert.Equal(0f, SignedYaw(player.Transform.Forward, mount.Forward), 1);
        // Up stays near vertical, as the cosine of 12 degrees is about 0.98 and rounds to 1.0; a
        // leftover roll would lower it.
        Assert.Equal(1f, mount.Up.Y, 1);
    }

    [Fact]
    public void ABodyHandedOutAgainLooksStraightAheadWhateverItsLastLifeLeftOnTheMount()
    {
        // A seeker body keeps its mover through the renew, so nothing but the renew can level its view.
        Character player = level.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: true);
        var mover = (ManualMover)((MoverFSM)player.Mover!).ActiveMoveBehaviour;
        level.Step();
        input.Delta = new Vector2(0f, 0.1f);
        level.Step((int)MathF.Round(0.4f / MoverWorld.Dt));
        input.Delta = Vector2.Zero;
        Assert.True(player.Die(null));
        player.HeadMount!.RotateTo(new Vector3(45f, 70f, 0f), 0.25f);
        // Five frames are only 0.1 of the turn's 0.25 seconds, so the body is renewed while its
        // head is still turning. The 30 frames after the renew would reveal a turn that kept
        // running.
        level.Step(5);

        player.Renew(true);
        level.Step(30);

        Assert.Same(mover, ((MoverFSM)player.Mover!).ActiveMoveBehaviour);
        Assert.Equal(0f, mover.RotationY, 3);
        Assert.Equal(0f, player.HeadMount!.Forward.Y, 3);
        Assert.Equal(0f, SignedYaw(player.Transform.Forward, player.HeadMount.Forward), 1);
    }

    [Fact]
    public void TheTurningAreaTurnsThePlayerWithItsOwnFingerWhereverItSitsInTheTouchList()
    {
        var device = new ScriptedInputSource { ScreenSize = new Vector2(1920f, 1080f), FrameTime = MoverWorld.Dt };
        var state = new InputState();
        var root = new UiRoot();
        var area = root.CreateCanvas("Play").Add(new TurningArea());
        // The area covers the right half, from x 960 to 1920, so a finger at 300 falls outside it
        // and one at 1400 inside.
        area.AnchorMin = new Vector2(0.5f, 0f);
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        level.Factory.TurnInput = new RotationJoystick(area);
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        Vector3 before = player.Transform.Forward;

        // The order matters: the device fills the input state, the UI passes touches to the area,
        // and only then does the mover read the turn.
        void Frame()
        {
            device.Poll(state);
            root.Update(state, device.FrameTime);
            level.Step();
        }

        // Finger 9 holds the left half first, so the area's finger 4 sits at index 1 of the touch list.
        device.Touch(9, new Vector2(300f, 500f));
        Frame();
        device.Touch(4, new Vector2(1400f, 500f));
        Frame();
        device.Touch(9, new Vector2(250f, 500f));
        device.Touch(4, new Vector2(1496f, 500f));
        Frame();

        // 96 pixels of a 1920 window at 300 degrees a width: 15 degrees clockwise; finger 9 turns nothing.
        Assert.Equal(-15f, SignedYaw(before, player.Transform.Forward), 1);
    }

    [Theory]
    // 128 pixels of a 1280 window turn 30 degrees at sensitivity 1 whatever the frame time; up looks up.
    [InlineData(128f, 0f, 1f, false, -30f, 0f)]
    [InlineData(0f, -64f, 1f, false, 0f, 15f)]
    [InlineData(64f, 32f, 2f, false, -30f, -15f)]
    [InlineData(0f, -32f, 1f, true, 0f, -7.5f)]
    public void TheHeldMouseTurnsByItsMotionTimesTheSavedSensitivity(float dx, float dy, float sensitivity, bool invert, float yaw, float tilt)
    {
        // This local hides the stub field of the same name, so the player here is turned by the
        // real input system.
        var input = new InputSystem();
        var settings = new Game.Meta.Settings.ControlSettings(new Engine.Storage.MemoryKeyValueStore()) { Sensitivity = sensitivity, InvertY = invert };
        level.Factory.TurnInput = new RotationJoystick(null, input, settings);
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        var mover = (ManualMover)((MoverFSM)player.Mover!).ActiveMoveBehaviour;
        level.Step();
        Vector3 before = player.Transform.Forward;

        var state = input.State;
        // The first frame places the mouse and captures the cursor, and the second moves it, so
        // only the motion between them counts. The input frame lasts 0.25 seconds while the level
        // steps 0.02, so a turn scaled by time would miss the expected angle.
        state.BeginFrame(0.25f, new Vector2(1280f, 720f));
        state.SetMouse(new Vector2(640f, 360f), false);
        state.SetCursorCaptured(true);
        state.BeginFrame(0.25f, new Vector2(1280f, 720f));
        state.SetMouse(new Vector2(640f + dx, 360f + dy), false);
        level.Step();

        Assert.Equal(yaw, SignedYaw(before, player.Transform.Forward), 1);
        Assert.Equal(tilt, mover.RotationY, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTurningKeysAndTheRightStickTurnAtASteadySpeedAndAFreeCursorTurnsNothing(bool stick)
    {
        var input = new InputSystem();
        level.Factory.TurnInput = new RotationJoystick(null, input);
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        level.Step();
        Vector3 before = player.Transform.Forward;
        int frames = (int)MathF.Round(0.5f / MoverWorld.Dt);
        for (int i = 0; i < frames; i++)
        {
            input.State.BeginFrame(MoverWorld.Dt, new Vector2(1280f, 720f));
            if (stick)
            {
                input.State.SetGamepadConnected(true);
                input.State.SetGamepadAxis(GamepadAxis.RightX, -1f);
            }
            else
            {
                input.State.SetKey(Key.Q, true);
            }

            // The cursor travels 50 pixels a frame but is not captured, so it must add nothing to
            // the 60 degrees.
            input.State.SetMouse(new Vector2(i * 50f, 0f), false);
            level.Step();
        }

        // Half a second of Q (or the stick full left) at 0.4 widths a second and 300 degrees a width: 60 degrees to the left.
        Assert.Equal(60f, SignedYaw(before, player.Transform.Forward), 1);
    }

    [Fact]
    public void SmokePuffsWhenSettingOffThenEveryTwoSecondsAndAtOnceAfterAStop()
    {
        level.World.AddSystem(new SimplePool());
        Character player = level.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        player.SmokeMovementFX = new Template("smoke", w => w.CreateObject("smoke"));
        var mover = (ManualMover)((MoverFSM)player.Mover!).ActiveMoveBehaviour;
        var puffs = new List<float>();
        float last = mover.LastProducedSmokeTime;

        // Steps one frame at a time and notes a puff whenever the mover's time stamp changes. A
        // change to float.MinValue is not counted as a puff.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                level.Step();
                if (mover.LastProducedSmokeTime != last && mover.LastProducedSmokeTime != float.MinValue)
                {
                    puffs.Add(mover.LastProducedSmokeTime);
                }

                last = mover.LastProducedSmokeTime;
            }
        }

        input.Axis = Vector2.UnitY;
        // 250 frames are five seconds: one puff on setting off and one after each two seconds make
        // three.
        Run(250);
        Assert.Equal(3, puffs.Count);
        // A puff can only fall on a frame, so the gap may run over by one step; the last term
        // allows for float error.
        Assert.InRange(puffs[1] - puffs[0], 2f, 2f + MoverWorld.Dt + 1e-4f);
        Assert.InRange(puffs[2] - puffs[1], 2f, 2f + MoverWorld.Dt + 1e-4f);

        // A single frame at rest is enough to restart the cycle. The next puff comes at once,
        // although the two seconds since the last one are not over.
        input.Axis = Vector2.Zero;
        Run(1);
        input.Axis = Vector2.UnitY;
        Run(1);
        Assert.Equal(4, puffs.Count);
        Assert.Equal(level.Now, puffs[3], 4);
    }

    /// <summary>Degrees from a to b about +Y, counter-clockwise seen from above positive.</summary>
    private static float SignedYaw(Vector3 a, Vector3 b) =>
        (float)Math.IEEERemainder(MathUtil.YawOf(b) - MathUtil.YawOf(a), 360.0);

    /// <summary>
    /// One object serves as both walking and turning input, and its values hold over any number of
    /// frames until a test sets them again.
    /// </summary>
    private sealed class StubInput : IMoveInput, ITurnInput
    {
        public Vector2 Axis { get; set; }

        public Vector2 Delta { get; set; }
    }
}
