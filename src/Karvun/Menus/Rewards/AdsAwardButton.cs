/*
 * Lights a glow on a button when a free-coin video can be watched. Each time it is enabled it
 * reads when the last award was taken, and only after the delay has passed does it ask the ad
 * service, whose answer plays the glow forward or back.
 */
using Karvun.Core.Save;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Karvun.Services.Ads;
using Quillmar.Advertisment;

namespace Karvun.Menus.Rewards;

/// <summary>A button holding a free-coin video button: its glow says a video is ready.</summary>
public sealed class AdsAwardButton : Behaviour, IEzSaver
{
    public UITweener? VideoReady;
    private TimeSpan _passedTime;

    protected override void OnEnable() => CheckForVideoAvailable();

    public void CheckForVideoAvailable()
    {
        var data = this.ReadFromFile<ShowVideoAdsAwards.FreeAward>(ShowVideoAdsAwards.EntryName);
        _passedTime = Clock.Now - data.lastGottenTime;
        if (_passedTime <= TimeSpan.FromHours(ShowVideoAdsAwards.DelayInHour))
        {
            TurnOffVideoReady();
            return;
        }
        VideoAdController.SetCurrentZone(VideoAdZone.freeCoin);
        VideoAdController.RefreshAvailability((available, _, _) =>
        {
            // The answer may come after the button was destroyed, so both are checked first.
            if (!this || VideoReady is null) return;
            if (available)
            {
                if (VideoReady.tweenFactor < 1f) VideoReady.PlayForward();
            }
            else
            {
                TurnOffVideoReady();
            }
        });
    }

    public void TurnOffVideoReady()
    {
        // At factor 0 the glow is already off and needs no reverse.
        if (VideoReady is not null && VideoReady.tweenFactor > 0f) VideoReady.PlayReverse();
    }
}
