/*
 * Builds a baby for each level figure of that kind and sets the range its patrol points are drawn
 * from.
 */
using Game.Levels;
using Game.Session;

namespace Game.Characters.Baby;

/// <summary>The level file's atmosphere figures, each walking the level's own map square.</summary>
public sealed class NpcsKind : ILevelObjectKind
{
    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        LevelDefinition level = build.Level;
        for (int i = 0; i < level.Npcs.Count; i++)
        {
            NpcDefinition d = level.Npcs[i];
            if (d.Kind != NpcKind.Baby)
            {
                continue;
            }

            NPC baby = BabyLooks.Build(build.World, d.Position, build.Root.Transform);
            float half = level.MapSize * 0.5f;
            // One range serves both x and z, so it spans both: size 40 centred on x 0, z 10 gives
            // -20 to 30, with 31 as the exclusive end.
            baby.PatrolMin = (int)MathF.Ceiling(MathF.Min(level.MapCenter.X, level.MapCenter.Z) - half);
            baby.PatrolMaxExclusive = (int)MathF.Floor(MathF.Max(level.MapCenter.X, level.MapCenter.Z) + half) + 1;
        }
    }
}
