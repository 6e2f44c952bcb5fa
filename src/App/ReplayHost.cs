using System.Globalization;
using Engine.Core;
using Game.Replays;

namespace App;

/// <summary>Plays a replay headless to its end and prints what the level decided and the world's hash, beside the recorded ones.</summary>
public static class ReplayHost
{
    /// <summary>Exit code of a playback that parted from its recording.</summary>
    public const int DivergedExitCode = 4;

    public static int RunHeadless(World world, ReplayPlayer player, int? frameLimit)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(player);
        long limit = frameLimit ?? long.MaxValue;
        for (long f = 0; !player.IsFinished && f < limit; f++)
        {
            world.Step(player.NextStepSeconds);
        }

        var r = player.Replay;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: {r.LevelFile}, {player.Position} of {player.Length} steps, result {player.Result} (recorded {r.Result}), world hash {player.EndHash:x16} (recorded {r.EndHash:x16}): {(player.Matches ? "same" : "DIFFERENT")}"));
        return player.Matches ? 0 : DivergedExitCode;
    }
}
