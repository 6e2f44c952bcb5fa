/*
 * Counts down in whole numbers on scaled time, so the count holds while game time stands still.
 * Setup loads the start number, resets the clock and opens the screen; from then on OnTick shrinks
 * the ring after each change, steps the number down and closes the screen at zero. Both share time
 * and indexTime, so another Setup restarts the count.
 */
using System.Globalization;
using Engine.UI;
using Game.Audio;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>"Starting in" 3, 2, 1: one step per scaled second, then it hides itself.</summary>
public sealed class UiTimeCountdown : UICanvas
{
    public int timeCountdown = 3;

    private readonly Text txtTime;
    private readonly Text txtTitle;
    private readonly Image ring;
    private float time;
    private int indexTime;

    public UiTimeCountdown(UiContext context)
        : base(context, "UiTimeCountdown")
    {
        // The ring has its own landing effect, so the base class's opening pop is turned off.
        PopOnOpen = false;
        txtTitle = UiKit.Shout(Content, "Starting in", UiTheme.HeadingSize, "TxtTitle").Anchor(0.5f, 0.5f).Sized(900f, 90f).At(0f, 110f);
        ring = Content.Add(new Image("Ring") { Color = UiTheme.Orange, CornerRadius = 130f, OutlineColor = UiColor.White, OutlineWidth = 10f, Shadow = UiShadow.Soft, RaycastTarget = false })
            .Anchor(0.5f, 0.5f).Sized(260f, 260f).At(0f, -90f);
        txtTime = UiKit.Shout(ring, "3", 170f, "TxtTime").Stretch();
    }

    public int IndexTime => indexTime;

    public string TimeText => txtTime.Value;

    public string TitleText => txtTitle.Value;

    public void Setup()
    {
        time = 0f;
        indexTime = timeCountdown;
        txtTime.Value = indexTime.ToString(CultureInfo.InvariantCulture);
        Show(true, true);
        txtTitle.Value = "Starting in";
        ring.Scale = new(1.25f, 1.25f);
        Context.Session.Sound.PlayUi(Game.Audio.UiSound.CountdownBeep);
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        time += deltaTime;

        // Each new number lands big and settles, like a stamp.
        float settle = Math.Clamp(time / 0.25f, 0f, 1f);
        // Runs from 1.25 at time 0 to 1 at 0.25 s; OutBack overshoots, so the ring dips just below
        // full size before it rests.
        float s = 1f + 0.25f * (1f - Engine.Tweening.Easing.Evaluate(Engine.Tweening.Ease.OutBack, settle));
        ring.Scale = new(s, s);
        if (time <= 1f)
        {
            return;
        }

        time = 0f;
        indexTime = Math.Max(indexTime - 1, 0);
        txtTime.Value = indexTime.ToString(CultureInfo.InvariantCulture);
        // From 3 it beeps at 3, 2 and 1, then plays the go sound and hides in the same tick that
        // writes 0.
        Context.Session.Sound.PlayUi(indexTime == 0 ? Game.Audio.UiSound.CountdownGo : Game.Audio.UiSound.CountdownBeep);
        if (indexTime == 0)
        {
            Show(false, true);
        }
    }
}
