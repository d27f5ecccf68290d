/*
 * Parses a successful account reply and shows the ban notice when its top-level object has the
 * matching key.
 */
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Karvun.Core.Net;

/// <summary>Handles a server reply about the player's account: a "banned" member shows the notice.</summary>
public sealed class CheckUserAccount : Behaviour
{
    public void afterSync(HttpPostResponseData response)
    {
        if (!this || response.StatusCode != 200) return;
        try
        {
            // Only the key's presence counts, not its value. An empty reply makes Parse throw,
            // which the catch below logs.
            if (JToken.Parse(response.Response ?? "") is JObject o && o.ContainsKey("banned"))
                EzMessageBox.Show("Banned", "", ButtonsModes.OkOnly);
        }
        catch (JsonException ex)
        {
            Log.Warning("Account reply could not be read: " + ex.GetType().Name);
            Log.Debug("Account reply: " + ex.Message);
        }
    }
}
