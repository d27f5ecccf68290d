using System.Collections;
using System.Text;
using Karvun.Core.Save;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;

namespace Karvun.Core.Net;

/// <summary>
/// The one sender of every game-server request: a POST of a form text to <see cref="BaseUrl"/> +
/// path, up to <see cref="RetryCount"/> attempts, each timed in wall time (a headless run's frames
/// can pass five simulated seconds long before a real reply could arrive), with the outcome
/// handed to the caller's callback as a status and a text. Lives on a hidden object kept across
/// scene loads.
/// </summary>
public sealed class HttpWebRequestSender : Behaviour
{
    public const int DefaultTimeOut = 5000;
    public const string GameVersionHeader = "GAMEVERSION";
    public const string GameVersionValue = "karvun";
    public const string ConnectingTemplate = "Prefabs/ConnectingUI";
    public const string NoInternetTemplate = "Prefabs/NoInternetConnectionUI";

    /// <summary>The exact reply by which the server asks for the request again.</summary>
    public const string ErrorReply = "{\"error\":1}";

    /// <summary>How often an <see cref="ErrorReply"/> is answered by sending again before the request fails with 400.</summary>
    public const int MaxErrorReplyResends = 3;

    private const string NoServerError = "No game server address is configured";

    private static HttpWebRequestSender? s_instance;
    private static string? s_baseUrl;

    /// <summary>Attempts per request: one attempt and two repeats.</summary>
    public static int RetryCount = 3;

    /// <summary>The sender; created on first use (again if its object was destroyed).</summary>
    public static HttpWebRequestSender Instance
    {
        get
        {
            if (!s_instance)
            {
                var go = new GameObject(nameof(HttpWebRequestSender));
                s_instance = go.AddComponent<HttpWebRequestSender>();
            }
            return s_instance!;
        }
    }

    /// <summary>
    /// The game server's base address, ending in "/"; empty when none is configured. Only https is
    /// accepted (plain http only to the loopback address); anything else is refused and logged.
    /// </summary>
    public static string BaseUrl
    {
        get => s_baseUrl ??= GameServerConfig.BaseUrlFromEnvironment();
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                s_baseUrl = "";
                return;
            }
            var n = GameServerConfig.Normalize(value, out var reason);
            if (n is null) Log.Error($"Game server address '{WebRequest.ForLog(value)}' is not used: {reason}");
            s_baseUrl = n ?? "";
        }
    }

    private readonly List<WebRequest> _attempts = new();

    /// <summary>Requests whose routine is still running.</summary>
    public int PendingCount { get; private set; }

    /// <summary>Attempts sent whose reply has not been published yet.</summary>
    internal int AttemptsInFlight
    {
        get
        {
            int n = 0;
            foreach (var w in _attempts)
            {
                if (!w.isDone) n++;
            }
            return n;
        }
    }

    /// <summary>Forgets the configured address so the next read takes the environment again.</summary>
    internal static void ResetSettings() => s_baseUrl = null;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// Starts a request and returns at once; the callback is always called later, on the main thread,
    /// unless its owner was destroyed in the meantime. <paramref name="shallEncrypt"/> is ignored.
    /// </summary>
    public void SendPostRequest(string path, string postData, OnHttpWebRequestComplete onComplete, bool silent, bool shallEncrypt, int timeOut)
    {
        _ = shallEncrypt;
        var req = new HttpPostRequestData
        {
            URL = BaseUrl + path,
            PostData = Encoding.UTF8.GetBytes(postData ?? ""),
            OnComplete = onComplete,
            Silent = silent,
            TimeOut = timeOut,
        };
        PendingCount++;
        var r = StartRoutine(BaseUrl.Length == 0 ? Offline(req) : Run(req));
        if (r is null)
        {
            PendingCount--;
            Deliver(req, 400, "The request sender is not active");
        }
    }

    private IEnumerator Offline(HttpPostRequestData req)
    {
        // Answered a frame later, as a real request would be, so callers never see a reply inside their own call.
        yield return null;
        Log.Info($"{NoServerError}; request {WebRequest.ForLog(req.URL)} is not sent");
        Finish(req, 400, NoServerError);
    }

    private IEnumerator Run(HttpPostRequestData req)
    {
        GameObject? overlay = req.Silent ? null : Show(ConnectingTemplate);
        int attempt = 0;
        int errorReplies = 0;
        var web = Begin(req, out double started);
        try
        {
            while (true)
            {
                yield return null;
                if (!web.isDone)
                {
                    if (Clock.WallSeconds - started > req.TimeOut / 1000.0)
                    {
                        Log.Error("TimeOut URL: " + WebRequest.ForLog(req.URL));
                        web.Dispose();
                        if (attempt < RetryCount - 1)
                        {
                            attempt++;
                            web = Begin(req, out started);
                            continue;
                        }
                        Fail(req, overlay, 408, null);
                        yield break;
                    }
                    continue;
                }

                Log.Debug($"Reply of {WebRequest.ForLog(req.URL)}: {web.text}");
                if (web.errorKind != WebErrorKind.None)
                {
                    var error = web.error ?? "Unknown error";
                    Log.Error(error + " URL: " + WebRequest.ForLog(req.URL) + " error: " + StatusOf(web));
                    Log.Debug($"Error reply of {WebRequest.ForLog(req.URL)}: {web.text}");
                    if (attempt >= RetryCount - 1)
                    {
                        Fail(req, overlay, 400, error);
                        yield break;
                    }
                    if (EndsAttempts(web))
                    {
                        attempt = RetryCount - 1;
                        yield return null;
                        Fail(req, overlay, 400, error);
                        yield break;
                    }
                    web.Dispose();
                    yield return new WaitRealSeconds(1f);
                    attempt++;
                    web = Begin(req, out started);
                    continue;
                }

                if (web.text == ErrorReply)
                {
                    Log.Error(ErrorReply + " URL: " + WebRequest.ForLog(req.URL));
                    web.Dispose();
                    if (++errorReplies > MaxErrorReplyResends)
                    {
                        Fail(req, overlay, 400, ErrorReply);
                        yield break;
                    }
                    yield return new WaitRealSeconds(1f);
                    web = Begin(req, out started);
                    continue;
                }

                DestroyOverlay(overlay);
                Finish(req, 200, web.text ?? "");
                yield break;
            }
        }
        finally
        {
            web.Dispose();
        }
    }

    /// <summary>A server error or a broken or impossible connection will not mend by asking again.</summary>
    private static bool EndsAttempts(WebRequest web) => web.errorKind switch
    {
        WebErrorKind.HttpStatus => web.responseCode >= 500,
        WebErrorKind.ConnectionLost or WebErrorKind.HostNotFound or WebErrorKind.ConnectFailed or WebErrorKind.BadAddress or WebErrorKind.ReplyTooLarge => true,
        _ => false,
    };

    private static string StatusOf(WebRequest web) => web.responseCode > 0 ? WebRequest.StatusName(web.responseCode) : web.errorKind.ToString();

    private WebRequest Begin(HttpPostRequestData req, out double started)
    {
        _attempts.RemoveAll(static w => w.isDone);
        var web = WebRequest.Post(req.URL, req.PostData, "application/x-www-form-urlencoded");
        web.SetRequestHeader(GameVersionHeader, GameVersionValue);
        started = Clock.WallSeconds;
        _attempts.Add(web);
        return web.Send();
    }

    private void Fail(HttpPostRequestData req, GameObject? overlay, int status, string? text)
    {
        DestroyOverlay(overlay);
        if (!req.Silent) Show(NoInternetTemplate);
        Finish(req, status, text);
    }

    private void Finish(HttpPostRequestData req, int status, string? text)
    {
        PendingCount--;
        Deliver(req, status, text);
    }

    private static void Deliver(HttpPostRequestData req, int status, string? text)
    {
        var response = new HttpPostResponseData(status, text, req.OnComplete);
        var menus = MenusData.Instance;
        menus.errorCount = 0;
        menus.SaveDataToFile();
        var cb = req.OnComplete;
        if (cb is null) return;
        if (cb.Target is EngineObject owner && !owner)
        {
            Log.Info("Delegation Object null exception handled");
            return;
        }
        try
        {
            cb(response);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Reply handler of {WebRequest.ForLog(req.URL)}");
        }
    }

    private static GameObject? Show(string templatePath)
    {
        var t = Resources.Load(templatePath);
        return t is null ? null : Instantiate(t);
    }

    private static void DestroyOverlay(GameObject? overlay)
    {
        if (overlay) Destroy(overlay);
    }
}
