/*
 * Drives the ad services through simulated networks and checks what they do to rewards, stored
 * keys and logged events. The constructor builds one LocalServices over an in-memory store and
 * sink, both kept as fields so that a test can prepare the one and read the other. A test then
 * chooses how loads turn out, calls Init, and moves time on with Run, because loads, retries and
 * closing ads progress through Tick. A second of Run after Init is what the tests allow for the
 * first loads to finish.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Services.Settings;
using TestSupport;

namespace Game.Tests.Services;

public sealed class AdTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly MemoryAnalyticsSink sink = new();
    private readonly MemoryKeyValueStore store = new();
    private readonly LocalServices services;
    private readonly RecordingPrompts prompts = new();

    public AdTests()
    {
        var units = new AdSettings { InterstitialUnit = "inter", RewardedUnit = "reward", BannerUnit = "banner", AppOpenUnits = new[] { "open1", "open2", "open3" } };
        services = new LocalServices(store, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0)), sink, new TorvaneConfig { Ads = units });
        // Analytics drops events such as the once-only ones while this flag is false, so it is
        // raised before any test reads the sink.
        services.Analytics.AnalyticsInitialized = true;
    }

    /// <summary>
    /// Fill, Skip and Offline all load a video normally; they part ways later, when the ad is
    /// skipped or the network is cut.
    /// </summary>
    public enum Script
    {
        Fill,
        NoFill,
        LateFill,
        Offline,
        Skip,
    }

    public void Dispose() => services.Dispose();

    /// <summary>
    /// LateFill gets a warm-up of just 0.35 s, so its first requests find no video and the third or
    /// fourth shows one. The other rows warm up for a full second, which settles their loads before
    /// the request starts.
    /// </summary>
    [Theory]
    [InlineData(Script.Fill, 1f, RewardAdStatus.ShowVideoReward, 1, 1, null)]
    [InlineData(Script.Skip, 1f, RewardAdStatus.ShowVideoReward, 1, 0, null)]
    [InlineData(Script.LateFill, 0.35f, RewardAdStatus.ShowVideoReward, 3, 1, null)]
    [InlineData(Script.NoFill, 1f, RewardAdStatus.NoVideoNoInterstitialReward, 4, 0, "No Video!")]
    [InlineData(Script.Offline, 1f, RewardAdStatus.NoInternet, 1, 0, "No Internet!")]
    public void TheRetryingRequestWaitsTwoSecondsForAVideoAndPaysOnlyAWatchedOne(Script script, float warmUp, RewardAdStatus status, int requests, int paid, string? message)
    {
        var sim = services.AdNetwork;
        // With an interstitial loaded, a missing video would be replaced by it, and the NoFill row
        // would not end in "No Video!".
        sim.InterstitialFill = AdFill.NoFill;
        sim.RewardedFill = script switch { Script.NoFill => AdFill.NoFill, Script.LateFill => AdFill.LateFill, _ => AdFill.Ready };
        services.Ads.Init();
        Run(warmUp);
        // The network is cut after the warm-up, when a video has had time to load, so NoInternet
        // comes from the reachability check and not from an empty slot.
        services.Network.IsReachable = script != Script.Offline;

        int rewards = 0;
        var request = new RewardedRetryRequest(services.Ads, services.Analytics, prompts, n => rewards += n, "video_shop_skin");
        // 300 steps of 1/60 s give the request five seconds, well past its two-second wait; a
        // request that never finishes fails the next assertion instead of hanging the test. Run
        // can't be used here because it ticks the services but not the request.
        for (int i = 0; i < 300 && !request.IsDone; i++)
        {
            request.Tick(Step);
            services.Tick(Step);
        }

        Assert.True(request.IsDone);
        Assert.Equal(status, request.Status);
        // One request more than expected is accepted, since the retry moments fall on frame steps
        // and may land either side of the deadline.
        Assert.InRange(request.Requests, requests, requests + 1);
        Assert.Equal(message, prompts.Message);
        Assert.False(prompts.Waiting);

        if (status == RewardAdStatus.ShowVideoReward)
        {
            Assert.True(sim.IsShowingAd);
            // Goes just past the moment from which the ad may be skipped. The Skip row closes it
            // there unpaid, while the others play on to the end in the Run below.
            Run(sim.SkipAfterSeconds + 0.1f);
            if (script == Script.Skip)
            {
                sim.Skip();
            }

            Run(sim.VideoSeconds);
            Assert.False(sim.IsShowingAd);
        }

        Assert.Equal(paid, rewards);
        Assert.Equal(paid, sink.CountOf("event_watch_video"));
        // A paid video leaves -1 under this key and an unpaid attempt leaves 0, so the counter
        // moves together with the reward.
        Assert.Equal(paid == 1 ? -1 : 0, store.GetInt(MediationController.KeyNumberPlay));

        // A watched video reloads at once; the next request finds one ready again.
        if (script == Script.Fill)
        {
            Run(1f);
            Assert.True(services.Ads.IsReady());
        }
    }

    [Fact]
    public void TheSingleRequestLogsItsFailuresOnlyWhenAsked()
    {
        services.AdNetwork.Fill = AdFill.NoFill;
        services.Ads.Init();
        Run(1f);
        Assert.Equal(RewardAdStatus.NoVideoNoInterstitialReward, services.Ads.ShowAdsReward(_ => { }, "p", isAutoLog: false));
        Assert.DoesNotContain(sink.Names(), n => n.StartsWith("Monetize_", StringComparison.Ordinal));
        Assert.Equal(RewardAdStatus.NoVideoNoInterstitialReward, services.Ads.ShowAdsReward(_ => { }, "p", isAutoLog: true));
        // The order matters as well as the names: one event for each format that was missing, then
        // one for both together.
        Assert.Equal(new[] { "Monetize_no_reward", "Monetize_no_interstitial", "Monetize_no_reward_no_interstitial" }, sink.Names().Where(n => n.StartsWith("Monetize_", StringComparison.Ordinal)));

        services.Network.IsReachable = false;
        sink.Clear();
        Assert.Equal(RewardAdStatus.NoInternet, services.Ads.ShowAdsReward(_ => { }, "p", isAutoLog: true));
        // The sink was cleared after the network went down, so this compares the whole log:
        // offline failures use their own two names and add no combined third event.
        Assert.Equal(new[] { "Monetize_reward_no_internet", "Monetize_interstitial_no_internet" }, sink.Names());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInterstitialInAVideosPlacePaysTheRewardOnceWhenItCloses(bool closedEarly)
    {
        // Videos alone are refused; interstitials keep their default fill, which lets one take the
        // video's place.
        services.AdNetwork.RewardedFill = AdFill.NoFill;
        services.Ads.Init();
        Run(1f);
        int rewards = 0;
        Assert.Equal(RewardAdStatus.ShowInterstitialReward, services.Ads.ShowAdsReward(n => rewards += n, "video_x3_gold_end_game", true));
        Assert.Equal(new[] { "Monetize_no_reward" }, sink.Names().Where(n => n.StartsWith("Monetize_", StringComparison.Ordinal)));
        Assert.Equal(0, rewards);
        // Either closes the ad by Skip after 1.2 s or lets it run out first. In the second case
        // Skip comes after the ad's own end and must not pay again.
        Run(closedEarly ? 1.2f : services.AdNetwork.InterstitialSeconds + 0.2f);
        services.AdNetwork.Skip();
        Run(0.1f);
        Assert.Equal(1, rewards);

        // The next interstitial, shown at a level end, pays nothing more.
        Run(1f);
        // The reward callback belongs to the ad it was passed with. If it outlived that ad, this
        // plain interstitial would raise the total to 2.
        Assert.True(((IAdService)services.Ads).ShowInterstitial(1, "end_game_win"));
        Run(services.AdNetwork.InterstitialSeconds + 0.5f);
        Assert.Equal(1, rewards);
        Assert.Equal(0, sink.CountOf("event_watch_video"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WithRewardedInterstitialsSetUpTheyStandInForAVideoAndPayOnlyWhenWatched(bool watched, int paid)
    {
        // Adds the format to those already in use, before Init, so that it is loaded along with
        // them.
        services.Mediation.TypeAdsUse |= TypeAdsMediation.Inter_Reward;
        services.AdNetwork.RewardedFill = AdFill.NoFill;
        services.Ads.Init();
        Run(1f);
        Assert.True(services.Mediation.IsRewardedInterstitialAdReady());
        Assert.True(services.Mediation.IsLoadInterstitial());

        int rewards = 0;
        Assert.Equal(RewardAdStatus.ShowInterstitialReward, services.Ads.ShowAdsReward(n => rewards += n, "video_reward_revive", true));
        // Both interstitial formats are ready here and both would return ShowInterstitialReward,
        // so the slot is what proves that the rewarded one was preferred.
        Assert.Equal(AdSlot.RewardedInterstitial, services.AdNetwork.Current?.Slot);
        Assert.Equal("video_reward_revive", services.AdNetwork.Current?.Placement);
        // Unlike the plain interstitial above, this one pays by time watched: closing it at 1.2 s
        // gives 0, playing past VideoSeconds gives 1.
        Run(watched ? services.AdNetwork.VideoSeconds + 0.2f : 1.2f);
        services.AdNetwork.Skip();
        Run(0.1f);
        Assert.Null(services.AdNetwork.Current);
        Assert.Equal(paid, rewards);

        // It reloads after closing, and a plain interstitial shown later pays nothing.
        Run(1f);
        Assert.True(services.Mediation.IsRewardedInterstitialAdReady());
        Assert.True(((IAdService)services.Ads).ShowInterstitial(1, "end_game_win"));
        Run(services.AdNetwork.InterstitialSeconds + 0.5f);
        Assert.Equal(paid, rewards);
        // The impression is counted whether or not the ad was watched to the end, and the later
        // plain interstitial doesn't add to this format.
        Assert.Equal(1, sink.Events.Count(e => e.Name == "ad_impression_torvane" && Equals(e["ad_format"], "video_reward")));
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterDoublingWaitsUpToAMinuteAndAQuarter()
    {
        services.AdNetwork.InterstitialFill = AdFill.NoFill;
        services.Ads.Init();
        var failures = new List<float>();
        var waits = new List<float>();
        float time = 0f;
        int seen = 0;
        // The first seven waits add up to 190 s (2+4+8+16+32+64+64) plus load times, so 400 s
        // leaves room for eight failures and still ends the loop if retries stop.
        while (failures.Count < 8 && time < 400f)
        {
            services.Tick(0.05f);
            time += 0.05f;
            int n = services.Mediation.interstitialRetryAttempt;
            // A change in the attempt counter marks a failure. RetryIn is read in the same tick,
            // before the countdown has run far below its full wait, and the rounding below absorbs
            // the rest.
            if (n != seen)
            {
                seen = n;
                failures.Add(time);
                waits.Add(services.Mediation.RetryIn(AdSlot.Interstitial));
            }
        }

        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, waits.Select(w => MathF.Round(w)).ToArray());

        // Each next failure follows its wait plus the load's own time.
        for (int i = 1; i < failures.Count; i++)
        {
            // For example, the third failure comes waits[1], about 4 s, plus LoadSeconds after the
            // second. The 0.15 s tolerance covers the 0.05 s ticks.
            Assert.Equal(waits[i - 1] + services.AdNetwork.LoadSeconds, failures[i] - failures[i - 1], 0.15f);
        }

        // A fill resets the count.
        services.AdNetwork.InterstitialFill = AdFill.Ready;
        // The pending wait may be as long as 64 s, so 70 s covers it and the load that follows.
        Run(70f);
        Assert.Equal(0, services.Mediation.interstitialRetryAttempt);
        Assert.True(services.Mediation.IsLoadInterstitial());
    }

    [Fact]
    public void NoAdsStopsInterstitialsAndTheBannerButNotRewardedVideos()
    {
        // Stored before Init so that the services start up with ads already switched off.
        store.SetInt("NoAds", 1);
        services.Ads.Init();
        Run(1f);
        Assert.False(services.AdNetwork.IsBannerShown);
        Assert.False(services.Mediation.IsLoadInterstitial());
        Assert.Equal(RewardAdStatus.ShowVideoReward, services.Ads.ShowAdsReward(_ => { }, "p", false));
    }

    [Fact]
    public void PaidImpressionsGoToAnalyticsAndAttribution()
    {
        services.Ads.Init();
        Run(1f);
        Assert.True(services.AdNetwork.IsBannerShown);
        Assert.True(((IAdService)services.Ads).ShowInterstitial(1, "end_game_lose"));
        services.AdNetwork.Click();
        var formats = sink.Events.Where(e => e.Name == "ad_impression_torvane").Select(e => (string)e["ad_format"]!).ToArray();
        // The banner reports its impression when it appears after Init, ahead of the interstitial,
        // which fixes the order.
        Assert.Equal(new[] { "banner", "interstitial" }, formats);
        Assert.Equal(1, sink.CountOf("attribution:event_interstitial_ad_impression"));
        Assert.Equal(1, sink.CountOf("attribution:event_interstitial_ad_clicked"));
        Assert.Equal("end_game_lose", sink.Events.Last(e => e.Name == "ad_impression_torvane")["placement"]);
    }

    [Fact]
    public void FreshNetworksSetToASavedStateGoOnAsTheSavedOnesDo()
    {
        services.AppOpen.Init();
        services.Ads.Init();
        Run(2f);
        // Lets the app-open ad shown at the start finish, so that the saved state holds it as
        // already closed.
        Run(services.AppOpenNetwork.InterstitialSeconds + 1f);
        services.Mediation.ShowInterstitial("end_game_win");
        // Stops halfway through the interstitial's reload, so the state is taken with a load in
        // progress and its remaining time has to survive the save.
        Run(services.AdNetwork.InterstitialSeconds + services.AdNetwork.LoadSeconds / 2f);
        float[] saved = services.SaveAdState();

        // A replay's fresh game, a moment after its boot: its networks are still starting.
        using var fresh = new LocalServices(new MemoryKeyValueStore(), new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0)), new MemoryAnalyticsSink(), new TorvaneConfig { Ads = new AdSettings { InterstitialUnit = "inter", RewardedUnit = "reward", BannerUnit = "banner", AppOpenUnits = new[] { "open1", "open2", "open3" } } });
        fresh.AppOpen.Init();
        fresh.Ads.Init();
        Assert.True(fresh.RestoreAdState(saved));
        Assert.Equal(saved, fresh.SaveAdState());

        // The run's first app-open ad came long ago: none pops up over the level, and the reloading card is ready
        // when the recorded one was.
        for (int i = 0; i < 120; i++)
        {
            // Both games tick in step for 120 frames, two seconds, and readiness is compared on
            // each frame; a load restored with the wrong time left would differ on some of them.
            services.Tick(Step);
            fresh.Tick(Step);
            Assert.False(fresh.AppOpenNetwork.IsShowingAd);
            Assert.Equal(services.AdNetwork.IsReady(AdSlot.Interstitial), fresh.AdNetwork.IsReady(AdSlot.Interstitial));
        }

        Assert.True(fresh.AdNetwork.IsReady(AdSlot.Interstitial));
        // A state that is one value short, or holds a NaN, is refused with false.
        Assert.False(fresh.RestoreAdState(saved.AsSpan(1)));
        Assert.False(fresh.RestoreAdState([.. saved[..^1], float.NaN]));
    }

    [Fact]
    public void TheAppOpenAdTriesItsUnitsInOrderAndSkipsTheReturnFromAnInterstitial()
    {
        var open = services.AppOpenNetwork;
        open.FailUnit("open1");
        services.AppOpen.Init();
        services.Ads.Init();
        Run(2f);

        // The second unit filled; the first one of the run shows at once.
        Assert.Equal(1, services.AppOpen.numberRequest);
        Assert.True(open.IsShowingAd);
        Run(open.InterstitialSeconds + 1f);
        Assert.False(open.IsShowingAd);

        // Back from the background: shown, unless an interstitial was the reason it left.
        services.AppOpen.OnApplicationForeground();
        // The first return after the app-open ad has closed shows nothing; the second one shows an
        // ad.
        Assert.False(open.IsShowingAd);
        services.AppOpen.OnApplicationForeground();
        Assert.True(open.IsShowingAd);
        Run(open.InterstitialSeconds + 1f);
        services.Mediation.ShowInterstitial("end_game_win");
        services.AppOpen.OnApplicationForeground();
        Assert.False(open.IsShowingAd);
    }

    [Fact]
    public void SteadyServiceFramesAllocateNothing()
    {
        using var world = new Engine.Core.World();
        services.Attach(world);
        services.Start();
        services.Ads.Init();

        // Past the start: formats loaded, the app-open ad shown and closed; what follows is plain frames.
        Run(8f);
        Assert.True(services.AdNetwork.IsBannerShown);

        // The 8 s above already serve as warm-up, hence 0 here. 1200 frames are 20 s of play, long
        // enough to catch work that happens just now and then.
        SteadyAllocation.AssertNothingPerFrame(() => services.Tick(Step), frames: 1200, warmup: 0);
    }

    /// <summary>
    /// Ticks the services in 1/60 s frames until the given time is reached, so it may overshoot by
    /// about a frame. Callers add a margin such as 0.1 s where an event falls right at the end.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += Step)
        {
            services.Tick(Step);
        }
    }

    /// <summary>
    /// Keeps the last message and whether the waiting panel is up. Message stays null until
    /// something is shown, which is how the paid rows check that the player saw no error.
    /// </summary>
    private sealed class RecordingPrompts : IAdPrompts
    {
        public bool Waiting { get; private set; }

        public string? Message { get; private set; }

        public void ShowWaiting(float timeoutSeconds) => Waiting = true;

        public void HideWaiting() => Waiting = false;

        public void ShowMessage(string text) => Message = text;
    }
}
