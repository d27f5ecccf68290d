using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Karvun.Engine.Platform;

/// <summary>What ended a web request that did not get a reply with a success status.</summary>
public enum WebErrorKind
{
    /// <summary>A reply with a success status (or a redirect, which is not followed).</summary>
    None,

    /// <summary>The server answered with a status of 400 or above; the reply text is kept.</summary>
    HttpStatus,

    /// <summary>The request's own time-out ran out.</summary>
    Timeout,

    /// <summary>The host name could not be resolved.</summary>
    HostNotFound,

    /// <summary>No connection could be made (refused, unreachable, TLS failure).</summary>
    ConnectFailed,

    /// <summary>The connection broke while the exchange was under way.</summary>
    ConnectionLost,

    /// <summary>The address was not an absolute http or https address.</summary>
    BadAddress,

    /// <summary>The request was aborted by its owner.</summary>
    Aborted,

    /// <summary>The reply body (after decompression) was larger than <see cref="WebRequest.maxReplyBytes"/>.</summary>
    ReplyTooLarge,
}

/// <summary>
/// One HTTP request on the shared HttpClient. The exchange runs in the background; its outcome is
/// published on the main thread by the frame loop (in the web step, before Update), so
/// <see cref="isDone"/>, the results and <see cref="completed"/> change only there.
/// Redirects are never followed. The reply text is kept apart from the error text: an HTTP error
/// status gives both (the body in <see cref="text"/>, the status line in <see cref="error"/>).
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private Dictionary<string, string>? _responseHeaders;
    private CancellationTokenSource? _cts;
    private bool _sent;
    internal int _generation;

    private WebRequest(string method, string url, byte[]? body, string? contentType)
    {
        this.method = method;
        this.url = url;
        this.body = body;
        this.contentType = contentType;
    }

    /// <summary>A POST of <paramref name="body"/> as it is, with the given content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new("POST", url, body ?? throw new ArgumentNullException(nameof(body)), contentType ?? throw new ArgumentNullException(nameof(contentType)));

    /// <summary>A POST of the UTF-8 bytes of <paramref name="body"/>.</summary>
    public static WebRequest Post(string url, string body, string contentType) =>
        Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Get(string url) => new("GET", url, null, null);

    public string method { get; }
    public string url { get; }
    public byte[]? body { get; }
    public string? contentType { get; }

    /// <summary>The largest reply body taken, counted after decompression; 1 MB unless set.</summary>
    public const int DefaultMaxReplyBytes = 1024 * 1024;

    /// <summary>The largest reply body this request takes; a longer one ends it as <see cref="WebErrorKind.ReplyTooLarge"/>.</summary>
    public int maxReplyBytes { get; set; } = DefaultMaxReplyBytes;

    /// <summary>Milliseconds before the request gives up on its own (0: no limit of its own).</summary>
    public int timeoutMilliseconds { get; set; }

    /// <summary>True once the outcome has been published on the main thread (also after Abort).</summary>
    public bool isDone { get; private set; }

    /// <summary>The reply's HTTP status, or 0 when no reply arrived.</summary>
    public int responseCode { get; private set; }

    /// <summary>The reply body as text (UTF-8), or null when no reply arrived.</summary>
    public string? text { get; private set; }

    /// <summary>The reply body as bytes, or null when no reply arrived.</summary>
    public byte[]? data { get; private set; }

    /// <summary>The transport's error text, or null on success.</summary>
    public string? error { get; private set; }

    public WebErrorKind errorKind { get; private set; }

    /// <summary>Raised once, on the main thread, when the outcome is published (not after Abort).</summary>
    public event Action<WebRequest>? completed;

    /// <summary>Adds a request header (for example "GAMEVERSION"). Only before <see cref="Send"/>.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (_sent) throw new InvalidOperationException("Headers are set before the request is sent");
        _headers.Add(new(name, value));
    }

    /// <summary>A reply header by name (any letter case), or null.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the exchange and returns at once. A request is sent once.</summary>
    public WebRequest Send()
    {
        if (_sent) throw new InvalidOperationException("A web request is sent once");
        _sent = true;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            WebPump.Register(this, inFlight: false);
            WebPump.Enqueue(this, Outcome.Failed(WebErrorKind.BadAddress, $"Not a web address: '{ForLog(url)}'"));
            return this;
        }
        _cts = new CancellationTokenSource();
        if (timeoutMilliseconds > 0) _cts.CancelAfter(timeoutMilliseconds);
        WebPump.Register(this);
        _ = RunAsync(uri, _cts.Token);
        return this;
    }

    /// <summary>Stops the exchange: the request is done at once with <see cref="WebErrorKind.Aborted"/> and raises nothing.</summary>
    public void Abort()
    {
        if (isDone) return;
        CancelTransfer();
        WebPump.Forget(this);
        Publish(Outcome.Failed(WebErrorKind.Aborted, "Request aborted"), raise: false);
    }

    public void Dispose()
    {
        if (!isDone) Abort();
        _cts?.Dispose();
        _cts = null;
        completed = null;
    }

    internal void CancelTransfer()
    {
        try
        {
            _cts?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    internal void Publish(Outcome o, bool raise)
    {
        if (isDone) return;
        responseCode = o.Status;
        data = o.Body;
        text = o.Body is null ? null : Encoding.UTF8.GetString(o.Body);
        error = o.Error;
        errorKind = o.Kind;
        _responseHeaders = o.Headers;
        isDone = true;
        if (raise && completed is not null)
        {
            try
            {
                completed(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Web request completion for {ForLog(url)}");
            }
        }
    }

    private async Task RunAsync(Uri uri, CancellationToken token)
    {
        Outcome outcome;
        try
        {
            using var msg = new HttpRequestMessage(new HttpMethod(method), uri);
            if (body is not null)
            {
                var content = new ByteArrayContent(body);
                content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                msg.Content = content;
            }
            // A caller's own agent replaces ours rather than joining it.
            if (!_headers.Exists(static h => string.Equals(h.Key, "User-Agent", StringComparison.OrdinalIgnoreCase)))
                msg.Headers.TryAddWithoutValidation("User-Agent", WebPump.UserAgent);
            foreach (var (k, v) in _headers)
            {
                if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
            }
            using var resp = await WebPump.Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var bytes = await ReadBounded(resp.Content, maxReplyBytes, token).ConfigureAwait(false);
            if (bytes is null)
            {
                WebPump.Enqueue(this, Outcome.Failed(WebErrorKind.ReplyTooLarge, $"Reply larger than {maxReplyBytes} bytes"));
                return;
            }
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            int status = (int)resp.StatusCode;
            if (status >= 400)
            {
                var line = $"HTTP/{resp.Version.Major}.{resp.Version.Minor} {status} {resp.ReasonPhrase}".TrimEnd();
                outcome = new Outcome(status, bytes, line, WebErrorKind.HttpStatus, headers);
            }
            else
            {
                outcome = new Outcome(status, bytes, null, WebErrorKind.None, headers);
            }
        }
        catch (OperationCanceledException)
        {
            outcome = Outcome.Failed(WebErrorKind.Timeout, "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            outcome = Classify(ex);
        }
        catch (IOException ex)
        {
            outcome = Outcome.Failed(WebErrorKind.ConnectionLost, "Connection lost: " + ex.Message);
        }
        catch (Exception ex)
        {
            outcome = Outcome.Failed(WebErrorKind.ConnectFailed, ex.Message);
        }
        WebPump.Enqueue(this, outcome);
    }

    /// <summary>
    /// The body, read as it arrives (after the transport's decompression), or null as soon as it
    /// passes <paramref name="cap"/> bytes: a small compressed reply cannot unpack into gigabytes.
    /// </summary>
    private static async Task<byte[]?> ReadBounded(HttpContent content, int cap, CancellationToken token)
    {
        // A declared length is of the bytes on the wire; a compressed body can only grow from it.
        if (content.Headers.ContentLength is long declared && declared > cap && content.Headers.ContentEncoding.Count == 0) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static Outcome Classify(HttpRequestException ex)
    {
        var socket = FindInner<SocketException>(ex);
        if (ex.HttpRequestError == HttpRequestError.NameResolutionError || socket?.SocketErrorCode == SocketError.HostNotFound)
            return Outcome.Failed(WebErrorKind.HostNotFound, "Cannot resolve destination host: " + ex.Message);
        if (ex.HttpRequestError == HttpRequestError.ConnectionError || ex.HttpRequestError == HttpRequestError.SecureConnectionError)
            return Outcome.Failed(WebErrorKind.ConnectFailed, "Cannot connect to destination host: " + ex.Message);
        if (ex.HttpRequestError is HttpRequestError.ResponseEnded or HttpRequestError.InvalidResponse || FindInner<IOException>(ex) is not null)
            return Outcome.Failed(WebErrorKind.ConnectionLost, "Connection lost: " + ex.Message);
        return Outcome.Failed(WebErrorKind.ConnectFailed, ex.Message);
    }

    private static T? FindInner<T>(Exception ex) where T : Exception
    {
        for (Exception? e = ex; e is not null; e = e.InnerException)
        {
            if (e is T t) return t;
        }
        return null;
    }

    internal readonly record struct Outcome(int Status, byte[]? Body, string? Error, WebErrorKind Kind, Dictionary<string, string>? Headers)
    {
        internal static Outcome Failed(WebErrorKind kind, string error) => new(0, null, error, kind, null);
    }

    public override string ToString() => $"{method} {ForLog(url)}";

    /// <summary>
    /// An address fit for the log: a password in its user part, and the values of query fields
    /// that name a password, secret, key or token, are replaced by "***".
    /// </summary>
    public static string ForLog(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "";
        var text = address;
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        int hostStart = scheme < 0 ? 0 : scheme + 3;
        int pathStart = text.IndexOfAny(['/', '?', '#'], hostStart);
        int at = text.LastIndexOf('@', pathStart < 0 ? text.Length - 1 : pathStart - 1);
        if (at >= hostStart)
        {
            int colon = text.IndexOf(':', hostStart, at - hostStart);
            if (colon >= 0) text = text[..(colon + 1)] + "***" + text[at..];
        }
        int q = text.IndexOf('?', StringComparison.Ordinal);
        if (q < 0) return text;
        int hash = text.IndexOf('#', q);
        var query = hash < 0 ? text[(q + 1)..] : text[(q + 1)..hash];
        var fields = query.Split('&');
        for (int i = 0; i < fields.Length; i++)
        {
            int eq = fields[i].IndexOf('=', StringComparison.Ordinal);
            if (eq < 0) continue;
            var name = Uri.UnescapeDataString(fields[i][..eq]).ToLowerInvariant();
            if (name.Contains("pass", StringComparison.Ordinal) || name.Contains("pwd", StringComparison.Ordinal) ||
                name.Contains("secret", StringComparison.Ordinal) || name.Contains("token", StringComparison.Ordinal) ||
                name is "key" or "apikey" or "api_key")
                fields[i] = fields[i][..(eq + 1)] + "***";
        }
        return text[..(q + 1)] + string.Join('&', fields) + (hash < 0 ? "" : text[hash..]);
    }

    /// <summary>The status text of a code, for logs ("OK", "InternalServerError").</summary>
    public static string StatusName(int code) => Enum.IsDefined(typeof(HttpStatusCode), code) ? ((HttpStatusCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
