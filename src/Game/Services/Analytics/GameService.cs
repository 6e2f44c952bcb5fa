using System.Globalization;
using Engine.Diagnostics;
using Game.Services.RemoteConfig;
using Game.Services.Settings;

namespace Game.Services.Analytics;

/// <summary>
/// Starts the analytics service at launch and, with it, the remote values: once the service reports its
/// dependencies ready, events are let through, the remote values are fetched and the user properties set.
/// A failed start leaves every event dropped for the run and every remote lookup on its default.
/// </summary>
public sealed class GameService
{
    private readonly Analytics analytics;
    private readonly TorvaneRemoteConfig remote;
    private readonly TorvaneConfig config;
    private readonly IClock clock;

    public GameService(Analytics analytics, TorvaneRemoteConfig remote, TorvaneConfig config, IClock clock)
    {
        this.analytics = analytics;
        this.remote = remote;
        this.config = config;
        this.clock = clock;
    }

    /// <summary>The saved level record's level, for the "current_level" property; set by the game.</summary>
    public Func<int> CurrentLevel { get; set; } = () => 0;

    public VerifyAnalytics analyticsReady { get; private set; } = VerifyAnalytics.Verifying;

    public bool IsLoadRemoteConfigSucces { get; private set; }

    /// <summary>The platform's answer to the dependency check: available or not.</summary>
    public void Start(bool dependenciesAvailable)
    {
        if (analyticsReady != VerifyAnalytics.Verifying)
        {
            return;
        }

        analyticsReady = dependenciesAvailable ? VerifyAnalytics.Done : VerifyAnalytics.Error;
        if (!dependenciesAvailable)
        {
            Log.Error("Analytics: dependencies not available; events are dropped this run");
            IsLoadRemoteConfigSucces = true;
            return;
        }

        InitializeAnalytics();
    }

    public void InitializeAnalytics()
    {
        analytics.AnalyticsInitialized = true;
        remote.RemoteConfigInit();
        remote.FetchData();
        analytics.SetUserProperty("last_login", clock.LocalNow.DayOfYear.ToString(CultureInfo.InvariantCulture));
        analytics.SetUserProperty("app_version", config.VersionCode.ToString(CultureInfo.InvariantCulture));
        analytics.SetUserProperty("current_level", CurrentLevel().ToString(CultureInfo.InvariantCulture));
    }
}
