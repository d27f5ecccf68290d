using Karvun.Engine.Objects;

namespace Karvun.RunUI.Hud;

/// <summary>The HUD's controls. This body keeps the pause button's state.</summary>
public class HUDInput : Behaviour
{
    public bool PauseButtonShown { get; private set; } = true;

    public void PauseButtonSetState(bool state) => PauseButtonShown = state;

    public void EnableInput()
    {
    }
}
