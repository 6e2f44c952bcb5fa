/*
 * Checks how SpawnPlanner.Make turns a cast list, spawn points, the player's role and the display
 * level into a SpawnPlan, and how KillerRoleTable draws roles over a run. Most tests use the Make
 * helper, which supplies a seeded random and a fixed Huggy role source, and some read the result
 * with Sides as one letter per index. Index 0 is the player, and Roles and Points share their
 * indices. The tests for an empty point list and for the safe distance call the planner directly,
 * to pass its last arguments.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Common;
using Game.Flow.Level;

namespace Game.Tests.Match;

/// <summary>Who spawns where: the plan's hiders, extra hiders for a seeker player, bot 1 early, too few points.</summary>
public sealed class SpawnPlanTests
{
    private static readonly CharacterProperty[] ThreeFreddyFiveGorrow = { new(Role.Freddy, 3), new(Role.Gorrow, 5) };

    /// <summary>
    /// Sets X to the point's index, so each point is distinct and X runs from 0 to n - 1.
    /// </summary>
    private static List<Vector3> Points(int n)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            list.Add(new Vector3(i, 0f, 0f));
        }

        return list;
    }

    private static SpawnPlan Make(IReadOnlyList<CharacterProperty> plan, int points, Role player, int displayLevel, ulong seed = 5)
    {
        var random = new SeededRandom(seed);
        return SpawnPlanner.Make(plan, Points(points), player, displayLevel, random, () => Role.Huggy, "test");
    }

    private static string Sides(SpawnPlan plan)
    {
        var chars = new char[plan.TotalCharacter];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = EnumUti.IsGorrow(plan.Roles[i]) ? 'S' : 'h';
        }

        return new string(chars);
    }

    /// <summary>
    /// The player takes slot 0 out of its own side's count. A Gorrow player at level 8 gets 2 extra
    /// hiders, so 3 + 2 = 5 hiders follow it, then the 4 seekers left of 5, 10 in all. Extras are 0
    /// at level 3 and for a Sword player, and 3 at both level 12 and level 40.
    /// </summary>
    [Theory]
    // player, display level, hiders (plan's count), characters, sides by index (S seeker, h hider), extra
    [InlineData(Role.Gorrow, 8, 5, 10, "ShhhhhSSSS", 2)]
    [InlineData(Role.Freddy, 8, 3, 8, "hhhSSSSS", 0)]
    [InlineData(Role.Sword, 8, 3, 8, "ShhhSSSS", 0)]
    [InlineData(Role.Gorrow, 3, 3, 8, "ShhhSSSS", 0)]
    [InlineData(Role.Gorrow, 12, 6, 11, "ShhhhhhSSSS", 3)]
    [InlineData(Role.Gorrow, 40, 6, 11, "ShhhhhhSSSS", 3)]
    public void HidersFillTheFirstSlotsAndSeekersTheRest(Role player, int displayLevel, int totalKiller, int total, string sides, int extra)
    {
        var plan = Make(ThreeFreddyFiveGorrow, 14, player, displayLevel);
        Assert.Equal((totalKiller, total, extra), (plan.TotalKiller, plan.TotalCharacter, plan.ExtraHiders));
        Assert.Equal(sides, Sides(plan));
        Assert.Equal(player, plan.Roles[0]);
        for (int i = 1; i < total; i++)
        {
            // Freddy is not in this list: a Freddy entry in the plan reserves a hider's place but
            // does not give a bot that role.
            Assert.Contains(plan.Roles[i], new[] { Role.Gorrow, Role.Huggy, Role.Blue, Role.Green, Role.Purple });
        }
    }

    [Fact]
    public void OnlyFreddyEntriesCountAsHiders()
    {
        CharacterProperty[] plan = { new(Role.Huggy, 2), new(Role.Sword, 1), new(Role.Freddy, 1), new(Role.Gorrow, 2) };
        var made = Make(plan, 9, Role.Sword, 8);
        Assert.Equal(1, made.TotalKiller);
        Assert.Equal("ShSSSS", Sides(made));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Bot1IsALateHiderOnEarlyLevelsWhateverThePlan(int displayLevel)
    {
        // Gathered over 40 seeds, as one plan shows one role; the final equality asks that each of
        // the three late roles turns up and no other does.
        var seen = new HashSet<Role>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var plan = Make(new CharacterProperty[] { new(Role.Gorrow, 4) }, 6, Role.Sword, displayLevel, seed);
            Assert.Equal(0, plan.TotalKiller);
            seen.Add(plan.Roles[1]);
            Assert.All(plan.Roles.Skip(2), r => Assert.Equal(Role.Gorrow, r));
        }

        Assert.Equal(new HashSet<Role> { Role.Blue, Role.Green, Role.Purple }, seen);
    }

    [Fact]
    public void SpawnPointsAreDistinctPointsOfTheLevelInShuffledOrder()
    {
        var orders = new HashSet<string>();
        for (ulong seed = 1; seed <= 10; seed++)
        {
            var plan = Make(ThreeFreddyFiveGorrow, 12, Role.Freddy, 8, seed);
            Assert.Equal(8, plan.Points.Distinct().Count());
            Assert.All(plan.Points, p => Assert.InRange(p.X, 0f, 11f));
            orders.Add(string.Join(",", plan.Points.Select(p => p.X)));
        }

        // Two seeds may give the same order by chance, so more than five different orders out of
        // ten are enough to show the shuffle.
        Assert.True(orders.Count > 5);
    }

    /// <summary>
    /// Hiders are placed before seeking bots, so a Gorrow player with 4 points gets 3 hiders and no
    /// other seeker. When the player hides, one place stays with a seeker: 3 points give 2 hiders
    /// and 1 seeker.
    /// </summary>
    [Theory]
    // player, points, expected characters, expected hiders (the player included when it hides), planned
    [InlineData(Role.Gorrow, 4, 4, 3, 10)]
    [InlineData(Role.Gorrow, 2, 2, 1, 10)]
    [InlineData(Role.Gorrow, 1, 1, 0, 10)]
    [InlineData(Role.Freddy, 3, 3, 2, 8)]
    [InlineData(Role.Freddy, 2, 2, 1, 8)]
    public void TooFewSpawnPointsShrinkTheCastAndLogIt(Role player, int points, int characters, int hiders, int planned)
    {
        using var cap = Log.Capture();
        var plan = Make(ThreeFreddyFiveGorrow, points, player, 8);
        Assert.True(plan.IsShrunk);
        Assert.Equal((characters, hiders), (plan.TotalCharacter, plan.TotalKiller));
        Assert.Equal(characters, plan.Points.Count);
        Assert.Equal(hiders, plan.Roles.Count(r => !EnumUti.IsGorrow(r)));
        Assert.True(cap.Contains(points + " spawn points for a cast of " + planned));
    }

    [Fact]
    public void NoSpawnPointStillPlacesThePlayer()
    {
        using var cap = Log.Capture();
        var random = new SeededRandom(1);
        // The vector after the name is where the player stands when the point list is empty; the
        // cast is then the player alone.
        var plan = SpawnPlanner.Make(ThreeFreddyFiveGorrow, Array.Empty<Vector3>(), Role.Freddy, 8, random, () => Role.Huggy, "bare", new Vector3(1f, 2f, 3f));
        Assert.Equal(new[] { Role.Freddy }, plan.Roles);
        Assert.Equal(new Vector3(1f, 2f, 3f), plan.Points[0]);
        Assert.True(cap.Contains("bare has no spawn points"));
    }

    [Fact]
    public void TheLateHiderRolesJoinOnlyTheRunsFirstDrawFromLevel3()
    {
        // Drawing the last index tells the two lists apart: Purple ends the one with the late
        // roles, Daddy the one without. The table remembers its first draw, so one made at level 2
        // uses up the chance and level 9 still gives Daddy.
        var last = new LastIndexRandom();
        var table = new KillerRoleTable();
        Assert.Equal(Role.Purple, table.Next(3, last));
        Assert.Equal(Role.Daddy, table.Next(9, last));

        var early = new KillerRoleTable();
        Assert.Equal(Role.Daddy, early.Next(2, last));
        Assert.Equal(Role.Daddy, early.Next(9, last));
    }

    /// <summary>Always draws the last index of a range.</summary>
    private sealed class LastIndexRandom : IRandom
    {
        public float Value => 0.999f;

        /// <summary>
        /// Math.Max keeps an empty range at its lower bound: Range(0, 0) gives 0, not -1.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => Math.Max(minInclusive, maxExclusive - 1);

        public float Range(float minInclusive, float maxInclusive) => maxInclusive;
    }

    /// <summary>
    /// Two clusters far apart: a hiding player never starts with a seeker of its own cluster, whatever the seed;
    /// with the clusters too close for any draw to keep the distance, the draw with the farthest seeker is kept.
    /// </summary>
    [Theory]
    [InlineData(40f, 20f, 20f)]
    [InlineData(12f, 20f, 9f)]
    public void AHidingPlayerStartsOutOfReachOfEverySeekerWhenThePointsAllow(float apart, float safe, float least)
    {
        // Six points in each cluster, a metre between neighbours.
        var points = new List<Vector3>();
        // The clusters cover X 0 to 1 and apart to apart + 1. With apart 40, points of different
        // clusters are at least 39 from each other, beyond the safe 20; with apart 12 they are 11
        // to 13 from each other, so 20 cannot be met and the test asks for 9.
        for (int i = 0; i < 6; i++)
        {
            points.Add(new Vector3(i * 0.2f, 0f, 0f));
            points.Add(new Vector3(apart + (i * 0.2f), 0f, 0f));
        }

        var plan = new[] { new CharacterProperty(Role.Freddy, 4), new CharacterProperty(Role.Gorrow, 2) };
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var made = SpawnPlanner.Make(plan, points, Role.Mommy, 8, new SeededRandom(seed), () => Role.Huggy, "test", default, safe);
            for (int i = 1; i < made.TotalCharacter; i++)
            {
                if (EnumUti.IsGorrow(made.Roles[i]))
                {
                    Assert.True(Vector3.Distance(made.Points[0], made.Points[i]) >= least, "seed " + seed + ": a seeker starts " + Vector3.Distance(made.Points[0], made.Points[i]) + " from the player");
                }
            }
        }
    }

    [Fact]
    public void ASeekingPlayerOrNoSafeDistanceDrawsAsBefore()
    {
        var points = Points(12);
        var plan = new[] { new CharacterProperty(Role.Freddy, 4), new CharacterProperty(Role.Gorrow, 2) };
        foreach (var player in new[] { Role.Gorrow, Role.Mommy })
        {
            var plain = SpawnPlanner.Make(plan, points, player, 8, new SeededRandom(3), () => Role.Huggy, "test");
            // Both calls use seed 3, so equal plans show that the distance changed no draw. 1000
            // exceeds any gap between points at X 0 to 11, yet a seeking player is not affected by
            // it.
            var safe = SpawnPlanner.Make(plan, points, player, 8, new SeededRandom(3), () => Role.Huggy, "test", default, player == Role.Gorrow ? 1000f : 0f);
            Assert.Equal(plain.Points, safe.Points);
            Assert.Equal(plain.Roles, safe.Roles);
        }
    }
}
