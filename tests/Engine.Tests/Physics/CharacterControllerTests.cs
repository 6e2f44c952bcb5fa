/*
 * Drives a CharacterController through small layouts built with PhysicsScene and checks where its
 * feet end up, whether it is grounded and which hits it reports. Move takes a displacement for one
 * call, not a speed, and stepping the world does not pull the character down, so the walking tests
 * put their own downward part into the motion. Position, IsGrounded and CollisionFlags are up to
 * date as soon as Move returns, without a step. Expected positions are worked out from a wall's
 * face, the 0.5 capsule radius and Skin.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Gap left between capsule and surface in the expected values. The scene helper does not set
    /// it on the controller, so this number has to agree with the controller's default.
    /// </summary>
    private const float Skin = 0.08f;

    /// <summary>
    /// Layout, motion per frame, frame count, expected feet. Front wall: 40 x 0.1 gives x = 4 while
    /// z stops at -1 + 0.58 = -0.42. Corner: 60 frames would cover 6 m, but x stops at 3 - 0.58 =
    /// 2.42. Thin wall: its near face is at 4.95, so x stops at 4.37.
    /// </summary>
    public static TheoryData<string, Vector3, int, Vector3> Slides => new()
    {
        // Diagonal into the front wall (face z = -1): the sideways part survives in full.
        { "front wall", new Vector3(0.1f, 0f, -0.1f), 40, new Vector3(4f, 0f, -1f + 0.5f + Skin) },
        // Into the inside corner of the front and right walls (face x = 3): comes to rest in it.
        { "inside corner", new Vector3(0.1f, 0f, -0.1f), 60, new Vector3(3f - 0.5f - Skin, 0f, -1f + 0.5f + Skin) },
        // One long move at a thin wall: stops in front of it.
        { "thin wall", new Vector3(10f, 0f, 0f), 1, new Vector3(5f - 0.05f - 0.5f - Skin, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void SlidesAlongWallsAndCornersWithoutTunnelling(string layout, Vector3 motion, int frames, Vector3 expectedFeet)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        switch (layout)
        {
            case "front wall":
                scene.Box(new Vector3(0f, 1f, -1.5f), new Vector3(20f, 2f, 1f));
                break;
            case "inside corner":
                scene.Box(new Vector3(0f, 1f, -1.5f), new Vector3(20f, 2f, 1f));
                scene.Box(new Vector3(3.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
                break;
            // Takes the "thin wall" row, and would also take a new row whose name has no case
            // above.
            default:
                scene.Box(new Vector3(5f, 1f, 0f), new Vector3(0.1f, 2f, 20f));
                break;
        }

        CharacterController cc = scene.Character(Vector3.Zero);
        Vector3 previous = cc.Transform.Position;
        float lastStep = 0f;
        for (int i = 0; i < frames; i++)
        {
            // The extra 0.1 down presses the capsule onto the floor in each frame; the grounded
            // check after the loop relies on it.
            cc.Move(motion + new Vector3(0f, -0.1f, 0f));
            scene.Step();
            // Overwritten each frame, so after the loop it holds the last frame's travel, which
            // shows whether the capsule rests or jitters in the corner.
            lastStep = Vector3.Distance(previous, cc.Transform.Position);
            previous = cc.Transform.Position;
        }

        Vector3 feet = cc.Transform.Position;
        Assert.True(MathF.Abs(feet.X - expectedFeet.X) < 0.05f && MathF.Abs(feet.Z - expectedFeet.Z) < 0.05f,
            $"{layout}: feet at {feet}, expected about {expectedFeet}");
        // Height has its own range because the feet may hover by up to the skin gap above the
        // floor at y = 0.
        Assert.InRange(feet.Y, -0.01f, Skin + 0.02f);
        Assert.True(cc.IsGrounded);
        if (layout == "inside corner")
        {
            Assert.True(lastStep < 1e-3f, $"still moving {lastStep} per frame in the corner");
        }
    }

    [Fact]
    public void SlidesPastTheEndOfAWallInsteadOfStickingToIt()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Box(new Vector3(-4f, 1f, -1.5f), new Vector3(12f, 2f, 1f)); // ends at x = 2
        CharacterController cc = scene.Character(Vector3.Zero);

        for (int i = 0; i < 60; i++)
        {
            // Without the wall, 60 frames would give x = 6 and z = -3. The wall holds z near -0.42
            // until the capsule clears x = 2, and the remaining frames carry it past the face at z
            // = -1.
            cc.Move(new Vector3(0.1f, -0.1f, -0.05f));
            scene.Step();
        }

        Vector3 feet = cc.Transform.Position;
        // Nearly the full 6 m must survive, so neither the sliding nor the corner at the wall's
        // end may eat into the sideways motion.
        Assert.InRange(feet.X, 5.9f, 6.05f);
        Assert.True(feet.Z < -1f, $"should have rounded the wall's end, feet at {feet}");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.15f, true)]
    [InlineData(0.6f, false)]
    public void StepsOntoLedgesUpToTheStepOffset(float ledgeHeight, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // Centring the box at half its height puts its bottom on the floor and its top exactly at
        // ledgeHeight.
        scene.Box(new Vector3(3f, ledgeHeight * 0.5f, 0f), new Vector3(4f, ledgeHeight, 4f)); // front face at x = 1
        CharacterController cc = scene.Character(Vector3.Zero);

        for (int i = 0; i < 60; i++)
        {
            // 60 x 0.05 is 3 m, enough to end well on top of the ledge, or to keep pushing against
            // it for many frames if it is too high.
            cc.Move(new Vector3(0.05f, -0.2f, 0f));
            scene.Step();
        }

        Vector3 feet = cc.Transform.Position;
        Assert.True(cc.IsGrounded);
        if (climbs)
        {
            Assert.InRange(feet.X, 2.95f, 3.01f);
            Assert.InRange(feet.Y, ledgeHeight - 0.01f, ledgeHeight + Skin + 0.02f);
        }
        else
        {
            // Blocked at the face: 1 - 0.5 - 0.08 = 0.42, with 3 cm allowed short of that and the
            // bare capsule radius as the upper limit.
            Assert.InRange(feet.X, 1f - 0.5f - Skin - 0.03f, 1f - 0.5f);
            Assert.InRange(feet.Y, -0.01f, Skin + 0.02f);
        }
    }

    [Fact]
    public void GroundedOnlyWhileSomethingIsUnderfoot()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f)); // platform from x = -2 to 2
        CharacterController cc = scene.Character(new Vector3(0f, 1f, 0f));

        // From 1 m up, half a metre down ends in mid-air at 0.5, so the full motion is applied and
        // no ground is found.
        cc.Move(new Vector3(0f, -0.5f, 0f));
        Assert.False(cc.IsGrounded);
        Assert.Equal(0.5f, cc.Transform.Position.Y, 3);

        cc.Move(new Vector3(0f, -0.5f, 0f));
        Assert.True(cc.IsGrounded);
        // Exact equality: a landing straight down must not set a side or top flag as well.
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(cc.Transform.Position.Y, 0f, Skin + 0.01f);

        cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded, "standing still on the floor still finds it");

        for (int i = 0; i < 40; i++)
        {
            // 4 m sideways from the middle of a platform that ends at x = 2. The capsule is clear
            // of the edge at about x = 2.5, leaving some 15 frames of 0.1 to drop.
            cc.Move(new Vector3(0.1f, -0.1f, 0f));
        }

        Assert.False(cc.IsGrounded);
        Assert.True(cc.Transform.Position.Y < -0.5f, "walked off the edge and fell");
    }

    [Fact]
    public void HitsAreReportedWithColliderLayerAndRigidbody()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider wall = scene.Box(new Vector3(0f, 1f, -1.5f), new Vector3(20f, 2f, 1f), TestLayers.BreakableObject);
        Rigidbody crate = scene.Crate(new Vector3(1.5f, 0.5f, 0f), Vector3.One);
        crate.IsKinematic = true;
        CharacterController cc = scene.Character(Vector3.Zero);
        // The listener sits on the character's own object, which is where the hits are delivered.
        var recorder = cc.GameObject.AddComponent<HitRecorder>();

        // The first move runs into the wall's face at z = -1, the second along it into the crate's
        // face at x = 1.
        cc.Move(new Vector3(0f, -0.1f, -1f));
        cc.Move(new Vector3(1f, -0.1f, 0f));

        // Single demands exactly one match over both moves, so sliding along the wall in the
        // second move must not report it again.
        ControllerHit wallHit = Assert.Single(recorder.Hits, h => h.Collider == wall);
        Assert.Equal(TestLayers.BreakableObject, wallHit.Layer);
        Assert.Null(wallHit.Rigidbody);
        Assert.Equal(1f, wallHit.Normal.Z, 2);
        Assert.Equal(-1f, wallHit.Point.Z, 1);
        ControllerHit crateHit = Assert.Single(recorder.Hits, h => h.GameObject == crate.GameObject);
        Assert.Same(crate, crateHit.Rigidbody);
        // The move was (1, -0.1, 0), yet the reported direction is purely sideways: the downward
        // part is not in it.
        Assert.Equal(Vector3.UnitX, crateHit.MoveDirection);
        Assert.Contains(recorder.Hits, h => h.Collider.GameObject.Name == "floor");
    }

    [Fact]
    public void RigidBodiesDoNotPushTheController()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        CharacterController cc = scene.Character(new Vector3(0f, Skin, 0f));
        Rigidbody ball = scene.Ball(new Vector3(-3f, 0.5f, 0f), mass: 50f);
        ball.Velocity = new Vector3(10f, 0f, 0f);
        scene.Crate(new Vector3(0f, 4f, 0f), Vector3.One, mass: 100f);

        // Two seconds without a single Move, so a change of position could come only from the ball
        // or the falling crate.
        scene.Step(100);

        Assert.Equal(new Vector3(0f, Skin, 0f), cc.Transform.Position);
        // Two radii of 0.5 make contact at about x = -1; the rest is tolerance.
        Assert.True(ball.Transform.Position.X < -0.9f, "the ball stopped against the capsule");
    }

    [Fact]
    public void MovesWhereTheTransformWasPutAndIgnoresMovesWhileDisabled()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Box(new Vector3(10f, 1f, 0f), new Vector3(1f, 2f, 4f)); // face at x = 9.5
        CharacterController cc = scene.Character(Vector3.Zero);

        // Written straight to the transform with no step before Move, which has to start from x =
        // 8 and not from where the controller last was.
        cc.Transform.Position = new Vector3(8f, 0f, 0f);
        cc.Move(new Vector3(2f, 0f, 0f));
        // The full move would reach x = 10; the face stops it at 9.5 - 0.58 = 8.92.
        Assert.InRange(cc.Transform.Position.X, 9.5f - 0.5f - Skin - 0.01f, 9f);

        using var log = Engine.Diagnostics.Log.Capture();
        cc.Enabled = false;
        Vector3 before = cc.Transform.Position;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(-1f, 0f, 0f)));
        // A second ignored move, so that the count below shows the warning is not repeated.
        cc.Move(new Vector3(-1f, 0f, 0f));
        Assert.Equal(before, cc.Transform.Position);
        Assert.Equal(1, log.Count(Engine.Diagnostics.LogLevel.Warning));
    }

    private sealed class HitRecorder : Behaviour, IControllerHitListener
    {
        public List<ControllerHit> Hits { get; } = new();

        public void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit);
    }
}
