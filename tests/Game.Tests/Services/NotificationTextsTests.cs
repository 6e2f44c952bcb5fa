/*
 * Feeds damaged notification JSON to the reader and checks that the lists it returns hold no null
 * and that a sound entry survives a broken neighbour.
 */
using Game.Data;
using Game.Services.Notifications;

namespace Game.Tests.Services;

public sealed class NotificationTextsTests
{
    [Theory]
    [InlineData("""{ "Spin": null, "Open_App": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    [InlineData("""{ "Spin": { "ListTitles": null, "ListContents": ["c"] }, "Open_App": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    [InlineData("""{ "Spin": { "ListTitles": ["t", null], "ListContents": ["c"] }, "Open_App": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    [InlineData("""{ "Spin": { "ListTitles": ["a\ud800"], "ListContents": ["c"] }, "Open_App": { "ListTitles": ["t"], "ListContents": ["c"] } }""")]
    public void Nulls_and_broken_texts_never_reach_a_reminder(string json)
    {
        var issues = new ContentIssueList("notifications.json");

        var texts = NotificationTexts.Read(json, issues);

        Assert.Equal(new[] { "t" }, texts[TypeNoti.Open_App].ListTitles);
        foreach (var data in texts.Values)
        {
            Assert.DoesNotContain(null, data.ListTitles);
            Assert.DoesNotContain(null, data.ListContents);
        }
    }
}
