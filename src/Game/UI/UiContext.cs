using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using Game.Services;
using Game.Services.Ads;
using Game.Session;
using Game.UI.Screens;

namespace Game.UI;

/// <summary>What every screen may reach: the world's game session, time and tweens, the frame's input, the store, the ads.</summary>
public sealed class UiContext
{
    public UiContext(UiRoot root, GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Session = session;
        Root = root;
    }

    public GameSession Session { get; }

    public World World => Session.World;

    public UiRoot Root { get; }

    public IKeyValueStore Store => Session.Services.Store;

    public IRewardedAdService Ads => Session.Services.RewardedAds;

    public IRemoteConfig Remote => Session.Services.RemoteConfig;

    public TweenRunner Tweens => World.Tweens();

    /// <summary>This frame's input, or an idle state when the world has no input system.</summary>
    public InputState Input => World.GetSystem<InputSystem>()?.State ?? IdleInput;

    /// <summary>The game manager running the flow, once the main scene made it.</summary>
    public GameManager? Flow => Session.Flow;

    /// <summary>Closes the game; set by a host that has a window to close, none otherwise.</summary>
    public Action? Quit { get; set; }

    /// <summary>Window pixels along the bottom that a banner covers now; screens fit their panels above it.</summary>
    public float BottomCovered { get; set; }

    /// <summary>The waiting overlay, set by the controller.</summary>
    public WaitingCanvas? Waiting { get; set; }

    /// <summary>The local services behind the shop, promotion, rating and connectivity screens, when the game has them.</summary>
    public LocalServices? Local => Session.Services.Local;

    /// <summary>The message overlay ("No Video!", "No Internet!"), set by the controller.</summary>
    public PopupDialogCanvas? Dialog { get; set; }

    private static InputState IdleInput { get; } = new();

    /// <summary>Request pattern of a single rewarded try: the failure shows its message; the reward comes later or never.</summary>
    public RewardAdStatus RequestReward(Action<int> onRewarded, string placement)
    {
        var status = Ads.ShowAdsReward(onRewarded, placement, true);
        if (status == RewardAdStatus.NoVideoNoInterstitialReward)
        {
            Dialog?.Show("No Video!");
        }
        else if (status == RewardAdStatus.NoInternet)
        {
            Dialog?.Show("No Internet!");
        }

        return status;
    }

    /// <summary>
    /// Request pattern of the shop cells and the wheel: behind the waiting overlay it asks again every half second
    /// for two seconds, so a video still loading gets its chance before "No Video!".
    /// </summary>
    public void RequestRewardRetrying(Action<int> onRewarded, string placement)
    {
        if (Session.Ui is UiController ui)
        {
            ui.RequestRewardRetrying(onRewarded, placement);
        }
        else
        {
            RequestReward(onRewarded, placement);
        }
    }
}
