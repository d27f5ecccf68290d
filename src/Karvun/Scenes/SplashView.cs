using Karvun.Core.App;
using Karvun.Engine.Objects;

namespace Karvun.Scenes;

/// <summary>The widgets of the splash: the logo picture and its caption.</summary>
internal static class SplashView
{
    internal static void Build(GameObject root, GameObject logo, SplashController splash)
    {
        _ = root;
        _ = logo;
        _ = splash;
    }
}
