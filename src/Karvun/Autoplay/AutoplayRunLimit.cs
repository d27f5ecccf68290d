using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

namespace Karvun.Autoplay;

/// <summary>
/// Ends an endless run the bot has played for <see cref="Minutes"/> of game time: from then on the
/// continue offer is let run out, and the bot presses the pause button, then the pause menu's Quit,
/// as a player who has had enough would. A good run with continues would otherwise outlast a whole
/// session, and the session is meant to see run after run. Rides on the session's object.
/// </summary>
public sealed class AutoplayRunLimit : Behaviour
{
    /// <summary>Game minutes an endless run lasts at most under the bot, unless the command line says otherwise.</summary>
    public const float DefaultMinutes = 10f;

    /// <summary>Game seconds between the bot's presses on the way to Quit, as a player's hand moves.</summary>
    public const float PressEverySeconds = 0.5f;

    private float _nextPressAt;

    /// <summary>The stretch of game minutes after which the bot leaves the run.</summary>
    public static float Minutes { get; set; } = DefaultMinutes;

    /// <summary>True from the moment the current run has lasted <see cref="Minutes"/> until it ends.</summary>
    public static bool Reached { get; private set; }

    /// <summary>The reason the run line gives for a run the bot left at its limit.</summary>
    public static string Reason => string.Create(CultureInfo.InvariantCulture, $"Quit, {Minutes:0.##} game minutes are up");

    public static void ResetStatics()
    {
        Minutes = DefaultMinutes;
        Reached = false;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        bool inRun = SceneManager.ActiveSceneName == SceneNames.MainLevel && gm.GameStarted && !gm.GameEnded && gm.GameMode == GameMode.Classic;
        if (!inRun)
        {
            // The run line is written in the frame the run ends, so the flag outlives it by one frame.
            if (!gm.GameStarted || SceneManager.ActiveSceneName != SceneNames.MainLevel) Reached = false;
            return;
        }
        if (!Reached)
        {
            if (gm.TimeOfTheLevel < Minutes * 60f) return;
            Reached = true;
            _nextPressAt = 0f;
            AutoplayRunLog.Report(string.Create(CultureInfo.InvariantCulture, $"Autoplay: {Minutes:0.##} game minutes are up; the bot leaves the run through the pause menu"));
        }
        // The continue offer is up: the bot lets it run out (see AutoplayContinue).
        if (RunUI.Results.RestoreGameMessage.ShowingMessage) return;
        if (Time.unscaledTime < _nextPressAt) return;
        var hud = HUDPanel.Instance;
        if (hud is null) return;
        _nextPressAt = Time.unscaledTime + PressEverySeconds;
        if (!hud.PauseMenuShown)
        {
            if (gm.Paused || hud.HudInput is not { } input || !input.PauseButtonShown || input.PauseButton is not { } pause) return;
            Press(pause);
            return;
        }
        if (hud.PauseMenuManager is { IsOn: true, QuitButton: { } quit }) Press(quit.gameObject);
    }

    /// <summary>Presses a shown, enabled button as a click on it would.</summary>
    private static void Press(GameObject button)
    {
        if (!button.activeInHierarchy || button.GetComponent<UIButton>() is not { isEnabled: true } b) return;
        EventDelegate.Execute(b.onClick);
    }
}
