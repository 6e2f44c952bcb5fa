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

    /// <summary>
    /// Two sleeping bones (kinematic, touching nothing) joined with a 10 degree swing limit while straight; the
    /// lower one is bent 60 degrees before they wake. Woken, the joint takes the bent pose as its rest: the
    /// bone neither snaps back to the old limit nor comes loose from the socket.
    /// </summary>
    [Fact]
    public void AJointOfWakingBonesIsAnchoredAtThePoseTheyWakeIn()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        // Small balls at the bones' middles, so the bent bones do not touch and only the joint acts.
        Rigidbody upper = scene.Ball(new Vector3(0f, 5f, 0f), radius: 0.15f);
        Rigidbody lower = scene.Ball(new Vector3(0f, 4f, 0f), radius: 0.15f);
        var socket = lower.GameObject.AddComponent<BallSocketJoint>();
        socket.Anchor = new Vector3(0f, 0.5f, 0f);
        socket.Axis = Vector3.UnitY;
        socket.SwingLimit = 10f;
        socket.ConnectedBody = upper;
        foreach (Rigidbody bone in new[] { upper, lower })
        {
            bone.IsKinematic = true;
            bone.DetectCollisions = false;
        }

        scene.Step(3);

        // Bent about the socket at the bottom of the upper bone.
        Quaternion bend = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * MathF.PI / 180f);
        Vector3 pivot = new(0f, 4.5f, 0f);
        lower.Transform.SetPositionAndRotation(pivot + Vector3.Transform(new Vector3(0f, -0.5f, 0f), bend), bend);
        foreach (Rigidbody bone in new[] { upper, lower })
        {
            bone.IsKinematic = false;
            bone.DetectCollisions = true;
        }

        scene.Step(60);

        Vector3 upperAxis = upper.Transform.TransformDirection(Vector3.UnitY);
        Vector3 lowerAxis = lower.Transform.TransformDirection(Vector3.UnitY);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(upperAxis, lowerAxis), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 50f, 70f);
        Vector3 lowerTop = lower.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        Vector3 upperBottom = upper.Transform.TransformPoint(new Vector3(0f, -0.5f, 0f));
        Assert.True(Vector3.Distance(lowerTop, upperBottom) < 0.05f, $"the socket opened to {Vector3.Distance(lowerTop, upperBottom)}");
    }

    /// <summary>
    /// A jointed body switched off and on (a pooled ragdoll put away and taken out) keeps its Jitter2 body and
    /// constraint: it hangs on its joint again, and putting it away and back again adds nothing to the world.
    /// </summary>
    [Fact]
    public void AJointedBodySwitchedOffAndOnHangsOnItsJointAgainWithoutGrowingTheWorld()
    {
        using var scene = new PhysicsScene();
        Rigidbody bob = scene.Ball(new Vector3(0f, 4f, 0f), radius: 0.2f);
        var rope = bob.GameObject.AddComponent<BallSocketJoint>();
        rope.Anchor = new Vector3(0f, 1f, 0f);
        scene.Step();
        int bodies = scene.Physics.JitterBodyCount;

        for (int round = 0; round < 3; round++)
        {
            bob.GameObject.SetActive(false);
            scene.Step(5);
            bob.Transform.SetPositionAndRotation(new Vector3(0f, 4f, 0f), Quaternion.Identity);
            bob.GameObject.SetActive(true);
            scene.Step();
            bob.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
            scene.Step(100);

            Vector3 pivot = new(0f, 5f, 0f);
            Assert.InRange(Vector3.Distance(bob.Transform.Position, pivot), 0.95f, 1.05f);
            Assert.True(bob.Transform.Position.X > 0.05f || bob.Transform.Position.X < -0.05f, "round " + round + ": the bob did not swing");
            Assert.Equal(bodies, scene.Physics.JitterBodyCount);
        }

        bob.GameObject.SetActive(false);
        bob.GameObject.Destroy();
        scene.Step();
        Assert.Equal(bodies - 1, scene.Physics.JitterBodyCount);
    }
}
