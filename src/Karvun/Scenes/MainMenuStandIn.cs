using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Scenes;

/// <summary>
/// The menu scene's plain stand-in until the real menus exist: the title, the player's coins and
/// gems, and a button that starts a run.
/// </summary>
public sealed class MainMenuStandIn : Behaviour
{
    /// <summary>Hints shown while the game scene loads.</summary>
    public static readonly string[] PlayHints = { "HINT_0", "HINT_1", "HINT_2" };

    public UILabel? CoinsLabel;
    public UILabel? GemsLabel;

    private int _coins = -1;
    private int _gems = -1;

    /// <summary>The counters as shown.</summary>
    public string CoinsText => Utilities.Thousands(UserResource.Instance.CoinCount);
    public string GemsText => Utilities.Thousands(UserResource.Instance.GemCount);

    /// <summary>Loads "MainLevel" with the loading window and hints.</summary>
    public void Play()
    {
        LoadingPanel.CurrentLoadingOperation = LevelChange.LoadLevelAsync(SceneNames.MainLevel, true, false, true, PlayHints.Select(static k => Localization.Get(k)).ToArray());
    }

    protected override void Update()
    {
        // The wallet object is replaced when the store reloads, so it is read afresh each frame.
        var wallet = UserResource.Instance;
        if (wallet.CoinCount != _coins)
        {
            _coins = wallet.CoinCount;
            if (CoinsLabel is not null) CoinsLabel.text = CoinsText;
        }
        if (wallet.GemCount != _gems)
        {
            _gems = wallet.GemCount;
            if (GemsLabel is not null) GemsLabel.text = GemsText;
        }
    }
}
