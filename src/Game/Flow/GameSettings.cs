namespace Game.Flow;

/// <summary>The game manager's tuning values, with the defaults the game ships with.</summary>
public sealed class GameSettings
{
    public int coinInitial = 50;
    public int coinIncrease = 50;
    public int[] bonusStepInterstitial = { 5 };

    /// <summary>Build index of the first bonus scene; negative when the build has none (it has none: index 1 is the main scene).</summary>
    public int bonusStartIndex = -1;

    public int tutorialStartIndex = 3;
    public int levelStartIndex = 4;
    public int loopLevelMin = 5;
    public float aiDetectToChaseRange = 10f;

    /// <summary>Scene indices 0 and 1 are the start-up and main scenes; no level type may start there.</summary>
    public const int FirstLevelSceneIndex = 2;

    /// <summary>Refuses start indices that would map levels onto the start-up or main scene.</summary>
    public void Validate()
    {
        if (bonusStartIndex >= 0 && bonusStartIndex < FirstLevelSceneIndex)
        {
            Engine.Diagnostics.Log.Error("bonusStartIndex " + bonusStartIndex + " points at the start-up or main scene; bonus scenes are off");
            bonusStartIndex = -1;
        }

        if (tutorialStartIndex >= 0 && tutorialStartIndex < FirstLevelSceneIndex)
        {
            Engine.Diagnostics.Log.Error("tutorialStartIndex " + tutorialStartIndex + " points at the start-up or main scene; tutorial scenes are off");
            tutorialStartIndex = -1;
        }

        if (levelStartIndex < FirstLevelSceneIndex)
        {
            Engine.Diagnostics.Log.Error("levelStartIndex " + levelStartIndex + " points at the start-up or main scene; using 4");
            levelStartIndex = 4;
        }

        if (bonusStepInterstitial.Length == 0)
        {
            bonusStepInterstitial = new[] { 5 };
        }
    }
}
