using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The top overlay that holds message boxes and overlays; visible only while one of its items is active.</summary>
public class CommonPanel : Behaviour
{
    private static CommonPanel? s_instance;

    public UITweener? BlackBgTweener;
    public List<CommonPanelItem> Items = new();
    public GameObject? LoadingSprite;
    public UILabel? NameLabel;
    private UIPanel? _panel;

    /// <summary>Whether the overlay shows (its draw panel's alpha 1 and enabled).</summary>
    public bool Visible { get; private set; }

    public static CommonPanel? Instance => s_instance ? s_instance : null;

    /// <summary>The panel's transform, looked up in the scene when no panel registered yet.</summary>
    public static Transform? Transform
    {
        get
        {
            if (Instance is null) s_instance = FindObjectOfType<CommonPanel>(true);
            return Instance?.transform;
        }
    }

    protected override void Awake()
    {
        s_instance = this;
        _panel = GetComponent<UIPanel>();
        Localization.OnLocalize += OnLocalize;
        foreach (var item in Items)
        {
            if (item is not null) item.OnEnableChange += CheckItems;
        }
        CheckItems();
        OnLocalize();
    }

    protected override void OnEnable() => OnLocalize();

    protected override void OnDestroy()
    {
        Localization.OnLocalize = (Localization.OnLocalize - OnLocalize) ?? Nothing;
        if (s_instance == this) s_instance = null;
    }

    private static void Nothing()
    {
    }

    /// <summary>Shows the current driver's name in the current language.</summary>
    public void OnLocalize()
    {
        var key = GameManager.Instance.CurrentCharacterLocalizationKey;
        if (NameLabel is not null && !string.IsNullOrEmpty(key)) NameLabel.text = Localization.Get(key);
    }

    /// <summary>Shows the black background for <paramref name="seconds"/> of game time.</summary>
    public void ShowBlackBgForSeconds(float seconds)
    {
        SetBlackBgState(true);
        Invoke(nameof(HideBlackBg), seconds);
    }

    public void HideBlackBg() => SetBlackBgState(false);

    public void SetBlackBgState(bool state)
    {
        if (BlackBgTweener is null) return;
        BlackBgTweener.tweenFactor = state ? 0f : 1f;
        if (state) BlackBgTweener.PlayForward();
        else BlackBgTweener.PlayReverse();
    }

    public void ShowLoadingSprite() => LoadingSprite?.SetActive(true);

    public void HideLoadingSprite() => LoadingSprite?.SetActive(false);

    /// <summary>Puts a box or overlay on the panel, or under the interface root when the scene has no panel.</summary>
    public static void AddChild(Transform child)
    {
        var parent = Transform;
        if (parent is null)
        {
            var root = Engine.UI.UIRoot.instance;
            if (root is not null) child.SetParent(root.transform, false);
            return;
        }
        child.SetParent(parent, false);
        var item = child.GetComponent<CommonPanelItem>() ?? child.gameObject.AddComponent<CommonPanelItem>();
        item.commonPanel = Instance;
        var panel = Instance!;
        if (!panel.Items.Contains(item))
        {
            panel.Items.Add(item);
            // A box closed by hiding it must take the panel down with it.
            item.OnEnableChange += panel.CheckItems;
        }
        panel.CheckItems();
    }

    public void ChildDestroyed(CommonPanelItem item)
    {
        Items.Remove(item);
        CheckItems();
    }

    public void CheckItems()
    {
        bool any = false;
        foreach (var i in Items)
        {
            if (i is not null && i && i.gameObject.activeSelf)
            {
                any = true;
                break;
            }
        }
        Visible = any;
        if (_panel is not null)
        {
            _panel.alpha = any ? 1f : 0f;
            _panel.enabled = any;
        }
    }

    internal static void ResetStatics() => s_instance = null;
}
