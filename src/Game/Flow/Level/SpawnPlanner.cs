using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Common;

namespace Game.Flow.Level;

/// <summary>
/// Works out who spawns where. Only <see cref="Role.Freddy"/> entries of the plan count as hiders; a
/// <see cref="Role.Gorrow"/> player faces up to three extra hiders as levels go on; hiders fill the first slots
/// after the player and seekers of role <see cref="Role.Gorrow"/> the rest; on early levels bot 1 is always
/// one of the late hider roles, so new players meet them. A hiding player's draw of points is made again (a few
/// times at most) while it starts a seeker within the level's safe distance of the player.
/// </summary>
public static class SpawnPlanner
{
    public const int MaxExtraHiders = 3;

    /// <summary>One extra hider per this many display levels.</summary>
    public const int LevelsPerExtraHider = 4;

    /// <summary>Up to this display level bot 1 is Blue, Green or Purple.</summary>
    public const int EarlyBotLevel = 5;

    /// <summary>Draws of spawn points tried for a hiding player before the one with the farthest seeker is kept.</summary>
    public const int MaxDraws = 16;

    public static int ExtraHiders(Role playerRole, int displayLevel) =>
        playerRole == Role.Gorrow ? Math.Clamp(displayLevel / LevelsPerExtraHider, 0, MaxExtraHiders) : 0;

    /// <summary>
    /// The cast for one start. With fewer spawn points than characters the cast is cut to the points (seekers
    /// first, keeping one seeker where there is room) and the cut is logged under <paramref name="levelName"/>.
    /// With no spawn point at all the player stands at <paramref name="fallbackPoint"/>.
    /// </summary>
    /// <param name="safeDistance">
    /// A hiding player starts at least this far from every seeker when the points allow it (0: any draw will do),
    /// so no seeker notices it the moment play begins.
    /// </param>
    public static SpawnPlan Make(
        IReadOnlyList<CharacterProperty> plan,
        IReadOnlyList<Vector3> spawnPoints,
        Role playerRole,
        int displayLevel,
        IRandom random,
        Func<Role> killerRole,
        string levelName = "level",
        Vector3 fallbackPoint = default,
        float safeDistance = 0f)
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
        int draws = safeDistance > 0f && !EnumUti.IsGorrow(playerRole) ? MaxDraws : 1;
        if (shuffled.Count == 0)
        {
            Log.Error("Level " + levelName + " has no spawn points; only the player spawns, at " + fallbackPoint);
            chosen = new List<Vector3> { fallbackPoint };
            totalCharacter = 1;
        }
        else
        {
            totalCharacter = Math.Min(totalCharacter, shuffled.Count);
            chosen = Draw(shuffled, totalCharacter, random);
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

        if (draws > 1 && totalCharacter > 1)
        {
            // The re-draws use a generator of their own, seeded by one draw, so the level's random stream moves on
            // by the same step however many re-draws the points needed.
            var redraws = new SeededRandom((ulong)random.Range(0, int.MaxValue));
            chosen = SafeDraw(shuffled, chosen, SeekerSlots(totalCharacter, totalKiller, playerRole, displayLevel), safeDistance, redraws);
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

    /// <summary>A random subset of the shuffled points, in their shuffled order (all of them when they are too few).</summary>
    private static List<Vector3> Draw(List<Vector3> shuffled, int count, IRandom random) =>
        shuffled.Count <= count ? new List<Vector3>(shuffled) : shuffled.GetRandom(count, random);

    /// <summary>Which slots the roles below fill with seekers: the ones left once the hiders are placed.</summary>
    private static bool[] SeekerSlots(int count, int totalKiller, Role playerRole, int displayLevel)
    {
        var seeker = new bool[count];
        int killerSpawned = EnumUti.IsGorrow(playerRole) ? 0 : 1;
        for (int i = 1; i < count; i++)
        {
            seeker[i] = killerSpawned >= totalKiller && !(i == 1 && displayLevel <= EarlyBotLevel);
            if (!seeker[i])
            {
                killerSpawned++;
            }
        }

        return seeker;
    }

    /// <summary>
    /// The first draw that keeps every seeker <paramref name="safeDistance"/> from the player (slot 0), shuffling
    /// anew between draws; when none does, the draw whose nearest seeker stands farthest.
    /// </summary>
    private static List<Vector3> SafeDraw(List<Vector3> shuffled, List<Vector3> first, bool[] seeker, float safeDistance, IRandom random)
    {
        List<Vector3> best = first;
        float bestNearest = NearestSeeker(first, seeker);
        for (int draw = 1; draw < MaxDraws && bestNearest < safeDistance; draw++)
        {
            shuffled.Shuffle(random);
            var next = Draw(shuffled, first.Count, random);
            float nearest = NearestSeeker(next, seeker);
            if (nearest > bestNearest)
            {
                best = next;
                bestNearest = nearest;
            }
        }

        return best;
    }

    private static float NearestSeeker(List<Vector3> points, bool[] seeker)
    {
        float nearest = float.MaxValue;
        for (int i = 1; i < points.Count; i++)
        {
            if (seeker[i])
            {
                nearest = MathF.Min(nearest, Vector3.Distance(points[0], points[i]));
            }
        }

        return nearest;
    }
}
