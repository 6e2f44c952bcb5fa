/*
 * Reports figures that could not walk about the level: those with no mesh within Reach, and those
 * with no complete path from the first character's spawn point.
 */
using Engine.Navigation;
using Game.Data;
using Game.Levels;

namespace Game.Characters.Baby;

/// <summary>The content check of a level's atmosphere figures: each stands on walkable ground it can walk away from.</summary>
public static class NpcCheck
{
    public const float Reach = 1.5f;

    public static void Check(LevelDefinition level, NavMesh mesh, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(report);
        // Without figures there is nothing to test, and without a start on the mesh no path can be
        // measured, so the check ends without a report.
        if (level.Npcs.Count == 0 || level.CharacterPositions.Count == 0 || !mesh.SamplePosition(level.CharacterPositions[0].Position, out var start, LevelNavigation.SpawnReach))
        {
            return;
        }

        // One path object serves all figures, as only its status after each calculation matters.
        var path = new NavMeshPath();
        for (int i = 0; i < level.Npcs.Count; i++)
        {
            string obj = "npcs[" + i + "]";
            // Paths are measured between the sampled mesh points, not the raw positions, which may
            // lie slightly off the mesh.
            if (!mesh.SamplePosition(level.Npcs[i].Position, out var at, Reach))
            {
                report.Error(level.File, obj, "position", "no navigation mesh within " + Reach + " m; the figure could not walk");
            }
            else if (!mesh.CalculatePath(start.Position, at.Position, path) || path.Status != NavMeshPathStatus.Complete)
            {
                report.Error(level.File, obj, "position", "cannot be reached on foot from characterPositions[0]; the figure would walk a closed-off corner");
            }
        }
    }
}
