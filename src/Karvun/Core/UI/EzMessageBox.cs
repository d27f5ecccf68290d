using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>
/// A message box made from a template: a message, a title and the buttons of a mode. The pressed
/// button goes to <see cref="OnResult"/>; OK and yes play the confirmation sound, the navigation
/// buttons take the player to a menu page. While enabled it holds one request of the input blocker.
/// </summary>
public class EzMessageBox : Behaviour
{
    public const string TemplatePath = "Prefabs/MessageBoxPanel";
    public const string AvatarTemplatePath = "Prefabs/AvatarMessageBoxPanel";
    public const string XpGuideTemplatePath = "Prefabs/XpGuideMessageBoxPanel";
    public const string BuyTemplatePath = "Prefabs/BuyMessageBoxPanel";
    public const string CarTemplatePath = "Prefabs/CarMessageBoxPanel";
    protected const float ButtonLock = 2f;

    public ButtonsModes DefaultButtons = ButtonsModes.OkOnly;
    public bool CloseOnButtonClick = true;
    public bool HasCloseButton;

    public UILabel? MessageLabel;
    public UILabel? TitleLabel;
    public UITexture? IconTextureWidget;
    private string _message = "";
    private string _title = "";

    public MessageButton? RightButton;
    public MessageButton? CenterButton;
    public MessageButton? LeftButton;
    public MessageButton? CloseButton;
    public MessageButton? BgButton;

    /// <summary>The buy widget's button; its object is the widget.</summary>
    public MessageButton? BuyButton;
    public Texture? IconTexture;
    public MessageBoxPlace Place;
    public Transform? MessageBoxRoot;
    public Transform? TopLeftPosition;
    public Transform? TopRightPosition;
    public Transform? BottomRightPosition;
    public Transform? BottomLeftPosition;

    public Action<Buttons>? OnResult;
    private ButtonsModes _currentButtons;
    private bool _currentCloseButtonStat;
    private UITopCollider? _heldBlocker;

    /// <summary>The last box shown while it is still up.</summary>
    public static EzMessageBox? Current
    {
        get => s_current ? s_current : null;
        private set => s_current = value;
    }

    private static EzMessageBox? s_current;

    public string Message => _message;

    public string Title => _title;

    public ButtonsModes Mode => _currentButtons;

    public bool CloseButtonShown => _currentCloseButtonStat;

    public static EzMessageBox Show(string message, string title, ButtonsModes mode) => Show(message, title, (ButtonsModes?)mode);

    public static EzMessageBox Show(string message, string title, ButtonsModes? mode, bool? closeButton = null, Texture? texture = null, bool showAvatar = false)
    {
        var box = Create<EzMessageBox>(showAvatar ? AvatarTemplatePath : TemplatePath);
        box.Init(message, title, mode, closeButton, texture);
        return box;
    }

    public static EzMessageBox ShowXpGuid()
    {
        var box = Create<EzMessageBox>(XpGuideTemplatePath);
        box.Init("", "", ButtonsModes.OkOnly, true);
        return box;
    }

    /// <summary>A purchase confirmation: the buy widget shows the price and is the only answer besides closing.</summary>
    public static EzMessageBox ShowBuyMessage(string message, string title, ResourceType type, int price, PurchaseType purchaseType, int amountPaid)
    {
        var box = Create<EzMessageBox>(BuyTemplatePath);
        box.Init(message, title, ButtonsModes.Buy, true);
        box.PriceType = type;
        box.Price = price;
        box.PurchaseType = purchaseType;
        box.AmountPaid = amountPaid;
        if (box.BuyButton is not null) box.BuyButton.LabelText = Util.Utilities.Thousands(price);
        // The box's signs name the resource asked for: a gem price shows gems, not coins.
        string sign = type switch { ResourceType.Coin => "DollorSign_Icon", ResourceType.Gem => "Gem_Icon", _ => "" };
        if (sign.Length > 0)
        {
            foreach (var s in box.GetComponentsInChildren<UISprite>(true))
            {
                if (s.spriteName is "DollorSign_Icon" or "Gem_Icon") s.spriteName = sign;
            }
        }
        return box;
    }

    /// <summary>A box about a car, shown over the garage.</summary>
    public static EzMessageBox ShowCarMessage(string message, string title)
    {
        var box = Create<EzMessageBox>(CarTemplatePath);
        box.Init(message, title);
        return box;
    }

    /// <summary>The price the buy widget shows.</summary>
    public ResourceType PriceType { get; private set; }

    public int Price { get; private set; }

    public PurchaseType PurchaseType { get; private set; }

    public int AmountPaid { get; private set; }

    /// <summary>Instantiates the template at <paramref name="path"/> and puts the box on the common panel.</summary>
    protected static T Create<T>(string path) where T : EzMessageBox
    {
        var template = Resources.Load(path);
        if (template is null)
        {
            Content.UI.MessageBoxTemplates.Register();
            template = Resources.Load(path) ?? throw new InvalidOperationException("No message box template at " + path);
        }
        var go = (GameObject)Instantiate(template);
        var box = go.GetComponent<T>() ?? throw new InvalidOperationException($"The template {path} has no {typeof(T).Name}");
        CommonPanel.AddChild(go.transform);
        go.transform.localScale = System.Numerics.Vector3.One;
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        return box;
    }

    public void Init(string message, string title, ButtonsModes? mode = null, bool? closeButton = null, Texture? texture = null, MessageBoxPlace place = MessageBoxPlace.Default)
    {
        SetupButtons(mode ?? DefaultButtons, closeButton ?? HasCloseButton);
        _message = message ?? "";
        _title = title ?? "";
        if (MessageLabel is not null) MessageLabel.text = _message;
        if (TitleLabel is not null) TitleLabel.text = _title;
        IconTexture = texture;
        if (IconTextureWidget is not null)
        {
            IconTextureWidget.mainTexture = texture;
            IconTextureWidget.gameObject.SetActive(texture is not null);
        }
        Place = place;
        if (place != MessageBoxPlace.Default && isActiveAndEnabled) StartRoutine(PlaceNextFrame());
        Current = this;
        Log.Info($"Message box: {_title}");
    }

    // Placed a frame later, once the corner anchors have followed the screen.
    private System.Collections.IEnumerator PlaceNextFrame()
    {
        yield return null;
        var corner = Place switch
        {
            MessageBoxPlace.TopLeft => TopLeftPosition,
            MessageBoxPlace.TopRight => TopRightPosition,
            MessageBoxPlace.BottomRight => BottomRightPosition,
            MessageBoxPlace.BottomLeft => BottomLeftPosition,
            _ => null,
        };
        if (corner is null || MessageBoxRoot is null) yield break;
        MessageBoxRoot.SetParent(corner, false);
        MessageBoxRoot.localPosition = System.Numerics.Vector3.Zero;
    }

    private void SetupButtons(ButtonsModes mode, bool close)
    {
        _currentButtons = mode;
        _currentCloseButtonStat = close;
        foreach (var b in new[] { RightButton, CenterButton, LeftButton, CloseButton })
        {
            if (b is not null) b.gameObject.SetActive(false);
        }
        BgButton?.Init(this, Buttons.Nothing, "");
        if (BuyButton is not null) BuyButton.gameObject.SetActive(false);
        if (close) CloseButton?.Init(this, Buttons.CancelButton, "");
        switch (mode)
        {
            case ButtonsModes.OkOnly: Center("OK", Buttons.OkButton); break;
            case ButtonsModes.YesNo: Pair("YES", Buttons.YesButton, "NO", Buttons.NoButton); break;
            case ButtonsModes.OkCancel: Pair("OK", Buttons.OkButton, "CANCEL", Buttons.CancelButton); break;
            case ButtonsModes.LaterGarage: Pair("GARAGE", Buttons.GarageButton, "LATER", Buttons.NoButton); break;
            case ButtonsModes.LaterShop: Pair("SHOP", Buttons.YesButton, "LATER", Buttons.NoButton); break;
            case ButtonsModes.Buy: BuyButton?.Init(this, Buttons.YesButton, BuyButton.LabelText); break;
            case ButtonsModes.LaterCars: Pair("TRUCKS", Buttons.CarsButton, "LATER", Buttons.NoButton); break;
            case ButtonsModes.LaterUpgradePower: Pair("UPGRADE", Buttons.UpgradePowerButton, "LATER", Buttons.NoButton); break;
            case ButtonsModes.LaterUpgradeCapacity: Pair("UPGRADE", Buttons.UpgradeCapacityButton, "LATER", Buttons.NoButton); break;
        }
    }

    private void Center(string key, Buttons result) => CenterButton?.Init(this, result, Localization.Get(key));

    private void Pair(string centerKey, Buttons center, string closeKey, Buttons negative)
    {
        Center(centerKey, center);
        CloseButton?.Init(this, negative, Localization.Get(closeKey));
        BgButton?.Init(this, negative, "");
    }

    /// <summary>The answer of a press on the button reporting <paramref name="r"/>.</summary>
    public virtual void OnButtonClick(Buttons r)
    {
        if (r == Buttons.Nothing) return;
        switch (r)
        {
            case Buttons.GarageButton: GotoMainMenuPanel(r, MainMenuPanel.Garage, UpgradeType.None); break;
            case Buttons.CarsButton: GotoMainMenuPanel(r, MainMenuPanel.Cars, UpgradeType.None); break;
            case Buttons.UpgradePowerButton: GotoMainMenuPanel(r, MainMenuPanel.Upgrade, UpgradeType.Power); break;
            case Buttons.UpgradeCapacityButton: GotoMainMenuPanel(r, MainMenuPanel.Upgrade, UpgradeType.Capacity); break;
            default:
                OnResult?.Invoke(r);
                if (r is Buttons.OkButton or Buttons.YesButton) PlayConfirmation();
                break;
        }
        if (CloseOnButtonClick) Hide();
    }

    /// <summary>Reports <paramref name="answer"/> as a press of the button that gives it.</summary>
    public void Answer(Buttons answer) => OnButtonClick(answer);

    private void GotoMainMenuPanel(Buttons r, MainMenuPanel page, UpgradeType upgrade)
    {
        OnResult?.Invoke(r);
        OnResult?.Invoke(Buttons.OkButton);
        PlayConfirmation();
        var gm = GameManager.Instance;
        gm.UpgradePanelTargetUpgrade = upgrade;
        gm.OnMainMenuShowPanel = page;
        if (LevelChange.LoadedLevelName != SceneNames.MainMenu) LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true, false);
    }

    private void PlayConfirmation()
    {
        var sfx = SfxHelper.Instance;
        if (sfx is null) return;
        bool buy = BuyButton is not null && BuyButton && BuyButton.gameObject.activeInHierarchy && BuyButton.enabled;
        sfx.Play(buy ? SfxEvent.BuyItems : SfxEvent.OkButton);
    }

    /// <summary>Hides the box (its disable releases the blocker request).</summary>
    public void Hide() => gameObject.SetActive(false);

    /// <summary>Whether the box takes a blocker request when it is enabled.</summary>
    protected virtual bool TakesBlockerRequest => true;

    private static readonly List<EzMessageBox> s_open = new();

    /// <summary>
    /// The open box made first, as a search of the scene would find it, without the search: the
    /// boxes keep a list of themselves while they are up.
    /// </summary>
    public static EzMessageBox? FirstOpen
    {
        get
        {
            EzMessageBox? first = null;
            foreach (var b in s_open)
            {
                if (b && b.gameObject.activeInHierarchy && (first is null || b.gameObject.GetInstanceID() < first.gameObject.GetInstanceID())) first = b;
            }
            return first;
        }
    }

    protected override void OnEnable()
    {
        if (!s_open.Contains(this)) s_open.Add(this);
        if (!TakesBlockerRequest || _heldBlocker is not null) return;
        var blocker = UITopCollider.Instance;
        if (blocker is null) return;
        blocker.Request();
        _heldBlocker = blocker;
    }

    // Releases exactly the request this box took, on the blocker it took it from, however it closes.
    protected override void OnDisable()
    {
        if (Current == this) Current = null;
        s_open.Remove(this);
        var blocker = _heldBlocker;
        _heldBlocker = null;
        if (blocker is not null && blocker) blocker.CancelRequest();
    }

    protected override void OnDestroy() => OnDisable();

    internal static void ResetStatics()
    {
        Current = null;
        s_open.Clear();
    }
}
