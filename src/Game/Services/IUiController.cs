namespace Game.Services;

/// <summary>What the game flow asks of the screens. The screens themselves live behind it.</summary>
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
}
