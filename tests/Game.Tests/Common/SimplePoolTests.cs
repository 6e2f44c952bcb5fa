/*
 * Checks SimplePool through a PrefabStorage, which owns the pool and whose transform holds the
 * objects. Objects go out through Spawn and come back through the static Despawn, which queues
 * them inactive for the next Spawn of the same template. The shared template counts its builds, so
 * a test can tell a reused object from a fresh one. Other cases cover objects destroyed while
 * waiting, scene unloads and Renew.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Common;

namespace Game.Tests.Common;

public class SimplePoolTests
{
    private readonly World world = new();
    private readonly PrefabStorage storage;
    private readonly SimplePool pool;
    private readonly Template blood;
    /// <summary>
    /// Number of times the recipe has run; reuse leaves it unchanged.
    /// </summary>
    private int built;

    public SimplePoolTests()
    {
        storage = world.CreateObject("PrefabStorage").AddComponent<PrefabStorage>();
        pool = storage.Pool;
        blood = new Template("Blood", w =>
        {
            built++;
            return w.CreateObject("blood").GameObjectWith<Marker>();
        });
    }

    /// <summary>
    /// An empty component that gives the typed Spawn something to find on the object.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Despawned_object_is_reused_at_the_new_pose_under_the_store()
    {
        var first = pool.Spawn(blood, new Vector3(1, 2, 3), Quaternion.Identity)!;
        SimplePool.Despawn(first);
        Assert.False(first.ActiveSelf);

        var again = pool.Spawn(blood, new Vector3(-4, 0, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f))!;

        Assert.Same(first, again);
        Assert.Equal(1, built);
        Assert.True(again.ActiveSelf);
        Assert.Same(storage.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(-4, 0, 9), again.Transform.Position);
    }

    [Fact]
    public void Pool_hands_out_the_oldest_waiting_object_first()
    {
        var a = pool.Spawn(blood)!;
        var b = pool.Spawn(blood)!;
        // Returned in the opposite order to spawning, so the test shows that the order of return
        // decides, not the order of creation.
        SimplePool.Despawn(b);
        SimplePool.Despawn(a);

        Assert.Same(b, pool.Spawn(blood));
        Assert.Same(a, pool.Spawn(blood));
    }

    [Fact]
    public void Object_from_outside_any_pool_is_destroyed_on_despawn()
    {
        var stray = world.CreateObject("stray");

        SimplePool.Despawn(stray);
        // The destruction is only checked after a step, since it need not be complete when Despawn
        // returns.
        world.Step(0.02f);

        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void Pooled_object_destroyed_elsewhere_is_skipped_and_a_fresh_one_made()
    {
        var first = pool.Spawn(blood)!;
        SimplePool.Despawn(first);
        // Destroys the object while it is still queued, so the next Spawn meets a dead entry and
        // has to pass over it.
        world.DestroyImmediate(first);

        var next = pool.Spawn(blood)!;

        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
        Assert.Equal(2, built);
    }

    [Fact]
    public void Despawning_twice_queues_the_object_once()
    {
        var obj = pool.Spawn(blood)!;
        SimplePool.Despawn(obj);
        using var cap = Log.Capture();

        SimplePool.Despawn(obj);

        Assert.Equal(1, cap.Count(LogLevel.Warning));
        Assert.Same(obj, pool.Spawn(blood));
        // Had the object been queued twice, this second Spawn would hand it out again while the
        // first user still holds it.
        Assert.NotSame(obj, pool.Spawn(blood));
    }

    [Fact]
    public void Spawn_inactive_and_typed_spawn_answer_what_was_asked()
    {
        var hidden = pool.Spawn(blood, isActive: false)!;
        // The typed Spawn returns the component instead of the object, which saves the caller a
        // lookup.
        var marker = pool.Spawn<Marker>(blood, Vector3.One, Quaternion.Identity);

        Assert.False(hidden.ActiveSelf);
        Assert.NotNull(marker);
        Assert.Equal(Vector3.One, marker.Transform.Position);
    }

    [Fact]
    public void Failing_recipe_is_logged_and_spawns_nothing()
    {
        var broken = new Template("Broken", _ => throw new InvalidOperationException("mesh missing"));
        using var cap = Log.Capture();

        // The recipe's exception must not reach the caller, who gets null and has to check for it.
        Assert.Null(pool.Spawn(broken));
        Assert.True(cap.Contains("mesh missing"));
    }

    [Fact]
    public void Waiting_objects_survive_the_unload_of_the_level_they_were_used_in()
    {
        GameObject? holder = null;
        var level = world.Scenes.AddToBuild(new CodeSceneSource("Level", (_, w) => holder = w.CreateObject("character")));
        var scene = world.Scenes.LoadScene(level, LoadSceneMode.Additive)!;
        Assert.Same(scene, holder!.Scene);
        var obj = pool.Spawn(blood)!;
        // Hangs the object under something the level owns. Despawn must take it out again, or the
        // unload would destroy it along with its parent.
        obj.Transform.SetParent(holder.Transform);
        SimplePool.Despawn(obj);

        world.Scenes.UnloadSceneAsync(scene);
        // Stepped twice so that the unload and the destruction of the holder are finished before
        // the checks.
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.True(holder.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Same(obj, pool.Spawn(blood));
    }

    [Fact]
    public void Renewing_destroys_what_waits_at_once_and_leaves_what_is_out_alone()
    {
        var waiting = pool.Spawn(blood)!;
        var outside = pool.Spawn(blood)!;
        SimplePool.Despawn(waiting);

        pool.Renew();

        // No step lies between Renew and this check, so waiting objects are destroyed at once, not
        // at the end of a step.
        Assert.True(waiting.IsDestroyed);
        Assert.False(outside.IsDestroyed);
        var fresh = pool.Spawn(blood)!;
        Assert.NotSame(waiting, fresh);
        // Two builds before Renew and one after it: with the queue emptied, the pool had to build
        // anew.
        Assert.Equal(3, built);

        // Named from the first again, as on a fresh start, so a long run and a fresh game name it alike.
        Assert.Equal("Blood (0)", fresh.Name);

        // The one that was out goes back and is handed out again after the fresh one.
        SimplePool.Despawn(fresh);
        // An object handed out before Renew still belongs to the pool, so it is queued behind the
        // fresh one and not destroyed as a stray.
        SimplePool.Despawn(outside);
        Assert.Same(fresh, pool.Spawn(blood));
        Assert.Same(outside, pool.Spawn(blood));
    }
}
