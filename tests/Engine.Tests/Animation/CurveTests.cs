/*
 * Checks keyframe curves, the clips built from them and the name hash against values that can be
 * worked out by hand. Curves are made directly from keys or through ClipBuilder, then sampled at
 * chosen times. The tests share no state; the clip test opens a log capture before it builds
 * anything, so that messages about repaired input can be read back.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// The mode belongs to the key that ends a segment: 1.5 is a quarter of the way from key 1 to
    /// key 3, so key 3's mode applies. With t = 0.25, Smooth gives 3t² - 2t³ = 0.15625, EaseIn t² =
    /// 0.0625 and EaseOut 1 - 0.75² = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f)]
    [InlineData(Interpolation.Smooth, 0.15625f)]
    [InlineData(Interpolation.EaseIn, 0.0625f)]
    [InlineData(Interpolation.EaseOut, 0.4375f)]
    [InlineData(Interpolation.Step, 0f)]
    public void EasedKeysShapeTheSegmentLeadingIntoThem(Interpolation mode, float expectedAtQuarter)
    {
        // Keys away from time 0 and out of order, with a third key after, so the segment search is exercised.
        var curve = new Vector3Curve(new[]
        {
            new Keyframe<Vector3>(3f, new Vector3(10f, 0f, 0f), mode),
            new Keyframe<Vector3>(1f, Vector3.Zero),
            new Keyframe<Vector3>(5f, new Vector3(10f, 8f, 0f)),
        });

        Assert.Equal(expectedAtQuarter * 10f, curve.Evaluate(1.5f).X, 4);
        Assert.Equal(10f, curve.Evaluate(3f).X, 4);
        Assert.Equal(4f, curve.Evaluate(4f).Y, 4);
        // Outside its keys the curve holds the end values and does not extrapolate.
        Assert.Equal(Vector3.Zero, curve.Evaluate(-2f));
        Assert.Equal(new Vector3(10f, 8f, 0f), curve.Evaluate(99f));
    }

    [Fact]
    public void SmoothKeysStartAndEndAtRest()
    {
        var curve = new Vector3Curve(new[]
        {
            new Keyframe<Vector3>(0f, Vector3.Zero),
            new Keyframe<Vector3>(1f, Vector3.One, Interpolation.Smooth),
        });

        const float h = 1e-3f;
        // Near rest the smooth curve has risen by about 3h² = 0.000003, under the limit of
        // 0.00001; a linear one would already be at 0.001.
        Assert.True(curve.Evaluate(h).X < h * 0.01f, "eased start moves slower than linear");
        Assert.True(1f - curve.Evaluate(1f - h).X < h * 0.01f, "eased end arrives slower than linear");
        Assert.Equal(0.5f, curve.Evaluate(0.5f).X, 5);
    }

    [Fact]
    public void RotationKeysAreSlerpedAtAnEvenAngularRate()
    {
        var clip = new ClipBuilder("Turn")
            .Rotate("Head", 0f, Vector3.Zero)
            .Rotate("Head", 2f, new Vector3(0f, 120f, 0f))
            .Build();
        var curve = clip.Tracks[0].Rotation!;

        // 120 degrees over 2 s is 30 per half second. Blending and normalising the quaternions
        // instead would give about 27.8 at the first quarter.
        for (int i = 0; i <= 4; i++)
        {
            var q = curve.Evaluate(i * 0.5f);
            Assert.Equal(i * 30f, MathUtil.Angle(Quaternion.Identity, q), 2);
            Assert.Equal(1f, q.Length(), 4);
        }

        // The builder's Euler angles follow the engine's own convention.
        Assert.Equal(0f, MathUtil.Angle(MathUtil.FromEulerDegrees(new Vector3(0f, 120f, 0f)), curve.Evaluate(2f)), 2);
    }

    [Fact]
    public void ClipTakesItsLengthFromItsKeysAndRepairsBadEvents()
    {
        using var cap = Log.Capture();
        var clip = new ClipBuilder("Jab")
            .Position("Hand", 0f, Vector3.Zero)
            .Position("Hand", 0.4f, Vector3.UnitZ)
            .Event(0.9f, "Late")
            .Event(1.5f, "Beyond")
            .Event(0.2f, "Early")
            .Build();

        Assert.Equal(0.4f, clip.Length, 5);
        Assert.Equal(new[] { "Early", "Late", "Beyond" }, clip.Events.Select(e => e.Name));
        Assert.Equal(1f, clip.Events[2].NormalizedTime);
        Assert.True(cap.Contains("'Beyond'"));

        var odd = new AnimationClip("Odd", -3f, loop: false, Array.Empty<BoneTrack>());
        Assert.Equal(AnimationClip.DefaultLength, odd.Length);
        Assert.True(odd.IsEmpty);
        Assert.True(cap.Contains("'Odd'"));
    }

    [Fact]
    public void HashIsStableFnv1a()
    {
        // Reference values of 32-bit FNV-1a; ids may be stored, so they must never change.
        Assert.Equal(unchecked((int)0x811C9DC5u), AnimatorHash.Of(string.Empty));
        // The constant exceeds int.MaxValue, so the cast compiles only as unchecked and keeps the
        // bits as a negative int.
        Assert.Equal(unchecked((int)0xE40C292Cu), AnimatorHash.Of("a"));
        Assert.Equal(unchecked((int)0xBF9CF968u), AnimatorHash.Of("foobar"));
        Assert.Equal(AnimatorHash.Of("Run"), Animator.StringToHash("Run"));
        Assert.NotEqual(AnimatorHash.Of("Run"), AnimatorHash.Of("RunValue"));
    }
}
