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

    /// <summary>
    /// Destroys every object waiting in every pool, at once, so nothing a long run left on them (a pose, a joint's
    /// anchors, a physics body's history, a half-run timer) reaches the next use: what is handed out after this is
    /// made afresh, in the same order whatever was played before. Objects out of their pools stay as they are.
    /// </summary>
    public void Renew()
    {
        foreach (var pool in Ordered())
        {
            pool.Clear();
        }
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

        internal void Clear()
        {
            while (inactive.Count > 0)
            {
                var obj = inactive.Dequeue();
                if (!obj.IsMissing())
                {
                    owner.World.DestroyImmediate(obj);
                }
            }

            nextId = 0;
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
