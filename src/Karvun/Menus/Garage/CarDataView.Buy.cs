using System.Collections;
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Shop;
using Karvun.Services.Ads;
using Quillmar.Advertisment;

namespace Karvun.Menus.Garage;

// Buying cars: the offer under a car the player does not own, and the purchases it leads to.
public partial class CarDataView
{
    public Template? BuyButtonTemplate;
    public UIGrid? BuyButtonGrid;
    public UIInfoBanner? InfoBanner;
    public UILabel? BuyCarButtonVideoErrorLabel;

    /// <summary>The timed discount's badge, shown instead of the buy buttons while a discount runs for the car.</summary>
    public UIDiscount? DiscountRoot;

    private readonly DiscountHold _discount = new();
    private CarDataEntity? _offerData;

    /// <summary>While set, coin and gem purchases go through without the buy box (the car-buying lesson).</summary>
    public bool DidntAskForBuyingCar;

    private bool _gameFocused = true;

    protected override void OnApplicationFocus(bool hasFocus) => _gameFocused = hasFocus;

    /// <summary>The buy offer of the browsed car when it is locked, else its owned state; and its banner.</summary>
    public void ToggleLockCar(bool locked, CarDataEntity data)
    {
        var record = Database?.GetByCarName(data.CurrentCarName);
        if (record is null) return;
        bool levelReached = CheckLevelRequired(record, out string message, out int level);
        if (BuyButtonGrid is not null) DestroyChildren(BuyButtonGrid.transform);
        ReleaseDiscount();
        _offerData = data;
        if (locked)
        {
            var status = data.GetCurrentCar();
            if (levelReached && ShowDiscount(record))
            {
                // The badge carries the offer: no buy buttons beside it.
            }
            else if (BuyButtonGrid is not null && BuyButtonTemplate is not null)
            {
                foreach (var mode in record.PurchaseModes)
                {
                    var go = EngineObject.Instantiate(BuyButtonTemplate, BuyButtonGrid.transform.position, Quaternion.Identity, BuyButtonGrid.transform);
                    go.transform.localScale = Vector3.One;
                    var button = go.GetComponent<BuyButton>();
                    if (button is null) continue;
                    var m = mode;
                    button.Init(m.ResourceType, m.Price - m.Discount, m.PurchaseType, status?.VideoAdWatchedCount ?? 0, () => BuyCar(m), !levelReached, message, level);
                    if (m.Discount > 0) button.ShowDiscount(m.Price, m.PurchaseType, m.ResourceType);
                    BuyButtonGrid.Reposition();
                }
            }
            ToggleSelectCarButton(false);
        }
        else
        {
            ToggleSelectCarButton(_currentCarId != SelectedCarId);
        }
        if (InfoBanner is null) return;
        if (record.Prebuy) InfoBanner.Show(Localization.Format("PREBUY_MESSAGE", Localization.Get("CAR")));
        else if (record.IsSpecialCar && SpecialTruckIsLock(record.SpecialSeason)) InfoBanner.Show(Localization.Format("HEAVYTRUCK_LOCKED_MESSAGE", record.SpecialSeason));
        else InfoBanner.Show(Localization.Get(record.LocalizationKey + "_DESC"));
    }

    /// <summary>The discount badge for a car the running period discounts; false when none runs for it.</summary>
    private bool ShowDiscount(CarData record)
    {
        if (DiscountRoot is null || record.PurchaseModes.Length == 0 || !UserManager.Instance.userProfile.BasicLearnsCompleted) return false;
        if (DiscountManager.Instance is not { } m || !m.ContainsItem(DiscountManager.ItemType.Car, record.Id, out var item) || item is null) return false;
        _discount.Follow(item, DiscountRoot, OnDiscountFinished);
        var first = record.PurchaseModes[0];
        DiscountRoot.Show(first.Price, item.DiscountPercent, first.ResourceType, mode => BuyCar(mode, () => DiscountManager.StillHolds(item)), () => DiscountManager.StillHolds(item));
        return true;
    }

    private void ReleaseDiscount() => _discount.Release(DiscountRoot);

    // The period ran out while the car was on show: the badge goes and the usual buy buttons come back.
    private void OnDiscountFinished()
    {
        ReleaseDiscount();
        if (!this || _offerData is not { } data) return;
        var status = data.GetCurrentCar();
        var record = status is null ? null : Database?.GetByCarName(status.CarName);
        if (status is not null && !status.Available && record is not { Free: true }) ToggleLockCar(true, data);
    }

    /// <summary>The level check with the lock message the buy buttons carry.</summary>
    public static bool CheckLevelRequired(CarData? record, out string message, out int level)
    {
        if (CheckLevelRequired(record))
        {
            message = "";
            level = 1;
            return true;
        }
        message = Localization.Format("LEVEL_REQUIRED_MESSAGE", Localization.Get("CAR"));
        level = record!.MinLevelRequired;
        return false;
    }

    /// <summary>Buys the shown car on one purchase mode's terms (its price is Price − Discount).</summary>
    public void BuyCar(PurchaseMode mode) => BuyCar(mode, null);

    /// <summary><paramref name="stillHolds"/> is asked again at the box's answer, so an ended discount never sells at its price.</summary>
    private void BuyCar(PurchaseMode mode, Func<bool>? stillHolds)
    {
        int price = mode.Price - mode.Discount;
        if (mode.PurchaseType == PurchaseType.WatchAd)
        {
            BuyByVideo();
            return;
        }
        if (mode.PurchaseType != PurchaseType.GameMoney)
        {
            _carDataController?.BuyCar(_currentCarId);
            ShopShortcut.Commit();
            SelectNextFrame(_currentCarId);
            return;
        }
        if (!ShopShortcut.CanPay(mode.ResourceType, price))
        {
            ShopShortcut.ShowNotEnough(mode.ResourceType);
            return;
        }
        if (DidntAskForBuyingCar)
        {
            PayAndOwn(mode.ResourceType, price, _currentCarId);
            return;
        }
        var carId = _currentCarId;
        var record = Database?.GetByCarName(carId);
        var animation = _currentCar is not null && _currentCar ? _currentCar.GetComponent<CarAnimationManager>() : null;
        animation?.SetToGameMode();
        string message = Localization.Get("LETS_PURCHASE_TRUCK") + "\n" + Localization.Get("PURCHASE_CAR_MARKETING_DESC");
        var box = EzMessageBox.ShowBuyMessage(message, Localization.Get(record?.LocalizationKey), mode.ResourceType, price, mode.PurchaseType, -1);
        box.OnResult = b =>
        {
            UI3dCamera.Instance?.SetState(false);
            if (animation is not null && animation) animation.SetToGarageMode();
            if (b != Buttons.YesButton) return;
            if (stillHolds is not null && !stillHolds())
            {
                OnDiscountFinished();
                return;
            }
            // The wallet may have changed while the box was open: it is asked again before paying.
            if (!ShopShortcut.CanPay(mode.ResourceType, price))
            {
                ShopShortcut.ShowNotEnough(mode.ResourceType);
                return;
            }
            PayAndOwn(mode.ResourceType, price, carId);
        };
    }

    private void PayAndOwn(ResourceType type, int price, string carId)
    {
        if (!ShopShortcut.Pay(type, price)) return;
        ShopShortcut.Fly(type, BuyButtonGrid is not null ? BuyButtonGrid.transform.position : transform.position);
        _carDataController?.BuyCar(carId);
        ShopShortcut.Commit();
        SelectNextFrame(carId);
    }

    // A bought car is selected one frame after the purchase, once the views have shown it.
    private void SelectNextFrame(string carId) => StartRoutine(Utilities.InvokeAfterFrames(() => SelectCarById(carId), 1));

    private void BuyByVideo()
    {
        VideoAdController.SetCurrentZone(VideoAdZone.buyCar);
        CommonPanel.Instance?.ShowLoadingSprite();
        VideoAdController.ShowVideoAdUnskippable("unknown", (result, _) =>
        {
            CommonPanel.Instance?.HideLoadingSprite();
            if (result == VideoAdResult.Completed) StartRoutine(PurchasingbyVideoAd());
            else VideoPurchaseAnswer.TellWhyNot(result, "NO_ADD_AVAILABLE");
        });
    }

    /// <summary>Counts a watched video once the game has the focus again.</summary>
    public IEnumerator PurchasingbyVideoAd()
    {
        while (!_gameFocused) yield return null;
        _carDataController?.VideoAdPurchase();
        ShopShortcut.Commit();
    }

    /// <summary>
    /// Run at every change: a video-bought car is owned once enough videos were counted (the change
    /// ends there); otherwise its button shows the count and a missing video shows the error label.
    /// </summary>
    private bool VideoOfferStep(CarDataEntity data, CarStatus status)
    {
        var record = Database?.GetByCarName(status.CarName);
        var mode = record is null ? null : Array.Find(record.PurchaseModes, m => m.PurchaseType == PurchaseType.WatchAd);
        if (mode is null || status.Available)
        {
            BuyCarButtonVideoErrorLabel?.gameObject.SetActive(false);
            return false;
        }
        int needed = mode.Price - mode.Discount;
        if (status.VideoAdWatchedCount >= needed)
        {
            SfxHelper.Instance?.Play(SfxEvent.BuyItems);
            _carDataController?.BuyCar(status.CarName);
            ShopShortcut.Commit();
            var id = status.CarName;
            StartRoutine(Utilities.InvokeAfterFrames(() => SelectCarById(id), 1));
            return true;
        }
        if (BuyButtonGrid is not null)
        {
            var t = BuyButtonGrid.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var b = t.GetChild(i).GetComponent<BuyButton>();
                if (b is null || !b.gameObject.activeInHierarchy || b.PurchaseType != PurchaseType.WatchAd) continue;
                b.UpdateCountText(status.VideoAdWatchedCount + "/" + needed + " " + Localization.Get("VIDEO_AD"), PurchaseType.WatchAd);
                VideoAdController.SetCurrentZone(VideoAdZone.buyCar);
                VideoAdController.RefreshAvailability((available, _, _) =>
                {
                    if (!available) BuyCarButtonVideoErrorLabel?.gameObject.SetActive(true);
                });
                break;
            }
        }
        return false;
    }

    /// <summary>A car given without payment (server grants, lessons); an id the database lacks does nothing.</summary>
    public void GetCarForFree(string carId)
    {
        if (Database is { } db && db.Contains(carId)) _carDataController?.BuyCar(carId);
    }

    public void CarSetEnabled(string carId, bool state) => _carDataController?.CarSetEnabled(carId, state);
}
