namespace Game.Services.Ads;

/// <summary>One placeholder advertisement on screen: a rewarded video or an interstitial.</summary>
public sealed class AdVideo
{
    internal AdVideo(string placement, float duration, bool isRewarded, float skippableAfter)
    {
        Placement = placement;
        Duration = duration;
        IsRewarded = isRewarded;
        SkippableAfter = skippableAfter;
    }

    public string Placement { get; }

    public float Duration { get; }

    public bool IsRewarded { get; }

    /// <summary>Real seconds before the skip button appears.</summary>
    public float SkippableAfter { get; }

    public float Elapsed { get; internal set; }

    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public float SecondsLeft => Math.Max(0f, Duration - Elapsed);

    public bool CanSkip => Elapsed >= SkippableAfter;
}
