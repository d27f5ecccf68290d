using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>The game scene's quality services: the fog switch, the level's look, the one-time measurement with its switch, and the suggestion.</summary>
public static class QualityObjects
{
    /// <summary>
    /// How long the one measurement runs: long enough that the run's first frames (pools filling,
    /// the first segments built) do not decide it alone.
    /// </summary>
    public const float MeasureSeconds = 2f;

    /// <summary>
    /// The measurement's bounds for the level in force while it runs (0..2): below the first the
    /// device gets the lowest level, below the second the middle one, else the highest (an
    /// infinite bound: never the highest).
    /// The window draws at most 60 frames a second, so a rate tells the room the level in force
    /// leaves only up to 60, and a level is picked only where the rate shows it would hold 57 (the
    /// cap less 5% for the measurement's spread). What the levels cost against each other comes
    /// from the windowed endless run on a software renderer: the middle level takes about three
    /// quarters of the lowest one's time on the drawing thread, which bounds the frame (neither
    /// has multisampling, and its haze hides the far road the lowest draws: 8.7 against 11.6 ms),
    /// the highest draws at under half the middle one's rate (four samples per pixel, the haze
    /// farther out).
    /// - Measured at the lowest level: the middle one from 45 (57 x 0.75, and a margin); the
    ///   highest would need more than twice the cap, which the cap hides, so it is never picked
    ///   from there.
    /// - Measured at the middle level: it stays down to 45, as the lowest draws no faster here;
    ///   below that the lowest, whose lighter effects are what helps a device that far short.
    ///   The highest is out of sight as above.
    /// - Measured at the highest level: it stays from 57; the middle level from 30 (57 / 2 and a
    ///   margin); below that the lowest.
    /// </summary>
    public static (float Low, float Medium) Thresholds(int levelInForce) => levelInForce switch
    {
        <= 0 => (45f, float.PositiveInfinity),
        1 => (45f, float.PositiveInfinity),
        _ => (30f, 57f),
    };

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
        helper.UpdateInterval = MeasureSeconds;
        (helper.LowFpsThreshold, helper.MediumFpsThreshold) = Thresholds(QualitySettings.GetQualityLevel());
        checker.AddComponent<QualityAutoToggle>();

        new GameObject("QualitySuggest").AddComponent<QualitySuggest>();
    }
}
