/*
 * Shows a completed mission as a small notice and owns the mapping from mission type to text keys.
 * Both text getters read the Keys table and localize what they find; EzMissionMessageBox uses the
 * short name for its lines too.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;

namespace Karvun.Core.UI;

/// <summary>A small notice of a completed mission; it never blocks input.</summary>
public class EzPopupMessageBox : EzMessageBox
{
    public const string PopupTemplatePath = "Prefabs/PopupMessageBoxPanel";

    public static EzPopupMessageBox Show(MissionStatus completed)
    {
        var box = Create<EzPopupMessageBox>(PopupTemplatePath);
        box.Init(Localization.Get("DONE_SOME_DUTY").Replace("{0}", GetTextFromMission(completed), StringComparison.Ordinal), "");
        return box;
    }

    /// <summary>
    /// The base OnEnable reads this and returns before it asks the blocker for anything, so the
    /// base OnDisable finds no request to release.
    /// </summary>
    protected override bool TakesBlockerRequest => false;

    /// <summary>The mission's short name; fruit and other missions have none.</summary>
    public static string GetTextFromMission(MissionStatus mission)
    {
        var key = Keys(mission.MissionType).Short;
        return key.Length > 0 ? Localization.Get(key) : "";
    }

    /// <summary>The mission sentence with its current target.</summary>
    public static string GetTextFromMissionType2(MissionStatus mission)
    {
        var key = Keys(mission.MissionType).Sentence;
        // With a current target of 5, a sentence such as "Honk {0} times" becomes "Honk 5 times";
        // the invariant culture keeps the number's form the same on every device.
        return key.Length > 0 ? Localization.Get(key).Replace("{0}", mission.CurrentTarget.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) : "";
    }

    /// <summary>
    /// An unlisted type yields two empty keys, which the getters turn into empty text without a
    /// lookup.
    /// </summary>
    private static (string Short, string Sentence) Keys(MissionType type) => type switch
    {
        MissionType.Distance => ("KM", "GO_MUCH_DISTANCE"),
        MissionType.HornCount => ("HORN", "HORN_MUCH_TIMES"),
        MissionType.DodgeTruck => ("DODGE", "DODGE_MUCH_TIMES"),
        MissionType.WantedStar => ("WANTED_STAR", "WANTED_MUCH_TIMES"),
        MissionType.Fueling => ("FUEL", "FUEL_MUCH_TIMES"),
        MissionType.CollideTraffic => ("ACCIDENT", "ACCIDENT_MUCH_TIMES"),
        MissionType.Discharge => ("DISCHARGE", "DISCHARGE_MUCH_TIMES"),
        MissionType.NearMiss => ("NEAR_MISS", "DO_MUCH_NEAR_MISS"),
        _ => ("", ""),
    };
}
