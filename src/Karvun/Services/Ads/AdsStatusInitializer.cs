using Karvun.Core.Net;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;
using Quillmar.Advertisment;

namespace Karvun.Services.Ads;

/// <summary>
/// Starts the mediation and keeps the ad screen: from the start of an ad until its answer the
/// game is silent, its interface and cameras are off and a black camera ("adcam") fills the
/// window. With a game server the configuration comes from its "users/adsAgency"; without one
/// the built-in configuration with the desktop's sponsor break is used.
/// </summary>
public sealed class AdsStatusInitializer : Behaviour
{
    public const string ConfigPath = "users/adsAgency";
    public const string AdCameraName = "adcam";

    private static readonly List<Behaviour> disabledList = new();
    private static readonly List<Camera> disabledList2 = new();
    private static GameObject? adCam;
    private static bool s_subscribed;

    /// <summary>True from the start of an ad until the screen is given back.</summary>
    public static bool Blanked { get; private set; }

    /// <summary>The configuration used when no game server is configured: the sponsor break alone.</summary>
    public static AdsConfig BuiltInConfig()
    {
        var conf = new AdsConfig
        {
            ads = { new AdsServiceData { name = AdNetworkIntegration.ProviderName, priority = 1, enable = true } },
            timeout = AdsConfig.DefaultTimeout,
        };
        // The studio's promotion videos come first, but only where a tracker service is set.
        var promo = Quillmar.Advertisment.CrossPromotion.CrossPromotionSettings.ServiceAddress();
        if (promo.Length > 0) conf.ads.Add(new AdsServiceData { name = CrossPromotionsIntegration.ProviderName, priority = 2, enable = true });
        return conf;
    }

    public static void ResetStatics()
    {
        disabledList.Clear();
        disabledList2.Clear();
        adCam = null;
        s_subscribed = false;
        Blanked = false;
    }

    protected override void Awake()
    {
        var baseUrl = Core.Net.HttpWebRequestSender.BaseUrl;
        if (baseUrl.Length == 0)
        {
            VideoAdController.InitWithConfig(BuiltInConfig(), null);
        }
        else
        {
            VideoAdController.Init(new InitSetting
            {
                confURL = baseUrl + ConfigPath,
                market = VersionCheck.marketName.ToLowerInvariant(),
                version = Application.version,
            }, null);
        }
        // The handlers are static: one subscription serves every later copy of this component.
        if (s_subscribed) return;
        s_subscribed = true;
        VideoAdController.BeganVideoAd += OnStatVideo;
        VideoAdController.GlobalResultListener += OnVideoResultListener;
    }

    public static void OnStatVideo()
    {
        Blanked = true;
        AudioListener.volume = 0f;
        // Our interface camera sits on the interface root, so its object stays active (deactivating
        // it would stop every routine and tween of the panels under it); the camera and its root
        // are switched off instead, which hides the interface and stops its pointer events.
        foreach (var ui in UICamera.list.ToArray())
        {
            if (!ui) continue;
            var root = ui.GetComponent<UIRoot>();
            if (root is not null && root.enabled)
            {
                disabledList.Add(root);
                root.enabled = false;
            }
            if (!ui.enabled) continue;
            disabledList.Add(ui);
            ui.enabled = false;
        }
        foreach (var cam in Camera.allCameras)
        {
            if (adCam is not null && adCam && cam.gameObject == adCam) continue;
            disabledList2.Add(cam);
            cam.enabled = false;
        }
        if (adCam is null || !adCam)
        {
            adCam = new GameObject(AdCameraName);
            var c = adCam.AddComponent<Camera>();
            c.cullingMask = 0;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Engine.Maths.Color(0f, 0f, 0f, 1f);
            c.depth = 100;
        }
        adCam.SetActive(true);
    }

    public static void OnVideoResultListener(VideoAdResult result, string description, string adProvider)
    {
        // An ad accepted while another one plays answers on its own; the screen comes back with the last.
        if (VideoAdController.ShowsAwaitingAnswer > 0) return;
        Blanked = false;
        AudioListener.volume = 1f;
        foreach (var b in disabledList)
        {
            if (b) b.enabled = true;
        }
        disabledList.Clear();
        foreach (var cam in disabledList2)
        {
            if (cam) cam.enabled = true;
        }
        disabledList2.Clear();
        if (adCam is not null && adCam) adCam.SetActive(false);
    }
}
