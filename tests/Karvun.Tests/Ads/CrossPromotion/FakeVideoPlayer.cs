/*
 * Replaces real video playback with state the test moves by hand. Code under test sets the
 * properties and calls Play and Stop, which count their calls, while the test raises the events
 * through Start, Fail and EndAt. Play raises nothing itself, so a test must call Start.
 */
using Karvun.Engine.Rendering;
using Quillmar.Advertisment.CrossPromotion;

namespace Karvun.Tests.Ads.CrossPromotion;

/// <summary>A player the test drives: it starts, fails or ends when told, at the position it is given.</summary>
internal sealed class FakeVideoPlayer : IPromotionVideoPlayer
{
    public event Action? started;
    public event Action<string>? errorReceived;
    public event Action? loopPointReached;

    public string? url { get; set; }
    public bool isLooping { get; set; }
    public bool enabled { get; set; }
    public bool isPlaying { get; private set; }
    public double time { get; set; }
    public Texture? texture => null;
    public int Plays { get; private set; }
    public int Stops { get; private set; }

    public void Play()
    {
        Plays++;
        isPlaying = true;
        time = 0;
    }

    public void Stop()
    {
        Stops++;
        isPlaying = false;
    }

    public void Tick(float realDeltaSeconds)
    {
    }

    public void Start() => started?.Invoke();

    public void Fail() => errorReceived?.Invoke("broken");

    /// <summary>
    /// Position and isPlaying are set before the event, so a handler that reads them sees the
    /// finished state.
    /// </summary>
    public void EndAt(double seconds)
    {
        time = seconds;
        isPlaying = false;
        loopPointReached?.Invoke();
    }

    public void Dispose()
    {
    }
}
