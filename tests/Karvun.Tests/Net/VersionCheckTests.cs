/*
 * Runs the startup scenes against a fake server and checks what the reply to users/version does to
 * the splash lock, to the server time kept in DailyAwards and to the update offer. The constructor
 * sets the running version to 1.4.2; each startup test then scripts its users/version reply before
 * waiting for the request. Replies made with Hang stay open until Release, while NetPump.Until
 * steps frames until its condition holds. The last theory needs no scenes and only compares parsed
 * versions.
 */
using Karvun.Core.App;
using Karvun.Core.Net;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Menus.Rewards;
using Karvun.Tests.App;
using Xunit;

namespace Karvun.Tests.Net;

public sealed class VersionCheckTests : StartupFixture
{
    public VersionCheckTests() : base(withServer: true)
    {
        // Replies are judged against this value: 1.5 and 9.0 are newer, while 1.4.2, 1.4 and 1.3.9
        // are not.
        VersionCheck.Version = VersionCheck.ParseVersion("1.4.2");
        Server!.Answer("users/getuserinfo", 200, "{\"id\":5}");
    }

    /// <summary>
    /// The time is kept even when the version is not newer or, as with "one", cannot be parsed. The
    /// bazaar row names a higher version but has no myket entry, so neither its version nor its
    /// time counts; the last two rows leave the stamp at 0 as well.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"myket\":{\"latest\":\"1.4.2\",\"updatelink\":\"https://x.invalid/\",\"time\":1700000000}}", true, 1700000000L)]
    [InlineData(200, "{\"myket\":{\"latest\":\"1.4\",\"time\":1700000001}}", true, 1700000001L)]
    [InlineData(200, "{\"myket\":{\"latest\":\"1.3.9\",\"time\":1700000002}}", true, 1700000002L)]
    [InlineData(200, "{\"myket\":{\"latest\":\"one\",\"time\":1700000003}}", true, 1700000003L)]
    [InlineData(200, "{\"bazaar\":{\"latest\":\"9.0\",\"time\":1700000004}}", false, 0L)]
    [InlineData(200, "not json", false, 0L)]
    [InlineData(500, "{}", false, 0L)]
    public void Without_a_newer_version_the_lock_is_released_and_the_menu_comes_after_the_splash_time(int status, string body, bool gotTime, long stamp)
    {
        Server!.Answer("users/version", status, body);
        RunToMenu();

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // The splash's typed caption lets go 2.5 s in (it waits 2.4 s at least).
        Assert.InRange(LoadedAt(SceneNames.Loading), 2.5f, 2.7f);
        // Zero needs both holders to have let go, the version check and the typed caption.
        Assert.Equal(0, SplashController.LockLevel);
        Assert.Equal(gotTime, DailyAwards.GotFromServer);
        Assert.Equal(stamp, DailyAwards._timeStamp);
        Assert.Null(EzMessageBox.Current);
        // Assert.Single also shows that a failed reply is not followed by a second request.
        Assert.Equal("karvun", Assert.Single(Server.RequestsTo("users/version")).Header("GAMEVERSION"));
    }

    [Fact]
    public void A_reply_after_four_seconds_holds_the_splash_until_it_arrives()
    {
        Server!.Script("users/version", FakeGameServer.Hang("{\"myket\":{\"latest\":\"1.0\",\"time\":7}}"));
        NetPump.Until(Host, () => Server.RequestsTo("users/version").Length == 1);
        NetPump.Until(Host, () => Time.unscaledTime >= 4f, freezeWhileWaiting: false);
        Assert.Equal(SceneNames.Splash, SceneManager.ActiveSceneName);
        // The caption has let go by 4 s, so what is left of the lock belongs to the open check.
        Assert.True(SplashController.LockLevel > 0);

        Server.Release();
        float released = Time.unscaledTime;
        RunToMenu();
        Assert.Equal(7L, DailyAwards._timeStamp);
        Assert.InRange(LoadedAt(SceneNames.Loading) - released, 0f, 0.2f);
    }

    [Fact]
    public void A_reply_after_the_check_gave_up_is_ignored()
    {
        // The check gives up in wall time; here a stand-in wall clock runs with the frames.
        Clock.WallSecondsSource = static () => Time.unscaledTimeAsDouble;
        Host.Step(1);
        EngineObject.FindObjectOfType<VersionCheck>()!.TimeOut = 1f;
        // Version 9.0 would raise the offer and time 9 would be stored, so no box and a stamp of 0
        // show that the whole late reply is dropped.
        Server!.Script("users/version", FakeGameServer.Hang("{\"myket\":{\"latest\":\"9.0\",\"time\":9}}"));
        NetPump.Until(Host, () => Server.RequestsTo("users/version").Length == 1);
        // Past the typed caption's release too (it holds the lock until 2.5 s).
        NetPump.Until(Host, () => Time.unscaledTime >= 2.55f, freezeWhileWaiting: false);
        // The reply is still hanging here, so the check's hold ended through its TimeOut of 1 s.
        Assert.Equal(0, SplashController.LockLevel);
        Server.Release();
        RunToMenu();

        Assert.Null(EzMessageBox.Current);
        Assert.Equal(0L, DailyAwards._timeStamp);
        // The splash's typed caption lets go 2.5 s in (it waits 2.4 s at least).
        Assert.InRange(LoadedAt(SceneNames.Loading), 2.5f, 2.7f);
    }

    [Theory]
    [InlineData(Buttons.CancelButton)]
    [InlineData(Buttons.OkButton)]
    public void A_newer_version_holds_the_splash_while_the_update_is_offered(Buttons answer)
    {
        // The link is not https, so accepting cannot open it; the game must go on rather than hang.
        Server!.Answer("users/version", 200, "{\"myket\":{\"latest\":\"1.5\",\"updatelink\":\"http://store.invalid/app\",\"time\":3}}");
        // The 10 s bound ends the wait if no box comes up, and the test then fails instead of
        // pumping on.
        NetPump.Until(Host, () => EzMessageBox.Current is not null || Time.unscaledTime > 10f);
        var box = EzMessageBox.Current!;
        Assert.Equal(ButtonsModes.OkCancel, box.Mode);
        Assert.Equal(Localization.Get("NEWVERSION"), box.Title);
        Host.StepSeconds(8f);
        Assert.Equal(SceneNames.Splash, SceneManager.ActiveSceneName);

        box.Answer(answer);
        RunToMenu();
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // Only OK tries the link, so Cancel must leave no such line.
        Assert.Equal(answer == Buttons.OkButton, HasLine("Refused to open a link that is not https"));
    }

    /// <summary>
    /// Components compare as numbers: 1.10 beats 1.9.9 because 10 is above 9, where a text
    /// comparison would say the reverse.
    /// </summary>
    [Theory]
    [InlineData("1.4", "1.4.0", 0)]
    [InlineData("1.4.0.0", "1.4", 0)]
    [InlineData("1.10", "1.9.9", 1)]
    [InlineData("2.0", "10.0", -1)]
    public void Versions_compare_by_component_with_missing_ones_as_zero(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(VersionCheck.ParseVersion(a).CompareTo(VersionCheck.ParseVersion(b))));
    }
}
