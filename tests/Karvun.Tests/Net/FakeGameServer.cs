using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Karvun.Core.Net;
using Karvun.Engine.Hosting;

namespace Karvun.Tests.Net;

/// <summary>
/// A game server on 127.0.0.1 (free port) for tests. Each path answers from a script of replies
/// (the last one repeats), or from its canned reply; a reply can hang until released or drop the
/// connection.
/// </summary>
internal sealed class FakeGameServer : IDisposable
{
    private readonly TcpListener _tcp;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Reply>> _scripts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Reply> _canned = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public FakeGameServer()
    {
        _tcp = new TcpListener(IPAddress.Loopback, 0);
        _tcp.Start();
        Port = ((IPEndPoint)_tcp.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Released to let hanging replies go out.</summary>
    public TaskCompletionSource Gate { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ConcurrentQueue<Seen> Requests { get; } = new();

    public Seen[] RequestsTo(string path) => Requests.Where(r => r.Path == "/" + path).ToArray();

    /// <summary>The reply of a path whenever its script is empty.</summary>
    public void Answer(string path, int status, string body) => _canned[path] = new Reply(status, body, ReplyMode.Normal);

    /// <summary>Replies for the next requests to a path, in order.</summary>
    public void Script(string path, params Reply[] replies)
    {
        var q = _scripts.GetOrAdd(path, _ => new ConcurrentQueue<Reply>());
        foreach (var r in replies) q.Enqueue(r);
    }

    public static Reply Ok(string body) => new(200, body, ReplyMode.Normal);
    public static Reply Status(int status, string body = "") => new(status, body, ReplyMode.Normal);
    public static Reply Hang(string body = "late") => new(200, body, ReplyMode.Hang);
    public static Reply Drop() => new(200, "", ReplyMode.Drop);

    /// <summary>A 200 whose body goes out gzip-compressed (a few kilobytes on the wire may unpack into megabytes).</summary>
    public static Reply Gzip(string body) => new(200, body, ReplyMode.Gzip);

    /// <summary>Lets every hanging reply go, and makes later hangs wait for the next release.</summary>
    public void Release()
    {
        var g = Gate;
        Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        g.TrySetResult();
    }

    public void Dispose()
    {
        _stop.Cancel();
        Gate.TrySetResult();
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
                    var req = await ReadRequest(stream);
                    if (req is null) return;
                    // The gate is taken before the request is seen, so a release that follows the
                    // test's sight of the request always lets this reply go.
                    var gate = Gate;
                    Requests.Enqueue(req);
                    var path = req.Path.TrimStart('/');
                    Reply reply;
                    if (_scripts.TryGetValue(path, out var q) && q.TryDequeue(out var scripted)) reply = scripted;
                    else if (_canned.TryGetValue(path, out var canned)) reply = canned;
                    else reply = Status(404, "no such path");
                    if (reply.Mode == ReplyMode.Drop)
                    {
                        client.Client.LingerState = new LingerOption(true, 0);
                        return;
                    }
                    if (reply.Mode == ReplyMode.Hang) await gate.Task.WaitAsync(_stop.Token);
                    var body = Encoding.UTF8.GetBytes(reply.Body);
                    var encoding = "";
                    if (reply.Mode == ReplyMode.Gzip)
                    {
                        using var packed = new MemoryStream();
                        using (var gz = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, true)) gz.Write(body);
                        body = packed.ToArray();
                        encoding = "Content-Encoding: gzip\r\n";
                    }
                    var head = $"HTTP/1.1 {reply.StatusCode} {Reason(reply.StatusCode)}\r\nContent-Type: application/json; charset=utf-8\r\n{encoding}Content-Length: {body.Length}\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync(body);
                    await stream.FlushAsync();
                }
            }
            catch (Exception)
            {
                // the client went away (an abandoned attempt): nothing to answer
            }
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private static async Task<Seen?> ReadRequest(NetworkStream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            int n = await s.ReadAsync(one);
            if (n == 0) return null;
            head.Add(one[0]);
            int c = head.Count;
            if (c >= 4 && head[c - 4] == '\r' && head[c - 3] == '\n' && head[c - 2] == '\r' && head[c - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var l in lines.Skip(1))
        {
            int i = l.IndexOf(':');
            if (i > 0) headers[l[..i].Trim()] = l[(i + 1)..].Trim();
        }
        int len = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[len];
        int read = 0;
        while (read < len)
        {
            int n = await s.ReadAsync(body.AsMemory(read));
            if (n == 0) return null;
            read += n;
        }
        return new Seen(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    internal enum ReplyMode
    {
        Normal,
        Hang,
        Drop,
        Gzip,
    }

    internal sealed record Reply(int StatusCode, string Body, ReplyMode Mode);

    internal sealed record Seen(string Method, string Path, Dictionary<string, string> Headers, string Body)
    {
        public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
    }
}

/// <summary>Drives frames for network tests without sleeping on the wall clock.</summary>
internal static class NetPump
{
    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. While an attempt waits for the server the
    /// clocks stand still (frames of 0 s), so a reply never loses a race against the client's
    /// time-out; otherwise each frame advances the host's frame time. Fails after 20 s of real time.
    /// </summary>
    public static void Until(GameHost host, Func<bool> done, bool freezeWhileWaiting = true)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("Condition not met in time");
            bool waiting = freezeWhileWaiting && HttpWebRequestSender.Instance.AttemptsInFlight > 0;
            host.Frame(waiting ? 0f : host.Options.FrameTime);
            if (waiting) Thread.Yield();
        }
    }
}
