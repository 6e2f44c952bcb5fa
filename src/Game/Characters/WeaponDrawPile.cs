using Engine.Diagnostics;

namespace Game.Characters;

/// <summary>
/// Hands out each role's weapon models once each before any repeats. The pile is live state of one world's
/// run; the role data it draws from stays as it was loaded.
/// </summary>
public sealed class WeaponDrawPile
{
    private readonly List<int>?[] piles = new List<int>?[CharacterContext.RoleCount];

    /// <summary>A weapon model index of <paramref name="data"/>; -1 when the role has no models or is not a role.</summary>
    public int Next(Role role, RoleData data, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(random);
        int count = data.Weapons.Count;
        if (count == 0 || (uint)role >= (uint)piles.Length)
        {
            return -1;
        }

        // A pile longer than the models is from data that changed under it; start it again.
        var pile = piles[(int)role];
        if (pile is null || pile.Count > count)
        {
            pile = piles[(int)role] = new List<int>(count);
        }

        if (pile.Count == 0)
        {
            for (int i = 0; i < count; i++)
            {
                pile.Add(i);
            }
        }

        int at = random.Range(0, pile.Count);
        int id = pile[at];
        pile.RemoveAt(at);
        return id;
    }

    /// <summary>What is left in each role's pile (null: not drawn from yet this run), for a replay to carry.</summary>
    public int[]?[] Snapshot()
    {
        var copy = new int[]?[piles.Length];
        for (int i = 0; i < piles.Length; i++)
        {
            copy[i] = piles[i]?.ToArray();
        }

        return copy;
    }

    /// <summary>Puts back piles a <see cref="Snapshot"/> took; roles beyond it start empty.</summary>
    public void Restore(IReadOnlyList<int[]?> snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        for (int i = 0; i < piles.Length; i++)
        {
            piles[i] = i < snapshot.Count && snapshot[i] is { } ids ? new List<int>(ids) : null;
        }
    }
}
