/*
 * Checks how CheckInternetConnection turns one web request into a yes or no for its callers. Make
 * points the static Address at a local fake server before it adds the component, so the address is
 * in place whenever Check is called. The tests then step the host by hand until the server has
 * seen the request or the answers have arrived.
 */
using Karvun.Engine.Objects;
using Karvun.Services.Device;
using Xunit;

namespace Karvun.Tests.Ads;

public sealed class InternetCheckTests : AdsFixture
{
    private readonly FakeAdServer _server = new(_ => FakeAdServer.Ok("<html>hi</html>"));

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private CheckInternetConnection Make(string path = "page")
    {
        CheckInternetConnection.Address = _server.Url(path);
        return new GameObject("Internet").AddComponent<CheckInternetConnection>();
    }

    [Fact]
    public void Callers_asking_while_a_check_runs_share_its_one_request()
    {
        _server.Handler = _ => FakeAdServer.Hang();
        var check = Make();
        var got = new List<string>();
        CheckInternetConnection.Check(ok => got.Add("a:" + ok));
        AdPump.Until(Host, () => _server.Requests.Count == 1);
        CheckInternetConnection.Check(ok => got.Add("b:" + ok), 3f);
        // The server still holds its reply here, so an empty list shows that the second caller was
        // made to wait with the first and not answered on its own.
        Host.Step(3);
        Assert.Empty(got);
        _server.Release();
        AdPump.Until(Host, () => got.Count == 2);

        Assert.Equal(new[] { "a:True", "b:True" }, got);
        Assert.Single(_server.Requests);
        Assert.Equal("GET", _server.Requests.Single().Method);
        Assert.False(check.Checking);
    }

    [Fact]
    public void A_page_that_does_not_come_in_time_or_answers_an_error_means_no_internet()
    {
        var got = new List<bool>();
        _server.Handler = _ => FakeAdServer.Hang();
        Make();
        CheckInternetConnection.Check(got.Add);
        AdPump.Until(Host, () => _server.Requests.Count == 1);
        // The server hangs on, so stepping 0.1 s past the limit leaves the time-out as the one
        // source of this false.
        Host.StepSeconds(CheckInternetConnection.TimeOutSeconds + 0.1f);
        Assert.Equal(new[] { false }, got);

        _server.Handler = _ => FakeAdServer.Status(503);
        CheckInternetConnection.Check(got.Add);
        AdPump.Until(Host, () => got.Count == 2);
        Assert.False(got[1]);
    }

    /// <summary>
    /// The first case has no instance, the second has one but a plain http address. The host is not
    /// stepped after Check, so the false must arrive inside the call itself.
    /// </summary>
    [Theory]
    [InlineData(false, "http://127.0.0.1:1/")]
    [InlineData(true, "http://example.com/")]
    public void Without_an_instance_or_with_an_address_that_is_not_https_the_answer_is_false_at_once(bool instance, string address)
    {
        if (instance) new GameObject("Internet").AddComponent<CheckInternetConnection>();
        CheckInternetConnection.Address = address;
        var got = new List<bool>();
        CheckInternetConnection.Check(got.Add);

        Assert.Equal(new[] { false }, got);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_second_component_stays_unregistered()
    {
        var first = Make();
        new GameObject("Again").AddComponent<CheckInternetConnection>();
        Assert.Same(first, CheckInternetConnection.Instance);
        Assert.True(Logged("Multiple instance of CheckInternetConnection was detected."));
    }
}
