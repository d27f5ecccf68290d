namespace Karvun.Core.State;

/// <summary>The two game modes over one game scene. Values are saved and fixed.</summary>
public enum GameMode
{
    Classic = 0,
    Career = 1,
}
