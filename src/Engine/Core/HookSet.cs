/*
 * Works out by reflection which hooks a component type overrides and caches the answer per type.
 * Component.Attach calls For and stores the result, so a type's methods need not be looked up for
 * each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which lifecycle hooks a component type overrides, decided once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Awake = 1,
    OnEnable = 2,
    Start = 4,
    Update = 8,
    LateUpdate = 16,
    FixedUpdate = 32,
    OnDisable = 64,
    OnDestroy = 128,
}

internal static class HookSetExtensions
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    private static readonly (string Name, HookSet Flag)[] Hooks =
    {
        ("Awake", HookSet.Awake), ("OnEnable", HookSet.OnEnable), ("Start", HookSet.Start),
        ("Update", HookSet.Update), ("LateUpdate", HookSet.LateUpdate), ("FixedUpdate", HookSet.FixedUpdate),
        ("OnDisable", HookSet.OnDisable), ("OnDestroy", HookSet.OnDestroy),
    };

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// True if any bit is shared, so a combined flag asks for one of its hooks, not all.
    /// </summary>
    public static bool Has(this HookSet set, HookSet flag) => (set & flag) != 0;

    private static HookSet Compute(Type type)
    {
        HookSet set = HookSet.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Hooks)
        {
            // The empty parameter list selects the parameterless hook, so an overload such as
            // Update(float) does not count.
            var method = type.GetMethod(name, flags, Type.EmptyTypes);
            // A hook that is not overridden is still found, but declared by one of the two base
            // classes. Overriding only Start and Update gives 4 | 8 = 12.
            if (method is not null && method.DeclaringType != typeof(Component) && method.DeclaringType != typeof(Behaviour))
            {
                set |= flag;
            }
        }

        return set;
    }
}
