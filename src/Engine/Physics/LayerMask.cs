/*
 * Wraps a 32-bit integer as a value type for choosing layers, converting implicitly to and from
 * int so that it can be passed where a raw mask is expected.
 */
namespace Engine.Physics;

/// <summary>A set of layers as 32 bits; bit n set means layer n is included.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    /// <summary>Every layer.</summary>
    public static LayerMask All => new(-1);

    public static LayerMask None => new(0);

    /// <summary>What queries use when the caller names no mask: everything but "Ignore Raycast".</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << Layers.IgnoreRaycast));

    /// <summary>
    /// The unsigned cast turns negative layers into huge numbers, so one comparison rejects both
    /// ends. Without it 1 &lt;&lt; 32 would wrap to 1 and select layer 0.
    /// </summary>
    public static LayerMask FromLayer(int layer) => (uint)layer < Layers.Count ? new(1 << layer) : None;

    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>
    /// An out-of-range layer adds no bits, so the mask comes back unchanged; Without behaves the
    /// same way.
    /// </summary>
    public LayerMask With(int layer) => new(Value | FromLayer(layer).Value);

    public LayerMask Without(int layer) => new(Value & ~FromLayer(layer).Value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int bits) => new(bits);

    public int ToInt32() => Value;

    public static LayerMask FromInt32(int bits) => new(bits);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    /// <summary>
    /// Eight hex digits: layers 0 and 2 print as 0x00000005.
    /// </summary>
    public override string ToString() => "0x" + Value.ToString("X8");
}
