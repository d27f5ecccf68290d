using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>
/// The game scene's share of the quality level beyond the fog switch: how far the haze reaches,
/// and the effects and details that scale with the level. Applied when the scene wakes and
/// whenever the settings put a new level into effect.
/// </summary>
public sealed class QualityLook : Behaviour
{
    protected override void Awake() => UpdateQuality();

    public void UpdateQuality()
    {
        var profile = QualityProfile.Current;
        RenderSettings.fogStartDistance = profile.FogStart;
        RenderSettings.fogEndDistance = profile.FogEnd;
        QualityDetail.RefreshAll();
    }
}
