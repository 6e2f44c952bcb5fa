using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Game.Common.StateMachine;
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace Game.Flow.Level;

/// <summary>
/// The tutorial's kill hint: while the game is in play a hand sweeps across the screen under a hint text,
/// showing the player to turn and catch the hiders in their view. It repeats until the player does it (a
/// pointer lifted after a drag, or the held mouse turning the view), then stays away for the play-through.
/// Sits on the tutorial level's manager and hooks its action onto the game's in-play state while it lives.
/// </summary>
public sealed class Tutorial_HowToKill : Behaviour
{
    public const string HintText = "Turn to catch the hiders in your view!";

    private ShowHowToKillAction? action;
    private FSMState? inGameState;
    private UiNode? hintRoot;

    /// <summary>The hand; placed and faded by the action.</summary>
    public Image? handImg { get; private set; }

    public Text? text { get; private set; }

    public ShowHowToKillAction? Action => action;

    protected override void Awake()
    {
        var gm = World.FindFirstObjectOfType<GameManager>();
        BuildUi(World.GetSystem<UiSystem>()?.Root);
        if (gm is null)
        {
            return;
        }

        inGameState = gm.GameStateController.inGameState;
        action = new ShowHowToKillAction(this, inGameState, World.GetSystem<InputSystem>()?.State);
        inGameState.AddAction(action);
    }

    protected override void OnDestroy()
    {
        if (action is not null)
        {
            action.OnExit();
            inGameState?.RemoveAction(action);
        }

        hintRoot?.SetParent(null);
        hintRoot = null;
    }

    private void BuildUi(UiRoot? root)
    {
        // With the play overlays, so a watcher looking through another camera is not told to turn.
        UiNode? play = (GameSession.Find(World)?.Ui as UiController)?.Overlays.Root;
        for (int i = 0; play is null && root is not null && i < root.CanvasCount; i++)
        {
            if (root.GetCanvas(i).Name == "Play")
            {
                play = root.GetCanvas(i);
            }
        }

        if (play is null)
        {
            return;
        }

        hintRoot = play.Add(new UiNode("KillHint")).Stretch();
        // On a dark pill: the lit floor under the middle of the view is as pale as the text.
        textPill = UiKit.Pill(hintRoot, new(900f, 80f), "KillHintPill").Anchor(0.5f, 0.5f).At(0f, -160f);
        textPill.SetActive(false);
        text = UiKit.Shout(textPill, HintText, UiTheme.BodySize, "KillHintText").Anchor(0.5f, 0.5f).Sized(860f, 70f);
        text.ShrinkToFit = true;
        handImg = UiKit.Icon(hintRoot, GameSprites.Hand, 130f, "KillHintHand").Anchor(0.5f, 0.5f).At(-200f, -300f);
        handImg.SetActive(false);
    }

    private UiNode? textPill;

    /// <summary>Shows or hides the hint's line with its pill.</summary>
    public void ShowText(bool shown) => textPill?.SetActive(shown);

    /// <summary>The hint's run during play: a 2.7 s sweep, a 2 s rest, again, until the player turns.</summary>
    public sealed class ShowHowToKillAction : FSMAction
    {
        public const float delayEachTime = 2f;
        public const float delayFirstTime = 0.2f;

        private const float GrowSeconds = 0.7f;
        private const float HoldSeconds = 0.3f;
        private const float SweepSeconds = 1f;
        private const float FadeSeconds = 0.7f;
        private const float StartX = -200f;
        private const float EndX = 200f;
        private const float BigScale = 3f;

        /// <summary>One sweep of the hint.</summary>
        public const float SequenceSeconds = GrowSeconds + HoldSeconds + SweepSeconds + FadeSeconds;

        private readonly Tutorial_HowToKill tutorialHowToKill;
        private readonly InputState? input;
        private float elapsed;
        private bool running;

        public ShowHowToKillAction(Tutorial_HowToKill tutorialHowToKill, FSMState owner, InputState? input)
            : base(owner)
        {
            this.tutorialHowToKill = tutorialHowToKill;
            this.input = input;
        }

        /// <summary>Whether the hand is still sweeping (false once the player has turned).</summary>
        public bool IsRunning => running;

        /// <summary>Set once the player has shown they can turn; the hint does not come back in this play-through.</summary>
        public bool Learned { get; private set; }

        public override void OnEnter()
        {
            Reset();
            running = !Learned;
            tutorialHowToKill.ShowText(running);
            elapsed = 0f;
            tutorialHowToKill.handImg?.SetActive(running);
        }

        public override void OnUpdate()
        {
            if (!running)
            {
                return;
            }

            if (input is not null && (input.AnyPointerReleased() || (input.CursorCaptured && input.MouseDelta != Vector2.Zero)))
            {
                Learned = true;
                running = false;
                tutorialHowToKill.handImg?.SetActive(false);
                tutorialHowToKill.ShowText(false);
                return;
            }

            elapsed += tutorialHowToKill.World.Time.DeltaTime;
            Pose(elapsed % (SequenceSeconds + delayEachTime));
        }

        public override void OnExit()
        {
            running = false;
            tutorialHowToKill.ShowText(false);
            tutorialHowToKill.handImg?.SetActive(false);
            Reset();
        }

        private void Reset() => Place(StartX, BigScale, 0f);

        private void Pose(float t)
        {
            if (t < GrowSeconds)
            {
                float k = Easing.Evaluate(Ease.InCubic, t / GrowSeconds);
                Place(StartX, BigScale + ((1f - BigScale) * k), k);
            }
            else if (t < GrowSeconds + HoldSeconds)
            {
                Place(StartX, 1f, 1f);
            }
            else if (t < GrowSeconds + HoldSeconds + SweepSeconds)
            {
                float k = Easing.Evaluate(Ease.InOutQuad, (t - GrowSeconds - HoldSeconds) / SweepSeconds);
                Place(StartX + ((EndX - StartX) * k), 1f, 1f);
            }
            else if (t < SequenceSeconds)
            {
                float k = Easing.Evaluate(Ease.OutCubic, (t - GrowSeconds - HoldSeconds - SweepSeconds) / FadeSeconds);
                Place(EndX, 1f + ((BigScale - 1f) * k), 1f - k);
            }
            else
            {
                Reset();
            }
        }

        private void Place(float x, float scale, float alpha)
        {
            if (tutorialHowToKill.handImg is not { } hand)
            {
                return;
            }

            hand.AnchoredPosition = new Vector2(x, hand.AnchoredPosition.Y);
            hand.Scale = new Vector2(scale, scale);
            hand.Alpha = alpha;
        }
    }
}
