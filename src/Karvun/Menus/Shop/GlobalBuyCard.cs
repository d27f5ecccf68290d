using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Shop;

/// <summary>A shop card that sells an amount of coins, gems or experience for gems.</summary>
public class GlobalBuyCard : Behaviour
{
    /// <summary>The price label's colour while the wallet cannot pay the card.</summary>
    public static readonly Color UnaffordableColor = Color.FromHex("E8412E");

    public UILabel? PriceLabel;
    public UILabel? CountLabel;
    public safeInt Price;
    public safeInt count = 10;
    public ResourceType typeOfItem;
    public Transform? ParticlePosition;

    public bool Deactive;

    private Action<ResourceType, bool>? _listener;

    // The card listens whenever it is on screen, so a purchase elsewhere recolours its price.
    protected override void OnEnable()
    {
        UpdateUI();
        _listener ??= (_, _) => UpdateUI();
        var wallet = UserResource.Instance;
        wallet.OnResourceUpdated = ((wallet.OnResourceUpdated - _listener) ?? Nothing) + _listener;
    }

    // The first frame shows the prices the builder set after the card was made.
    protected override void Start() => UpdateUI();

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_listener is not null) UserResource.Instance.OnResourceUpdated = (UserResource.Instance.OnResourceUpdated - _listener) ?? Nothing;
    }

    private static void Nothing(ResourceType type, bool increased)
    {
    }

    public virtual void UpdateUI()
    {
        if (PriceLabel is not null)
        {
            PriceLabel.text = Price.ToString();
            PriceLabel.color = UserResource.Instance.GemCount >= Price ? Color.white : UnaffordableColor;
        }
        if (CountLabel is not null) CountLabel.text = Utilities.Thousands(count);
    }

    public void Deactivate()
    {
        Deactive = true;
        if (GetComponent<UIWidget>() is { } w) w.alpha = 0.4f;
    }

    public virtual void OnClick()
    {
        if (Deactive) return;
        var wallet = UserResource.Instance;
        if (wallet.GemCount >= Price)
        {
            wallet.GemCount = wallet.GemCount - Price;
            ItemMaster.GiveItem(typeOfItem, count);
            ShopShortcut.Commit();
            var from = ParticlePosition is not null ? ParticlePosition.position : transform.position;
            ShopMenu.Instance?.UpdateResourceWithEffect(typeOfItem, from, null);
            return;
        }
        var box = EzMessageBox.Show(Localization.Get("DO_YOU_WANT_TO_PURCHASE"), Localization.Get("NOTENOUGHGEM"), ButtonsModes.YesNo);
        box.OnResult = b =>
        {
            if (b == Buttons.YesButton) ShopPanel.Instance?.SwitchToGemTab();
        };
    }
}
