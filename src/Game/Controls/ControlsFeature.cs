using Game.Session;
using Game.UI.Screens;

namespace Game.Controls;

/// <summary>The controls and comfort screen, opened from the menu, and the captions of sound cues in play.</summary>
public sealed class ControlsFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Screens.Add(ScreenLayer.Popups, c => new UiControls(c));
        session.Screens.Add(ScreenLayer.Screens, c => new UiCaptions(c));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.World.AddSystem(new CaptionBoard(session));
        session.World.AddSystem(new CaptionView(session));
    }
}
