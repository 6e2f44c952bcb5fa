/*
 * Pins down the rules of killing, dying and coming back: when Kill and Die refuse, in which order
 * their events are raised, what death switches off, and how health delays it. The tests spawn
 * characters in a CharacterWorld, act on them directly, and compare the lines that a
 * CharacterEvents recorder has gathered with the expected ones. The recorder hears only what
 * happens after it is built, so its place in a test matters. CountingWeapon stands in for a real
 * weapon where clean-up has to be counted or made to fail.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Combat;
using Game.Common;

namespace Game.Tests.Characters;

public sealed class KillAndDieTests
{
    /// <summary>
    /// One value for each reason a kill is turned down. The switch in the test breaks just that one
    /// condition on an otherwise valid pair, so a refusal can have no other cause.
    /// </summary>
    public enum Refusal
    {
        DeadTarget,
        TargetMayNotDie,
        Self,
        KillerMayNotKill,
        NoTarget,
    }

    [Theory]
    [InlineData(Refusal.DeadTarget)]
    [InlineData(Refusal.TargetMayNotDie)]
    [InlineData(Refusal.Self)]
    [InlineData(Refusal.KillerMayNotKill)]
    [InlineData(Refusal.NoTarget)]
    public void Refused_kill_answers_false_and_raises_nothing(Refusal refusal)
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero, name: "seeker");
        var hider = w.Spawn(Role.Bunny, new Vector3(0f, 0f, -2f), name: "hider");
        Character? target = hider;
        switch (refusal)
        {
            case Refusal.DeadTarget:
                hider.Die(null);
                break;
            case Refusal.TargetMayNotDie:
                hider.CanDie = false;
                break;
            case Refusal.Self:
                target = seeker;
                break;
            case Refusal.KillerMayNotKill:
                seeker.CanKill = false;
                break;
            case Refusal.NoTarget:
                target = null;
                break;
        }

        // Built after the switch, because the dead target's own death would otherwise be recorded
        // and the list would not be empty.
        using var events = new CharacterEvents(w.World);
        Assert.False(seeker.Kill(target));
        Assert.Empty(events.Lines);
        Assert.Equal(refusal != Refusal.DeadTarget, hider.IsAlive);
    }

    [Fact]
    public void Kill_raises_OnKill_before_the_victim_dies_and_a_second_death_is_refused()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero, name: "seeker");
        var hider = w.Spawn(Role.Bunny, new Vector3(0f, 0f, -2f), name: "hider");
        bool aliveDuringOnKill = false;
        // Reads the victim's state at the moment OnKill is raised. Looking after Kill has returned
        // would show a dead victim whatever the order had been.
        void Check(Character killer, Character victim) => aliveDuringOnKill = victim.IsAlive;
        var events0 = CharacterContext.For(w.World).Events;
        events0.OnKill += Check;
        try
        {
            using var events = new CharacterEvents(w.World);
            Assert.True(seeker.Kill(hider));
            Assert.Equal(new[] { "kill seeker>hider", "die hider<seeker" }, events.Lines);
            Assert.True(aliveDuringOnKill);

            Assert.False(hider.Die(seeker));
            Assert.False(seeker.Kill(hider));
            // Still the two lines from the first kill: neither refused call may raise an event of
            // its own.
            Assert.Equal(2, events.Lines.Count);
        }
        finally
        {
            events0.OnKill -= Check;
        }
    }

    [Fact]
    public void Death_switches_the_body_off_and_leaves_the_weapon_cleaned_up()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Sword, Vector3.Zero, name: "seeker");
        var weapon = new CountingWeapon(seeker);
        seeker.SetWeapon(weapon);

        Assert.True(seeker.Die(null));

        Assert.False(seeker.IsAlive);
        Assert.False(seeker.CanDie);
        Assert.False(seeker.CanKill);
        Assert.False(seeker.CanMove);
        Assert.False(seeker.IsAttacking);
        Assert.False(seeker.CharacterController!.Enabled);
        Assert.False(seeker.FovHolder!.ActiveSelf);
        // Death cleans the weapon up but leaves it in the character's hands, so Weapon still gives
        // the same object. The count of one guards against a second clean-up on the same death.
        Assert.Same(weapon, seeker.Weapon);
        Assert.Equal(1, weapon.CleanUps);
        Assert.Contains("dead Sword", w.Sounds.Played);
    }

    [Fact]
    public void A_dead_character_does_nothing_and_renew_brings_it_back_as_a_fresh_Gorrow()
    {
        using var w = new CharacterWorld();
        var hider = w.Spawn(Role.Mommy, Vector3.Zero);
        var mover = w.Movers.Made[^1];
        hider.Die(null);
        hider.DoRoleAction();
        Assert.Equal(0, mover.Moves);

        int renewed = 0;
        hider.OnRenew += () => renewed++;
        hider.Renew(false);

        Assert.True(hider.IsAlive);
        Assert.True(hider.CanDie && hider.CanMove && hider.CanKill);
        Assert.True(hider.CharacterController!.Enabled);
        // The character was a Mommy when it died; Renew does not restore that role but sets
        // Gorrow.
        Assert.Equal(Role.Gorrow, hider.Role);
        Assert.Equal(1, renewed);
    }

    [Fact]
    public void Player_with_health_survives_four_hits_and_dies_on_the_fifth()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, new Vector3(0f, 0f, 3f), name: "seeker");
        var player = w.Spawn<PlayerWithHealth>(Role.Bunny, Vector3.Zero, isPlayer: true, name: "player");
        int hits = 0;
        player.OnGetHit += _ => hits++;
        using var events = new CharacterEvents(w.World);

        for (int i = 0; i < 4; i++)
        {
            // Kill answers false for a hit that only takes health, just as it does for a refusal.
            // The hit counter and the health checked below tell the two apart.
            Assert.False(seeker.Kill(player));
        }

        Assert.True(player.IsAlive);
        Assert.Equal(1, player.CurrentHealth);
        // Four hits out of a health of five leave 1, and 1 / 5 = 0.2.
        Assert.Equal(0.2f, player.HealthBarFill, 5);
        Assert.Equal(0.2f, player.HeathBar!.FillAmount, 5);
        Assert.Equal(4, player.BloodSplashCount);

        // The bar over the head faces the camera, and its fill keeps its left end where the full bar's was.
        var camera = w.World.CreateObject("Camera");
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(6f, 3f, 6f);
        // The bar turns during a frame, so the world has to step once after the camera is placed.
        w.Step();
        var bar = player.HeathBar.Transform;
        Vector3 toCamera = Vector3.Normalize(camera.Transform.Position - bar.Position);
        Assert.True(Vector3.Dot(bar.Forward, toCamera) > 0.999f);
        var fill = player.HeathBar.CooldownBar!.Transform;
        // The left end is the centre less half the scaled width. For a bar of width W at a scale
        // of 0.2, the centre must sit at -0.4 W, since -0.4 W - 0.1 W = -0.5 W, the left end of
        // the full bar.
        float leftEnd = fill.LocalPosition.X - (fill.LocalScale.X * CooldownSprite.Width * 0.5f);
        Assert.Equal(-CooldownSprite.Width * 0.5f, leftEnd, 4);
        Assert.DoesNotContain(events.Lines, l => l.StartsWith("die", StringComparison.Ordinal));

        Assert.True(seeker.Kill(player));
        Assert.False(player.IsAlive);
        Assert.Equal(5, hits);
        Assert.Equal("die player<seeker", events.Lines[^1]);

        player.Revive();
        Assert.Equal(PlayerWithHealth.DefaultMaxHealth, player.CurrentHealth);
        Assert.Equal(1f, player.HealthBarFill);
    }

    [Fact]
    public void A_weapon_that_throws_on_clean_up_is_logged_and_the_death_completes()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        seeker.SetWeapon(new CountingWeapon(seeker) { ThrowOnCleanUp = true });
        using var events = new CharacterEvents(w.World);
        using var cap = Log.Capture();

        // The exception must not leave Die: the call still answers true, the failure goes to the
        // log, and the one event is raised.
        Assert.True(seeker.Die(null));
        Assert.True(cap.Contains("failed to clean up"));
        Assert.Single(events.Lines);
    }

    /// <summary>
    /// A weapon with no effect on anyone, whose readiness the test sets and whose clean-ups and
    /// renewals it counts. It is internal rather than private because RoleAndSpeedTests uses it
    /// too.
    /// </summary>
    internal sealed class CountingWeapon : Weapon
    {
        public CountingWeapon(Character character)
            : base(character)
        {
        }

        public bool Ready { get; set; } = true;

        public bool ThrowOnCleanUp { get; set; }

        public int CleanUps { get; private set; }

        public int Renews { get; private set; }

        public override void Renew() => Renews++;

        public override void CleanUp()
        {
            // Counted before the throw, so a clean-up that fails still shows up as an attempt.
            CleanUps++;
            if (ThrowOnCleanUp)
            {
                throw new InvalidOperationException("broken weapon");
            }
        }

        public override void OnUpdate()
        {
        }

        public override bool CanAttack() => Ready;

        public override void OnAttackFrame() => Character.IsAttacking = false;
    }
}
