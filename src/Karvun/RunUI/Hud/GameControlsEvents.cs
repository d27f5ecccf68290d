using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>Turns a HUD control's press, release and drag notifications into its bound calls.</summary>
public class GameControlsEvents : Behaviour, IUIEventHandler
{
    /// <summary>A finger sliding onto the control presses it.</summary>
    public bool OnDragOverSelect;
    public List<EventDelegate> OnPressEvents = new();
    public List<EventDelegate> OnReleaseEvents = new();

    /// <summary>True between a press and its release, so a release is never sent twice.</summary>
    public bool Held { get; private set; }

    public void OnPress(bool pressed)
    {
        if (pressed) Press();
        else Release();
    }

    public void OnDragOver(GameObject dragged)
    {
        if (OnDragOverSelect) Press();
    }

    public void OnDragOut(GameObject dragged) => Release();

    private void Press()
    {
        Held = true;
        EventDelegate.Execute(OnPressEvents);
    }

    private void Release()
    {
        Held = false;
        EventDelegate.Execute(OnReleaseEvents);
    }

    protected override void OnDisable()
    {
        // A control hidden under a held finger lets go, so no pedal stays pressed.
        if (Held) Release();
    }
}
