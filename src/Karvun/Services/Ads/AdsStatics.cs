/*
 * Calls ResetStatics on one ad class after another, so state kept in statics does not carry over
 * into the next run.
 */
using Quillmar.Advertisment;

namespace Karvun.Services.Ads;

/// <summary>Puts every static of the ads back to launch state (a new host, tests).</summary>
public static class AdsStatics
{
    public static void Reset()
    {
        VideoAdController.ResetStatics();
        BannerAdController.ResetStatics();
        AdNetworkBannerIntegration.ResetStatics();
        Quillmar.Advertisment.HttpWebRequestSender.ResetStatics();
        AdNetworkSdk.ResetStatics();
        AdsSettings.ResetStatics();
        // Also clears the subscription flag, so the next Awake adds the ad handlers again.
        AdsStatusInitializer.ResetStatics();
        SponsorBreakOverlay.ResetStatics();
        Device.CheckInternetConnection.ResetStatics();
        Quillmar.Advertisment.CrossPromotion.CrossPromotionVideo.ResetStatics();
        Quillmar.Advertisment.CrossPromotion.RequestSender.ResetStatics();
    }
}
