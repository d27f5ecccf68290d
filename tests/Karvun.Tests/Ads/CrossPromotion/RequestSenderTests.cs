/*
 * Checks how RequestSender encodes its form, reports failures, follows redirects and refuses
 * addresses, using a loopback server that records what really arrived. Each test passes a send
 * routine to Run with Answer as its callback; Run starts it and pumps frames until Answer has
 * stored one more result in _got. The tests then compare that result with the server's recorded
 * requests. A routine that never calls Answer ends in a timeout.
 */
using Karvun.Engine.Platform;
using Quillmar.Advertisment.CrossPromotion;
using Xunit;

namespace Karvun.Tests.Ads.CrossPromotion;

public sealed class RequestSenderTests : AdsFixture
{
    private readonly FakeAdServer _server = new(_ => FakeAdServer.Ok("fine"));
    private readonly List<(int Code, string? Text)> _got = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private void Run(System.Collections.IEnumerator routine)
    {
        // Counting from the current length lets one test call Run several times and wait for a new
        // answer each time.
        int n = _got.Count;
        RequestSender.Instance.StartRoutine(routine);
        PumpUntil(() => _got.Count > n);
    }

    private void PumpUntil(Func<bool> done)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("no answer");
            // Frames of zero length keep the routine moving while the reply arrives in real time,
            // without using up game time.
            Host.Frame(0f);
            Thread.Yield();
        }
    }

    private void Answer(int code, string? text) => _got.Add((code, text));

    [Fact]
    public void The_availability_post_carries_every_field_in_order_percent_encoded_with_the_fixed_agent()
    {
        var form = RequestSender.AvailabilityForm();
        Assert.Equal(new[] { "packageName", "version", "os", "deviceType", "device", "deviceId" }, form.Select(f => f.Key));
        // The per-install random id, never a hardware one.
        Assert.Equal(Engine.Platform.Device.deviceUniqueIdentifier, form[5].Value);
        // The value holds the characters that would break a form body if sent raw; as the seventh
        // field it lands at pairs[6].
        form.Add(new("evil", "a&b=c d"));

        Run(RequestSender.Instance.SendPost(_server.Url(RequestSender.AvailabilityPath), form, Answer));

        Assert.Equal((200, "fine"), _got[0]);
        var seen = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/Crosspromotiontrackers/crossPromotion"), (seen.Method, seen.Path));
        Assert.Equal("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        Assert.Equal(RequestSender.headers["User-Agent"], seen.Header("User-Agent"));
        var pairs = seen.Body.Split('&');
        Assert.Equal(7, pairs.Length);
        // The & becomes %26, the = becomes %3D and the space becomes %20 rather than a plus sign.
        Assert.Equal("evil=a%26b%3Dc%20d", pairs[6]);
        Assert.Equal("deviceType=Desktop", pairs[3]);
        // Splitting on = yields exactly two parts because an = inside a value is escaped.
        var decoded = pairs.Select(p => p.Split('=')).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(Engine.Platform.Device.operatingSystem, decoded["os"]);
    }

    [Fact]
    public void An_empty_application_identifier_falls_back_to_the_product_name()
    {
        // The identifier is static and shared with other tests, so it is restored even when the
        // assertion fails.
        var saved = Application.identifier;
        try
        {
            Application.identifier = "";
            Assert.Equal(Application.productName, RequestSender.AvailabilityForm()[0].Value);
        }
        finally
        {
            Application.identifier = saved;
        }
    }

    [Fact]
    public void A_failing_server_is_asked_once_and_its_code_comes_back_without_text()
    {
        _server.Handler = _ => FakeAdServer.Status(500);
        Run(RequestSender.Instance.SendPost(_server.Url("x"), RequestSender.AvailabilityForm(), Answer));
        Run(RequestSender.Instance.SendGet(_server.Url("t"), Answer));

        Assert.Equal(new (int, string?)[] { (500, null), (500, null) }, _got);
        // Two sends and two requests: neither the POST nor the GET was retried after the 500.
        Assert.Equal(2, _server.Requests.Count);
    }

    [Theory]
    // hops before the final page, the Location written as, and what the caller hears
    [InlineData(1, "relative", 200)]
    [InlineData(5, "absolute", 200)]
    [InlineData(6, "absolute", 302)]
    [InlineData(1, "missing", 302)]
    [InlineData(1, "plain-http-elsewhere", 302)]
    public void Redirects_are_followed_a_bounded_number_of_times_to_allowed_places_only(int hops, string location, int expected)
    {
        // The number in the path counts down: /hop/3 leads to /hop/2, then /hop/1, then /end,
        // which answers "landed".
        _server.Handler = r =>
        {
            if (!r.Path.StartsWith("/hop/", StringComparison.Ordinal)) return FakeAdServer.Ok("landed");
            int left = int.Parse(r.Path["/hop/".Length..], System.Globalization.CultureInfo.InvariantCulture);
            string next = left <= 1 ? "/end" : "/hop/" + (left - 1);
            return location switch
            {
                "relative" => FakeAdServer.Status(302, ("Location", ".." + next)),
                "absolute" => FakeAdServer.Status(302, ("Location", _server.Url(next))),
                "plain-http-elsewhere" => FakeAdServer.Status(302, ("Location", "http://example.com/end")),
                _ => FakeAdServer.Status(302),
            };
        };

        Run(RequestSender.Instance.SendGet(_server.Url("hop/" + hops), Answer));

        Assert.Equal(expected, _got[0].Code);
        Assert.Equal(expected == 200 ? "landed" : null, _got[0].Text);
        int asked = _server.Requests.Count;
        // A full chain costs one request per hop plus the final page, so 5 hops make 6 requests.
        // With 6 hops the sender stops after MaxRedirects + 1 requests and reports the last 302. A
        // missing or refused target stops it after the first request.
        Assert.Equal(expected == 200 ? hops + 1 : Math.Min(hops, RequestSender.MaxRedirects + 1), asked);
    }

    [Theory]
    [InlineData("http://example.com/t")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Addresses_other_than_https_or_loopback_http_are_refused_unsent(string url)
    {
        Run(RequestSender.Instance.SendGet(url, Answer));
        // Code 0 with no text means that no HTTP exchange took place, unlike the 302 or 500 a
        // server returns.
        Assert.Equal((0, null), _got[0]);
        Assert.Empty(_server.Requests);
    }
}
