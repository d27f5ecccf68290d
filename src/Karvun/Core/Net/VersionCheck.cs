using System.Collections;
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Menus.Rewards;
using Newtonsoft.Json;

namespace Karvun.Core.Net;

/// <summary>
/// The start-up version check: holds the splash while it asks "users/version", takes the server
/// time from the build's market entry, and offers the update when the server knows a newer version.
/// </summary>
public sealed class VersionCheck : Behaviour
{
    public const string RequestPath = "users/version";

    private static string? s_marketName;
    private static System.Version? s_version;

    /// <summary>How long the start-up waits for the version reply, in seconds of game time.</summary>
    public float TimeOut = 5f;

    private bool _timedOut;
    private Routine? _wait;
    private VersionDetail? _detail;

    /// <summary>The store the build is made for (default "myket"); selects the version entry and is sent by other requests.</summary>
    public static string marketName
    {
        get => s_marketName ??= GameServerConfig.MarketFromEnvironment();
        set => s_marketName = value;
    }

    /// <summary>The application's version, parsed once; missing components count as 0.</summary>
    public static System.Version Version
    {
        get => s_version ??= ParseVersion(Application.version);
        set => s_version = value;
    }

    /// <summary>True while the update prompt is open.</summary>
    public bool Prompting { get; private set; }

    internal static void ResetStatics()
    {
        s_marketName = null;
        s_version = null;
    }

    /// <summary>A dotted version of two to four numbers, normalised to four (missing ones 0) so "1.4" equals "1.4.0".</summary>
    public static System.Version ParseVersion(string text)
    {
        var v = System.Version.Parse(text.Trim());
        return new System.Version(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));
    }

    protected override void Start()
    {
        _timedOut = false;
        _wait = StartRoutine(WaitForReply());
        SplashController.LockLevel++;
        HttpWebRequestSender.Instance.SendPostRequest(RequestPath, " ", OnReply, true, false, HttpWebRequestSender.DefaultTimeOut);
    }

    /// <summary>Gives up on the reply after <see cref="TimeOut"/> seconds of wall time (headless frames can outrun a real server).</summary>
    private IEnumerator WaitForReply()
    {
        double until = Clock.WallSeconds + TimeOut;
        while (Clock.WallSeconds < until) yield return null;
        _timedOut = true;
        SplashController.LockLevel--;
    }

    private void OnReply(HttpPostResponseData response)
    {
        if (_timedOut) return;
        StopRoutine(_wait);
        if (response.StatusCode != 200)
        {
            DailyAwards.GotFromServer = false;
            SplashController.LockLevel--;
            return;
        }
        string reply = response.Response ?? "";
        try
        {
            var all = JsonConvert.DeserializeObject<Dictionary<string, VersionDetail>>(reply, NetJson.Settings)
                ?? throw new JsonSerializationException("The reply is empty");
            if (!all.TryGetValue(marketName, out var detail) || detail is null)
                throw new KeyNotFoundException($"The reply has no entry for the market '{marketName}'");
            DailyAwards._timeStamp = detail.time;
            DailyAwards.GotFromServer = true;
            Log.Info("Got Time: " + detail.time.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bool:" + DailyAwards.GotFromServer);
            if (ParseVersion(detail.latest ?? "") > Version)
            {
                _detail = detail;
                Prompting = true;
                var box = EzMessageBox.Show(Localization.Get("NEWVERSIONDESCRIPTION"), Localization.Get("NEWVERSION"), ButtonsModes.OkCancel);
                box.OnResult = OnPromptAnswered;
                return;
            }
            SplashController.LockLevel--;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or FormatException or ArgumentException or OverflowException)
        {
            Log.Error("Could not parse the reply In VersionCheck Message: " + ex.GetType().Name);
            Log.Debug("Could not parse " + reply + " In VersionCheck: " + ex.Message);
            SplashController.LockLevel--;
        }
    }

    private void OnPromptAnswered(Buttons answer)
    {
        Prompting = false;
        if (answer == Buttons.OkButton)
        {
            GoForUpdate();
            return;
        }
        SplashController.LockLevel--;
    }

    /// <summary>Opens the market's update address (https only, never through a shell) and quits.</summary>
    public void GoForUpdate()
    {
        var link = _detail?.updatelink;
        if (string.IsNullOrEmpty(link) || !Application.OpenURL(link))
        {
            // An address that cannot be opened must not leave the player on a splash that never ends.
            Log.Warning("The update address could not be opened; the game goes on");
            SplashController.LockLevel--;
            return;
        }
        Application.Quit();
    }

    /// <summary>One market's entry of the version reply.</summary>
    public sealed class VersionDetail
    {
        public string? min;
        public string? latest;
        public string? updatelink;
        public long time;
    }
}
