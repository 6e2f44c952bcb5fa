/*
 * Checks the geometry behind the edge arrows, the choice of whom to track, and the memory cost of
 * a frame. The first class tests the intersection helpers alone, then places characters and a
 * camera in a combat world to see when a tracker shows its arrow and which characters ShouldTrack
 * accepts. The second joins both steps in a frame loop, ShouldTrack before OnUpdate, and counts
 * the bytes allocated.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Characters;
using Game.Characters.Trackers;
using Game.Common;
using Game.Tests.Combat;

namespace Game.Tests.Trackers;

public sealed class TrackerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no characters or cameras carry over from
    /// one row to the next.
    /// </summary>
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)]    // crossing diagonals
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 2f, 0f, true)]    // touching at an end point counts
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, 2f, 1f, false)]   // parallel never crosses
    [InlineData(0f, 0f, 1f, 0f, 2f, -1f, 2f, 1f, false)]  // would cross if longer
    public void SegmentsCrossOnlyWhereTheyMeet(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool expected)
    {
        bool crosses = Intersection.IsLineIntersection(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy), out Vector2 at);
        Assert.Equal(expected, crosses);
        // Of the rows that cross, only the diagonals have bx = 2, so the point (1, 1) is checked
        // for them alone.
        if (crosses && ax == 0f && bx == 2f)
        {
            Assert.Equal(new Vector2(1f, 1f), at);
        }
    }

    /// <summary>
    /// The rectangle is the unit square and the circle is packed as x, y, radius. A centre at x =
    /// 1.5 is 0.5 from the right edge, so radius 0.6 overlaps and 0.5 only touches; (2, 2) is about
    /// 1.41 from the corner, beyond radius 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.1f, true)]  // inside
    [InlineData(1.5f, 0.5f, 0.6f, true)]  // overlapping the right edge
    [InlineData(1.5f, 0.5f, 0.5f, false)] // exactly touching does not count
    [InlineData(2f, 2f, 1f, false)]       // off the corner
    public void ACircleMeetsARectangleOnlyWhenItOverlaps(float x, float y, float r, bool expected) =>
        Assert.Equal(expected, Intersection.IsRectangleIntersectWithCircle(new Vector4(0f, 1f, 1f, 0f), new Vector3(x, y, r)));

    /// <summary>
    /// The camera keeps its default rotation, which looks along negative Z, so a prey at z = -10 is
    /// ahead and one at z = 10 is behind.
    /// </summary>
    private Engine.Rendering.Camera MakeCamera()
    {
        GameObject o = w.World.CreateObject("Main Camera");
        o.Transform.Position = new Vector3(0f, 1.6f, 0f);
        return o.AddComponent<Engine.Rendering.Camera>();
    }

    [Theory]
    [InlineData(0f, -10f, false)] // straight ahead, on screen
    [InlineData(30f, -5f, true)]  // far to the right, off screen
    [InlineData(0f, 10f, true)]   // behind the camera: mirrored, placed on an edge
    public void AnArrowShowsOnlyForATargetOffScreen(float x, float z, bool shown)
    {
        var camera = MakeCamera();
        Character player = w.Spawn(Role.Freddy, new Vector3(0f, 0f, -3f), isPlayer: true);
        Character prey = w.Spawn(Role.Bunny, new Vector3(x, 0f, z));
        var tracker = new Tracker(new UiNode("Trackers"), 0) { TrackingTarget = prey };
        // The centre is set from the player and camera before the update that places the arrow.
        tracker.SetCenter(player, camera);

        tracker.OnUpdate(camera);

        Assert.Equal(shown, tracker.IsShown);
        if (shown)
        {
            Vector2 at = tracker.Arrow.AnchorMin;
            // Anchors run from 0 to 1 across the parent, so an arrow on an edge has at least one
            // coordinate at exactly 0 or 1.
            Assert.True(at.X is 0f or 1f || at.Y is 0f or 1f, "the arrow is not on an edge: " + at);
            if (x > 0f)
            {
                Assert.Equal(1f, at.X); // a prey to the right gets its arrow on the right edge
            }
            else
            {
                Assert.Equal(0f, at.Y); // a prey behind shows at the bottom, mirrored from the top
            }
        }
    }

    [Theory]
    [InlineData(39f, true, true, Role.Bunny, true)]
    [InlineData(41f, true, true, Role.Bunny, false)]  // out of range
    [InlineData(10f, false, true, Role.Bunny, false)] // dead
    [InlineData(10f, true, false, Role.Bunny, false)] // cannot die
    [InlineData(10f, true, true, Role.Freddy, false)] // another zombie
    public void OnlyLivingPreyInRangeIsTracked(float distance, bool alive, bool canDie, Role role, bool tracked)
    {
        // With the player at the origin, the prey's X offset is the distance itself; the rows at
        // 39 and 41 enclose the range limit.
        Character player = w.Spawn(Role.Freddy, Vector3.Zero, isPlayer: true);
        Character c = w.Spawn(role, new Vector3(distance, 0f, 0f));
        if (!alive)
        {
            c.Die(null);
        }

        // Written after Die so that this value is the one ShouldTrack sees; it is true only when
        // the row asks for both a living and a killable character.
        c.CanDie = canDie && alive;
        Assert.Equal(tracked, UITrackerAction.ShouldTrack(player, c));
    }
}

/// <summary>
/// Keeps a ring of trackers running under a turning camera and requires that frames allocate
/// nothing once warmed up.
/// </summary>
public sealed class TrackerAllocationTests
{
    [Fact]
    public void A_warm_frame_of_edge_arrows_allocates_nothing()
    {
        using var w = new CombatWorld();
        GameObject cam = w.World.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var camera = cam.AddComponent<Engine.Rendering.Camera>();
        Character player = w.Spawn(Role.Freddy, new Vector3(0f, 0f, -3f), isPlayer: true);
        var root = new UiNode("Trackers");
        var trackers = new List<Tracker>();
        for (int i = 0; i < 12; i++)
        {
            // Around the player: some on screen, some off to the sides and behind.
            float a = i * MathF.Tau / 12f;
            // A ring of radius 20 centred on the player, one prey every 30 degrees: i = 0 stands
            // at (0, 0, -23), straight ahead, and i = 3 at (20, 0, -3), to the right.
            Character prey = w.Spawn(Role.Bunny, new Vector3(MathF.Sin(a) * 20f, 0f, -3f - (MathF.Cos(a) * 20f)), name: "prey " + i);
            var t = new Tracker(root, i) { TrackingTarget = prey };
            t.SetCenter(player, camera);
            trackers.Add(t);
        }

        int frame = 0;
        // Plays one frame and returns the bytes this thread allocated in it. The camera turns
        // before the first reading, so only the tracking and arrow updates are counted, and the
        // changing view moves prey on and off screen.
        long Frame()
        {
            cam.Transform.Rotation = MathUtil.Yaw(frame++ * 3f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < trackers.Count; i++)
            {
                if (UITrackerAction.ShouldTrack(player, trackers[i].TrackingTarget))
                {
                    trackers[i].OnUpdate(camera);
                }
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        TestSupport.SteadyAllocation.AssertNothingPerFrame(Frame, frames: 120, warmup: 20);
        // Without a visible arrow the zero would prove nothing about placing arrows on the edge.
        Assert.Contains(trackers, t => t.IsShown);
    }
}
