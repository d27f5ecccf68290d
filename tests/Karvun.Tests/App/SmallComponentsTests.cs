/*
 * Covers small components that need little more than one game object each: market-dependent
 * activation, sharing, the banned-account notice and the device digest. The tests call the
 * handlers directly, as with OnClick and afterSync, and read the result from object state or from
 * static holders such as AndroidShare.Last and EzMessageBox.Current. No request is sent, since the
 * reply is built by hand.
 */
using Karvun.Core.App;
using Karvun.Core.Net;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Tests.Util;
using Xunit;

namespace Karvun.Tests.App;

public sealed class SmallComponentsTests : HostFixture
{
    [Theory]
    [InlineData("MYKET", true)]
    [InlineData("bazaar", false)]
    public void Market_based_objects_follow_the_build_market_ignoring_case(string market, bool switched)
    {
        var on = new GameObject("On");
        // The two objects start in the state opposite to the switched one, so a market that does
        // not match must leave both as they are.
        on.SetActive(false);
        var off = new GameObject("Off");
        var holder = new GameObject("Holder");
        // The holder stays inactive while the component is filled in; activating it afterwards
        // makes the component act on the finished lists instead of empty ones.
        holder.SetActive(false);
        var c = holder.AddComponent<SetActiveMarketBased>();
        c.MarketName = market;
        c.Active.Add(on);
        c.Deactivate.Add(off);
        holder.SetActive(true);

        Assert.Equal(switched, on.activeSelf);
        Assert.Equal(!switched, off.activeSelf);
    }

    [Fact]
    public void Sharing_hands_over_the_invitation_the_store_page_and_the_id()
    {
        var t = new LocalizationTable(new[] { "English", "Farsi" });
        t.Set("SHARE_CONTENT", "Play with me", "با من بازی کن");
        t.Set("SHARE_TITLE", "Share", "اشتراک");
        Localization.Load(t);
        Localization.language = "English";
        new GameObject("Share").AddComponent<ShareAppOnClick>().OnClick();

        var (subject, text, chooser) = AndroidShare.Last!.Value;
        Assert.Equal("Share", subject);
        Assert.Equal("Share", chooser);
        // The text is the invitation, two spaces, then the store page with the application id
        // directly behind it.
        Assert.Equal("Play with me  " + AppLinks.StorePage + Karvun.Engine.Platform.Application.identifier, text);
    }

    /// <summary>
    /// Only a successful reply whose object has "banned" raises the notice: the array is valid JSON
    /// but has no keys, and status 400 is ignored even with the right body.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"banned\":\"1\"}", true)]
    [InlineData(200, "{\"ok\":\"1\"}", false)]
    [InlineData(200, "[1]", false)]
    [InlineData(400, "{\"banned\":\"1\"}", false)]
    public void An_account_reply_with_banned_shows_the_notice(int status, string body, bool shown)
    {
        var c = new GameObject("Account").AddComponent<CheckUserAccount>();
        c.afterSync(new HttpPostResponseData(status, body, null));
        Assert.Equal(shown, EzMessageBox.Current is { Message: "Banned", Title: "", Mode: ButtonsModes.OkOnly });
    }

    [Fact]
    public void The_device_digest_is_32_lower_case_hex_digits()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", DeviceId.GetMd5Hash(""));
        // Only the form of the real device id is checked, not its value.
        Assert.Matches("^[0-9a-f]{32}$", DeviceId.GetDeviceID());
    }
}
