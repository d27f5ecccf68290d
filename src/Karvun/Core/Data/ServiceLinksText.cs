using Karvun.Core.Save;

namespace Karvun.Core.Data;

/// <summary>Localised texts for the data layer, through the linked localisation.</summary>
internal static class ServiceLinksText
{
    public static string Get(string key) => ServiceLinks.Localize(key);
}
