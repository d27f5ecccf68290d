/*
 * Sends web requests to real servers on the loopback address and checks what the game side sees of
 * them: status, text, headers, error kind and the moment the result is published. The usual path
 * is to build a request, call Send, then run host frames through HostPump.Until, because a reply
 * becomes visible only while the host runs a frame. Server handlers run on pool threads, so where
 * order matters a test holds them back with a TaskCompletionSource or waits for an event they set.
 */
using WebRequest = Karvun.Engine.Platform.WebRequest;
using System.Text;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Xunit;

namespace Karvun.Engine.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so the Guid gives each case a
    /// data directory of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-web-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public WebRequestTests()
    {
        _host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
    }

    public void Dispose()
    {
        // The host may already have been disposed by the test itself, so a second Dispose has to
        // be harmless. An IOException from the delete, which includes a missing directory, does
        // not fail the test.
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Post_sends_body_type_and_headers_and_publishes_the_reply_only_inside_a_frame()
    {
        var replied = new ManualResetEventSlim();
        using var server = new WebTestServer(async ctx =>
        {
            await WebTestServer.Reply(ctx, 200, "{\"ok\":\"سلام\"}");
            replied.Set();
        });
        int raised = 0;
        using var req = WebRequest.Post(server.Url("users/version"), "a=1&b=2&", "application/x-www-form-urlencoded");
        req.SetRequestHeader("GAMEVERSION", "karvun");
        req.completed += r => raised++;
        req.Send();

        Assert.True(replied.Wait(TimeSpan.FromSeconds(10)));
        // The server has sent its whole reply by now, but no frame has run since Send. A client
        // that published from its own thread would already be done here.
        Assert.False(req.isDone);
        HostPump.Until(_host, () => req.isDone);

        Assert.Equal(1, raised);
        Assert.Equal(200, req.responseCode);
        Assert.Equal("{\"ok\":\"سلام\"}", req.text);
        Assert.Null(req.error);
        Assert.Equal(WebErrorKind.None, req.errorKind);
        // The server queues what it saw before it calls the handler, so once a reply has arrived
        // the record must be there.
        Assert.True(server.Requests.TryDequeue(out var seen));
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/users/version", seen.Path);
        Assert.Equal("karvun", seen.GameVersion);
        Assert.Equal("application/x-www-form-urlencoded", seen.ContentType);
        Assert.Equal("a=1&b=2&", seen.BodyText);
    }

    /// <summary>
    /// An error status is still a complete reply: the body stays in text, while error holds a
    /// message that only has to contain the number, such as "404".
    /// </summary>
    [Theory]
    [InlineData(404, "nothing here")]
    [InlineData(500, "{\"message\":\"boom\"}")]
    public void An_error_status_keeps_the_reply_text_apart_from_the_error_text(int status, string body)
    {
        using var server = new WebTestServer(ctx => WebTestServer.Reply(ctx, status, body));
        using var req = WebRequest.Get(server.Url("x")).Send();
        HostPump.Until(_host, () => req.isDone);

        Assert.Equal(status, req.responseCode);
        Assert.Equal(body, req.text);
        Assert.Equal(WebErrorKind.HttpStatus, req.errorKind);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), req.error);
    }

    [Fact]
    public void Redirects_are_not_followed_and_reply_headers_are_readable()
    {
        using var server = new WebTestServer(ctx =>
        {
            // Names under .invalid never resolve, so following the redirect would end in a failed
            // lookup instead of the 302 expected below.
            ctx.Response.Headers["Location"] = "https://example.invalid/next";
            ctx.Response.Headers["Set-Cookie"] = "session=1";
            return WebTestServer.Reply(ctx, 302, "");
        });
        using var req = WebRequest.Get(server.Url("go")).Send();
        HostPump.Until(_host, () => req.isDone);

        Assert.Equal(302, req.responseCode);
        Assert.Equal(WebErrorKind.None, req.errorKind);
        // The names are asked for in another letter case than they were set in, so the lookup has
        // to ignore case.
        Assert.Equal("https://example.invalid/next", req.GetResponseHeader("location"));
        Assert.Equal("session=1", req.GetResponseHeader("SET-COOKIE"));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Transport_failures_are_told_apart()
    {
        int closedPort = WebTestServer.FreePort();
        using var refused = WebRequest.Post($"http://127.0.0.1:{closedPort}/a", " ", "text/plain").Send();
        // An address without scheme or host must not throw out of Send; it ends as a failed
        // request, like the two that reach for the network.
        using var bad = WebRequest.Post("users/version", " ", "text/plain").Send();
        using var dropping = new DroppingServer();
        using var dropped = WebRequest.Get(dropping.Url("d")).Send();
        HostPump.Until(_host, () => refused.isDone && bad.isDone && dropped.isDone);

        Assert.Equal(WebErrorKind.ConnectFailed, refused.errorKind);
        Assert.Equal(WebErrorKind.BadAddress, bad.errorKind);
        Assert.Equal(WebErrorKind.ConnectionLost, dropped.errorKind);
        foreach (var r in new[] { refused, bad, dropped })
        {
            // This holds for the dropped request too, although a 200 status line and the first
            // five body bytes were sent to it: half a reply counts as none.
            Assert.Equal(0, r.responseCode);
            Assert.Null(r.text);
            Assert.False(string.IsNullOrEmpty(r.error));
        }
    }

    [Fact]
    public void Own_time_out_ends_a_request_the_server_never_answers()
    {
        var release = new TaskCompletionSource();
        using var server = new WebTestServer(async ctx =>
        {
            // With the handler parked here, only the 100 ms limit can end the request before
            // HostPump gives up after 10 s.
            await release.Task;
            await WebTestServer.Reply(ctx, 200, "late");
        });
        using var req = WebRequest.Get(server.Url("slow"));
        req.timeoutMilliseconds = 100;
        req.Send();
        HostPump.Until(_host, () => req.isDone);
        // Lets the parked handler finish. If its write to the departed client fails, the server
        // swallows the exception.
        release.SetResult();

        Assert.Equal(WebErrorKind.Timeout, req.errorKind);
        Assert.Null(req.text);
    }

    [Fact]
    public void Abort_is_done_at_once_raises_nothing_and_a_late_reply_is_dropped()
    {
        var release = new TaskCompletionSource();
        var answered = new ManualResetEventSlim();
        using var server = new WebTestServer(async ctx =>
        {
            await release.Task;
            await WebTestServer.Reply(ctx, 200, "late");
            answered.Set();
        });
        int raised = 0;
        var req = WebRequest.Get(server.Url("slow"));
        req.completed += _ => raised++;
        req.Send();
        // Waits until the server has recorded the request, so that Abort hits one that is truly
        // under way and not one still to be sent.
        HostPump.Until(_host, () => !server.Requests.IsEmpty);
        req.Abort();
        // No frame runs between Abort and this check, so Abort has to set the state itself and not
        // leave it to the pump.
        Assert.True(req.isDone);
        Assert.Equal(WebErrorKind.Aborted, req.errorKind);
        release.SetResult();
        // These frames would publish the late reply or raise completed if the aborted request were
        // still registered.
        _host.Step(5);
        req.Dispose();

        Assert.Equal(0, raised);
        Assert.Null(req.text);
    }

    [Fact]
    public void Requests_of_a_disposed_host_never_reach_the_next_one()
    {
        var release = new TaskCompletionSource();
        var answered = new ManualResetEventSlim();
        using var server = new WebTestServer(async ctx =>
        {
            await release.Task;
            await WebTestServer.Reply(ctx, 200, "old");
            answered.Set();
        });
        int raised = 0;
        var req = WebRequest.Get(server.Url("old"));
        req.completed += _ => raised++;
        req.Send();
        HostPump.Until(_host, () => !server.Requests.IsEmpty);
        // The host goes away with the request still open. The next host exists before the reply is
        // released, so a stale result would have frames to surface in.
        _host.Dispose();

        using var next = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
        release.SetResult();
        // The result of the wait is ignored on purpose: if writing to the abandoned connection
        // throws, answered is never set and the test goes on after two seconds.
        answered.Wait(TimeSpan.FromSeconds(2));
        next.Step(10);

        Assert.Equal(0, raised);
        // Unlike Abort, disposing the host does not mark the request done; it simply stays
        // unfinished.
        Assert.False(req.isDone);
        // The count is static and so outlives a host; zero shows that the old request was dropped
        // from it.
        Assert.Equal(0, WebPump.InFlightCount);
    }
}
