using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void BallSocketHoldsTwoBodiesTogether()
    {
        using var scene = new PhysicsScene();
        Rigidbody upper = scene.Crate(new Vector3(0f, 5f, 0f), new Vector3(0.3f, 1f, 0.3f));
        Rigidbody lower = scene.Crate(new Vector3(0f, 4f, 0f), new Vector3(0.3f, 1f, 0.3f));
        var toWorld = upper.GameObject.AddComponent<BallSocketJoint>();
        toWorld.Anchor = new Vector3(0f, 0.5f, 0f);
        var socket = lower.GameObject.AddComponent<BallSocketJoint>();
        socket.Anchor = new Vector3(0f, 0.5f, 0f);
        socket.ConnectedBody = upper;

        scene.Step();
        lower.AddForce(new Vector3(3f, 0f, 1f), ForceMode.Impulse);
        for (int i = 0; i < 150; i++)
        {
            scene.Step();
            Vector3 lowerTop = lower.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
            Vector3 upperBottom = upper.Transform.TransformPoint(new Vector3(0f, -0.5f, 0f));
            Assert.True(Vector3.Distance(lowerTop, upperBottom) < 0.05f, $"step {i}: joint opened to {Vector3.Distance(lowerTop, upperBottom)}");
            Assert.True(Vector3.Distance(upper.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), new Vector3(0f, 5.5f, 0f)) < 0.05f);
        }

        Assert.True(lower.Transform.Position.X > 0.05f || MathF.Abs(lower.Transform.Position.Z) > 0.05f, "the chain swung");
    }

    [Fact]
    public void HingeKeepsItsAngleWithinTheLimits()
    {
        using var scene = new PhysicsScene();
        // A plank hinged at one end about Z; gravity swings its free end down until the limit stops it.
        Rigidbody plank = scene.Crate(new Vector3(1f, 3f, 0f), new Vector3(2f, 0.1f, 0.3f));
        var hinge = plank.GameObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;

        scene.Step(200);

        Vector3 pivot = plank.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.True(Vector3.Distance(pivot, new Vector3(0f, 3f, 0f)) < 0.05f, $"pivot drifted to {pivot}");
        Vector3 along = plank.Transform.TransformDirection(Vector3.UnitX);
        float droop = MathF.Asin(-along.Y) * 180f / MathF.PI;
        Assert.InRange(droop, 25f, 33f);
        Assert.InRange(MathF.Abs(along.Z), 0f, 0.02f);
    }
}
