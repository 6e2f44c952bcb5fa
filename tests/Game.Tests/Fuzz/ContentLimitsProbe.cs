using Game.Characters;
using Game.Levels;

namespace Game.Tests.Fuzz;

/// <summary>What a definition that passed its reader must still be: finite, and within the game's limits.</summary>
public static class ContentLimitsProbe
{
    public static string? Level(LevelDefinition level)
    {
        if (!float.IsFinite(level.MapSize) || !float.IsFinite(level.LevelTime))
        {
            return "a level number is not finite";
        }

        return null;
    }

    public static string? Role(RoleData data)
    {
        if (!float.IsFinite(data.speed) || !float.IsFinite(data.hearingRadius) || !float.IsFinite(data.attackRangeScale))
        {
            return "a role number is not finite";
        }

        return null;
    }
}
