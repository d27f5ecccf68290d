/*
 * Keeps one random track going on an audio source, with a pause before the next. Awake lets one
 * controller per uniqueTag through, starts the first track and schedules CheckPlaying every
 * CheckRate seconds. CheckPlaying drives status: playing turns to pending when the source falls
 * silent, and back to playing once the pause is over.
 */
using Karvun.Car.Driver;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Core.Audio;

/// <summary>The background music: a random track of <see cref="Musics"/>, a pause between tracks, and a voice line when a track changes during a run.</summary>
public class MusicController : Behaviour
{
    private const float CheckRate = 1f;
    private const float VoiceDelay = 2f;

    public AudioClip[] Musics = Array.Empty<AudioClip>();
    public string uniqueTag = "";
    public float DelayBetweenMusics;
    public AudioSource? source;
    public MusicStatus status;
    private bool _firstTimePlaying = true;
    private float _timeOfStopLastMusic;
    private bool _claimed;

    protected override void Awake()
    {
        PrepareInvoke(nameof(CheckPlaying));
        PrepareInvoke(nameof(PlayCharacterMusicChangeSound));
        // Only a controller that has already passed this loop has _claimed set, so two with the
        // same tag that wake together cannot both remove themselves.
        foreach (var other in FindObjectsOfType<MusicController>())
        {
            if (other != this && other._claimed && other.uniqueTag == uniqueTag)
            {
                Destroy(gameObject);
                enabled = false;
                return;
            }
        }
        _claimed = true;
        // The seasonal theme service has no track lists of its own yet, so every theme keeps the scene's tracks.
        source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.loop = false;
        source.playOnAwake = false;
        // Without tracks no check is scheduled, so filling Musics later starts nothing by itself.
        if (Musics.Length == 0) return;
        PlayRandomTrack();
        status = MusicStatus.playing;
        InvokeRepeating(nameof(CheckPlaying), 0f, CheckRate);
    }

    protected override void OnDestroy() => CancelInvoke(nameof(CheckPlaying));

    public void CheckPlaying()
    {
        if (source is null || !source) return;
        if (status is not (MusicStatus.playing or MusicStatus.pending) || source.isPlaying) return;
        // This falls through to the pause test: a DelayBetweenMusics of 0 starts the next track in
        // this same check, while 5 starts it at the first check at least 5 seconds later.
        if (status == MusicStatus.playing)
        {
            source.Stop();
            status = MusicStatus.pending;
            _timeOfStopLastMusic = Time.time;
        }
        if (Time.time - _timeOfStopLastMusic < DelayBetweenMusics) return;
        // The track from Awake leaves _firstTimePlaying true, so the first change passes without a
        // voice line and later ones can have it.
        if (LevelChange.LoadedLevelName == SceneNames.MainLevel && !_firstTimePlaying && GameSettings.Data.MusicLevel > 0f && !GameManager.Instance.GameEnded)
            Invoke(nameof(PlayCharacterMusicChangeSound), VoiceDelay);
        _firstTimePlaying = false;
        PlayRandomTrack();
        status = MusicStatus.playing;
    }

    public void PlayCharacterMusicChangeSound() => GameManager.Instance.PlayCharacterSound(CharacterEvent.MusicChanged);

    private void PlayRandomTrack()
    {
        if (Musics.Length == 0 || source is null) return;
        source.clip = Musics[Random.Shared.Next(Musics.Length)];
        source.Play();
    }
}
