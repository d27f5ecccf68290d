using Newtonsoft.Json;

namespace Karvun.Core.Net;

/// <summary>The JSON settings for server replies.</summary>
internal static class NetJson
{
    internal static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };
}
