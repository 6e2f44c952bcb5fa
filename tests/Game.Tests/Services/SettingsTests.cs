/*
 * Checks how service settings, the shop catalogue and the other service files are read, and how
 * bad content is reported. Most tests write a small JSON overlay into a temporary folder, load it
 * over the shipped settings, then look at both the collected issues and the merged config. An
 * overlay's bad value must leave the shipped one in force, while a good overlay changes only what
 * it names. The catalogue test parses text directly, and the last test goes through the content
 * files a game session registers. The constructor makes the folder and Dispose removes it with
 * everything inside.
 */
using Engine.Storage;
using Engine.Diagnostics;
using TestSupport;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Data;
using Game.Services;
using Game.Services.Settings;

namespace Game.Tests.Services;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives every row of a
    /// theory its own folder and parallel runs cannot collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(dir);

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "Content", "config", TorvaneConfig.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Loads the shipped file with no overlay. Keys are checked by length, not by value, so a cut
    /// or missing key fails here without its text appearing in the test; a new key of another
    /// length needs its number changed.
    /// </summary>
    [Fact]
    public void TheShippedSettingsHoldEveryKeyAndLink()
    {
        var issues = new ContentIssueList(TorvaneConfig.FileName);
        var config = TorvaneConfig.Load(Shipped, issues);
        Assert.Empty(issues.All);
        Assert.Equal(86, config.Ads.SdkKey.Length);
        Assert.Equal(16, config.Ads.RewardedUnit.Length);
        Assert.Equal(3, config.Ads.AppOpenUnits.Count);
        Assert.StartsWith("https://", config.Store.StoreLink, StringComparison.Ordinal);
        Assert.Equal(TypeAdsMediation.Inter | TypeAdsMediation.Banner | TypeAdsMediation.Reward, config.Ads.FormatFlags);
    }

    [Fact]
    public void TheOverlayCanSetUpRewardedInterstitials()
    {
        string path = Path.Combine(dir, TorvaneConfig.FileName);
        File.WriteAllText(path, "{\"ads\": {\"formats\": [\"Reward\", \"Inter_Reward\"]}}");
        var report = new ContentReport();
        var config = TorvaneConfig.Load(Shipped, path, report);
        Assert.Empty(report.Issues);
        using var services = new LocalServices(new MemoryKeyValueStore(), new ManualClock(new DateTime(2026, 3, 1)), new MemoryAnalyticsSink(), config);
        Assert.Equal(TypeAdsMediation.Reward | TypeAdsMediation.Inter_Reward, services.Mediation.TypeAdsUse);
    }

    /// <summary>
    /// A bad value in the data folder's file is named by that file, its object and field, and the shipped value
    /// stays: a link that is not http or https never reaches the browser or the network.
    /// </summary>
    [Theory]
    [InlineData("{\"store\": {\"storeLink\": \"javascript:alert(1)\"}}", "store", "storeLink", "not an absolute http or https address")]
    [InlineData("{\"promotion\": {\"serverAddress\": \"ftp://x\"}}", "promotion", "serverAddress", "not an absolute http or https address")]
    [InlineData("{\"remoteConfigEndpoint\": \"file:///etc/passwd\"}", "", "remoteConfigEndpoint", "not an absolute http or https address")]
    [InlineData("{\"store\": {\"publicKey\": \"not base64!\"}}", "store", "publicKey", "not Base64")]
    [InlineData("{\"versionCode\": -4}", "", "versionCode", "must be at least 1, got -4")]
    [InlineData("{\"promotion\": {\"timeToLoadPromo\": 0}}", "promotion", "timeToLoadPromo", "must be at least 1, got 0")]
    [InlineData("{\"ads\": {\"appOpenUnits\": [\"a\", \"b\", \"c\", \"d\"]}}", "ads", "appOpenUnits", "at most 3 units")]
    [InlineData("{\"ads\": 5}", "", "ads", "must be an object, got number 5")]
    [InlineData("{\"ads\": {\"formats\": [\"Inter\", \"MRec\"]}}", "ads", "formats", "\"MRec\" is not one of")]
    [InlineData("{\"store\": ", "", "", "not valid JSON")]
    public void ABadOverlayIsReportedByFileObjectAndFieldAndKeepsTheShippedValue(string overlay, string obj, string field, string message)
    {
        string path = Path.Combine(dir, TorvaneConfig.FileName);
        File.WriteAllText(path, overlay);
        var report = new ContentReport();
        var config = TorvaneConfig.Load(Shipped, path, report);
        // A second load without the overlay gives the values to compare with, so the test needs no
        // copy of the shipped settings.
        var shipped = TorvaneConfig.Load(Shipped, new ContentIssueList(TorvaneConfig.FileName));

        // One mistake must give one issue, with no follow-on errors. For a versionCode of -4 that
        // issue has the overlay's full path, an empty object name because the field sits at the
        // root, and the field versionCode.
        var issue = Assert.Single(report.Issues);
        Assert.True(issue.IsError);
        Assert.Equal((path, obj, field), (issue.File, issue.Object, issue.Field));
        // Only the start of the message is fixed, so a row can leave out details that follow, such
        // as the list of allowed formats.
        Assert.StartsWith(message, issue.Message, StringComparison.Ordinal);
        Assert.Equal(shipped.Store.StoreLink, config.Store.StoreLink);
        Assert.Equal(shipped.Promotion.ServerAddress, config.Promotion.ServerAddress);
        Assert.Equal(shipped.RemoteConfigEndpoint, config.RemoteConfigEndpoint);
        Assert.Equal(shipped.VersionCode, config.VersionCode);
        Assert.Equal(shipped.Promotion.TimeToLoadPromo, config.Promotion.TimeToLoadPromo);
        Assert.Equal(shipped.Store.PublicKey, config.Store.PublicKey);
        // Compared with the limit rather than the shipped list: the row with four units passes
        // only if the fourth is not let through.
        Assert.True(config.Ads.AppOpenUnits.Count <= TorvaneConfig.MaxAppOpenUnits);
    }

    [Fact]
    public void AnUnknownFieldIsAWarningAndTheRestStillApplies()
    {
        string path = Path.Combine(dir, TorvaneConfig.FileName);
        File.WriteAllText(path, "{\"stor\": {}, \"store\": {\"publicKey\": \"AAAA\"}}");
        var report = new ContentReport();
        var config = TorvaneConfig.Load(Shipped, path, report);
        // The misspelt "stor" gives a warning and not an error, and the valid "store" object after
        // it is still applied.
        var issue = Assert.Single(report.Issues);
        Assert.False(issue.IsError);
        Assert.Equal("stor", issue.Field);
        Assert.Equal("AAAA", config.Store.PublicKey);
    }

    /// <summary>
    /// Merging goes down to single members: naming publicKey inside store must not reset storeLink
    /// beside it, nor the ads object the overlay never mentions.
    /// </summary>
    [Fact]
    public void TheOverlayReplacesOnlyTheMembersItNames()
    {
        string path = Path.Combine(dir, TorvaneConfig.FileName);
        File.WriteAllText(path, "{\"store\": {\"publicKey\": \"AAAA\"}}");
        var report = new ContentReport();
        var config = TorvaneConfig.Load(Shipped, path, report);
        Assert.Empty(report.Issues);
        Assert.Equal("AAAA", config.Store.PublicKey);
        Assert.StartsWith("https://", config.Store.StoreLink, StringComparison.Ordinal);
        Assert.Equal(3, config.Ads.AppOpenUnits.Count);
    }

    /// <summary>A pack with any problem is left out of the sale; the others stay on it.</summary>
    [Theory]
    [InlineData("{\"id\": \"NONE\", \"productId\": \"p.x\", \"price\": 1, \"listRewardPack\": [{\"type\": \"GOLD\", \"amount\": 5}]}", "products[1]", "id")]
    [InlineData("{\"id\": \"ONE\", \"productId\": \"p.x\", \"price\": 1, \"listRewardPack\": [{\"type\": \"GOLD\", \"amount\": 5}]}", "products[1]", "id")]
    [InlineData("{\"id\": \"HEAP\", \"productId\": \"p.one\", \"price\": 1, \"listRewardPack\": [{\"type\": \"GOLD\", \"amount\": 5}]}", "products[1]", "productId")]
    [InlineData("{\"id\": \"HEAP\", \"productId\": \"p.x\", \"price\": 0, \"listRewardPack\": [{\"type\": \"GOLD\", \"amount\": 5}]}", "products[1]", "price")]
    [InlineData("{\"id\": \"HEAP\", \"productId\": \"p.x\", \"price\": 1, \"listRewardPack\": []}", "products[1]", "listRewardPack")]
    [InlineData("{\"id\": \"HEAP\", \"productId\": \"p.x\", \"price\": 1, \"listRewardPack\": [{\"type\": \"GOLD\", \"amount\": -1}]}", "products[1].listRewardPack[0]", "amount")]
    [InlineData("{\"id\": \"HEAP\", \"productId\": \"p.x\", \"price\": 1, \"listRewardPack\": [{\"type\": \"GEMS\", \"amount\": 1}]}", "products[1].listRewardPack[0]", "type")]
    public void ABadPackIsNamedAndLeftOutOfTheSale(string pack, string obj, string field)
    {
        // The good pack comes first, so the bad one is always products[1]. It also supplies the id
        // ONE and the product p.one that the two duplicate rows collide with; changing either here
        // would make those rows valid.
        string one = "{\"id\": \"ONE\", \"productId\": \"p.one\", \"price\": 0.99, \"listRewardPack\": [{\"type\": \"GOLD\", \"amount\": 500}]}";
        var issues = new ContentIssueList(Game.Services.Purchases.IapCatalogue.FileName);
        var packs = Game.Services.Purchases.IapCatalogue.Read("{\"products\": [" + one + ", " + pack + "]}", issues);

        var only = Assert.Single(packs);
        Assert.Equal("p.one", only.productId);
        Assert.Equal(0.99m, only.price);
        // A pack is reported once, at its first level or inside its reward list. An amount of -1,
        // for example, is named as products[1].listRewardPack[0] with the field amount.
        var issue = Assert.Single(issues.All);
        Assert.Equal((obj, field), (issue.Object, issue.Field));
    }

    [Theory]
    [InlineData("services.json", "{\"versionCode\": -4}")]
    [InlineData("iap.json", "{\"products\": [{\"id\": \"ONE\", \"productId\": \"\", \"price\": 0}]}")]
    [InlineData("notifications.json", "{\"Spin\": {\"ListTitles\": 5}}")]
    public void TheContentCheckReadsEachServiceFileTheWayTheGameDoes(string file, string text)
    {
        // The files sit in a config folder below the root handed to Check, matching the relative
        // paths the session registers.
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        File.WriteAllText(Path.Combine(dir, "config", file), text);
        var report = new ContentReport();
        var session = new Game.Session.GameSession(new GameServices { Store = new Engine.Storage.MemoryKeyValueStore() });
        // Adding the feature has to come before the loop, since the loop walks the session's
        // content list to find the file under test.
        session.AddFeatures(new ServicesFeature());
        foreach (var content in session.Content.Files)
        {
            if (content.Path.EndsWith(file, StringComparison.Ordinal))
            {
                content.Check(dir, report);
            }
        }

        // If no registered path ends with the file name, nothing is checked and this fails too, so
        // a service file dropped from the content list is caught. The issue carries the bare file
        // name here, not the full path.
        Assert.Contains(report.Issues, i => i.IsError && i.File == file);
    }
}
