using System.Security.Cryptography;
using Karvun.Core.Save;
using Karvun.Engine.Platform;

namespace Karvun.Core.State;

/// <summary>
/// The run state, created on first access and kept for the process. This file holds the
/// player's identity: the user name that names the player to the server and keys the save store.
/// </summary>
public sealed partial class GameManager
{
    public const string UniqueIdKey = "UniqueID";

    private static GameManager? s_instance;

    private GameManager()
    {
        UserName = ComputeUserName();
    }

    public static GameManager Instance => s_instance ??= new GameManager();

    /// <summary>32 lower-case hexadecimal digits: the MD5 of the device identifier captured in "UniqueID".</summary>
    public string UserName { get; set; }

    /// <summary>Set when the 13th story level is first passed; the result sequence offers the endless mode.</summary>
    public bool EndlessModeOfferPending { get; private set; }

    public static string GetMd5Hash(MD5 md5Hash, string input) => SecurityHelper.GetMd5Hash(md5Hash, input);

    public void ShowEndlessModeOffer() => EndlessModeOfferPending = true;

    private static string ComputeUserName()
    {
        var id = StoredSettings.GetString(UniqueIdKey);
        if (string.IsNullOrEmpty(id))
        {
            id = Device.deviceUniqueIdentifier;
            StoredSettings.SetString(UniqueIdKey, id);
        }
        using var md5 = MD5.Create();
        return GetMd5Hash(md5, id);
    }

    internal static void Reset() => s_instance = null;
}
