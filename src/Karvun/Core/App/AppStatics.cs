/*
 * Calls the reset of one static holder after another, so that a second host in the same process
 * does not start with the first one's state. Most holders clear their own fields; a few values are
 * assigned here directly. A new static that must not outlive a host needs its own line in this
 * list.
 */
using Karvun.Core.Net;

namespace Karvun.Core.App;

/// <summary>Puts the start-up, loading, localisation and server statics back to their launch values (a new host, tests).</summary>
public static class AppStatics
{
    public static void Reset()
    {
        Data.DataState.ResetAll();
        // This also replaces the OnLevelChanging delegate, so listeners added before the reset are
        // no longer called.
        LevelChange.ResetStatics();
        World.Traffic.TrafficAI.ResetStatics();
        SplashController.ResetStatics();
        LoadingPanel.ResetStatics();
        // The next lookup reads the table file and the stored language again; TablePath itself
        // keeps its value.
        Localization.ResetStatics();
        // Forgets the language asked for on the command line, so that has to be set after this
        // reset to count.
        GameLanguage.ResetStatics();
        AndroidShare.ResetStatics();
        FontHolder.ResetStatics();
        UI.EzMessageBox.ResetStatics();
        HttpWebRequestSender.ResetSettings();
        VersionCheck.ResetStatics();
        FindCountry.ResetStatics();
        Menus.Rewards.DailyAwards.ResetStatics();
        Menus.Rewards.ServerTime.Reset();
        Menus.Shop.ShopPrices.ResetStatics();
        Menus.Shop.DiscountManager.ResetInstance();
        Menus.Rewards.PromotionManager.ResetStatics();
        Menus.Rewards.ShowVideoAdsAwards.ResetStatics();
        Menus.Rewards.FreeCoinInternetCheck.ResetStatics();
        Menus.Rewards.AchievementCardManager.ResetStatics();
        Car.Player.PlayerCarHud.ResetStatics();
        Audio.AudioStatics.Reset();
        UI.UIStatics.Reset();
        World.Traffic.TrafficStatics.Reset();
        Menus.Navigation.MenuStatics.Reset();
        RunUI.Results.ShowResultAnimation.LessonsInTheRun = false;
        RunUI.Results.StoryResultPanel.ResetStatics();
        RunUI.Tutorials.InGameTutorialController.ResetStatics();
        Services.Ads.AdsStatics.Reset();
        // The result's return by itself belongs to one autoplay session.
        RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        Autoplay.AutoplaySession.MenuPath = null;
        Autoplay.AutoplayRunLimit.ResetStatics();
    }
}
