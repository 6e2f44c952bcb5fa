using Engine.Diagnostics;
using Game.Services;
using Game.Services.Notifications;

namespace Game.Tests.Services;

public sealed class NotificationTextsTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "hs-noti-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(path);

    [Theory]
    [InlineData("""{ "Spin": null, "Open_App": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    [InlineData("""{ "Spin": { "ListTitles": null, "ListContents": ["c"] }, "Open_App": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    [InlineData("""{ "Spin": { "ListTitles": ["t", null], "ListContents": ["c"] }, "Open_App": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    public void A_null_kind_list_or_text_is_left_out_with_an_error(string json)
    {
        File.WriteAllText(path, json);
        using var cap = Log.Capture();

        var texts = LocalServices.LoadNotificationTexts(path);

        Assert.Equal(new[] { TypeNoti.Open_App }, texts.Keys);
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("{ \"Spin\": ")]
    [InlineData("""{ "Spin": { "ListTitles": ["a\ud800"], "ListContents": ["c"] } }""")]
    [InlineData("""{ "Sleep": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    public void An_unreadable_file_gives_no_texts_and_an_error(string json)
    {
        File.WriteAllText(path, json);
        using var cap = Log.Capture();

        Assert.Empty(LocalServices.LoadNotificationTexts(path));
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }
}
