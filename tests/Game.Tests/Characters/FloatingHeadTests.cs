using System.Numerics;
using Game.Characters.Atmosphere;
using Game.Tests.Combat;

namespace Game.Tests.Characters;

public sealed class FloatingHeadTests : IDisposable
{
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void WithoutTemplatesNoHeadEverAppears()
    {
        var spawner = w.World.CreateObject("Spawner").AddComponent<FloatingHeadSpawner>();
        spawner.Templates = Array.Empty<Vector2>();
        w.StepSeconds(5f);

        spawner.Spawn();
        Assert.Equal(0, spawner.ShownCount);
        Assert.Empty(spawner.Order);
    }

    [Fact]
    public void TheTemplatesAreShuffledOnceIntoAnOrderOfEveryIndex()
    {
        var spawner = w.World.CreateObject("Spawner").AddComponent<FloatingHeadSpawner>();
        w.Step();
        Assert.Equal(new[] { 0, 1, 2 }, spawner.Order.OrderBy(i => i));
    }

    [Fact]
    public void AHeadLiesFlatOnTheFloorThenStandsOnItFacingThePlayerThenGoes()
    {
        var sounds = new Game.Audio.RecordingSoundManager();
        Game.Session.GameSession.Install(w.World, new Game.Services.GameServices { Store = new Engine.Storage.MemoryKeyValueStore() }, []).Sound = sounds;
        var head = w.World.CreateObject("Head").AddComponent<FloatingHead>();
        head.Build(Engine.Rendering.MeshBuilder.CreateBox(new Vector3(1.2f, 1.2f, 0.03f)));
        Vector3 spot = new(3f, 0.2f, -4f);

        // Facing a player to the east (+X): forward (-Z) turned that way, then laid flat about x.
        var lying = Engine.Core.MathUtil.Yaw(-90f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        head.Appear(spot, lying, Game.Characters.Gorrow.GorrowData.BuiltIn());
        var face = head.Transform.GetChild(0);
        Assert.Equal("PlaySoundZombieTransformation", Assert.Single(sounds.Recorder.Calls).Name);
        Assert.Equal(spot.Y, face.Position.Y, 2);

        w.StepSeconds(head.MovingUpTime + 0.1f);
        Assert.Equal(spot.Y + 0.6f, face.Position.Y, 1); // up on its bottom edge, none of it under the floor
        Assert.True(Vector3.Dot(head.Transform.Forward, Vector3.UnitX) > 0.99f, "the face does not look at the player");

        w.StepSeconds(head.LifeTime);
        Assert.False(head.IsShowing);
        Assert.False(head.GameObject.ActiveSelf);
    }
}
