using Desktop.Tests.Ui;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A display for window tests, shared with the other window tests' way of finding one: a live DISPLAY, else a
/// private Xvfb. <see cref="Available"/> is false (with a reason) when neither can be had.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly XvfbDisplay display = XvfbDisplay.Acquire();

    public bool Available => display.Display is not null;

    public string? Reason => display.SkipReason is null ? null : display.SkipReason + "; window tests skipped";

    public void Dispose() => display.Dispose();
}
