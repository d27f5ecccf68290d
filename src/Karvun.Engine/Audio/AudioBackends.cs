using Raylib_cs;

namespace Karvun.Engine.Audio;

/// <summary>Where mixed sound goes. The mixer asks how many stereo frames to make this frame, then hands them over.</summary>
internal interface IAudioBackend : IDisposable
{
    /// <summary>Frames wanted now, given <paramref name="realDelta"/> seconds since the last frame.</summary>
    int FramesWanted(float realDelta);

    /// <summary>Whether the frames are heard (or kept); false lets the mixer only advance playback.</summary>
    bool WantsSamples { get; }

    void Submit(ReadOnlySpan<float> interleavedStereo, int frames);
}

/// <summary>No device (CI, headless): playback advances on the frame clock and nothing is heard.</summary>
internal class SilentBackend : IAudioBackend
{
    private double _owed;

    public virtual bool WantsSamples => false;

    public int FramesWanted(float realDelta)
    {
        _owed += Math.Max(0f, realDelta) * AudioSystem.OutputRate;
        int n = (int)_owed;
        _owed -= n;
        return n;
    }

    public virtual void Submit(ReadOnlySpan<float> interleavedStereo, int frames)
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>Keeps everything the mixer made, for tests that listen to the output.</summary>
internal sealed class RecordingBackend : SilentBackend
{
    private readonly List<float> _samples = new();

    public override bool WantsSamples => true;

    public IReadOnlyList<float> Samples => _samples;

    public override void Submit(ReadOnlySpan<float> interleavedStereo, int frames)
    {
        foreach (var s in interleavedStereo[..(frames * 2)]) _samples.Add(s);
    }
}

/// <summary>A Raylib audio stream of 32-bit float stereo, refilled whenever a buffer of it has played.</summary>
internal sealed unsafe class RaylibBackend : IAudioBackend
{
    public const int BufferFrames = 2048;
    private AudioStream _stream;
    private bool _open;

    private RaylibBackend()
    {
    }

    /// <summary>Opens the device and the stream; null (and the device closed again) when either fails.</summary>
    public static RaylibBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream((uint)AudioSystem.OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibBackend { _stream = stream, _open = true };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Platform.Log.Warning($"No audio: {ex.Message}");
            return null;
        }
    }

    public bool WantsSamples => true;

    public int FramesWanted(float realDelta) => _open && Raylib.IsAudioStreamProcessed(_stream) ? BufferFrames : 0;

    public void Submit(ReadOnlySpan<float> interleavedStereo, int frames)
    {
        if (!_open) return;
        fixed (float* p = interleavedStereo) Raylib.UpdateAudioStream(_stream, p, frames);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
