using System.Runtime.InteropServices;

namespace Karvun.Engine.Platform;

/// <summary>Facts about this machine; the id is a random GUID made once per install.</summary>
public static class Device
{
    private const string IdKey = "DeviceId";

    /// <summary>A random per-install identifier kept in the stored settings.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            var id = StoredSettings.GetString(IdKey);
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                StoredSettings.SetString(IdKey, id);
                // Written at once: a crash before the next save must not give the install a new id.
                StoredSettings.Save();
            }
            return id;
        }
    }

    public static string deviceModel => $"Desktop {RuntimeInformation.OSArchitecture}";
    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static string deviceType => "Desktop";
    public static int processorCount => Environment.ProcessorCount;
    public static long systemMemoryMb => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
}
