using Karvun.Core.Types;
using Newtonsoft.Json;

namespace Karvun.Core.Net;

/// <summary>The JSON settings for server replies: the game's shared settings.</summary>
internal static class NetJson
{
    internal static JsonSerializerSettings Settings => JsonGlobalSetting.DefaultSetting;
}
