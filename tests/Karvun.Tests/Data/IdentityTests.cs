/*
 * Checks that the user name is the MD5 digest of a device id stored at first use, and that the
 * stored id outlives a relaunch.
 */
using System.Security.Cryptography;
using Karvun.Core.State;
using Karvun.Engine.Platform;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class IdentityTests
{
    [Fact]
    public void First_launch_captures_the_device_id_and_later_launches_keep_it()
    {
        // Relaunch replaces the host, so the finally block disposes whichever one is current; a
        // using variable could not be reassigned.
        var h = new DataTestHost(uniqueId: "");
        try
        {
            Assert.False(StoredSettings.HasKey(GameManager.UniqueIdKey));
            var name = GameManager.Instance.UserName;
            var captured = StoredSettings.GetString(GameManager.UniqueIdKey);
            Assert.True(Guid.TryParse(captured, out _));
            using (var md5 = MD5.Create()) Assert.Equal(GameManager.GetMd5Hash(md5, captured), name);
            Assert.Matches("^[0-9a-f]{32}$", name);
            h.Host.RunQuit();

            h = h.Relaunch();
            // The device now reports another id, but the captured one still decides the name.
            StoredSettings.SetString("DeviceId", "some-other-device");
            Assert.Equal(name, GameManager.Instance.UserName);
            Assert.Same(GameManager.Instance, GameManager.Instance);
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void Digest_bytes_below_sixteen_keep_their_leading_zero()
    {
        using var md5 = MD5.Create();
        // MD5("a") = 0cc175b9c0f1b6a831c399e269772661: its first byte is 0x0c.
        Assert.Equal("0cc175b9c0f1b6a831c399e269772661", GameManager.GetMd5Hash(md5, "a"));
    }
}
