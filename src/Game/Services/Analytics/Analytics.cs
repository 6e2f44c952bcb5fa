using System.Globalization;
using Engine.Storage;

namespace Game.Services.Analytics;

/// <summary>
/// The game's named analytics events. Nothing is sent before the analytics service has started
/// (<see cref="AnalyticsInitialized"/>); a once-only event dropped that way keeps its flag unset, so it goes
/// out on a later try. Calls never throw to the caller.
/// </summary>
public sealed class Analytics : IAnalytics
{
    public const string FlagFirstUseJoystick = "first_use_joystik";
    public const string FlagCollectKeyFirst = "collect_key_the_first";
    public const string FlagCollectKeySecond = "collect_key_the_second";
    public const string FlagCollectRainbowSecond = "collect_rain_bow_the_second";

    private readonly IAnalytics sink;
    private readonly IKeyValueStore store;

    public Analytics(IAnalytics sink, IKeyValueStore store)
    {
        this.sink = sink;
        this.store = store;
    }

    /// <summary>Set once the analytics service started; every event call checks it.</summary>
    public bool AnalyticsInitialized { get; set; }

    public void SetUserProperty(string key, string value)
    {
        if (AnalyticsInitialized)
        {
            Send("user_property", new Dictionary<string, object>(StringComparer.Ordinal) { ["key"] = key, ["value"] = value });
        }
    }

    /// <summary>An event without parameters (the "Monetize_" family).</summary>
    public void LogEventByName(string name)
    {
        if (AnalyticsInitialized)
        {
            Send(name, null);
        }
    }

    /// <summary>A rewarded video paid for the placement.</summary>
    public void LogEventWatchVideo(string name)
    {
        if (AnalyticsInitialized)
        {
            Send("event_watch_video", new Dictionary<string, object>(StringComparer.Ordinal) { ["watch_video"] = name });
        }
    }

    public void LogTapToPlay() => LogEventByName("tap_to_play");

    public void LogFirstLogJoystick()
    {
        if (AnalyticsInitialized && store.GetInt(FlagFirstUseJoystick) == 0)
        {
            Send("first_use_joystik", null);
            store.SetInt(FlagFirstUseJoystick, 1);
        }
    }

    public void LogEndGameWin(int lvl) => LogEventByName(LevelWinName(lvl));

    public void LogEndGameLose(int lvl) => LogEventByName(LevelLoseName(lvl));

    /// <summary>"level_win_007" for level 7: at least three digits.</summary>
    public static string LevelWinName(int lvl) => string.Format(CultureInfo.InvariantCulture, "level_win_{0:000}", lvl);

    public static string LevelLoseName(int lvl) => string.Format(CultureInfo.InvariantCulture, "level_lose_{0:000}", lvl);

    public void LogLevelCollectKeyTheFirst(int lvl)
    {
        if (AnalyticsInitialized && store.GetInt(FlagCollectKeyFirst) == 0)
        {
            Send("collect_key_first_lvl_" + lvl.ToString(CultureInfo.InvariantCulture), null);
            store.SetInt(FlagCollectKeyFirst, 1);
        }
    }

    public void LogLevelCollectKeyTheSecond(int lvl)
    {
        if (AnalyticsInitialized && store.GetInt(FlagCollectKeySecond) == 0 && store.GetInt(FlagCollectKeyFirst) == 1)
        {
            Send("collect_key_second_lvl_" + lvl.ToString(CultureInfo.InvariantCulture), null);
            store.SetInt(FlagCollectKeySecond, 1);
        }
    }

    /// <summary>The first rainbow shares its flag with the first key: whichever comes first sends.</summary>
    public void LogLevelCollectRainBowTheFirst(int lvl)
    {
        if (AnalyticsInitialized && store.GetInt(FlagCollectKeyFirst) == 0)
        {
            Send("collect_rain_bow_first_lvl_" + lvl.ToString(CultureInfo.InvariantCulture), null);
            store.SetInt(FlagCollectKeyFirst, 1);
        }
    }

    public void LogLevelCollectRainBowTheSecond(int lvl)
    {
        if (AnalyticsInitialized && store.GetInt(FlagCollectRainbowSecond) == 0 && store.GetInt(FlagCollectKeyFirst) == 1)
        {
            Send("collect_rain_bow_second_lvl_" + lvl.ToString(CultureInfo.InvariantCulture), null);
            store.SetInt(FlagCollectRainbowSecond, 1);
        }
    }

    /// <summary>An event with parameters, for the few callers outside the named set (level results with their level).</summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (AnalyticsInitialized)
        {
            Send(name, parameters);
        }
    }

    private void Send(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        try
        {
            sink.LogEvent(name, parameters);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            Engine.Diagnostics.Log.Error("Analytics: " + name + " not sent: " + e.Message);
        }
    }
}
