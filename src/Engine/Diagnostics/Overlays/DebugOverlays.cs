using Engine.Core;
using Engine.Input;

namespace Engine.Diagnostics.Overlays;

/// <summary>
/// The world's overlays: which are on, and who can fill them. With every overlay off nothing is collected,
/// so they cost a flag test a frame. F4 to F7 switch them while <see cref="Allowed"/>.
/// </summary>
public sealed class DebugOverlays : WorldSystem
{
    public const int LayerCount = (int)DebugLayer.Behaviour + 1;

    private readonly List<IDebugSource> sources = new();
    private readonly bool[] on = new bool[LayerCount];

    /// <summary>A development build or the overlay flag; otherwise the keys do nothing.</summary>
    public bool Allowed { get; set; }

    public bool AnyOn { get; private set; }

    public DebugDrawList Frame { get; } = new();

    /// <summary>The keys of the overlays, in <see cref="DebugLayer"/> order.</summary>
    public static ReadOnlySpan<Key> Keys => new[] { Key.F4, Key.F5, Key.F6, Key.F7 };

    protected override void OnAttached() => sources.Add(new EngineDebugSources(World));

    /// <summary>Read from the frame's input, whose key queue keeps a tap shorter than a frame.</summary>
    protected override void AfterUpdate()
    {
        if (!Allowed || World.GetSystem<InputSystem>() is not { } input)
        {
            return;
        }

        ReadOnlySpan<Key> keys = Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.State.WasKeyPressed(keys[i]))
            {
                Toggle((DebugLayer)i);
            }
        }
    }

    public static DebugOverlays Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<DebugOverlays>() ?? world.AddSystem(new DebugOverlays());
    }

    public void Add(IDebugSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    public void Remove(IDebugSource source) => sources.Remove(source);

    public bool IsOn(DebugLayer layer) => (uint)layer < LayerCount && on[(int)layer];

    public void Set(DebugLayer layer, bool value)
    {
        if ((uint)layer >= LayerCount || (value && !Allowed))
        {
            return;
        }

        on[(int)layer] = value;
        AnyOn = Array.IndexOf(on, true) >= 0;
    }

    public void Toggle(DebugLayer layer) => Set(layer, !IsOn(layer));

    /// <summary>Refills <see cref="Frame"/> from every source for every overlay that is on.</summary>
    public DebugDrawList Collect()
    {
        Frame.Clear();
        if (!AnyOn)
        {
            return Frame;
        }

        for (int layer = 0; layer < LayerCount; layer++)
        {
            if (!on[layer])
            {
                continue;
            }

            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].Collect((DebugLayer)layer, Frame);
            }
        }

        return Frame;
    }
}
