/*
 * Holds the player's sound, music, control and quality choices with their defaults, and supplies
 * localised labels for the three enum choices. Each plural method runs its single-name method over
 * the enum's values, so the labels come out in value order.
 */
using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>The player's settings, saved as "SettingsEntity.data" (the member names are the saved ones).</summary>
public sealed class SettingsEntity
{
    public float SoundLevel = 1f;
    public float MusicLevel = 1f;
    /// <summary>
    /// Keep the spelling of this member and of QulityType: a renamed member would no longer match
    /// the name in existing saves.
    /// </summary>
    public AccelerationType AccerationType = AccelerationType.Manual;
    public SteeringType SteeringType = SteeringType.Button;
    public QualityType QulityType = QualityType.Good;

    /// <summary>
    /// A value without a case gives an empty label instead of an exception, so a new enum member
    /// needs its own case.
    /// </summary>
    public static string GetAccelerationTypeName(AccelerationType type) => type switch
    {
        AccelerationType.Manual => ServiceLinksText.Get("MANUAL"),
        AccelerationType.Auto => ServiceLinksText.Get("AUTO"),
        _ => "",
    };

    public static string[] GetAccelerationTypeNames() => Array.ConvertAll(Enum.GetValues<AccelerationType>(), GetAccelerationTypeName);

    public static string GetSteeringTypeName(SteeringType type) => type switch
    {
        SteeringType.Button => ServiceLinksText.Get("BUTTON"),
        SteeringType.Tilt => ServiceLinksText.Get("TILT"),
        SteeringType.Touch => ServiceLinksText.Get("TOUCH"),
        _ => "",
    };

    public static string[] GetSteeringTypeNames() => Array.ConvertAll(Enum.GetValues<SteeringType>(), GetSteeringTypeName);

    public static string GetQualityTypeName(QualityType type) => type switch
    {
        QualityType.Good => ServiceLinksText.Get("GOOD"),
        QualityType.Perfect => ServiceLinksText.Get("PERFECT"),
        QualityType.Fantastic => ServiceLinksText.Get("FANTASTIC"),
        _ => "",
    };

    public static string[] GetQualityTypeNames() => Array.ConvertAll(Enum.GetValues<QualityType>(), GetQualityTypeName);
}
