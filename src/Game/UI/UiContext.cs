using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using Game.Services;
using Game.Services.Ads;
using Game.UI.Screens;

namespace Game.UI;

/// <summary>What every screen may reach: the world's time and tweens, the frame's input, the store, the ads.</summary>
public sealed class UiContext
{
    public UiContext(World world, UiRoot root, IKeyValueStore store, IRewardedAdService ads, IRemoteConfig? remote = null)
    {
        World = world;
        Root = root;
        Store = store;
        Ads = ads;
        Remote = remote ?? new DefaultRemoteConfig();
    }

    public World World { get; }

    public UiRoot Root { get; }

    public IKeyValueStore Store { get; }

    public IRewardedAdService Ads { get; }

    public IRemoteConfig Remote { get; }

    public TweenRunner Tweens => World.Tweens();

    /// <summary>This frame's input, or an idle state when the world has no input system.</summary>
    public InputState Input => World.GetSystem<InputSystem>()?.State ?? IdleInput;

    /// <summary>The game manager of the main scene, once it exists.</summary>
    public static GameManager? Game => GameManager.Instance;

    /// <summary>Closes the game; set by a host that has a window to close, none otherwise.</summary>
    public Action? Quit { get; set; }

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
}
