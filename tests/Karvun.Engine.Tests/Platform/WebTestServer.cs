/*
 * Gives the web request tests real servers to talk to and a way to run the host until a condition
 * holds. WebTestServer accepts in a background loop, records each request in a queue and only then
 * calls the test's handler, so a test that has a reply can also read what was asked.
 * DroppingServer works on raw TCP in order to break a reply in the middle. Both listen from
 * construction until Dispose and work on pool threads, while HostPump runs the frames on the
 * calling thread.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Karvun.Engine.Hosting;

namespace Karvun.Engine.Tests.Platform;

/// <summary>A real HTTP listener on 127.0.0.1 with a free port; each request is answered by the test's handler.</summary>
internal sealed class WebTestServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly Task _loop;

    public WebTestServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        // The listener's prefix needs a definite port number, so one is looked up before the
        // prefix is added.
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // Must come after Start, since the loop ends at once when the listener is not listening.
        _loop = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>What each request carried: method, path, headers and body.</summary>
    public ConcurrentQueue<Seen> Requests { get; } = new();

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The probe is stopped before
    /// returning, so the caller can bind the number or use it as an address where nothing listens.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext ctx, int status, string body)
    {
        ctx.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        // The length counts bytes, not characters: {"ok":"سلام"} is 13 characters but 17 bytes in
        // UTF-8.
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception) when (!_listener.IsListening)
            {
                // Stopping the listener makes the pending accept throw, which is the normal way
                // out of the loop.
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Each request gets its own task, so a handler parked on a test's signal does not keep
            // the loop from accepting the next one.
            _ = Task.Run(async () =>
            {
                using var ms = new MemoryStream();
                // The body is read to its end here, so a handler finds the input stream used up;
                // tests read the body from Requests.
                await ctx.Request.InputStream.CopyToAsync(ms);
                Requests.Enqueue(new Seen(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.Headers.Get("GAMEVERSION"),
                    ctx.Request.ContentType, ms.ToArray()));
                try
                {
                    await _handler(ctx);
                }
                catch (Exception)
                {
                    // a client that went away is none of the server's business
                }
            });
        }
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        // The loop is not waited for; it ends by itself once the listener has stopped.
        _ = _loop;
    }

    internal sealed record Seen(string Method, string Path, string? GameVersion, string? ContentType, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }
}

internal static class HostPump
{
    /// <summary>Runs frames that advance no time until <paramref name="done"/> holds; fails after 10 s of real time.</summary>
    public static int Until(GameHost host, Func<bool> done, float frameTime = 0f)
    {
        var sw = Stopwatch.StartNew();
        int frames = 0;
        // The condition is checked before the first frame, so one that already holds returns 0
        // without running any.
        while (!done())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException($"Condition not met after {frames} frames");
            host.Frame(frameTime);
            frames++;
            // Gives the client and server threads a chance to run between frames.
            Thread.Yield();
        }
        return frames;
    }
}

/// <summary>A raw TCP server on 127.0.0.1 that reads a request, writes half a reply and hangs up.</summary>
internal sealed class DroppingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public DroppingServer()
    {
        _listener.Start();
        // The listener was made with port 0, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    private async Task LoopAsync()
    {
        while (true)
        {
            TcpClient c;
            try
            {
                c = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception)
            {
                return;
            }
            using (c)
            {
                try
                {
                    var s = c.GetStream();
                    var buf = new byte[4096];
                    _ = await s.ReadAsync(buf);
                    // Promises 100 bytes of body and sends five, so the client cannot take the
                    // reply as complete.
                    var half = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{\"par");
                    await s.WriteAsync(half);
                    await s.FlushAsync();
                    // Lingering for zero seconds turns the close at the end of the using block
                    // into a connection reset instead of an orderly shutdown.
                    c.Client.LingerState = new LingerOption(true, 0);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    public void Dispose() => _listener.Stop();
}
