using System.IO.Compression;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Xunit;
using WebRequest = Karvun.Engine.Platform.WebRequest;

namespace Karvun.Engine.Tests.Platform;

/// <summary>Reply bodies are bounded after decompression, whatever the server declares or sends.</summary>
public sealed class ReplyBoundTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-bound-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public ReplyBoundTests()
    {
        _host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static byte[] Gzip(int zeros)
    {
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.SmallestSize, true))
        {
            var chunk = new byte[64 * 1024];
            for (int left = zeros; left > 0; left -= chunk.Length) gz.Write(chunk, 0, Math.Min(chunk.Length, left));
        }
        return ms.ToArray();
    }

    /// <summary>How the server sends a body of a given decompressed size.</summary>
    public enum Sending
    {
        Plain,
        PlainWithoutLength,
        Gzip,
    }

    public static TheoryData<Sending, int, WebErrorKind> Cases => new()
    {
        { Sending.Plain, WebRequest.DefaultMaxReplyBytes, WebErrorKind.None },
        { Sending.Plain, WebRequest.DefaultMaxReplyBytes + 1, WebErrorKind.ReplyTooLarge },
        { Sending.PlainWithoutLength, 2 * WebRequest.DefaultMaxReplyBytes, WebErrorKind.ReplyTooLarge },
        { Sending.Gzip, 1000, WebErrorKind.None },
        // A few kilobytes on the wire that would unpack into 64 MB.
        { Sending.Gzip, 64 * 1024 * 1024, WebErrorKind.ReplyTooLarge },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_body_past_the_cap_fails_as_a_bad_reply_even_when_compressed(Sending sending, int size, WebErrorKind expected)
    {
        var gz = sending == Sending.Gzip ? Gzip(size) : null;
        using var server = new WebTestServer(async ctx =>
        {
            ctx.Response.StatusCode = 200;
            if (gz is not null)
            {
                ctx.Response.AddHeader("Content-Encoding", "gzip");
                ctx.Response.ContentLength64 = gz.Length;
                await ctx.Response.OutputStream.WriteAsync(gz);
            }
            else
            {
                if (sending == Sending.Plain) ctx.Response.ContentLength64 = size;
                else ctx.Response.SendChunked = true;
                var chunk = new byte[64 * 1024];
                for (int left = size; left > 0; left -= chunk.Length) await ctx.Response.OutputStream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, left)));
            }
            ctx.Response.Close();
        });
        using var req = WebRequest.Get(server.Url("big")).Send();
        HostPump.Until(_host, () => req.isDone);

        Assert.Equal(expected, req.errorKind);
        if (expected == WebErrorKind.None) Assert.Equal(size, req.data!.Length);
        else Assert.Null(req.data);
    }

    [Fact]
    public void A_lower_cap_of_its_own_holds_for_one_request()
    {
        using var server = new WebTestServer(ctx => WebTestServer.Reply(ctx, 200, new string('x', 100)));
        using var req = WebRequest.Get(server.Url("r"));
        req.maxReplyBytes = 99;
        req.Send();
        HostPump.Until(_host, () => req.isDone);
        Assert.Equal(WebErrorKind.ReplyTooLarge, req.errorKind);
    }

    [Theory]
    [InlineData("https://user:hunter2@example.org/users/login", "https://user:***@example.org/users/login")]
    [InlineData("https://example.org/login?user=a&password=hunter2&x=1", "https://example.org/login?user=a&password=***&x=1")]
    [InlineData("https://example.org/a?Pass%77ord=p#top", "https://example.org/a?Pass%77ord=***#top")]
    [InlineData("https://example.org/a?token=t&apikey=k", "https://example.org/a?token=***&apikey=***")]
    [InlineData("https://example.org/users/version", "https://example.org/users/version")]
    [InlineData("http://127.0.0.1:8080/x?a=b@c", "http://127.0.0.1:8080/x?a=b@c")]
    public void An_address_in_the_log_never_shows_a_password(string address, string logged) =>
        Assert.Equal(logged, WebRequest.ForLog(address));
}
