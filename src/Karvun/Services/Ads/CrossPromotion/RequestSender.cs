using System.Collections;
using System.Text;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using WebRequest = Karvun.Engine.Platform.WebRequest;

namespace Quillmar.Advertisment.CrossPromotion;

/// <summary>Answer of one request: the HTTP status (0 when nothing arrived) and, for a 200, the reply text.</summary>
public delegate void ResonceCallback(int responceCode, string? downloadHandler);

/// <summary>
/// The small client of the promotion tracker service: one try per request, a form POST for the
/// availability question and plain GETs for the trackers. Form values are percent-encoded, so a
/// value holding "&amp;" or "=" cannot add fields. Only https addresses are used (plain http only to
/// the loopback address, for local servers); a redirect is followed at most
/// <see cref="MaxRedirects"/> times, and a redirect without "Location" or to a refused address is
/// a failure.
/// </summary>
public sealed class RequestSender : Behaviour
{
    public const string ObjectName = "CrossPromotionRequestSender";
    public const string AvailabilityPath = "Crosspromotiontrackers/crossPromotion";
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const int MaxRedirects = 5;

    public static readonly IReadOnlyDictionary<string, string> headers = new Dictionary<string, string>
    {
        ["User-Agent"] = "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/70.0.3538.102 Safari/537.36",
    };

    private static RequestSender? instance;
    private readonly List<WebRequest> _open = new();

    public static RequestSender Instance
    {
        get
        {
            if (!instance)
            {
                var go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
                instance = go.AddComponent<RequestSender>();
            }
            return instance!;
        }
    }

    /// <summary>Requests sent whose answer has not arrived yet.</summary>
    public static int InFlight => instance ? instance!._open.Count : 0;

    internal static void ResetStatics() => instance = null;

    /// <summary>The availability form of this install, fields in the service's order.</summary>
    public static List<KeyValuePair<string, string>> AvailabilityForm() => new()
    {
        new("packageName", string.IsNullOrEmpty(Application.identifier) ? Application.productName : Application.identifier),
        new("version", Application.version),
        new("os", Device.operatingSystem),
        new("deviceType", Device.deviceType),
        new("device", Device.deviceModel),
        // The random per-install id, never anything read from the hardware.
        new("deviceId", Device.deviceUniqueIdentifier),
    };

    /// <summary>name=value pairs joined by "&amp;", names and values percent-encoded.</summary>
    public static string FormBody(IEnumerable<KeyValuePair<string, string>> data) =>
        string.Join("&", data.Select(kv => Uri.EscapeDataString(kv.Key ?? "") + "=" + Uri.EscapeDataString(kv.Value ?? "")));

    /// <summary>https, or http to the loopback address.</summary>
    public static bool IsAllowedAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback));

    public void Post(string url, IEnumerable<KeyValuePair<string, string>> postData, ResonceCallback? resultCallback) =>
        StartRoutine(SendPost(url, postData, resultCallback));

    public void Get(string url, ResonceCallback? resultCallback) => StartRoutine(SendGet(url, resultCallback));

    public IEnumerator SendPost(string url, IEnumerable<KeyValuePair<string, string>> data, ResonceCallback? resonceCallback)
    {
        Log.Info("[CrossPromotion] send post[0]" + WebRequest.ForLog(url));
        if (!IsAllowedAddress(url))
        {
            Log.Error("[CrossPromotion] refused address (https only): " + WebRequest.ForLog(url));
            yield return null;
            Answer(resonceCallback, 0, null);
            yield break;
        }
        var web = WebRequest.Post(url, Encoding.UTF8.GetBytes(FormBody(data)), FormContentType);
        foreach (var (k, v) in headers) web.SetRequestHeader(k, v);
        _open.Add(web);
        web.Send();
        while (!web.isDone) yield return null;
        int code = web.responseCode;
        bool ok = code == 200 && web.errorKind == WebErrorKind.None;
        Log.Info("[CrossPromotion] received post[0]" + WebRequest.ForLog(url) + "\nresponseCode:" + code + "\n" + (ok ? web.text : web.error));
        string? text = ok ? web.text ?? "" : null;
        Drop(web);
        Answer(resonceCallback, ok ? 200 : code, text);
    }

    public IEnumerator SendGet(string url, ResonceCallback? resonceCallback) => SendGet(url, resonceCallback, 0);

    private IEnumerator SendGet(string url, ResonceCallback? resonceCallback, int hops)
    {
        Log.Info("[CrossPromotion] send get[0]" + WebRequest.ForLog(url));
        if (!IsAllowedAddress(url))
        {
            Log.Error("[CrossPromotion] refused address (https only): " + WebRequest.ForLog(url));
            yield return null;
            Answer(resonceCallback, 0, null);
            yield break;
        }
        var web = WebRequest.Get(url);
        foreach (var (k, v) in headers) web.SetRequestHeader(k, v);
        _open.Add(web);
        web.Send();
        while (!web.isDone) yield return null;
        int code = web.responseCode;
        if (code is >= 300 and <= 399)
        {
            string? next = NextAddress(web.GetResponseHeader("Location"), url);
            Drop(web);
            if (next is null || hops >= MaxRedirects)
            {
                Log.Error("[CrossPromotion] " + (next is null ? "redirect without a usable Location from " : "too many redirects from ") + WebRequest.ForLog(url));
                Answer(resonceCallback, code, null);
                yield break;
            }
            // The nested request answers the callback.
            yield return SendGet(next, resonceCallback, hops + 1);
            yield break;
        }
        bool ok = code == 200 && web.errorKind == WebErrorKind.None;
        Log.Info("[CrossPromotion] received get[0]" + WebRequest.ForLog(url) + "\nresponseCode:" + code + "\n" + (ok ? web.text : web.error));
        string? text = ok ? web.text ?? "" : null;
        Drop(web);
        Answer(resonceCallback, ok ? 200 : code, text);
    }

    private static string? NextAddress(string? location, string current)
    {
        if (string.IsNullOrWhiteSpace(location) || !Uri.TryCreate(current, UriKind.Absolute, out var baseUri)) return null;
        if (!Uri.TryCreate(baseUri, location.Trim(), out var next)) return null;
        return IsAllowedAddress(next.AbsoluteUri) ? next.AbsoluteUri : null;
    }

    private void Drop(WebRequest web)
    {
        _open.Remove(web);
        web.Dispose();
    }

    private static void Answer(ResonceCallback? cb, int code, string? text)
    {
        if (cb is null) return;
        try
        {
            cb(code, text);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "[CrossPromotion] request callback");
        }
    }

    protected override void OnDestroy()
    {
        foreach (var w in _open) w.Dispose();
        _open.Clear();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
