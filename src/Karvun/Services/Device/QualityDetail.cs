using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>
/// Scales an effect or a detail by the graphics quality. On an object with a particle system it
/// thins the emission (rate, bursts and particle cap, never below one particle) to the level's
/// share, or stops the effect from showing below <see cref="MinimumLevel"/>. Without a particle
/// system the object itself is shown only from <see cref="MinimumLevel"/> up. The authored amounts
/// are kept, so the scale follows every later change of level.
/// </summary>
public sealed class QualityDetail : Behaviour
{
    public QualityDefineHelper.Quality MinimumLevel = QualityDefineHelper.Quality.Low;

    private ParticleSystem? _particles;
    private bool _captured;
    private MinMaxCurve _rate;
    private Burst[] _bursts = [];
    private int _max;

    protected override void Awake() => Apply(QualityProfile.Current);

    /// <summary>Applies <paramref name="profile"/>: the particle share, or the object shown or hidden.</summary>
    public void Apply(QualityProfile profile)
    {
        bool shown = profile.Draws(MinimumLevel);
        _particles ??= GetComponent<ParticleSystem>();
        if (_particles is null)
        {
            if (gameObject.activeSelf != shown) gameObject.SetActive(shown);
            return;
        }
        if (!_captured)
        {
            _rate = _particles.emission.rateOverTime;
            _bursts = _particles.emission.GetBursts();
            _max = _particles.main.maxParticles;
            _captured = true;
        }
        _particles.emission.enabled = shown;
        float share = profile.ParticleShare;
        _particles.emission.rateOverTime = new MinMaxCurve(_rate.constantMin * share, _rate.constantMax * share);
        _particles.emission.SetBursts([.. _bursts.Select(b => new Burst(b.time, Thin(b.minCount, share), Thin(b.maxCount, share), b.cycleCount, b.repeatInterval))]);
        _particles.main.maxParticles = Thin(_max, share);
    }

    private static int Thin(int count, float share) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * share));

    /// <summary>Applies the engine's current level to every detail of the scene, active or not.</summary>
    public static void RefreshAll()
    {
        var profile = QualityProfile.Current;
        foreach (var d in FindObjectsOfType<QualityDetail>(true)) d.Apply(profile);
    }
}
