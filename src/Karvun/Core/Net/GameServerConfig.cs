using Karvun.Engine.Platform;

namespace Karvun.Core.Net;

/// <summary>
/// Where the game server lives and which store the build is for. Both come from the environment
/// ("KARVUN_SERVER_URL", "KARVUN_MARKET") so a build can be pointed at a server without a rebuild;
/// with no address every request fails at once and the game plays offline.
/// </summary>
public static class GameServerConfig
{
    public const string DefaultMarket = "myket";
    public const string ServerUrlVariable = "KARVUN_SERVER_URL";
    public const string MarketVariable = "KARVUN_MARKET";

    /// <summary>The server's base address from the environment, checked; empty when none or refused.</summary>
    public static string BaseUrlFromEnvironment()
    {
        var raw = Environment.GetEnvironmentVariable(ServerUrlVariable);
        if (string.IsNullOrWhiteSpace(raw)) return "";
        return Normalize(raw, out var reason) ?? Refuse(raw, reason);
    }

    public static string MarketFromEnvironment()
    {
        var raw = Environment.GetEnvironmentVariable(MarketVariable);
        return string.IsNullOrWhiteSpace(raw) ? DefaultMarket : raw.Trim();
    }

    /// <summary>
    /// The address with a trailing "/", or null when it may not be used: only https is accepted,
    /// except plain http to the loopback address (tests and local servers).
    /// </summary>
    public static string? Normalize(string url, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return null;
        }
        bool loopbackHttp = uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
        if (uri.Scheme != Uri.UriSchemeHttps && !loopbackHttp)
        {
            reason = "only https addresses are allowed";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            reason = "it carries a query or fragment";
            return null;
        }
        var s = uri.AbsoluteUri;
        return s.EndsWith('/') ? s : s + "/";
    }

    private static string Refuse(string raw, string reason)
    {
        Log.Error($"Game server address '{WebRequest.ForLog(raw)}' is not used: {reason}");
        return "";
    }
}
