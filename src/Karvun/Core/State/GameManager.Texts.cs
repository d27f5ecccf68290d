/*
 * Turns an end reason, or the current mode and level, into localized text, a HUD style or a sprite
 * name. The static lookups depend on the given reason alone, except the title for SpecialDone,
 * which goes through Instance to GetSpecialEndGameReson and so reads the run state. A case without
 * an entry gives an empty string rather than null.
 */
using Karvun.Core.Types;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Engine.Platform;
using Karvun.RunUI.Hud;

namespace Karvun.Core.State;

public sealed partial class GameManager
{
    private static string L(string key) => Localization.Get(key, true);

    /// <summary>
    /// SpecialDone draws its message by a random number, so two calls for the same run may return
    /// different texts.
    /// </summary>
    public static string GetTitleFormEndGameReason(EndGameReason reason) => reason switch
    {
        EndGameReason.Busted => L("BUSTED"),
        EndGameReason.Crushed => L("CRUSHED"),
        EndGameReason.Wrecked => L("WRECKED"),
        EndGameReason.TimeExpired => L("TIME_EXPIRED"),
        EndGameReason.RunOutOfFuel => L("RUN_OUT_OF_FUEL"),
        EndGameReason.WrongLoadCapacityOver => L("WRONG_LOAD_CAPACITY_OVER"),
        EndGameReason.DutyDone => L("TASKS_DONE"),
        EndGameReason.DutyNotDone => L("TASKS_NOT_DONE"),
        EndGameReason.MoreThanDuty => L("MORE_THAN_TASK"),
        EndGameReason.TutorialCompleted => L("TUTORIAL_COMPLETED"),
        EndGameReason.Quit => L("YOU_LEFT"),
        EndGameReason.SpecialDone => Instance.GetSpecialEndGameReson(),
        _ => "",
    };

    /// <summary>
    /// The good reasons are matched first because the range below also takes in SpecialDone. The
    /// range goes by enum value, so a reason added between Busted and SpecialDone turns Bad unless
    /// it is listed above.
    /// </summary>
    public static HUDDisplay.InfoType GetInfoTypeFormEndGameReason(EndGameReason reason) => reason switch
    {
        EndGameReason.DutyDone or EndGameReason.TutorialCompleted or EndGameReason.SpecialDone => HUDDisplay.InfoType.Good,
        >= EndGameReason.Busted and <= EndGameReason.SpecialDone => HUDDisplay.InfoType.Bad,
        _ => HUDDisplay.InfoType.Good,
    };

    public static string GetTipFromEndGameReason(EndGameReason reason) => reason switch
    {
        EndGameReason.Busted => L("END_GAME_BUSTED_TIP"),
        EndGameReason.Crushed => L("END_GAME_CRUSHED_TIP"),
        EndGameReason.Wrecked => L("END_GAME_RUN_WRECKED_TIP"),
        EndGameReason.TimeExpired => L("END_GAME_TIME_EXPIRED_TIP"),
        EndGameReason.RunOutOfFuel => L("END_GAME_RUN_OUT_OF_FUEL_TIP"),
        EndGameReason.WrongLoadCapacityOver => L("END_GAME_WRONG_LOAD_CAPACITY_OVER_TIP"),
        EndGameReason.DutyNotDone => L("END_GAME_DUTY_NOT_DONE_TIP"),
        EndGameReason.MoreThanDuty => L("END_GAME_MORE_THAN_DUTY_TIP"),
        EndGameReason.Quit => L("END_GAME_QUIT_TIP"),
        _ => "",
    };

    /// <summary>
    /// These are asset names, not localization keys, and follow no single pattern, so they cannot
    /// be built from the reason.
    /// </summary>
    public static string GetSpriteNameFromEndGameReason(EndGameReason reason) => reason switch
    {
        EndGameReason.Busted => "Busted_Clipart",
        EndGameReason.Crushed or EndGameReason.Wrecked => "Wrecked_Clipart",
        EndGameReason.TimeExpired => "ClockWreckedClipart",
        EndGameReason.RunOutOfFuel => "OutOfFuel_Clipart",
        EndGameReason.Quit => "Exit_Clipart",
        _ => "",
    };

    public string GetGameModeTitle() => GameMode switch
    {
        GameMode.Classic => L("ENDLESS"),
        GameMode.Career => SafeFormat(L("SEASON"), CurrentSeasonNumber) + " : " + CurrentSeasonTitle,
        _ => "",
    };

    public string GetGameModeDesc()
    {
        // The tutorial and special stages are tested first because GameMode still holds Classic or
        // Career during them.
        if (IsTutorialLevel) return L("TUTORIAL_STAGE_DESC");
        if (IsSpecialLevel) return L("SPECIAL_STAGE_DESC");
        if (GameMode == GameMode.Classic) return L("ENDLESS_MODE_DESC");
        if (GameMode == GameMode.Career)
        {
            // LevelDescribe only decides whether a text exists; the text itself is looked up by
            // CurrentLevelNumber, so 3 gives STAGE_DESCRIBE_3. The number and CurrentLevelProgress
            // must therefore name the same level.
            return string.IsNullOrEmpty(CurrentLevelProgress?.LevelDescribe)
                ? L("STORY_MODE_DEFAULT_DESC")
                : L("STAGE_DESCRIBE_" + CurrentLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return "";
    }

    public string GetLevelTitle()
    {
        if (GameMode != GameMode.Career || CurrentLevelProgress is null) return "";
        var levels = LevelDatabase.Instance?.StoryLevels;
        // The shown number is the level's place in the database, counted from 1; a level not found
        // gives -1 and is shown as 0.
        int pos = levels is null ? -1 : Array.IndexOf(levels, CurrentLevelProgress);
        return SafeFormat(L("STAGENUMBER"), pos + 1);
    }

    public string GetSpecialEndGameReson()
    {
        if (!IsSpecialLevel) return "";
        int n = EngineRandom.Range(1, 4);
        // A new record wins over the distance test: without one, 0.5 gives NORMAL and 12 gives
        // BAD. StartGame clears both values, so ask before the next run starts.
        string kind = NewDistanceRecord ? "GOOD" : DistanceTraveled < 1f ? "NORMAL" : "BAD";
        return L($"SPECIAL_STAGE_{kind}_MESSAGE_{n}");
    }

    private static string SafeFormat(string format, object arg) => Core.Util.Utilities.SafeFormat(format, arg);
}
