namespace Game.Services.Promotion;

/// <summary>Whether a game with this package id is installed on the device.</summary>
public interface IInstalledGames
{
    bool CheckInstalled(string packageName);
}
