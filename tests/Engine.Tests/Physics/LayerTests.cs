using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(new[] { "Default" }, 1 << 0)]
    [InlineData(new[] { "Player", "BreakableObject", "Hider", "Collectibles" }, 0x6A00)]
    [InlineData(new[] { "Ignore Raycast", "no such layer" }, 1 << 2)]
    [InlineData(new string[0], 0)]
    public void GetMaskNamesLayersAndLogsUnknownNames(string[] names, int expected)
    {
        using var log = Log.Capture();

        Assert.Equal(expected, LayerMask.GetMask(names).Value);
        Assert.Equal(names.Contains("no such layer") ? 1 : 0, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Player", 9)]
    [InlineData("BreakableObject", 11)]
    [InlineData("Hider", 13)]
    [InlineData("Collectibles", 14)]
    [InlineData("player", -1)]
    [InlineData("", -1)]
    public void NameToLayerIsExactAndRoundTrips(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMatrixDecidesWhetherBodiesCollide(bool collide)
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        floor.GameObject.Layer = Layers.BreakableObject;
        Rigidbody debris = scene.Ball(new Vector3(0f, 1f, 0f), 0.2f);
        debris.GameObject.Layer = Layers.BrokenPieces;
        scene.Physics.CollisionMatrix.SetCollision(Layers.BrokenPieces, Layers.BreakableObject, collide);

        scene.Step(50);

        Assert.Equal(collide, scene.Physics.CollisionMatrix.GetCollision(Layers.BreakableObject, Layers.BrokenPieces));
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

        floor.Enabled = false;
        scene.Step(20);

        Assert.True(ball.Transform.Position.Y < 0f, $"ball still at {ball.Transform.Position.Y}");
    }
}
