namespace Karvun.Core.Util;

/// <summary>The direction of the ping-pong counter.</summary>
public enum AscendingOrder
{
    None = 0,
    Ascending = 1,
    Descending = -1,
}
