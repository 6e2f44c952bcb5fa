/*
 * Compares two ray casts against a box, a sphere and a capsule: the one in ColliderShape and the
 * one in Jitter2's TransformedShape. The test builds both from the same shape, offset and matrix,
 * fires the same random rays at them, and expects equal hit flags and nearly equal distances and
 * normals. Make picks the shape by name and Next supplies the random numbers.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>The closed-form rays must answer what Jitter2's general search answers, for placed and scaled primitives.</summary>
public class ShapeRayTests
{
    public static TheoryData<string> Primitives => new() { "box", "sphere", "capsule" };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void ClosedFormRaysAgreeWithTheGeneralSearch(string kind)
    {
        // The fixed seed repeats the same placements and rays on each run, so a failure can be
        // reproduced.
        var random = new Random(11);
        for (int placement = 0; placement < 8; placement++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), 1f + Next(random)));
            float scale = 0.5f + (float)random.NextDouble() * 1.5f;
            // The scale is uniform, so the order of this product with the rotation does not
            // matter.
            JMatrix linear = JMatrix.CreateFromQuaternion(new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W)) * JMatrix.CreateScale(scale, scale, scale);
            var offset = new JVector(Next(random), Next(random), Next(random));
            var fast = new ColliderShape(null!, Make(kind), offset, linear);
            var general = new TransformedShape(Make(kind), offset, linear);
            for (int ray = 0; ray < 200; ray++)
            {
                var origin = new JVector(Next(random) * 6f, Next(random) * 6f, Next(random) * 6f);
                var target = new JVector(Next(random), Next(random), Next(random)) + offset;
                // The direction is not normalised, so lambda counts in lengths of this vector: 1
                // is the target point.
                JVector direction = target - origin;
                bool a = fast.LocalRayCast(origin, direction, out JVector na, out float la);
                // The general search can report a grazing miss as a hit millions of lengths away; no query reaches that far.
                bool b = general.LocalRayCast(origin, direction, out JVector nb, out float lb) && lb < 100f;
                Assert.True(a == b, kind + ": hit " + a + " (lambda " + la + ") where the general search says " + b + " (lambda " + lb + ") for " + origin + " -> " + direction);
                // When the general search reports a lambda of zero, just the hit flags are
                // compared.
                if (a && lb > 0f)
                {
                    Assert.InRange(la, lb - 2e-3f, lb + 2e-3f);
                    Assert.True(JVector.Dot(na, nb) > 0.98f, kind + ": normals differ " + na + " / " + nb);
                }
            }
        }
    }

    private static RigidBodyShape Make(string kind) => kind switch
    {
        "box" => new BoxShape(1f, 2f, 0.6f),
        "sphere" => new SphereShape(0.7f),
        _ => new CapsuleShape(0.4f, 1.2f),
    };

    private static float Next(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);
}
