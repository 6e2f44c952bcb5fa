using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Engine.Physics;

/// <summary>Collects broad-phase candidates into an owned list; a struct so tree queries neither box nor allocate.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> items;

    public ProxySink(List<IDynamicTreeProxy> items) => this.items = items;

    public readonly void Add(in IDynamicTreeProxy item) => items.Add(item);
}
