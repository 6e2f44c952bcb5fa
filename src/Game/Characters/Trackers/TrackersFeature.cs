using Engine.UI;
using Game.Flow;
using Game.Session;
using Game.UI;

namespace Game.Characters.Trackers;

/// <summary>The edge arrows of a zombie player, as an action of the in-game state drawing into the play overlays.</summary>
public sealed class TrackersFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.StateActions.Add(GameState.IN_GAME, (gm, state) => new UITrackerAction(gm, state, Layer(session)));
    }

    // Arrows lie over the play view, under the screens; without the game's screens they hang on a node of their own.
    private static UiNode Layer(GameSession session) =>
        session.Ui is UiController ui ? ui.Overlays.Root.Add(new UiNode("Trackers")).Stretch() : new UiNode("Trackers");
}
