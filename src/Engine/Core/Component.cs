namespace Engine.Core;

/// <summary>A piece of data or logic attached to a game object.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public bool IsDestroyed { get; private set; }

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal HookSet Hooks { get; private set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => GetType().Name + " on " + (gameObject?.Name ?? "(detached)");

    /// <summary>Called once when the object is first active with this component on it.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Hooks = HookSetExtensions.For(GetType());
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}
