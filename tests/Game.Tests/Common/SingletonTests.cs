/*
 * Exercises the per-world lookup of singleton components: which object wins, what a lookup answers
 * when none exists, and how an attribute lets the lookup build one from a registered template. The
 * tests pass the world explicitly to GetInstance, and xunit constructs the class anew for each
 * test, so the world field starts empty. Manager has no attribute and is added by hand, while
 * Overlay and Orphan name a template path, registered for the first and unknown for the second.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Common;

namespace Game.Tests.Common;

public class SingletonTests
{
    private readonly World world = new();

    private sealed class Manager : Singleton<Manager>
    {
        public int AwakeHooks { get; private set; }

        protected override void OnAwake() => AwakeHooks++;
    }

    [Singleton("Tests/Overlay", true)]
    private sealed class Overlay : Singleton<Overlay>
    {
    }

    [Singleton("Tests/Missing")]
    private sealed class Orphan : Singleton<Orphan>
    {
    }

    private Manager AddManager(string name) => world.CreateObject(name).AddComponent<Manager>();

    [Fact]
    public void First_object_wins_and_a_duplicate_is_gone_at_once()
    {
        var first = AddManager("first");
        var second = AddManager("second");

        Assert.False(first.IsDestroy);
        Assert.True(second.IsDestroy);
        // The losing duplicate still ran its hook once, so an OnAwake override cannot take for
        // granted that it belongs to the winner.
        Assert.Equal(1, second.AwakeHooks);

        Assert.Same(first, Manager.GetInstance(world));
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Without_attribute_or_object_it_answers_none_until_one_appears()
    {
        Assert.Null(Manager.GetInstance(world));
        Assert.False(Manager.IsInstantiated(world));

        var manager = AddManager("late");

        Assert.Same(manager, Manager.GetInstance(world));
        Assert.True(Manager.IsInstantiated(world));
    }

    [Fact]
    public void Destroyed_instance_is_forgotten_and_the_next_one_found()
    {
        var first = AddManager("first");
        Assert.Same(first, Manager.GetInstance(world));

        first.GameObject.Destroy();
        // The step lets a frame pass after the destroy, so the replacement awakes as a successor
        // and not as a duplicate.
        world.Step(0.02f);
        var replacement = AddManager("replacement");

        Assert.Same(replacement, Manager.GetInstance(world));
    }

    [Fact]
    public void Each_world_has_its_own_instance()
    {
        var other = new World();
        var here = AddManager("here");
        var there = other.CreateObject("there").AddComponent<Manager>();

        Assert.Same(here, Manager.GetInstance(world));
        Assert.Same(there, Manager.GetInstance(other));
    }

    [Fact]
    public void Attribute_builds_a_missing_instance_from_its_template_and_keeps_it_across_loads()
    {
        var library = world.AddSystem(new TemplateLibrary());
        // The template names its root "overlay root", yet the name asserted below is "Overlay", so
        // the lookup has to rename what the template built.
        library.Register(new Template("Tests/Overlay", w => w.CreateObject("overlay root").GameObjectWith<Overlay>()));

        var overlay = Overlay.GetInstance(world);

        Assert.NotNull(overlay);
        Assert.Equal("Overlay", overlay.GameObject.Name);
        Assert.Equal("DontDestroyOnLoad", overlay.GameObject.Scene.Name);
        Assert.Same(overlay, Overlay.GetInstance(world));
    }

    [Fact]
    public void Attribute_naming_an_unknown_template_answers_none_with_a_warning()
    {
        world.AddSystem(new TemplateLibrary());
        // Capturing starts before the lookup, otherwise the warning it logs would be missed.
        using var cap = Log.Capture();

        Assert.Null(Orphan.GetInstance(world));
        Assert.True(cap.Contains("Tests/Missing"));
    }
}

internal static class TestObjectExtensions
{
    public static GameObject GameObjectWith<T>(this GameObject obj)
        where T : Component, new()
    {
        // Returns the object and not the component, because the template's factory has to hand
        // back a root GameObject.
        obj.AddComponent<T>();
        return obj;
    }
}
