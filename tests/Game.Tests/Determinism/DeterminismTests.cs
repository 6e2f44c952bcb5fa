/*
 * Plays a seeded run twice and compares the two lists of world hashes, which are cheap to keep but
 * cannot say what differed. When they part, FirstDifference gives the sample, and both runs are
 * played again up to that frame, this time recording a hash per object. FirstObject then names the
 * first entry that disagrees.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Tests.Autoplay;

namespace Game.Tests.Determinism;

/// <summary>
/// The same seed must give the same run: the whole game with the bot and the real screens plays its first two
/// shipped levels twice, and the world's hash is compared every 60 frames. A difference names its first frame
/// and object.
/// </summary>
public sealed class DeterminismTests
{
    private const int Every = 60;
    /// <summary>
    /// Bounds a run whose bot never finishes; the level count checked at the end tells such a run
    /// from a complete one.
    /// </summary>
    private const int MaxFrames = 40_000;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(7UL)]
    public void Two_levels_played_twice_with_one_seed_stay_the_same_frame_by_frame(ulong seed)
    {
        var first = Run(seed, null);
        var second = Run(seed, null);
        int at = FirstDifference(first.Hashes, second.Hashes);
        if (at >= 0)
        {
            // Samples start at frame 60, not 0, so index 0 is frame 60 and index 4 is frame 300.
            int frame = (at + 1) * Every;
            var a = Run(seed, frame).Objects!;
            var b = Run(seed, frame).Objects!;
            Assert.Fail("seed " + seed + ": the runs part at frame " + frame + ", first at " + FirstObject(a, b));
        }

        Assert.Equal(first.Levels, second.Levels);
        // Two runs that both stopped early could still be equal, so the number of finished levels
        // is checked as well.
        Assert.Equal(2, first.Levels.Count);
    }

    /// <summary>
    /// Objects stays null unless the run reaches detailAt, which has to be a multiple of Every
    /// because other frames are skipped before the comparison. The run ends there, without adding
    /// that frame to Hashes.
    /// </summary>
    private static (List<ulong> Hashes, List<string> Levels, List<(string Path, ulong Hash)>? Objects) Run(ulong seed, int? detailAt)
    {
        var hashes = new List<ulong>();
        List<(string, ulong)>? objects = null;
        // Each run gets a fresh store and rig, so nothing saved by an earlier run can influence a
        // later one.
        using var rig = new AutoplayRig(new MemoryKeyValueStore(), seed, levels: 2, levelTime: null, screens: true);
        for (int frame = 1; frame <= MaxFrames && !rig.Bot.IsFinished; frame++)
        {
            rig.World.Step(AutoplayRig.Frame);
            if (frame % Every != 0)
            {
                continue;
            }

            if (frame == detailAt)
            {
                objects = new List<(string, ulong)>();
                WorldHash.Of(rig.World, objects);
                break;
            }

            hashes.Add(WorldHash.Of(rig.World));
        }

        var levels = new List<string>();
        foreach (var l in rig.Bot.Report.Levels)
        {
            levels.Add(l.Format());
        }

        return (hashes, levels, objects);
    }

    /// <summary>
    /// Returns -1 only for equal lists. If one is a prefix of the other, the shorter length is the
    /// answer: 5 and 7 matching samples give 5, the first one that a single run has.
    /// </summary>
    private static int FirstDifference(List<ulong> a, List<ulong> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }

        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }

    /// <summary>
    /// Tuples are compared by path and hash together, so an object that is missing or out of order
    /// shows up as well as one whose state changed.
    /// </summary>
    private static string FirstObject(List<(string Path, ulong Hash)> a, List<(string Path, ulong Hash)> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return "'" + a[i].Path + "' against '" + b[i].Path + "'";
            }
        }

        return "an object only one run has (" + a.Count + " against " + b.Count + " objects)";
    }
}
