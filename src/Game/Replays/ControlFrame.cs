using System.Numerics;

namespace Game.Replays;

/// <summary>
/// What the player's hands did in one step: the actions held, the mouse, the pad's sticks, and the two controls a
/// bot steers directly (the movement stick and the turning swipe). Floats are kept exactly, so playing them back
/// gives the same bits the recorded run read.
/// </summary>
public struct ControlFrame : IEquatable<ControlFrame>
{
    public float Dt;
    public Vector2 Screen;

    /// <summary>One bit per <see cref="Engine.Input.InputAction"/>.</summary>
    public ushort Actions;
    public ControlFlags Flags;
    public Vector2 Mouse;
    public Vector2 MouseDelta;
    public float Wheel;
    public Vector4 Pad;
    public Vector2 Stick;
    public Vector2 Turn;

    /// <summary>A finger other than the mouse (the bot clicks screens with one); valid with <see cref="ControlFlags.TouchDown"/>.</summary>
    public int TouchId;
    public Vector2 Touch;

    public readonly bool Equals(ControlFrame other) =>
        Bits(Dt) == Bits(other.Dt) && Same(Screen, other.Screen) && Actions == other.Actions && Flags == other.Flags
        && Same(Mouse, other.Mouse) && Same(MouseDelta, other.MouseDelta) && Bits(Wheel) == Bits(other.Wheel)
        && Same(Pad, other.Pad) && Same(Stick, other.Stick) && Same(Turn, other.Turn) && TouchId == other.TouchId && Same(Touch, other.Touch);

    public override readonly bool Equals(object? obj) => obj is ControlFrame f && Equals(f);

    public override readonly int GetHashCode() => HashCode.Combine(Actions, Flags, Mouse, Stick, Turn);

    public static bool operator ==(ControlFrame a, ControlFrame b) => a.Equals(b);

    public static bool operator !=(ControlFrame a, ControlFrame b) => !a.Equals(b);

    internal static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static bool Same(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);

    private static bool Same(Vector4 a, Vector4 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);
}
