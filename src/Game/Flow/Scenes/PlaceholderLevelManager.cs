using Game.Characters;

namespace Game.Flow.Scenes;

/// <summary>
/// The level manager of a placeholder level: the role stays as set, and the clock is the level's own time
/// whatever the display level, so a flow run can be timed exactly.
/// </summary>
public class PlaceholderLevelManager : LevelManager
{
    public override void ConfigLevelDifficulty(Role role)
    {
        base.ConfigLevelDifficulty(role);
        gameTime = levelTime;
        adsInMiddle = false;
    }
}
