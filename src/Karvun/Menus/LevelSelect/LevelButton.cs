using System.Globalization;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.LevelSelect;

/// <summary>
/// One level on a season page: its number, the stars it earned, the gems still to win or its
/// reward mark, a lock while it cannot be played, and a glow and a lift while it is the chosen one.
/// </summary>
public class LevelButton : Behaviour
{
    /// <summary>Seconds after it is enabled before the current level takes the focus.</summary>
    public const float FocusDelay = 0.3f;

    /// <summary>How fast the page springs to bring a focused button to the middle.</summary>
    public const float CenterStrength = 6f;

    public List<UITweener> SelectedTweens = new();
    public UISprite? CurrentLevelSprite;
    public UITweener? CurrentLevelTweener;
    public GameObject? InnerGemContainer;
    public UITweener? OuterGemContainerTweener;
    public UITweener? OuterGiftContainerTweener;
    public UIWidget? Gift3StarsRoot;
    public GameObject? Glow;
    public UISprite? LockSprite;
    public UISprite?[] StarsSprites = new UISprite?[3];
    public UIButton? Button;
    public UISprite? LevelIconSprite;
    public GameObject? BossLevelObject;
    public UILabel? NumberLabel;
    public Color CurrentLevelColor = Color.FromHex("FFC940");
    public Color PastLevelColor = Color.FromHex("3CB371");
    public List<UILabel> RemainedGemLabels = new();

    public SeasonItem? Container;
    public int TargetLevelID = -1;
    public bool Locked = true;

    private bool _isCurrentLevel;
    private bool _isCompleted;
    private bool _outerGiftEnabled;
    private int _remainedGem;

    public bool IsCurrentLevel => _isCurrentLevel;
    public bool IsCompleted => _isCompleted;
    public bool OuterGiftEnabled => _outerGiftEnabled;
    public int RemainedGem => _remainedGem;
    public bool Focused => Glow is not null && Glow.activeSelf;

    /// <summary>The stars shown now.</summary>
    public int StarsShown => StarsSprites.Count(s => s is not null && s.gameObject.activeSelf);

    protected override void OnEnable()
    {
        if (_isCurrentLevel) Invoke(nameof(FocusSelf), FocusDelay);
        else SetFocus(false, LevelDataView.Instance?.LevelSelectorScrollView);
    }

    private void FocusSelf() => SetFocus();

    public void Init(int levelIndex)
    {
        var db = LevelDatabase.Instance;
        if (db is null || levelIndex < 0 || levelIndex >= db.StoryLevels.Length) return;
        TargetLevelID = db.StoryLevels[levelIndex].LevelId;
        if (NumberLabel is not null) NumberLabel.text = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetFocus() => SetFocus(true, LevelDataView.Instance?.LevelSelectorScrollView);

    public void SetFocus(bool stat, UIScrollView? scrollView)
    {
        foreach (var t in SelectedTweens)
        {
            if (t is null) continue;
            if (stat) t.PlayForward();
            else t.PlayReverse();
        }
        if (SelectedTweens.Count > 0 && !(_isCurrentLevel && !_isCompleted) && !Locked)
        {
            var outer = _outerGiftEnabled ? OuterGiftContainerTweener : OuterGemContainerTweener;
            if (stat && _remainedGem > 0) outer?.PlayForward();
            else outer?.PlayReverse();
        }
        if (Glow is not null)
        {
            Glow.SetActive(stat);
            if (Glow.GetComponent<UISprite>() is { } glow) glow.color = _isCurrentLevel ? CurrentLevelColor : PastLevelColor;
        }
        if (!stat) return;
        Container?.CenterOn();
        if (scrollView?.panel is not { } panel) return;
        // In a paged scroll the button's whole page slides in; centring the button itself would
        // leave the view on two half pages.
        if (scrollView.GetComponentInChildren<PageScrollView>() is { } pages && Container is { Index: >= 0 } page)
        {
            pages.GoTo(page.Index);
            return;
        }
        // The page springs so the button stands in the middle of the view.
        var p = panel.transform.InverseTransformPoint(transform.position);
        var now = panel.transform.localPosition;
        var target = new Vector3(
            scrollView.movement == UIScrollView.Movement.Horizontal ? -p.X : now.X,
            scrollView.movement == UIScrollView.Movement.Vertical ? -p.Y : now.Y,
            -p.Z);
        SpringPanel.Begin(panel.gameObject, target, CenterStrength);
    }

    public void SetRemainedGem(int n)
    {
        _remainedGem = n;
        foreach (var l in RemainedGemLabels)
        {
            if (l is not null) l.text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the first <paramref name="stars"/> stars; never hides one already shown.</summary>
    public void SetRatedStars(int stars)
    {
        for (int i = 0; i < StarsSprites.Length && i < stars; i++) StarsSprites[i]?.gameObject.SetActive(true);
    }

    public void SetLocked(bool status)
    {
        Locked = status;
        LockSprite?.gameObject.SetActive(status);
        if (NumberLabel is not null) NumberLabel.gameObject.SetActive(!status);
        if (status) OuterGemContainerTweener?.PlayForward();
    }

    public void ShowOuterGiftContainer()
    {
        OuterGiftContainerTweener?.PlayForward();
        OuterGemContainerTweener?.PlayReverse();
        _outerGiftEnabled = true;
    }

    public void SetGift3Stars(bool state)
    {
        if (Gift3StarsRoot is not null) Gift3StarsRoot.alpha = state ? 1f : 0f;
    }

    public void PastLevel() => SetIconColor(PastLevelColor);

    // The button tints its icon when pressed; its resting colour follows the level's state.
    private void SetIconColor(Color color)
    {
        if (LevelIconSprite is not null) LevelIconSprite.color = color;
        if (Button is not null) Button.defaultColor = color;
    }

    public void BossLevel() => BossLevelObject?.SetActive(true);

    public void CurrentLevel(bool isCompleted)
    {
        if (CurrentLevelSprite is not null) CurrentLevelSprite.alpha = isCompleted ? 0f : 1f;
        SetIconColor(CurrentLevelColor);
        if (CurrentLevelTweener is not null) CurrentLevelTweener.enabled = true;
        InnerGemContainer?.SetActive(!isCompleted);
        transform.localScale = Vector3.One;
        _isCompleted = isCompleted;
        _isCurrentLevel = true;
    }
}
