namespace Game.Common;

/// <summary>
/// How a <see cref="Singleton{T}"/> is made when none exists: the template of that name is built, and with
/// <see cref="IsDontDestroy"/> the object is kept across scene loads.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingletonAttribute : Attribute
{
    public SingletonAttribute(string name, bool isDontDestroy)
    {
        Name = name;
        IsDontDestroy = isDontDestroy;
    }

    public SingletonAttribute(string name)
        : this(name, false)
    {
    }

    public string Name { get; }

    public bool IsDontDestroy { get; }
}
