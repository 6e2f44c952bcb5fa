using System.Numerics;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Game.Characters;
using Game.Common;
using Game.UI;
using Game.UI.Kit;

namespace Game.Pickups.Bonus;

/// <summary>
/// One button of the bonus panel beside play. The first use of each bonus is free for good; every later use
/// needs a rewarded video, and the bonus is applied only when the video's reward arrives. The button slides in
/// when the countdown or a revive begins and out when the level ends.
/// </summary>
public abstract class Bonus
{
    public const string Placement = "video_reward_revive";
    public const float SlideSeconds = 0.3f;

    private TweenHandle slide;

    protected Bonus(UiContext context, UiNode parent, string label, CollectibleType look, float y)
        : this(context, parent, label, ColorOf(look), y)
    {
    }

    protected Bonus(UiContext context, UiNode parent, string label, UiColor color, float y)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        Button = UiKit.Button(parent, label, color, UiColor.White, new Vector2(230f, 84f), UiTheme.BodySize, "Bonus" + label);
        Button.Anchor(0f, 0.5f).At(HideX, y);
        VideoMarker = UiKit.Icon(Button, GameSprites.Video, 44f, "VideoMarker").Anchor(1f, 1f).At(14f, 14f);
        Button.Clicked += OnClick;
        VideoMarker.SetActive(false);
    }

    public UiContext Context { get; }

    public Button Button { get; }

    /// <summary>Shown while a use needs a video.</summary>
    public Image VideoMarker { get; }

    /// <summary>The button's x when shown and when hidden off the panel's side.</summary>
    public float ShowX { get; set; } = 30f;

    public float HideX { get; set; } = -300f;

    public bool IsAds { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>Times the bonus was applied.</summary>
    public int Applied { get; private set; }

    public abstract string GetId();

    public virtual void Show()
    {
        SetUpAds();
        IsShown = true;
        SlideTo(ShowX, Ease.OutBack);
    }

    /// <summary>Once per UI frame while the panel is up; a bonus with a running display updates it here.</summary>
    public virtual void Tick()
    {
    }

    public void Hide()
    {
        IsShown = false;
        SlideTo(HideX, Ease.InBack);
    }

    /// <summary>The countdown or a revive began.</summary>
    public virtual void OnStart() => Show();

    /// <summary>The level ended.</summary>
    public virtual void OnEnd() => Hide();

    /// <summary>Gives the bonus to the player.</summary>
    public void Apply()
    {
        Applied++;
        ApplyBonus();
    }

    protected abstract void ApplyBonus();

    protected static Character? Player(UiContext context) => context.Flow?.CurrentLevelManager?.Player;

    protected static Collector? PlayerCollector(UiContext context) => Player(context)?.Collector as Collector;

    private static UiColor ColorOf(CollectibleType look)
    {
        var color = PickupLooks.ColorOf(look);
        return new UiColor(color.R, color.G, color.B);
    }

    protected void SetUpAds()
    {
        IsAds = Context.Session.PlayerData.GetBonus(GetId());
        VideoMarker.SetActive(IsAds);
    }

    private void OnClick()
    {
        if (IsAds)
        {
            Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);

            // The reward callback is the only door to the bonus: a status that says a video is showing grants nothing.
            Context.RequestReward(_ =>
            {
                Apply();

                // Back from the video: a stick held when it began is not still walking.
                Context.World.GetSystem<InputSystem>()?.Joysticks.Get(Constants.MAIN_JOINSTICK).Reset();
            }, Placement);
            return;
        }

        Apply();
        Context.Session.PlayerData.SetBonus(GetId());
        SetUpAds();
    }

    private static void SetX(Button node, float x) => node.AnchoredPosition = new Vector2(x, node.AnchoredPosition.Y);

    private void SlideTo(float x, Ease ease)
    {
        slide.Kill();

        // Static accessors over the button: every level's start and end slides it, and a closure would be made each time.
        slide = Context.Tweens.To(Button, static n => ((Button)n).AnchoredPosition.X, static (n, v) => SetX((Button)n, v), x, SlideSeconds)
            .SetEase(ease)
            .SetUpdate(true);
    }
}
