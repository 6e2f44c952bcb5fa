/*
 * Holds components and a transform, and turns changes of active state into awake, enable and
 * disable calls on the world. SetActive compares the state in the hierarchy before and after a
 * change, and only a real difference walks the subtree through ActivateTree or DeactivateTree.
 * DestroyNow takes the subtree down children first, then detaches this object from its parent or
 * scene. Component lookups skip destroyed components, and the scene methods keep the Scene of a
 * whole subtree in step.
 */
namespace Engine.Core;

/// <summary>A named node of a scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    /// <summary>
    /// This object's own flag only; a true value still counts as inactive under an inactive parent.
    /// </summary>
    private bool activeSelf = true;
    private int layer;

    internal GameObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public World World { get; }

    public Scene Scene { get; private set; }

    public Transform Transform { get; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns negatives into huge numbers, so -1 becomes 4294967295 and one
            // comparison rejects both ends. A rejected value leaves the old layer in place.
            if ((uint)value > 31)
            {
                Diagnostics.Log.Error("Layer " + value + " is outside 0..31 on " + Name);
                return;
            }

            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Walks from this object up to the root, so the cost grows with depth and one inactive
            // ancestor is enough for false.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Must be read before the flag changes, because the callee compares it with the new state.
        // Under an inactive parent both are false and no hooks run.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to destroyed " + Name);
        }

        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy)
        {
            World.AwakeComponent(component);
            // Enabled is read after the awake call, so a behaviour that disables itself there is
            // not enabled here.
            if (component is Behaviour b && b.Enabled)
            {
                World.EnableBehaviour(b);
            }
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order of attachment; T may be an interface, since it is only
    /// limited to reference types.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree in order. A deep match
    /// under the first child therefore wins over a direct match on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// The search starts at this object itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        if (now)
        {
            ActivateTree(root: true);
        }
        else
        {
            DeactivateTree(root: true, stopRoutines: true);
        }
    }

    /// <summary>Runs awake and enable hooks on this subtree after it became active in the hierarchy.</summary>
    private void ActivateTree(bool root)
    {
        // A child switched off by its own flag keeps its whole subtree inactive, so the walk stops
        // there. The destroyed test also covers the root, as hooks run during the walk may change
        // things.
        if ((!root && !activeSelf) || IsDestroyed)
        {
            return;
        }

        // Every component is awoken before any is enabled, so enable hooks can rely on the other
        // components of this object. Children follow only after both passes.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed)
            {
                World.AwakeComponent(c);
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Enabled: true, IsDestroyed: false } b)
            {
                World.EnableBehaviour(b);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.ActivateTree(root: false);
        }
    }

    private void DeactivateTree(bool root, bool stopRoutines)
    {
        // After SetActive(false) the root's own flag is already false, so the test must not apply
        // to it. A child with a false flag was inactive before, so its subtree needs no disable
        // calls.
        if (!root && !activeSelf)
        {
            return;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                World.DisableBehaviour(b, stopRoutines);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.DeactivateTree(root: false, stopRoutines);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Runs backwards because each child calls RemoveChildForDestroy on this transform, and a
        // shrinking list would make a forward loop skip children.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).GameObject.DestroyNow();
        }

        // Must happen before IsDestroyed is set, since ActiveInHierarchy is false from then on and
        // the disable calls would be lost.
        if (ActiveInHierarchy)
        {
            DeactivateTree(root: true, stopRoutines: true);
        }

        for (int i = 0; i < components.Count; i++)
        {
            World.DestroyComponent(components[i]);
        }

        IsDestroyed = true;
        Transform.Parent?.RemoveChildForDestroy(Transform);
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }

    }

    internal void DetachFromParentScene()
    {
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void AttachAsRoot() => Scene.AddRoot(this);

    /// <summary>
    /// Goes through all descendants, as each object stores its own Scene reference.
    /// </summary>
    internal void AdoptScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.AdoptScene(scene);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        // Only objects without a parent are scene roots, so the object leaves its parent before it
        // is moved.
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }

        // Must come before AdoptScene, which overwrites Scene and with it the reference to the
        // scene being left.
        Scene.RemoveRoot(this);
        AdoptScene(scene);
        scene.AddRoot(this);
    }
}
