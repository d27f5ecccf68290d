using Karvun.Engine.Platform;

namespace Karvun.Core.Save;

/// <summary>
/// The few calls the saved data makes into start-up, localisation and the game-server client,
/// kept as replaceable links so the data layer stands on its own; start-up points them at the
/// real services.
/// </summary>
public static class ServiceLinks
{
    /// <summary>Attaches a handler to the loader's scene-changing event.</summary>
    public static Action<Action> SubscribeLevelChanging = static _ => { };

    /// <summary>The localised text of a key; the key itself until localisation is linked.</summary>
    public static Func<string, string> Localize = static key => key;

    /// <summary>The store the build is made for.</summary>
    public static Func<string> MarketName = static () => "myket";

    /// <summary>Posts a form body to a game-server path; the callback gets the status and the reply text.</summary>
    public static Action<string, string, Action<int, string>, bool, int> SendPostRequest =
        static (path, _, _, _, _) => Log.Warning($"No game-server client is linked; {path} is not sent");

    /// <summary>Puts every link back to its unlinked form (tests).</summary>
    internal static void Reset()
    {
        SubscribeLevelChanging = static _ => { };
        Localize = static key => key;
        MarketName = static () => "myket";
        SendPostRequest = static (path, _, _, _, _) => Log.Warning($"No game-server client is linked; {path} is not sent");
    }
}
