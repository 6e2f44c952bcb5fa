using Engine.Core;
using Game.Session;
using Game.UI;
using Game.UI.Screens;

namespace Game.Controls;

/// <summary>Shows the captions screen while any caption is up and keeps it in step with the board.</summary>
public sealed class CaptionView : WorldSystem
{
    private readonly GameSession session;

    public CaptionView(GameSession session) => this.session = session;

    protected override void AfterUpdate()
    {
        if (session.Ui is not UiController ui || ui.Find<UiCaptions>() is not { } screen || CaptionBoard.Find(World) is not { } board)
        {
            return;
        }

        bool any = board.AnyShown;
        if (any != screen.IsShow)
        {
            screen.Show(any, false);
        }

        if (any)
        {
            screen.Sync(board);
        }
    }
}
