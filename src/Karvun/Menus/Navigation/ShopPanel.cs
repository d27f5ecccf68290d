/*
 * Runs the shop panel: its two tabs, its promotion card and its ways in and out. ShowShopPanel
 * remembers the focused panel, closes it and shows the shop after its closing tween; Back reverses
 * this, while BackWithAnimation returns through the hub. The promotion slot is rebuilt on enabling
 * and on each promotion change heard while the panel is enabled.
 */
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.Navigation;

/// <summary>The shop: gem and coin tabs and the promotion slot; it returns to the panel that was open before it.</summary>
public class ShopPanel : MainMenuPanelBase
{
    private static ShopPanel? s_instance;

    /// <summary>The tabs' contents, gems first; the shop cards fill them.</summary>
    public GameObject?[] Tabs = Array.Empty<GameObject?>();
    public UISprite?[] TabButtons = Array.Empty<UISprite?>();
    public UIGrid? PromotionGrid;

    /// <summary>
    /// Set by ShowShopPanel and cleared by both ways back; while it is set, a second ShowShopPanel
    /// call cannot replace the remembered panel.
    /// </summary>
    private bool _focused;
    private MenuControlBase? _lastPanel;

    public static ShopPanel? Instance => s_instance ? s_instance : null;

    public int CurrentTab { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("Several shop panel instances detected on the Scene. please remove All but one.");
        }
        else
        {
            s_instance = this;
        }
        ChangeTab(0);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void SwitchToResource(ResourceType type)
    {
        if (type == ResourceType.Gem) SwitchToGemTab();
        else if (type == ResourceType.Coin) SwitchToCoinTab();
    }

    public void SwitchToGemTab() => ChangeTab(0);

    public void SwitchToCoinTab() => ChangeTab(1);

    /// <summary>
    /// Shows the content at the index and hides the rest; ChangeTab(1) shows the coin tab and dims
    /// the gem button to half alpha. Empty slots in either array are skipped.
    /// </summary>
    public void ChangeTab(int index)
    {
        CurrentTab = index;
        for (int i = 0; i < Tabs.Length; i++) Tabs[i]?.SetActive(i == index);
        for (int i = 0; i < TabButtons.Length; i++)
        {
            if (TabButtons[i] is { } b) b.alpha = i == index ? 1f : 0.5f;
        }
    }

    /// <summary>Opens the shop directly over the focused panel, without the hub; refused while it is already open.</summary>
    public void ShowShopPanel()
    {
        if (_focused) return;
        var focused = CurrentFocusedMenu;
        if (focused is null) return;
        _focused = true;
        _lastPanel = focused;
        focused.Close(false);
        // The wait lasts as long as the closing panel's longest lost-focus tween, so the two do
        // not overlap.
        Invoker.InvokeDelayed(Show, focused.MaxLostFoucusTweenerTime());
    }

    public override void Back()
    {
        _focused = false;
        Close(false);
        // The local copy fixes the panel to return to, even if the field changes before the
        // delayed call runs.
        var last = _lastPanel;
        Invoker.InvokeDelayed(() => last?.Show(), MaxLostFoucusTweenerTime());
    }

    public void BackWithAnimation()
    {
        _focused = false;
        Close(false);
        blackbgPanel?.ShowLastPanel();
    }

    protected override void OnEnable()
    {
        // The base OnEnable is not called, because it would register Back; here the back key runs
        // BackWithAnimation.
        BackButton.Instance?.SetEvent(BackWithAnimation);
        if (Rewards.PromotionManager.Instance is { } m) m.OnPromotionChanged += UpdatePromotionGrid;
        UpdatePromotionGrid();
    }

    protected override void OnDisable()
    {
        if (Rewards.PromotionManager.Instance is { } m) m.OnPromotionChanged -= UpdatePromotionGrid;
    }

    /// <summary>The promotion slot: a copy of the current card, or nothing while its pack is owned.</summary>
    public void UpdatePromotionGrid()
    {
        if (PromotionGrid is null) return;
        var t = PromotionGrid.transform;
        // Going from last to first keeps the remaining indices valid as children go, and hiding
        // each card first keeps it out of sight even if its destruction completes later.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var old = t.GetChild(i).gameObject;
            old.SetActive(false);
            Destroy(old);
        }
        if (Rewards.PromotionManager.Instance?.GetCurrentPromotion is { } current)
        {
            var copy = EngineObject.Instantiate(current.gameObject, t);
            copy.transform.localScale = System.Numerics.Vector3.One;
            copy.transform.localPosition = System.Numerics.Vector3.Zero;
            // The copy is switched on explicitly, since the source card may be inactive.
            copy.SetActive(true);
        }
        PromotionGrid.Reposition();
    }

    internal static void ResetInstance() => s_instance = null;
}
