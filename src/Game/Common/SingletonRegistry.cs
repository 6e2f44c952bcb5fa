using Engine.Core;

namespace Game.Common;

/// <summary>The known singleton of each type in one world; kept per world so parallel worlds never share one.</summary>
internal sealed class SingletonRegistry : WorldSystem
{
    private readonly Dictionary<Type, Component> instances = new();

    public static SingletonRegistry Of(World world) => world.GetSystem<SingletonRegistry>() ?? world.AddSystem(new SingletonRegistry());

    public Component? Get(Type type) => instances.GetValueOrDefault(type);

    public void Set(Type type, Component? instance)
    {
        if (instance is null)
        {
            instances.Remove(type);
        }
        else
        {
            instances[type] = instance;
        }
    }
}
