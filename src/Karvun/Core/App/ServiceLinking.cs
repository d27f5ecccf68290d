using Karvun.Core.Net;
using Karvun.Core.Save;

namespace Karvun.Core.App;

/// <summary>Points the saved data's service links at the real loader, text table and game-server client.</summary>
public static class ServiceLinking
{
    public static void Connect()
    {
        ServiceLinks.SubscribeLevelChanging = static handler => LevelChange.OnLevelChanging += handler;
        ServiceLinks.Localize = static key => Localization.Get(key);
        ServiceLinks.MarketName = static () => VersionCheck.marketName;
        ServiceLinks.SendPostRequest = static (path, body, callback, silent, timeout) =>
            HttpWebRequestSender.Instance.SendPostRequest(path, body, r => callback(r.StatusCode, r.Response ?? ""), silent, false, timeout);
    }
}
