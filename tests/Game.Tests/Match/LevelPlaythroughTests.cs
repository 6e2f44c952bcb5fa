/*
 * Plays the shipped level files from load to result without a display. The abstract base loads the
 * catalogue, deals out file names as theory data and holds Play, which sets up a MatchWorld,
 * checks the cast and then steps frames until the host is told that the level has ended. The
 * sealed classes below only choose a seed and a share of the files. With an even seed the player
 * is a seeker, moved by SeekerDriver before each step; with an odd one it hides and the clock
 * decides if no seeker does so first.
 */
using System.Numerics;
using Engine.Navigation;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Flow.Level;
using Game.Levels;

namespace Game.Tests.Match;

/// <summary>
/// Every shipped level, headless: loads, bakes its navigation, spawns its whole cast on the mesh and plays to
/// a decided result, with the player hiding in place or seeking with a simple driver, on several seeds. One
/// class per seed, so the three runs of the levels go in parallel.
/// </summary>
public abstract class LevelPlaythroughTests
{
    /// <summary>
    /// Static in the base class, so the derived classes share one catalogue and the files are
    /// parsed once per test run.
    /// </summary>
    protected static readonly LevelCatalog Catalog = LevelCatalog.Load(MatchWorld.LevelsFolder);

    public static TheoryData<string> Files() => Part(0, 1);

    /// <summary>The first or second half of the level files (the seeking runs are long enough to share out).</summary>
    public static TheoryData<string> FirstHalf() => Part(0, 2);

    public static TheoryData<string> SecondHalf() => Part(1, 2);

    /// <summary>
    /// Integer division makes the shares meet without gap or overlap. With 13 files, half 0 takes
    /// indices 0 to 5 and half 1 takes 6 to 12.
    /// </summary>
    private static TheoryData<string> Part(int part, int parts)
    {
        var data = new TheoryData<string>();
        int count = Catalog.Results.Count;
        for (int i = count * part / parts; i < count * (part + 1) / parts; i++)
        {
            data.Add(Catalog.Results[i].File);
        }

        return data;
    }

    /// <summary>Seeds 1 and 3 hide the player in place; seed 2 seeks with the driver.</summary>
    protected static void Play(string file, ulong seed)
    {
        bool playerSeeks = seed % 2 == 0;
        var definition = Catalog.Results.Single(r => r.File == file).Level!;
        using var w = new MatchWorld(seed);
        // At this display level the clock is worked out from levelTime. ResultRulesTests expects
        // fixed times at display levels 1 and 3, where a short levelTime would have no effect.
        w.Host.DisplayLevel = 8;
        // A delegate, so the host reads the time scale at the moment it asks, not as it is now.
        w.Host.TimeScale = () => w.World.Time.TimeScale;
        var level = w.LoadLevel(definition);
        Assert.Equal(1, w.Host.Ready);
        Assert.NotNull(level.levelNavMesh);

        level.isForcePlayerRole = true;
        level.playerRole = playerSeeks ? Role.Gorrow : Role.Freddy;

        // A short clock keeps the suite quick: 10 s for the hider, 40 s for the seeker.
        level.levelTime = 20f;
        level.StartLevel();

        var navigation = w.World.GetSystem<NavigationSystem>()!;
        // A tutorial places one character per listed position. Other levels add extra hiders to
        // the plan, depending on the player's role and the display level; the 8 must match
        // Host.DisplayLevel above.
        int expected = definition.IsTutorial ? definition.CharacterPositions.Count : definition.SpawnPlanTotal + SpawnPlanner.ExtraHiders(level.playerRole, 8);
        Assert.Equal(expected, level.Characters.Count);
        Assert.Same(level.Player, level.Characters[0]);
        foreach (var c in level.Characters)
        {
            Assert.True(navigation.SamplePosition(c.Transform.Position, out var hit, 0.5f), c.Name + " stands off the mesh at " + c.Transform.Position);
        }

        var driver = new SeekerDriver(navigation);
        // The loop waits for the host's end signal, not for the result, because frames may still
        // be needed between the two. The limit is 40,000 × 0.02 = 800 s, far above the longest
        // clock of 40 s.
        for (int frame = 0; frame < 40_000 && w.Host.Ended == 0; frame++)
        {
            if (level.Result == LevelResult.NotDecided)
            {
                // The test drives the clock itself: it takes the last frame's delta from the field
                // and writes through the property. This stops once a result is decided.
                level.GameTime = level.gameTime - w.World.Time.DeltaTime;
                foreach (var c in level.Characters)
                {
                    // The player is left out: it either stands still or is moved by the driver.
                    if (!c.IsPlayer && c.IsAlive)
                    {
                        c.DoRoleAction();
                    }
                }

                if (playerSeeks)
                {
                    driver.Drive(level, w.World.Time.DeltaTime);
                }
            }

            w.Step();
        }

        Assert.Equal(1, w.Host.Ended);
        Assert.NotEqual(LevelResult.NotDecided, level.Result);
        Assert.Equal(level.Result, w.Host.ResultAtEnd);
        // Whatever the ending does to the time scale, it must be back at 1 both now and when the
        // host was told.
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(1f, w.Host.TimeScaleAtEnd);
    }

    /// <summary>Walks the player along the mesh to the nearest living hider and kills it on reach.</summary>
    private sealed class SeekerDriver
    {
        private const float Reach = 1.2f;
        private readonly NavigationSystem navigation;
        /// <summary>
        /// Refilled by each CalculatePath call, so no new path is allocated per frame.
        /// </summary>
        private readonly NavMeshPath path = new();

        public SeekerDriver(NavigationSystem navigation) => this.navigation = navigation;

        public void Drive(LevelManager level, float dt)
        {
            var player = level.Player!;
            Character? target = null;
            float best = float.MaxValue;
            foreach (var c in level.Characters)
            {
                if (c.IsAlive && !EnumUti.IsGorrow(c.Role))
                {
                    // Squared distance gives the same order as distance and saves a square root
                    // per hider.
                    float d = Vector3.DistanceSquared(c.Transform.Position, player.Transform.Position);
                    if (d < best)
                    {
                        best = d;
                        target = c;
                    }
                }
            }

            if (target is null)
            {
                return;
            }

            Vector3 from = player.Transform.Position;
            if (Vector3.Distance(from, target.Transform.Position) < Reach)
            {
                player.Kill(target);
                return;
            }

            // Without a second corner there is nothing to walk towards, so the player waits and
            // tries again next frame.
            if (!navigation.CalculatePath(from, target.Transform.Position, path) || path.CornerCount < 2)
            {
                return;
            }

            // Corner 0 is the start, so corner 1 is the next turn. The step is cut to the distance
            // left: at speed 5 and 0.02 s it would be 0.1, but a corner 0.04 away gives 0.04, so
            // the player does not overshoot and leave the mesh.
            Vector3 toCorner = path[1] - from;
            float step = MathF.Min(player.Speed * dt, toCorner.Length());
            player.Transform.Position = from + (Vector3.Normalize(toCorner) * step);
        }
    }
}

public sealed class LevelPlaythroughSeed1Tests : LevelPlaythroughTests
{
    [Fact]
    public void EveryLevelFileIsPlayable()
    {
        Assert.NotEmpty(Catalog.Tutorials);
        Assert.True(Catalog.Levels.Count >= 12);
        // Results also holds files that failed to load, so the message lists each bad file's own
        // errors.
        Assert.All(Catalog.Results, r => Assert.True(r.Ok, r.File + ": " + string.Join("; ", r.Errors)));
    }

    [Theory]
    [MemberData(nameof(Files), MemberType = typeof(LevelPlaythroughTests))]
    public void PlaysToADecidedResult(string file) => Play(file, 1);
}

/// <summary>
/// The seeker runs are split between this class and the next because xUnit runs the tests of one
/// class one after another, but separate classes in parallel.
/// </summary>
public sealed class LevelPlaythroughSeed2Tests : LevelPlaythroughTests
{
    [Theory]
    [MemberData(nameof(FirstHalf), MemberType = typeof(LevelPlaythroughTests))]
    public void PlaysToADecidedResult(string file) => Play(file, 2);
}

public sealed class LevelPlaythroughSeed2MoreTests : LevelPlaythroughTests
{
    [Theory]
    [MemberData(nameof(SecondHalf), MemberType = typeof(LevelPlaythroughTests))]
    public void PlaysToADecidedResult(string file) => Play(file, 2);
}

public sealed class LevelPlaythroughSeed3Tests : LevelPlaythroughTests
{
    [Theory]
    [MemberData(nameof(Files), MemberType = typeof(LevelPlaythroughTests))]
    public void PlaysToADecidedResult(string file) => Play(file, 3);
}
