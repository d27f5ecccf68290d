namespace Karvun.Core.Audio;

/// <summary>The trigger rules shared by the effect component and the interface click player.</summary>
internal static class SoundTrigger
{
    /// <summary>A hover notice: over plays when the state turns true, out on every notice with false.</summary>
    public static bool Hover(TriggerEnum trigger, bool isOver, ref bool lastOver)
    {
        if (trigger == TriggerEnum.OnMouseOver)
        {
            if (lastOver == isOver) return false;
            lastOver = isOver;
            return isOver;
        }
        return trigger == TriggerEnum.OnMouseOut && !isOver;
    }

    public static bool Press(TriggerEnum trigger, bool isPressed, ref bool lastPressed)
    {
        if (trigger == TriggerEnum.OnPress)
        {
            if (lastPressed == isPressed) return false;
            lastPressed = isPressed;
            return isPressed;
        }
        return trigger == TriggerEnum.OnRelease && !isPressed;
    }

    /// <summary>A select notice acts as a hover when it deselects or a game controller drives the interface.</summary>
    public static bool Select(TriggerEnum trigger, bool isSelected, bool controllerScheme, ref bool lastOver) =>
        (!isSelected || controllerScheme) && Hover(trigger, isSelected, ref lastOver);
}
