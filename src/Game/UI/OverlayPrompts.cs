using Game.Services.Ads;

namespace Game.UI;

/// <summary>The reward requests' prompts on the game's own overlays: the waiting dots and the message popup.</summary>
internal sealed class OverlayPrompts : IAdPrompts
{
    private readonly UiController ui;

    public OverlayPrompts(UiController ui) => this.ui = ui;

    public void ShowWaiting(float timeoutSeconds) => ui.Waiting.Show(string.Empty, null, timeoutSeconds);

    public void HideWaiting() => ui.Waiting.Hide();

    public void ShowMessage(string text) => ui.PopupDialog.Show(text);
}
