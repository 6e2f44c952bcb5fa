namespace Game.Services;

/// <summary>
/// What the game flow asks of the screens. The screens themselves live behind it. The overlay and panel
/// calls have do-nothing defaults so headless stand-ins need only record what they care about.
/// </summary>
public interface IUiController
{
    void Init();

    void OpenLoading(bool isLoading);

    void ActiveMainLobby();

    void OpenUiShowRole();

    void CloseUiShowRole();

    void OpenPopupChooseRole();

    void OpenTutorials();

    void OpenUiWin(int gold);

    void OpenUiLose();

    void SetJoystickEnabled(bool enabled);

    /// <summary>Shows a screen a feature registered, found by its type.</summary>
    void OpenScreen(Type screen)
    {
    }

    /// <summary>The seeker lens over the player's view.</summary>
    void SetEnableGorrowLen(bool enable)
    {
    }

    /// <summary>The lens flash when a seeker player strikes.</summary>
    void AttackLenFX()
    {
    }

    /// <summary>The red blink when the player is struck.</summary>
    void EnableDamageLayer()
    {
    }

    void EnableBonusIngame(bool isEnable)
    {
    }

    void ShowCrosshair(bool isShown)
    {
    }

    void ShowGrabHandButton(bool isShown)
    {
    }

    /// <summary>The camera rotation pad beside the movement stick.</summary>
    void ShowRotationPad(bool isShown)
    {
    }

    /// <summary>The in-play panel: shown or hidden, set up for the level's cast, refreshed each frame.</summary>
    void ShowLevelInfo(bool isShown)
    {
    }

    void InitLevelInfo()
    {
    }

    void UpdateLevelInfo()
    {
    }

    /// <summary>The 3-2-1 "Starting in" display of the pre-start and revive countdowns.</summary>
    void SetupCountdown()
    {
    }

    void ClosePopupCollectible()
    {
    }

    /// <summary>
    /// Offers a power-up the player touched in the power-up popup, which grants it through the collector if the
    /// player takes it; false when there is no popup to offer it (the pickup then grants it at once).
    /// </summary>
    bool OfferCollectible(Pickups.CollectibleResource resource, Pickups.Collector collector) => false;

    /// <summary>The chest popup the lobby opens when three keys are held.</summary>
    void OpenPopupChestKey(int rewardIndex)
    {
    }
}
