/*
 * Builds the level-up box from its template, fills the two level labels and starts the queued
 * tweens so that they run back to back. Show also schedules PlayCheers by name for the moment the
 * last tween ends, then raises Shown. The beat sound and the stars have their own entry,
 * PlayNewLevelEffects, which Show does not call.
 */
using Karvun.Core.Audio;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The level-up box: the old and the new level, its tweens one after another, then cheers.</summary>
public class EzLevelupMessageBox : EzMessageBox
{
    public const string LevelupTemplatePath = "Prefabs/LevelupMessageBoxPanel";
    private const float EffectsDelay = 0.1f;

    /// <summary>Raised with the old and the new level each time the box is asked for.</summary>
    public static event Action<int, int>? Shown;

    public UILabel? OldLevelLabel;
    public UILabel? NewLevelLabel;
    public List<UITweener?> TweenQueue = new();
    public PlaySFX? BeatSound;
    public ParticleSystem? StarParticle;

    public static EzLevelupMessageBox Show(int oldLevel, int newLevel)
    {
        Log.Info($"Level up: {oldLevel} -> {newLevel}");
        var box = Create<EzLevelupMessageBox>(LevelupTemplatePath);
        box.Init("", "");
        UIText.Set(box.OldLevelLabel, oldLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UIText.Set(box.NewLevelLabel, newLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        float end = 0f;
        foreach (var t in box.TweenQueue)
        {
            if (t is null) continue;
            // Each delay is the sum of the durations before it and replaces the one set on the
            // template: tweens of 0.3, 0.5 and 0.2 s start at 0, 0.3 and 0.8 s, and the cheers
            // follow at 1.0 s.
            t.delay = end;
            t.PlayForward();
            end += t.duration;
        }
        box.Invoke(nameof(PlayCheers), end);
        Shown?.Invoke(oldLevel, newLevel);
        return box;
    }

    public void PlayCheers() => SfxHelper.Instance?.Play(SfxEvent.Cheers);

    public void PlayNewLevelEffects() => Invoke(nameof(NewLevelEffects), EffectsDelay);

    public void NewLevelEffects()
    {
        BeatSound?.PlayOnShot();
        StarParticle?.Play();
    }

    /// <summary>
    /// The event is static, so its subscribers outlive any one box until this drops them.
    /// </summary>
    internal static void Reset() => Shown = null;
}
