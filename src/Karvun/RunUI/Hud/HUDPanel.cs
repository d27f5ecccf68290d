using Karvun.Core.Types;
using System.Collections;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.RunUI.Hud;

/// <summary>The HUD panel of the game scene: the way into the HUD.</summary>
public class HUDPanel : Behaviour
{
    private static HUDPanel? s_instance;

    public HUDDisplay? HudDisplay;
    public HUDInput? HudInput;

    /// <summary>The HUD panel of the game scene, or null when there is none.</summary>
    public static HUDPanel? Instance => s_instance ? s_instance : null;

    /// <summary>The reason the result sequence was started with, once it started.</summary>
    public EndGameReason? ResultShownFor { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Engine.Platform.Log.Error("There are two or more HUDPanel in this scene. plz add only one");
            return;
        }
        s_instance = this;
        HudDisplay ??= GetComponentInChildren<HUDDisplay>(true);
        HudInput ??= GetComponentInChildren<HUDInput>(true);
    }

    /// <summary>Waits <paramref name="delay"/> s of game time, then starts the result sequence.</summary>
    public void ShowResultPanel(EndGameReason reason, float delay) => StartRoutine(ShowResultAfter(reason, delay));

    private IEnumerator ShowResultAfter(EndGameReason reason, float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        ResultShownFor = reason;
    }

    /// <summary>The lane alarm shown now (lane x, icon, seconds, colour), or null.</summary>
    public (float X, string Sprite, float Duration, Engine.Maths.Color Color)? Alarm { get; private set; }

    public void ShowAlarm(float laneX, string spriteName, float duration, Engine.Maths.Color color) =>
        Alarm = (laneX, spriteName, duration, color);

    public void HideAlarm() => Alarm = null;

    internal static void ResetStatics() => s_instance = null;
}
