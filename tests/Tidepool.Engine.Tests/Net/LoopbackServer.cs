/*
 * Serves HTTP to tests over a real loopback socket. The constructor binds a port and starts an
 * accept loop on the thread pool; the loop hands a request to its own task, so a slow handler does
 * not hold up the next one. The handler writes the answer, for which Reply is a helper, and the
 * server closes the response afterwards. Dispose cancels the token the handlers share and stops
 * the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Tidepool.Engine.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering with the handler it is given.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, CancellationToken, Task> handler;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handler) : this((c, _) => handler(c)) { }

    /// <summary>The token is cancelled when the server stops, so a handler that holds its reply back lets go.</summary>
    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener = StartOnFreePort(out var port);
        Url = $"http://127.0.0.1:{port}/";
        loop = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    public static int FreePort()
    {
        // Port 0 lets the system choose. The number must be read before Stop, and after Stop
        // nothing reserves it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static HttpListener StartOnFreePort(out int port)
    {
        // Attempts 0 to 4 retry with a new port; on the sixth try the filter no longer matches and
        // the exception reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            port = FreePort();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                return l;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                l.Close(); // someone took the port in between; pick another
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            // A loop waiting here sees no flag; stopping the listener makes the call throw, and
            // that ends it.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; } // stopped
            _ = Task.Run(async () =>
            {
                try { await handler(context, stopping.Token); }
                catch (Exception) { } // the client may have given up already
                finally
                {
                    // Closing completes the reply even when the handler threw, so the client is
                    // not left waiting.
                    try { context.Response.Close(); } catch (Exception) { }
                }
            });
        }
    }

    public static async Task Reply(HttpListenerContext context, int status, string contentType, byte[] body, bool chunked = false)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        // A chunked reply announces no length up front.
        if (chunked) response.SendChunked = true;
        else response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    public static Task Reply(HttpListenerContext context, int status, string text) =>
        Reply(context, status, "application/json; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // Cancel comes first so that waiting handlers can let go; the loop gets at most two
        // seconds to end.
        stopping.Cancel();
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(2));
    }
}
