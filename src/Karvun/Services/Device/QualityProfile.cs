using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>
/// What each graphics quality level draws (the fog's switch and the road's segment source, picked
/// at the start of a run, are decided where they are used). Low keeps a slow device playable: no fog, the plain
/// road, a third of the particles and no looping sparkle or car shadows. Medium adds the haze,
/// the car shadows, the exhaust and most particles; High draws every particle, the brake dust and
/// the richest roadside, with the haze pushed farther out to show it. The camera's view distance
/// is the same at every level: what the run's camera sees starts traffic and notices, so a level
/// must not change the game.
/// </summary>
public sealed record QualityProfile(
    QualityDefineHelper.Quality Level,
    float FogStart,
    float FogEnd,
    float ParticleShare)
{
    public static readonly QualityProfile Low = new(QualityDefineHelper.Quality.Low, 35f, 190f, 0.35f);
    public static readonly QualityProfile Medium = new(QualityDefineHelper.Quality.Medium, 35f, 190f, 0.7f);
    public static readonly QualityProfile High = new(QualityDefineHelper.Quality.High, 60f, 260f, 1f);

    /// <summary>The profile of an engine level (0..2); levels outside clamp to the nearest.</summary>
    public static QualityProfile ForLevel(int level) => level <= 0 ? Low : level == 1 ? Medium : High;

    /// <summary>The profile of the engine's current level.</summary>
    public static QualityProfile Current => ForLevel(QualitySettings.GetQualityLevel());

    /// <summary>Whether detail asked from <paramref name="minimum"/> upwards is drawn at this level.</summary>
    public bool Draws(QualityDefineHelper.Quality minimum) => Level >= minimum;
}
