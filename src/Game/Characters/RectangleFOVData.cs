using System.Numerics;

namespace Game.Characters;

/// <summary>The rectangle seeker's view: width across and depth ahead, and how growth stretches each.</summary>
#pragma warning disable CA1051, SA1401
public sealed class RectangleFOVData : RoleData
{
    public static readonly Vector2 DefaultSize = new(2.5f, 9f);

    public Vector2 size = DefaultSize;
    public Vector2 attackRectRangeScale = Vector2.One;

    public Vector2 Size => size;

    /// <summary>Per axis; hides the single factor of the base on purpose.</summary>
    public new Vector2 AttackRangeScale => attackRectRangeScale;
}
#pragma warning restore CA1051, SA1401
