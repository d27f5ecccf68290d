using Karvun.Engine.Objects;

namespace Karvun.Core.Net;

/// <summary>Asks once per run which country the player is in; kept across scene loads.</summary>
public sealed class FindCountry : Behaviour
{
    private static FindCountry? s_instance;

    /// <summary>The two-letter country code; empty until answered, and after any failure.</summary>
    public string CountryCode = "";

    /// <summary>Set once the request has been answered, whatever the answer.</summary>
    public bool isFinished;

    public static FindCountry Instance
    {
        get
        {
            if (!s_instance) new GameObject(nameof(FindCountry)).AddComponent<FindCountry>();
            return s_instance!;
        }
    }

    public bool IsFromIran => CountryCode == "IR";

    internal static void ResetStatics() => s_instance = null;

    protected override void Awake()
    {
        if (s_instance && s_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
        new IpLocationFinderRequest(OnReply).SetData().Fire(false, true, HttpWebRequestSender.DefaultTimeOut);
    }

    private void OnReply(int status, IpLocationFinderResponse? response)
    {
        if (status == 200 && response?.data is not null) CountryCode = response.data.countryCode ?? "";
        isFinished = true;
    }
}
