using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>The game scene's quality services: the fog switch, the level's look, the one-time measurement with its switch, and the suggestion.</summary>
public static class QualityObjects
{
    public static void Build()
    {
        // The haze over the far road; the fog switch turns it off at the lowest level.
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.78f, 0.84f, 0.9f);
        new GameObject("RemoveFogForLowQuality").AddComponent<RemoveFogForLowQuality>();
        // The haze's reach and the scaled effects follow the level.
        new GameObject("QualityLook").AddComponent<QualityLook>();

        var checker = new GameObject("QualityChecker");
        var helper = checker.AddComponent<QualityChecker>().QualityHelper;
        helper.SaveFileName = "QualityChecker_Data";
        helper.UpdateInterval = 0.5f;
        helper.LowFpsThreshold = 30f;
        helper.MediumFpsThreshold = 45f;
        checker.AddComponent<QualityAutoToggle>();

        new GameObject("QualitySuggest").AddComponent<QualitySuggest>();
    }
}
