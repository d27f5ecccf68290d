using System.Collections;
using System.Net;
using WebRequest = Karvun.Engine.Platform.WebRequest;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Quillmar.AdProject.Helper;

namespace Quillmar.Advertisment;

/// <summary>
/// The ad library's own HTTP client, apart from the game-server client: a form POST with up to
/// <see cref="RetryCount"/> tries, each with its own time-out on the real clock, reported through
/// a callback with a status (200, 400, 403 or 408) and a text. Cookies the server sets are kept
/// per host and path and only their name=value pairs go back; their values are never logged.
/// Only https addresses are used (plain http only to the loopback address, for local servers),
/// and a redirect is followed at most <see cref="MaxRedirects"/> times, to such addresses only.
/// </summary>
public sealed class HttpWebRequestSender : Behaviour
{
    public const string ObjectName = "HttpWebRequestSender";
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const int MaxRedirects = 5;

    /// <summary>Tries per request.</summary>
    public const int RetryCount = 3;

    /// <summary>Sent with every POST.</summary>
    public static readonly IReadOnlyDictionary<string, string> headers = new Dictionary<string, string>
    {
        ["GASTUAGENT"] = "KarvunEngine",
    };

    private static HttpWebRequestSender? m_Instance;

    private CookieContainer _cookies = new();
    private readonly List<WebRequest> _tries = new();

    /// <summary>The single sender; created on first use (again after its object was destroyed).</summary>
    public static HttpWebRequestSender Instance
    {
        get
        {
            if (!m_Instance)
            {
                var go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
                m_Instance = go.AddComponent<HttpWebRequestSender>();
            }
            return m_Instance!;
        }
    }

    /// <summary>Tries sent whose outcome has not arrived yet (tests pump frames while they wait).</summary>
    public static int AttemptsInFlight
    {
        get
        {
            if (!m_Instance) return 0;
            int n = 0;
            foreach (var w in m_Instance!._tries)
            {
                if (!w.isDone) n++;
            }
            return n;
        }
    }

    /// <summary>The cookie header that would go to <paramref name="url"/> (name=value pairs only).</summary>
    public string CookieHeaderFor(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? _cookies.GetCookieHeader(u) : "";

    /// <summary>Forgets every kept cookie.</summary>
    public void ResetCookie() => _cookies = new CookieContainer();

    /// <summary>Starts the request and returns at once; its callback, if any, is called once later.</summary>
    public void SendPostRequest(HttpPostRequestData PostData)
    {
        if (PostData is null) return;
        if (StartRoutine(SendRequest(PostData)) is null) Finish(PostData, 400, "The ad sender is not active");
    }

    /// <summary>https, or http to the loopback address; nothing else is sent.</summary>
    public static bool IsAllowedAddress(string url, out Uri? uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    internal static void ResetStatics() => m_Instance = null;

    /// <summary>Real seconds a download try may take.</summary>
    public const float DownloadTimeOut = 10f;

    /// <summary>A GET of text: (text, 200), or (null, 404) for an HTML page, (null, 400) after three failed tries, (null, 408) after three time-outs.</summary>
    public void DownloadText(string URL, Action<string?, int>? Response) =>
        StartDownload(URL, DownloadingThingType.Text, (web, status) => Response?.Invoke(status == 200 ? web?.text : null, status));

    /// <summary>A GET of bytes, answered as <see cref="DownloadText"/> is.</summary>
    public void DownloadFile(string URL, Action<byte[]?, int>? Response) =>
        StartDownload(URL, DownloadingThingType.File, (web, status) => Response?.Invoke(status == 200 ? web?.data : null, status));

    private void StartDownload(string url, DownloadingThingType kind, Action<WebRequest?, int> done)
    {
        if (StartRoutine(DownloadingThing(url, kind, done)) is null) done(null, 400);
    }

    private IEnumerator DownloadingThing(string url, DownloadingThingType kind, Action<WebRequest?, int> done)
    {
        _ = kind;
        if (!IsAllowedAddress(url, out var uri))
        {
            Adlogger.LogError("Refused address (https only): " + url);
            yield return null;
            done(null, 400);
            yield break;
        }
        for (int attempt = 0; attempt < RetryCount; attempt++)
        {
            // Queries are spread a little so a screen of downloads does not reach the server at once.
            if (url.Contains('?', StringComparison.Ordinal)) yield return new WaitSeconds(EngineRandom.Range(2, 10) / 20f);
            var web = WebRequest.Get(url);
            var cookie = _cookies.GetCookieHeader(uri!);
            if (cookie.Length > 0) web.SetRequestHeader("Cookie", cookie);
            _tries.Add(web);
            web.Send();
            double start = Time.realtimeSinceStartup;
            while (!web.isDone && Time.realtimeSinceStartup - start <= DownloadTimeOut) yield return null;
            if (!web.isDone)
            {
                Adlogger.LogError("TimeOut URL: " + url);
                Drop(web);
                if (attempt < RetryCount - 1) continue;
                done(null, 408);
                yield break;
            }
            if (web.errorKind == WebErrorKind.None)
            {
                KeepDownloadCookie(web);
                int status = (web.text ?? "").Contains("<html>", StringComparison.Ordinal) ? 404 : 200;
                try
                {
                    done(web, status);
                }
                finally
                {
                    Drop(web);
                }
                yield break;
            }
            Drop(web);
            if (attempt < RetryCount - 1)
            {
                yield return new WaitSeconds(1f);
                continue;
            }
            done(null, 400);
        }
    }

    private void KeepDownloadCookie(WebRequest web)
    {
        var value = web.GetResponseHeader("SET-COOKIE");
        if (value is null || !Uri.TryCreate(web.url, UriKind.Absolute, out var uri)) return;
        try
        {
            _cookies.SetCookies(uri, value);
            Adlogger.Log("A cookie was kept for " + uri.Host);
        }
        catch (CookieException)
        {
            Adlogger.LogWarning("A cookie that could not be read was dropped");
        }
    }

    private IEnumerator SendRequest(HttpPostRequestData d)
    {
        if (!IsAllowedAddress(d.URL, out _))
        {
            Adlogger.LogError("Refused address (https only): " + d.URL);
            // Answered a frame later, as a sent request would be.
            yield return null;
            Finish(d, 400, "Only https addresses are used");
            yield break;
        }
        for (int attempt = 0; attempt < RetryCount; attempt++)
        {
            double start = Clock.WallSeconds;
            string url = d.URL;
            string method = "POST";
            byte[]? body = d.PostData;
            int redirects = 0;
            WebRequest web;
            bool timedOut = false;
            bool refused = false;
            while (true)
            {
                web = Build(method, url, body);
                _tries.Add(web);
                web.Send();
                while (!web.isDone)
                {
                    if (Clock.WallSeconds - start > d.TimeOut / 1000.0)
                    {
                        timedOut = true;
                        break;
                    }
                    yield return null;
                }
                if (timedOut) break;
                KeepCookie(web);
                if (!IsRedirect(web.responseCode)) break;
                var next = NextAddress(web, url);
                if (next is null || ++redirects > MaxRedirects)
                {
                    Adlogger.LogError((next is null ? "Redirect refused from " : "Too many redirects from ") + d.URL);
                    refused = true;
                    break;
                }
                if (web.responseCode is not (307 or 308))
                {
                    method = "GET";
                    body = null;
                }
                Drop(web);
                url = next;
            }

            if (timedOut)
            {
                string? error = web.error;
                Drop(web);
                if (attempt < RetryCount - 1)
                {
                    Adlogger.LogError("TimeOut URL: " + d.URL);
                    continue;
                }
                if (!d.Silent) Adlogger.LogError("TimeOut URL: " + d.URL);
                Finish(d, 408, error);
                yield break;
            }

            if (refused)
            {
                // Another try would be sent to the same refused place.
                Drop(web);
                Finish(d, 400, "Redirect not followed");
                yield break;
            }
            bool failed = web.errorKind != WebErrorKind.None || IsRedirect(web.responseCode);
            if (!failed)
            {
                string text = web.text ?? "";
                Drop(web);
                Finish(d, 200, text);
                yield break;
            }
            string errorText = web.error ?? (IsRedirect(web.responseCode) ? "Redirect not followed" : "Request failed");
            string? statusHeader = web.GetResponseHeader("STATUS");
            Drop(web);
            if (statusHeader is not null && statusHeader.Contains("403", StringComparison.Ordinal))
            {
                Finish(d, 403, errorText);
                yield break;
            }
            if (attempt < RetryCount - 1)
            {
                yield return new WaitSeconds(1f);
                continue;
            }
            // A silent request is still answered, so its caller never waits for ever.
            Finish(d, 400, errorText);
            yield break;
        }
    }

    private WebRequest Build(string method, string url, byte[]? body)
    {
        var web = method == "POST" ? WebRequest.Post(url, body ?? Array.Empty<byte>(), FormContentType) : WebRequest.Get(url);
        if (method == "POST")
        {
            foreach (var (k, v) in headers) web.SetRequestHeader(k, v);
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            var cookie = _cookies.GetCookieHeader(uri);
            if (cookie.Length > 0) web.SetRequestHeader("Cookie", cookie);
        }
        return web;
    }

    private void KeepCookie(WebRequest web)
    {
        var value = web.GetResponseHeader("SET-COOKIE");
        if (value is null) return;
        if (!value.Contains("FC=", StringComparison.Ordinal))
        {
            Adlogger.Log("A cookie was offered and not kept");
            return;
        }
        if (!Uri.TryCreate(web.url, UriKind.Absolute, out var uri)) return;
        try
        {
            _cookies.SetCookies(uri, value);
            Adlogger.Log("A cookie was kept for " + uri.Host);
        }
        catch (CookieException)
        {
            Adlogger.LogWarning("A cookie that could not be read was dropped");
        }
    }

    private static bool IsRedirect(int code) => code is 301 or 302 or 303 or 307 or 308;

    private static string? NextAddress(WebRequest web, string current)
    {
        var location = web.GetResponseHeader("Location");
        if (string.IsNullOrWhiteSpace(location) || !Uri.TryCreate(current, UriKind.Absolute, out var baseUri)) return null;
        if (!Uri.TryCreate(baseUri, location.Trim(), out var next)) return null;
        return IsAllowedAddress(next.AbsoluteUri, out _) ? next.AbsoluteUri : null;
    }

    private void Drop(WebRequest web)
    {
        _tries.Remove(web);
        web.Dispose();
    }

    private static void Finish(HttpPostRequestData d, int status, string? text)
    {
        if (d.OnComplete is null) return;
        try
        {
            d.OnComplete(new HttpPostResponseData(status, text, d.OnComplete, false));
        }
        catch (Exception ex)
        {
            Adlogger.LogError(ex.Message + "\r\n" + ex.StackTrace);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var w in _tries) w.Dispose();
        _tries.Clear();
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}
