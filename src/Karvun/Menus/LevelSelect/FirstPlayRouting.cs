using Karvun.Core.Data;

namespace Karvun.Menus.LevelSelect;

/// <summary>What the level selector does on its first data during the first play.</summary>
public enum FirstPlayAction
{
    /// <summary>The normal display goes on.</summary>
    None,

    /// <summary>The tutorial was accepted: the greeting, then the tutorial run.</summary>
    Greeting,

    /// <summary>Ask (a frame later) whether to play the tutorial.</summary>
    AskForTutorial,

    /// <summary>The buttons get their states; a menu lesson takes the player on.</summary>
    InitializeButtons,

    /// <summary>Story level 1 is chosen and the menu opens on the level selector.</summary>
    FirstLevel,

    /// <summary>The last available level is chosen for the upgrade lesson.</summary>
    LastAvailableLevel,
}

/// <summary>One row of the first-play routing: the profile state it matches and what follows.</summary>
/// <param name="State">The profile state, as a maintainer reads it.</param>
/// <param name="Matches">Whether a profile (and whether the tutorial was accepted) is in that state.</param>
/// <param name="Action">What the selector does.</param>
/// <param name="TakesOver">The routing took over: the normal display stops.</param>
/// <param name="OpensMainPanel">The menu's first-panel picker is enabled.</param>
public sealed record FirstPlayRow(string State, Func<UserProfile, bool, bool> Matches, FirstPlayAction Action, bool TakesOver, bool OpensMainPanel);

/// <summary>
/// The routing of a first play, tested row by row in order; the first match decides. The lessons
/// themselves live with the tutorials; this table only says which one the menu hands over to.
/// </summary>
public static class FirstPlayRouting
{
    public static readonly IReadOnlyList<FirstPlayRow> Rows =
    [
        new("basic lessons completed", static (p, _) => p.BasicLearnsCompleted, FirstPlayAction.None, false, true),
        new("tutorial run not learned, tutorial accepted", static (p, yes) => !p.TutorialLevelLearned && yes, FirstPlayAction.Greeting, false, false),
        new("tutorial run not learned", static (p, _) => !p.TutorialLevelLearned, FirstPlayAction.AskForTutorial, true, false),
        new("garage not learned", static (p, _) => !p.GarageLearned, FirstPlayAction.InitializeButtons, true, true),
        new("car purchase not learned", static (p, _) => !p.BuyCarLearned, FirstPlayAction.InitializeButtons, true, true),
        new("level 1 not learned", static (p, _) => !p.Level1Learned, FirstPlayAction.FirstLevel, true, true),
        new("upgrade not learned", static (p, _) => !p.UpgradeLearned, FirstPlayAction.LastAvailableLevel, true, true),
        // Every lesson learned but the closing flag never written (a run cut short): the menu
        // opens its first panel all the same rather than stand without one.
        new("every lesson learned", static (_, _) => true, FirstPlayAction.None, false, true),
    ];

    /// <summary>The row that decides for <paramref name="profile"/>.</summary>
    public static FirstPlayRow Decide(UserProfile profile, bool tutorialAccepted)
    {
        foreach (var row in Rows)
        {
            if (row.Matches(profile, tutorialAccepted)) return row;
        }
        return Rows[^1];
    }

    /// <summary>Marks the basic lessons of <paramref name="profile"/> learned, so the menu opens free.</summary>
    public static void MarkBasicLessonsLearned(UserProfile profile)
    {
        profile.PrimaryLearned = true;
        profile.TutorialLevelLearned = true;
        profile.GarageLearned = true;
        profile.BuyCarLearned = true;
        profile.Level1Learned = true;
        profile.UpgradeLearned = true;
        profile.Level2Learned = true;
        profile.BasicLearnsCompleted = true;
    }
}
