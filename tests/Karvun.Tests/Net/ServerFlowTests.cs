/*
 * Plays the start-up against a server that mostly behaves, and checks that version, registration,
 * server time and grants lead to the right state in the game and the right requests on the server.
 * The constructor cans the version and registration replies, and each test adds the transactions
 * and confirmation replies it needs before running to the menu. Grants are followed in three
 * places: the player's resources, the saved list of applied ids and the confirmation body.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Net;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Menus.Rewards;
using Karvun.Tests.App;
using Xunit;

namespace Karvun.Tests.Net;

/// <summary>The whole start-up against the fake server: version, registration, server time and grants.</summary>
public sealed class ServerFlowTests : StartupFixture
{
    /// <summary>
    /// Covers the kinds of grant: 11 adds 100 coins, 12 is not additive and so sets the gems to 5,
    /// 13 names a car, and 14 has a name that nothing knows.
    /// </summary>
    private const string Grants =
        "[{\"id\":11,\"deep_key\":\"Coin\",\"value\":100,\"additive\":true}," +
        "{\"id\":12,\"deep_key\":\"Gem\",\"value\":5,\"additive\":false}," +
        "{\"id\":13,\"deep_key\":\"Nissan\",\"value\":0,\"additive\":true}," +
        "{\"id\":14,\"deep_key\":\"Spaceship\",\"value\":9,\"additive\":true}]";

    public ServerFlowTests() : base(withServer: true)
    {
        VersionCheck.Version = VersionCheck.ParseVersion("1.0");
        Server!.Answer("users/version", 200, "{\"myket\":{\"latest\":\"1.0.0\",\"time\":1766700000}}");
        Server.Answer("users/getuserinfo", 200, "{\"id\":77,\"UserName\":\"server\"}");
    }

    private void RunUntilGrantsHandled()
    {
        RunToMenu();
        // Goes on while the component is missing or unfinished. The 30 s of frame time end the
        // wait without an error, and the assertions then tell what is missing.
        NetPump.Until(Host, () => EngineObjectFind<TransactionGet>()?.Finished == true || Time.unscaledTime > 30f);
    }

    private static T? EngineObjectFind<T>() where T : class => Engine.Objects.EngineObject.FindObjectOfType<T>();

    [Fact]
    public void Version_registration_server_time_and_grants_work_end_to_end()
    {
        Server!.Answer("users/transactions", 200, Grants);
        Server.Answer("users/doneTransaction", 200, "\"done\"");
        RunUntilGrantsHandled();

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.True(DailyAwards.GotFromServer);
        // The same number as the time in the canned version reply.
        Assert.Equal(1766700000L, DailyAwards._timeStamp);
        Assert.Equal(77L, UserManager.Instance.userProfile.id);
        Assert.Equal("username=" + GameManager.Instance.UserName, Assert.Single(Server.RequestsTo("users/getuserinfo")).Body);
        Assert.Equal("userId=77&", Assert.Single(Server.RequestsTo("users/transactions")).Body);
        // "Spaceship" is no car, driver or resource: it is neither given nor confirmed.
        Assert.Equal("userId=77&transactionIds=11,12,13&", Assert.Single(Server.RequestsTo("users/doneTransaction")).Body);

        Assert.Equal(UserResource.startingCoinCount + 100, UserResource.Instance.CoinCount);
        // Exactly 5 and not the starting count plus 5, because grant 12 replaces the total.
        Assert.Equal(5, UserResource.Instance.GemCount);
        // The car is unlocked although its grant has a value of 0: for a car the name counts, not
        // the amount.
        Assert.True(new CarDataController().GetCarStatus("Nissan")!.Available);
        Assert.True(UserManager.Instance.userProfile.HaveFirstDeal);
        Assert.Contains(Achievements.NotificationType.First_Deal, Achievements.Instance!.Got);
        // The server answered "done", so the remembered ids are no longer needed. The next test
        // answers "ok" and finds them kept.
        Assert.Empty(new Probe().Applied());
        Assert.Equal(0, MenusData.Instance.errorCount);
    }

    [Fact]
    public void Grants_reach_the_disk_before_they_are_confirmed_and_a_failed_confirmation_does_not_give_them_twice()
    {
        Server!.Answer("users/transactions", 200, Grants);
        Server.Answer("users/doneTransaction", 200, "\"ok\"");
        // The first confirmation hangs and later ones get the canned "ok", which does not count as
        // confirmed.
        Server.Script("users/doneTransaction", FakeGameServer.Hang("\"ok\""));
        RunToMenu();
        // Stops when the confirmation has reached the server but has no answer yet. What is saved
        // at this point was therefore saved before the confirmation, which is the order under
        // test.
        NetPump.Until(Host, () => Server.RequestsTo("users/doneTransaction").Length == 1 || Time.unscaledTime > 30f);
        Assert.False(FileHelper.IsDirty);
        Assert.False(string.IsNullOrEmpty(StoredSettings.GetString(FileHelper.StoredKey)));
        Assert.Equal(5, UserResource.Instance.GemCount);
        Server.Release();
        NetPump.Until(Host, () => EngineObjectFind<TransactionGet>()?.Finished == true);
        // Id 14 is absent because it was never given. The other three stay remembered, and that is
        // what prevents a second gift below.
        Assert.Equal(new[] { 11, 12, 13 }, new Probe().Applied());
        Assert.Equal(UserResource.startingCoinCount + 100, UserResource.Instance.CoinCount);

        // The same list comes back (the server never marked it done): nothing is given again.
        Engine.Objects.EngineObject.Destroy(EngineObjectFind<TransactionGet>() as Engine.Objects.Component);
        // A new component asks for the list again, as the next start of the game would. The old
        // one is destroyed first, since its Finished flag could satisfy the wait below.
        new Engine.Objects.GameObject("Again").AddComponent<TransactionGet>();
        Host.Step(2);
        // The second confirmation shows that the known ids are confirmed again, though the coins
        // stay at the starting count plus 100.
        NetPump.Until(Host, () => Server.RequestsTo("users/doneTransaction").Length == 2 && EngineObjectFind<TransactionGet>()?.Finished == true);
        Assert.Equal(UserResource.startingCoinCount + 100, UserResource.Instance.CoinCount);
    }

    /// <summary>
    /// The cases are a failed status with a well-formed list, an empty list, and valid JSON that is
    /// not a list.
    /// </summary>
    [Theory]
    [InlineData(500, "[]")]
    [InlineData(200, "[]")]
    [InlineData(200, "{\"not\":\"a list\"}")]
    public void Without_a_usable_list_nothing_is_granted_or_confirmed(int status, string body)
    {
        Server!.Answer("users/transactions", status, body);
        RunUntilGrantsHandled();

        Assert.Equal(UserResource.startingCoinCount, UserResource.Instance.CoinCount);
        Assert.Empty(Server.RequestsTo("users/doneTransaction"));
    }

    [Fact]
    public void A_failed_registration_releases_the_lock_and_keeps_the_id()
    {
        Server!.Answer("users/getuserinfo", 503, "down");
        Server.Answer("users/transactions", 200, "[]");
        RunToMenu();

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // The splash's typed caption lets go 2.5 s in (it waits 2.4 s at least).
        Assert.InRange(LoadedAt(SceneNames.Loading), 2.5f, 2.7f);
        // The id stays at -1, as no reply gave another, and the menu has still opened.
        Assert.Equal(-1L, UserManager.Instance.userProfile.id);
    }

    private sealed class Probe : IEzSaver
    {
        /// <summary>
        /// Reads the saved entry and not the component, so it shows what would survive a restart.
        /// </summary>
        public int[] Applied() => this.ReadFromFile<TransactionGet.AppliedTransactions>(TransactionGet.AppliedEntry).Ids.ToArray();
    }
}
