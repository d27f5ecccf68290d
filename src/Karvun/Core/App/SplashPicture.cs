using Karvun.Engine.UI;

namespace Karvun.Core.App;

/// <summary>Finds how the splash applies its fade to the picture among its children: the first widget found.</summary>
internal static class SplashPicture
{
    internal static Action<float>? Find(SplashController splash)
    {
        var widget = splash.GetComponentInChildren<UIWidget>(true);
        return widget is null ? null : a => widget.alpha = a;
    }
}
