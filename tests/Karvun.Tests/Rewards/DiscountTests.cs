/*
 * Checks the shop's rotating discounts: the price arithmetic, how a saved rotation is resumed or
 * reset, what happens when a period ends, and the path from the launch offer to a purchase in the
 * shop. The tests of the rotation write a saved DiscountData entry where they need one, build a
 * manager through Start and step the host so that it reads the entry and acts. The last test loads
 * the whole menu through MenuFixture instead. Time comes from a static clock value that the tests
 * move by hand, so stepping the host does not make a period older.
 */
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;
using Karvun.Tests.Menus;
using Karvun.Tests.Save;
using Xunit;
using Item = Karvun.Menus.Shop.DiscountManager.Item;

namespace Karvun.Tests.Rewards;

public sealed class DiscountTests
{
    /// <summary>
    /// The exact answer for 1000 at 70 percent is 300, but the double result lands just under it
    /// and truncation leaves 299. For 12345 at 25 percent the product is 9258.75, which rounding
    /// would turn into 9259. Changing the number type or rounding the result breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(1000, 70, 299)]
    [InlineData(12345, 25, 9258)]
    [InlineData(30000, 40, 18000)]
    [InlineData(500, 0, 500)]
    public void The_discounted_price_is_computed_in_double_precision_and_truncated(int price, int percent, int expected) =>
        Assert.Equal(expected, DiscountManager.DiscountedPrice(price, percent));

    /// <summary>
    /// xUnit makes a new instance of the class for each test, but a static value lives on between
    /// them. A test that depends on the exact hour has to set it first or put it back afterwards.
    /// </summary>
    private static DateTime s_now = new(2026, 3, 10, 12, 0, 0);

    /// <summary>
    /// Builds a manager over the given periods and runs two steps so that it can load its data. The
    /// manager handed back may already be destroyed, when no usable period was left or the saved
    /// one had run out.
    /// </summary>
    private static DiscountManager Start(DataTestHost h, params DiscountManager.DiscountItem[] periods)
    {
        // The lambda reads s_now at each call, so a later assignment to the field moves the clock
        // of a running manager.
        Clock.Source = () => s_now;
        if (CarDatabase.Instance is null) DatabaseManager.Create();
        var go = new GameObject("DiscountManager");
        // The object stays inactive until Items is assigned, so the manager does not start with
        // its periods missing.
        go.SetActive(false);
        var m = go.AddComponent<DiscountManager>();
        m.Items = periods;
        go.SetActive(true);
        h.Host.Step(2);
        return m;
    }

    private static DiscountManager.DiscountItem P(Item item, int percent = 30, int hours = 6) => new() { DiscountedItem = item, DiscountPercent = percent, DelayInHours = hours };

    /// <summary>
    /// Enough experience to bring the cars used here within the player's reach; without it a Blazer
    /// period is dropped, as the first test shows.
    /// </summary>
    private static void HighLevel() => UserManager.Instance.userProfile.XP = 1_000_000;

    [Fact]
    public void Periods_of_owned_or_out_of_reach_items_are_left_out_and_none_left_closes_the_manager()
    {
        using var h = new DataTestHost();
        new CarDataController().BuyCar("Mazda");
        // Mazda falls out because it was just bought, Blazer because a new player has not reached
        // it. That empties the list.
        var m = Start(h, P(Item.Mazda), P(Item.Blazer));
        Assert.Null(DiscountManager.Instance);
        // An engine object converts to false once it is destroyed, so this checks the component
        // itself and not just the Instance field.
        Assert.False(m);
    }

    [Fact]
    public void A_saved_index_beyond_the_list_restarts_the_rotation_now_and_a_nothing_period_opens_no_offer()
    {
        using var h = new DataTestHost();
        // Index 7 is past the end of a list of one. The saved start is one hour old in a period of
        // two hours, so the new start time below comes from the bad index and not from an expiry.
        FileHelper.WriteToMasterFile(new DiscountManager.DiscountData { CurrentIndex = 7, LastDiscountTime = s_now.AddHours(-1) }, DiscountManager.EntryName);
        var m = Start(h, P(Item.Nothing, 0, 2));
        Assert.Equal(0, m.Data.CurrentIndex);
        Assert.Equal(s_now, m.Data.LastDiscountTime);
        h.Host.StepSeconds(1.5f);
        Assert.False(GameManager.Instance.IsDiscountMessageShown);
        Assert.Empty(EngineObject.FindObjectsOfType<UIDiscountPanel>());
    }

    [Fact]
    public void A_period_over_at_launch_moves_the_rotation_on_and_saves_without_an_offer()
    {
        using var h = new DataTestHost();
        HighLevel();
        // The period lasts six hours by default and began seven hours ago, so it ended while the
        // game was closed.
        FileHelper.WriteToMasterFile(new DiscountManager.DiscountData { CurrentIndex = 0, LastDiscountTime = s_now.AddHours(-7) }, DiscountManager.EntryName);
        Start(h, P(Item.Mazda), P(Item.Blazer));
        h.Host.StepSeconds(1.5f);
        // The list still holds a Blazer period, yet the manager closes for this launch; the next
        // period is left for a later one to pick up.
        Assert.Null(DiscountManager.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<UIDiscountPanel>());
        var saved = FileHelper.ReadFromMasterFile<DiscountManager.DiscountData>(DiscountManager.EntryName);
        Assert.Equal(1, saved.CurrentIndex);
        // The new period counts from the moment the expiry was seen, not from the end of the old
        // one an hour earlier.
        Assert.Equal(s_now, saved.LastDiscountTime);
    }

    [Fact]
    public void When_the_period_ends_the_badge_hides_and_its_buy_refuses_the_old_price()
    {
        using var h = new DataTestHost();
        HighLevel();
        // Marks the launch offer as already shown, so that this test deals with the period and the
        // badge alone.
        GameManager.Instance.IsDiscountMessageShown = true;
        var m = Start(h, P(Item.Mazda, 25, 6));
        h.Host.StepSeconds(1.5f);
        Assert.True(m.ContainsItem(DiscountManager.ItemType.Car, "Mazda", out var period));
        Assert.False(m.ContainsItem(DiscountManager.ItemType.Car, "Blazer", out _));
        var badge = new GameObject("Badge").AddComponent<UIDiscount>();
        int bought = 0;
        // The last argument is asked when the player buys. It lets the badge refuse a price whose
        // period has ended even if nothing has hidden the badge yet.
        badge.Show(12345, 25, Karvun.Core.Types.ResourceType.Coin, mode => bought = mode.Price, () => DiscountManager.StillHolds(period!));
        period!.OnFinish += badge.Hide;
        badge.OnBuy();
        Assert.Equal(9258, bought);
        bought = 0;
        // One second past the six hours. No host step follows, so the refusal, the hidden badge
        // and the closed manager must all come from the OnBuy call itself.
        s_now = s_now.AddHours(6).AddSeconds(1);
        badge.OnBuy();
        Assert.Equal(0, bought);
        Assert.False(badge.Shown);
        Assert.Null(DiscountManager.Instance);
        // With one period in the list, moving on from index 0 wraps round to 0 again.
        Assert.Equal(0, FileHelper.ReadFromMasterFile<DiscountManager.DiscountData>(DiscountManager.EntryName).CurrentIndex);
        s_now = new(2026, 3, 10, 12, 0, 0);
    }

    [Fact]
    public void The_first_menu_of_a_launch_offers_the_discount_and_the_shop_sells_the_item_at_its_price()
    {
        s_now = new(2026, 3, 10, 12, 0, 0);
        // The beforeLoad steps run before the menu exists, so its manager finds the saved period,
        // and the player's level and wallet, on its first look.
        using var f = new MenuFixture(discountOffer: true, beforeLoad: () =>
        {
            HighLevel();
            UserResource.Instance.CoinCount = 1_000_000;
            UserResource.Instance.GemCount = 10_000;
            Clock.Source = () => s_now;
            FileHelper.WriteToMasterFile(new DiscountManager.DiscountData { CurrentIndex = 0, LastDiscountTime = s_now.AddHours(-1) }, DiscountManager.EntryName);
        });
        Assert.True(f.Until(() => EngineObject.FindObjectsOfType<UIDiscountPanel>().Length == 1, 3f));
        var m = DiscountManager.Instance!;
        var current = m.Current!;
        // The undiscounted price and the currency it is paid in; both are needed again for the
        // purchase at the end.
        var (price, resource) = current.RealPrice()!.Value;
        var offer = EngineObject.FindObjectsOfType<UIDiscountPanel>()[0];
        Assert.Equal(DiscountManager.DiscountedPrice(price, current.DiscountPercent).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), offer.DiscountedPriceLabel!.text);
        // The cars have no pictures of their own: the card shows the car's silhouette in its first paint.
        Assert.Equal(DiscountManager.ItemType.Car, current.GetItemType);
        Assert.False(offer.ItemTexture!.gameObject.activeSelf);
        Assert.True(offer.ItemIcon!.gameObject.activeInHierarchy);
        Assert.Equal("Truck_Icon", offer.ItemIcon.spriteName);
        Assert.Equal(CarDatabase.Instance!.GetByCarName(current.IdInDatabase)!.SupportedColors[0].Color, offer.ItemIcon.color);
        // The period began one hour before s_now, which left five hours. Taking off 61 seconds
        // gives 4:58:59, hence the expected start of the label; the 1.1 seconds of stepping just
        // give the label time to refresh.
        s_now = s_now.AddSeconds(61);
        f.Seconds(1.1f);
        Assert.StartsWith("4:58'", offer.RemainedTimeLabel!.text);
        f.Click(offer.transform.Find("CloseButton")!.gameObject);
        f.Seconds(0.2f);
        Assert.False(offer);

        f.Panels.Hub.ShowShopPanel();
        // Having focus is not enough: the top collider must also be inactive before the shop
        // counts as ready for a click.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is ShopPanel && !UITopCollider.Instance!.Activated, 3f));
        f.Seconds(0.1f);
        var card = EngineObject.FindObjectsOfType<ShopDiscountCard>().Single();
        Assert.True(card.Root!.activeInHierarchy);
        int before = ItemMaster.GetItemCount(resource);
        int discounted = DiscountManager.DiscountedPrice(price, current.DiscountPercent);
        // Guards the test itself: with too little money the purchase would fail for a reason that
        // has nothing to do with discounts.
        Assert.True(before >= discounted, "the fixture's wallet pays the discounted price");
        f.Click(card.Badge!.BuyButton!.gameObject);
        Assert.Equal(before - discounted, ItemMaster.GetItemCount(resource));
        Assert.True(current.Purchased);
        Assert.False(card.Root.activeSelf);
    }
}
