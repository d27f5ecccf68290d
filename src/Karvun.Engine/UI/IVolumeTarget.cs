namespace Karvun.Engine.UI;

/// <summary>Something with a volume that <see cref="TweenVolume"/> can drive (the sound source implements it).</summary>
public interface IVolumeTarget
{
    float volume { get; set; }
}
