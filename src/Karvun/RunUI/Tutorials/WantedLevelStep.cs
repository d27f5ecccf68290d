/*
 * Shows the wanted-stars pop-up once a star has been given. Init subscribes to the HUD event,
 * whose handler only sets a flag; DoStep reads that flag on a later call and opens the pop-up,
 * unless Waiting holds it back.
 */
using Karvun.Car.Driving;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Tutorials;

/// <summary>Explains the wanted stars (OK) after the first wanted star of the run is given.</summary>
public class WantedLevelStep : InGameTutorialStep
{
    public bool WantedStarGived;
    private Hud.HUDDisplay? _display;

    public override void Init(CarMove? carMove)
    {
        _display = Display;
        SelectWidget = _display?.WantedStarRoot is { } root ? root.GetComponent<UIWidget>() : null;
        Marker = Input?.SelectSprite;
        WantedStarGived = false;
        if (_display is not null) _display.OnGiveWantedStar += OnWantedStarGive;
    }

    public void OnWantedStarGive()
    {
        // Removing the last handler yields null, so an empty delegate takes its place and the
        // event stays callable.
        if (_display is not null) _display.OnGiveWantedStar = (_display.OnGiveWantedStar - OnWantedStarGive) ?? (static () => { });
        WantedStarGived = true;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        if (!shownPopUp && WantedStarGived) ShowPopUp(popup, "TUTORIAL_WANTED_DESC", true, true, OnOk);
        return done;
    }
}
