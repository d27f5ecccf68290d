using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>The scene's fog is drawn at every quality level but the lowest.</summary>
public sealed class RemoveFogForLowQuality : Behaviour
{
    protected override void Awake() => UpdateQuality();

    public void UpdateQuality() => RenderSettings.fog = QualitySettings.GetQualityLevel() != 0;
}
