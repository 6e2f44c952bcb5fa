using Engine.Storage;
using Engine.Diagnostics;
using TestSupport;
using Game.Data;
using Game.Services;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Services.Settings;

namespace Game.Tests.Services;

public sealed class SettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(dir);

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "Content", "config", TorvaneConfig.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheShippedSettingsHoldEveryKeyAndLink()
    {
        var errors = new List<string>();
        var config = TorvaneConfig.Load(Shipped, errors);
        Assert.Empty(errors);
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
        var errors = new List<string>();
        var config = TorvaneConfig.Load(Shipped, path, errors);
        Assert.Empty(errors);
        using var services = new LocalServices(new MemoryKeyValueStore(), new ManualClock(new DateTime(2026, 3, 1)), new MemoryAnalyticsSink(), config);
        Assert.Equal(TypeAdsMediation.Reward | TypeAdsMediation.Inter_Reward, services.Mediation.TypeAdsUse);
    }

    [Theory]
    [InlineData("{\"store\": {\"storeLink\": \"javascript:alert(1)\"}}", ", store, storeLink: not an absolute http or https address")]
    [InlineData("{\"promotion\": {\"serverAddress\": \"ftp://x\"}}", ", promotion, serverAddress: not an absolute http or https address")]
    [InlineData("{\"store\": {\"publicKey\": \"not base64!\"}}", ", store, publicKey: not Base64")]
    [InlineData("{\"adz\": {}}", ", settings, file: ")]
    [InlineData("{\"ads\": {\"formats\": [\"Inter\", \"MRec\"]}}", ", ads, formats: \"MRec\" is not one of")]
    public void ABadOverlayIsReportedByFileObjectAndField(string overlay, string message)
    {
        string path = Path.Combine(dir, TorvaneConfig.FileName);
        File.WriteAllText(path, overlay);
        var errors = new List<string>();
        TorvaneConfig.Load(Shipped, path, errors);
        Assert.Contains(errors, e => e.StartsWith(path, StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void TheOverlayReplacesOnlyTheMembersItNames()
    {
        string path = Path.Combine(dir, TorvaneConfig.FileName);
        File.WriteAllText(path, "{\"store\": {\"publicKey\": \"AAAA\"}}");
        var errors = new List<string>();
        var config = TorvaneConfig.Load(Shipped, path, errors);
        Assert.Empty(errors);
        Assert.Equal("AAAA", config.Store.PublicKey);
        Assert.StartsWith("https://", config.Store.StoreLink, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("services.json", "{\"versionCode\": -4}")]
    [InlineData("iap.json", "{\"products\": [{\"id\": \"ONE\", \"productId\": \"\", \"price\": 0}]}")]
    [InlineData("notifications.json", "{\"Spin\": {\"ListTitles\": 5}}")]
    public void TheContentCheckReadsEachServiceFileTheWayTheGameDoes(string file, string text)
    {
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        File.WriteAllText(Path.Combine(dir, "config", file), text);
        var report = new ContentReport();
        var session = new Game.Session.GameSession(new GameServices { Store = new Engine.Storage.MemoryKeyValueStore() });
        session.AddFeatures(new ServicesFeature());
        foreach (var content in session.Content.Files)
        {
            if (content.Path.EndsWith(file, StringComparison.Ordinal))
            {
                content.Check(dir, report);
            }
        }

        Assert.Contains(report.Issues, i => i.IsError && i.File == file);
    }
}
