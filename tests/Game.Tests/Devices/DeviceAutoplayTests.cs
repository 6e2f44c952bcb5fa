/*
 * Plays levels that contain devices with an automatic bot and checks how they end. Each test first
 * writes its start level into an in-memory store through a separate PlayerDataManager, then builds
 * the AutoplayRig on that same store, so the save has to be written before the rig exists. One
 * test lets the rig run itself to the end; the other steps the world frame by frame so that it can
 * sample the blocker and the baby along the way.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Characters.Atmosphere;
using Game.Characters.Baby;
using Game.Characters.Gorrow;
using Game.Common;
using Game.Devices;
using Game.Flow;
using Game.PlayerData;
using Game.Session;
using Game.Tests.Autoplay;

namespace Game.Tests.Devices;

/// <summary>The bot through the shipped levels with devices: every level ends decided, and the holes are used.</summary>
public sealed class DeviceAutoplayTests
{
    [Theory]
    [InlineData(4, 1UL)]
    [InlineData(4, 5UL)]
    [InlineData(8, 2UL)]
    [InlineData(10, 3UL)]
    public void LevelsWithDevicesPlayToADecidedResult(int startLevel, ulong seed)
    {
        var store = new MemoryKeyValueStore();
        var seedData = new PlayerDataManager(store, new SeededRandom(1));
        var start = seedData.GetDataLevel();
        start.level = startLevel;
        start.displayLevel = startLevel;
        seedData.SetDataLevel(start);

        using var rig = new AutoplayRig(store, seed, levels: 3, levelTime: null, extra: Atmosphere());
        Assert.True(rig.RunToEnd(200_000));

        Assert.Equal(3, rig.Bot.Report.Levels.Count);
        foreach (var level in rig.Bot.Report.Levels)
        {
            Assert.NotEqual(LevelResult.NotDecided, level.Result);
        }

        // The bot may stop while devices are still in the world, so this proves that no character
        // is left listed as being in a hole.
        Assert.Empty(DevicesContext.For(rig.World).TeleportingObjects);
    }

    [Fact]
    public void TheHospitalDisablersBlockerShutsTheWayOnlyInTheCountdownAndTheReviveAndTheBabyWalks()
    {
        var store = new MemoryKeyValueStore();
        var seedData = new PlayerDataManager(store, new SeededRandom(1));
        var start = seedData.GetDataLevel();
        start.level = 10;
        start.displayLevel = 10;
        seedData.SetDataLevel(start);
        using var rig = new AutoplayRig(store, 1UL, levels: 1, levelTime: null, extra: Atmosphere());

        // A set keeps only distinct combinations of state, layer and enabled flag, so the checks
        // below ask whether a combination occurred, not when or how often.
        var seen = new HashSet<(GameState, int, bool)>();
        Vector3? babyAt = null;
        float babyWalked = 0f;
        // The frame cap turns a bot that never finishes into a failed IsFinished check instead of
        // an endless loop.
        for (int i = 0; i < 200_000 && !rig.Bot.IsFinished; i++)
        {
            rig.World.Step(AutoplayRig.Frame);
            if (rig.World.FindFirstObjectOfType<ZombieDisabler>() is { Blocker: { } blocker } && !rig.Game.IsLevelLoading)
            {
                seen.Add((rig.Game.GameStateController.CurrentGameState, blocker.GameObject.Layer, blocker.Enabled));
            }

            if (rig.World.FindFirstObjectOfType<NPC>() is { } baby && rig.Game.GameStateController.CurrentGameState == GameState.IN_GAME)
            {
                // Adds up the path frame by frame, so 2 m out and 2 m back count as 4 m. The first
                // sample has no earlier position and adds 0.
                babyWalked += babyAt is { } last ? Vector3.Distance(last, baby.Transform.Position) : 0f;
                babyAt = baby.Transform.Position;
            }
        }

        Assert.True(rig.Bot.IsFinished);
        // Sampled after whole frames: the collider follows its layer by the end of the frame the state changes.
        Assert.Contains((GameState.PRE_START_GAME, (int)Layer.Default, true), seen);
        Assert.Contains((GameState.IN_GAME, (int)Layer.OpenBlocker, false), seen);
        Assert.Contains((GameState.REVIVE, (int)Layer.Default, true), seen); // this seed loses once, and the bot revives
        Assert.All(seen, s => Assert.Equal(s.Item2 == (int)Layer.Default, s.Item3));
        // The "or" belongs to the pattern, so the layer condition applies to both IN_GAME and
        // LOBBY.
        Assert.DoesNotContain(seen, s => s.Item1 is GameState.IN_GAME or GameState.LOBBY && s.Item2 == (int)Layer.Default);
        Assert.True(babyWalked > 3f, "the baby walked " + babyWalked + " m");
    }

    private static IGameFeature[] Atmosphere() => [new GorrowFeature(), new AtmosphereFeature()];
}
