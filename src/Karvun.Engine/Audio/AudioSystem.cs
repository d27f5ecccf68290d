using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.Engine.Audio;

/// <summary>
/// Mixes the playing sources once a frame on real time: snapshot transitions advance, each source's
/// gains and pan are taken from the listener, and the voices are summed (resampled by pitch) into
/// the backend. The device opens in windowed runs only (or when <see cref="UseDevice"/> asks);
/// without one the backend is silent and playback still advances.
/// </summary>
internal static class AudioSystem
{
    public const int OutputRate = 44100;
    // One device buffer per submit: the stream takes whole buffers.
    private const int ChunkFrames = RaylibBackend.BufferFrames;

    private static readonly List<AudioSource> s_sources = new();
    private static readonly float[] s_chunk = new float[ChunkFrames * 2];
    private static IAudioBackend? s_backend;
    private static bool s_deviceTried;
    private static Task<RaylibBackend?>? s_opening;

    /// <summary>Open the sound device even without a window (null: only in windowed runs).</summary>
    internal static bool? UseDevice { get; set; }

    internal static IAudioBackend? Backend => s_backend;

    /// <summary>True when sound reaches a device.</summary>
    internal static bool DeviceOpen => s_backend is RaylibBackend;

    internal static void Register(AudioSource source)
    {
        if (source._registered) return;
        source._registered = true;
        s_sources.Add(source);
    }

    /// <summary>Sends the mixer's output to a recording backend from now on (tests).</summary>
    internal static RecordingBackend Record()
    {
        s_backend?.Dispose();
        var r = new RecordingBackend();
        s_backend = r;
        s_deviceTried = true;
        return r;
    }

    internal static void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (s_backend is null) OpenBackend();
        AudioMixer.main.Update(dt);

        DropFinished();
        var backend = s_backend!;
        bool write = backend.WantsSamples;
        // A device may have both of its buffers free after a slow frame; fill each.
        for (int round = 0; round < 4; round++)
        {
            int frames = backend.FramesWanted(round == 0 ? dt : 0f);
            if (frames <= 0) break;
            while (frames > 0)
            {
                int n = Math.Min(frames, ChunkFrames);
                var span = s_chunk.AsSpan(0, n * 2);
                if (write) span.Clear();
                MixChunk(span, write, n);
                if (write) backend.Submit(span, n);
                frames -= n;
            }
        }
        DropFinished();
    }

    private static void MixChunk(Span<float> output, bool write, int frames)
    {
        var listener = AudioListener.Active;
        for (int i = 0; i < s_sources.Count; i++)
        {
            var s = s_sources[i];
            if (s.Paused || !s) continue;
            s.Gains(listener, out float left, out float right);
            float pitch = s.pitch;
            if (s._main.active) Mix(s._main, output, write, frames, pitch, left, right);
            foreach (var v in s._shots)
            {
                if (v.active) Mix(v, output, write, frames, pitch, left * v.volumeScale, right * v.volumeScale);
            }
        }
    }

    private static void Mix(Voice v, Span<float> output, bool write, int frames, float pitch, float left, float right)
    {
        double step = v.clip is { } c ? (double)c.frequency / OutputRate * pitch : 0;
        v.Mix(output, write, frames, step, left, right);
    }

    private static void DropFinished()
    {
        for (int i = s_sources.Count - 1; i >= 0; i--)
        {
            var s = s_sources[i];
            if (!s || !s.HasVoices)
            {
                s._registered = false;
                s_sources.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// A drawn run: opens the sound device on a worker while the window opens (the sound layer
    /// looks for its cards in its own time, a frame's worth or more); the first mix takes it up.
    /// </summary>
    internal static void OpenDeviceAhead()
    {
        if (s_backend is not null || s_deviceTried || s_opening is not null || UseDevice == false) return;
        s_opening = Task.Run(RaylibBackend.TryOpen);
    }

    private static void OpenBackend()
    {
        bool wantDevice = UseDevice ?? RenderSystem.WindowOpen;
        if (s_opening is { } opening)
        {
            s_opening = null;
            var opened = opening.GetAwaiter().GetResult();
            // Opened ahead for a run that no longer wants sound (a test that said so meanwhile).
            if (!wantDevice) opened?.Dispose();
            else
            {
                s_deviceTried = true;
                s_backend = opened;
                if (opened is null) Platform.Log.Info("No audio device: sound is silent");
            }
        }
        if (wantDevice && !s_deviceTried)
        {
            s_deviceTried = true;
            s_backend = RaylibBackend.TryOpen();
            if (s_backend is null) Platform.Log.Info("No audio device: sound is silent");
        }
        s_backend ??= new SilentBackend();
    }

    internal static void Reset()
    {
        // A device still opening is waited for, so it is closed with the rest.
        if (s_opening is { } opening)
        {
            s_opening = null;
            opening.GetAwaiter().GetResult()?.Dispose();
        }
        foreach (var s in s_sources) s._registered = false;
        s_sources.Clear();
        s_backend?.Dispose();
        s_backend = null;
        s_deviceTried = false;
        UseDevice = null;
        AudioMixer.main.Reset();
        AudioListener.Reset();
    }
}
