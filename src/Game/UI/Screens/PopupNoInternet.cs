/*
 * Builds a dark full-screen cover with a notice card, and keeps its visibility matched to the
 * connectivity blocker. Sync drives it: it compares the blocker's state with isShow, opens or
 * closes the panel on a difference, then animates the three bars while the panel is up. Nothing
 * here changes the blocker; it is only read.
 */
using Engine.UI;
using Game.Services.Connectivity;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The connectivity blocker's full-screen panel: the game stands still behind it until the network is back.</summary>
public sealed class PopupNoInternet : UICanvas
{
    private readonly ConnectivityBlocker blocker;
    private readonly Image[] waves = new Image[3];
    private float time;

    public PopupNoInternet(UiContext context, ConnectivityBlocker blocker)
        : base(context, "PopupNoInternet")
    {
        this.blocker = blocker;
        Root.Add(new Image("Block") { Color = UiColor.FromBytes(20, 14, 32, 235) }).Stretch().SetAsFirstSibling();
        var card = UiKit.Panel(Content, UiTheme.Cream, 56f, "Card").Anchor(0.5f, 0.5f).Sized(980f, 620f);
        var badge = card.Add(new Image("Badge") { Color = UiTheme.Red, CornerRadius = 90f, RaycastTarget = false }).Anchor(0.5f, 1f).Sized(170f, 170f).At(0f, -70f);
        for (int i = 0; i < waves.Length; i++)
        {
            // Bars widen and climb by index: widths 50, 86, 122 at heights -20, 6, 32. The radius
            // of half the width follows each one.
            float w = 50f + i * 36f;
            waves[i] = badge.Add(new Image("Wave" + i) { Color = UiColor.White, CornerRadius = w * 0.5f, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(w, 14f).At(0f, -20f + i * 26f);
        }

        UiKit.Label(card, "No Internet!", UiTheme.TitleSize * 0.8f, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(900f, 100f).At(0f, -290f);
        UiKit.Label(card, "Check your connection.", UiTheme.BodySize, UiTheme.InkSoft, bold: false, name: "Line1").Anchor(0.5f, 1f).Sized(900f, 60f).At(0f, -390f);
        UiKit.Label(card, "The game goes on as soon as you are back online.", UiTheme.BodySize, UiTheme.InkSoft, bold: false, name: "Line2").Anchor(0.5f, 1f).Sized(900f, 60f).At(0f, -450f);
        PopOnOpen = true;
        Root.DefaultButton = null;
    }

    /// <summary>Follows the blocker each frame.</summary>
    public void Sync(float unscaledDeltaTime)
    {
        // Show runs only when the state changes, so a steady state does not reopen the panel on
        // each call.
        if (blocker.IsBlocking != isShow)
        {
            Show(blocker.IsBlocking, false);
        }

        if (!isShow)
        {
            return;
        }

        // The signal bars blink in turn, as if searching.
        time += unscaledDeltaTime;
        // Four steps of half a second: 0, 1, 2, then 3 bars lit. The extra step is the all-dim
        // one; at 1.2 s, (int)2.4 % 4 lights two.
        int lit = (int)(time * 2f) % (waves.Length + 1);
        for (int i = 0; i < waves.Length; i++)
        {
            waves[i].Alpha = i < lit ? 1f : 0.3f;
        }
    }

    /// <summary>
    /// Left empty so Back cannot dismiss the panel while the network is down.
    /// </summary>
    public override void OnBackPressed()
    {
    }
}
