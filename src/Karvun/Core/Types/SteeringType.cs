namespace Karvun.Core.Types;

/// <summary>How the player steers.</summary>
public enum SteeringType
{
    Button = 0,
    Tilt = 1,
    Touch = 2,
}
