using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Common;

/// <summary>
/// Pools of spawned objects keyed by template, one set per world. Spawned objects are parented under
/// <see cref="Root"/> (the template store's object in the main scene) so they outlive level scenes.
/// </summary>
public sealed class SimplePool : WorldSystem
{
    public const int DEFAULT_POOL_SIZE = 3;

    private readonly Dictionary<Template, Pool> pools = new();

    /// <summary>Parent of pooled objects; none keeps them at the scene root.</summary>
    public Transform? Root { get; set; }

    public GameObject? Spawn(Template template, Vector3 position, Quaternion rotation, bool isActive = true)
    {
        if (template is null)
        {
            Log.Error("Spawn called without a template");
            return null;
        }

        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new Pool(this, template, DEFAULT_POOL_SIZE);
            pools.Add(template, pool);
        }

        return pool.Spawn(position, rotation, isActive);
    }

    public GameObject? Spawn(Template template, bool isActive = true) => Spawn(template, Vector3.Zero, Quaternion.Identity, isActive);

    /// <summary>The spawned object's component of type <typeparamref name="T"/>, or none.</summary>
    public T? Spawn<T>(Template template, Vector3 position, Quaternion rotation, bool isActive = true)
        where T : class
    {
        var obj = Spawn(template, position, rotation, isActive);
        if (obj is null)
        {
            return null;
        }

        var component = obj.GetComponent<T>();
        if (component is null)
        {
            Log.Error("Template " + template.Name + " has no " + typeof(T).Name);
        }

        return component;
    }

    public T? Spawn<T>(Template template, bool isActive = true)
        where T : class => Spawn<T>(template, Vector3.Zero, Quaternion.Identity, isActive);

    /// <summary>Back into its pool (deactivated); an object that never came from a pool is destroyed.</summary>
    public static void Despawn(GameObject? obj)
    {
        if (obj.IsMissing())
        {
            return;
        }

        var member = obj.GetComponent<PoolMember>();
        if (member?.myPool is null)
        {
            obj.Destroy();
            return;
        }

        member.myPool.Despawn(obj, member);
    }

    public static void Despawn(Component? component)
    {
        if (!component.IsMissing())
        {
            Despawn(component.GameObject);
        }
    }

    public int CountInactive(Template template) => pools.TryGetValue(template, out var pool) ? pool.InactiveCount : 0;

    /// <summary>Puts back every object out of its pool that has a <typeparamref name="T"/> and is still under the store (effects still playing).</summary>
    public void PutAway<T>()
        where T : Component
    {
        if (Root is null || Root.GameObject.IsDestroyed)
        {
            return;
        }

        var found = new List<GameObject>();
        Collect<T>(Root, found);
        foreach (var obj in found)
        {
            Despawn(obj);
        }
    }

    private static void Collect<T>(Transform parent, List<GameObject> into)
        where T : Component
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var o = parent.GetChild(i).GameObject;
            if (o.GetComponent<PoolMember>() is { IsPooled: false } && o.GetComponent<T>() is not null)
            {
                into.Add(o);
            }
            else
            {
                Collect<T>(o.Transform, into);
            }
        }
    }

    /// <summary>How many wait in each pool, by template name in name order.</summary>
    public void Shape(List<PoolSpares> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var pool in Ordered())
        {
            into.Add(new PoolSpares(pool.Template.Name, pool.InactiveCount));
        }
    }

    /// <summary>
    /// Puts the waiting objects in an order and under names that depend on nothing but how many wait: pools in
    /// template name order, each one's waiting objects renamed 0, 1, 2 in the order they will be handed out. With
    /// <paramref name="shape"/>, each pool is first grown or trimmed to that many waiting (a pool not made yet takes its
    /// template from <paramref name="templates"/>, by name). A run that has played for an hour and a fresh one then hand out the same
    /// objects under the same names, which a replay that starts in the middle of a run needs.
    /// </summary>
    public void Settle(IReadOnlyList<PoolSpares>? shape = null, Func<string, Template?>? templates = null)
    {
        if (shape is not null)
        {
            foreach (var pool in Ordered())
            {
                pool.Resize(Wanted(shape, pool.Template.Name));
            }

            foreach (var spares in shape)
            {
                if (FindPool(spares.Template) is null)
                {
                    if (templates?.Invoke(spares.Template) is { } template)
                    {
                        var pool = new Pool(this, template, DEFAULT_POOL_SIZE);
                        pools.Add(template, pool);
                        pool.Resize(spares.Count);
                    }
                    else
                    {
                        Log.Warning("Pool: no template named " + spares.Template + " to make waiting objects of");
                    }
                }
            }
        }

        foreach (var pool in Ordered())
        {
            pool.Renumber();
        }
    }

    private static int Wanted(IReadOnlyList<PoolSpares> shape, string name)
    {
        foreach (var s in shape)
        {
            if (string.Equals(s.Template, name, StringComparison.Ordinal))
            {
                return s.Count;
            }
        }

        return 0;
    }

    private Pool? FindPool(string name)
    {
        foreach (var pool in pools.Values)
        {
            if (string.Equals(pool.Template.Name, name, StringComparison.Ordinal))
            {
                return pool;
            }
        }

        return null;
    }

    private List<Pool> Ordered()
    {
        var list = new List<Pool>(pools.Values);
        list.Sort((a, b) => string.CompareOrdinal(a.Template.Name, b.Template.Name));
        return list;
    }

    /// <summary>The objects of one template, waiting oldest first.</summary>
    public sealed class Pool
    {
        private readonly SimplePool owner;
        private readonly Template template;
        private readonly Queue<GameObject> inactive;
        private int nextId;

        internal Pool(SimplePool owner, Template template, int initialQuantity)
        {
            this.owner = owner;
            this.template = template;
            inactive = new Queue<GameObject>(initialQuantity);
        }

        public Template Template => template;

        public int InactiveCount => inactive.Count;

        internal GameObject? Spawn(Vector3 position, Quaternion rotation, bool isActive)
        {
            GameObject? obj = null;
            while (inactive.Count > 0)
            {
                var candidate = inactive.Dequeue();
                // Someone else may have destroyed a pooled object (a level unload, a stray Destroy).
                if (!candidate.IsMissing())
                {
                    obj = candidate;
                    break;
                }
            }

            if (obj is null)
            {
                obj = template.Instantiate(owner.World);
                if (obj is null)
                {
                    return null;
                }

                obj.Name = template.Name + " (" + nextId.ToString(CultureInfo.InvariantCulture) + ")";
                nextId++;
                obj.Transform.SetPositionAndRotation(position, rotation);
                ParentUnderRoot(obj);
                obj.AddComponent<PoolMember>().myPool = this;
            }

            obj.GetComponent<PoolMember>()!.IsPooled = false;
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.SetActive(isActive);
            ParentUnderRoot(obj);
            return obj;
        }

        internal void Despawn(GameObject obj, PoolMember member)
        {
            if (member.IsPooled)
            {
                Log.Warning(obj.Name + " is already back in its pool");
                return;
            }

            if (obj.ActiveSelf)
            {
                obj.SetActive(false);
            }

            // Back under the store, so a level unload does not take waiting objects with it.
            ParentUnderRoot(obj);
            member.IsPooled = true;
            inactive.Enqueue(obj);
        }

        internal void Resize(int count)
        {
            Purge();
            while (inactive.Count > count)
            {
                inactive.Dequeue().Destroy();
            }

            var made = new List<GameObject>();
            for (int i = inactive.Count; i < count; i++)
            {
                // Shown once and started, as the ones that waited in a long run have been.
                if (Spawn(Vector3.Zero, Quaternion.Identity, isActive: true) is { } obj)
                {
                    owner.World.StartNow(obj);
                    made.Add(obj);
                }
            }

            foreach (var obj in made)
            {
                SimplePool.Despawn(obj);
            }
        }

        internal void Renumber()
        {
            Purge();
            int k = 0;
            foreach (var obj in inactive)
            {
                // One made ahead and never shown starts now, so it waits in the same state as one that has lived.
                if (owner.World.NeverStarted(obj))
                {
                    obj.SetActive(true);
                    owner.World.StartNow(obj);
                    obj.SetActive(false);
                }

                obj.Name = template.Name + " (" + k.ToString(CultureInfo.InvariantCulture) + ")";
                k++;

                // Last under the store in hand-out order, so the store's children follow the same order too.
                ParentUnderRoot(obj);
            }

            nextId = k;
        }

        private void Purge()
        {
            for (int n = inactive.Count; n > 0; n--)
            {
                var obj = inactive.Dequeue();
                if (!obj.IsMissing())
                {
                    inactive.Enqueue(obj);
                }
            }
        }

        private void ParentUnderRoot(GameObject obj)
        {
            var root = owner.Root;
            if (root is not null && !root.GameObject.IsDestroyed)
            {
                obj.Transform.SetParent(root, worldPositionStays: true);

                // Last under the store: its children's order then follows what was handed out and put back in this
                // run's recent frames, not where each object happened to be parked long ago.
                obj.Transform.SetSiblingIndex(int.MaxValue);
            }
        }
    }
}
