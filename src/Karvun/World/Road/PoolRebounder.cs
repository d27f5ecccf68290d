namespace Karvun.World.Road;

/// <summary>Re-arms the road's pools at the start of a run. This body counts the calls.</summary>
public static class PoolRebounder
{
    public static int InitCount { get; private set; }

    public static void Init() => InitCount++;

    internal static void ResetStatics() => InitCount = 0;
}
