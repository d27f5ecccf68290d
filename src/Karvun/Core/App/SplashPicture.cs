namespace Karvun.Core.App;

/// <summary>Finds how the splash applies its fade to the picture among its children.</summary>
internal static class SplashPicture
{
    internal static Action<float>? Find(SplashController splash)
    {
        _ = splash;
        return null;
    }
}
