/*
 * Checks that log text is cleaned into one short printable line, with control characters escaped
 * and long text cut.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Logging;

public sealed class LogTextTests
{
    /// <summary>
    /// The limit counts UTF-16 units. In the last row a cut at 10 would split the surrogate pair,
    /// so only 9 are kept, while the note gives the full 11.
    /// </summary>
    [Theory]
    [InlineData("plain text", 20, "plain text")]
    [InlineData("tab\there", 20, "tab\\there")]
    [InlineData("a\r\nb", 20, "a\\r\\nb")]
    [InlineData("bell\a esc\u001b del\u007f c1\u0085", 40, "bell\\u0007 esc\\u001b del\\u007f c1\\u0085")]
    [InlineData("0123456789abc", 10, "0123456789… (13 characters)")]
    [InlineData("012345678\ud83d\ude00", 10, "012345678… (11 characters)")]
    public void ControlCharactersAreEscapedAndLongTextCut(string text, int max, string expected)
    {
        Assert.Equal(expected, LogText.Clean(text, max));
    }

    [Fact]
    public void CleanTextIsNotCopied()
    {
        string text = "Level started";
        // Text that needs no change comes back as the same instance, so ordinary messages cost no
        // allocation.
        Assert.Same(text, LogText.Clean(text));
    }

    [Fact]
    public void AMegabyteInAMessageReachesTheLogAsOneShortLine()
    {
        using var cap = Log.Capture();
        Log.Error("field speed: must be a number, got text \"" + new string('9', 1_000_000) + "\"\n");
        Log.Warning("quoted: " + LogText.Excerpt(new string('7', 1_000_000)));

        // The slack of 40 covers the length note and, in the second message, the "quoted: "
        // prefix.
        Assert.True(cap.Lines[0].Message.Length <= LogText.LineLength + 40);
        Assert.True(cap.Lines[1].Message.Length <= LogText.ExcerptLength + 40);
        Assert.DoesNotContain('\n', cap.Lines[0].Message);
    }
}
