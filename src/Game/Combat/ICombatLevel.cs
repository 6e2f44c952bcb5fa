using System.Numerics;
using Engine.Core;
using Game.Characters;

namespace Game.Combat;

/// <summary>What weapons and pickers read from the running level. The level manager implements it.</summary>
public interface ICombatLevel
{
    /// <summary>The level's cast in its fixed order; strike-frame kills and pickups walk it.</summary>
    IReadOnlyList<Character> Characters { get; }

    /// <summary>Asked once per smashed object; the level grants a key at most once, by chance.</summary>
    bool RequestKeySpawn();

    /// <summary>Takes a key pickup from the collectible pool at <paramref name="position"/>, ready and counted by the level; none when no key can be made.</summary>
    Transform? SpawnKey(Vector3 position);
}
