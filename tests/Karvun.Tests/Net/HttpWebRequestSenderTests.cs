/*
 * Tests the request sender without the game's start-up: delivery, attempts, time-outs, resends,
 * unusable addresses and logging. A test sets the server's replies, calls Post, and pumps frames
 * until the callback has put an entry in _got. Replies are delivered only while frames run.
 * NetPump holds the frame clock still while an attempt is in flight, so the times in _got measure
 * the sender's waits between attempts and not the speed of the server.
 */
using Karvun.Core.Net;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Tests.Net;

public sealed class HttpWebRequestSenderTests : NetTestBase
{
    /// <summary>
    /// Gets one entry per callback, so a Single check on it also proves that the callback ran only
    /// once. At is in frame time, not real time.
    /// </summary>
    private readonly List<(int Status, string? Text, float At)> _got = new();

    private void Post(string path, string body = " ") =>
        HttpWebRequestSender.Instance.SendPostRequest(path, body, r => _got.Add((r.StatusCode, r.Response, Time.unscaledTime)), true, false, HttpWebRequestSender.DefaultTimeOut);

    [Fact]
    public void A_reply_reaches_the_callback_with_the_body_and_the_request_carries_the_game_header()
    {
        Server.Answer("users/version", 200, "{\"myket\":{}}");
        Post("users/version", "a=1&b=2&");
        NetPump.Until(Host, () => _got.Count > 0);

        Assert.Equal((200, "{\"myket\":{}}"), (_got[0].Status, _got[0].Text));
        var seen = Assert.Single(Server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/users/version", seen.Path);
        Assert.Equal("a=1&b=2&", seen.Body);
        Assert.Equal("karvun", seen.Header("GAMEVERSION"));
        Assert.Equal("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        // The request must also have left the sender's books once its callback has run.
        Assert.Equal(0, HttpWebRequestSender.Instance.PendingCount);
    }

    [Fact]
    public void A_server_that_never_answers_gets_three_attempts_back_to_back_then_408()
    {
        // The canned reply is reached only when the three scripted hangs are used up, so a fourth
        // attempt would be answered with 200 instead of going unnoticed.
        Server.Answer("users/version", 200, "never");
        Server.Script("users/version", FakeGameServer.Hang(), FakeGameServer.Hang(), FakeGameServer.Hang());
        // Time-outs count wall time; here a stand-in wall clock runs with the frames.
        Clock.WallSecondsSource = static () => Time.unscaledTimeAsDouble;
        Post("users/version");
        var timeouts = new List<float>();
        // Each round follows one attempt: wait for its request to arrive, then run frames until
        // its time-out is logged.
        for (int k = 1; k <= 3 && _got.Count == 0; k++)
        {
            NetPump.Until(Host, () => Server.Requests.Count >= k);
            // Counted before the frames run, so the loop ends at the first new time-out line. The
            // frames are run by hand because NetPump would freeze the clock during the attempt,
            // and the time-out would never come.
            int before = LinesContaining("TimeOut URL: ");
            while (LinesContaining("TimeOut URL: ") == before) Host.Frame();
            timeouts.Add(Time.unscaledTime);
        }
        Server.Release();

        Assert.Equal(3, Server.Requests.Count);
        var (status, text, at) = Assert.Single(_got);
        Assert.Equal(408, status);
        Assert.Null(text);
        // The callback comes in the same frame as the third time-out, with no further wait.
        Assert.Equal(at, timeouts[2]);
        Assert.InRange(timeouts[0], 5.0f, 5.05f);
        Assert.InRange(timeouts[1] - timeouts[0], 5.0f, 5.05f);
        Assert.InRange(timeouts[2] - timeouts[1], 5.0f, 5.05f);
    }

    [Fact]
    public void A_client_error_is_tried_again_after_a_real_second_even_while_paused_and_the_third_gives_400()
    {
        // Stops scaled time, so a retry wait that counted scaled time would never end.
        Time.timeScale = 0f;
        Server.Answer("users/getuserinfo", 404, "missing");
        Post("users/getuserinfo", "username=x");
        NetPump.Until(Host, () => _got.Count > 0);

        Assert.Equal(3, Server.Requests.Count);
        var (status, text, at) = Assert.Single(_got);
        Assert.Equal(400, status);
        Assert.Contains("404", text);
        // Three attempts have two waits of one second between them; the attempts themselves add
        // nothing, as the clock stands still during them.
        Assert.InRange(at, 2.0f, 2.1f);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(-1)]
    public void A_server_error_or_a_dropped_connection_ends_the_attempts_at_once(int status)
    {
        // A status of -1 stands for the dropped connection. Only the first request fails; a retry
        // would get the canned 200 and break the checks on the count and the code.
        Server.Script("users/transactions", status < 0 ? FakeGameServer.Drop() : FakeGameServer.Status(status, "{\"e\":1}"));
        Server.Answer("users/transactions", 200, "[]");
        Post("users/transactions", "userId=1&");
        NetPump.Until(Host, () => _got.Count > 0);
        // Runs on past the one-second retry wait, so a late second attempt would show up.
        Host.Step(90);

        Assert.Single(Server.Requests);
        var (code, text, at) = Assert.Single(_got);
        Assert.Equal(400, code);
        Assert.False(string.IsNullOrEmpty(text));
        Assert.True(at < 0.1f, $"delivered at {at}");
    }

    [Fact]
    public void The_error_reply_is_sent_again_after_a_second_without_using_an_attempt()
    {
        // The two 404s use up two attempts and the two error replies none, so a third attempt is
        // left for the last reply. Five requests have four waits of a second between them, hence
        // 4.0 s. The last body mentions an error too, yet is delivered as it came.
        Server.Script("users/version",
            FakeGameServer.Ok(HttpWebRequestSender.ErrorReply),
            FakeGameServer.Status(404),
            FakeGameServer.Ok(HttpWebRequestSender.ErrorReply),
            FakeGameServer.Status(404),
            FakeGameServer.Ok("{\"error\": 1}"));
        Post("users/version");
        NetPump.Until(Host, () => _got.Count > 0);

        Assert.Equal(5, Server.Requests.Count);
        var (status, text, at) = Assert.Single(_got);
        Assert.Equal(200, status);
        Assert.Equal("{\"error\": 1}", text);
        Assert.InRange(at, 4.0f, 4.1f);
    }

    [Fact]
    public void The_error_reply_is_resent_three_times_at_most_then_reported_as_400()
    {
        Server.Answer("users/version", 200, HttpWebRequestSender.ErrorReply);
        Post("users/version");
        NetPump.Until(Host, () => _got.Count > 0);
        Host.Step(120);

        // The first request plus the permitted resends; the extra frames above would reveal one
        // more.
        Assert.Equal(1 + HttpWebRequestSender.MaxErrorReplyResends, Server.Requests.Count);
        Assert.Equal(400, Assert.Single(_got).Status);
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://example.com/api/")]
    [InlineData("ftp://127.0.0.1/")]
    public void Without_a_usable_address_every_request_fails_on_the_next_frame_and_sends_nothing(string url)
    {
        // A refused address reads back as empty, which the check below relies on.
        HttpWebRequestSender.BaseUrl = url;
        Post("users/version");
        // The failure is not reported from within the send call; it needs a frame.
        Assert.Empty(_got);
        Host.Step(2);

        Assert.Equal("", HttpWebRequestSender.BaseUrl);
        Assert.Equal(400, Assert.Single(_got).Status);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void An_unreachable_server_fails_fast()
    {
        HttpWebRequestSender.BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        Post("users/version");
        NetPump.Until(Host, () => _got.Count > 0);

        var (status, _, at) = Assert.Single(_got);
        Assert.Equal(400, status);
        // A retry would have added at least a second, so this shows that the first refusal was
        // final.
        Assert.True(at < 0.1f, $"delivered at {at}");
    }

    [Fact]
    public void A_reply_whose_owner_was_destroyed_is_dropped()
    {
        Server.Script("users/version", FakeGameServer.Hang("{}"));
        var owner = new GameObject("Owner").AddComponent<Listener>();
        // The callback is a method of the component itself, so the delegate's target is the object
        // about to be destroyed.
        HttpWebRequestSender.Instance.SendPostRequest("users/version", " ", owner.OnReply, true, false, 5000);
        NetPump.Until(Host, () => !Server.Requests.IsEmpty);
        EngineObject.Destroy(owner.gameObject);
        // Lets the destruction take effect before the reply is released.
        Host.Step(1);
        Server.Release();
        // No callback will come, so the end of the request is seen from the pending count.
        NetPump.Until(Host, () => HttpWebRequestSender.Instance.PendingCount == 0);

        Assert.Equal(0, owner.Calls);
        Assert.Equal(1, LinesContaining("Delegation Object null exception handled"));
    }

    [Fact]
    public void Reply_bodies_stay_out_of_ordinary_log_lines()
    {
        Server.Answer("users/getuserinfo", 200, "{\"secret\":\"abc123\"}");
        Post("users/getuserinfo", "username=abc");
        NetPump.Until(Host, () => _got.Count > 0);

        lock (Lines)
        {
            // Proves that the body is logged at all; without this the next check would also pass
            // if nothing were written.
            Assert.Contains(Lines, l => l.Level == LogLevel.Debug && l.Text.Contains("abc123", StringComparison.Ordinal));
            Assert.DoesNotContain(Lines, l => l.Level != LogLevel.Debug && l.Text.Contains("abc123", StringComparison.Ordinal));
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port; stopping the listener leaves that port with
        // nothing listening, so a connection to it is refused.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int p = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    private sealed class Listener : Behaviour
    {
        public int Calls;

        public void OnReply(HttpPostResponseData r) => Calls++;
    }
}
