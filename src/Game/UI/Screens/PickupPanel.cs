using System.Globalization;
using Engine.UI;
using Game.Characters;
using Game.Pickups;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The pickups' corner of the in-play panel: a timer per running power-up, its ring emptying as the time runs
/// out. (The coins the pickups pay show on the top bar, which stays up during play.)
/// </summary>
public sealed class PickupPanel
{
    /// <summary>Power-ups in the order their timers stack.</summary>
    public static readonly CollectibleType[] Timed =
    {
        CollectibleType.Speed, CollectibleType.Invisible, CollectibleType.Stealth, CollectibleType.Shield, CollectibleType.ReduceDetectRange,
    };

    private static readonly string[] Labels = { "Speed", "Invisible", "Stealth", "Shield", "Unseen" };

    /// <summary>Second counts shown as text are made once; a frame only picks one.</summary>
    private static readonly string[] Seconds = MakeSeconds(100);

    private readonly Image[] slots = new Image[Timed.Length];
    private readonly Image[] rings = new Image[Timed.Length];
    private readonly Text[] secondTxts = new Text[Timed.Length];
    private readonly int[] shownSeconds = new int[Timed.Length];

    public PickupPanel(UiNode parent)
    {
        for (int i = 0; i < Timed.Length; i++)
        {
            UiColor color = Tint(Timed[i]);
            var slot = UiKit.Pill(parent, new(250f, 84f), "Timer" + Timed[i]);
            slot.Anchor(0f, 1f).At(30f, -30f - (i * 96f));
            var back = slot.Add(new Image("Ring") { Color = color.WithAlpha(0.35f), CornerRadius = 34f, RaycastTarget = false }).Anchor(0f, 0.5f).Sized(68f, 68f).At(10f, 0f);
            rings[i] = back.Add(new Image("Fill") { Color = color, CornerRadius = 34f, Fill = FillMethod.Vertical, FillAmount = 1f, RaycastTarget = false }).Stretch();
            secondTxts[i] = UiKit.Shout(back, "0", UiTheme.BodySize, "Seconds").Stretch(0f, 0f, 0f, 0f);
            UiKit.Label(slot, Labels[i], UiTheme.BodySize, color, name: "Label").Stretch(88f, 2f, 12f, 2f);
            slot.SetActive(false);
            slots[i] = slot;
            shownSeconds[i] = -1;
        }
    }

    public bool IsTimerShown(CollectibleType type)
    {
        int i = Array.IndexOf(Timed, type);
        return i >= 0 && slots[i].ActiveSelf;
    }

    public string TimerText(CollectibleType type) => secondTxts[Array.IndexOf(Timed, type)].Value;

    public void UpdateUI(Character? player)
    {
        Collector? collector = player is null || player.IsDestroyed ? null : player.Collector as Collector;
        int row = 0;
        for (int i = 0; i < Timed.Length; i++)
        {
            float left = 0f;
            float total = 0f;
            bool on = collector is not null && collector.TryGetTimer(Timed[i], out left, out total);
            if (slots[i].ActiveSelf != on)
            {
                slots[i].SetActive(on);
            }

            if (!on)
            {
                continue;
            }

            // Running timers close up from the top, so two power-ups never leave a gap between them.
            slots[i].At(30f, -30f - (row * 96f));
            row++;
            bool endless = float.IsPositiveInfinity(left);
            rings[i].FillAmount = endless || total <= 0f ? 1f : Math.Clamp(left / total, 0f, 1f);
            int s = endless ? -2 : (int)MathF.Ceiling(MathF.Max(left, 0f));
            if (s != shownSeconds[i])
            {
                shownSeconds[i] = s;
                secondTxts[i].Value = s == -2 ? "--" : s < Seconds.Length ? Seconds[s] : "99+";
            }
        }
    }

    private static UiColor Tint(CollectibleType type)
    {
        var c = PickupLooks.ColorOf(type);
        return new UiColor(c.R, c.G, c.B, 1f);
    }

    private static string[] MakeSeconds(int count)
    {
        var all = new string[count];
        for (int i = 0; i < count; i++)
        {
            all[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return all;
    }
}
