namespace Game.Flow.Level;

/// <summary>
/// The rules that end a level, in their fixed order: a decided level stays decided; a dead player loses; an
/// emptied side ends it for the player's side; the clock at zero makes a seeker lose and a hider win.
/// </summary>
public static class ResultRules
{
    public static ResultDecision Decide(in MatchState state, bool playerIsTheKiller)
    {
        if (state.Result != LevelResult.NotDecided)
        {
            return ResultDecision.None;
        }

        // Without a player nobody can win or lose; the level waits until one exists.
        if (!state.HasPlayer)
        {
            return ResultDecision.None;
        }

        if (!state.PlayerAlive)
        {
            return new ResultDecision(LevelResult.Lose, false);
        }

        if (state.GorrowCount == 0 || state.ZombieCount == 0)
        {
            return new ResultDecision(state.PlayerIsSeeker ? LevelResult.Win : LevelResult.Lose, playerIsTheKiller);
        }

        // The clock is clamped to exactly zero when it runs out, so equality is the intended test.
        if (state.GameTime == 0f)
        {
            return new ResultDecision(state.PlayerIsSeeker ? LevelResult.Lose : LevelResult.Win, false);
        }

        return ResultDecision.None;
    }
}
