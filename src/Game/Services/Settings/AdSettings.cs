using Game.Services.Ads;

namespace Game.Services.Settings;

/// <summary>The ad networks' key and unit ids, from the settings file.</summary>
public sealed record AdSettings
{
    public string SdkKey { get; init; } = string.Empty;

    public string InterstitialUnit { get; init; } = string.Empty;

    public string RewardedUnit { get; init; } = string.Empty;

    public string RewardedInterstitialUnit { get; init; } = string.Empty;

    public string BannerUnit { get; init; } = string.Empty;

    /// <summary>The ad formats the mediation sets up, by name: "Inter", "Banner", "Reward", "Inter_Reward".</summary>
    public IReadOnlyList<string> Formats { get; init; } = new[] { nameof(TypeAdsMediation.Inter), nameof(TypeAdsMediation.Banner), nameof(TypeAdsMediation.Reward) };

    /// <summary>The formats as flags; a name that is no format is left out (the settings check reports it).</summary>
    public TypeAdsMediation FormatFlags
    {
        get
        {
            var flags = TypeAdsMediation.None;
            foreach (string name in Formats)
            {
                if (IsFormat(name, out var f))
                {
                    flags |= f;
                }
            }

            return flags;
        }
    }

    public static bool IsFormat(string name, out TypeAdsMediation format) =>
        Enum.TryParse(name, ignoreCase: false, out format) && format is TypeAdsMediation.Inter or TypeAdsMediation.Banner or TypeAdsMediation.Reward or TypeAdsMediation.Inter_Reward;

    /// <summary>The app-open units tried in order when a load fails.</summary>
    public IReadOnlyList<string> AppOpenUnits { get; init; } = Array.Empty<string>();
}
