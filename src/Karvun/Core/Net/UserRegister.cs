/*
 * Fetches the player's server id while the splash is held. Awake raises the shared splash lock and
 * posts the user name; OnReply lowers the lock and copies the id from the JSON reply into the live
 * user profile. A failed, empty or unreadable reply leaves the current id in place.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;

namespace Karvun.Core.Net;

/// <summary>Registers the player on the splash: asks the server for the player's id, holding the splash until it answers.</summary>
public sealed class UserRegister : Behaviour
{
    public const string RequestPath = "users/getuserinfo";

    protected override void Awake()
    {
        SplashController.LockLevel++;
        var body = FormText.Build(new[] { new KeyValuePair<string, object?>("username", GameManager.Instance.UserName) }).TrimEnd('&');
        HttpWebRequestSender.Instance.SendPostRequest(RequestPath, body, OnReply, true, false, HttpWebRequestSender.DefaultTimeOut);
    }

    private void OnReply(HttpPostResponseData response)
    {
        // Lowered before the checks below, so each early return or parse failure still gives back
        // the one level Awake took.
        SplashController.LockLevel--;
        if (response.StatusCode != 200) return;
        if (string.IsNullOrEmpty(response.Response))
        {
            Log.Info("UserRegister : responsed data was empty");
            return;
        }
        try
        {
            var profile = JsonConvert.DeserializeObject<UserProfile>(response.Response, JsonGlobalSetting.DefaultSetting);
            // The JSON text "null" deserializes to null without an exception.
            if (profile is null) return;
            // Only the id is taken; the other fields of the local profile keep their values.
            UserManager.Instance.userProfile.id = profile.id;
            Log.Debug("UserRegister : id " + profile.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (JsonException ex)
        {
            Log.Error("UserRegister : the profile could not be read: " + ex.GetType().Name);
            Log.Debug("UserRegister : " + ex.Message);
        }
    }
}
