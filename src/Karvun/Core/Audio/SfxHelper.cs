using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>The five global sound effects. This body records what it is asked to play.</summary>
public class SfxHelper : Behaviour
{
    private static SfxHelper? s_instance;

    public static SfxHelper? Instance => s_instance ? s_instance : null;

    public readonly List<SfxEvent> Played = new();

    protected override void Awake() => s_instance = this;

    public void PlaySfx(SfxEvent e) => Played.Add(e);
}
