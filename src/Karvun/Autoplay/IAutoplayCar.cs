using Karvun.Engine.Objects;

namespace Karvun.Autoplay;

/// <summary>What the autoplay driver reads of the player's car (on the object tagged "Player").</summary>
public interface IAutoplayCar
{
    Transform transform { get; }

    /// <summary>The lanes' x positions, lowest first.</summary>
    IReadOnlyList<float> Lanes { get; }

    int CurrentLineIndex { get; }

    float SpeedKmh { get; }

    float MaxSpeedKmh { get; }

    /// <summary>Fuel left, 0 to 1.</summary>
    float Fuel01 { get; }

    int LoadedBoxes { get; }

    int Capacity { get; }

    bool IsOnParkPlace { get; }
}
