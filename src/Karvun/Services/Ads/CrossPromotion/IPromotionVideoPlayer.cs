using Karvun.Engine.Rendering;

namespace Quillmar.Advertisment.CrossPromotion;

/// <summary>
/// One video player of the promotion: plays from an address, raises its events on the main thread
/// (from <see cref="Tick"/>), and offers its current picture.
/// </summary>
public interface IPromotionVideoPlayer : IDisposable
{
    /// <summary>Raised when the first picture is on screen.</summary>
    event Action? started;

    /// <summary>Raised when the video cannot be loaded or decoded.</summary>
    event Action<string>? errorReceived;

    /// <summary>Raised when a video that does not loop has played to its end.</summary>
    event Action? loopPointReached;

    string? url { get; set; }

    bool isLooping { get; set; }

    bool enabled { get; set; }

    bool isPlaying { get; }

    /// <summary>Seconds played of the current run.</summary>
    double time { get; }

    /// <summary>The current picture, or null before the first.</summary>
    Texture? texture { get; }

    void Play();

    void Stop();

    /// <summary>Advances playback by <paramref name="realDeltaSeconds"/> of real time.</summary>
    void Tick(float realDeltaSeconds);
}
