using Karvun.Core.App;
using Karvun.Engine.Objects;

namespace Karvun.Scenes;

/// <summary>The widgets of the loading screen.</summary>
internal static class LoadingView
{
    internal static void Build(LoadingPanel panel, GameObject hint, GameObject bar, GameObject progressLabel, GameObject loadingLabel)
    {
        _ = panel;
        _ = hint;
        _ = bar;
        _ = progressLabel;
        _ = loadingLabel;
    }
}
