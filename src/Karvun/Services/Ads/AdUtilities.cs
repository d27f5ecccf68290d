using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillmar.AdProject.Helper;

namespace Quillmar.Advertisment;

/// <summary>The configuration request of the mediation and the reading of its reply.</summary>
public static class AdUtilities
{
    public const int ConfigTimeOut = 3000;

    /// <summary>
    /// Posts "storename=..&amp;version=.." to <paramref name="configURL"/> through the ad sender and
    /// hands the read configuration, or null, to <paramref name="onComplete"/>.
    /// </summary>
    public static void GetConfigFromServer(string configURL, string marketname, string version, Action<AdsConfig?> onComplete)
    {
        // The values are percent-encoded, so a market or version text cannot add fields to the form.
        var body = "storename=" + Uri.EscapeDataString(marketname ?? "") + "&version=" + Uri.EscapeDataString(version ?? "");
        var req = new HttpPostRequestData(configURL, Encoding.UTF8.GetBytes(body), r =>
        {
            AdsConfig? conf = null;
            if (r.StatusCode == 200)
            {
                Adlogger.Log("ConfigFrom Server: " + r.Response);
                conf = ReadConfig(r.Response);
            }
            onComplete?.Invoke(conf);
        }, false, false, ConfigTimeOut);
        HttpWebRequestSender.Instance.SendPostRequest(req);
    }

    /// <summary>
    /// The configuration in <paramref name="json"/>, or null when it is no JSON object. Absent
    /// fields keep their defaults; the time-out is kept within 1..30 s and the swap chance within
    /// 0..1, and entries without a name are left out.
    /// </summary>
    public static AdsConfig? ReadConfig(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        JObject o;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject obj) return null;
            o = obj;
        }
        catch (JsonException)
        {
            return null;
        }
        var conf = new AdsConfig();
        if (o["timeout"] is { } t && ToFloat(t) is float timeout)
            conf.timeout = Math.Clamp(timeout, AdsConfig.MinTimeout, AdsConfig.MaxTimeout);
        if (o["p"] is { } p && ToFloat(p) is float chance) conf.p = Math.Clamp(chance, 0f, 1f);
        if (o["pName"] is JValue { Type: JTokenType.String } pn) conf.pName = (string?)pn ?? "";
        if (o["ads"] is JArray ads)
        {
            foreach (var e in ads)
            {
                if (e is not JObject a) continue;
                var name = a["name"] is JValue { Type: JTokenType.String } nv ? ((string?)nv ?? "").Trim() : "";
                if (name.Length == 0) continue;
                var entry = new AdsServiceData
                {
                    name = name,
                    priority = a["priority"] is { } pr && ToFloat(pr) is float f ? (int)Math.Clamp(f, int.MinValue, int.MaxValue) : 0,
                    enable = a["enable"] is { } en && ToBool(en),
                };
                if (a["banner"] is JObject b)
                {
                    entry.banner.selectTable = b["selectTable"] is { } v1 && ToBool(v1);
                    entry.banner.ranking = b["ranking"] is { } v2 && ToBool(v2);
                    entry.banner.resign = b["resign"] is { } v3 && ToBool(v3);
                    entry.banner.clan = b["clan"] is { } v4 && ToBool(v4);
                    entry.banner.afterGame = b["afterGame"] is { } v5 && ToBool(v5);
                }
                conf.ads.Add(entry);
            }
        }
        return conf;
    }

    private static float? ToFloat(JToken t)
    {
        double d;
        switch (t.Type)
        {
            case JTokenType.Integer:
            case JTokenType.Float:
                d = t.Value<double>();
                break;
            case JTokenType.String when double.TryParse((string?)t, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                d = parsed;
                break;
            default:
                return null;
        }
        return double.IsFinite(d) ? (float)d : null;
    }

    private static bool ToBool(JToken t) => t.Type switch
    {
        JTokenType.Boolean => t.Value<bool>(),
        JTokenType.Integer => t.Value<long>() != 0,
        JTokenType.String => ((string?)t)?.Trim() is { } s && (s == "1" || string.Equals(s, "true", StringComparison.OrdinalIgnoreCase)),
        _ => false,
    };
}
