/*
 * Checks how the ads' HTTP sender posts, retries, times out, follows redirects and keeps cookies,
 * and how the configuration fetch and the video controller's start behave on top of it. Each test
 * gives the fake server a handler, sends through the shared sender, and runs host frames until the
 * callback has answered. Replies land in _got with the game time of their arrival, so waits
 * between tries can be checked as exact times. The wall clock is tied to the frames in the
 * constructor, before a test sends anything.
 */
using System.Text;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Ads;

public sealed class AdSenderTests : AdsFixture
{
    private readonly FakeAdServer _server = new(_ => FakeAdServer.Ok("{}"));
    /// <summary>
    /// At is the unscaled game time at the callback; tests that send at the start read it as the
    /// time the whole request took.
    /// </summary>
    private readonly List<(int Status, string? Text, float At)> _got = new();

    // The sender's time-outs read the wall clock; here it follows the frames, so a try times out
    // after a known number of frames.
    public AdSenderTests() => Clock.WallSecondsSource = static () => Time.unscaledTimeAsDouble;

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private void Post(string url, string body = "a=1", bool silent = false, int timeOut = 3000) =>
        HttpWebRequestSender.Instance.SendPostRequest(new HttpPostRequestData(url, Encoding.UTF8.GetBytes(body),
            r => _got.Add((r.StatusCode, r.Response, Time.unscaledTime)), silent, false, timeOut));

    private void PostAndWait(string url)
    {
        // The count is taken before posting, so the wait ends on this post's reply and not on one
        // left from an earlier post.
        int n = _got.Count;
        Post(url);
        AdPump.Until(Host, () => _got.Count > n);
    }

    [Fact]
    public void A_reply_reaches_the_callback_and_the_post_carries_the_form_and_the_client_tag()
    {
        _server.Handler = _ => FakeAdServer.Ok("{\"timeout\":5}");
        PostAndWait(_server.Url("karvun/users/adsAgency"));

        Assert.Equal((200, "{\"timeout\":5}"), (_got[0].Status, _got[0].Text));
        var seen = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/karvun/users/adsAgency", "a=1"), (seen.Method, seen.Path, seen.Body));
        Assert.Equal("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        Assert.Equal("KarvunEngine", seen.Header("GASTUAGENT"));
        Assert.Null(seen.Header("Cookie"));
    }

    [Fact]
    public void A_cookie_is_kept_per_host_and_path_sent_back_as_name_and_value_only_and_never_logged()
    {
        // The login cookie is limited to /ads, so it should go to /ads/conf but not to /elsewhere.
        // The second cookie covers the whole host, yet must be ignored because of its name.
        _server.Handler = r => r.Path switch
        {
            "/ads/login" => FakeAdServer.Ok("in", ("Set-Cookie", "FC=s3cr3tvalue; Path=/ads; HttpOnly")),
            "/ads/other" => FakeAdServer.Ok("no", ("Set-Cookie", "theme=dark; Path=/")),
            _ => FakeAdServer.Ok("ok"),
        };
        PostAndWait(_server.Url("ads/login"));
        PostAndWait(_server.Url("ads/conf"));
        PostAndWait(_server.Url("elsewhere"));
        PostAndWait(_server.Url("ads/other"));
        PostAndWait(_server.Url("ads/conf"));

        // Indexes follow the posts above: 0 login, 1 conf, 2 elsewhere, 3 other, 4 conf again.
        var seen = _server.Requests.ToArray();
        Assert.Equal("FC=s3cr3tvalue", seen[1].Header("Cookie"));
        Assert.Null(seen[2].Header("Cookie"));
        // A cookie without the session name is not taken.
        Assert.Equal("FC=s3cr3tvalue", seen[4].Header("Cookie"));
        Assert.DoesNotContain(Lines, l => l.Text.Contains("s3cr3t", StringComparison.Ordinal) || l.Text.Contains("dark", StringComparison.Ordinal));

        // The same path that was sent the cookie twice above gets none once the sender has been
        // reset.
        HttpWebRequestSender.Instance.ResetCookie();
        PostAndWait(_server.Url("ads/conf"));
        Assert.Null(_server.Requests.Last().Header("Cookie"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_error_is_tried_three_times_a_second_of_game_time_apart_and_reported_as_400_even_when_silent(bool silent)
    {
        _server.Handler = _ => FakeAdServer.Status(500);
        Post(_server.Url("conf"), silent: silent);
        AdPump.Until(Host, () => _got.Count > 0);

        Assert.Equal(3, _server.Requests.Count);
        var (status, text, at) = Assert.Single(_got);
        Assert.Equal(400, status);
        Assert.Contains("500", text);
        // Three tries have two waits of one second between them, so the answer comes at about 2 s.
        // The 0.1 s of slack is six frames.
        Assert.InRange(at, 2.0f, 2.1f);
    }

    [Fact]
    public void A_status_header_naming_403_ends_the_request_after_one_try()
    {
        // The status line says 401 and the STATUS header says 403; the header decides what is
        // reported and stops further tries.
        _server.Handler = _ => FakeAdServer.Status(401, ("STATUS", "HTTP/1.1 403 Forbidden"));
        Post(_server.Url("conf"));
        AdPump.Until(Host, () => _got.Count > 0);
        // 180 frames are 3 s, longer than the one-second wait between tries, so a second try would
        // show up in the request count.
        Host.Step(180);

        Assert.Single(_server.Requests);
        Assert.Equal(403, Assert.Single(_got).Status);
    }

    [Fact]
    public void A_server_that_never_answers_gets_three_tries_of_the_time_out_each_then_408()
    {
        _server.Handler = _ => FakeAdServer.Hang();
        Post(_server.Url("conf"), timeOut: 3000);
        // The tries time out on the clock (following the frames here) whether or not the server has seen them yet.
        for (int i = 0; i < 1200 && _got.Count == 0; i++) Host.Frame();
        // The held replies are let go only after the loop, so no answer can reach the sender while
        // its time-outs are being measured.
        _server.Release();

        // Fast frames may give up on a try before it reaches the server, so the tries are counted by their time-outs.
        Assert.Equal(3, Lines.Count(l => l.Text.Contains("TimeOut URL: ", StringComparison.Ordinal)));
        Assert.InRange(_server.Requests.Count, 0, 3);
        var (status, text, at) = Assert.Single(_got);
        Assert.Equal(408, status);
        Assert.Null(text);
        // Three time-outs of 3 s make 9 s. The narrow range leaves no room for the one-second
        // waits that separate tries after an error.
        Assert.InRange(at, 9.0f, 9.1f);
    }

    [Fact]
    public void Redirects_are_followed_to_allowed_places_a_few_times_at_most()
    {
        _server.Handler = r => r.Path switch
        {
            "/moved" => FakeAdServer.Status(302, ("Location", "/conf")),
            "/loop" => FakeAdServer.Status(307, ("Location", "/loop")),
            "/away" => FakeAdServer.Status(301, ("Location", "http://example.com/conf")),
            _ => FakeAdServer.Ok("here"),
        };
        PostAndWait(_server.Url("moved"));
        Assert.Equal((200, "here"), (_got[0].Status, _got[0].Text));
        // A 302 turns the POST into a GET, while the 307 below must repeat the method and the
        // body.
        Assert.Equal("GET", _server.Requests.Last().Method);

        PostAndWait(_server.Url("loop"));
        Assert.Equal(400, _got[1].Status);
        // The first request plus the allowed redirects, and no more: running out of redirects is
        // not tried again from the start. With a limit of 5 the count would be 6.
        Assert.Equal(1 + HttpWebRequestSender.MaxRedirects, _server.Requests.Count(r => r.Path == "/loop"));
        Assert.All(_server.Requests.Where(r => r.Path == "/loop"), r => Assert.Equal(("POST", "a=1"), (r.Method, r.Body)));

        PostAndWait(_server.Url("away"));
        Assert.Equal(400, _got[2].Status);
        // The target is plain http on a host that is not loopback, so the redirect is refused
        // after a single request.
        Assert.Single(_server.Requests, r => r.Path == "/away");
    }

    /// <summary>
    /// The cases fail for different reasons: plain http to an outside host, a wrong scheme even
    /// though the host is loopback, and text that is no address at all.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/karvun/users/adsAgency")]
    [InlineData("ftp://127.0.0.1/conf")]
    [InlineData("not an address")]
    public void Only_https_or_loopback_addresses_are_sent_to(string url)
    {
        Post(url);
        // Two frames are enough because the refusal needs no network traffic.
        Host.Step(2);

        Assert.Equal(400, Assert.Single(_got).Status);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_configuration_form_is_percent_encoded_and_its_reply_read()
    {
        _server.Handler = _ => FakeAdServer.Ok("{\"ads\":[{\"name\":\"AdNetwork\",\"priority\":2,\"enable\":true}],\"timeout\":4}");
        AdsConfig? conf = null;
        bool answered = false;
        AdUtilities.GetConfigFromServer(_server.Url("users/adsAgency"), "my ket&version=9", "1.0+b", c => (conf, answered) = (c, true));
        AdPump.Until(Host, () => answered);

        // The market name holds "&version=9", which would add a second version field if sent raw.
        // Encoded, "&" becomes %26, "=" becomes %3D, the space %20 and "+" %2B.
        Assert.Equal("storename=my%20ket%26version%3D9&version=1.0%2Bb", Assert.Single(_server.Requests).Body);
        Assert.Equal(4f, conf!.timeout);
        Assert.Equal("AdNetwork", Assert.Single(conf.ads).name);
    }

    [Fact]
    public void A_failed_start_is_retried_on_the_next_use_and_then_serves()
    {
        int asked = 0;
        // The first three requests fail, which uses up all the tries of one fetch; the fourth
        // belongs to the next fetch and succeeds.
        _server.Handler = _ => ++asked <= 3 ? FakeAdServer.Status(500) : FakeAdServer.Ok("{\"ads\":[{\"name\":\"AdNetwork\",\"enable\":true}]}");
        var answers = new List<bool>();
        VideoAdController.Init(new InitSetting { confURL = _server.Url("users/adsAgency"), market = "myket", version = "1.0" }, answers.Add);
        // A second Init while the first is still waiting starts no fetch of its own, and its
        // callback gets no answer: one false and three requests are all that come.
        VideoAdController.Init(new InitSetting { confURL = _server.Url("users/adsAgency"), market = "myket", version = "1.0" }, answers.Add);
        AdPump.Until(Host, () => answers.Count > 0);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(3, _server.Requests.Count);

        VideoAdController.SetCurrentZone(VideoAdZone.x2Coin);
        // Using the controller is what starts the new fetch. Its success shows in Initialized and
        // not through the Init callback, so answers still holds one entry at the end.
        VideoAdController.RefreshAvailability(null);
        AdPump.Until(Host, () => VideoAdController.Initialized);
        Assert.Equal(4, _server.Requests.Count);
        Assert.Equal(AdNetworkIntegration.ProviderName, Assert.Single(VideoAdController.Providers).GetName());
        Assert.Single(answers);
    }

    /// <summary>
    /// The page case is served with status 200 but reported as 404 with no text, and it is not
    /// tried again. "!500" is a mark for the handler below and is never sent as a reply.
    /// </summary>
    [Theory]
    [InlineData("plain words", 200, "plain words", 1)]
    [InlineData("<html><body>login</body></html>", 404, null, 1)]
    [InlineData("!500", 400, null, 3)]
    public void A_download_answers_the_text_an_html_page_as_404_and_a_failure_after_three_tries(string reply, int status, string? text, int tries)
    {
        _server.Handler = _ => reply == "!500" ? FakeAdServer.Status(500) : FakeAdServer.Ok(reply);
        var got = new List<(string?, int)>();
        HttpWebRequestSender.Instance.DownloadText(_server.Url("card.txt"), (t, c) => got.Add((t, c)));
        AdPump.Until(Host, () => got.Count > 0);

        Assert.Equal((text, status), Assert.Single(got));
        Assert.Equal(tries, _server.Requests.Count);
        Assert.All(_server.Requests, r => Assert.Equal("GET", r.Method));
    }
}
