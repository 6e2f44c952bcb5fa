using Engine.Diagnostics;
using Engine.Storage;
using Game.Tests.Autoplay;

namespace Game.Tests.Soak;

/// <summary>
/// A short soak: the bot plays 20 quick levels per seed. The long one (200 levels, several seeds, in separate
/// processes) is scripts/soak.sh.
/// </summary>
[Collection(ProcessMemoryCollection.Name)]
public sealed class SoakTests
{
    private const int Levels = 20;
    private const int EarlyLevel = 5;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2024UL)]
    [InlineData(987654321UL)]
    public void Twenty_levels_run_without_failures_warnings_or_memory_growth(ulong seed)
    {
        using var cap = Log.Capture();
        long early = 0, late = 0;
        using (var rig = new AutoplayRig(new MemoryKeyValueStore(), seed, levels: Levels, levelTime: 1f))
        {
            rig.Bot.Report.LevelFinished += r =>
            {
                if (r.Index == EarlyLevel)
                {
                    early = GC.GetTotalMemory(forceFullCollection: true);
                }
                else if (r.Index == Levels)
                {
                    late = GC.GetTotalMemory(forceFullCollection: true);
                }
            };

            Assert.True(rig.RunToEnd(), "the bot finished " + rig.Bot.Report.Levels.Count + " of " + Levels + " levels");
        }

        Assert.True(cap.Count(LogLevel.Error) == 0, "errors: " + string.Join(" | ", cap.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Distinct().Take(5)));
        // Shipped content played by the rules gives nobody anything to act on: a warning here is a fault.
        Assert.True(cap.Count(LogLevel.Warning) == 0, "warnings in normal play: " + cap.Count(LogLevel.Warning) + " warnings: " + string.Join(" | ", cap.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).Distinct().Take(5)));
        Assert.True(late <= early * 1.10, "managed memory grew from " + early + " to " + late + " bytes");
    }
}
