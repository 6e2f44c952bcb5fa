using System.Collections.Concurrent;

namespace Desktop.Tests.Ui;

/// <summary>
/// One thread that owns the GL context: every Raylib call of the window tests runs here, whichever xunit
/// thread the test itself is on.
/// </summary>
internal sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "raylib-window" };
        thread.Start();
    }

    public T Invoke<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(f());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Invoke(Action a) => Invoke(() =>
    {
        a();
        return 0;
    });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }

    private void Loop()
    {
        foreach (var a in work.GetConsumingEnumerable())
        {
            a();
        }
    }
}
