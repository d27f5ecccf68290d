/*
 * Checks the hourly rotation of promotion packs and how a pack is offered, bought and remembered.
 * The first tests build a PromotionManager over three cards with Card and Manager, feed it a saved
 * period and a fixed clock, and read back the period it stores. The later ones use the full menu,
 * where one promotion can appear both as a card in the shop and as a message, and a purchase must
 * close both. An owned pack keeps its place in the rotation but offers nothing for that hour.
 */
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Menus.Navigation;
using Karvun.Menus.Rewards;
using Karvun.Tests.Menus;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Rewards;

public sealed class PromotionTests
{
    private static readonly DateTime Start = new(2026, 5, 4, 9, 0, 0);

    /// <summary>
    /// The card is returned inactive, with its Promotion already set, so it can serve as a template
    /// without coming to life in the scene.
    /// </summary>
    private static PromotionItem Card<T>(Transform parent) where T : Promotion, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var item = go.AddComponent<PromotionItem>();
        item.Promotion = go.AddComponent<T>();
        return item;
    }

    /// <summary>A manager over the three packs as a scene would author them, started on the saved rotation.</summary>
    private static PromotionManager Manager(DataTestHost h, int cards = 3)
    {
        var go = new GameObject("PromotionManager");
        // Inactive until the templates are in place, so the manager does not start on an empty
        // list.
        go.SetActive(false);
        var m = go.AddComponent<PromotionManager>();
        // The order matters: a saved index of 0, 1 or 2 means the pack at that place.
        var all = new[] { Card<BlazerAndFj40Promotion>(go.transform), Card<RuvuzAndNissanPromotion>(go.transform), Card<RaveziAndPatrolPromotion>(go.transform) };
        // With cards at 0 this is an empty array, not null.
        m.ItemTemplates = all[..cards];
        go.SetActive(true);
        // One step is enough for the first tick, which reads the saved period and corrects it or
        // moves it on.
        h.Host.Step(1);
        return m;
    }

    /// <summary>
    /// A period of exactly 1.0 hour still holds and 1.01 hours has expired. After 30 hours the
    /// rotation moves a single card, from 2 round to 0, not one per missed hour. An index out of
    /// range is pulled to the nearest end, 7 to 2 and -4 to 0, and its period starts afresh
    /// although only 0.2 hours had passed.
    /// </summary>
    public static TheoryData<int?, double, int, int> Rotation => new()
    {
        // saved index (none: no entry), hours since its period began → index after the first tick, periods the manager saved
        { null, 0, 0, 1 },
        { 1, 0.5, 1, 0 },
        { 1, 1.0, 1, 0 },
        { 1, 1.01, 2, 1 },
        { 2, 30, 0, 1 },
        { 7, 0.2, 2, 1 },
        { -4, 0.2, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Rotation))]
    public void The_rotation_moves_one_card_per_expiry_seen_and_starts_the_new_period_when_it_is_seen(int? saved, double hoursAgo, int expected, int saves)
    {
        using var h = new DataTestHost();
        var now = Start;
        Clock.Source = () => now;
        // Without a saved index nothing is written, so the manager starts as it would for a new
        // player.
        if (saved is { } index)
            FileHelper.WriteToMasterFile(new PromotionManager.PeriodData { CurrentIndex = index, CurrentPeriodStartTime = now.AddHours(-hoursAgo) }, PromotionManager.PeriodDataFileName);
        int changes = 0;
        var m = Manager(h);
        // Attached after the manager's first tick, so a change made during start-up is not
        // counted; the check below compares with the count taken just before the clock moves.
        m.OnPromotionChanged += () => changes++;
        h.Host.Step(2);
        var stored = FileHelper.ReadFromMasterFile<PromotionManager.PeriodData>(PromotionManager.PeriodDataFileName);
        Assert.Equal(expected, stored.CurrentIndex);
        Assert.Equal(expected, m.Period.CurrentIndex);
        // The number of saves is used as a yes or no: when the manager saved, the period starts
        // now, otherwise the old start must be untouched.
        if (saves > 0) Assert.Equal(now, stored.CurrentPeriodStartTime);
        else Assert.Equal(now.AddHours(-hoursAgo), stored.CurrentPeriodStartTime);

        // An hour on, the next card; the change is told to the shop.
        int before = changes;
        // The extra second takes a period that began at now past its limit, since exactly one hour
        // would still hold.
        now = now.AddHours(1).AddSeconds(1);
        h.Host.StepSeconds(1.1f);
        // From the last card the rotation wraps, for example from 2 to (2 + 1) % 3 = 0.
        Assert.Equal((expected + 1) % 3, m.Period.CurrentIndex);
        Assert.Equal(before + 1, changes);
    }

    [Fact]
    public void No_cards_means_no_tick_no_data_and_no_current_promotion()
    {
        using var h = new DataTestHost();
        var m = Manager(h, cards: 0);
        h.Host.StepSeconds(2f);
        Assert.Null(m.GetCurrentPromotion);
        // An index of -1 is what the read returns when no period was saved, so it shows that the
        // manager wrote nothing.
        Assert.Equal(-1, FileHelper.ReadFromMasterFile<PromotionManager.PeriodData>(PromotionManager.PeriodDataFileName).CurrentIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_owned_pack_keeps_its_period_with_no_current_promotion(int index)
    {
        using var h = new DataTestHost();
        Clock.Source = () => Start;
        FileHelper.WriteToMasterFile(new PromotionManager.PeriodData { CurrentIndex = index, CurrentPeriodStartTime = Start }, PromotionManager.PeriodDataFileName);
        var m = Manager(h);
        Assert.Same(m.ItemTemplates[index], m.GetCurrentPromotion);
        var routine = m.ItemTemplates[index].Promotion!.GrantRoutine();
        // Runs the grant to its end without waiting on what it yields.
        while (routine.MoveNext()) { }
        Assert.Null(m.GetCurrentPromotion);
        // The rotation does not skip ahead when the pack becomes owned; the next card still waits
        // for the hour to end.
        Assert.Equal(index, m.Period.CurrentIndex);
    }

    [Fact]
    public void The_offer_message_waits_for_a_run_since_the_launch_and_shows_once()
    {
        using var f = new MenuFixture();
        var m = PromotionManager.Instance!;
        // A new launch counts as not played yet, so this first call must show nothing.
        m.ShowMessageIfNeeded();
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<PromotionItem>(), i => i.IsMessage);

        // Stands for a run played since the launch, without playing one.
        GameManager.Instance.NotPlayedYet = false;
        m.ShowMessageIfNeeded();
        // The second call must not add another message, which the Single check below would catch.
        m.ShowMessageIfNeeded();
        var message = Assert.Single(EngineObject.FindObjectsOfType<PromotionItem>(), i => i.IsMessage);
        Assert.True(message.CloseButton!.activeSelf);
        f.Seconds(0.5f);
        f.Click(message.CloseButton);
        f.Seconds(0.1f);
        Assert.False(message);
    }

    [Fact]
    public void A_pack_bought_from_the_message_closes_the_shops_card_of_it_too()
    {
        using var f = new MenuFixture(beforeLoad: () => UserResource.Instance.CoinCount = 500_000);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Panels.Hub.ShowShopPanel();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is ShopPanel && !UITopCollider.Instance!.Activated, 3f));
        // The shop's card exists before the message opens, so the purchase has a second card of
        // the same pack to close.
        var inShop = Assert.Single(f.Panels.Shop.PromotionGrid!.GetComponentsInChildren<PromotionItem>());
        GameManager.Instance.NotPlayedYet = false;
        PromotionManager.Instance!.ShowMessageIfNeeded();
        var message = Assert.Single(EngineObject.FindObjectsOfType<PromotionItem>(), i => i.IsMessage);
        f.Seconds(0.5f);
        f.Click(message.BuyButton!.gameObject);
        // Buying asks for confirmation first; nothing is granted until the box is answered.
        EzMessageBox.Current!.Answer(Buttons.YesButton);
        f.Seconds(0.3f);
        Assert.False(message);
        Assert.False(inShop);
        Assert.Empty(f.Panels.Shop.PromotionGrid.GetComponentsInChildren<PromotionItem>());
        Assert.True(UserManager.Instance.userProfile.PromotionPack_Blazer_Fj40);
    }

    [Fact]
    public void A_pack_bought_in_the_shop_with_a_click_is_granted_closed_and_still_owned_after_a_restart()
    {
        // The clock follows this variable and not the game's time, so the waits in this test do
        // not use up the period.
        var now = Start;
        using var f = new MenuFixture(beforeLoad: () =>
        {
            Clock.Source = () => now;
            UserResource.Instance.CoinCount = 200_000;
            UserResource.Instance.GemCount = 5;
        });
        {
            Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
            f.Panels.Hub.ShowShopPanel();
            Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is ShopPanel && !UITopCollider.Instance!.Activated, 3f));
            f.Seconds(0.2f);
            var card = Assert.Single(f.Panels.Shop.PromotionGrid!.GetComponentsInChildren<PromotionItem>());
            Assert.IsType<BlazerAndFj40Promotion>(card.Promotion);
            Assert.StartsWith("1:00'", card.TimerLabel!.text);
            // The label showed the full hour; 61 seconds less is 58 minutes and 59 seconds.
            now = now.AddSeconds(61);
            f.Seconds(1.1f);
            Assert.StartsWith("0:58'", card.TimerLabel.text);

            f.Click(card.BuyButton!.gameObject);
            var box = EzMessageBox.Current!;
            Assert.Equal(card.Price, box.Price);
            box.Answer(Buttons.YesButton);
            f.Seconds(0.3f);

            Assert.Equal(200_000 - card.Price, UserResource.Instance.CoinCount);
            // The pack gives 2450 gems on top of the 5 the player had, and the coins drop by the
            // price shown on the card.
            Assert.Equal(5 + 2450, UserResource.Instance.GemCount);
            Assert.False(card);
            Assert.Empty(f.Panels.Shop.PromotionGrid.GetComponentsInChildren<PromotionItem>());
            Assert.Null(PromotionManager.Instance!.GetCurrentPromotion);

            // A second visit to the shop in the same period finds no offer.
            f.Panels.Shop.BackWithAnimation();
            f.Seconds(1f);
            f.Panels.Hub.ShowShopPanel();
            f.Seconds(1f);
            Assert.Empty(f.Panels.Shop.PromotionGrid.GetComponentsInChildren<PromotionItem>());
        }

        // The clock keeps its value over the relaunch, so the same period is still running and the
        // empty offer at the end is due to ownership.
        using var next = new MenuFixture(data: f.Data.Relaunch(), beforeLoad: () => Clock.Source = () => now);
        UserManager.Instance.UpdateData();
        Assert.True(UserManager.Instance.userProfile.PromotionPack_Blazer_Fj40);
        var cars = new CarDataController();
        Assert.True(cars.GetCarStatus("Blazer")!.Available);
        Assert.True(cars.GetCarStatus("Fj40")!.Available);
        Assert.Equal(5 + 2450, UserResource.Instance.GemCount);
        Assert.Null(PromotionManager.Instance!.GetCurrentPromotion);
    }
}
