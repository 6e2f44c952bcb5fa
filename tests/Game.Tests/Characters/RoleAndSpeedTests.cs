/*
 * Covers what a role brings with it: the mover, the weapon, the speed, the timing of attacks and
 * the push given to bodies in the way. A CharacterWorld supplies level, player stats and movers
 * that the tests set before or after spawning. Speed is worked out when it is read, from the
 * role's data, the level, the player's side, upgrades and pickups, so most speed tests arrange
 * those inputs and then read it once. Attack tests swap in CountingWeapon to control readiness.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Characters;
using Game.Combat;
using Game.Pickups;

namespace Game.Tests.Characters;

public sealed class RoleAndSpeedTests
{
    [Fact]
    public void Same_role_keeps_the_mover_and_a_new_role_replaces_it_with_one_event()
    {
        using var w = new CharacterWorld();
        var c = w.Spawn(Role.Bunny, Vector3.Zero, name: "c");
        var first = (CharacterWorld.CountingMover)c.Mover!;
        using var events = new CharacterEvents(w.World);

        c.SetRole(Role.Bunny);
        // Setting the role a character already has must be a no-op: a rebuilt mover would lose its
        // state, and listeners would hear of a change that did not happen.
        Assert.Same(first, c.Mover);
        Assert.Empty(events.Lines);

        c.SetRole(Role.Sword);
        Assert.NotSame(first, c.Mover);
        Assert.True(first.Disposed);
        Assert.Equal(new[] { "role c=Sword" }, events.Lines);
        Assert.IsType<SwordWeapon>(c.Weapon);
    }

    [Fact]
    public void A_value_that_is_no_role_is_logged_and_the_role_kept()
    {
        using var w = new CharacterWorld();
        var c = w.Spawn(Role.Huggy, Vector3.Zero);
        using var cap = Log.Capture();
        // C# allows a cast from any integer to an enum, so SetRole itself has to turn the value
        // away.
        c.SetRole((Role)12);
        Assert.Equal(Role.Huggy, c.Role);
        Assert.True(cap.Contains("not a role"));
    }

    [Theory]
    [InlineData(Role.Gorrow, true)]
    [InlineData(Role.Hunter, true)]
    [InlineData(Role.Freddy, false)]
    [InlineData(Role.Purple, false)]
    public void Seekers_are_armed_and_hiders_are_not(Role role, bool armed)
    {
        using var w = new CharacterWorld();
        var c = w.Spawn(role, Vector3.Zero);
        Assert.Equal(armed, c.Weapon is not null);

        c.BeginReTransform();
        Assert.False(c.CanMove || c.CanKill || c.CanDie);
        c.EndReTransform();
        Assert.True(c.CanMove && c.CanDie);
        // The end of a transformation gives back moving and dying to both sides, but killing only
        // to a role that carries a weapon.
        Assert.Equal(armed, c.CanKill);
    }

    /// <summary>
    /// The base speed is 4. A seeker bot against a hiding player gets 4 * 0.5 * 1.5 = 3 at level 1
    /// and 4 * 1.5 = 6 at level 6, where the halving is gone. The player's row adds instead of
    /// multiplying: 0.3 for upgrade level 4 and 2 from the pickup make 6.3. A bot of the player's
    /// own role keeps the plain 4 even at level 1.
    /// </summary>
    public static TheoryData<string, int, Role, Role, bool, int, float, float> SpeedCases => new()
    {
        // name, display level, player role, own role, is player, speed upgrade level, speed pickup, expected
        { "seeker bot, level 1, player hides", 1, Role.Bunny, Role.Gorrow, false, 0, 0f, 4f * 0.5f * 1.5f },
        { "seeker bot, level 6, player hides", 6, Role.Bunny, Role.Gorrow, false, 0, 0f, 4f * 1.5f },
        { "seeker bot, level 9, player hides", 9, Role.Bunny, Role.Gorrow, false, 0, 0f, 4f * 1.5f },
        { "seeker bot, level 3, player seeks", 3, Role.Gorrow, Role.Sword, false, 0, 0f, 4f * 0.7f },
        { "bot of the player's own role", 1, Role.Bunny, Role.Bunny, false, 0, 0f, 4f },
        { "hider bot, level 1, player seeks", 1, Role.Gorrow, Role.Bunny, false, 0, 0f, 2f },
        { "player with upgrades and a pickup", 1, Role.Gorrow, Role.Gorrow, true, 4, 2f, 4f + 0.3f + 2f },
        { "hider player gets no seeker bonus", 1, Role.Bunny, Role.Bunny, true, 0, 0f, 4f },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Speed_follows_level_side_upgrades_and_pickups(string name, int displayLevel, Role playerRole, Role role, bool isPlayer, int upgrade, float pickup, float expected)
    {
        using var w = new CharacterWorld();
        w.Level.DisplayLevel = displayLevel;
        w.Stats.speed = upgrade;
        Character c;
        if (isPlayer)
        {
            c = w.Spawn(role, Vector3.Zero, isPlayer: true);
        }
        else
        {
            // A bot's speed depends on which side the player is on, so a separate player is
            // spawned first. In the player rows both role columns are equal and one character is
            // enough.
            w.Spawn(playerRole, new Vector3(5f, 0f, 0f), isPlayer: true);
            c = w.Spawn(role, Vector3.Zero);
        }

        ((ResourceCollector)c.Collector).AddResource(CollectibleType.Speed, pickup);
        Assert.True(MathF.Abs(expected - c.Speed) < 1e-4f, name + ": " + c.Speed);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Speed_outside_a_level_or_without_a_player_uses_full_speed(bool levelWithoutPlayer, bool seekerBonus)
    {
        using var w = new CharacterWorld(inLevel: levelWithoutPlayer);
        w.Level.DisplayLevel = 1;
        w.Level.PlayerRole = Role.Bunny;
        var c = w.Spawn(Role.Gorrow, Vector3.Zero);
        // Without a player in the level, the side comes from Level.PlayerRole: the seeker bonus
        // applies, 4 * 1.5 = 6, but the halving of level 1 does not. Outside a level neither
        // applies and 4 remains.
        Assert.Equal(seekerBonus ? 6f : 4f, c.Speed, 4);
    }

    [Fact]
    public void Speed_never_drops_below_zero_and_without_data_is_ten()
    {
        using var w = new CharacterWorld();
        var c = w.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: true);
        ((ResourceCollector)c.Collector).AddResource(CollectibleType.Speed, -20f);
        // 4 - 20 would be -16, so the sum is held at zero.
        Assert.Equal(0f, c.Speed);

        // With no role data the speed falls back to a constant. The pickup of -20 is cleared as
        // well, or it would pull that constant down too.
        c.DataRole = null;
        ((ResourceCollector)c.Collector).Reset();
        Assert.Equal(Character.NoDataSpeed, c.GetSpeed());
        Assert.Equal(1f, c.HearingRadius);
    }

    [Theory]
    [InlineData(7.99f, 0f, false)]
    [InlineData(8f, 0f, true)]
    [InlineData(12f, 1f, false)]
    public void Over_speed_effect_shows_from_a_boost_of_eight_unless_invisible(float boost, float invisible, bool shown)
    {
        using var w = new CharacterWorld();
        var c = w.Spawn(Role.Bunny, Vector3.Zero, isPlayer: true);
        c.OverSpeedFX = w.World.CreateObject("fx", c.Transform);
        // Started in the opposite state, so the test passes only if the effect is really switched
        // and not merely left alone.
        c.OverSpeedFX.SetActive(!shown);
        var collector = (ResourceCollector)c.Collector;
        collector.AddResource(CollectibleType.Speed, boost);
        collector.AddResource(CollectibleType.Invisible, invisible);

        // The value is thrown away on purpose: reading Speed is what updates the effect.
        _ = c.Speed;
        Assert.Equal(shown, c.OverSpeedFX.ActiveSelf);
    }

    [Fact]
    public void An_attack_blocks_the_next_for_0_7_seconds_then_clears_itself()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        seeker.SetWeapon(new KillAndDieTests.CountingWeapon(seeker));
        w.Step();

        seeker.Attack();
        Assert.True(seeker.IsAttacking);
        float started = seeker.TimeAttack;

        w.Step(34); // 0.68 s
        Assert.True(seeker.CanNotAttack());
        seeker.Attack();
        // An attack tried too early must not restart the timer, or repeated tries would block
        // attacking without end.
        Assert.Equal(started, seeker.TimeAttack);

        w.Step(2); // 0.72 s
        Assert.False(seeker.CanNotAttack());
        Assert.False(seeker.IsAttacking);
        Assert.Single(w.Sounds.Played, s => s == "weapon Gorrow");
    }

    /// <summary>
    /// A bot needs both the level's permission and a ready weapon. The player ignores the
    /// permission, as the third row shows, but is still held back by a weapon that is not ready.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, true)]
    public void Attack_needs_permission_a_weapon_and_a_ready_weapon(bool isPlayer, bool aiMayAttack, bool weaponReady, bool blocked)
    {
        using var w = new CharacterWorld();
        w.Level.CanAIAttack = aiMayAttack;
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: isPlayer);
        seeker.SetWeapon(new KillAndDieTests.CountingWeapon(seeker) { Ready = weaponReady });
        seeker.CanKill = true;
        Assert.Equal(blocked, seeker.CanNotAttack());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_into_a_layer_13_body_shoves_it_and_one_without_a_body_is_logged_once(bool withBody)
    {
        using var w = new CharacterWorld();
        w.Wall(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), name: "floor");
        var c = w.Spawn(Role.Gorrow, Vector3.Zero);
        var crate = w.Wall(new Vector3(0f, 0.5f, -1.2f), new Vector3(1f, 1f, 0.6f), Character.ZombieLayer, "crate");
        Rigidbody? body = withBody ? crate.GameObject.AddComponent<Rigidbody>() : null;
        w.Step();
        using var cap = Log.Capture();

        for (int i = 0; i < 3; i++)
        {
            // The crate's near face is at z = -1.2 + 0.3 = -0.9, and three moves of 0.3 cover that
            // distance, so the character runs into it on the way. Several moves are made because
            // the warning for a crate without a body may be logged only once.
            c.CharacterController!.Move(new Vector3(0f, 0f, -0.3f));
        }

        if (body is not null)
        {
            Assert.True(body.Velocity.Z < -10f, "pushed along the character's forward: " + body.Velocity);
        }
        else
        {
            Assert.Equal(1, cap.Count(LogLevel.Warning));
            Assert.True(cap.Contains("layer 13"));
        }
    }
}
