using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Ads;

namespace Game.Services.Analytics;

/// <summary>
/// Ad revenue to analytics: every paid impression goes out at once as "ad_impression_torvane", and is added
/// to a per-format running total kept in the store that is reported as "ad_impression_threshold" once it
/// reaches the remote threshold or a new reporting day begins. The total survives restarts. Both events go
/// out whether or not the analytics service started.
/// </summary>
public sealed class AnalyticsRevenueAds
{
    public const string RevenueKeyPrefix = "revenueAd";
    public const string TimeKeyPrefix = "time_login_check_rev";
    public const string MaxDayKey = "config_max_day_send_revenue";
    public const string MinValueKey = "min_value_revenue";

    /// <summary>Names the mediation vendor in every revenue event.</summary>
    public const string AdPlatform = "localmediation";

    private readonly IAnalytics sink;
    private readonly IKeyValueStore store;
    private readonly IRemoteConfig remote;
    private readonly IClock clock;

    public AnalyticsRevenueAds(IAnalytics sink, IKeyValueStore store, IRemoteConfig remote, IClock clock)
    {
        this.sink = sink;
        this.store = store;
        this.remote = remote;
        this.clock = clock;
    }

    public void SendEvent(ImpressionData data, AdFormat type)
    {
        SendEventRealtime(data);
        SendEventThreshold(data, type);
    }

    private void SendEventRealtime(ImpressionData data) => Send("ad_impression_torvane", data, data.Revenue);

    private void SendEventThreshold(ImpressionData data, AdFormat type)
    {
        string format = type.ToString();
        string revenueKey = RevenueKeyPrefix + format;
        string timeKey = TimeKeyPrefix + format;
        var now = clock.LocalNow;
        double total = store.GetFloat(revenueKey) + data.Revenue;
        string last = store.GetString(timeKey, now.ToString("O", CultureInfo.InvariantCulture));

        if (!DayConditionHolds(last, now) && total < remote.GetFloat(MinValueKey, 1f))
        {
            store.SetFloat(revenueKey, (float)total);
            if (!store.HasKey(timeKey))
            {
                store.SetString(timeKey, last);
            }

            return;
        }

        Send("ad_impression_threshold", data, Math.Round(total, 6));
        store.SetFloat(revenueKey, 0f);
        store.SetString(timeKey, now.ToString("O", CultureInfo.InvariantCulture));
    }

    /// <summary>Whole calendar days since the last report reached the remote count, or the saved time is unreadable.</summary>
    private bool DayConditionHolds(string last, DateTime now)
    {
        if (string.IsNullOrEmpty(last))
        {
            return false;
        }

        if (!DateTime.TryParse(last, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
        {
            return true;
        }

        int days = (int)Math.Floor((now - t.Date).TotalDays);
        return days >= remote.GetInt(MaxDayKey, 1);
    }

    private void Send(string name, ImpressionData data, double value)
    {
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["ad_platform"] = AdPlatform,
            ["ad_source"] = data.NetworkName,
            ["ad_unit_name"] = data.AdUnitIdentifier,
            ["currency"] = "USD",
            ["value"] = value,
            ["placement"] = data.Placement,
            ["country_code"] = data.CountryCode,
            ["ad_format"] = data.AdFormat,
        };
        try
        {
            sink.LogEvent(name, parameters);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            Log.Error("Analytics: " + name + " not sent: " + e.Message);
        }
    }
}
