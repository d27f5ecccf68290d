namespace Karvun.Core.Types;

/// <summary>Whether the player holds the pedal or the car accelerates by itself.</summary>
public enum AccelerationType
{
    Manual = 0,
    Auto = 1,
}
