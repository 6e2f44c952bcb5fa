namespace Game.Flow.Level;

/// <summary>What a result check decided: a result (or none) and whether the player's own kill ended the level.</summary>
public readonly record struct ResultDecision(LevelResult Result, bool FinalKill)
{
    public static readonly ResultDecision None = new(LevelResult.NotDecided, false);

    public bool IsDecided => Result != LevelResult.NotDecided;
}
