/*
 * Moves through fetching, probing, playing and ended, one step at a time, as Tick is called each
 * frame. Set url, then call Play, which starts the download; Tick then saves the file, starts the
 * probe and, once that has answered, the decoder. Both run as background tasks that touch no
 * engine objects: they report through the volatile fields and the frame queue, and the main thread
 * reads these and raises the events. Stop cancels the work and deletes the file without raising an
 * event, while Fail stops and then reports the error.
 */
using System.Collections.Concurrent;
using FFMpegCore;
using FFMpegCore.Pipes;
using Karvun.Engine.Audio;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using WebRequest = Karvun.Engine.Platform.WebRequest;

namespace Quillmar.Advertisment.CrossPromotion;

/// <summary>
/// Plays a video by the ffmpeg program: the file is fetched by our own web request (so only the
/// addresses we allow are read), probed, and decoded on a worker into raw RGBA frames that the
/// main thread takes at the video's frame rate into a <see cref="VideoTexture"/>. The sound, when
/// the file has any, is decoded once to PCM and played through the mixer. The decoder reads at the
/// video's own pace and never waits for us (ffmpeg's output must be drained while it runs, or its
/// last pictures are lost); when the game stalls, the oldest waiting pictures are dropped instead.
/// </summary>
public sealed class FfmpegVideoPlayer : IPromotionVideoPlayer
{
    /// <summary>Largest video file fetched.</summary>
    public const int MaxVideoBytes = 64 * 1024 * 1024;

    /// <summary>Pictures are scaled down to fit this many pixels across.</summary>
    public const int MaxWidth = 1280;

    /// <summary>Pictures kept waiting at most; older ones are dropped when the game falls behind.</summary>
    private const int MaxWaiting = 30;

    /// <summary>
    /// Belongs to the caller: this class stops it but does not dispose of it.
    /// </summary>
    private readonly AudioSource? _audio;
    /// <summary>
    /// Read and written by the main-thread methods; the workers do not touch it.
    /// </summary>
    private State _state;
    private WebRequest? _download;
    private string? _file;
    private VideoInfo? _info;
    private CancellationTokenSource? _cts;
    /// <summary>
    /// Replaced for each decoding run and null when stopped, so its identity also tells a worker
    /// whether its run is still the current one.
    /// </summary>
    private ConcurrentQueue<byte[]>? _frames;
    private volatile bool _decodeDone;
    private volatile string? _workerError;
    /// <summary>
    /// Set last by the probe worker, after the sound bytes, so once the main thread sees a value
    /// here the sound is ready as well.
    /// </summary>
    private volatile VideoInfo? _probed;
    private byte[]? _wav;
    private VideoTexture? _texture;
    /// <summary>
    /// Pictures shown in the current round, and the base of the time property. It keeps its value
    /// after the end, so a loopPointReached handler can still read the final position.
    /// </summary>
    private int _shown;
    private bool _startRaised;
    private double _time;

    /// <param name="audio">Where the sound plays; none for a silent player.</param>
    public FfmpegVideoPlayer(AudioSource? audio) => _audio = audio;

    private enum State { Idle, Fetching, Probing, Playing, Ended }

    private sealed record VideoInfo(int Width, int Height, double Fps, double Duration, bool HasAudio);

    public event Action? started;
    public event Action<string>? errorReceived;
    public event Action? loopPointReached;

    public string? url { get; set; }
    public bool isLooping { get; set; }
    public bool enabled { get; set; }
    /// <summary>
    /// Already true while the file is being downloaded and probed, before any picture is there.
    /// </summary>
    public bool isPlaying => _state is State.Fetching or State.Probing or State.Playing;
    /// <summary>The position of the picture on screen: the pictures shown so far over the frame rate.</summary>
    public double time => _info is null ? 0 : _shown / _info.Fps;
    public Texture? texture => _texture;

    /// <summary>Whether the ffmpeg program can be started; the reason when not.</summary>
    public static bool IsAvailable(out string reason)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(GlobalFFOptions.GetFFMpegBinaryPath()), "-version")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var p = System.Diagnostics.Process.Start(psi);
            if (p is null)
            {
                reason = "ffmpeg could not be started";
                return false;
            }
            // The output is read to its end before the wait, because a process blocked on a full
            // output pipe would not exit.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            reason = p.ExitCode == 0 ? "" : "ffmpeg -version failed";
            return p.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or FileNotFoundException or InvalidOperationException)
        {
            reason = "the ffmpeg program is not installed (Debian package ffmpeg)";
            return false;
        }
    }

    public void Play()
    {
        // Clears whatever an earlier play left behind, so Play may be called in any state and
        // starts from the download again.
        Stop();
        if (!RequestSender.IsAllowedAddress(url))
        {
            // This raises errorReceived before Play returns, so callers must have their handlers
            // and state ready beforehand.
            Fail("refused video address " + WebRequest.ForLog(url));
            return;
        }
        _time = 0;
        _shown = 0;
        _startRaised = false;
        _state = State.Fetching;
        _download = WebRequest.Get(url!);
        _download.maxReplyBytes = MaxVideoBytes;
        _download.Send();
    }

    public void Stop()
    {
        // Cancelling ends a running probe or decoder; the workers treat an exception after that as
        // a normal stop and report no error.
        _cts?.Cancel();
        _cts = null;
        _download?.Dispose();
        _download = null;
        _frames = null;
        _audio?.Stop();
        if (_state != State.Idle) _state = State.Idle;
        // The fetched copy is of no use once stopped; a new play fetches again.
        DeleteFile();
    }

    public void Tick(float realDeltaSeconds)
    {
        switch (_state)
        {
            case State.Fetching:
                if (_download is null || !_download.isDone) return;
                var d = _download;
                // The field is cleared because this method now owns the download and disposes of
                // it; Stop, reached through Fail, then finds nothing left to dispose.
                _download = null;
                if (d.errorKind != WebErrorKind.None || d.data is null || d.responseCode != 200)
                {
                    // The reason is read before Dispose, while the request is still valid. With no
                    // error text, a 404 gives "status 404".
                    string why = d.error ?? "status " + d.responseCode;
                    d.Dispose();
                    Fail("video download failed: " + why);
                    return;
                }
                ReplaceFile(d.data);
                d.Dispose();
                StartProbe();
                return;
            case State.Probing:
                if (_workerError is { } pe)
                {
                    Fail(pe);
                    return;
                }
                if (_probed is null) return;
                _info = _probed;
                StartDecode();
                _state = State.Playing;
                return;
            case State.Playing:
                Advance(realDeltaSeconds);
                return;
        }
    }

    private void Advance(float dt)
    {
        var info = _info!;
        if (_workerError is { } e)
        {
            Fail(e);
            return;
        }
        // The clock starts after the first picture, so the time the decoder needs to start does
        // not make the following pictures due early.
        if (_shown > 0) _time += dt;
        // The first picture is due at time 0, hence the added one. At 25 pictures a second and 0.1
        // s, 0.1 * 25 = 2.5 is cut to 2, so 3 pictures are due.
        int due = Math.Max(1, (int)(_time * info.Fps) + 1);
        // After a slow frame several pictures may be taken in one go, the last one staying on
        // screen. If the queue runs dry, the rest are taken on later ticks.
        while (_shown < due && _frames is not null && _frames.TryDequeue(out var frame))
        {
            _texture ??= new VideoTexture(info.Width, info.Height) { name = "PromotionVideo" };
            _texture.SetFrame(frame);
            _shown++;
            if (_shown == 1 && !_startRaised)
            {
                // A looping video starts once; its later rounds are not new starts.
                _startRaised = true;
                PlaySound();
                started?.Invoke();
            }
        }
        // The done flag is tested before the queue. The worker sets it after its last picture is
        // queued, so done and empty together mean nothing more will come.
        if (!_decodeDone || _frames is null || !_frames.IsEmpty) return;
        if (_shown == 0)
        {
            Fail("the video holds no picture");
            return;
        }
        if (isLooping)
        {
            // A new round decodes the same file again without a download. The texture keeps the
            // last picture until the first new one arrives, and the sound is not started again.
            _time = 0;
            _shown = 0;
            StartDecode();
            return;
        }
        // The state is set before the event because a handler may call Stop or Play, whose new
        // state would otherwise be overwritten.
        _state = State.Ended;
        loopPointReached?.Invoke();
    }

    private void ReplaceFile(byte[] data)
    {
        DeleteFile();
        // A new name for each download keeps several players, or several running games, from
        // writing to the same file.
        _file = Path.Combine(Path.GetTempPath(), "karvun-promo-" + Guid.NewGuid().ToString("N") + ".bin");
        File.WriteAllBytes(_file, data);
    }

    private void StartProbe()
    {
        _state = State.Probing;
        _probed = null;
        _workerError = null;
        _wav = null;
        // The worker uses its own copies of the path and the cancellation source, since Stop may
        // clear the fields while it runs.
        string file = _file!;
        var cts = _cts = new CancellationTokenSource();
        Task.Run(async () =>
        {
            try
            {
                var a = await FFProbe.AnalyseAsync(file, cancellationToken: cts.Token).ConfigureAwait(false);
                var v = a.PrimaryVideoStream ?? throw new InvalidDataException("the file holds no video");
                int w = v.Width ?? 0, h = v.Height ?? 0;
                if (w <= 0 || h <= 0) throw new InvalidDataException("the video has no picture size");
                // A quarter turn swaps the sides, since ffmpeg turns the pictures when decoding:
                // 1920 x 1080 turned by 90 becomes 1080 x 1920.
                if (v.Rotation is 90 or -90 or 270 or -270) (w, h) = (h, w);
                if (w > MaxWidth)
                {
                    // The height shrinks with the width: 1920 x 1080 becomes 1280 x 720, as 1080 *
                    // 1280 / 1920 = 720. The height itself has no limit.
                    h = (int)Math.Round(h * (double)MaxWidth / w);
                    w = MaxWidth;
                }
                // Clearing the lowest bit rounds down to an even number, so 853 becomes 852; a
                // size of 1 would become 0 and is raised to 2.
                w = Math.Max(2, w & ~1);
                h = Math.Max(2, h & ~1);
                // The average rate is preferred, then the stream's real rate, then 25. The range
                // test keeps out zero, by which the time property would divide, and implausibly
                // high values.
                double fps = v.AverageFrameRate is > 0 and < 240 ? v.AverageFrameRate : v.RealFrameRate is > 0 and < 240 ? v.RealFrameRate : 25;
                // The sound is decoded before the result is published, so playback does not begin
                // until the whole sound is in memory.
                if (a.PrimaryAudioStream is not null) _wav = await DecodeSound(file, cts.Token).ConfigureAwait(false);
                _probed = new VideoInfo(w, h, fps, a.Duration.TotalSeconds, a.PrimaryAudioStream is not null);
            }
            catch (Exception ex) when (!cts.IsCancellationRequested)
            {
                _workerError = "video could not be read: " + ex.Message;
            }
            catch (Exception)
            {
                // stopped
            }
        });
    }

    private static async Task<byte[]?> DecodeSound(string file, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var result = await FFMpegArguments.FromFileInput(file)
            .OutputToPipe(new StreamPipeSink(ms), o => o.WithCustomArgument("-vn").ForceFormat("wav")
                .WithAudioCodec("pcm_s16le").WithAudioSamplingRate(44100).WithCustomArgument("-ac 2"))
            .CancellableThrough(token)
            .ProcessAsynchronously(false).ConfigureAwait(false);
        // A failed run, or an output of 44 bytes or fewer, counts as no sound. The video then
        // plays silently instead of failing.
        return result.Success && ms.Length > 44 ? ms.ToArray() : null;
    }

    private void StartDecode()
    {
        var info = _info!;
        // Ends the previous run's token before a new source replaces it; when looping, that run
        // has already finished.
        _cts?.Cancel();
        var cts = _cts = new CancellationTokenSource();
        // Each run gets its own queue, so pictures from an earlier run that is still winding down
        // cannot mix with the new ones.
        var frames = _frames = new ConcurrentQueue<byte[]>();
        _decodeDone = false;
        string file = _file!;
        Task.Run(async () =>
        {
            try
            {
                // Four bytes per pixel, so 1280 x 720 gives 3,686,400 bytes a picture. This must
                // agree with the rgba format and the scale arguments below, or the stream would be
                // cut at the wrong places.
                using var sink = new FrameSink(info.Width * info.Height * 4, frames);
                var result = await FFMpegArguments.FromFileInput(file, true, static i => i.WithCustomArgument("-re"))
                    .OutputToPipe(new StreamPipeSink(sink), o => o.WithCustomArgument("-an").ForceFormat("rawvideo")
                        .WithCustomArgument("-pix_fmt rgba").WithCustomArgument("-vf scale=" + info.Width + ":" + info.Height))
                    .CancellableThrough(cts.Token)
                    .ProcessAsynchronously(false).ConfigureAwait(false);
                // The process call is told not to throw on a failed exit, so the result has to be
                // checked here.
                if (!result.Success && !cts.IsCancellationRequested) _workerError = "the video could not be decoded";
            }
            catch (Exception ex) when (!cts.IsCancellationRequested)
            {
                _workerError = "the video could not be decoded: " + ex.Message;
            }
            catch (Exception)
            {
                // stopped
            }
            finally
            {
                // A run that was stopped or replaced must not mark the current one as done, so the
                // flag is set only if the queue is still this run's.
                if (ReferenceEquals(_frames, frames)) _decodeDone = true;
            }
        });
    }

    private void PlaySound()
    {
        if (_audio is null || _wav is null) return;
        try
        {
            _audio.clip = AudioClip.LoadWav("PromotionSound", _wav);
            _audio.loop = false;
            _audio.Play();
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            // Unusable sound is only a warning; the pictures go on without it.
            Log.Warning("[CrossPromotion] the video's sound could not be played: " + ex.Message);
        }
    }

    private void Fail(string why)
    {
        Stop();
        // Stop leaves the state at Idle, so Ended is set after it. The event comes last, because
        // its handler may stop or restart this player.
        _state = State.Ended;
        Log.Error("[CrossPromotion] " + why);
        errorReceived?.Invoke(why);
    }

    private void DeleteFile()
    {
        if (_file is null) return;
        try
        {
            File.Delete(_file);
        }
        catch (IOException)
        {
        }
        _file = null;
    }

    public void Dispose()
    {
        Stop();
        DeleteFile();
        _texture?.Release();
    }

    /// <summary>Cuts the decoder's byte stream into whole frames.</summary>
    private sealed class FrameSink : Stream
    {
        /// <summary>
        /// Exact size of one picture. There are no marks between pictures in the raw stream, so
        /// counting bytes is what separates them.
        /// </summary>
        private readonly int _frameBytes;
        private readonly ConcurrentQueue<byte[]> _out;
        private byte[] _current;
        /// <summary>
        /// Bytes of the current picture received so far, below the frame size between writes. A
        /// partial picture at the end of the stream is not queued.
        /// </summary>
        private int _filled;

        public FrameSink(int frameBytes, ConcurrentQueue<byte[]> output)
        {
            _frameBytes = frameBytes;
            _out = output;
            _current = new byte[frameBytes];
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (buffer.Length > 0)
            {
                // Writes need not match picture borders. With 16-byte pictures and two writes of
                // 10 bytes, the second gives 6 to complete the first picture and its other 4 begin
                // the next.
                int n = Math.Min(buffer.Length, _frameBytes - _filled);
                buffer[..n].CopyTo(_current.AsSpan(_filled));
                _filled += n;
                buffer = buffer[n..];
                if (_filled < _frameBytes) continue;
                _out.Enqueue(_current);
                while (_out.Count > MaxWaiting) _out.TryDequeue(out _);
                // The full array now belongs to the queue and its reader, so a new one is needed;
                // refilling the old one would change a picture that is still waiting.
                _current = new byte[_frameBytes];
                _filled = 0;
            }
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            // Copying and queueing do not wait for the reader, so the work is done at once and a
            // finished task is returned.
            Write(buffer.AsSpan(offset, count));
            return Task.CompletedTask;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }
    }
}
