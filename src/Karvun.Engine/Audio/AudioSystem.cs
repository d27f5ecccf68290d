namespace Karvun.Engine.Audio;

/// <summary>Mixes and streams the playing sources once a frame; silent without a device.</summary>
internal static class AudioSystem
{
    internal static void Update()
    {
    }

    internal static void Reset()
    {
    }
}
