using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A disabled collider keeps its body and shapes for its return; what changed while it was away must show
/// when it comes back, and while away it must be gone from every query.
/// </summary>
public class ColliderReturnTests
{
    public static TheoryData<string, Action<BoxCollider>, float> ChangesWhileAway => new()
    {
        // A ray from x = -10 along +X meets the box's left face; the box is 2 wide at x = 0 to begin with.
        { "nothing", _ => { }, 9f },
        { "moved", b => b.Transform.Position = new Vector3(3f, 1f, 0f), 12f },
        { "resized", b => b.Size = new Vector3(6f, 2f, 2f), 7f },
        { "rescaled", b => b.Transform.LocalScale = new Vector3(4f, 1f, 1f), 6f },
    };

    [Theory]
    [MemberData(nameof(ChangesWhileAway))]
    public void AReturningColliderIsWhereAndAsLargeAsItIsNow(string change, Action<BoxCollider> apply, float distance)
    {
        using var scene = new PhysicsScene();
        BoxCollider box = scene.Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        scene.Step();
        Assert.True(scene.Physics.Raycast(new Vector3(-10f, 1f, 0f), Vector3.UnitX, out _, 30f));

        box.Enabled = false;
        scene.Step();
        Assert.False(scene.Physics.Raycast(new Vector3(-10f, 1f, 0f), Vector3.UnitX, out _, 30f), "a disabled collider was hit");
        apply(box);
        scene.Step();
        box.Enabled = true;

        Assert.True(scene.Physics.Raycast(new Vector3(-10f, 1f, 0f), Vector3.UnitX, out RaycastHit hit, 30f), change);
        Assert.Same(box, hit.Collider);
        Assert.InRange(hit.Distance, distance - 0.01f, distance + 0.01f);
    }

    [Fact]
    public void ACharacterCapsuleSwitchedOffAndOnStandsOnTheFloorAndBlocksAgain()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        CharacterController cc = scene.Character(new Vector3(0f, 0.1f, 0f));
        scene.Step(5);

        cc.Enabled = false;
        cc.Transform.Position = new Vector3(5f, 0.1f, 0f);
        scene.Step(5);
        Assert.False(scene.Physics.Raycast(new Vector3(5f, 1f, -10f), Vector3.UnitZ, out _, 20f));
        cc.Enabled = true;
        scene.Step();

        Assert.True(scene.Physics.Raycast(new Vector3(5f, 1f, -10f), Vector3.UnitZ, out RaycastHit hit, 20f));
        Assert.Same(cc, hit.Collider);
        cc.Move(new Vector3(0f, -1f, 0f));
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void ADestroyedColliderLeavesNothingBehind()
    {
        using var scene = new PhysicsScene();
        BoxCollider box = scene.Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        scene.Step();
        int bodies = scene.Physics.JitterBodyCount;
        box.Enabled = false;
        scene.Step();
        Assert.Equal(bodies, scene.Physics.JitterBodyCount);

        box.GameObject.Destroy();
        scene.Step();
        Assert.Equal(bodies - 1, scene.Physics.JitterBodyCount);
    }
}
