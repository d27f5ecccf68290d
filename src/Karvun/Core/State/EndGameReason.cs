namespace Karvun.Core.State;

/// <summary>Why a run ended. Values are saved and passed between components, so they are fixed.</summary>
public enum EndGameReason
{
    None = 0,
    Busted = 1,
    Crushed = 2,
    Wrecked = 3,
    TimeExpired = 4,
    RunOutOfFuel = 5,
    WrongLoadCapacityOver = 6,
    DutyDone = 7,
    DutyNotDone = 8,
    MoreThanDuty = 9,
    TutorialCompleted = 10,
    Quit = 11,
    SpecialDone = 12,
}
