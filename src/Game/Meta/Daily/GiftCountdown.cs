/*
 * Polls the gift box about once per second of unscaled time and rewrites the lobby label only when
 * the wait has changed.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Meta.Daily;

/// <summary>Keeps the lobby's gift button saying when the gift is free, once a second.</summary>
public sealed class GiftCountdown : WorldSystem
{
    private readonly DailyGiftBox box;
    private readonly Text label;
    /// <summary>
    /// Starts full so the first update with a visible label refreshes at once; it also keeps
    /// growing while hidden, for the same effect on return.
    /// </summary>
    private float tick = 1f;
    private int lastWait = -1;

    public GiftCountdown(DailyGiftBox box, Text label)
    {
        this.box = box;
        this.label = label;
    }

    public string Text => label.Value;

    protected override void AfterUpdate()
    {
        tick += World.Time.UnscaledDeltaTime;
        if (tick < 1f || !label.ActiveInHierarchy)
        {
            return;
        }

        tick = 0f;
        int wait = box.TimeToNextOpen();
        if (wait != lastWait)
        {
            lastWait = wait;
            label.Value = DailyGiftBox.FormatWait(wait);
        }
    }
}
