/*
 * Checks the Hunter's bow, which sweeps a rectangle with rays and kills by arrow instead of at the
 * strike. Draw performs the sweep and fills the Characters and BreakableObjects lists,
 * OnAttackFrame shoots at what was found, and world steps carry the arrow to its target. Only on
 * arrival does the target die, lose health or break. Arrows come from the shared pool of the
 * CombatContext and must be back there, inactive, when they are done, which several tests confirm
 * by counting.
 */
using Game.Characters.Animation;
using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Combat;
using Game.Pickups;

namespace Game.Tests.Combat;

public sealed class RectangleWeaponTests
{
    /// <summary>
    /// X is the width and Y the length, the same as the Size of an unscaled computer hunter.
    /// </summary>
    private static readonly Vector2 Area = new(2.5f, 9f);

    [Fact]
    public void Eight_rays_leave_evenly_from_the_base_and_fan_out_to_the_far_half_disc()
    {
        float w = Area.X;
        float l = Area.Y;
        for (int k = 0; k < RectangleFOVWeapon.RayCount; k++)
        {
            RectangleFOVWeapon.GetRay(k, Area, out Vector3 start, out Vector3 end);
            // Eight rays leave seven gaps across the width. With a width of 2.5, ray 0 starts at
            // -1.25, ray 1 at about -0.893 and ray 7 at 1.25. Changing RayCount breaks the 7 used
            // here and below.
            Assert.Equal(-w / 2f + (k * w / 7f), start.X, 4);
            Assert.Equal(0f, start.Z);
            // Ends lie on a circle of radius half the width, centred on the middle of the far
            // edge.
            Assert.Equal(w / 2f, Vector3.Distance(end, new Vector3(0f, 0f, -l)), 4);
            // The outermost rays end exactly on the far edge, so a small tolerance absorbs
            // rounding.
            Assert.True(end.Z <= -l + 1e-4f, "ends lie on the far side of the area");

            // Ray k is mirrored by ray 7 - k, for example 2 by 5: X changes sign and Z stays the
            // same.
            RectangleFOVWeapon.GetRay(RectangleFOVWeapon.RayCount - 1 - k, Area, out Vector3 mirrorStart, out Vector3 mirrorEnd);
            Assert.Equal(-start.X, mirrorStart.X, 4);
            Assert.Equal(-end.X, mirrorEnd.X, 4);
            Assert.Equal(end.Z, mirrorEnd.Z, 4);
        }

        RectangleFOVWeapon.GetRay(0, Area, out _, out Vector3 left);
        RectangleFOVWeapon.GetRay(7, Area, out _, out Vector3 right);
        Assert.Equal(new Vector3(-w / 2f, 0f, -l), left);
        Assert.Equal(w / 2f, right.X, 4);
        Assert.Equal(-l, right.Z, 4);
    }

    /// <summary>
    /// The player's two units are added after scaling: at scale 1.5 the length is 9 x 1.5 + 2 =
    /// 15.5, whereas adding them first would give 16.5.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2.5f, 9f)]
    [InlineData(true, 1f, 2.5f, 11f)]
    [InlineData(false, 2f, 5f, 18f)]
    [InlineData(true, 1.5f, 3.75f, 15.5f)]
    public void The_area_grows_with_scale_and_the_player_reaches_two_units_further(bool isPlayer, float scale, float width, float length)
    {
        using var w = new CombatWorld();
        var hunter = w.Spawn(Role.Hunter, Vector3.Zero, isPlayer: isPlayer);
        // Set after the weapon exists, so Size has to follow the current scale and not one stored
        // at arming.
        hunter.ScaleRatio = scale;
        var size = ((RectangleFOVWeapon)hunter.Weapon!).Size;
        Assert.Equal(width, size.X, 4);
        Assert.Equal(length, size.Y, 4);
    }

    [Fact]
    public void The_sweep_finds_hiders_at_both_front_corners_but_not_behind_a_wall()
    {
        using var w = new CombatWorld();
        var hunter = w.Spawn(Role.Hunter, Vector3.Zero);
        // The half width is 1.25, so at 1.2 to either side and 8.5 ahead both hiders stand just
        // inside the far corners.
        var left = w.Spawn(Role.Bunny, new Vector3(-1.2f, 0f, -8.5f), name: "left");
        var right = w.Spawn(Role.Bunny, new Vector3(1.2f, 0f, -8.5f), name: "right");
        var hidden = w.Spawn(Role.Mommy, new Vector3(0f, 0f, -5f), name: "hidden");
        // The wall covers X from -0.6 to 0.6 and rises to 2, enough to screen a capsule of radius
        // 0.4 and height 1.8 standing behind it.
        w.Wall(new Vector3(0f, 1f, -3.5f), new Vector3(1.2f, 2f, 0.3f));
        var bow = (RectangleFOVWeapon)hunter.Weapon!;

        bow.Draw();

        Assert.Contains(left, bow.Characters);
        Assert.Contains(right, bow.Characters);
        Assert.DoesNotContain(hidden, bow.Characters);
    }

    [Fact]
    public void An_invisible_hider_is_seen_only_while_the_hunter_attacks()
    {
        using var w = new CombatWorld();
        var hunter = w.Spawn(Role.Hunter, Vector3.Zero);
        var hider = w.Spawn(Role.Bunny, new Vector3(0f, 0f, -4f));
        ((ResourceCollector)hider.Collector).AddResource(CollectibleType.Invisible, 1f);
        var bow = (RectangleFOVWeapon)hunter.Weapon!;

        bow.Draw();
        Assert.Empty(bow.Characters);

        // Set by hand so that the two sweeps differ in nothing but the attack flag.
        hunter.IsAttacking = true;
        bow.Draw();
        Assert.Single(bow.Characters);
    }

    [Fact]
    public void An_arrow_kills_on_arrival_stays_in_the_head_then_goes_back_to_its_pool()
    {
        using var w = new CombatWorld();
        var hunter = w.Spawn(Role.Hunter, Vector3.Zero);
        var hider = w.Spawn(Role.Bunny, new Vector3(0f, 0f, -5f));
        var bow = (RectangleFOVWeapon)hunter.Weapon!;
        var ragdoll = hider.GetComponent<TestRagdoll>()!;

        hunter.DoRoleAction();
        hunter.DoRoleAction();
        Assert.True(hunter.IsAttacking);
        bow.OnAttackFrame();

        // No step has run yet, so the arrow has been shot but has not travelled.
        Assert.True(hider.IsAlive, "the kill waits for the arrow");
        var arrow = FindArrow(w);
        Assert.True(arrow.InFlight);

        w.StepSeconds(0.2f);
        Assert.False(hider.IsAlive);
        Assert.True(ragdoll.IsRagdollActive);
        Assert.False(ragdoll.Head!.IsKinematic);
        // The arrow becomes a child of the head bone, so it moves with the limp body while it is
        // stuck.
        Assert.Same(ragdoll.Head.Transform, arrow.Transform.Parent);
        Assert.NotNull(ragdoll.Head.GameObject.GetComponentInChildren<BloodController>());
        Assert.Equal(1, w.Sounds.Count("hit Hunter"));

        // Covers the whole time stuck plus the shrinking, with 0.1 s to spare, after which the
        // arrow must be inactive and in the pool.
        w.StepSeconds(Arrow.StuckSeconds + Arrow.ShrinkSeconds + 0.1f);
        Assert.False(arrow.InFlight);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal(1, w.Combat.Pool.CountInactive(w.Combat.Templates.Arrow));
    }

    [Fact]
    public void A_target_that_survives_its_arrow_stays_whole_and_is_not_shot_again_until_revived()
    {
        using var w = new CombatWorld();
        var hunter = w.Spawn(Role.Hunter, Vector3.Zero);
        var player = w.Spawn<PlayerWithHealth>(Role.Bunny, new Vector3(0f, 0f, -5f), isPlayer: true);
        var bow = (RectangleFOVWeapon)hunter.Weapon!;

        bow.Draw();
        bow.OnAttackFrame();
        var arrow = FindArrow(w);
        // StuckSeconds is left out on purpose: an arrow that fails to kill does not stay in the
        // body, but shrinks away after its flight.
        w.StepSeconds(0.2f + Arrow.ShrinkSeconds + 0.1f);

        Assert.True(player.IsAlive);
        Assert.False(player.GetComponent<TestRagdoll>()!.IsRagdollActive);
        Assert.Null(player.GameObject.GetComponentInChildren<BloodController>());
        // Inactive children are searched too, so even a hidden arrow left under the player would
        // fail this.
        Assert.Null(player.GameObject.GetComponentInChildren<Arrow>(true));
        Assert.False(arrow.InFlight);
        Assert.Equal(0, w.Sounds.Count("hit Hunter"));

        bow.Draw();
        Assert.Empty(bow.Characters);
        // A target already shot at stays in TargetedCharacters, and that keeps it out of the next
        // sweep until Revive.
        Assert.Contains(player, bow.TargetedCharacters);

        // Revived (or renewed for another level), the same body is a new life and a target again.
        player.Revive();
        bow.Draw();
        Assert.Contains(player, bow.Characters);
    }

    [Fact]
    public void A_strike_at_nothing_shoots_one_arrow_ahead_that_shrinks_away()
    {
        using var w = new CombatWorld();
        var hunter = w.Spawn(Role.Hunter, Vector3.Zero);
        var bow = (RectangleFOVWeapon)hunter.Weapon!;

        bow.Draw();
        bow.OnAttackFrame();
        var arrow = FindArrow(w);
        w.StepSeconds(RectangleFOVWeapon.AirShotSeconds + 0.05f);

        Assert.False(arrow.InFlight);
        Assert.Equal(1, w.Combat.Pool.CountInactive(w.Combat.Templates.Arrow));
        Vector3 landed = arrow.Transform.Position;
        // With nothing to hit, the arrow flies the full length of the area: 9 units along -Z. Its
        // position can still be read after it returns to the pool.
        Assert.Equal(-bow.Size.Y, landed.Z, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arrow_smashes_its_breakable_unless_it_is_gone_already(bool smashedMeanwhile)
    {
        using var w = new CombatWorld();
        var hunter = w.Spawn(Role.Hunter, Vector3.Zero);
        var crate = w.Breakable(new Vector3(0f, 0.9f, -6f));
        var bow = (RectangleFOVWeapon)hunter.Weapon!;
        w.Level.KeyAnswers.Enqueue(true);

        bow.Draw();
        Assert.Single(bow.BreakableObjects);
        bow.OnAttackFrame();
        if (smashedMeanwhile)
        {
            // Breaking the crate directly bypasses the weapon, so no key is requested and no sound
            // logged. The arrow must then arrive without doing either.
            crate.Break();
        }

        w.StepSeconds(0.2f);

        Assert.True(crate.IsDestroyed);
        Assert.Equal(smashedMeanwhile ? 0 : 1, w.Level.KeyRequests);
        Assert.Equal(smashedMeanwhile ? 0 : 1, w.Sounds.Count("broken"));
        Assert.Equal(1, w.Combat.Pool.CountInactive(w.Combat.Templates.Arrow));
    }

    /// <summary>
    /// Inactive arrows are included, so one already back in the pool is found as well. Fails unless
    /// exactly one arrow exists.
    /// </summary>
    private static Arrow FindArrow(CombatWorld w)
    {
        var arrows = new List<Arrow>();
        w.World.FindObjectsOfType(arrows, includeInactive: true);
        return Assert.Single(arrows);
    }
}
