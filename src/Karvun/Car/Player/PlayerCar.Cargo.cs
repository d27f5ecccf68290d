/*
 * Turns the cargo's events into HUD figures, character voices, coins and game totals.
 * SubscribeCargo attaches the handlers and UnsubscribeCargo takes them off the same cargo object.
 * Loading and dropping refresh the box counts, while an emptied box counts as sold and, outside
 * career mode, pays through the coin combo until a discharge resets it. Near misses share the info
 * display with the cargo's own message.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;

namespace Karvun.Car.Player;

public partial class PlayerCar
{
    private const float ComboLabelDelay = 0.15f;

    private Action<FruitType>? _loadHandler;
    private Action<FruitType, Vector3>? _emptyHandler;
    private Action? _noSpaceHandler;
    private Action<FruitType, bool>? _dropHandler;
    private Action? _dischargeHandler;
    /// <summary>
    /// The cargo that holds the handlers, kept apart from _carLoadManager so that they come off the
    /// right object even if that field changes. Null means nothing is attached.
    /// </summary>
    private IPlayerCargo? _subscribedCargo;

    /// <summary>
    /// Pair each call with UnsubscribeCargo: calling twice in a row would attach two sets of
    /// handlers, and every sale would count and pay twice.
    /// </summary>
    private void SubscribeCargo()
    {
        if (_carLoadManager is null)
        {
            Log.Warning("PlayerCar", "The player car has no cargo");
            return;
        }
        _loadHandler = OnLoadFruitBox;
        _emptyHandler = OnEmptyFruitBox;
        _noSpaceHandler = ShowNoMoreSpaceMessage;
        _dropHandler = OnDropFruitBox;
        _dischargeHandler = OnDischarge;
        _carLoadManager.OnLoadBox += _loadHandler;
        _carLoadManager.OnEmptyBox += _emptyHandler;
        _carLoadManager.OnNoMoreSpace += _noSpaceHandler;
        _carLoadManager.OnDropBox += _dropHandler;
        _carLoadManager.OnDischarge += _dischargeHandler;
        _subscribedCargo = _carLoadManager;
    }

    private void UnsubscribeCargo()
    {
        var cargo = _subscribedCargo;
        if (cargo is null) return;
        cargo.OnLoadBox -= _loadHandler!;
        cargo.OnEmptyBox -= _emptyHandler!;
        cargo.OnNoMoreSpace -= _noSpaceHandler!;
        cargo.OnDropBox -= _dropHandler!;
        cargo.OnDischarge -= _dischargeHandler!;
        _subscribedCargo = null;
    }

    private void OnLoadFruitBox(FruitType fruitType)
    {
        var cargo = _carLoadManager!;
        var gm = GameManager.Instance;
        PlayerCarHud.LoadedBoxes(cargo.AmountLoaded, fruitType, cargo.FruitLoaded[fruitType]);
        int value = cargo.FruitLoaded[fruitType];
        int total = cargo.FruitLoaded[FruitType.Any];
        // Classic mode counts sold boxes towards the duty too: 3 oranges on the bed and 7 sold
        // give 10. Other modes show the bed alone.
        if (gm.GameMode == GameMode.Classic)
        {
            value += gm.TotalFruitSold[fruitType];
            total += gm.TotalFruitSold[FruitType.Any];
        }
        PlayerCarHud.UpdateDuty(fruitType, value, total);
        if (EngineRandom.Range(0, 5) == 0) gm.PlayCharacterSound(VoiceOfFruit(fruitType));
    }

    /// <summary>
    /// A type without a voice of its own, FruitType.Any included, gets the general PickupLoad.
    /// </summary>
    internal static CharacterEvent VoiceOfFruit(FruitType fruitType) => fruitType switch
    {
        FruitType.Orange => CharacterEvent.PickupOrange,
        FruitType.Tomato => CharacterEvent.PickupTomato,
        FruitType.Cucumber => CharacterEvent.PickupCucumber,
        FruitType.Grape => CharacterEvent.PickupGrap,
        FruitType.Apple => CharacterEvent.PickupApple,
        _ => CharacterEvent.PickupLoad,
    };

    private void OnDropFruitBox(FruitType fruitType, bool isDischarge)
    {
        var cargo = _carLoadManager!;
        var gm = GameManager.Instance;
        PlayerCarHud.LoadedBoxes(cargo.AmountLoaded, fruitType, cargo.FruitLoaded[fruitType]);
        // A box leaving by discharge changes the bed's count here but leaves the duty display
        // alone.
        if (isDischarge) return;
        PlayerCarHud.UpdateDuty(fruitType,
            gm.TotalFruitSold[fruitType] + cargo.FruitLoaded[fruitType],
            gm.TotalFruitSold[FruitType.Any] + cargo.FruitLoaded[FruitType.Any]);
    }

    private void OnEmptyFruitBox(FruitType fruitType, Vector3 position)
    {
        var cargo = _carLoadManager!;
        var gm = GameManager.Instance;
        // Counted before the mode check, so career sales raise the total as well, though they earn
        // no coins here.
        gm.AddToFruitsSold(fruitType);
        if (gm.GameMode == GameMode.Career)
        {
            PlayerCarHud.UpdateStepTwoDuty(fruitType, cargo.FruitSolds[fruitType], cargo.FruitSolds[FruitType.Any]);
            return;
        }
        // Next has to run first, since Value and Prize are read for this box afterwards.
        _coinCombo.Next();
        gm.InGameCoin = gm.InGameCoin + _coinCombo.Value + _coinCombo.Prize;
        // Shows the value without the prize: with value 2 and prize 10 the count rises by 12, this
        // shows 2, and the combo label brings the 10.
        PlayerCarHud.CoinGained(position, _coinCombo.Value);
        if (_coinCombo.Prize > 0)
        {
            var body = _comboLabels.Take();
            body.Delay = ComboLabelDelay;
            // Copied now, because another sale or a discharge may change the combo before the
            // label appears.
            body.Combo = _coinCombo.LastCombo;
            body.Prize = _coinCombo.Prize;
            _comboLabelHandles.Start(this, body);
        }
    }

    // Every fifth box sold at a park place shows its combo: the label's run is kept and started again.
    private readonly RoutineBodies<ComboLabelBody> _comboLabels = new();
    private readonly RoutineHandles _comboLabelHandles = new();

    /// <summary>Shows the combo and its prize on the HUD a moment after the sale.</summary>
    private sealed class ComboLabelBody : AfterSecondsBody
    {
        public int Combo;
        public int Prize;

        /// <summary>
        /// Display only; the prize was already added at the sale.
        /// </summary>
        protected override void Finish() => PlayerCarHud.CoinCombo(Combo, Prize);
    }

    private void OnDischarge()
    {
        // Sales after a discharge begin a new combo.
        _coinCombo.Reset();
        var gm = GameManager.Instance;
        gm.PlayCharacterSound(CharacterEvent.EmptyingLoad);
        gm.TotalDischargeTimes = gm.TotalDischargeTimes + 1;
    }

    private void ShowNoMoreSpaceMessage()
    {
        GameManager.Instance.PlayCharacterSound(CharacterEvent.NoMoreSpace);
        ShowInfo(Localization.Get("NO_MORE_SPACE"), HUDDisplay.InfoType.Bad);
    }

    private void OnOvertake()
    {
        var gm = GameManager.Instance;
        gm.TotalNearMiss = gm.TotalNearMiss + 1;
        ShowInfo(Localization.Get("NEAR_MISS"), HUDDisplay.InfoType.Good);
    }

    private static void ShowInfo(string text, HUDDisplay.InfoType type)
    {
        // With no live HUD the message is dropped, but the callers have already done their
        // counting or voice.
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is not null && display) display.ShowInfo(text, true, type);
    }
}
