/*
 * Drives the garage's car screen over a seven-car table that Menu puts in place of the real
 * database before the menu loads. A typical test opens a panel, shows a car with Browse, sets the
 * wallet and then buys through a click or a direct call on CarDataView. Results are read back with
 * a new CarDataController, so the stored status is checked and not only what the screen shows.
 * Table, wallet and message box are linked: the prices in Table decide the exact wallet amounts
 * used in the tests.
 */
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;
using Karvun.Tests.Ads;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Menus;

/// <summary>The car screen over a small database on the real menu: each car stands for one kind of offer.</summary>
public sealed class CarDataViewTests
{
    // The ids are real car models; the flags and prices are the fixture's.
    private static CarData Car(string id, Action<CarData>? set = null, params PurchaseMode[] modes)
    {
        // The steps of each ability add up to its maximum: power 20 + 1 + 1 = 22, handling and
        // braking 20 + 1 = 21, capacity 4 + 1 = 5. Only power has two steps, the first for 100
        // coins and the second for 5 gems, so one ability covers both currencies. The first colour
        // has no cost, the second costs 300.
        var c = new CarData
        {
            LocalizationKey = "CAR_" + id.ToUpperInvariant(),
            CarTemplate = new DynamicSceneObject("Cars/" + id),
            MaxHealth = 3,
            MinLevelRequired = 1,
            PurchaseModes = modes,
            SupportedColors = [new ColorUpgrade { Color = Engine.Maths.Color.FromHex("C8102E") }, new ColorUpgrade { Color = Engine.Maths.Color.FromHex("1F4E9E"), Cost = 300 }],
            FirstPower = 20, MaxPower = 22, FirstHandling = 20, MaxHandling = 21, FirstBraking = 20, MaxBraking = 21, FirstCapacity = 4, MaxCapacity = 5,
            PowerUpgrades = [new CarUpgrade { Amount = 1, Cost = 100 }, new CarUpgrade { Amount = 1, Cost = 5, priceUnit = ResourceType.Gem }],
            HandlingUpgrades = [new CarUpgrade { Amount = 1, Cost = 100 }],
            BrakingUpgrades = [new CarUpgrade { Amount = 1, Cost = 100 }],
            CapacityUpgrades = [new CarUpgrade { Amount = 1, Cost = 100 }],
        };
        // Runs last so that a car can override the defaults above, as Mazda does with its required
        // level of 5.
        set?.Invoke(c);
        return c;
    }

    /// <summary>
    /// Price is the amount before the discount, and the discount is taken off it: 1000 with 200 off
    /// is sold for 800.
    /// </summary>
    private static PurchaseMode Coins(int price, int discount = 0) => new() { Price = price, Discount = discount, PurchaseType = PurchaseType.GameMoney, ResourceType = ResourceType.Coin };

    private static PurchaseMode Gems(int price) => new() { Price = price, PurchaseType = PurchaseType.GameMoney, ResourceType = ResourceType.Gem };

    /// <summary>
    /// For a car bought with videos, the price is the number of videos to watch.
    /// </summary>
    private static PurchaseMode Videos(int count) => new() { Price = count, PurchaseType = PurchaseType.WatchAd };

    /// <summary>
    /// Tests pick cars by position, for example Table()[3] for PeykanKarvu and Table()[5] for
    /// Arisun, so new cars belong at the end. Each call builds new objects, so changes made to one
    /// table do not show in another.
    /// </summary>
    private static CarData[] Table() =>
    [
        Car("Nissan", null, Coins(1000, 200)),
        Car("Sepache", c => c.Free = true),
        Car("PrideKarvu", c => c.Prebuy = true, Gems(50)),
        Car("PeykanKarvu", null, Gems(40)),
        Car("Mazda", c => c.MinLevelRequired = 5, Coins(500)),
        Car("Arisun", null, Videos(3)),
        Car("Wagon", c => { c.Free = true; c.IsSpecialCar = true; c.SpecialSeason = 2; }),
    ];

    /// <summary>The menu over the fixture table, with the saved cars as <paramref name="save"/> leaves them.</summary>
    private static MenuFixture Menu(Action<CarDataEntity>? save = null, bool learned = true) => new(learned, () =>
    {
        // The table is swapped in before the statuses are written, so the saved cars and the
        // database agree by the time the menu loads. With no callback nothing is saved here.
        CarDatabase.Instance!.CarsData = Table();
        if (save is null) return;
        var entity = new CarDataEntity();
        save(entity);
        new CarDataModel().SaveData(entity);
    });

    /// <summary>
    /// Looked up on each use, so it follows the current menu and does not hold on to an earlier
    /// one.
    /// </summary>
    private static CarDataView View => CarDataView.Instance!;

    /// <summary>
    /// Waits for the home panel first, then for the car list to be both current and opened, and
    /// gives it a little more time before the test goes on.
    /// </summary>
    private static void OpenCars(MenuFixture f)
    {
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Panels.Hub.ShowCarsPanel();
        Assert.True(f.Until(() => f.Panels.Cars.IsCurrentPanel && f.Panels.Cars.isOpened, 3f));
        f.Seconds(1.2f);
    }

    /// <summary>
    /// Only shows the car. CurrentCarId changes, while SelectedCarId, the car to drive, stays as it
    /// was until a purchase or the select button changes it.
    /// </summary>
    private static void Browse(MenuFixture f, string id)
    {
        View.SelectCarFromDatabase(id);
        f.Seconds(0.1f);
        Assert.Equal(id, View.CurrentCarId);
    }

    /// <summary>
    /// Read again after each Browse, because the grid's buttons depend on the car being shown.
    /// </summary>
    private static BuyButton[] Offer() => View.BuyButtonGrid!.GetComponentsInChildren<BuyButton>();

    /// <summary>
    /// With nothing owned the first car of the table is shown. Otherwise the last owned one in
    /// table order wins: with Sepache and PeykanKarvu owned it is PeykanKarvu. Wagon is owned in
    /// its row but is a special car, so the choice falls to Sepache.
    /// </summary>
    public static TheoryData<string, string[], string, string> Entering => new()
    {
        // saved browsed car, owned cars → shown car, selected car
        { "", [], "Nissan", "Nissan" },
        { "Sepache", ["Sepache"], "Sepache", "Sepache" },
        { "PrideKarvu", ["Sepache", "PeykanKarvu"], "PeykanKarvu", "PeykanKarvu" },
        { "Wagon", ["Sepache", "Wagon"], "Sepache", "Sepache" },
        { "Arisun", ["Sepache"], "Sepache", "Sepache" },
    };

    [Theory]
    [MemberData(nameof(Entering))]
    public void Entering_the_garage_shows_and_selects_the_last_owned_normal_car_when_the_saved_one_cannot_be_driven(string browsed, string[] owned, string shown, string selected)
    {
        using var f = Menu(e =>
        {
            // Ownership is set before the browsed name, and the browsed name may point at a car
            // that is not owned; that is the case most rows test.
            foreach (var id in owned) e.GetCar(id)!.Available = true;
            e.CurrentCarName = browsed;
        });
        Assert.Equal(shown, View.CurrentCarId);
        Assert.Equal(selected, View.SelectedCarId);
        // The game must hold the status of the same car the screen shows.
        Assert.Equal(shown, GameManager.Instance.CurrentCarStatus!.CarName);
        Assert.NotNull(View.ShownCarMaterial);
    }

    [Fact]
    public void Each_kind_of_car_shows_its_own_offer_banner_and_select_button()
    {
        // Two normal cars are owned, so the last step has another car to select. Wagon is not
        // marked as owned here: its Free flag is enough to leave it without an offer.
        using var f = Menu(e => { e.GetCar("Sepache")!.Available = true; e.GetCar("PeykanKarvu")!.Available = true; e.CurrentCarName = "Sepache"; });
        OpenCars(f);
        string L(string k) => Localization.Get(k);

        // Owned and selected: no offer, no select button, the description.
        Assert.Empty(Offer());
        Assert.False(View.SelectButtonShown);
        Assert.Equal(L("CAR_SEPACHE_DESC"), View.InfoBanner!.Label!.text);

        // A discount shows the price to pay and the undiscounted one beside it.
        Browse(f, "Nissan");
        var nissan = Assert.Single(Offer());
        // 1000 less the discount of 200.
        Assert.Equal("800", nissan.ShownText);
        Assert.True(nissan.DiscountCaption!.gameObject.activeSelf);
        Assert.Equal("1000", nissan.DiscountCaption.CountLabel!.text);
        Assert.Equal(BuyButton.CoinSign, nissan.ResourceTypeSprites[0].spriteName);
        // Nissan asks for level 1 only, so its price comes without the lock that Mazda shows
        // below.
        Assert.False(nissan.LockRoot!.gameObject.activeSelf);
        Assert.False(View.SelectButtonShown);

        Browse(f, "PrideKarvu");
        Assert.Equal(BuyButton.GemSign, Assert.Single(Offer()).ResourceTypeSprites[0].spriteName);
        Assert.Equal(Localization.Format("PREBUY_MESSAGE", L("CAR")), View.InfoBanner.Label.text);

        // Below the car's level the price carries the level lock.
        Browse(f, "Mazda");
        var mazda = Assert.Single(Offer());
        Assert.True(mazda.LockRoot!.gameObject.activeSelf);
        // The lock carries the level it asks for, which the message on a click needs.
        Assert.Equal(5, mazda.LockRoot.GetComponent<ShowLevelRequiredMessageOnClick>()!.LevelRequired);

        Browse(f, "Arisun");
        Assert.Equal("0/3 " + L("VIDEO_AD"), Assert.Single(Offer()).ShownText);
        // Videos have no currency, so the sprite name is cleared; a sign left over from the car
        // shown before would be wrong.
        Assert.Equal("", Assert.Single(Offer()).ResourceTypeSprites[0].spriteName);

        // A heavy truck's select button shows, locked while its season is closed.
        Browse(f, "Wagon");
        Assert.Empty(Offer());
        Assert.True(View.SelectButtonShown);
        Assert.True(View.SelectCarLockSprite!.gameObject.activeSelf);
        Assert.Equal(Localization.Format("HEAVYTRUCK_LOCKED_MESSAGE", 2), View.InfoBanner.Label.text);

        // Another owned car offers its select button; selecting it closes the list (the lessons are done).
        Browse(f, "PeykanKarvu");
        Assert.Empty(Offer());
        Assert.True(View.SelectButtonShown);
        f.Seconds(0.3f);
        f.Click("SelectCarButton");
        Assert.Equal("PeykanKarvu", View.SelectedCarId);
        // Selecting must reach GameManager as well, since that is where the current car's status
        // is read outside the menu.
        Assert.Equal("PeykanKarvu", GameManager.Instance.CurrentCarStatus!.CarName);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel, 3f));
    }

    /// <summary>
    /// Goes through three wallets against the price of 800: one coin short, enough when the box
    /// opens but not when it is answered, and exactly enough. The last purchase is then checked
    /// again after a relaunch.
    /// </summary>
    [Fact]
    public void Coins_buy_at_exactly_the_price_and_the_wallet_is_asked_again_when_the_box_closes()
    {
        using var f = Menu(e => { e.GetCar("Sepache")!.Available = true; e.CurrentCarName = "Sepache"; });
        OpenCars(f);
        var wallet = UserResource.Instance;
        Browse(f, "Nissan");

        // One coin short: the not-enough box, whose yes opens the shop on the coins.
        wallet.CoinCount = 799;
        f.ClickOn(Offer()[0].gameObject);
        Assert.Equal(ItemMaster.GetNotEnoughMessage(ResourceType.Coin), EzMessageBox.Current!.Message);
        EzMessageBox.Current.Answer(Buttons.YesButton);
        Assert.True(f.Until(() => f.Panels.Shop.isOpened, 3f));
        // The tab is checked because the gem offer belongs to a different one; opening the shop
        // alone would not be enough.
        Assert.Equal(1, f.Panels.Shop.CurrentTab);

        // The box was opened with the price covered, then the wallet shrank: yes buys nothing.
        f.Panels.Shop.BackWithAnimation();
        Assert.True(f.Until(() => f.Panels.Cars.IsCurrentPanel && f.Panels.Cars.isOpened, 3f));
        f.Seconds(1.2f);
        Browse(f, "Nissan");
        wallet.CoinCount = 800;
        f.ClickOn(Offer()[0].gameObject);
        var box = EzMessageBox.Current!;
        Assert.Equal(800, box.Price);
        // The wallet changes while the box is open, so the check made before opening it no longer
        // holds and yes has to check again.
        wallet.CoinCount = 100;
        box.Answer(Buttons.YesButton);
        // A new controller reads the stored status, so a purchase shown only on screen would not
        // pass.
        Assert.False(new CarDataController().GetCarStatus("Nissan")!.Available);
        Assert.Equal(100, wallet.CoinCount);
        Assert.Equal(ItemMaster.GetNotEnoughMessage(ResourceType.Coin), EzMessageBox.Current!.Message);

        // Exactly the price: owned, paid, on the device, selected one frame later.
        wallet.CoinCount = 800;
        View.BuyCar(Table()[0].PurchaseModes[0]);
        // Having exactly the price is enough; the wallet ends at 0.
        EzMessageBox.Current!.Answer(Buttons.YesButton);
        Assert.Equal(0, wallet.CoinCount);
        // The purchase and the payment are done at once, but the selection is not: the car becomes
        // the selected one only after the host has run on.
        Assert.NotEqual("Nissan", View.SelectedCarId);
        f.Data.Host.Frame();
        f.Data.Host.Frame();
        Assert.Equal("Nissan", View.SelectedCarId);
        // Starting again from what was stored proves that both the car and the empty wallet were
        // saved.
        using var next = f.Relaunch();
        Assert.True(new CarDataController().GetCarStatus("Nissan")!.Available);
        Assert.Equal(0, UserResource.Instance.CoinCount);
    }

    /// <summary>
    /// DidntAskForBuyingCar decides whether a question comes first. With it set a purchase that is
    /// covered goes through at once, but a wallet that is too small still gets its message.
    /// </summary>
    [Fact]
    public void Gems_buy_without_a_box_during_the_buying_lesson_and_too_few_gems_buy_nothing()
    {
        using var f = Menu(e => { e.GetCar("Sepache")!.Available = true; e.CurrentCarName = "Sepache"; });
        OpenCars(f);
        var wallet = UserResource.Instance;
        Browse(f, "PeykanKarvu");
        View.DidntAskForBuyingCar = true;
        // One gem short of the price of 40.
        wallet.GemCount = 39;
        View.BuyCar(Table()[3].PurchaseModes[0]);
        Assert.Equal(ItemMaster.GetNotEnoughMessage(ResourceType.Gem), EzMessageBox.Current!.Message);
        Assert.False(new CarDataController().GetCarStatus("PeykanKarvu")!.Available);
        EzMessageBox.Current.Answer(Buttons.NoButton);

        // Asked in the box, the price reads in gems.
        View.DidntAskForBuyingCar = false;
        wallet.GemCount = 40;
        View.BuyCar(Table()[3].PurchaseModes[0]);
        var box = EzMessageBox.Current!;
        Assert.Equal(40, box.Price);
        // Inactive children are included in the search, so the coin sign must be absent
        // altogether, not just hidden.
        Assert.Contains(box.GetComponentsInChildren<Karvun.Engine.UI.UISprite>(true), s => s.spriteName == BuyButton.GemSign);
        Assert.DoesNotContain(box.GetComponentsInChildren<Karvun.Engine.UI.UISprite>(true), s => s.spriteName == BuyButton.CoinSign);
        box.Answer(Buttons.NoButton);
        // Answering no must leave the gems untouched.
        Assert.Equal(40, wallet.GemCount);

        View.DidntAskForBuyingCar = true;
        View.BuyCar(Table()[3].PurchaseModes[0]);
        // The same wallet and the same car as before, now without the question: paid and owned
        // straight away, with no box left open.
        Assert.Equal(0, wallet.GemCount);
        Assert.True(new CarDataController().GetCarStatus("PeykanKarvu")!.Available);
        Assert.Null(EzMessageBox.Current);
    }

    [Fact]
    public void Videos_count_only_when_completed_and_the_last_one_buys_the_car()
    {
        // The fake provider returns the results put into AutoShow, so each outcome can be chosen
        // by the test.
        var fake = new FakeAdProvider("fake") { Ready = true };
        using var f = Menu(e => { e.GetCar("Sepache")!.Available = true; e.CurrentCarName = "Sepache"; });
        // The kind is registered before the config is loaded, and the name "fake" has to match in
        // both, since the config refers to its provider by name.
        VideoAdController.SetProviderKinds(new AdProviderKind("fake", () => fake));
        var conf = new AdsConfig();
        conf.ads.Add(new AdsServiceData { name = "fake", enable = true });
        VideoAdController.InitWithConfig(conf, null);
        OpenCars(f);
        Browse(f, "Arisun");
        var mode = Table()[5].PurchaseModes[0];
        int Count() => new CarDataController().GetCarStatus("Arisun")!.VideoAdWatchedCount;

        // Each row gives the result, the count expected after it and the message key, if there is
        // one. The count runs on from row to row, so the order matters: four results that add
        // nothing, then two completed videos.
        foreach (var (result, counted, box) in new (VideoAdResult, int, string?)[]
        {
            (VideoAdResult.Skipped, 0, null),
            (VideoAdResult.Error, 0, null),
            (VideoAdResult.Unavailable, 0, "NO_ADD_AVAILABLE"),
            (VideoAdResult.NoInternet, 0, "NO_INTERNET_CONNECTION"),
            (VideoAdResult.Completed, 1, null),
            (VideoAdResult.Completed, 2, null),
        })
        {
            // Cleared each time so that just this row's result is waiting.
            fake.AutoShow.Clear();
            fake.AutoShow.Add(result);
            View.BuyCar(mode);
            f.Seconds(0.2f);
            Assert.Equal(counted, Count());
            Assert.Equal(box is null ? null : Localization.Get(box), EzMessageBox.Current?.Message);
            // Closes the box, if any, so that the next row does not see the message of this one.
            EzMessageBox.Current?.Answer(Buttons.NoButton);
            f.Seconds(0.2f);
        }
        Assert.Equal("2/3 " + Localization.Get("VIDEO_AD"), Assert.Single(Offer()).ShownText);
        Assert.Equal(VideoAdZone.buyCar.ToString(), fake.Zone);

        // The third of three videos reaches the price: the car is owned, the purchase sound plays
        // and the car is selected without another step.
        fake.AutoShow.Clear();
        fake.AutoShow.Add(VideoAdResult.Completed);
        View.BuyCar(mode);
        f.Seconds(0.2f);
        Assert.True(new CarDataController().GetCarStatus("Arisun")!.Available);
        Assert.Contains(SfxEvent.BuyItems, SfxHelper.Instance!.Played);
        Assert.Equal("Arisun", View.SelectedCarId);
    }

    /// <summary>
    /// Walks power from level 1 to level 3, the end of its two steps. The wallet is set to exactly
    /// the cost, or one below it, before each click, so a wrong charge shows at once.
    /// </summary>
    [Fact]
    public void Upgrades_charge_their_steps_and_stop_at_the_last_level()
    {
        using var f = Menu(e => { e.GetCar("Sepache")!.Available = true; e.CurrentCarName = "Sepache"; });
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Panels.Hub.ShowUpgradePanel();
        Assert.True(f.Until(() => f.Panels.Upgrade.Focused, 3f));
        f.Seconds(0.5f);
        var wallet = UserResource.Instance;
        var window = View.UpgradeBuyWindow!;
        // Reads the stored level each time, not the one on the screen.
        int Level() => new CarDataController().GetCarStatus("Sepache")!.CurrentPowerLevel;

        wallet.CoinCount = 100;
        Assert.Equal("100", window.CostLabel!.text);
        Assert.Equal(BuyButton.CoinSign, window.PriceUnitSprite!.spriteName);
        f.Click("UpgradeBuyButton");
        // Level and wallet are compared together: a step gained without payment, or paid without a
        // step, fails.
        Assert.Equal((2, 0), (Level(), wallet.CoinCount));

        // The second step costs gems: one short opens the not-enough box on the gem shop.
        Assert.Equal("5", window.CostLabel.text);
        Assert.Equal(BuyButton.GemSign, window.PriceUnitSprite.spriteName);
        // The first step cost coins and this one costs 5 gems, so the window must have changed
        // both the number and the sign.
        wallet.GemCount = 4;
        f.Click("UpgradeBuyButton");
        Assert.Equal(2, Level());
        Assert.Equal(ItemMaster.GetNotEnoughMessage(ResourceType.Gem), EzMessageBox.Current!.Message);
        EzMessageBox.Current.Answer(Buttons.NoButton);
        wallet.GemCount = 5;
        f.Click("UpgradeBuyButton");
        Assert.Equal((3, 0), (Level(), wallet.GemCount));

        // Level 3 of two steps is the last: no price, no button, and asking again changes nothing.
        Assert.Equal(Localization.Get("LAST_LEVEL"), window.UpgradeLevelLabel!.text);
        Assert.False(window.BuyButton!.gameObject.activeSelf);
        Assert.Equal("", window.CostLabel.text);
        wallet.GemCount = 100;
        wallet.CoinCount = 100;
        // Both ways in are tried, through the view and through the controller itself, with enough
        // money for either currency, so only the last level can be the reason for the refusal.
        View.UpgradeAbility(UpgradeType.Power);
        View.Controller!.UpgradeAbility(UpgradeType.Power);
        Assert.Equal((3, 100, 100), (Level(), wallet.GemCount, wallet.CoinCount));
        Assert.Equal("22/22", View.AbilityWindow!.Power.AmountLabel!.text);
        // The slider is measured against the highest power in the database and not against the
        // car's own maximum, so a fully upgraded car need not fill it. The comparison allows three
        // decimals.
        Assert.Equal(22f / CarDatabase.Instance!.FullPower, View.AbilityWindow.Power.TotalSlider!.value, 3);
    }

    [Fact]
    public void A_previewed_colour_is_not_saved_and_the_next_change_shows_the_saved_one_again()
    {
        using var f = Menu(e => { e.GetCar("Sepache")!.Available = true; e.CurrentCarName = "Sepache"; });
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Panels.Hub.ShowUpgradePanel();
        Assert.True(f.Until(() => f.Panels.Upgrade.Focused, 3f));
        // The colour buttons belong to the paint type, so it is chosen before they are counted.
        View.SetUpgradeType(UpgradeType.Paint);
        var window = View.UpgradeBuyWindow!;
        var colours = Table()[1].SupportedColors;
        Assert.Equal(2, window.ColorButtons.Count);

        // Previewing changes the material and the price shown, while the saved status still has
        // the first colour selected.
        window.ColorButtons[1].SelectColor();
        Assert.Equal(colours[1].Color, View.ShownCarMaterial!.color);
        Assert.Equal(1, window.PreviewedColorIndex);
        Assert.Equal("300", window.CostLabel!.text);
        Assert.True(new CarDataController().GetCarStatus("Sepache")!.Colors[0].Selected);

        // Any change of the cars shows the saved paint again.
        View.Controller!.UpdateView();
        Assert.Equal(colours[0].Color, View.ShownCarMaterial.color);

        // Bought, it is the one selected colour, saved, with the purchase sound.
        UserResource.Instance.CoinCount = 300;
        // Takes the colour by its index in SupportedColors; 300 is exactly its cost.
        View.BuyColor(1);
        var status = new CarDataController().GetCarStatus("Sepache")!;
        // The old colour must lose its mark when the new one gets it, so that one colour is
        // selected at a time.
        Assert.Equal([false, true], status.Colors.Select(c => c.Selected));
        Assert.True(status.Colors[1].Available);
        Assert.Equal(0, UserResource.Instance.CoinCount);
        Assert.Equal(colours[1].Color, View.ShownCarMaterial.color);
        Assert.Contains(SfxEvent.BuyItems, SfxHelper.Instance!.Played);
    }

    /// <summary>
    /// Calls the controller from inside its own notification. The handler runs while GotoCar is
    /// still showing the new car, and the count of 1 afterwards proves that the nested UpdateView
    /// did not raise OnModelShown a second time. The last two checks make sure that the outer
    /// change was still completed, both in the view and in GameManager.
    /// </summary>
    [Fact]
    public void A_controller_call_made_while_a_change_is_shown_waits_for_that_change_to_finish()
    {
        using var f = Menu(e => { e.GetCar("Sepache")!.Available = true; e.GetCar("PeykanKarvu")!.Available = true; e.CurrentCarName = "Sepache"; });
        // Counts from here on, so the notifications sent while the menu loaded are left out.
        int shown = 0;
        View.OnModelShown += _ =>
        {
            shown++;
            // Re-informing from inside a change: without the guard this would show the model again and again.
            View.Controller!.UpdateView();
        };
        View.GotoCar("PeykanKarvu");
        Assert.Equal(1, shown);
        Assert.Equal("PeykanKarvu", View.CurrentCarId);
        Assert.Equal("PeykanKarvu", GameManager.Instance.CurrentCarStatus!.CarName);
    }
}
