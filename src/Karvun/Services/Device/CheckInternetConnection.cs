using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Services.Device;

/// <summary>
/// Tells callers whether the internet answers, by a plain GET of a well-known page. One request is
/// in flight at a time: callers asking meanwhile get its answer. The page is a setting
/// ("KARVUN_INTERNET_CHECK_URL", https; plain http only to the loopback address) and each check
/// gives up after <see cref="TimeOutSeconds"/>.
/// </summary>
public sealed class CheckInternetConnection : Behaviour
{
    public const string AddressVariable = "KARVUN_INTERNET_CHECK_URL";
    public const string DefaultAddress = "https://www.wikipedia.org/";
    public const float TimeOutSeconds = 5f;

    private static CheckInternetConnection? s_instance;
    private static string? s_address;

    private readonly List<Action<bool>> _waiting = new();
    private WebRequest? _request;

    public static CheckInternetConnection? Instance => s_instance is not null && s_instance ? s_instance : null;

    /// <summary>The page asked; null when the configured one may not be used.</summary>
    public static string? Address
    {
        get
        {
            if (s_address is null)
            {
                var raw = Environment.GetEnvironmentVariable(AddressVariable);
                s_address = string.IsNullOrWhiteSpace(raw) ? DefaultAddress : raw.Trim();
            }
            return Quillmar.Advertisment.HttpWebRequestSender.IsAllowedAddress(s_address, out _) ? s_address : null;
        }
        set => s_address = value;
    }

    /// <summary>A check is waiting for its answer.</summary>
    public bool Checking => _request is not null;

    public static void ResetStatics()
    {
        s_instance = null;
        s_address = null;
    }

    /// <summary>Answers <paramref name="OnComplete"/> once; false at once without an instance. <paramref name="repeat"/> is not used.</summary>
    public static void Check(Action<bool> OnComplete, float repeat = 0f)
    {
        _ = repeat;
        if (OnComplete is null) return;
        var i = Instance;
        if (i is null || !i.isActiveAndEnabled)
        {
            OnComplete(false);
            return;
        }
        i.Ask(OnComplete);
    }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Log.Info("Multiple instance of CheckInternetConnection was detected.");
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        _request?.Dispose();
        _request = null;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        Answer(false);
    }

    private void Ask(Action<bool> onComplete)
    {
        _waiting.Add(onComplete);
        if (_request is not null) return;
        var address = Address;
        if (address is null)
        {
            Log.Warning($"The internet check address is not https; the check answers false");
            Answer(false);
            return;
        }
        _request = WebRequest.Get(address);
        _request.timeoutMilliseconds = (int)(TimeOutSeconds * 1000f);
        _request.Send();
        if (StartRoutine(Wait(_request)) is null) Finish(false);
    }

    private IEnumerator Wait(WebRequest web)
    {
        double start = Time.realtimeSinceStartup;
        while (!web.isDone && Time.realtimeSinceStartup - start <= TimeOutSeconds) yield return null;
        Finish(web.isDone && web.errorKind == WebErrorKind.None);
    }

    private void Finish(bool reachable)
    {
        _request?.Dispose();
        _request = null;
        Answer(reachable);
    }

    private void Answer(bool reachable)
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var cb in waiting)
        {
            try
            {
                cb(reachable);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Internet check callback");
            }
        }
    }
}
