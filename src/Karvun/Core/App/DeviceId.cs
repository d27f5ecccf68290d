using System.Security.Cryptography;
using System.Text;
using Karvun.Engine.Platform;

namespace Karvun.Core.App;

/// <summary>The device's identifier as a lower-case hexadecimal MD5, without the stored setting.</summary>
public static class DeviceId
{
    public static string GetDeviceID() => GetMd5Hash(Device.deviceUniqueIdentifier);

    public static string GetMd5Hash(string input)
    {
        var sb = new StringBuilder(32);
        foreach (var b in MD5.HashData(Encoding.UTF8.GetBytes(input))) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
