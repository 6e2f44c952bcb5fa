/*
 * Checks that remote values replace the caller's defaults only after a good fetch. A source,
 * either a file or an HTTP address, delivers a JSON object; FetchData asks for it and Tick takes
 * in the result, after which the typed lookups can see it. Fetched values are kept in the
 * key-value store with a lifetime measured on the clock, so tests that play a restart pass the
 * same store and clock to a second instance. Lookups name their default in the call, which is what
 * a failed fetch or an unusable value leaves standing.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Connectivity;
using Game.Services.RemoteConfig;

namespace Game.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The first four rows spoil the whole fetch: no file, broken JSON, an array as the root, and
    /// an object where a plain value belongs. In the last three the fetch succeeds and values are
    /// judged one by one: the text 2.5 reads as a number and the text 0 as false, while abc, maybe
    /// and 12.5 asked for as an integer fall back to the default.
    /// </summary>
    public static TheoryData<string?, FetchStatus, int, bool, float> Files => new()
    {
        // file text (null: no file), status, inter_time_interval, config_show_ads_inter, min_value_revenue
        { null, FetchStatus.Failure, 30, true, 1f },
        { "{ not json", FetchStatus.Failure, 30, true, 1f },
        { "[1, 2]", FetchStatus.Failure, 30, true, 1f },
        { "{\"inter_time_interval\": {\"nested\": 1}}", FetchStatus.Failure, 30, true, 1f },
        { "{\"inter_time_interval\": 45, \"config_show_ads_inter\": false, \"min_value_revenue\": \"2.5\"}", FetchStatus.Success, 45, false, 2.5f },
        { "{\"inter_time_interval\": \"abc\", \"config_show_ads_inter\": \"maybe\"}", FetchStatus.Success, 30, true, 1f },
        { "{\"inter_time_interval\": 12.5, \"config_show_ads_inter\": \"0\"}", FetchStatus.Success, 30, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryLookupFallsBackToItsDefaultUnlessAGoodValueWasActivated(string? text, FetchStatus status, int interval, bool showInter, float minRevenue)
    {
        string path = Path.Combine(dir, FileRemoteValuesSource.FileName);
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        var remote = new TorvaneRemoteConfig(new FileRemoteValuesSource(path), new MemoryKeyValueStore(), new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0)));
        // Asked before the init call, so lookups have to work with their defaults while the game
        // is still starting.
        Assert.Equal(30, remote.GetInt("inter_time_interval", 30));
        remote.RemoteConfigInit();
        remote.FetchData();
        remote.Tick();

        Assert.Equal(status, remote.LastFetchStatus);
        Assert.Equal(interval, remote.GetInt("inter_time_interval", 30));
        Assert.Equal(showInter, remote.GetBool("config_show_ads_inter", true));
        Assert.Equal(minRevenue, remote.GetFloat("min_value_revenue", 1f));
        // A key the source does not hold gives the default even after a successful fetch.
        Assert.Equal("fallback", remote.GetString("no_such_key", "fallback"));
    }

    /// <summary>
    /// The two times lie on either side of the three-hour limit: at 2.9 hours the saved 45 still
    /// counts although the file already says 60, and at 3.1 hours the file is read again.
    /// </summary>
    [Theory]
    [InlineData(2.9, true, 45)]
    [InlineData(3.1, false, 60)]
    public void FetchedValuesAreReusedForThreeHoursThenFetchedAgain(double hoursLater, bool fromCache, int expected)
    {
        string path = Path.Combine(dir, FileRemoteValuesSource.FileName);
        File.WriteAllText(path, "{\"inter_time_interval\": 45}");
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0));
        var first = Started(path, store, clock);
        Assert.Equal(45, first.GetInt("inter_time_interval", 30));

        // The next start, after the server changed its value.
        File.WriteAllText(path, "{\"inter_time_interval\": 60}");
        clock.Advance(TimeSpan.FromHours(hoursLater));
        var second = Started(path, store, clock);
        Assert.Equal(fromCache, second.LastFetchFromCache);
        Assert.Equal(expected, second.GetInt("inter_time_interval", 30));
    }

    [Fact]
    public void AnExpiredCacheAndAFailedFetchLeaveTheDefaults()
    {
        string path = Path.Combine(dir, FileRemoteValuesSource.FileName);
        File.WriteAllText(path, "{\"inter_time_interval\": 45}");
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0));
        // This run exists for what it leaves in the store: a saved 45 that the second instance
        // must not use once it is too old.
        Started(path, store, clock);

        clock.Advance(TimeSpan.FromHours(4));
        // The file still holds a good value, so the unreachable network is what makes this fetch
        // fail.
        var offline = new TorvaneRemoteConfig(new FileRemoteValuesSource(path), store, clock, new SimulatedNetwork { IsReachable = false });
        offline.RemoteConfigInit();
        offline.FetchData();
        // Being offline is settled inside FetchData, so no tick is needed before the status is
        // read.
        Assert.Equal(FetchStatus.Failure, offline.LastFetchStatus);
        // Saved values past their limit are dropped and not used as a last resort, so the lookup
        // gives 30 and not 45.
        Assert.Equal(30, offline.GetInt("inter_time_interval", 30));
    }

    [Theory]
    [InlineData(LoopbackServer.Fault.None, 45)]
    [InlineData(LoopbackServer.Fault.ServerError, 30)]
    [InlineData(LoopbackServer.Fault.WrongType, 30)]
    [InlineData(LoopbackServer.Fault.Truncated, 30)]
    [InlineData(LoopbackServer.Fault.Huge, 30)]
    public void ValuesOverHttpAreUsedOnlyFromAWholeJsonAnswer(LoopbackServer.Fault fault, int expected)
    {
        using var server = new LoopbackServer();
        // Every answer here comes at once, or fails at once; a machine busy with other tests may still take seconds.
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // The body is the same sound JSON in each case, so a fallback to 30 can come from the
        // fault alone.
        server.Answer("/remote", "{\"inter_time_interval\": 45}", "application/json", fault);
        var remote = new TorvaneRemoteConfig(new HttpRemoteValuesSource(client, new Uri(server.Address + "/remote")), new MemoryKeyValueStore(), new ManualClock(new DateTime(2026, 3, 1)));
        remote.RemoteConfigInit();
        remote.FetchData();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The answer comes in the background, and ticking is what moves the status on from
        // Pending. The limit keeps a hung run from looping for good; the status check below then
        // fails.
        while (remote.LastFetchStatus == FetchStatus.Pending && watch.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(10);
            remote.Tick();
        }

        Assert.Equal(expected == 45 ? FetchStatus.Success : FetchStatus.Failure, remote.LastFetchStatus);
        Assert.Equal(expected, remote.GetInt("inter_time_interval", 30));
    }

    /// <summary>
    /// Plays one game start up to the point where values can be read. The order matters: init, then
    /// the fetch, then the tick that takes the result in. Two calls with the same store and clock
    /// act as two starts of one install.
    /// </summary>
    private static TorvaneRemoteConfig Started(string path, IKeyValueStore store, IClock clock)
    {
        var remote = new TorvaneRemoteConfig(new FileRemoteValuesSource(path), store, clock);
        remote.RemoteConfigInit();
        remote.FetchData();
        remote.Tick();
        return remote;
    }
}
