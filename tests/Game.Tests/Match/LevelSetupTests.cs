/*
 * Tests how a level manager gets ready, starts and cleans up, mostly on hand-made levels from
 * MatchWorld.Level. That helper fills the plan and points, applies the test's settings and steps
 * one frame so the manager starts up; only then does a test call StartLevel or a single
 * configuration method. Tests that need navigation set a flat mesh from Floor before the level
 * starts. The private helpers at the end build pickers, flat difficulty curves and a weapon whose
 * clean-up throws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Game.Characters;
using Game.Combat;
using Game.Common;
using Game.Flow;

namespace Game.Tests.Match;

/// <summary>Start-up, the player's role and difficulty, placing the cast on the mesh, and teardown.</summary>
public sealed class LevelSetupTests
{
    /// <summary>
    /// Two hiders and two seekers, four characters in all, which is why the tests pass 4 points
    /// with it.
    /// </summary>
    private static readonly (Role, int)[] SmallPlan = { (Role.Freddy, 2), (Role.Gorrow, 2) };

    [Fact]
    public void StartUpReportsReadyAndFindsTheBreakables()
    {
        using var w = new MatchWorld();
        var vase = w.World.CreateObject("vase");
        vase.Tag = Tags.Breakable;
        var shelf = w.World.CreateObject("shelf");
        // Nested under an untagged parent, so the search must go below the root objects; the
        // untagged chair must be left out.
        var box = w.World.CreateObject("box", shelf.Transform);
        box.Tag = Tags.Breakable;
        w.World.CreateObject("chair");

        var level = w.Level(SmallPlan, 4);

        Assert.Equal(1, w.Host.Ready);
        Assert.Same(level, w.Host.Level);
        // False sorts before true, so the vase comes first and the check does not depend on the
        // order in which the objects were found.
        Assert.Equal(new[] { vase, box }, level.BreakableObjects.OrderBy(o => o.Name == "box"));
        Assert.Same(level, CharacterContext.For(w.World).Level);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, false, false)]
    public void TheRoleIsChoosableWithTwoPlanEntriesUnlessForced(int entries, bool forced, bool choosable)
    {
        using var w = new MatchWorld();
        // Take cuts the plan: 0 leaves it empty, 1 keeps only the hider entry and 2 keeps both
        // sides.
        var level = w.Level(SmallPlan.Take(entries), 4, l => l.isForcePlayerRole = forced);
        Assert.Equal(choosable, level.IsPlayerRoleChoosable);
    }

    [Fact]
    public void AFreeRoleIsGorrowAboutHalfTheTimeElseAHiderAndIsSaved()
    {
        // A fixed seed makes the 400 draws repeatable, so the range below cannot fail by chance
        // from run to run.
        using var w = new MatchWorld(11);
        var level = w.Level(SmallPlan, 4);
        int gorrow = 0;
        const int Draws = 400;
        for (int i = 0; i < Draws; i++)
        {
            Role role = level.ConfigPlayerRole();
            Assert.Equal(role, w.Host.LastRole);
            Assert.Equal(0, level.playerWeaponIndex);
            // A seeker role other than Gorrow must not be drawn; the other draws have to be
            // hiders.
            Assert.True(role == Role.Gorrow || !EnumUti.IsGorrow(role), role + " is a seeker other than Gorrow");
            gorrow += role == Role.Gorrow ? 1 : 0;
        }

        // Between 160 and 240 of the 400 draws, which allows for the spread around one half.
        Assert.InRange(gorrow, Draws * 0.4, Draws * 0.6);

        level.isForcePlayerRole = true;
        level.playerRole = Role.Hunter;
        Assert.Equal(Role.Hunter, level.ConfigPlayerRole());
        Assert.Equal(Role.Hunter, w.Host.LastRole);
    }

    [Theory]
    [InlineData(Role.Gorrow, false, "human")]
    [InlineData(Role.Bat, false, "human")]
    [InlineData(Role.Mommy, false, "zombie")]
    [InlineData(Role.Mommy, true, "override")]
    [InlineData(Role.Gorrow, true, "override")]
    public void TheLevelsOwnCurvesWinElseThePlayersSideChooses(Role role, bool hasOverride, string expected)
    {
        using var w = new MatchWorld();
        // The numbers 11, 22 and 33 only tell the sets apart; the assert compares references, so
        // the very object must be handed through.
        var curves = new Dictionary<string, LevelDifficulty>
        {
            ["human"] = Curves(11f),
            ["zombie"] = Curves(22f),
            ["override"] = Curves(33f),
        };
        w.Host.HumanLevelDifficulty = curves["human"];
        w.Host.ZombieLevelDifficulty = curves["zombie"];
        var level = w.Level(SmallPlan, 4, l => l.overrideLevelDifficulty = hasOverride ? curves["override"] : null);

        level.ConfigLevelDifficulty(role);

        Assert.Same(curves[expected], level.LevelDifficulty);
    }

    [Fact]
    public void TheWeaponPickersSpawnAfterTheCurvesDelayUnlessTheLevelEndsFirst()
    {
        using var w = new MatchWorld();
        w.World.GetSystem<NavigationSystem>()!.SetActiveMesh(Floor());
        // Display level 3 less one tutorial level gives level 2, the number the delay is worked
        // out from.
        w.Host.DisplayLevel = 3;
        w.Host.TotalTutorialLevels = 1;

        // Level 2 after the tutorial: 4 + 1 × 1 = 5 s.
        w.Host.ZombieLevelDifficulty = new LevelDifficulty
        {
            weaponSpawnTime = new LevelStats { value = 4f, increasingValue = 1f, maxValue = 9f },
            aiSpeed = new LevelStats { value = 1f, increasingValue = 0f, maxValue = 1f },
        };
        var pickers = Pickers(w);
        var level = w.Level(SmallPlan, 4, l =>
        {
            l.isForcePlayerRole = true;
            l.weaponPickerManager = pickers;
        });
        level.StartLevel();
        // 245 frames × 0.02 s = 4.9 s, just short of the 5 s delay; the 10 frames after it bring
        // the time to 5.1 s.
        w.Step(245);
        Assert.Equal(0, level.WeaponPickerCount);
        w.Step(10);
        Assert.Equal(1, level.WeaponPickerCount);
        Assert.NotNull(level.GetWeaponPicker(0));
        // An index past the last picker gives null instead of throwing.
        Assert.Null(level.GetWeaponPicker(1));

        // The second level gets its own manager, so pickers of the first level cannot be counted
        // here.
        var otherPickers = Pickers(w);
        var again = w.Level(SmallPlan, 4, l =>
        {
            l.isForcePlayerRole = true;
            l.weaponPickerManager = otherPickers;
        });
        again.StartLevel();
        again.EndGame(LevelResult.Lose, false);
        // 400 frames are 8 s, well past the 5 s delay, so a spawn that was still pending after
        // EndGame would show up.
        w.Step(400);
        Assert.Empty(otherPickers.WeaponPickers);
    }

    /// <summary>The player holds the model the level picks for it (the first at start), the computer seekers one drawn for them.</summary>
    [Theory]
    [InlineData(Role.Sword, WeaponType.claymore, 2, WeaponType.katana)]
    [InlineData(Role.Hunter, WeaponType.bow, 0, WeaponType.bow)]
    [InlineData(Role.Gorrow, WeaponType.None, 0, WeaponType.None)]
    [InlineData(Role.Mommy, WeaponType.None, 0, WeaponType.None)]
    public void ThePlayerHoldsTheLevelsModelOfItsRole(Role role, WeaponType atStart, int laterIndex, WeaponType later)
    {
        using var w = new MatchWorld();
        var level = w.Level(new[] { (Role.Freddy, 2), (Role.Gorrow, 2) }, 4, l =>
        {
            l.isForcePlayerRole = true;
            l.playerRole = role;
        });

        level.StartLevel();

        Assert.Equal(0, level.playerWeaponIndex);
        Assert.Equal(atStart, Held(level.Player!));
        // Changing the index alone swaps nothing in this test; the SetRoleForCharacter call below
        // puts the new model in the player's hand. For Sword, index 0 gives the claymore and index
        // 2 the katana.
        level.playerWeaponIndex = laterIndex;
        // Passed by reference because the method needs a counter; its value is not checked here.
        int killers = 0;
        level.SetRoleForCharacter(level.Player!, role, ref killers);
        Assert.Equal(later, Held(level.Player!));

        // A computer character made a Sword draws one of the role's models.
        var bot = level.Characters.First(c => !c.IsPlayer);
        level.SetRoleForCharacter(bot, Role.Sword, ref killers);
        Assert.NotEqual(WeaponType.None, Held(bot));
        Assert.Equal(Role.Sword, bot.Role);
    }

    /// <summary>
    /// A skin changer that cannot hold a model and one that holds none both count as None, so roles
    /// without weapons need no special case.
    /// </summary>
    private static WeaponType Held(Character c) => (c.SkinChanger as IWeaponModelHolder)?.WeaponModel?.WeaponType ?? WeaponType.None;

    [Fact]
    public void TheCastStandsOnTheMeshOrOnItsOwnPointWhenTheMeshIsFarAway()
    {
        using var w = new MatchWorld();
        var navigation = w.World.GetSystem<NavigationSystem>()!;
        navigation.SetActiveMesh(Floor());
        // Zero generated points, so the two points added below are the only ones. The first floats
        // 3 above the floor and must be brought down to it; the second is about 70 from the edge
        // on both axes, beyond the search range of 30, and must be kept as given.
        var level = w.Level(new[] { (Role.Freddy, 1), (Role.Gorrow, 1) }, 0, l =>
        {
            l.isForcePlayerRole = true;
            l.characterPositions.Add(new Vector3(2f, 3f, 1f));
            l.characterPositions.Add(new Vector3(80f, 0f, 80f));
        });

        using var cap = Log.Capture();
        level.StartLevel();

        // The floor ends at x = 10, so this value splits the sampled character from the one left
        // off the mesh, whatever order they were placed in.
        var near = level.Characters.Single(c => c.Transform.Position.X < 10f);
        var far = level.Characters.Single(c => c.Transform.Position.X > 10f);
        Assert.Equal(0f, near.Transform.Position.Y, 2);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 1f), near.Transform.Position) < 0.05f, "sampled to " + near.Transform.Position);
        Assert.Equal(new Vector3(80f, 0f, 80f), far.Transform.Position);
        Assert.True(cap.Contains("no navigation within 30"));
        Assert.All(level.Characters, c =>
        {
            Assert.True(c.GameObject.ActiveSelf && c.IsAlive && c.CanMove);
            // Characters start facing along +Z; the small tolerance absorbs rounding in the
            // rotation.
            Assert.True(Vector3.Distance(Vector3.UnitZ, c.Transform.Forward) < 1e-4f, c.Name + " faces " + c.Transform.Forward);
        });
    }

    [Fact]
    public void TeardownGivesEveryCharacterBackEvenWhenAWeaponFailsToCleanUp()
    {
        using var w = new MatchWorld();
        var level = w.Level(SmallPlan, 4, l => l.isForcePlayerRole = true);
        level.StartLevel();
        var cast = level.Characters.ToList();
        var seeker = cast.First(c => EnumUti.IsGorrow(c.Role));
        // Its CleanUp throws, so giving back the cast has to carry on past one failing character.
        seeker.SetWeapon(new FailingWeapon(seeker));

        level.StartLevel();
        // The restart may take characters straight from the pool again, so each old one is either
        // pooled or already in the new cast.
        Assert.All(cast, c => Assert.True(IsPooled(c) || level.Characters.Contains(c)));
        // The cast may have changed, so both the list and the seeker are fetched again before the
        // second teardown.
        cast = level.Characters.ToList();
        seeker = cast.First(c => EnumUti.IsGorrow(c.Role));
        seeker.SetWeapon(new FailingWeapon(seeker));

        // Capture starts only now, so the logged failure must come from destroying the level, not
        // from the restart above.
        using var cap = Log.Capture();
        level.GameObject.Destroy();
        w.Step();

        // Guards the check below, which would also pass on an empty list.
        Assert.Equal(4, cast.Count);
        Assert.All(cast, c => Assert.True(IsPooled(c), c.Name + " is not back in the pool"));
        Assert.True(cap.Contains("clean-up failed"));
        Assert.Null(CharacterContext.For(w.World).Level);
    }

    /// <summary>
    /// A box 20 wide and 0.4 high, centred at y = -0.2, so its top lies at y = 0 and it reaches
    /// from -10 to 10 on x and z.
    /// </summary>
    private static NavMesh Floor() =>
        NavMeshBuilder.Build(null, new[] { NavMeshBuildSource.Box(new Vector3(0f, -0.2f, 0f), new Vector3(20f, 0.4f, 20f), true) });

    /// <summary>
    /// One Sword picker and one circular area of radius 5, which lies inside the floor. The area is
    /// a child of the manager and is also registered by hand.
    /// </summary>
    private static WeaponPickerManager Pickers(MatchWorld w)
    {
        var manager = w.World.CreateObject("pickers").AddComponent<WeaponPickerManager>();
        manager.Roles.Add(new CharacterProperty(Role.Sword, 1));
        var area = w.World.CreateObject("area", manager.Transform).AddComponent<WeaponPickerCircleSpawner>();
        area.Radius = 5f;
        manager.AddSpawner(area);
        return manager;
    }

    /// <summary>
    /// The missing check comes first, so a destroyed character gives false before its object is
    /// touched. Being inactive is not enough: the pool member must also say that it is pooled.
    /// </summary>
    private static bool IsPooled(Character c) => !c.IsMissing() && !c.GameObject.ActiveSelf && c.GetComponent<PoolMember>() is { IsPooled: true };

    /// <summary>
    /// No increase and a maximum equal to the start value make each curve flat, the same at every
    /// level.
    /// </summary>
    private static LevelDifficulty Curves(float weaponSpawn) => new()
    {
        weaponSpawnTime = new LevelStats { value = weaponSpawn, increasingValue = 0f, maxValue = weaponSpawn },
        aiSpeed = new LevelStats { value = 1f, increasingValue = 0f, maxValue = 1f },
    };

    /// <summary>
    /// Does nothing except throw on CleanUp, to stand in for a weapon that breaks during teardown.
    /// </summary>
    private sealed class FailingWeapon : Weapon
    {
        public FailingWeapon(Character character)
            : base(character)
        {
        }

        public override void Renew()
        {
        }

        public override void CleanUp() => throw new InvalidOperationException("stuck");

        public override void OnUpdate()
        {
        }

        public override bool CanAttack() => false;

        public override void OnAttackFrame()
        {
        }
    }
}
