using System.Numerics;
using Karvun.Core.Types;

namespace Karvun.RunUI.Hud;

/// <summary>What the HUD commands of the player car's input.</summary>
public interface IHudCarInput
{
    SteeringType SteeringType { get; }
    AccelerationType AccelerationType { get; }
    void CarThrottlePress();
    void CarThrottleRelease();
    void CarBrakePress();
    void CarBrakeRelease();
    void CarReversPress();
    void CarReversRelease();

    /// <summary>Copies the stored control settings into the input.</summary>
    void UpdateInputTypeWithSettings();

    /// <summary>Puts the steer back to 0.</summary>
    void ResetSteer();
}

/// <summary>What the HUD commands of the car's lane mover.</summary>
public interface IHudLaneMover
{
    bool Enabled { get; set; }
    bool UseTouchDrag { get; set; }
    void SteerLeft();
    void SteerRight();

    /// <summary>The nearest lane becomes the current lane, steer 0, a lane change stops.</summary>
    void Reset();
}

/// <summary>The interface's input blocker: counted requests and timed blocks (real time).</summary>
public interface IHudInputBlocker
{
    void Request();
    void CancelRequest();
    void RequestForSeconds(float seconds);
}

/// <summary>
/// Where the player car, the input blocker and the wallet's reward flight meet the HUD. The
/// player car fills the car links when it is created; the interface framework fills the rest.
/// </summary>
public static class HudLinks
{
    public static IHudCarInput? CarInput;
    public static IHudLaneMover? LaneMover;
    public static IHudInputBlocker? InputBlocker;

    /// <summary>Plays a resource counter's reward flight from a world point (coins, experience).</summary>
    public static Action<ResourceType, Vector3>? RewardFlight;

    /// <summary>Shows or hides the common loading indicator.</summary>
    public static Action<bool>? LoadingIndicator;

    /// <summary>The player car's fuel level 0..100 (its fuel manager), or none.</summary>
    public static Func<float>? FuelLevel;

    public static void Reset()
    {
        CarInput = null;
        LaneMover = null;
        InputBlocker = null;
        RewardFlight = null;
        LoadingIndicator = null;
        FuelLevel = null;
    }
}
