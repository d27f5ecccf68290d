using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>The five global sound effects, addressed by <see cref="SfxEvent"/>. The latest one created is the instance.</summary>
public class SfxHelper : Behaviour
{
    private const float GameOverDelay = 2f;
    private static SfxHelper? s_instance;

    public PlaySFX? MissionCompleted;
    public PlaySFX? GameOver;
    public PlaySFX? BuyItems;
    public PlaySFX? OkButton;
    public PlaySFX? CheersSfx;

    public static SfxHelper? Instance => s_instance ? s_instance : null;

    /// <summary>The events asked for, in order, whether or not a sound was set for them (the latest ones).</summary>
    public readonly Util.RecentRecord<SfxEvent> Played = new();

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void Play(SfxEvent e)
    {
        Played.Add(e);
        switch (e)
        {
            case SfxEvent.MissionCompleted: Once(MissionCompleted); break;
            case SfxEvent.GameOver:
                // Game time, so a game over asked for during a pause sounds after the resume.
                CancelInvoke(nameof(PlayGameOverSound));
                Invoke(nameof(PlayGameOverSound), GameOverDelay);
                break;
            case SfxEvent.BuyItems: Once(BuyItems); break;
            case SfxEvent.OkButton: Once(OkButton); break;
            case SfxEvent.Cheers: Once(CheersSfx); break;
        }
    }

    /// <summary>The name the run state calls; the same as <see cref="Play"/>.</summary>
    public void PlaySfx(SfxEvent e) => Play(e);

    public void PlayGameOverSound() => Once(GameOver);

    private static void Once(PlaySFX? sfx)
    {
        if (sfx is not null && sfx) sfx.PlayOnShot();
    }

    internal static void ResetStatics() => s_instance = null;
}
