using System.Numerics;
using Karvun.Core.Types;

namespace Karvun.Car.Player;

/// <summary>
/// What the player car tells the HUD beyond the display's own methods. The HUD subscribes when it is
/// created; with no subscriber the calls go nowhere. <see cref="ResetStatics"/> clears every hook.
/// </summary>
public static class PlayerCarHud
{
    /// <summary>The fuel alarm on or off.</summary>
    public static Action<bool> FuelAlarm = static _ => { };

    /// <summary>The wanted stars changed: the level and the car's position.</summary>
    public static Action<int, Vector3> WantedStars = static (_, _) => { };

    public static Action<bool> NoHornSign = static _ => { };
    public static Action<bool> SpeedLimitSign = static _ => { };

    /// <summary>
    /// Re-check the input layout: show the controls and switch the lane steering. Until the HUD's
    /// input view takes it over, the lanes steer in the button and touch layouts (swipes in touch).
    /// </summary>
    public static Action<CarInput, LineBasedCarMove?> CheckInputSettings = DefaultInputLayout;

    /// <summary>Boxes on the bed: all of them, a fruit type and that type's count.</summary>
    public static Action<int, FruitType, int> LoadedBoxes = static (_, _, _) => { };

    /// <summary>A story step's duty: fruit type, sold of that type, sold of all types.</summary>
    public static Action<FruitType, int, int> UpdateStepTwoDuty = static (_, _, _) => { };

    /// <summary>Shake the gameplay camera with this strength.</summary>
    public static Action<float> ShakeCamera = static _ => { };

    /// <summary>Whether a screen point lies over an interface widget (swipes there are ignored).</summary>
    public static Func<Vector2, bool> IsOverInterface = static _ => false;

    /// <summary>A duty's progress: fruit type, value and total.</summary>
    public static Action<FruitType, int, int> UpdateDuty = static (_, _, _) => { };

    /// <summary>A coin flies from a world position and the plus amount shows.</summary>
    public static Action<Vector3, int> CoinGained = static (_, _) => { };

    /// <summary>The sold-box combo label: the combo count and its prize.</summary>
    public static Action<int, int> CoinCombo = static (_, _) => { };

    /// <summary>The desktop camera-view key (C) was pressed.</summary>
    public static Action CameraViewKey = static () => { };

    /// <summary>The first press of the reverse gear in this profile.</summary>
    public static Action FirstReverseGear = static () => { };

    private static void DefaultInputLayout(CarInput input, LineBasedCarMove? lanes)
    {
        if (lanes is null || !lanes) return;
        lanes.enabled = input.SteeringType != SteeringType.Tilt;
        lanes.UseTouchDrag = input.SteeringType == SteeringType.Touch;
    }

    public static void ResetStatics()
    {
        FuelAlarm = static _ => { };
        WantedStars = static (_, _) => { };
        NoHornSign = static _ => { };
        SpeedLimitSign = static _ => { };
        CheckInputSettings = DefaultInputLayout;
        LoadedBoxes = static (_, _, _) => { };
        UpdateStepTwoDuty = static (_, _, _) => { };
        ShakeCamera = static _ => { };
        IsOverInterface = static _ => false;
        UpdateDuty = static (_, _, _) => { };
        CoinGained = static (_, _) => { };
        CoinCombo = static (_, _) => { };
        CameraViewKey = static () => { };
        FirstReverseGear = static () => { };
    }
}
