/*
 * Checks how local and world placement follow from each other in a transform hierarchy: composing
 * with the parent, reparenting, refusing cycles, looking at a point, and staying finite under a
 * parent scaled to nothing. Forward is -Z, and vectors are compared with a small tolerance.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance absorbs float error from rotations; exact equality would fail on correct
    /// results.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPlacementComposesParentTranslationRotationAndScale()
    {
        var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Yaw(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, -1);

        // Yaw +90 turns forward (-Z) to -X; scale doubles the offset.
        Near(new Vector3(8, 0, 0), child.Position);
        Near(new Vector3(-1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, -1), child.Right);

        // Writing the world position solves for the local one: the offset from the parent is (0,
        // 4, 0), which yaw leaves alone and the scale of 2 halves to (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsOrResetsWorldPlacement(bool worldStays)
    {
        var world = new World();
        var a = world.CreateObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        var obj = world.CreateObject("o").Transform;
        obj.Position = new Vector3(1, 2, 3);

        // With worldStays the local position is recomputed. Without it the local (1, 2, 3) is kept
        // and now counts from the parent at x = 5, which gives (6, 2, 3).
        obj.SetParent(a, worldStays);

        if (worldStays)
        {
            Near(new Vector3(1, 2, 3), obj.Position);
        }
        else
        {
            Near(new Vector3(6, 2, 3), obj.Position);
        }

        int before = obj.Version;
        // Only the parent is written, yet the child's Version must change, since its world
        // placement did.
        a.Position = new Vector3(0, 0, 0);
        Assert.NotEqual(before, obj.Version);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        using var cap = Engine.Diagnostics.Log.Capture();
        // b is a child of a, so this would close a loop. It is refused with a log message instead
        // of an exception, and a keeps no parent.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.True(cap.Contains("descendant"));
    }

    [Fact]
    public void LookAtPointsForwardAtTarget()
    {
        var world = new World();
        var t = world.CreateObject().Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(4, 0, 5));
        // From (1, 0, 1) to (4, 0, 5) is (3, 0, 4), of length 5, so forward is (0.6, 0, 0.8).
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.Forward);
        Assert.Equal(MathUtil.YawOf(t.Forward), MathUtil.SignedDegrees(t.EulerAngles.Y), 2);
    }

    /// <summary>
    /// Covers all axes zero, one axis zero, and a scale that is not zero but whose square
    /// underflows to zero in a float, which a plain test for zero would miss.
    /// </summary>
    public static TheoryData<Vector3> SquashedScales => new()
    {
        Vector3.Zero,
        new Vector3(0f, 1f, 1f),
        new Vector3(1e-30f),
    };

    // A parent shrunk to nothing has no inverse; its children's poses must stay numbers (NaN here reached physics).
    [Theory]
    [MemberData(nameof(SquashedScales))]
    public void ChildOfASquashedParentKeepsFinitePoses(Vector3 scale)
    {
        var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(3, 1, 0);
        parent.Rotation = MathUtil.Yaw(90);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        // Squashed only after the child is in place, so the writes below go through a parent that
        // cannot be inverted.
        parent.LocalScale = scale;

        child.Position = new Vector3(3, 2.5f, 0);
        var loose = world.CreateObject("loose").Transform;
        loose.Position = new Vector3(1, 2, 3);
        // Keeping the world position needs the parent's inverse too, so this is a second way for
        // NaN to get in.
        loose.SetParent(parent, worldPositionStays: true);

        foreach (var v in new[] { child.LocalPosition, child.Position, loose.LocalPosition, loose.Position, parent.InverseTransformPoint(new Vector3(5, 5, 5)) })
        {
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v} under a parent scaled {scale}");
        }

        // Grown back, the child is where it was put, above the parent's origin.
        parent.LocalScale = Vector3.One;
        // The parent sits at height 1, so 2.5 means an offset of 1.5 that was neither lost nor
        // blown up while the parent was squashed.
        Near(new Vector3(3, 2.5f, 0), child.Position);
    }
}
