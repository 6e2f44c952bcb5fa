/*
 * Serves canned replies over real sockets so that client code meets true network behaviour. The
 * constructor starts the Serve loop, which passes each request to a Handle task of its own; Handle
 * looks up the reply registered through Answer and sends it or acts out its fault. Tests and
 * handlers run on different threads, so the reply table is guarded by a lock and the request count
 * by atomic operations. Dispose ends the loop and wakes slow replies.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the promotion tests, answering each path as told, faults included:
/// slow, 500, cut off mid-body, the wrong content type, a huge body.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, Reply> replies = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;
    private int requests;

    public LoopbackServer()
    {
        // Ask the system for a free port, then listen there.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            // The probe has to let go of the port before the listener can bind to it.
            probe.Stop();
        }

        listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public enum Fault
    {
        None,
        Slow,
        ServerError,
        Truncated,
        WrongType,
        Huge,
    }

    public int Port { get; }

    public string Address => "http://127.0.0.1:" + Port;

    /// <summary>
    /// Counts requests as they arrive, so unknown paths and replies that end in a fault are
    /// included.
    /// </summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// The path is compared exactly, case included, with the request's absolute path: it starts
    /// with a slash and has no query. Answering the same path again replaces the earlier reply.
    /// </summary>
    public void Answer(string path, byte[] body, string contentType, Fault fault = Fault.None)
    {
        lock (gate)
        {
            replies[path] = new Reply(body, contentType, fault);
        }
    }

    public void Answer(string path, string body, string contentType = "application/json", Fault fault = Fault.None) => Answer(path, Encoding.UTF8.GetBytes(body), contentType, fault);

    public void Dispose()
    {
        // Cancelling first releases handlers waiting in a slow reply. Stopping the listener then
        // makes the pending GetContextAsync throw, which ends Serve, so the wait below is normally
        // short; five seconds is its limit.
        stopping.Cancel();
        listener.Stop();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stopping.Dispose();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a slow reply doesn't hold up the requests behind it.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        Interlocked.Increment(ref requests);
        Reply? reply;
        lock (gate)
        {
            replies.TryGetValue(context.Request.Url!.AbsolutePath, out reply);
        }

        var response = context.Response;
        try
        {
            if (reply is null)
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }

            // ServerError ends here with an empty 500. Slow goes on after its delay to the normal
            // reply, and the other faults are handled further down.
            switch (reply.Fault)
            {
                case Fault.ServerError:
                    response.StatusCode = 500;
                    response.Close();
                    return;
                case Fault.Slow:
                    // Answers long after any client timeout the tests use, however loaded the machine.
                    await Task.Delay(12_000, stopping.Token).ConfigureAwait(false);
                    break;
            }

            response.ContentType = reply.Fault == Fault.WrongType ? "text/html" : reply.ContentType;
            if (reply.Fault == Fault.Huge)
            {
                // Far more than any limit, sent without a declared length so only reading finds out.
                response.SendChunked = true;
                var chunk = new byte[64 * 1024];
                // 200 chunks of 64 KiB make 12.5 MiB.
                for (int i = 0; i < 200; i++)
                {
                    await response.OutputStream.WriteAsync(chunk).ConfigureAwait(false);
                }

                response.Close();
                return;
            }

            if (reply.Fault == Fault.Truncated)
            {
                // Promises the whole body but sends half, for example 50 of 101 bytes. The flush
                // pushes that half out before Abort drops the connection, so the client fails
                // while reading the body and not before it.
                response.ContentLength64 = reply.Body.Length;
                await response.OutputStream.WriteAsync(reply.Body.AsMemory(0, reply.Body.Length / 2)).ConfigureAwait(false);
                await response.OutputStream.FlushAsync().ConfigureAwait(false);
                response.Abort();
                return;
            }

            response.ContentLength64 = reply.Body.Length;
            await response.OutputStream.WriteAsync(reply.Body).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
        {
            // The client gave up (a time-out test); nothing to answer.
        }
    }

    private sealed record Reply(byte[] Body, string ContentType, Fault Fault);
}
