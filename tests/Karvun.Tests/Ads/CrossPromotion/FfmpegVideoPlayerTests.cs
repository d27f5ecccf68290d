/*
 * Checks FfmpegVideoPlayer against real clips, which ffmpeg generates into a temporary folder and
 * a loopback server hands out. A test fills _clip first, then builds a player with its event log
 * through Make, sets the url and calls Play. Nothing advances by itself: the tests run host frames
 * and Tick the player until the log shows an end or an error. Tests that need a decoded clip are
 * skipped without ffmpeg, while the error cases mostly run anywhere.
 */
using System.Diagnostics;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Quillmar.Advertisment.CrossPromotion;
using Xunit;

namespace Karvun.Tests.Ads.CrossPromotion;

/// <summary>A test that needs the ffmpeg program; skipped, with the reason, where it is not installed.</summary>
public sealed class NeedsFfmpegFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip while the attribute is constructed makes xUnit report the test as skipped with
    /// that reason, instead of running it.
    /// </summary>
    public NeedsFfmpegFactAttribute()
    {
        if (!FfmpegVideoPlayer.IsAvailable(out var reason)) Skip = "Needs the ffmpeg program: " + reason;
    }
}

public sealed class FfmpegVideoPlayerTests : AdsFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part keeps the cases from
    /// sharing files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-clip-" + Guid.NewGuid().ToString("N"));
    private readonly FakeAdServer _server;
    private byte[] _clip = Array.Empty<byte>();

    public FfmpegVideoPlayerTests()
    {
        Directory.CreateDirectory(_dir);
        // The lambda reads _clip when a request arrives, not here, so a test can fill it after
        // construction but must do so before Play. Any path other than /clip.mp4 gets plain text
        // with status 200, which is how junk.mp4 becomes an undecodable video.
        _server = new FakeAdServer(r => r.Path == "/clip.mp4" ? new FakeAdServer.Reply(200, "", Array.Empty<(string, string)>(), false, _clip) : FakeAdServer.Ok("not a video at all"));
    }

    public override void Dispose()
    {
        _server.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
        base.Dispose();
    }

    /// <summary>A clip from ffmpeg's own test source: 64x48 pictures at 10 frames a second, with a tone when asked.</summary>
    private byte[] MakeClip(double seconds, bool withSound)
    {
        string file = Path.Combine(_dir, "clip.mp4");
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10" }) psi.ArgumentList.Add(a);
        if (withSound)
        {
            foreach (var a in new[] { "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=22050" }) psi.ArgumentList.Add(a);
        }
        // The invariant culture keeps the decimal point: 1.5 must not become "1,5" on a machine
        // with another locale.
        foreach (var a in new[] { "-t", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "-c:v", "mpeg4" }) psi.ArgumentList.Add(a);
        if (withSound)
        {
            // The tone source has no end of its own; -t and -shortest bound the output.
            foreach (var a in new[] { "-c:a", "aac", "-shortest" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(file);
        using var p = Process.Start(psi)!;
        // Stderr is drained before waiting, because ffmpeg would block on a full pipe and never
        // exit. The text then serves as the failure message.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return File.ReadAllBytes(file);
    }

    private (FfmpegVideoPlayer Player, AudioSource Audio, List<string> Events) Make()
    {
        var audio = new GameObject("Sound").AddComponent<AudioSource>();
        var player = new FfmpegVideoPlayer(audio);
        var events = new List<string>();
        player.started += () => events.Add("started");
        player.loopPointReached += () => events.Add("ended");
        // The message is dropped, so tests compare the order and number of events without
        // depending on its wording.
        player.errorReceived += e => events.Add("error");
        return (player, audio, events);
    }

    /// <summary>
    /// Returns on either outcome, so callers must check which event came. Each pass moves the
    /// player by step seconds (0.1 is one picture at 10 frames a second), while the short sleep
    /// gives the decoder real time to work. The 30 second limit is real time and stops a stuck
    /// player from hanging the run.
    /// </summary>
    private void PlayToEnd(FfmpegVideoPlayer player, List<string> events, float step = 0.1f)
    {
        var sw = Stopwatch.StartNew();
        while (!events.Contains("ended") && !events.Contains("error"))
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the clip did not end");
            // A zero-length frame lets the host do its work without moving the game clock; the
            // player's time comes from Tick alone.
            Host.Frame(0f);
            player.Tick(step);
            Thread.Sleep(1);
        }
    }

    [NeedsFfmpegFact]
    public void A_generated_clip_is_decoded_frame_by_frame_into_the_texture_with_its_sound()
    {
        _clip = MakeClip(1.5, true);
        var (player, audio, events) = Make();
        using (player)
        {
            player.url = _server.Url("clip.mp4");
            player.Play();
            PlayToEnd(player, events);

            Assert.Equal(new[] { "started", "ended" }, events);
            var tex = Assert.IsType<VideoTexture>(player.texture);
            Assert.Equal((64, 48), (tex.width, tex.height));
            // One picture per tenth of a second; the position at the end is the clip's length.
            Assert.True(tex.FramesShown is >= 14 and <= 16, $"frames {tex.FramesShown} time {player.time}");
            Assert.InRange(player.time, 1.4, 1.7);
            // The test source is a colour pattern, not a blank picture.
            Assert.NotEqual(tex.PixelAt(2, 2), tex.PixelAt(60, 2));
            Assert.NotNull(audio.clip);
            Assert.Equal(2, audio.clip!.channels);
            Assert.True(audio.ignoreListenerVolume is false, "the player leaves the source's settings to its owner");
        }
    }

    [NeedsFfmpegFact]
    public void A_looping_clip_starts_over_and_starts_only_once()
    {
        _clip = MakeClip(0.5, false);
        var (player, audio, events) = Make();
        using (player)
        {
            player.isLooping = true;
            player.url = _server.Url("clip.mp4");
            player.Play();
            var sw = Stopwatch.StartNew();
            int seen = 0;
            // Half a second at 10 frames a second is 5 pictures, so reaching 12 takes two full
            // passes and two pictures of a third. It also shows that FramesShown keeps counting
            // across the loop.
            while (seen < 12 && sw.Elapsed < TimeSpan.FromSeconds(30))
            {
                Host.Frame(0f);
                player.Tick(0.1f);
                seen = (player.texture as VideoTexture)?.FramesShown ?? 0;
                Thread.Sleep(1);
            }
            Assert.True(seen >= 12, "a looping clip of five pictures goes on past its end");
            // No "ended" may appear: a looping player does not report its loop point here.
            Assert.Equal(new[] { "started" }, events);
            Assert.True(player.isPlaying);
            Assert.Null(audio.clip);
        }
    }

    [Theory]
    [InlineData("junk")]
    [InlineData("missing")]
    [InlineData("refused")]
    public void What_is_no_playable_video_ends_in_an_error(string what)
    {
        // Only the junk case depends on ffmpeg to reject the data; the other two run without it.
        if (what == "junk" && !FfmpegVideoPlayer.IsAvailable(out _)) return;
        var (player, _, events) = Make();
        using (player)
        {
            player.url = what switch
            {
                "junk" => _server.Url("junk.mp4"),
                "missing" => "http://127.0.0.1:1/none.mp4",
                _ => "http://example.com/clip.mp4",
            };
            player.Play();
            PlayToEnd(player, events);
            Assert.Equal(new[] { "error" }, events);
            Assert.False(player.isPlaying);
        }
        if (what == "refused") Assert.Empty(_server.Requests);
    }
}
