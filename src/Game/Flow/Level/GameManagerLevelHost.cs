using Engine.Input;
using Game.Characters;
using Game.Common;
using Game.PlayerData;

namespace Game.Flow.Level;

/// <summary>The game manager as a level's host; the difficulty assets come from the content folder.</summary>
public sealed class GameManagerLevelHost : ILevelHost
{
    public const string LastRoleKey = "LastRole";
    public const string InterTimeIntervalKey = "inter_time_interval";
    public const int DefaultInterTimeInterval = 30;

    private readonly GameManager gameManager;
    private readonly LevelDifficultyAssets difficulty;

    public GameManagerLevelHost(GameManager gameManager)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        this.gameManager = gameManager;
        difficulty = LevelDifficultyAssets.For(gameManager.World);
    }

    public int DisplayLevel => gameManager.DataLevel.DisplayLevel;

    public int TotalTutorialLevels => gameManager.TotalTutorialLevels;

    public CharacterPool? CharacterPool => gameManager.CharacterPool;

    public LevelDifficulty HumanLevelDifficulty => difficulty.HumanLevelDifficulty;

    public LevelDifficulty ZombieLevelDifficulty => difficulty.ZombieLevelDifficulty;

    public int InterTimeInterval => gameManager.Services.RemoteConfig.GetInt(InterTimeIntervalKey, DefaultInterTimeInterval);

    public void SaveLastRole(Role role) => gameManager.Services.Store.SetInt(LastRoleKey, (int)role);

    public bool ShowInterstitial(string placement)
    {
        // Inside a level only with the player's leave; rewarded videos are asked for, so they stay.
        if (!gameManager.Access.AdsDuringPlay || !gameManager.ShowInterAdsEndGame(placement))
        {
            return false;
        }

        // Nothing stays held behind the advertisement: the stick lets go and the turning contact is lifted.
        var input = gameManager.World.GetSystem<InputSystem>();
        input?.Joysticks.Get(Constants.MAIN_JOINSTICK).Reset();
        input?.State.CancelPointers();
        return true;
    }

    public void OnLevelFinishedLoading(LevelManager level) => gameManager.OnLevelFinishedLoading(level);

    public void EndCurrentLevel() => gameManager.EndCurrentLevel();
}
