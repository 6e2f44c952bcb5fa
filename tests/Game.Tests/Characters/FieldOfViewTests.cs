/*
 * Tests the cone of sight at three levels: the angle arithmetic of single rays, the fan and
 * character list that a sweep produces, and the weapon that acts on them. Most tests place
 * characters and walls by hand, sync physics or step the world so the rays can meet them, then
 * call DrawFieldOfView and read its results. IsInRange is a separate geometric test that does not
 * need a sweep and takes no notice of walls.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Combat;
using Game.Common;
using Game.Pickups;
using TestSupport;

namespace Game.Tests.Characters;

/// <summary>The seeker stands at the origin facing -Z; its view holder is at chest height.</summary>
public sealed class FieldOfViewTests
{
    /// <summary>
    /// A 75 degree cone centred on 90 starts at 90 + 37.5 = 127.5. Fifty rays leave 49 gaps, so
    /// each ray is 75/49 (about 1.53) degrees lower, and ray 49 lands on 52.5.
    /// </summary>
    [Theory]
    [InlineData(0, 127.5f)]
    [InlineData(1, 127.5f - (75f / 49f))]
    [InlineData(24, 127.5f - (24f * 75f / 49f))]
    [InlineData(49, 52.5f)]
    public void Rays_run_clockwise_from_the_left_edge_to_the_right_edge(int index, float expected)
    {
        Assert.Equal(expected, FieldOfView.RayAngle(index, 75f, 50), 4);
    }

    [Fact]
    public void Ray_angle_90_is_straight_ahead_and_the_first_ray_points_left_of_it()
    {
        Vector3 ahead = FieldOfView.LocalDirection(90f);
        Assert.True(Vector3.Distance(ahead, -Vector3.UnitZ) < 1e-5f);
        // At 127.5 degrees the direction is about (-0.61, 0, -0.79), so both X and Z are negative.
        Vector3 first = FieldOfView.LocalDirection(FieldOfView.RayAngle(0, 75f, 50));
        Assert.True(first.X < 0f && first.Z < 0f);
        Assert.Equal(90f, FieldOfView.LocalAngle(-Vector3.UnitZ), 4);
        Assert.Equal(270f, FieldOfView.LocalAngle(Vector3.UnitZ), 4);
    }

    [Fact]
    public void The_fan_follows_the_rays_and_stops_where_they_hit()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        w.Wall(new Vector3(-3f, 1f, -3f), new Vector3(1f, 2f, 1f));
        var view = View(seeker);
        w.Step();

        view.DrawFieldOfView();
        var fan = view.FanVertices;
        // One apex at the origin plus one vertex for each of the 50 rays.
        Assert.Equal(51, fan.Length);
        Assert.Equal(Vector3.Zero, fan[0]);
        for (int i = 1; i < fan.Length; i++)
        {
            // Vertex 0 is the apex, so vertex i belongs to ray i - 1.
            Vector3 expectedDir = FieldOfView.LocalDirection(FieldOfView.RayAngle(i - 1, 75f, 50));
            Assert.True(Vector3.Dot(Vector3.Normalize(fan[i]), expectedDir) > 0.9999f);
            Assert.True(fan[i].Length() <= 7f + 1e-4f);
        }

        // The block covers x and z from -3.5 to -2.5. The leftmost ray enters its side at x =
        // -2.5, about 4.1 units out, well short of the full reach of 7.
        Assert.True(fan[1].Length() < 6f, "the leftmost ray meets the block");
        // The last ray points to the open right side and keeps its full length.
        Assert.Equal(7f, fan[50].Length(), 3);

        view.DeleteFieldOfView();
        Assert.Equal(0, view.FanVertices.Length);
    }

    public enum Scene
    {
        HiderAhead,
        HiderBehindWall,
        HiderOutOfReach,
        HiderBehind,
        InvisibleHider,
        InvisibleHiderWhileAttacking,
        ImmortalHider,
        OtherSeeker,
        DeadHider,
    }

    [Theory]
    [InlineData(Scene.HiderAhead, true, true)]
    [InlineData(Scene.HiderBehindWall, false, true)]
    [InlineData(Scene.HiderOutOfReach, false, false)]
    [InlineData(Scene.HiderBehind, false, false)]
    [InlineData(Scene.InvisibleHider, false, true)]
    [InlineData(Scene.InvisibleHiderWhileAttacking, true, true)]
    [InlineData(Scene.ImmortalHider, false, true)]
    [InlineData(Scene.OtherSeeker, false, true)]
    [InlineData(Scene.DeadHider, false, true)]
    public void Sweep_sees_living_prey_in_sight_and_the_range_test_ignores_walls(Scene scene, bool seen, bool inRange)
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        // The reach is 7, so 9 ahead is too far, while 4 ahead is inside for the remaining scenes.
        Vector3 at = scene switch
        {
            Scene.HiderOutOfReach => new Vector3(0f, 0f, -9f),
            Scene.HiderBehind => new Vector3(0f, 0f, 4f),
            _ => new Vector3(0f, 0f, -4f),
        };
        var other = w.Spawn(scene == Scene.OtherSeeker ? Role.Sword : Role.Bunny, at, name: "other");
        switch (scene)
        {
            case Scene.HiderBehindWall:
                // The wall stands halfway to the hider and is wider than the cone there, so no ray
                // gets past its ends.
                w.Wall(new Vector3(0f, 1f, -2f), new Vector3(6f, 2f, 0.3f));
                break;
            case Scene.InvisibleHider:
                ((ResourceCollector)other.Collector).AddResource(CollectibleType.Invisible, 1f);
                break;
            case Scene.InvisibleHiderWhileAttacking:
                ((ResourceCollector)other.Collector).AddResource(CollectibleType.Invisible, 1f);
                // Attacking lets the seeker see an invisible hider, which is the only difference
                // from the scene above.
                seeker.IsAttacking = true;
                break;
            case Scene.ImmortalHider:
                other.CanDie = false;
                break;
            case Scene.DeadHider:
                other.Die(null);
                break;
        }

        var view = View(seeker);
        // No step has run since the spawns, so physics must be told where the bodies are before
        // the sweep casts its rays.
        w.Physics.SyncTransforms();
        view.DrawFieldOfView();

        Assert.Equal(seen, view.Characters.Contains(other));
        // A dead hider is judged by the sweep alone.
        if (scene != Scene.DeadHider)
        {
            Assert.Equal(inRange, view.IsInRange(other.Transform.Position, other.Size));
        }
    }

    [Fact]
    public void A_hider_never_lists_a_seeker_through_a_borrowed_cone()
    {
        using var w = new CharacterWorld();
        var hider = w.Spawn(Role.Bunny, Vector3.Zero);
        var seeker = w.Spawn(Role.Gorrow, new Vector3(0f, 0f, -3f));
        var otherHider = w.Spawn(Role.Blue, new Vector3(1f, 0f, -3f));
        // This view is built directly on a hider and given no cone data, to show that the list
        // depends on the owner's side: seekers are listed and fellow hiders are left out.
        var view = new FieldOfView(hider, hider.FovHolder!.Transform);
        w.Physics.SyncTransforms();
        view.DrawFieldOfView();
        Assert.Contains(seeker, view.Characters);
        Assert.DoesNotContain(otherHider, view.Characters);
    }

    /// <summary>
    /// At 2.5 ahead the left edge lies at 2.5 * tan(37.5) = 1.92. A body at -2.2 reaches -1.8 with
    /// size 0.4, which is inside, but only -2.1 with size 0.1. From -3, size 0.4 gets no nearer
    /// than -2.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, true)] // touching the body from behind
    [InlineData(-3f, 0.4f, false)] // centre and edges outside the left of the sector
    [InlineData(-2.2f, 0.4f, true)] // centre outside (the edge is at x -1.92), right edge inside
    [InlineData(-2.2f, 0.1f, false)]
    public void Range_test_counts_the_body_touching_and_the_edge_reaching_in(float x, float size, bool expected)
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        var view = View(seeker);
        // Just behind the seeker when x is 0; otherwise 2.5 ahead, off to the left.
        Vector3 point = x == 0f ? new Vector3(0f, 0.9f, 0.3f) : new Vector3(x, 0.9f, -2.5f);
        Assert.Equal(expected, view.IsInRange(point, size));
    }

    [Fact]
    public void The_players_cone_reaches_two_units_further_and_growth_lengthens_it()
    {
        using var w = new CharacterWorld();
        var bot = w.Spawn(Role.Bat, Vector3.Zero);
        var player = w.Spawn(Role.Bat, new Vector3(10f, 0f, 0f), isPlayer: true);
        Assert.Equal(7f, View(bot).ViewDistance, 4);
        Assert.Equal(9f, View(player).ViewDistance, 4);

        bot.ScaleRatio = 1.5f;
        // Growth multiplies the reach: 7 * 1.5 = 10.5.
        Assert.Equal(10.5f, View(bot).ViewDistance, 4);
    }

    [Fact]
    public void Fewer_than_two_rays_are_logged_once_and_two_are_cast()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        var view = new FieldOfView(seeker, seeker.FovHolder!.Transform, new ConeFOVData(75f, 7f, 1));
        // Capture begins after the view is built, so the single warning counted comes from the
        // first draw and the second adds none.
        using var cap = Log.Capture();
        view.DrawFieldOfView();
        view.DrawFieldOfView();
        // Apex plus two rays, although the data asks for one.
        Assert.Equal(3, view.FanVertices.Length);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_sight_weapon_attacks_what_it_sees_and_its_strike_kills_nobody()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Sword, Vector3.Zero);
        var hider = w.Spawn(Role.Bunny, new Vector3(0f, 0f, -3f));
        w.Physics.SyncTransforms();
        var weapon = Assert.IsAssignableFrom<ConeFOVWeapon>(seeker.Weapon);

        seeker.DoRoleAction();
        Assert.True(seeker.IsAttacking);

        // The strike ends the attack, yet the hider 3 ahead, in plain view, stays alive: this
        // weapon only sees and starts attacks.
        weapon.OnAttackFrame();
        Assert.False(seeker.IsAttacking);
        Assert.True(hider.IsAlive);
    }

    [Fact]
    public void A_warm_sweep_allocates_nothing()
    {
        using var w = new CharacterWorld();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        w.Spawn(Role.Bunny, new Vector3(0f, 0f, -3f));
        w.Spawn(Role.Huggy, new Vector3(2f, 0f, -4f));
        // The tag is what puts the block into BreakableObjectsInView, so the measured sweep fills
        // that list too.
        w.Wall(new Vector3(-3f, 1f, -3f), new Vector3(1f, 2f, 1f), name: "block").GameObject.Tag = Tags.Breakable;
        var view = View(seeker);
        w.Physics.SyncTransforms();
        // The five warm-up sweeps let one-off allocations happen before measuring starts.
        SteadyAllocation.AssertNothingPerFrame(() => view.DrawFieldOfView(), frames: 50, warmup: 5);
        // Shows that the sweeps really found two hiders and the block; an empty sweep could pass
        // the allocation check without proving much.
        Assert.Equal(2, view.Characters.Count);
        Assert.Single(view.BreakableObjectsInView);
    }

    /// <summary>
    /// Works only for roles that carry a cone weapon; for others the cast throws.
    /// </summary>
    private static FieldOfView View(Character seeker) => ((ConeFOVWeapon)seeker.Weapon!).FieldOfView;
}
