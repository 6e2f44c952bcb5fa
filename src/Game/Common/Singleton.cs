/*
 * Resolves one instance of T per world through that world's registry. GetInstance answers from the
 * registry while the entry is live; otherwise it searches the world, then tries the template named
 * by the attribute, and records the result. Awake marks and destroys a duplicate but registers
 * nothing, so an instance enters the registry through GetInstance, and OnDestroy takes it out
 * again.
 */
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Common;

/// <summary>
/// Base of a scene component that exists once per world (the sound manager, overlays, the template store).
/// The instance is found lazily: the first live object of the type wins and later ones are destroyed; with a
/// <see cref="SingletonAttribute"/> a missing one is built from its named template.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static readonly SingletonAttribute? Attribute = typeof(T).GetCustomAttribute<SingletonAttribute>();

    protected bool isDestroy;

    /// <summary>True on a duplicate that removed itself at creation.</summary>
    public bool IsDestroy => isDestroy;

    public static T? GetInstance(World world)
    {
        var registry = SingletonRegistry.Of(world);
        if (registry.Get(typeof(T)) is T known && !known.IsMissing())
        {
            return known;
        }

        var instance = FindExisting(world) ?? CreateFromTemplate(world);
        if (instance is not null && Attribute is { IsDontDestroy: true })
        {
            world.Scenes.DontDestroyOnLoad(instance.GameObject);
        }

        // A null result is stored too, but it fails the type test above, so the next call searches
        // again.
        registry.Set(typeof(T), instance);
        return instance;
    }

    /// <summary>
    /// Looks only at the registry, so it is false for a live object that GetInstance has not picked
    /// up yet.
    /// </summary>
    public static bool IsInstantiated(World world) => SingletonRegistry.Of(world).Get(typeof(T)) is T known && !known.IsMissing();

    public virtual void Init()
    {
    }

    protected override void Awake()
    {
        isDestroy = false;
        var found = new List<T>();
        World.FindObjectsOfType(found);
        if (found.Count > 1)
        {
            isDestroy = true;
            GameObject.Destroy();
        }

        // Runs on a duplicate too, so an override with side effects has to check isDestroy first.
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    protected override void OnDestroy()
    {
        var registry = SingletonRegistry.Of(World);
        // A dying duplicate must not clear the entry of the instance still in use.
        if (registry.Get(typeof(T)) == this)
        {
            registry.Set(typeof(T), null);
        }
    }

    private static T? FindExisting(World world)
    {
        var found = new List<T>();
        world.FindObjectsOfType(found);
        T? first = null;
        for (int i = 0; i < found.Count; i++)
        {
            if (first is null && !found[i].isDestroy)
            {
                first = found[i];
            }
            else if (found[i] != first)
            {
                // Also reached by objects already marked isDestroy, even before a first one is
                // found, so a duplicate awaiting destruction is never chosen.
                world.DestroyImmediate(found[i].GameObject);
            }
        }

        return first;
    }

    private static T? CreateFromTemplate(World world)
    {
        if (string.IsNullOrEmpty(Attribute?.Name))
        {
            return null;
        }

        var template = world.GetSystem<TemplateLibrary>()?.Find(Attribute.Name);
        if (template is null)
        {
            Log.Warning("No template " + Attribute.Name + " to build " + typeof(T).Name + " from");
            return null;
        }

        var obj = template.Instantiate(world);
        if (obj is null)
        {
            return null;
        }

        var instance = obj.GetComponent<T>();
        if (instance is null)
        {
            Log.Error("Template " + Attribute.Name + " has no " + typeof(T).Name);
            world.DestroyImmediate(obj);
            return null;
        }

        obj.Name = typeof(T).Name;
        return instance;
    }
}
