namespace Karvun.Core.Types;

/// <summary>Graphics quality levels.</summary>
public enum QualityType
{
    Good = 0,
    Perfect = 1,
    Fantastic = 2,
}
