/*
 * Plays a random clip from a set on an audio source that Awake adds to the object. Code calls Play
 * directly, while interface notices and enabling or disabling reach it when Trigger matches. A
 * looping effect starts straight on the source; any other runs as a reusable PlayTimes routine,
 * which handles the delay, the repeats and the lowering of the music.
 */
using Karvun.Core.Data;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Core.Audio;

/// <summary>A sound effect on its own source, played by code or by an interface notice; it can lower the music while it plays.</summary>
public class PlaySFX : Behaviour, Engine.UI.IUIEventHandler
{
    public AudioClip[] AudioClips = Array.Empty<AudioClip>();
    public AudioMixerGroup? AudioGroup;
    public bool Loop;
    public float SfxVolume = 0.7f;
    public float SfxPitch = 1f;
    public float MinDistance = 20f;
    public float MaxDistance = 45f;
    public float SpatialBlend;
    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;
    public float Delay;
    public TriggerEnum Trigger = TriggerEnum.Custom;
    public bool LowMusicOnPlaying;
    private AudioSource? _audioSource;
    /// <summary>
    /// The last hover or press state, kept so that SoundTrigger can ignore a repeated notice. One
    /// flag serves both, as Trigger holds a single value.
    /// </summary>
    private bool _isOver;

    /// <summary>The source the effect plays on (created with the component).</summary>
    public AudioSource? Source => _audioSource;

    protected override void Awake()
    {
        if (AudioGroup is null) Log.Error("Please choose an audio mixer group for this AudioSource/PlaySFX Component");
        _audioSource = gameObject.AddComponent<AudioSource>();
        _audioSource.outputAudioMixerGroup = AudioGroup;
        // These settings are copied once, so a later change to the fields does not reach the
        // source. Loop, Delay and LowMusicOnPlaying are read when an effect plays.
        _audioSource.volume = SfxVolume;
        _audioSource.pitch = SfxPitch;
        _audioSource.minDistance = MinDistance;
        _audioSource.maxDistance = MaxDistance;
        _audioSource.rolloffMode = RolloffMode;
        _audioSource.spatialBlend = SpatialBlend;
        _audioSource.playOnAwake = false;
    }

    public void PlayOnShot() => Play(1);

    public void Play(int times)
    {
        var src = _audioSource;
        // At a sound level of zero the play is dropped rather than run silently, so raising the
        // level afterwards does not bring it in.
        if (AudioClips.Length == 0 || src is null || !src || GameSettings.Data.SoundLevel <= 0f) return;
        var clip = AudioClips[Random.Shared.Next(AudioClips.Length)];
        src.clip = clip;
        src.loop = Loop;
        src.playOnAwake = false;
        if (!isActiveAndEnabled) return;
        // A loop goes straight to the source: times, Delay and LowMusicOnPlaying have no part in
        // it.
        if (Loop)
        {
            src.Play();
            return;
        }
        // The body is reused, so every field is set before the start. Times is at least 1: a
        // request for 0 or -3 still plays once.
        var body = _plays.Take();
        body.Owner = this;
        body.Source = src;
        body.Clip = clip;
        body.Times = Math.Max(1, times);
        _playHandles.Start(this, body);
    }

    // An effect sounds again and again over a run: its plays are kept and started anew.
    private readonly RoutineBodies<PlayTimes> _plays = new();
    private readonly RoutineHandles _playHandles = new();

    public void Stop()
    {
        if (_audioSource is not null && _audioSource) _audioSource.Stop();
    }

    /// <summary>
    /// False during the delay before the first play, since only the source is asked and not the
    /// waiting routine.
    /// </summary>
    public bool IsPlaying => _audioSource is not null && _audioSource && _audioSource.isPlaying;

    /// <summary>Plays the clip <see cref="Times"/> times in a row, after the effect's delay, then lowers the music for as long if asked.</summary>
    private sealed class PlayTimes : RoutineBody
    {
        public PlaySFX Owner = null!;
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public int Times;
        private int _played;
        private readonly WaitSeconds _delay = new(0f);
        private readonly WaitUntil _ended;

        /// <summary>
        /// The wait is built once per body and looks at Source whenever it is tested, so it stays
        /// valid when the body is reused with another source.
        /// </summary>
        public PlayTimes() => _ended = new WaitUntil(HasEnded);

        /// <summary>
        /// A destroyed source counts as ended; otherwise the wait would go on with nothing left to
        /// finish it.
        /// </summary>
        private bool HasEnded() => !Source || !Source.isPlaying;

        public override bool MoveNext()
        {
            while (true)
            {
                // With Times 2 and a Delay of 0.5, step 0 waits half a second, step 2 plays, step
                // 1 waits for the end, and step 2 plays again and finishes. Without a delay the
                // first play happens in the same call. Step is set before each return, so the next
                // call resumes in the right place.
                switch (Step)
                {
                    case 0:
                        _played = 0;
                        Step = 2;
                        if (Owner.Delay > 0f)
                        {
                            Current = _delay.For(Owner.Delay);
                            return true;
                        }
                        continue;
                    case 1:
                        // Each play after the first waits for the one before to end.
                        Step = 2;
                        Current = _ended;
                        return true;
                    default:
                        if (!Source) return Finish(false);
                        Source.Play();
                        if (++_played < Times)
                        {
                            Step = 1;
                            continue;
                        }
                        return Finish(true);
                }
            }
        }

        private bool Finish(bool played)
        {
            // The clip length is read before the fields are cleared below. A 1.5 second clip
            // played twice lowers the music for 3 seconds, counted from the start of the last
            // play; a lost source lowers nothing.
            if (played && Owner.LowMusicOnPlaying) MasterAudioMixer.Instance?.LowMusicForSeconds(Clip.length * Times);
            // Clearing these keeps an idle body from holding on to a source and clip it no longer
            // needs.
            Source = null!;
            Clip = null!;
            Current = null;
            return false;
        }
    }

    public void OnClick()
    {
        if (Trigger == TriggerEnum.OnClick) Play(1);
    }

    public void OnHover(bool isOver)
    {
        // For OnMouseOver the notices true, true, false, true play twice: the repeated true is
        // ignored, and the false only rearms the flag.
        if (SoundTrigger.Hover(Trigger, isOver, ref _isOver)) Play(1);
    }

    public void OnPress(bool isPressed)
    {
        if (SoundTrigger.Press(Trigger, isPressed, ref _isOver)) Play(1);
    }

    public void OnSelect(bool isSelected)
    {
        // With false for the controller scheme, only deselecting gets through: it plays for
        // OnMouseOut, and for OnMouseOver it just resets _isOver.
        if (SoundTrigger.Select(Trigger, isSelected, false, ref _isOver)) Play(1);
    }

    public void OnPanelGetFocus()
    {
        if (Trigger == TriggerEnum.OnPanelGetFocus) Play(1);
    }

    public void OnPanelLostFocus()
    {
        if (Trigger == TriggerEnum.OnPanelLostFocus) Play(1);
    }

    protected override void OnEnable()
    {
        if (Trigger == TriggerEnum.OnEnable) Play(1);
    }

    protected override void OnDisable()
    {
        if (Trigger == TriggerEnum.OnDisable) Play(1);
    }
}
