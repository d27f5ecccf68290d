using Karvun.Engine.Platform;

namespace Quillmar.Advertisment.CrossPromotion;

/// <summary>
/// Where the promotion tracker service is: the environment's "KARVUN_PROMO_SERVICE" (an https
/// address, or http to the loopback address for a local server). Without it the promotion
/// provider is left out of the built-in ad configuration.
/// </summary>
public static class CrossPromotionSettings
{
    public const string ServiceVariable = "KARVUN_PROMO_SERVICE";

    /// <summary>The service's address ending with "/", or empty when none (or a refused one) is set.</summary>
    public static string ServiceAddress()
    {
        var raw = Environment.GetEnvironmentVariable(ServiceVariable)?.Trim();
        if (string.IsNullOrEmpty(raw)) return "";
        if (!RequestSender.IsAllowedAddress(raw))
        {
            Log.Warning($"{ServiceVariable} is not an https address; the promotion videos stay off");
            return "";
        }
        return raw.EndsWith('/') ? raw : raw + "/";
    }
}
