/*
 * Spawns an object carrying an AutoDestructor from a pool and steps the world until its time is
 * up, to see whether it ends pooled, disabled or destroyed.
 */
using Engine.Core;
using Game.Common;

namespace Game.Tests.Common;

public sealed class AutoDestructorTests
{
    /// <summary>
    /// The first case shows that IsPutToPool wins over Type: Destroy is set, yet the object goes to
    /// the pool.
    /// </summary>
    [Theory]
    [InlineData(true, TypeDestroy.Destroy, "pooled")]
    [InlineData(false, TypeDestroy.PutToPool, "pooled")]
    [InlineData(false, TypeDestroy.Disable, "off")]
    [InlineData(false, TypeDestroy.Destroy, "destroyed")]
    public void Its_object_goes_the_way_it_says_when_its_time_is_up_and_hiding_it_first_starts_the_wait_anew(bool toPool, TypeDestroy type, string fate)
    {
        var world = new World();
        var pool = world.AddSystem(new SimplePool());
        var template = new Template("Effect", w =>
        {
            GameObject o = w.CreateObject("Effect");
            var d = o.AddComponent<AutoDestructor>();
            d.IsPutToPool = toPool;
            d.Type = type;
            return o;
        });
        GameObject o = pool.Spawn(template)!;

        Step(world, 1f);
        o.SetActive(false);
        o.SetActive(true);
        // Two seconds have now passed in all, but only one since re-enabling. The object must
        // outlast this second and go within the next 0.6.
        Step(world, 1f);
        Assert.True(o.ActiveSelf && !o.IsDestroyed);

        Step(world, 0.6f);
        Assert.Equal(fate, o.IsDestroyed ? "destroyed" : pool.CountInactive(template) == 1 ? "pooled" : o.ActiveSelf ? "on" : "off");
    }

    private static void Step(World world, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            world.Step(0.1f);
        }
    }
}
