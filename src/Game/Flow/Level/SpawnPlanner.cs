using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Common;

namespace Game.Flow.Level;

/// <summary>
/// Works out who spawns where. Only <see cref="Role.Freddy"/> entries of the plan count as hiders; a
/// <see cref="Role.Gorrow"/> player faces up to three extra hiders as levels go on; hiders fill the first slots
/// after the player and seekers of role <see cref="Role.Gorrow"/> the rest; on early levels bot 1 is always
/// one of the late hider roles, so new players meet them.
/// </summary>
public static class SpawnPlanner
{
    public const int MaxExtraHiders = 3;

    /// <summary>One extra hider per this many display levels.</summary>
    public const int LevelsPerExtraHider = 4;

    /// <summary>Up to this display level bot 1 is Blue, Green or Purple.</summary>
    public const int EarlyBotLevel = 5;

    public static int ExtraHiders(Role playerRole, int displayLevel) =>
        playerRole == Role.Gorrow ? Math.Clamp(displayLevel / LevelsPerExtraHider, 0, MaxExtraHiders) : 0;

    /// <summary>
    /// The cast for one start. With fewer spawn points than characters the cast is cut to the points (seekers
    /// first, keeping one seeker where there is room) and the cut is logged under <paramref name="levelName"/>.
    /// With no spawn point at all the player stands at <paramref name="fallbackPoint"/>.
    /// </summary>
    public static SpawnPlan Make(
        IReadOnlyList<CharacterProperty> plan,
        IReadOnlyList<Vector3> spawnPoints,
        Role playerRole,
        int displayLevel,
        IRandom random,
        Func<Role> killerRole,
        string levelName = "level",
        Vector3 fallbackPoint = default)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(spawnPoints);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(killerRole);

        int totalKiller = 0;
        int totalCharacter = 0;
        foreach (var entry in plan)
        {
            int amount = Math.Max(entry.Amount, 0);
            totalCharacter += amount;
            if (entry.Role == Role.Freddy)
            {
                totalKiller += amount;
            }
        }

        var shuffled = new List<Vector3>(spawnPoints);
        shuffled.Shuffle(random);

        int extra = ExtraHiders(playerRole, displayLevel);
        totalKiller += extra;
        totalCharacter += extra;
        int planned = Math.Max(totalCharacter, 1);

        // The player always plays, even on a level whose plan forgot it.
        totalCharacter = planned;
        List<Vector3> chosen;
        if (shuffled.Count == 0)
        {
            Log.Error("Level " + levelName + " has no spawn points; only the player spawns, at " + fallbackPoint);
            chosen = new List<Vector3> { fallbackPoint };
            totalCharacter = 1;
        }
        else if (shuffled.Count < totalCharacter)
        {
            totalCharacter = shuffled.Count;
            chosen = shuffled;
        }
        else
        {
            chosen = shuffled.GetRandom(totalCharacter, random);
        }

        if (totalCharacter < planned)
        {
            // A seeker player already keeps its side in play; a hider player needs one seeker bot if the plan had any.
            bool playerSeeks = EnumUti.IsGorrow(playerRole);
            int seekersPlanned = planned - totalKiller;
            int seekerRoom = !playerSeeks && seekersPlanned > 0 && totalCharacter >= 2 ? 1 : 0;
            totalKiller = Math.Min(totalKiller, totalCharacter - seekerRoom - (playerSeeks ? 1 : 0));
            Log.Warning("Level " + levelName + ": " + spawnPoints.Count + " spawn points for a cast of " + planned
                + "; spawning " + totalCharacter + " with " + totalKiller + " hider(s)");
        }

        var roles = new Role[totalCharacter];
        roles[0] = playerRole;
        int killerSpawned = EnumUti.IsGorrow(playerRole) ? 0 : 1;
        for (int i = 1; i < totalCharacter; i++)
        {
            Role role = killerSpawned < totalKiller ? killerRole() : Role.Gorrow;
            if (i == 1 && displayLevel <= EarlyBotLevel)
            {
                role = (Role)random.Range((int)Role.Blue, (int)Role.Purple + 1);
            }

            roles[i] = role;
            if (!EnumUti.IsGorrow(role))
            {
                killerSpawned++;
            }
        }

        return new SpawnPlan(roles, chosen.ToArray(), totalKiller, extra, planned);
    }
}
