/*
 * Serves HTTP over raw sockets so that tests control status, headers, bytes and timing. AcceptLoop
 * gives each connection its own Serve task, which reads a request, asks Handler for a Reply,
 * records the request and writes the answer, repeating while the client keeps the connection open.
 * Replies marked as hanging wait on a shared gate that Release opens. Handler runs on pool
 * threads, not the test's thread. AdPump is the test's side: it runs game frames until a condition
 * holds.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Karvun.Engine.Hosting;

namespace Karvun.Tests.Ads;

/// <summary>
/// An HTTP server on 127.0.0.1 (a free port) answering each request from a handler, with any
/// headers; a reply can hang until the server is disposed or <see cref="Release"/> is called.
/// </summary>
internal sealed class FakeAdServer : IDisposable
{
    private readonly TcpListener _tcp;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Continuations run asynchronously so that completing the gate does not run the waiting Serve
    /// code inside Release or Dispose.
    /// </summary>
    private TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public FakeAdServer(Func<Seen, Reply> handler)
    {
        Handler = handler;
        // Port 0 asks the system for a free port; the real number is known only after Start.
        _tcp = new TcpListener(IPAddress.Loopback, 0);
        _tcp.Start();
        Port = ((IPEndPoint)_tcp.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    public Func<Seen, Reply> Handler { get; set; }

    public ConcurrentQueue<Seen> Requests { get; } = new();

    public static Reply Ok(string body, params (string, string)[] headers) => new(200, body, headers, false);

    public static Reply Status(int code, params (string, string)[] headers) => new(code, "", headers, false);

    /// <summary>
    /// The reply is complete but held back: "late" goes out with status 200 once the gate opens.
    /// </summary>
    public static Reply Hang() => new(200, "late", Array.Empty<(string, string)>(), true);

    public void Release()
    {
        var g = _gate;
        // The new gate is in place before the old one opens, so this frees the replies already
        // waiting and later ones hang again.
        _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        g.TrySetResult();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _gate.TrySetResult();
        _tcp.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try
            {
                c = await _tcp.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener makes the accept throw, which is the normal
                // way out of the loop.
                return;
            }
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                while (true)
                {
                    var req = await Read(stream);
                    if (req is null) return;
                    // The gate is taken before the request is recorded, so a test that sees the
                    // request in Requests and then calls Release opens the gate this reply waits
                    // on.
                    var gate = _gate;
                    var reply = Handler(req);
                    // Recorded before anything is written, so a test that has its answer also
                    // finds the request here.
                    Requests.Enqueue(req);
                    if (reply.Hangs) await gate.Task.WaitAsync(_stop.Token);
                    // Raw bytes win over the text body. The length is counted in encoded bytes, as
                    // Content-Length requires.
                    var body = reply.Raw ?? Encoding.UTF8.GetBytes(reply.Body);
                    var head = new StringBuilder($"HTTP/1.1 {reply.Code} Status\r\nContent-Length: {body.Length}\r\n");
                    foreach (var (k, v) in reply.Headers) head.Append(k).Append(": ").Append(v).Append("\r\n");
                    head.Append("\r\n");
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                    await stream.WriteAsync(body);
                    await stream.FlushAsync();
                }
            }
            catch (Exception)
            {
                // the client went away
            }
        }
    }

    private static async Task<Seen?> Read(NetworkStream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            // Reading one byte at a time stops exactly at the blank line that ends the headers,
            // leaving the body in the stream. Zero bytes means the client closed the connection,
            // which ends Serve.
            if (await s.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
            int c = head.Count;
            if (c >= 4 && head[c - 4] == '\r' && head[c - 3] == '\n' && head[c - 2] == '\r' && head[c - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        // Header names match in any case, and a repeated header keeps its last value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var l in lines.Skip(1))
        {
            int i = l.IndexOf(':');
            if (i > 0) headers[l[..i].Trim()] = l[(i + 1)..].Trim();
        }
        int len = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[len];
        int read = 0;
        // One read may return only part of the body, so it repeats until len bytes are in. Without
        // a Content-Length, len is 0 and the body is empty.
        while (read < len)
        {
            int n = await s.ReadAsync(body.AsMemory(read));
            if (n == 0) return null;
            read += n;
        }
        return new Seen(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    internal sealed record Reply(int Code, string Body, (string, string)[] Headers, bool Hangs, byte[]? Raw = null);

    internal sealed record Seen(string Method, string Path, Dictionary<string, string> Headers, string Body)
    {
        public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
    }
}

/// <summary>Runs frames until a condition holds; while a try waits for the loopback server the clocks stand still.</summary>
internal static class AdPump
{
    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs no frame at all.
    /// </summary>
    public static void Until(GameHost host, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("Condition not met in time");
            bool waiting = Quillmar.Advertisment.HttpWebRequestSender.AttemptsInFlight > 0 || (Karvun.Services.Device.CheckInternetConnection.Instance?.Checking ?? false);
            // A zero frame during a request or connection check keeps game-time limits from
            // running out on real network delay; otherwise time moves by the host's normal frame.
            host.Frame(waiting ? 0f : host.Options.FrameTime);
            if (waiting) Thread.Yield();
        }
    }
}
