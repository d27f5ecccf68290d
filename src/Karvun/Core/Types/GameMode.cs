namespace Karvun.Core.Types;

/// <summary>The two modes over the one game scene.</summary>
public enum GameMode
{
    Classic = 0,
    Career = 1,
}
