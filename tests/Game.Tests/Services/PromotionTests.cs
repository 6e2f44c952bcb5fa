/*
 * Runs the promotion panel end to end: a loopback server hands out the game list and the picture,
 * and the feed, the creative cache and the slots work on them as the panel is ticked. The base
 * class owns the server, client, store, network switch and temporary folder, and panels built
 * within one test share them, so a second panel acts as a restart with its cache kept. Tests set
 * the server's answers first, then build and start a panel, pump it until a condition holds, and
 * check slots, files, saved keys and the request count.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Connectivity;
using Game.Services.Promotion;
using Game.Services.Settings;

namespace Game.Tests.Services;

/// <summary>The promotion panel against a loopback server; the slow-fault runs sit in a class of their own so they go beside the others.</summary>
public abstract class PromotionTestBase : IDisposable
{
    protected readonly LoopbackServer server = new();
    protected readonly HttpClient client;
    protected readonly string dir = Path.Combine(Path.GetTempPath(), "hs-promo-" + Guid.NewGuid().ToString("N"));
    protected readonly MemoryKeyValueStore store = new();
    protected readonly SimulatedNetwork network = new();
    protected readonly RecordingUrlOpener opener = new();

    /// <param name="timeout">How long the client waits for an answer.</param>
    /// <param name="reshuffle">Seconds between the panel's reshuffles of the slots; one during a pump would ask again.</param>
    protected PromotionTestBase(TimeSpan timeout, float reshuffle)
    {
        // Created here and not in an initializer, because the timeout differs between the two
        // derived classes.
        client = new HttpClient { Timeout = timeout };
        this.reshuffle = reshuffle;
        Directory.CreateDirectory(dir);
    }

    private readonly float reshuffle;

    /// <summary>
    /// Lies inside the temporary folder but is not created here, so a test that looks into it has
    /// to allow for its absence.
    /// </summary>
    protected string CacheRoot => Path.Combine(dir, "cache");

    public void Dispose()
    {
        // Disposing the client cancels requests still under way, so none is left waiting on the
        // server when that goes down next.
        client.Dispose();
        server.Dispose();
        Directory.Delete(dir, recursive: true);
    }


    /// <summary>
    /// Builds a new panel over the shared store and cache folder. The fixed seed repeats the same
    /// random draws from run to run, and the panel is made visible at once since no screen opens it
    /// here.
    /// </summary>
    protected PromotionPanel Panel(int slots = 4, IInstalledGames? installed = null, string package = "com.torvane.hideseek")
    {
        var settings = new PromotionSettings { ServerAddress = server.Address, PackageName = package, TimeToLoadPromo = reshuffle };
        var http = new PromotionHttp(client);
        var feed = new PromotionFeed(http, store, network, settings);
        return new PromotionPanel(feed, new CreativeCache(CacheRoot, store), http, installed ?? new LocalInstalledGames(), opener, new SeededRandom(4), settings, slots) { IsVisible = true };
    }

    /// <summary>
    /// Id stays 1 whatever the version is, and cache file names end in that id: package
    /// com.torvane.a is stored as com.torvane.a1, also at version 3. The games share one picture
    /// address, so a test needs to serve a single image.
    /// </summary>
    protected PromotionConfig Game(string package, int version) => new()
    {
        PackageName = package,
        Id = 1,
        Version = version,
        Name = "Game " + package,
        Url = "https://store.torvane.example/details?id=" + package,
        Creative = server.Address + "/img/a.png",
        Type = CreativeType.Image,
    };

    /// <summary>
    /// Builds the JSON text of a list; the server's method of the same name is what registers that
    /// text under a path.
    /// </summary>
    protected static string Answer(params PromotionConfig[] games) => JsonSerializer.Serialize(new AppPromotion { PackageName = "com.torvane.hideseek", App = games });

    /// <summary>Ticks the panel in real time until <paramref name="done"/>; the deadline only bounds a hung run.</summary>
    protected static void Pump(PromotionPanel panel, Func<bool> done, float seconds = 60f)
    {
        // The panel's clock follows real time, so its reshuffle never comes before the client's timeout.
        var watch = Stopwatch.StartNew();
        double last = 0;
        // Reaching the deadline raises nothing; the loop just ends and the caller's assertions
        // decide. A condition that is constantly false therefore turns the call into a fixed wait.
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            double now = watch.Elapsed.TotalSeconds;
            // Passes on the real time since the last tick, so the panel's own timers and the HTTP
            // client's timeout run at the same pace.
            panel.Tick((float)(now - last));
            last = now;
            Thread.Sleep(5);
        }

        // One more frame runs after the condition holds, so the panel can act on what has just
        // changed before the caller looks at it.
        panel.Tick(0.016f);
    }
}

public sealed class PromotionTests : PromotionTestBase
{
    // Every answer here comes; a machine loaded with other tests may take seconds over one, and a reshuffle
    // in the middle of a run would count requests twice.
    public PromotionTests()
        : base(TimeSpan.FromSeconds(30), reshuffle: 600f)
    {
    }

    /// <summary>
    /// The names cover climbing out with dots, an absolute path and a backslash, and also a leading
    /// dot and spaces, which leave no folder but have to be refused too.
    /// </summary>
    [Theory]
    [InlineData("../../escaped")]
    [InlineData("..")]
    [InlineData("a/../../escaped")]
    [InlineData("/tmp/escaped")]
    [InlineData("sub\\escaped")]
    [InlineData(".hidden")]
    [InlineData("name with space")]
    public void ACacheNameFromTheServerCannotLeaveTheCacheFolder(string packageName)
    {
        server.Answer("/img/a.png", TinyPng.Solid(8, 1, 2, 3), "image/png");
        server.Answer(PromotionFeed.RequestPath, Answer(Game(packageName, 1)));
        var panel = Panel(slots: 1);
        panel.Start();
        Pump(panel, () => !panel.Feed.IsLoading);

        // A download the name slipped past the check would start now; give it the time a loopback answer takes.
        Pump(panel, () => false, seconds: 0.25f);

        Assert.NotEqual(SlotState.Playing, panel.listGames[0].nowState);
        // The one request taken off is the list itself, so the picture must not even have been
        // asked for.
        Assert.Equal(0, server.Requests - 1);
        // Searches from the temporary folder and not from the cache folder, so a file that climbed
        // one level up is found too.
        var written = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        Assert.Empty(written);
        // The id 1 is added to the package name, so the absolute name would end up as this path.
        Assert.False(File.Exists("/tmp/escaped1"));
    }

    /// <summary>
    /// The request count tells cache hits from downloads: a load costs one request for the list and
    /// one more if the picture is fetched. The total therefore goes 2, 3, 5, 7 over the first load,
    /// the cached one, the damaged file and the raised version.
    /// </summary>
    [Fact]
    public void ARaisedVersionOrADamagedFileIsDownloadedAgain()
    {
        server.Answer("/img/a.png", TinyPng.Solid(8, 10, 20, 30), "image/png");
        server.Answer(PromotionFeed.RequestPath, Answer(Game("com.torvane.a", 1)));
        Load();
        Assert.Equal(2, server.Requests);

        // Same version: from the cache, no download.
        Load();
        Assert.Equal(3, server.Requests);

        string file = Path.Combine(CacheRoot, CreativeCache.ImageFolder, "com.torvane.a1");
        // Twenty bytes keep the PNG signature but end inside the first chunk, so a check of the
        // signature alone would still accept the file. The version is unchanged, which leaves the
        // damage as the sole reason to download.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..20]);
        Load();
        Assert.Equal(5, server.Requests);
        Assert.True(ImageBytes.IsComplete(File.ReadAllBytes(file)));

        server.Answer(PromotionFeed.RequestPath, Answer(Game("com.torvane.a", 2)));
        Load();
        Assert.Equal(7, server.Requests);
        Assert.Equal(2, store.GetInt(CreativeCache.VersionKeyPrefix + "com.torvane.a"));

        // Acts as a restart: a new panel reads the list again over the same store and folder.
        // Waiting for Playing as well as for the list makes sure the picture has been dealt with
        // before requests are counted.
        void Load()
        {
            var panel = Panel(slots: 1);
            panel.Start();
            Pump(panel, () => !panel.Feed.IsLoading && panel.listGames[0].nowState == SlotState.Playing);
        }
    }

    [Fact]
    public void InstalledGamesAreLeftOutAndSpareSlotsKeepTheirState()
    {
        server.Answer(PromotionFeed.RequestPath, Answer(Game("com.a", 1), Game("com.b", 1), Game("com.c", 1), Game("com.installed", 1)));
        var panel = Panel(slots: 4, installed: new LocalInstalledGames(new[] { "com.installed" }));
        panel.Start();
        // No picture is served in this test, so it waits for the list alone and not for a slot to
        // play.
        Pump(panel, () => panel.Feed.data is not null);
        // Sorted before the comparison, so the test does not depend on which game went into which
        // slot.
        var shown = panel.listGames.Where(s => s.IsShown).Select(s => s.config!.PackageName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "com.a", "com.b", "com.c" }, shown);
        // Four games less the installed one leave three for four slots, and the empty one has to
        // be the last.
        Assert.False(panel.listGames[3].IsShown);
    }

    [Fact]
    public void OfflineAtFirstStartShowsNothing()
    {
        // The server has a good answer ready, so the zero requests below show that the panel heeds
        // the network state before it asks.
        network.IsReachable = false;
        server.Answer(PromotionFeed.RequestPath, Answer(Game("com.a", 1)));
        var panel = Panel();
        panel.Start();
        panel.Tick(0.1f);
        Assert.Null(panel.Feed.data);
        Assert.DoesNotContain(panel.listGames, s => s.IsShown);
        Assert.Equal(0, server.Requests);
    }

    [Theory]
    [InlineData("https://store.torvane.example/details?id=com.a", true)]
    [InlineData("http://store.torvane.example/app/a", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("store.torvane.example/relative", false)]
    public void AClickOpensOnlyWebLinksWithEscapedTracking(string url, bool opened)
    {
        var data = new AppPromotion { App = new[] { Game("com.a", 1) with { Url = url, Type = CreativeType.Video } } };
        // The list comes from the saved answer with the network off, so the slot is filled by
        // Start alone and no pumping is needed.
        store.SetString(PromotionFeed.CacheKey, JsonSerializer.Serialize(data));
        network.IsReachable = false;
        // The & and = in the package name would split the query into extra parameters if they went
        // in raw; escaped they become %26 and %3D.
        var panel = Panel(slots: 1, package: "com.torvane.hide&seek=1");
        panel.Start();
        var link = panel.OnOpenButtonClick(0);
        Assert.Equal(opened, opener.Opened.Count == 1);
        if (opened)
        {
            Assert.Equal(link, opener.Opened[0]);
            Assert.Contains("c=com.torvane.hide%26seek%3D1&af_adset=EndGame_SceneLevel&af_ad=Video", link!.Query, StringComparison.Ordinal);
        }
    }
}

/// <summary>
/// The three times have to stay in order: the 4-second timeout ends a slow request before the
/// 6-second reshuffle can start another, and both lie well within the 60 seconds a pump may take.
/// </summary>
public sealed class PromotionFaultTests : PromotionTestBase
{
    // The slow server never answers, so the client's timeout ends those runs; it is far over a loopback answer on a
    // busy machine, and the reshuffle waits past it.
    public PromotionFaultTests()
        : base(TimeSpan.FromSeconds(4), reshuffle: 6f)
    {
    }

    /// <summary>
    /// The body argument only picks the text: the plain type serves the fresh list, the other value
    /// a JSON text cut off after its opening bracket. Both are sent as application/json, so the
    /// last case has to fail in parsing and not on the type.
    /// </summary>
    [Theory]
    [InlineData(LoopbackServer.Fault.None, "application/json", true)]
    [InlineData(LoopbackServer.Fault.Slow, "application/json", false)]
    [InlineData(LoopbackServer.Fault.ServerError, "application/json", false)]
    [InlineData(LoopbackServer.Fault.Truncated, "application/json", false)]
    [InlineData(LoopbackServer.Fault.WrongType, "application/json", false)]
    [InlineData(LoopbackServer.Fault.Huge, "application/json", false)]
    [InlineData(LoopbackServer.Fault.None, "application/json; broken", false)]
    public void AFaultyListAnswerKeepsTheLastGoodOne(LoopbackServer.Fault fault, string body, bool replaced)
    {
        string old = Answer(Game("com.torvane.old", 1));
        // Saved as if by an earlier run, so a failed fetch has something to fall back on.
        store.SetString(PromotionFeed.CacheKey, old);
        string fresh = Answer(Game("com.torvane.new", 1), Game("com.torvane.newer", 2));
        server.Answer(PromotionFeed.RequestPath, body == "application/json" ? fresh : "{\"App\": [", "application/json", fault);

        var panel = Panel();
        panel.Start();
        Pump(panel, () => !panel.Feed.IsLoading);

        // The old list has one game and the fresh one two, so the count shows which list the panel
        // uses while the saved text shows which one the next start would get.
        Assert.Equal(replaced ? fresh : old, store.GetString(PromotionFeed.CacheKey));
        Assert.Equal(replaced ? 2 : 1, panel.Feed.data!.App.Count);
        Assert.Equal(replaced, panel.Feed.LastError is null);
    }

    /// <summary>
    /// The list arrives sound in these cases; the fault hits the picture alone.
    /// </summary>
    [Theory]
    [InlineData(LoopbackServer.Fault.None, true)]
    [InlineData(LoopbackServer.Fault.Slow, false)]
    [InlineData(LoopbackServer.Fault.ServerError, false)]
    [InlineData(LoopbackServer.Fault.Truncated, false)]
    [InlineData(LoopbackServer.Fault.WrongType, false)]
    [InlineData(LoopbackServer.Fault.Huge, false)]
    public void ACreativeIsCachedOnlyWhenItArrivesWhole(LoopbackServer.Fault fault, bool kept)
    {
        server.Answer("/img/a.png", TinyPng.Solid(8, 200, 60, 40), "image/png", fault);
        server.Answer(PromotionFeed.RequestPath, Answer(Game("com.torvane.a", 3)));
        var panel = Panel(slots: 1);
        panel.Start();
        var slot = panel.listGames[0];
        Pump(panel, () => !panel.Feed.IsLoading && slot.nowState != SlotState.Loading);

        Assert.Equal(kept ? SlotState.Playing : SlotState.None, slot.nowState);
        string file = Path.Combine(CacheRoot, CreativeCache.ImageFolder, "com.torvane.a1");
        Assert.Equal(kept, File.Exists(file));
        // The version must be recorded only together with its file, for a number without a picture
        // would claim a download that is not there. A missing key reads as 0.
        Assert.Equal(kept ? 3 : 0, store.GetInt(CreativeCache.VersionKeyPrefix + "com.torvane.a"));
        // A broken download must not leave its partial file behind, and the cache folder itself
        // may be missing if nothing was stored.
        Assert.Empty(Directory.Exists(CacheRoot) ? Directory.GetFiles(CacheRoot, "*.part", SearchOption.AllDirectories) : Array.Empty<string>());
    }
}
