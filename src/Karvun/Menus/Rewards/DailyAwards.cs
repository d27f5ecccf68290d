namespace Karvun.Menus.Rewards;

/// <summary>The daily award's view of the server clock: what the version check received in this run.</summary>
public sealed partial class DailyAwards : Karvun.Engine.Objects.Behaviour
{
    /// <summary>The server's time in whole seconds since 1970-01-01 UTC.</summary>
    public static long _timeStamp;

    /// <summary>Whether the server's time was received in this run.</summary>
    public static bool GotFromServer;

    internal static void ResetStatics()
    {
        _timeStamp = 0;
        GotFromServer = false;
    }
}
