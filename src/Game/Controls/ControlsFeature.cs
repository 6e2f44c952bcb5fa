using Game.Session;

namespace Game.Controls;

/// <summary>The controls and comfort screen, opened from the menu.</summary>
public sealed class ControlsFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Screens.Add(ScreenLayer.Popups, c => new UiControls(c));
    }

    public void Start(GameSession session)
    {
    }
}
