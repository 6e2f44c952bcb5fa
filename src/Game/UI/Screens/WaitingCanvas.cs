/*
 * Covers the screen with a message and pulsing dots until the caller hides it or the time runs
 * out. Show stores the message, time limit and time-out action; OnTick counts down in real seconds
 * and, at zero, hides the overlay and runs the action. A caller whose wait ends sooner must call
 * Hide, which drops the action unrun.
 */
using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The modal waiting overlay while a video is fetched; it gives up after its time-out (real seconds).</summary>
public sealed class WaitingCanvas : UICanvas
{
    private readonly Text text;
    private readonly Image[] dots = new Image[3];
    private Action? timeoutAction;
    private float timeLeft;
    private bool timing;
    private float spin;

    public WaitingCanvas(UiContext context)
        : base(context, "Waiting")
    {
        UiKit.Dim(Root);
        var pill = UiKit.Pill(Content, new(420f, 180f)).Anchor(0.5f, 0.5f);
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = pill.Add(new Image("Dot") { Color = UiTheme.Gold, CornerRadius = 18f, SizeDelta = new(36f, 36f), RaycastTarget = false }).Anchor(0.5f, 0.5f).At((i - 1) * 70f, 20f);
        }

        text = UiKit.Shout(pill, string.Empty, UiTheme.SmallSize).Anchor(0.5f, 0f).Sized(380f, 50f).At(0f, 20f);
    }

    public string Text => text.Value;

    /// <summary>
    /// Calling it while already shown replaces the message and action and restarts the time. It
    /// sets the state directly, so the base class's opening pop is not started.
    /// </summary>
    public void Show(string txt, Action? timeoutAction, float timeout)
    {
        isShow = true;
        this.timeoutAction = timeoutAction;
        timeLeft = timeout;
        timing = true;
        text.Value = txt;
        Root.SetAsLastSibling();
        Root.SetActive(true);
    }

    public void Hide()
    {
        Root.SetActive(false);
        isShow = false;
        timing = false;
        timeoutAction = null;
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        spin += unscaledDeltaTime * 3f;
        for (int i = 0; i < dots.Length; i++)
        {
            // Each dot swells from 0.7 to 1 and rests for half its cycle; the 0.8 lag makes the
            // swell travel from left to right.
            float s = 0.7f + 0.3f * MathF.Max(0f, MathF.Sin(spin - i * 0.8f));
            dots[i].Scale = new(s, s);
        }

        if (!timing)
        {
            return;
        }

        timeLeft -= unscaledDeltaTime;
        if (timeLeft <= 0f)
        {
            // Hide clears the field, so the action is copied first. It runs after hiding, which
            // lets it show this overlay again.
            var action = timeoutAction;
            Hide();
            action?.Invoke();
        }
    }
}
