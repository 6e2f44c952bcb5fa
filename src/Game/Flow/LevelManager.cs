using Engine.Core;
using Game.Characters;

namespace Game.Flow;

/// <summary>
/// The level scene's manager: reports the scene ready to the game manager, keeps the level clock and
/// decides the result. The cast, spawning and the full result rules grow on this class.
/// </summary>
public class LevelManager : Behaviour
{
    /// <summary>Seconds a level lasts.</summary>
    public float levelTime = 60f;

    /// <summary>Seconds of play left.</summary>
    public float gameTime;

    public Role playerRole = Role.Freddy;

    public bool IsPause { get; set; }

    public bool IsPlayerRoleChoosable { get; set; }

    public LevelResult Result { get; private set; } = LevelResult.NotDecided;

    public bool IsStarted { get; private set; }

    protected override void Start() => GameManager.Instance?.OnLevelFinishedLoading(this);

    public virtual void StartLevel()
    {
        gameTime = levelTime;
        Result = LevelResult.NotDecided;
        IsStarted = true;
    }

    /// <summary>Decides the level when a rule applies; with no cast yet only the clock decides (the hider survived).</summary>
    public virtual void CheckGameResult(bool isPlayerKilled)
    {
        if (Result != LevelResult.NotDecided)
        {
            return;
        }

        if (isPlayerKilled)
        {
            Result = LevelResult.Lose;
        }
        else if (gameTime <= 0f)
        {
            Result = Common.EnumUti.IsGorrow(playerRole) ? LevelResult.Lose : LevelResult.Win;
        }
        else
        {
            return;
        }

        GameManager.Instance?.EndCurrentLevel();
    }

    public virtual void Revive()
    {
        Result = LevelResult.NotDecided;
        if (gameTime <= 10f)
        {
            gameTime += 20f;
        }
    }

    public virtual void CheckTimeShowAdInter()
    {
    }
}
