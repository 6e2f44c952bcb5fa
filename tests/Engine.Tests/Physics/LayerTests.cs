/*
 * Checks that the layer matrix decides whether two bodies collide, and that a sleeping body
 * notices when its ground is taken away.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMatrixDecidesWhetherBodiesCollide(bool collide)
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        floor.GameObject.Layer = TestLayers.BreakableObject;
        Rigidbody debris = scene.Ball(new Vector3(0f, 1f, 0f), 0.2f);
        debris.GameObject.Layer = TestLayers.BrokenPieces;
        // Set with the layers in one order and read back below in the other, so the matrix must be
        // symmetric.
        scene.Physics.CollisionMatrix.SetCollision(TestLayers.BrokenPieces, TestLayers.BreakableObject, collide);

        scene.Step(50);

        Assert.Equal(collide, scene.Physics.CollisionMatrix.GetCollision(TestLayers.BreakableObject, TestLayers.BrokenPieces));
        // After one second the ball either rests at its radius, 0.2, or has fallen through.
        Assert.Equal(collide, debris.Transform.Position.Y > 0f);
    }

    [Fact]
    public void ABodyRestingOnRemovedGroundFalls()
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.5f, 0f));
        scene.Step(200);
        Assert.True(ball.IsSleeping, "settled long enough to sleep");

        // The ball is asleep here, so it falls only if losing its support wakes it.
        floor.Enabled = false;
        scene.Step(20);

        Assert.True(ball.Transform.Position.Y < 0f, $"ball still at {ball.Transform.Position.Y}");
    }
}
