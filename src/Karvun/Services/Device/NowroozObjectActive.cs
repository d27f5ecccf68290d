using Karvun.Core.Net;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Karvun.Services.Device;

/// <summary>
/// Asks the game server whether the Nowrooz holiday is on and, if it is, shows the holiday
/// decorations. Nothing here hides them: without the holiday they keep their authored state.
/// </summary>
public sealed class NowroozObjectActive : Behaviour
{
    public const string RequestPath = "users/isNowrouz";
    public const int TimeOut = 5000;

    public GameObject[] objs = [];

    protected override void Awake() =>
        HttpWebRequestSender.Instance.SendPostRequest(RequestPath, " ", OnReply, true, false, TimeOut);

    private void OnReply(HttpPostResponseData response)
    {
        if (!this || response.StatusCode != 200) return;
        if (!IsHoliday(response.Response)) return;
        foreach (var o in objs)
        {
            if (o) o.SetActive(true);
        }
    }

    /// <summary>True only for a JSON object whose member "isNowrouz" is the boolean true.</summary>
    public static bool IsHoliday(string? reply)
    {
        if (string.IsNullOrWhiteSpace(reply)) return false;
        try
        {
            return JToken.Parse(reply) is JObject o && o.TryGetValue("isNowrouz", StringComparison.Ordinal, out var v) && v.Type == JTokenType.Boolean && v.Value<bool>();
        }
        catch (JsonException ex)
        {
            Log.Warning("The holiday reply is not JSON: " + ex.GetType().Name);
            return false;
        }
    }
}
