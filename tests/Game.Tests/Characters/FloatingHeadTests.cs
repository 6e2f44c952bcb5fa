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
}
