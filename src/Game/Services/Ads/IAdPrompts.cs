namespace Game.Services.Ads;

/// <summary>The two overlays a reward request shows: the waiting overlay and the message ("No Video!", "No Internet!").</summary>
public interface IAdPrompts
{
    void ShowWaiting(float timeoutSeconds);

    void HideWaiting();

    void ShowMessage(string text);
}
