/*
 * Owns the player's profile and keeps its file up to date. The first use of Instance creates the
 * manager and runs Start, which loads the profile, takes the user name from GameManager and
 * creates a play-through id if there is none. Start then saves again if the version or market
 * differs, and reports the user name while UniqueIdSyncedWithServer is false. SaveToFile stamps
 * the market and version before each write.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Engine.Platform;

namespace Karvun.Core.Data;

/// <summary>Owns the player's profile ("Profile.data"); created on first access.</summary>
public sealed class UserManager : DataBasedSingleton, IEzSaver
{
    public const string FileName = "Profile.data";

    private static UserManager? m_instance;

    public UserProfile userProfile = new();

    private UserManager()
    {
    }

    public static UserManager Instance
    {
        get
        {
            if (m_instance is not null) return m_instance;
            // The field is set before Start runs, so code reached from Start that asks for
            // Instance gets this object instead of creating another.
            m_instance = new UserManager();
            m_instance.Start();
            return m_instance;
        }
    }

    public bool IsSignedin => userProfile.id != -1;

    public override void UpdateData() => userProfile = this.ReadFromFile<UserProfile>(FileName);

    public void SaveToFile(bool isFast = false)
    {
        userProfile.Market = ServiceLinks.MarketName();
        userProfile.Version = Application.version;
        this.WriteToFile(userProfile, FileName);
    }

    private void Start()
    {
        UpdateData();
        var userName = GameManager.Instance.UserName;
        // The current user name replaces the one loaded from the file.
        userProfile.UniqueId = userName;
        if (string.IsNullOrEmpty(userProfile.PlayThroughId))
        {
            int n = EngineRandom.Range(0, 9000000);
            var digest = MD5.HashData(Encoding.UTF8.GetBytes(n.ToString(CultureInfo.InvariantCulture)));
            userProfile.PlayThroughId = Encoding.UTF8.GetString(digest);
            Log.Info("ThroughId: " + userProfile.PlayThroughId);
            // Saved at once, so that the next start finds this id and does not draw another.
            SaveToFile();
        }
        // A save just made for a new id has already stamped both values, so this normally writes
        // only after an update or a change of market.
        if (userProfile.Version != Application.version || userProfile.Market != ServiceLinks.MarketName()) SaveToFile();
        if (!userProfile.UniqueIdSyncedWithServer) ReportUserNameChange(userName);
    }

    private void ReportUserNameChange(string userName)
    {
        // User names identify the player: they go to the log only at debug level.
        Log.Info("Changing UniqueId");
        Log.Debug("Changing UniqueId , OldUniqueId=" + userProfile.OldUniqueId + "   newUniqueId=" + userName);
        var body = Net.FormText.Build(
        [
            new KeyValuePair<string, object?>("oldusername", userProfile.OldUniqueId),
            new KeyValuePair<string, object?>("newusername", userName),
        ]).TrimEnd('&');
        ServiceLinks.SendPostRequest("Morvashtelusers/changeUsername", body, (status, reply) =>
        {
            if (status == 200)
            {
                Log.Info("Synced");
                Log.Debug("Synced: " + reply);
                // The old name is dropped only on status 200; after another reply it stays in the
                // profile.
                userProfile.OldUniqueId = null;
                SaveToFile();
            }
            userProfile.UniqueIdSyncedWithServer = true;
        }, true, 5000);
    }

    /// <summary>
    /// The next use of Instance loads the profile and goes through Start again.
    /// </summary>
    internal static void ResetInstance() => m_instance = null;
}
