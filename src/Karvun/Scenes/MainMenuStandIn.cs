using Karvun.Core.App;
using Karvun.Engine.Objects;

namespace Karvun.Scenes;

/// <summary>
/// The menu scene's plain stand-in until the real menus exist: the title, the player's coins and
/// gems, and a button that starts a run.
/// </summary>
public sealed class MainMenuStandIn : Behaviour
{
    /// <summary>Hints shown while the game scene loads.</summary>
    public static readonly string[] PlayHints = { "HINT_0", "HINT_1", "HINT_2" };

    /// <summary>Loads "MainLevel" with the loading window and hints.</summary>
    public void Play()
    {
        LoadingPanel.CurrentLoadingOperation = LevelChange.LoadLevelAsync(SceneNames.MainLevel, true, false, true, PlayHints.Select(static k => Localization.Get(k)).ToArray());
    }
}
