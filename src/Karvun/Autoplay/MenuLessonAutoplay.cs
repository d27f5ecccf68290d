using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Karvun.Menus.Tutorials;

namespace Karvun.Autoplay;

/// <summary>
/// The autoplay's part in the menu lessons of a first play: a moment after a lesson shows
/// something, it clicks with the pointer, through the interface camera, what a player is asked
/// to: the hint's OK, the framed control, the button a guiding lifts. While a lesson or a guiding
/// has the menu, the session's own play path waits.
/// </summary>
public sealed class MenuLessonAutoplay : Behaviour
{
    /// <summary>Real seconds a lesson's ask stays on screen before the bot answers it, as a reader would.</summary>
    public const float ReadSeconds = 1.2f;

    private ScriptedInput? _input;
    private GameObject? _target;
    private float _seenAt;
    private int _clickFrame = -1;
    private System.Numerics.Vector2 _at;

    /// <summary>Clicks made on the lessons so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>A lesson or a guiding has the menu: the play path keeps off.</summary>
    public static bool Busy
    {
        get
        {
            if (SceneManager.ActiveSceneName != SceneNames.MainMenu) return false;
            if (LevelDataView.Instance is { Starting: true }) return false;
            foreach (var lesson in FindObjectsOfType<MainMenuTutorial>())
            {
                if (lesson && !lesson.Removed && lesson.enabled) return true;
            }
            foreach (var g in FindObjectsOfType<MenuGuiding>())
            {
                if (g.Steps.Length > 0 && g._currentStep < g.Steps.Length) return true;
            }
            return false;
        }
    }

    protected override void Update()
    {
        _input ??= Input.Source as ScriptedInput;
        if (_input is null) return;
        if (_clickFrame >= 0)
        {
            Press();
            return;
        }
        if (SceneManager.ActiveSceneName != SceneNames.MainMenu)
        {
            _target = null;
            return;
        }
        var target = NextTarget();
        if (target != _target)
        {
            _target = target;
            _seenAt = Time.unscaledTime;
            return;
        }
        if (target is null || Time.unscaledTime - _seenAt < ReadSeconds) return;
        _at = UICamera.WorldToScreen(target.transform.position);
        // Only what the player can actually hit there is clicked.
        if (UICamera.Raycast(_at) != target) return;
        Log.Info($"Autoplay: clicks {target.name} for the lesson");
        _clickFrame = 0;
        Press();
    }

    // Move, press, release: one step a frame, as the interface camera reads a click.
    private void Press()
    {
        var input = _input!;
        switch (_clickFrame++)
        {
            case 0:
                input.Pointer(_at, false);
                break;
            case 1:
                input.Pointer(_at, true);
                break;
            default:
                input.Pointer(_at, false);
                _clickFrame = -1;
                _target = null;
                Clicks++;
                break;
        }
    }

    /// <summary>What the lessons ask the player to click now, or none.</summary>
    public static GameObject? NextTarget()
    {
        foreach (var lesson in FindObjectsOfType<MainMenuTutorial>())
        {
            if (lesson.CurrentHint is not { isShowing: true, result: false } step) continue;
            var box = step.Box;
            if (!step.DisableButton && box is not null && box && box.CenterButton is { } ok && ok.gameObject.activeInHierarchy && ok._enabled) return ok.gameObject;
            if (lesson.SelectSprite is { } frame && frame && frame.gameObject.activeInHierarchy && FrameTakesClicks(frame)) return frame.gameObject;
        }
        if (UITopCollider.Instance is { Activated: true }) return null;
        foreach (var g in FindObjectsOfType<MenuGuiding>())
        {
            if (g.CurrentGuide?.ButtonWidget is not { } button || !button) continue;
            // Let's go works once the garage has settled; before that a click does nothing.
            if (MenuControlBase.CurrentFocusedMenu is GaragePanel garage && garage.LetsGoAction is null) continue;
            return button.gameObject;
        }
        return null;
    }

    /// <summary>Whether <paramref name="box"/> is the hint of a menu lesson under way.</summary>
    public static bool IsLessonHint(EzTutorialMessageBox box)
    {
        foreach (var lesson in FindObjectsOfType<MainMenuTutorial>())
        {
            if (lesson.CurrentHint?.Box == box) return true;
        }
        return false;
    }

    private static bool FrameTakesClicks(UIWidget frame) =>
        frame.GetComponent<UIEventTrigger>() is { onClick.Count: > 0 };
}
