/*
 * Checks which events analytics sends and under which names, using an in-memory sink and store.
 * The revenue tests feed ad impressions to AnalyticsRevenueAds and look for a second, threshold
 * event after the plain one. The remaining tests call Analytics directly, where level numbers are
 * formatted into names and stored flags hold back repeats. State that must outlast a service lives
 * in the store, so a test decides what is remembered by sharing or replacing it.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services;
using Game.Services.Ads;
using Game.Services.Analytics;

namespace Game.Tests.Services;

public sealed class AnalyticsTests
{
    private static readonly DateTime Morning = new(2026, 3, 1, 9, 0, 0);

    /// <summary>
    /// In the first row 0.3 + 0.3 = 0.6 stays silent and the next 0.5 brings 1.1, which is sent. In
    /// the third, 0.4 is sent although it is small, because 16 hours after 9:00 is the next day. In
    /// the last, 1.2 is sent and the following 0.2 starts a new total.
    /// </summary>
    public static TheoryData<double[], double[], double?[]> Revenues => new()
    {
        // revenue per impression, hours after the first, expected threshold value after each (null: none)
        { new[] { 0.3, 0.3, 0.5 }, new[] { 0.0, 1.0, 2.0 }, new double?[] { null, null, 1.1 } },
        { new[] { 1.2 }, new[] { 0.0 }, new double?[] { 1.2 } },
        { new[] { 0.3, 0.1 }, new[] { 0.0, 16.0 }, new double?[] { null, 0.4 } },
        { new[] { 0.3, 0.9, 0.2 }, new[] { 0.0, 2.0, 3.0 }, new double?[] { null, 1.2, null } },
    };

    /// <summary>Every impression starts a fresh service on the same store, as a restart would.</summary>
    [Theory]
    [MemberData(nameof(Revenues))]
    public void RevenueIsBatchedPerFormatAcrossRestartsUntilTheThresholdOrANewDay(double[] revenues, double[] hours, double?[] thresholds)
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(Morning);
        for (int i = 0; i < revenues.Length; i++)
        {
            clock.UtcNow = Morning.AddHours(hours[i]);
            // A new sink for each impression keeps the indexes simple: event 0 is the impression
            // itself and event 1, if there is one, the threshold.
            var sink = new MemoryAnalyticsSink();
            var revenue = new AnalyticsRevenueAds(sink, store, new DefaultRemoteConfig(), clock);
            revenue.SendEvent(new ImpressionData { Revenue = revenues[i], AdFormat = "banner", NetworkName = "sim" }, AdFormat.banner);

            Assert.Equal(revenues[i], (double)sink.Events[0]["value"]!, 6);
            Assert.Equal("ad_impression_torvane", sink.Events[0].Name);
            var threshold = sink.Events.Count > 1 ? sink.Events[1] : null;
            Assert.Equal(thresholds[i].HasValue, threshold is not null);
            if (threshold is not null)
            {
                Assert.Equal("ad_impression_threshold", threshold.Name);
                Assert.Equal(thresholds[i]!.Value, (double)threshold["value"]!, 5);
                // Sending the total also clears it in the store; otherwise the same revenue would
                // be reported again after the next impression.
                Assert.Equal(0f, store.GetFloat("revenueAdbanner"));
            }
        }

        // The other formats keep their own totals.
        Assert.Equal(0f, store.GetFloat("revenueAdinterstitial"));
    }

    [Fact]
    public void AnUnreadableLastReportTimeReportsAtOnce()
    {
        var store = new MemoryKeyValueStore();
        // The stored text can't be read as a time. Revenue of 0.01 is far below the totals that
        // stay silent above, so the threshold event can come from nothing but the bad time.
        store.SetString("time_login_check_revvideo_rewarded", "yesterday-ish");
        var sink = new MemoryAnalyticsSink();
        new AnalyticsRevenueAds(sink, store, new DefaultRemoteConfig(), new ManualClock(Morning)).SendEvent(new ImpressionData { Revenue = 0.01 }, AdFormat.video_rewarded);
        Assert.Equal(new[] { "ad_impression_torvane", "ad_impression_threshold" }, sink.Names());
    }

    [Theory]
    [InlineData(7, "level_win_007", "level_lose_007")]
    [InlineData(12, "level_win_012", "level_lose_012")]
    [InlineData(1234, "level_win_1234", "level_lose_1234")]
    public void LevelResultsAreNamedWithThreeDigitsAtLeast(int level, string win, string lose)
    {
        var sink = new MemoryAnalyticsSink();
        var analytics = new Analytics(sink, new MemoryKeyValueStore()) { AnalyticsInitialized = true };
        analytics.LogEndGameWin(level);
        analytics.LogEndGameLose(level);
        Assert.Equal(new[] { win, lose }, sink.Names());
    }

    [Fact]
    public void OnceOnlyEventsWaitForTheServiceAndShareTheFirstPickupFlag()
    {
        var sink = new MemoryAnalyticsSink();
        var analytics = new Analytics(sink, new MemoryKeyValueStore());

        // Dropped before the service started, and the flag stays unset.
        analytics.LogLevelCollectKeyTheFirst(2);
        analytics.LogFirstLogJoystick();
        Assert.Empty(sink.Events);

        analytics.AnalyticsInitialized = true;
        analytics.LogLevelCollectKeyTheFirst(4);
        analytics.LogLevelCollectKeyTheSecond(4);
        // The level isn't part of the flag: key events already sent for level 4 stay silent for
        // level 5. The first rainbow is silent too, as it shares the flag of the first key, while
        // the second rainbow has its own and is logged.
        analytics.LogLevelCollectKeyTheFirst(5);
        analytics.LogLevelCollectKeyTheSecond(5);
        analytics.LogLevelCollectRainBowTheFirst(6);
        analytics.LogLevelCollectRainBowTheSecond(6);
        analytics.LogFirstLogJoystick();
        analytics.LogFirstLogJoystick();
        Assert.Equal(new[] { "collect_key_first_lvl_4", "collect_key_second_lvl_4", "collect_rain_bow_second_lvl_6", "first_use_joystik" }, sink.Names());
    }
}
