/*
 * Runs the whole start-up against the loopback server while its replies are malformed, oversized,
 * late or missing, then checks the player's resources, the log and the bodies the server received.
 * The constructor gives the version, registration and confirmation paths good canned replies, so
 * each test sets only the path it is about. Replies and remembered ids have to be in place before
 * RunToMenu or RunUntilGrantsHandled, because the requests go out while those pump frames. Probe
 * reads and writes the same saved entry of applied grant ids that TransactionGet uses.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Net;
using Karvun.Core.Save;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Tests.App;
using Xunit;

namespace Karvun.Tests.Net;

/// <summary>The game against a loopback server that answers too much, too late, or with grants it must not give.</summary>
public sealed class HostileServerTests : StartupFixture
{
    public HostileServerTests() : base(withServer: true)
    {
        VersionCheck.Version = VersionCheck.ParseVersion("1.0");
        Server!.Answer("users/version", 200, "{\"myket\":{\"latest\":\"1.0.0\",\"time\":1766700000}}");
        // The id 77 comes back as userId=77 in the confirmation bodies that the tests compare.
        Server.Answer("users/getuserinfo", 200, "{\"id\":77}");
        Server.Answer("users/doneTransaction", 200, "\"done\"");
    }

    private sealed class Probe : IEzSaver
    {
        public List<int> Applied() => this.ReadFromFile<TransactionGet.AppliedTransactions>(TransactionGet.AppliedEntry).Ids;

        /// <summary>
        /// Replaces the whole remembered list, so a test calls it before the start-up to pose as an
        /// earlier session that gave these grants without having them confirmed.
        /// </summary>
        public void Apply(params int[] ids) => this.WriteToFile(new TransactionGet.AppliedTransactions { Ids = [.. ids] }, TransactionGet.AppliedEntry);
    }

    /// <summary>
    /// Before the component exists the lookup gives null, and null == true is false, so frames go
    /// on. The 30 s limit is in frame time: when it passes, the pump returns normally and the
    /// test's own assertions decide.
    /// </summary>
    private void RunUntilGrantsHandled()
    {
        RunToMenu();
        NetPump.Until(Host, () => EngineObject.FindObjectOfType<TransactionGet>()?.Finished == true || Time.unscaledTime > 30f);
    }

    private static class EngineObject
    {
        /// <summary>
        /// The namespace path is needed: inside this class the bare name EngineObject means the
        /// wrapper itself, and the call would recurse.
        /// </summary>
        public static T? FindObjectOfType<T>() where T : class => Engine.Objects.EngineObject.FindObjectOfType<T>();
    }

    /// <summary>
    /// The value goes into the JSON as raw text, so the caller picks its type: "\"40\"" yields a
    /// JSON string, "12.5" a number and "null" a null. Only the key is put in quotes here.
    /// </summary>
    private static string Grant(int id, string key, string value, bool additive) =>
        $"{{\"id\":{id},\"deep_key\":\"{key}\",\"value\":{value},\"additive\":{(additive ? "true" : "false")}}}";

    [Fact]
    public void Grants_of_bad_amounts_or_unknown_keys_give_nothing_are_logged_and_are_not_confirmed()
    {
        // Grants 1 to 6 each carry one kind of bad amount: a negative total, a negative addition,
        // a word, a number past the int range, a fraction and a null. Grant 7 has a good amount
        // but an unknown name. Only 8, a number written as text, and 9, a driver, may take effect.
        Server!.Answer("users/transactions", 200, "[" + string.Join(",",
            Grant(1, "Coin", "-99999999", false),
            Grant(2, "Coin", "-5", true),
            Grant(3, "Gem", "\"lots\"", true),
            Grant(4, "xp", "99999999999", true),
            Grant(5, "Coin", "12.5", true),
            Grant(6, "Gem", "null", false),
            Grant(7, "Spaceship", "1", true),
            Grant(8, "Coin", "\"40\"", true),
            Grant(9, "Ghasem", "0", true)) + "]");
        // Read before the start-up, so that grant 4 would show as a difference if it were applied.
        int xp = UserManager.Instance.userProfile.XP;
        RunUntilGrantsHandled();

        // The 40 comes from grant 8 alone. Applying grant 2 as well would give 35, and grant 1
        // would replace the total.
        Assert.Equal(UserResource.startingCoinCount + 40, UserResource.Instance.CoinCount);
        Assert.Equal(UserResource.startingGemCount, UserResource.Instance.GemCount);
        Assert.Equal(xp, UserManager.Instance.userProfile.XP);
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6 }) Assert.True(HasLine($"Transaction {id} ("), $"grant {id} is not logged");
        Assert.True(HasLine("Transaction 7 names \"Spaceship\", which is no car, driver or resource"));

        // An unknown name used to fall back to the first car and count as a first deal.
        var cars = new CarDataController();
        // Free cars are left out because they can be available without any grant.
        Assert.All(CarDatabase.Instance!.CarsData.Where(c => !c.Free), c => Assert.False(cars.GetCarStatus(c.Id)!.Available));
        // A driver's name reaches the drivers (it used to stop at the car lookup's fallback).
        Assert.True(new CharacterController().GetCharacterStatus("Ghasem")!.Available);
        Assert.Equal("userId=77&transactionIds=8,9&", Assert.Single(Server.RequestsTo("users/doneTransaction")).Body);
        // The server confirmed them: nothing is left to remember.
        Assert.Empty(new Probe().Applied());
    }

    [Fact]
    public void Applied_ids_the_server_no_longer_lists_are_pruned()
    {
        // The server lists only 4, so 3 and 5 must go because they are no longer listed, and 4
        // must go because its confirmation is answered with "done". The entry ends up empty only
        // if both happen.
        new Probe().Apply(3, 4, 5);
        Server!.Answer("users/transactions", 200, "[" + Grant(4, "Coin", "10", true) + "]");
        RunUntilGrantsHandled();

        // 4 is still listed and was given before: it is confirmed again, not given twice.
        Assert.Equal(UserResource.startingCoinCount, UserResource.Instance.CoinCount);
        Assert.Equal("userId=77&transactionIds=4&", Assert.Single(Server.RequestsTo("users/doneTransaction")).Body);
        Assert.Empty(new Probe().Applied());
    }

    [Fact]
    public void An_empty_list_prunes_every_applied_id()
    {
        new Probe().Apply(3, 4);
        Server!.Answer("users/transactions", 200, "[]");
        RunUntilGrantsHandled();
        Assert.Empty(new Probe().Applied());
        // With no grant in the list there is no id to confirm, so no request may go out at all.
        Assert.Empty(Server.RequestsTo("users/doneTransaction"));
    }

    public static TheoryData<string, bool> BigReplies => new()
    {
        { "plain", false },
        { "gzip", true },
    };

    [Theory]
    [MemberData(nameof(BigReplies))]
    public void A_reply_past_the_cap_is_a_bad_reply_and_is_not_asked_again(string name, bool compressed)
    {
        // The name only labels the case in the test report; the discard counts as its use.
        _ = name;
        // One grant with its comma is 53 characters, so 40,000 of them make about 2.1 MB. The text
        // is a well-formed list, which leaves its size as the only reason to refuse it.
        var huge = "[" + string.Concat(Enumerable.Repeat(Grant(1, "Coin", "1", true) + ",", 40_000)) + Grant(2, "Coin", "1", true) + "]";
        // Nothing is canned for this path, so a second request would get a 404 and still be
        // counted by the Single check below.
        Server!.Script("users/transactions", compressed ? FakeGameServer.Gzip(huge) : FakeGameServer.Ok(huge));
        RunUntilGrantsHandled();

        Assert.Single(Server.RequestsTo("users/transactions"));
        Assert.True(HasLine("Reply larger than"));
        Assert.Equal(UserResource.startingCoinCount, UserResource.Instance.CoinCount);
        Assert.Empty(Server.RequestsTo("users/doneTransaction"));
    }

    [Fact]
    public void A_slow_reply_is_waited_for_in_wall_time_not_in_frames()
    {
        RunToMenu();
        var got = new List<int>();
        Server!.Script("users/slow", FakeGameServer.Hang("{}"));
        HttpWebRequestSender.Instance.SendPostRequest("users/slow", " ", r => got.Add(r.StatusCode), true, false, HttpWebRequestSender.DefaultTimeOut);
        // Waits until the server has seen the request, so the frames that follow all fall within
        // the hanging attempt.
        NetPump.Until(Host, () => Server.RequestsTo("users/slow").Length == 1);
        // Ten seconds of frames pass while the server thinks, in far less than five real seconds.
        double simulated = Time.unscaledTimeAsDouble;
        // Calls the host directly, since NetPump would run frames of 0 s while the attempt is in
        // flight and no simulated time would pass.
        for (int i = 0; i < 600; i++) Host.Frame();
        Assert.True(Time.unscaledTimeAsDouble - simulated > 9.9);
        Assert.False(HasLine("TimeOut URL: " + Server.BaseUrl + "users/slow"));
        Server.Release();
        NetPump.Until(Host, () => got.Count > 0, freezeWhileWaiting: false);

        Assert.Equal([200], got);
        Assert.Single(Server.RequestsTo("users/slow"));
    }

    [Fact]
    public void With_an_unresponsive_server_the_menu_opens_at_one_shared_deadline()
    {
        // Three hangs cover the three attempts the sender makes for a request, so neither path
        // gets an answer.
        Server!.Script("users/version", FakeGameServer.Hang(), FakeGameServer.Hang(), FakeGameServer.Hang());
        Server.Script("users/getuserinfo", FakeGameServer.Hang(), FakeGameServer.Hang(), FakeGameServer.Hang());
        double wall = 0;
        // Ties the wall clock to a local variable that grows by one frame per loop, so deadlines
        // of several seconds pass in little real time and at a repeatable point.
        Clock.WallSecondsSource = () => wall;
        const float frame = 1f / 60f;
        while (SceneManager.ActiveSceneName != SceneNames.MainMenu && wall < 40)
        {
            wall += frame;
            Host.Frame(frame);
        }

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // Each request alone would hold the splash for three attempts of five seconds.
        Assert.InRange(wall, 8.0, 9.0);
        Assert.True(HasLine("Start-up requests did not answer within 8 s"));
        Server.Release();
    }

    [Fact]
    public void The_user_name_change_is_sent_percent_encoded_and_names_reach_the_log_only_at_debug_level()
    {
        var sent = new List<(string Path, string Body)>();
        // Captures the request instead of sending it, so the exact body can be compared.
        ServiceLinks.SendPostRequest = (path, body, _, _, _) => sent.Add((path, body));
        FileHelper.InitalizeMasterFileIfNeeded();
        // The file maps entry names to JSON texts, so the profile is JSON inside JSON. After both
        // are parsed the \n is a real line break, which is why %0A is expected in the body.
        FileHelper.ReWriteMasterFile(Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["Profile.data"] = "{\"UniqueId\":\"a&b=c\\nd\",\"id\":77}",
        }));
        // Drops the loaded instance; the next read of Instance builds a new one from the profile
        // just written, and that sends the name change.
        UserManager.ResetInstance();
        _ = UserManager.Instance;

        var (path, body) = Assert.Single(sent);
        Assert.Equal("Morvashtelusers/changeUsername", path);
        var name = Core.State.GameManager.Instance.UserName;
        Assert.Equal("oldusername=a%26b%3Dc%0Ad&newusername=" + name, body);
        lock (Lines)
        {
            Assert.DoesNotContain(Lines, l => l.Level > LogLevel.Debug && (l.Text.Contains(name, StringComparison.Ordinal) || l.Text.Contains("a&b", StringComparison.Ordinal)));
        }
    }
}
