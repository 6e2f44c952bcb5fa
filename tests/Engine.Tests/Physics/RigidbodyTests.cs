/*
 * Checks how a Rigidbody moves and how it keeps in step with its Transform. The tests place balls
 * and crates with PhysicsScene, set their properties, run a number of 0.02 s steps and compare
 * position and velocity with values worked out by hand. Control passes both ways: a dynamic body
 * writes its motion to the transform, while a transform written by the test moves the body,
 * whether kinematic, dynamic or asleep. Gravity is switched off where speed alone is being
 * measured.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void BodyFallsAndRestsOnABox()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, 3f, 0f));

        scene.Step(5);
        Assert.True(ball.Transform.Position.Y < 3f, "the transform follows the falling body");

        scene.Step(200);
        // The ball's radius is 0.5 and the floor's top is at 0, so its centre settles at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
    }

    // Mass 2, one fixed step of 0.02 s, no gravity: the speed each mode gives.
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void ForceModesChangeSpeedByMassAndTime(ForceMode mode, float amount, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(0f, 5f, 0f), mass: 2f);
        ball.UseGravity = false;
        ball.AngularDrag = 0f;
        scene.Step();

        // Impulse gives 4 / 2 = 2 and VelocityChange 4 whatever the mass. Force gives 100 x 0.02 /
        // 2 = 1 and Acceleration 50 x 0.02 = 1, so these two depend on the step length.
        ball.AddForce(new Vector3(amount, 0f, 0f), mode);
        scene.Step();
        Assert.Equal(expectedSpeed, ball.Velocity.X, 2);

        float x = ball.Transform.Position.X;
        scene.Step(10);
        // Ten steps last 0.2 s, so even the slowest case, 1 m/s, covers about 0.2 m.
        Assert.True(ball.Transform.Position.X > x + 0.1f, "the body keeps moving with the speed it was given");
    }

    [Fact]
    public void ForceAtAnOffsetAlsoSpinsTheBody()
    {
        using var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        scene.Step();

        // The impulse acts on the top of the ball, 0.5 above its centre. Pushing along +X there
        // gives a turn about negative Z, and the check below takes the absolute value.
        ball.AddForceAtPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 5.5f, 0f), ForceMode.Impulse);
        scene.Step();

        Assert.True(ball.Velocity.X > 0.5f);
        Assert.True(MathF.Abs(ball.AngularVelocity.Z) > 0.5f, "a push above the centre turns it about Z");
    }

    [Fact]
    public void DragSlowsABody()
    {
        using var scene = new PhysicsScene();
        Rigidbody free = scene.Ball(new Vector3(0f, 5f, 0f));
        // Set 5 m aside along Z so that the two balls cannot touch.
        Rigidbody dragged = scene.Ball(new Vector3(0f, 5f, 5f));
        free.UseGravity = dragged.UseGravity = false;
        dragged.Drag = 3f;
        free.Velocity = dragged.Velocity = new Vector3(5f, 0f, 0f);

        scene.Step(50);

        Assert.InRange(free.Velocity.X, 4.9f, 5.01f);
        // Over one second a drag of 3 leaves roughly 5 x e^-3, about 0.25. The range is wide
        // enough for a solver that applies it step by step.
        Assert.InRange(dragged.Velocity.X, 0.1f, 0.5f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.ContinuousWhenFast)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void FastSmallBodyDoesNotTunnelThroughAThinWall(CollisionDetectionMode mode)
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(5f, 1f, 0f), new Vector3(0.1f, 4f, 4f));
        Rigidbody bullet = scene.Ball(new Vector3(0f, 1f, 0f), radius: 0.05f, mass: 0.05f);
        bullet.UseGravity = false;
        bullet.CollisionDetectionMode = mode;
        bullet.Velocity = new Vector3(300f, 0f, 0f); // 6 m per step, 60 times its size

        // Without the wall the bullet would be 120 m away after these steps.
        scene.Step(20);

        // Checks the side and not the exact spot, so stopping at the wall and bouncing back both
        // pass.
        Assert.True(bullet.Transform.Position.X < 5f, $"bullet ended at {bullet.Transform.Position.X}");
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndIgnoresForces()
    {
        using var scene = new PhysicsScene();
        Rigidbody platform = scene.Crate(new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
        platform.IsKinematic = true;

        scene.Step(10);
        // Given before the transform is moved, so a body that took up the impulse would be off the
        // expected pose after the step.
        platform.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        platform.Transform.Position = new Vector3(3f, 2f, 0f);
        scene.Step();

        Assert.Equal(new Vector3(3f, 2f, 0f), platform.Transform.Position);
        // Position is read from the body as well, since the transform could be right while the
        // body stayed behind.
        Assert.Equal(new Vector3(3f, 2f, 0f), platform.Position);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsIt()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.5f, 0f));
        scene.Step(20);

        ball.Transform.Position = new Vector3(4f, 3f, 0f);
        scene.Step();

        Assert.InRange(ball.Position.X, 3.99f, 4.01f);
        // One step of gravity may already act after the teleport, but that is only about 4 mm, so
        // the height stays just under 3.
        Assert.InRange(ball.Position.Y, 2.9f, 3f);
    }

    [Fact]
    public void ChildCollidersJoinTheRigidbodyAboveAndMoveWithIt()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        GameObject root = scene.World.CreateObject("cart");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        GameObject wheel = scene.World.CreateObject("wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var wheelCollider = wheel.AddComponent<SphereCollider>();
        var rb = root.AddComponent<Rigidbody>(); // added after the collider: it must adopt it

        // Checked before the first step, so the collider must be attached as soon as the Rigidbody
        // is added.
        Assert.Same(rb, wheelCollider.AttachedRigidbody);
        scene.Step(150);

        // The body rests on its one sphere, which sits 1 m along X from the root.
        Assert.InRange(wheel.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Same(rb, wheelCollider.AttachedRigidbody);
    }

    [Fact]
    public void DisablingTheRigidbodyLeavesItsCollidersAsStaticGeometry()
    {
        using var scene = new PhysicsScene();
        Rigidbody crate = scene.Crate(new Vector3(0f, 1f, 0f), Vector3.One);
        var box = crate.GetComponent<BoxCollider>()!;

        // There is no floor in this scene: a crate that was still dynamic would drop about 0.8 m
        // in the 20 steps.
        crate.Enabled = false;
        scene.Step(20);

        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(1f, crate.Transform.Position.Y, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        // The collider has lost its body but must still answer queries.
        Assert.Same(box, hit.Collider);
    }

    /// <summary>
    /// A kinematic body that touches nothing (a living character's ragdoll bone) leaves the broad phase: rays pass
    /// it. Turned dynamic, it starts from where its transform was moved meanwhile and falls onto the floor.
    /// </summary>
    [Fact]
    public void ABoneThatTouchesNothingSleepsOutOfTheWorldAndWakesAtItsCurrentPose()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody bone = scene.Ball(new Vector3(0f, 1f, 0f), radius: 0.3f);
        bone.IsKinematic = true;
        // Both settings are needed to put the bone to sleep: it is kinematic and touches nothing.
        bone.DetectCollisions = false;
        scene.Step();
        Assert.False(scene.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out _, 10f));

        bone.Transform.Position = new Vector3(3f, 2f, 1f);
        scene.Step(3);
        // Although rays pass it, the sleeping bone's body still reports the pose its transform was
        // given.
        Assert.Equal(new Vector3(3f, 2f, 1f), bone.Position);

        bone.IsKinematic = false;
        bone.DetectCollisions = true;
        // Cast straight after the switch with no step between, so waking must put the bone back
        // into the queries at once, at its new place.
        Assert.True(scene.Physics.Raycast(new Vector3(-5f, 2f, 1f), Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Same(bone.GameObject, hit.Collider!.GameObject);
        scene.Step(200);
        Assert.InRange(bone.Transform.Position.X, 2.9f, 3.1f);
        // Resting on the floor at its own radius, 0.3.
        Assert.InRange(bone.Transform.Position.Y, 0.25f, 0.35f);
    }

    // A limp body whose character shrinks to nothing (a trip through a teleport hole) and grows back.
    [Fact]
    public void BodyUnderAParentShrunkToNothingStaysFinite()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        GameObject root = scene.World.CreateObject("character");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        Rigidbody bone = scene.Ball(new Vector3(0f, 3f, 0f), radius: 0.2f);
        // Keeps the bone at its world position, which becomes 1 m above the root in local terms.
        bone.Transform.SetParent(root.Transform, worldPositionStays: true);
        scene.Step(3);

        // A scale of zero has no inverse, so turning the bone's world pose into a local one under
        // this parent could divide by zero. The 20 steps give a bad value time to spread.
        root.Transform.LocalScale = Vector3.Zero;
        scene.Step(20);
        root.Transform.LocalScale = Vector3.One;
        scene.Step(60);

        Vector3 p = bone.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"bone at {p}");
        // Checked apart from the transform: a NaN in the solver would persist even if the
        // transform had been given a clean value.
        Assert.True(float.IsFinite(bone.Position.Y), "the solver's body stays a number");
        // The bone must end between the floor and its starting height, so a finite but wild
        // position fails too.
        Assert.InRange(p.Y, 0f, 3f);
    }
}
