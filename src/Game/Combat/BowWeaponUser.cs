using Engine.Core;
using Game.Common;

namespace Game.Combat;

/// <summary>The bow: its arrows are what the rectangle weapon flies.</summary>
public sealed class BowWeaponUser : WeaponUser
{
    /// <summary>Template of the arrows; the shared arrow when unset.</summary>
    public Template? Arrow { get; set; }

    /// <summary>Where a nocked arrow sits; arrows leave from here.</summary>
    public Transform? ArrowPoint { get; set; }
}
