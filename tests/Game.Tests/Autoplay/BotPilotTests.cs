/*
 * Checks what the bot's pilot decides from what its character can see or hear, and what it then
 * does with the movement stick and the turning area. Each test places a player and usually an
 * enemy in a bare character world, makes a pilot, and alternates world steps with pilot drives
 * through Run. The pilot writes to the input system, so the stick is read back from there after a
 * further step.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Game.Autoplay;
using Game.Characters;
using Game.Tests.Characters;

namespace Game.Tests.Autoplay;

public sealed class BotPilotTests : IDisposable
{
    private readonly CharacterWorld scene = new();
    private readonly InputSystem input;

    public BotPilotTests()
    {
        // The scripted source is given no input by these tests, so stick movement comes from the
        // pilot.
        input = scene.World.AddSystem(new InputSystem(new ScriptedInputSource()));
    }

    public void Dispose() => scene.Dispose();

    private Vector2 Stick => input.Joysticks.Get(Joysticks.Movement).Value;

    private BotPilot Pilot(TurningArea? area = null)
    {
        var pilot = new BotPilot(scene.World, new SeededRandom(3));
        // Without a turning area the pilot is tested on its stick alone.
        pilot.Reset(area);
        return pilot;
    }

    /// <summary>Steps the world and the pilot together; the pilot's stick shows in the next frame's input.</summary>
    private void Run(BotPilot pilot, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Step();
            pilot.Drive(CharacterWorld.Dt);
        }

        // Run(pilot, 2) makes three world steps and two drives, so the last drive has reached the
        // stick when the test reads it.
        scene.Step();
    }

    /// <summary>
    /// Stick up means -Z: prey at z = -8 gives y = +1, while fleeing a seeker at z = -5 gives y =
    /// -1. Behind a wall, a seeker 4.5 away is still fled from, but one 15 away leaves the hider in
    /// hiding.
    /// </summary>
    public static TheoryData<Role, float, float, bool, BotIntent, float, float> Sightings => new()
    {
        // player role, other x, other z, wall between, intent, stick x sign, stick y sign (0: at rest)
        { Role.Gorrow, 0f, -8f, false, BotIntent.Chase, 0f, 1f },
        { Role.Gorrow, 8f, 0f, false, BotIntent.Chase, 1f, 0f },
        { Role.Gorrow, 0f, 8f, false, BotIntent.Chase, 0f, -1f },
        { Role.Bunny, 0f, -5f, false, BotIntent.Flee, 0f, -1f },
        { Role.Bunny, -10f, 0f, false, BotIntent.Flee, 1f, 0f },
        { Role.Bunny, 0f, -4.5f, true, BotIntent.Flee, 0f, -1f },
        { Role.Bunny, 0f, -15f, true, BotIntent.Hide, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void Seekers_chase_what_they_see_and_hiders_run_from_what_they_see_or_hear(
        Role playerRole, float x, float z, bool wall, BotIntent intent, float stickX, float stickY)
    {
        Role other = playerRole == Role.Gorrow ? Role.Bunny : Role.Gorrow;
        scene.Spawn(playerRole, Vector3.Zero, isPlayer: true);
        scene.Spawn(other, new Vector3(x, 0f, z));
        if (wall)
        {
            // The wall stands halfway to the other figure, at z = -2.25 for one at -4.5. It is
            // wide along X and thin along Z, so it blocks only views along Z, as the walled rows
            // need.
            scene.Wall(new Vector3(x / 2f, 1.5f, z / 2f), new Vector3(6f, 3f, 0.4f));
        }

        var pilot = Pilot();
        Run(pilot, 2);

        Assert.Equal(intent, pilot.Intent);
        AssertSign(stickX, Stick.X);
        AssertSign(stickY, Stick.Y);
    }

    [Fact]
    public void A_seeker_searches_where_it_last_saw_a_hider_then_gives_up()
    {
        var me = scene.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: true);
        var hider = scene.Spawn(Role.Bunny, new Vector3(0f, 0f, -10f));
        var pilot = Pilot();
        Run(pilot, 2);
        Assert.Equal(BotIntent.Chase, pilot.Intent);

        // The hider slips behind a wall; the seeker still heads for the spot it saw it.
        hider.Transform.Position = new Vector3(12f, 0f, -10f);
        // The wall runs along Z from -11 to 1 at x = 6. The line from the seeker to the hider's
        // new place crosses it at z = -5, its middle.
        scene.Wall(new Vector3(6f, 1.5f, -5f), new Vector3(0.4f, 3f, 12f));
        Run(pilot, 30);
        Assert.Equal(BotIntent.Search, pilot.Intent);
        Assert.Equal(new Vector3(0f, 0f, -10f), pilot.Goal);

        // The memory time is turned into frames, with 30 more so that it has surely run out.
        Run(pilot, (int)(BotPilot.MemorySeconds / CharacterWorld.Dt) + 30);
        Assert.Equal(BotIntent.Wander, pilot.Intent);
        Assert.True(me.IsAlive);
    }

    [Theory]
    [InlineData(8f, 1f)]
    [InlineData(-8f, -1f)]
    public void The_turning_area_is_swiped_toward_the_prey(float preyX, float sign)
    {
        scene.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: true);
        scene.Spawn(Role.Bunny, new Vector3(preyX, 0f, -2f));
        var area = new TurningArea();
        var pilot = Pilot(area);
        Run(pilot, 2);

        Assert.NotNull(area.ScriptedDelta);
        AssertSign(sign, area.ScriptedDelta!.Value.X);

        pilot.Release();
        // Release must clear the scripted swipe, or the area would go on turning after the pilot
        // lets go.
        Assert.Null(area.ScriptedDelta);
    }

    [Fact]
    public void Without_a_living_player_the_stick_is_let_go()
    {
        var me = scene.Spawn(Role.Bunny, Vector3.Zero, isPlayer: true);
        scene.Spawn(Role.Gorrow, new Vector3(0f, 0f, -5f));
        var pilot = Pilot();
        Run(pilot, 2);
        // The stick must be in use first, or finding it at zero after the death would prove
        // nothing.
        Assert.NotEqual(Vector2.Zero, Stick);

        Assert.True(me.Die(null));
        Run(pilot, 1);
        Assert.Equal(BotIntent.Idle, pilot.Intent);
        Assert.Equal(Vector2.Zero, Stick);
    }

    private static void AssertSign(float expected, float actual)
    {
        // Zero allows a drift of up to 0.35 either way. Otherwise the product must pass 0.6: -0.9
        // against an expected -1 gives 0.9 and passes, +0.9 gives -0.9 and fails.
        if (expected == 0f)
        {
            Assert.InRange(actual, -0.35f, 0.35f);
        }
        else
        {
            Assert.True(actual * expected > 0.6f, "expected sign " + expected + ", got " + actual);
        }
    }
}
