namespace Game.Services.Ads;

/// <summary>One placeholder advertisement on screen: a rewarded video, an interstitial card or an app-open ad.</summary>
public sealed class AdVideo
{
    internal AdVideo(AdSlot slot, string placement, float duration, float skippableAfter)
    {
        Slot = slot;
        Placement = placement;
        Duration = duration;
        SkippableAfter = skippableAfter;
    }

    public AdSlot Slot { get; }

    public string Placement { get; }

    public float Duration { get; }

    /// <summary>Pays a reward when watched to the end.</summary>
    public bool IsRewarded => Slot is AdSlot.Rewarded or AdSlot.RewardedInterstitial;

    /// <summary>Real seconds before the skip (or close) button appears.</summary>
    public float SkippableAfter { get; }

    public float Elapsed { get; internal set; }

    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public float SecondsLeft => Math.Max(0f, Duration - Elapsed);

    public bool CanSkip => Elapsed >= SkippableAfter;
}
