/*
 * Checks how requests are written as form text, sent, and answered through their callbacks.
 * EchoRequest is a minimal request for testing the base class, and the last test sends the
 * concrete request types. Replies are prepared on the test server before a request is fired;
 * NetPump.Until then runs the host until the callback has changed the test's state.
 * HttpWebRequestSender.RetryCount is static, so the test that changes it must put it back.
 */
using Karvun.Core.Net;
using Xunit;

namespace Karvun.Tests.Net;

public sealed class BaseRequestTests : NetTestBase
{
    private sealed class EchoRequest : BaseRequest<Dictionary<string, int>>
    {
        public EchoRequest(OnResponseDelegate cb) : base("users/echo", cb)
        {
        }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_form_text_keeps_field_order_and_encodes_what_would_change_its_meaning(KeyValuePair<string, object?>[]? fields, string expected)
    {
        var r = new EchoRequest((_, _) => { });
        if (fields is not null) r.SetData(fields);
        Assert.Equal(expected, r.FormData);
    }

    /// <summary>
    /// Without fields the body is a single space. Otherwise each pair is written as key=value and
    /// ends with "&amp;", the last one too. Characters that would split or alter a pair are
    /// percent-encoded, so "x&amp;admin=1" stays one value and "a+b c" becomes "a%2Bb%20c", while
    /// commas in an id list stay as they are.
    /// </summary>
    public static TheoryData<KeyValuePair<string, object?>[]?, string> Bodies() => new()
    {
        { null, " " },
        { new[] { F("a", 1), F("b", 2) }, "a=1&b=2&" },
        { new[] { F("userId", 123456789012L), F("transactionIds", "4,5,6") }, "userId=123456789012&transactionIds=4,5,6&" },
        { new[] { F("", "") }, "=&" },
        { new[] { F("name", "x&admin=1"), F("n", "a+b c") }, "name=x%26admin%3D1&n=a%2Bb%20c&" },
        { new[] { F("name", "علی") }, "name=%D8%B9%D9%84%DB%8C&" },
        { new[] { F("f", 1.5f), F("ok", true) }, "f=1.5&ok=True&" },
    };

    private static KeyValuePair<string, object?> F(string k, object? v) => new(k, v);

    [Fact]
    public void Set_data_without_fields_is_an_argument_error()
    {
        var r = new EchoRequest((_, _) => { });
        var ex = Assert.Throws<ArgumentNullException>(() => r.SetData(null!));
        Assert.Equal("fields", ex.ParamName);
    }

    /// <summary>
    /// A reply counts as good only if it also parses into the record. Invalid JSON, or an array
    /// where an object is expected, turns 200 into 500 with a null record, and a 404 reaches the
    /// caller as 400.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"a\":3}", 200, true)]
    [InlineData(200, "not json", 500, false)]
    [InlineData(200, "[1,2]", 500, false)]
    [InlineData(404, "gone", 400, false)]
    public void The_reply_is_parsed_or_the_caller_gets_a_failure_status(int serverStatus, string body, int expected, bool hasRecord)
    {
        Server.Answer("users/echo", serverStatus, body);
        var calls = new List<(int, Dictionary<string, int>?)>();
        new EchoRequest((s, d) => calls.Add((s, d))).Fire();
        // The callback arrives while the host is being pumped, so the list may not be read before
        // this wait.
        NetPump.Until(Host, () => calls.Count > 0);

        var (status, record) = Assert.Single(calls);
        Assert.Equal(expected, status);
        Assert.Equal(hasRecord, record is not null);
        if (hasRecord) Assert.Equal(3, record!["a"]);
    }

    [Fact]
    public void A_timed_out_request_reaches_its_caller_with_408_and_a_cancelled_one_never_does()
    {
        // With the count at 1 the timeout is reported sooner; the finally block restores 3 for the
        // other tests.
        HttpWebRequestSender.RetryCount = 1;
        try
        {
            Server.Answer("users/echo", 200, "{}");
            Server.Script("users/echo", FakeGameServer.Hang(), FakeGameServer.Hang());
            var timed = new List<int>();
            var cancelled = new List<int>();
            new EchoRequest((s, _) => timed.Add(s)).Fire();
            var c = new EchoRequest((s, _) => cancelled.Add(s));
            c.Fire();
            // Cancelled right after it was fired, so its callback must stay silent whatever
            // becomes of the request.
            c.Cancel();
            NetPump.Until(Host, () => Server.Requests.Count >= 2);
            // Waits for the sender to have nothing pending. Only this wait turns freezing off,
            // since the hanging request ends by running out of time.
            NetPump.Until(Host, () => HttpWebRequestSender.Instance.PendingCount == 0, freezeWhileWaiting: false);
            // Lets go of the hanging replies only after the timeout has been handled; released
            // earlier, they could have answered the request.
            Server.Release();

            Assert.Equal(new[] { 408 }, timed);
            Assert.Empty(cancelled);
        }
        finally
        {
            HttpWebRequestSender.RetryCount = 3;
        }
    }

    [Fact]
    public void Each_typed_request_posts_its_path_and_body()
    {
        Server.Answer("users/serverTime", 200, "{\"time\":1700000000}");
        Server.Answer("Users/ipLocationFinder", 200, "{\"data\":{\"countryCode\":\"IR\"}}");
        Server.Answer("users/doneTransaction", 200, "\"done\"");
        // The first entry has spaces and capitals around its flag and must still count as enabled.
        // The second has no flag and must count as disabled.
        Server.Answer("users/adsAgency", 200, "{\"ads\":[{\"name\":\"n\",\"priority\":2,\"enable\":\" TRUE \"},{\"name\":\"m\"}]}");
        DateTime? time = null;
        string? country = null, done = null;
        ManageAdsRequest.Data? ads = null;
        new TimeRequest((s, d) => time = d?.time).Fire();
        new IpLocationFinderRequest((s, d) => country = d?.data?.countryCode).SetData().Fire();
        new TransactionDoneRequest((s, d) => done = d).SetData(42, new[] { 7, 8 }).Fire();
        new ManageAdsRequest((s, d) => ads = d).SetData("myket").Fire();
        // A failed reply would leave its variable null, so this wait ends normally only when all
        // four replies were parsed.
        NetPump.Until(Host, () => time is not null && country is not null && done is not null && ads is not null);

        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1700000000).UtcDateTime, time);
        Assert.Equal("IR", country);
        Assert.Equal("done", done);
        Assert.True(ads!.ads![0].Enabled);
        Assert.False(ads.ads[1].Enabled);
        // A request fired without SetData sends the single space, whereas the location request's
        // SetData() sends one empty pair, "=&".
        Assert.Equal(" ", Assert.Single(Server.RequestsTo("users/serverTime")).Body);
        Assert.Equal("=&", Assert.Single(Server.RequestsTo("Users/ipLocationFinder")).Body);
        Assert.Equal("userId=42&transactionIds=7,8&", Assert.Single(Server.RequestsTo("users/doneTransaction")).Body);
        Assert.Equal("storename=myket&", Assert.Single(Server.RequestsTo("users/adsAgency")).Body);
    }
}
