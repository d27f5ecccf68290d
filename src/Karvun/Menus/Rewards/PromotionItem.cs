using System.Collections;
using System.Numerics;
using Karvun.Car.Camera;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Shop;

namespace Karvun.Menus.Rewards;

/// <summary>
/// An offer card: its pack, the countdown to the end of its period and its price. In the shop's
/// grid it is a card; as the launch's message it stands over the menus with its own buttons.
/// </summary>
public sealed class PromotionItem : Behaviour
{
    public List<UITweener> AnimationTweeners = [];
    public GameObject? OkButton, CloseButton, Background;
    public Promotion? Promotion;
    public UILabel? TimerLabel;

    /// <summary>What the pack costs in the game's own money (there is no app store on a desktop).</summary>
    public int Price;
    public ResourceType PriceResource = ResourceType.Gem;
    public UIButton? BuyButton;

    /// <summary>The pack's name key, on the card's title and the buy box.</summary>
    public string NameKey = "";

    /// <summary>Whether this copy stands over the menus as the launch's message.</summary>
    public bool IsMessage { get; private set; }

    protected override void Awake()
    {
        if (PromotionManager.Instance is { } m) UpdateTimerLabel(m.RemainedTimeOfCurrentPeriod);
    }

    protected override void OnEnable()
    {
        if (PromotionManager.Instance is { } m) m.OnRemainedTimeUpdated += UpdateTimerLabel;
    }

    protected override void OnDisable()
    {
        if (PromotionManager.Instance is { } m) m.OnRemainedTimeUpdated -= UpdateTimerLabel;
    }

    public void UpdateTimerLabel(TimeSpan newTime)
    {
        if (TimerLabel is null) return;
        if (newTime < TimeSpan.Zero) newTime = TimeSpan.Zero;
        TimerLabel.text = Utilities.TimeToString(newTime.Hours + newTime.Days * 24, newTime.Minutes, newTime.Seconds);
    }

    public void ShowMessage()
    {
        IsMessage = true;
        if (GetComponent<UIButton>() is { } own) own.enabled = false;
        OkButton?.SetActive(true);
        CloseButton?.SetActive(true);
        Background?.SetActive(true);
        CommonPanel.AddChild(transform);
        transform.localScale = Vector3.One;
        transform.localPosition = Vector3.Zero;
        StartAnimation();
    }

    public void StartAnimation()
    {
        if (AnimationTweeners.Count > 0) StartRoutine(Utilities.PlayTweenerQueue(AnimationTweeners, null));
    }

    public void ShakeCamera() => Invoke(nameof(ShakeUICamera), 0.6f);

    public void ShakeUICamera() => EzShakeCamera.ShakeUICamera(4f);

    /// <summary>The message's close button: the offer stays in the shop.</summary>
    public void OnCloseButton() => Destroy(gameObject);

    /// <summary>The message's OK: the shop, where the card can be bought.</summary>
    public void OnOkButton()
    {
        Destroy(gameObject);
        EngineObject.FindObjectOfType<Navigation.BlackBGPanel>(true)?.ShowShopPanel();
    }

    /// <summary>Buys the pack after the buy box, paying its price and then granting it.</summary>
    public void OnBuyButton()
    {
        if (Promotion is null || Promotion.IsPurchased()) return;
        if (!ShopShortcut.CanPay(PriceResource, Price))
        {
            ShopShortcut.ShowNotEnough(PriceResource);
            return;
        }
        var pack = Promotion;
        var box = EzMessageBox.ShowBuyMessage(Localization.Get("BUY_PROMOTION_DESC"), Localization.Get(NameKey), PriceResource, Price, PurchaseType.GameMoney, -1);
        box.OnResult = b =>
        {
            if (b != Buttons.YesButton) return;
            // The pack may have been bought or the wallet emptied while the box was open.
            if (!pack || pack.IsPurchased()) return;
            if (!ShopShortcut.Pay(PriceResource, Price))
            {
                ShopShortcut.ShowNotEnough(PriceResource);
                return;
            }
            Run(pack.GrantRoutine());
            ShopShortcut.Commit();
            // Every other card of the pack (the shop's, the message's) goes, and the shop's slot empties.
            PromotionManager.Instance?.InvokePromotionChangedDelagate();
        };
    }

    // The grant outlives the card it closes: it runs on the manager, or on the card when there is none.
    private void Run(IEnumerator routine)
    {
        if (PromotionManager.Instance is { } m) m.StartRoutine(routine);
        else StartRoutine(routine);
    }
}
