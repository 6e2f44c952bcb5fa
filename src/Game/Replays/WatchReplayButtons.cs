using Engine.Core;
using Engine.UI;

namespace Game.Replays;

/// <summary>
/// Shows the result screens' WATCH REPLAY buttons only while the level just played has a replay on the shelf: a
/// level whose replay the disk refused offers nothing rather than a button that does nothing. Looked at every
/// frame because the result screen may open before the replay is written at the end of the level's last frame.
/// </summary>
public sealed class WatchReplayButtons : WorldSystem
{
    private readonly ReplayShelf shelf;
    private readonly Button[] buttons;

    public WatchReplayButtons(ReplayShelf shelf, params Button[] buttons)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        ArgumentNullException.ThrowIfNull(buttons);
        this.shelf = shelf;
        this.buttons = buttons;
    }

    protected override void AfterUpdate() => Refresh();

    /// <summary>Matches the buttons to the shelf now.</summary>
    public void Refresh()
    {
        bool shown = shelf.Last is not null;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].ActiveSelf != shown)
            {
                buttons[i].SetActive(shown);
            }
        }
    }
}
