using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.LevelSelect;

/// <summary>A mode tab of the level screen: a tap changes the mode; the tab lights while its mode is chosen.</summary>
public class GameModeButton : Behaviour, IUIEventHandler
{
    public GameMode TargetGameMode;
    public TweenQueue? TweenQueueToPlay;
    public List<UITweener> LostFocusForward = new();
    public List<UITweener> LostFocusReverse = new();
    public List<UITweener> GetFocusForward = new();
    public List<UITweener> GetFocusReverse = new();

    private LevelDataView? _levelDataView;

    protected override void Awake() => _levelDataView = GetComponentInParent<LevelDataView>(true) ?? LevelDataView.Instance;

    public void OnClick() => (_levelDataView ?? LevelDataView.Instance)?.ChangeGameMode(TargetGameMode);

    public void LostFocus()
    {
        foreach (var t in LostFocusForward) t?.PlayForward();
        foreach (var t in LostFocusReverse) t?.PlayReverse();
    }

    public void GetFocus()
    {
        TweenQueueToPlay?.Play();
        foreach (var t in GetFocusForward) t?.PlayForward();
        foreach (var t in GetFocusReverse) t?.PlayReverse();
    }

    /// <summary>Lights the tab of the chosen mode and dims the other.</summary>
    public void Follow(GameMode mode)
    {
        if (mode == TargetGameMode) GetFocus();
        else LostFocus();
    }
}
