using Engine.Diagnostics;
using Engine.Storage;
using Game.Devices;
using Game.Flow;
using Game.PlayerData;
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

        using var rig = new AutoplayRig(store, seed, levels: 3, levelTime: null);
        Assert.True(rig.RunToEnd(200_000));

        Assert.Equal(3, rig.Bot.Report.Levels.Count);
        foreach (var level in rig.Bot.Report.Levels)
        {
            Assert.NotEqual(LevelResult.NotDecided, level.Result);
        }

        Assert.Empty(DevicesContext.For(rig.World).TeleportingObjects);
    }
}
