/*
 * Ties a volume controller to GameManager's pause and resume events and picks the user's level for
 * its type. Subclasses supply the volume arithmetic and reach Subscribe through this Awake or
 * their own set-up. OnDestroy takes the handlers off again.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>Scales a source by the user's level and, for effect sounds, silences it while the game is paused.</summary>
public abstract class AudioVolumeControllerBase : Behaviour
{
    public AudioSourceType type;
    private bool _subscribed;

    public abstract void SetVolume(float level);

    public abstract void Pause();

    public abstract void Resume();

    /// <summary>The user's level for this controller's type.</summary>
    protected float Level => type == AudioSourceType.Music ? GameSettings.Data.MusicLevel : GameSettings.Data.SoundLevel;

    protected override void Awake() => Subscribe();

    protected void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        GameManager.Instance.OnPause += OnRunPaused;
        GameManager.Instance.OnResume += OnRunResumed;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        // Removing the last handler yields null, so an empty method takes its place and the
        // delegate can still be invoked.
        GameManager.Instance.OnPause = (GameManager.Instance.OnPause - OnRunPaused) ?? Nothing;
        GameManager.Instance.OnResume = (GameManager.Instance.OnResume - OnRunResumed) ?? Nothing;
    }

    private static void Nothing()
    {
    }

    private void OnRunPaused()
    {
        // Music is left alone here, so it plays on through a pause.
        if (type == AudioSourceType.Sound) Pause();
    }

    private void OnRunResumed()
    {
        if (type == AudioSourceType.Sound) Resume();
    }
}
