/*
 * Buys, upgrades and paints a car, then relaunches on the same data folder and starts a run to see
 * that the results were stored and reach the driven car. The helpers wait after a click until the
 * panel has focus, is opened and no input block is outstanding, because the next click goes
 * through the same interface camera. The other test loads the menu twice and uses weak references
 * to show that the first menu's car buttons can be collected.
 */
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;
using Xunit;

namespace Karvun.Tests.Menus;

/// <summary>The garage played as a player plays it: pointer clicks through the interface camera on the real menu.</summary>
public sealed class GarageRoundTripTests
{
    /// <summary>
    /// Looked up at each use, so the same name serves the first menu and, after the relaunch, the
    /// second.
    /// </summary>
    private static CarDataView View => CarDataView.Instance!;

    /// <summary>
    /// Read again after the shown car changes, since the buttons under the grid belong to the car
    /// on view.
    /// </summary>
    private static BuyButton[] Offer() => View.BuyButtonGrid!.GetComponentsInChildren<BuyButton>();

    private static void OpenGarage(MenuFixture f)
    {
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Click("PlayButton");
        // Focus alone is not enough: the door's input block can outlast the opening, and a click
        // made under it would not reach the garage.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel { isOpened: true } && UITopCollider.Instance!.Requests == 0, 8f));
    }

    /// <summary>
    /// The named button must be active when this is called, because Click takes the first active
    /// match and throws if there is none. The button name doubles as the failure message.
    /// </summary>
    private static void Open<T>(MenuFixture f, string button) where T : MenuControlBase
    {
        f.Click(button);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is T { isOpened: true } && UITopCollider.Instance!.Requests == 0, 4f), button);
        f.Seconds(0.6f);
    }

    [Fact]
    public void Buying_upgrading_and_painting_a_car_pays_saves_and_carries_into_the_next_launch_and_run()
    {
        using var first = new MenuFixture();
        // C# does not allow a using variable to be reassigned, so f is the name that later moves
        // on to the relaunched menu.
        var f = first;
        var wallet = UserResource.Instance;
        // Fixed balances make the later sums exact: 100,000 coins less the car's 15,000 leave
        // 85,000.
        wallet.CoinCount = 100000;
        wallet.GemCount = 500;
        OpenGarage(f);
        Open<CarsPanel>(f, "CarsButton");

        // A new player browses the first car; the next one is for sale with coins or five videos.
        Assert.Equal("Nissan", View.CurrentCarId);
        f.Click("NextButton");
        Assert.True(f.Until(() => View.CurrentCarId == "Sepache", 1f));
        var offer = Offer();
        Assert.Equal(2, offer.Length);
        Assert.Equal("15,000", offer[0].ShownText);
        Assert.Equal("0/6 " + Localization.Get("VIDEO_AD"), offer[1].ShownText);
        Assert.False(View.SelectButtonShown);

        // The coin button asks in the buy box; yes pays, saves and selects the car a frame later.
        f.ClickOn(offer[0].gameObject);
        var box = EzMessageBox.Current;
        Assert.NotNull(box);
        Assert.Equal(15000, box!.Price);
        f.ClickOn(box.BuyButton!.gameObject);
        Assert.True(f.Until(() => View.SelectedCarId == "Sepache", 1f));
        Assert.Equal(85000, wallet.CoinCount);
        Assert.True(new CarDataController().GetCarStatus("Sepache")!.Available);
        // Selecting after the lessons closes the car list and returns to the garage.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel { isOpened: true } && UITopCollider.Instance!.Requests == 0, 4f));
        Assert.Equal("Sepache", GameManager.Instance.CurrentCarStatus!.CarName);

        // Upgrade: the strip opens on power; its buy button takes the step's cost and the bar shows the gain.
        Open<UpgradePanel>(f, "UpgradeButton");
        var record = CarDatabase.Instance!.GetByCarName("Sepache")!;
        int cost = record.PowerUpgrades[0].Cost;
        Assert.Equal(cost.ToString(), View.UpgradeBuyWindow!.CostLabel!.text);
        f.Click("UpgradeBuyButton");
        Assert.Equal(85000 - cost, wallet.CoinCount);
        var status = new CarDataController().GetCarStatus("Sepache")!;
        // The first upgrade brings level 2, so levels count from 1 while PowerUpgrades counts from
        // 0. Entry 0 is the step just bought, and the increment label must now offer entry 1.
        Assert.Equal(2, status.CurrentPowerLevel);
        int power = record.FirstPower + record.PowerUpgrades[0].Amount;
        Assert.Equal(power + "/" + record.MaxPower, View.AbilityWindow!.Power.AmountLabel!.text);
        Assert.Equal("+ " + record.PowerUpgrades[1].Amount, View.AbilityWindow.Power.IncrementLabel!.text);

        // Paint: a swatch not owned previews on the model and shows its price; the buy button buys it.
        f.ClickOn(EngineObject.FindObjectsOfType<CenterOnClickUpgrades>().First(i => i.upgradeType == UpgradeType.Paint).gameObject);
        Assert.True(f.Until(() => View.CurrentUpgradeType == UpgradeType.Paint && View.UpgradeBuyWindow.ColorButtons.Count == record.SupportedColors.Count, 2f));
        // Needs the wait above, which lets the colour buttons reach the record's count before one
        // is taken by index. Index 0 is the paint selected so far, so index 2 is a real change.
        var swatch = View.UpgradeBuyWindow.ColorButtons[2];
        Assert.True(swatch.Locked);
        f.ClickOn(swatch.gameObject);
        var paint = record.SupportedColors[2];
        Assert.Equal(paint.Color, View.ShownCarMaterial!.color);
        Assert.Equal(2, View.UpgradeBuyWindow.PreviewedColorIndex);
        Assert.Equal(((int)paint.Cost).ToString(), View.UpgradeBuyWindow.CostLabel.text);
        Assert.True(new CarDataController().GetCarStatus("Sepache")!.Colors[0].Selected, "a preview is not saved");
        // The paint may be priced in coins or gems. Both balances are kept so that the checks
        // below can demand the cost from the one and no change in the other.
        int coinsBefore = wallet.CoinCount, gemsBefore = wallet.GemCount;
        f.Click("UpgradeBuyButton");
        status = new CarDataController().GetCarStatus("Sepache")!;
        Assert.True(status.Colors[2] is { Available: true, Selected: true });
        // Buying a paint must also take the selection off the previous one; two selected colours
        // would leave the car's paint ambiguous.
        Assert.Single(status.Colors, c => c.Selected);
        Assert.Equal(paint.priceUnit == ResourceType.Coin ? coinsBefore - paint.Cost : coinsBefore, wallet.CoinCount);
        Assert.Equal(paint.priceUnit == ResourceType.Gem ? gemsBefore - paint.Cost : gemsBefore, wallet.GemCount);
        int coinsAfter = wallet.CoinCount;

        // The next launch on the same data folder: the garage shows the bought car in its paint.
        using var second = first.Relaunch();
        // From here on f and View refer to the second launch. The first fixture stays in scope and
        // is disposed last, since using variables are released in reverse order.
        f = second;
        Assert.True(f.Until(() => CarDataView.Instance?.ShownCarMaterial is not null, 2f));
        Assert.Equal("Sepache", View.SelectedCarId);
        Assert.Equal("Sepache", View.CurrentCarId);
        Assert.Equal(paint.Color, View.ShownCarMaterial!.color);
        Assert.Equal(power + "/" + record.MaxPower, View.AbilityWindow!.Power.AmountLabel!.text);
        Assert.Equal(coinsAfter, UserResource.Instance.CoinCount);

        // The next run drives it with its health, abilities and paint.
        bool started = f.Until(() => MenuPlayPath.Advance(), 20f);
        // Until calls Advance once a frame, so the condition itself walks the menu step by step;
        // true means that the run has been started.
        Assert.True(started);
        Assert.True(f.Until(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 30f));
        var gm = GameManager.Instance;
        Assert.Equal("Sepache", gm.CurrentCarStatus!.CarName);
        Assert.Equal(2, gm.CurrentCarStatus.CurrentPowerLevel);
        Assert.Equal(record.MaxHealth, gm.MaxHealth);
        var car = EngineObject.FindObjectOfType<PlayerCar>()!;
        // The expected power is the sum worked out before the relaunch, first power plus the first
        // upgrade's amount, so it is compared across both the save and the scene change.
        Assert.Equal(power, car.Power);
        Assert.Equal(paint.Color, car.CarMaterial!.color);
    }

    [Fact]
    public void The_car_buttons_of_a_menu_left_are_let_go_when_the_next_menu_is_built()
    {
        using var menu = new MenuFixture();
        // Only weak references are held, so this list cannot itself keep the first menu's buttons
        // alive.
        var first = FirstMenuButtons();
        Assert.NotEmpty(first);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        menu.Data.Host.Step(2);
        Assert.NotEmpty(CenterOnClickCars.AllButtons);
        // An engine object converts to false once it is destroyed, so this catches entries that
        // outlived their scene even though the reference is not null.
        Assert.All(CenterOnClickCars.AllButtons, b => Assert.True(b, "a destroyed button is still listed"));
        // The second collection picks up objects that became unreachable only after the finalizers
        // had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(first, w => w.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that the strong references used while building the list end with this
    /// method's frame. Inlined, a leftover local in the test could keep a button alive and fail the
    /// check.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<CenterOnClickCars>> FirstMenuButtons() =>
        CenterOnClickCars.AllButtons.Select(b => new WeakReference<CenterOnClickCars>(b)).ToList();
}
