namespace Karvun.Core.Audio;

/// <summary>The global sound effects.</summary>
public enum SfxEvent
{
    MissionCompleted = 0,
    GameOver = 1,
    BuyItems = 2,
    OkButton = 3,
    Cheers = 4,
}
