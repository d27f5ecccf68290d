namespace Karvun.Engine.Platform;

/// <summary>Delivers finished web requests on the main thread, once a frame.</summary>
internal static class WebPump
{
    internal static void Poll()
    {
    }

    internal static void Reset()
    {
    }
}
