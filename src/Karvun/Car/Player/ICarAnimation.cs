namespace Karvun.Car.Player;

/// <summary>The car's animation as the player car drives it (the car animation manager implements it).</summary>
public interface ICarAnimation
{
    void SetToGarageMode();
    void SetToGameMode();

    /// <summary>Back to the idle pose of the current mode.</summary>
    void ResetAnimation();

    void PlayCrushAnimation();
}
