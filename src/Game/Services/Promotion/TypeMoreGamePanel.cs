namespace Game.Services.Promotion;

/// <summary>Where a promotion panel sits; sent with every click for the server's statistics.</summary>
public enum TypeMoreGamePanel
{
    SceneMainHome = 0,
    SceneChoose = 1,
    Pause_SceneLevel = 2,
    EndGame_SceneLevel = 3,
    Reborn_SceneLevel = 4,
}
