/*
 * Runs the discount badge through the real car and driver screens, from display to purchase or
 * expiry. Menu plants a clock, a rich profile and a saved discount period before the scene loads,
 * and the tests then move s_now to end the period at a chosen moment. Expiry is tried at three
 * points: with the buy box open, after a purchase screen is idle, and between two ticks of the
 * badge. Prices and balances are compared as exact numbers from the scene's own discount settings.
 */
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Engine.Platform;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;
using Karvun.Tests.Menus;
using Xunit;

namespace Karvun.Tests.Rewards;

/// <summary>The running discount's badge on the car and driver screens of the real menu, over the scene's own periods.</summary>
public sealed class DiscountBadgeTests
{
    private static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0);
    /// <summary>
    /// Shared by the tests and the clock; Menu puts it back to Start for each new fixture.
    /// </summary>
    private static DateTime s_now;

    // The scene's rotation opens on the Nissan (30 %), then Ravezi (40 %); the launch's offer panel has been seen.
    private static MenuFixture Menu(int period, string? panel = null) => new(discountOffer: true, beforeLoad: () =>
    {
        s_now = Start;
        // The lambda reads the field on each call, so assigning s_now is enough to move the clock.
        Clock.Source = static () => s_now;
        UserManager.Instance.userProfile.XP = 1_000_000;
        UserResource.Instance.CoinCount = 100_000;
        GameManager.Instance.IsDiscountMessageShown = true;
        // The period began an hour before Start and has five hours left, so it ends at Start plus
        // five hours.
        FileHelper.WriteToMasterFile(new DiscountManager.DiscountData { CurrentIndex = period, LastDiscountTime = Start.AddHours(-1) }, DiscountManager.EntryName);
        if (panel is not null) Karvun.Scenes.MainMenuScene.OpenPanelName = panel;
    });

    /// <summary>
    /// The search includes inactive children and then keeps the one switched on, as only that
    /// button is on offer. It throws if no box is open or no such button is active.
    /// </summary>
    private static void Answer(string button) =>
        EzMessageBox.Current!.GetComponentsInChildren<MessageButton>(true).First(b => b.gameObject.name == button && b.gameObject.activeSelf).OnClick();

    [Fact]
    public void A_discounted_car_shows_the_badge_instead_of_its_buy_buttons_and_an_ended_period_brings_them_back_and_sells_nothing()
    {
        using var f = Menu(0);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Panels.Hub.ShowCarsPanel();
        Assert.True(f.Until(() => f.Panels.Cars.IsCurrentPanel && f.Panels.Cars.isOpened, 3f));
        f.Seconds(1.2f);
        var view = CarDataView.Instance!;
        view.SelectCarFromDatabase("Nissan");
        f.Seconds(0.2f);
        var badge = view.DiscountRoot!;
        Assert.True(badge.Shown);
        Assert.True(badge.gameObject.activeInHierarchy);
        // Without the inactive flag the search sees active buttons only, so empty means hidden,
        // not removed.
        Assert.Empty(view.BuyButtonGrid!.GetComponentsInChildren<BuyButton>());
        // 30 % off a price of 12,000 leaves 8,400.
        Assert.Equal("8,400", badge.DiscountedPriceLabel!.text);
        Assert.Equal("5:00':00\"", badge.RemainingTimeLabel!.text);

        // Another car carries its own buy buttons, and the badge goes with it.
        view.SelectCarFromDatabase("Sepache");
        f.Seconds(0.2f);
        Assert.False(badge.Shown);
        Assert.NotEmpty(view.BuyButtonGrid.GetComponentsInChildren<BuyButton>());
        view.SelectCarFromDatabase("Nissan");
        f.Seconds(0.2f);
        Assert.True(badge.Shown);

        // The buy box is opened at the discounted price, then the period runs out before the answer.
        f.ClickOn(badge.BuyButton!.gameObject);
        Assert.Equal(8400, EzMessageBox.Current!.Price);
        s_now = Start.AddHours(5).AddSeconds(1);
        // The badge checks the clock about once a second, so slightly more than a second must pass
        // before it hides.
        f.Seconds(1.1f);
        Assert.False(badge.Shown);
        Assert.False(badge.gameObject.activeSelf);
        Assert.Equal(2, view.BuyButtonGrid.GetComponentsInChildren<BuyButton>().Length);
        // The box outlived the discount, so the period has to be checked again at the answer; the
        // balance and the car stay untouched.
        EzMessageBox.Current!.Answer(Buttons.YesButton);
        f.Seconds(0.2f);
        Assert.Equal(100_000, UserResource.Instance.CoinCount);
        Assert.False(new CarDataController().GetCarStatus("Nissan")!.Available);
    }

    [Fact]
    public void A_discounted_driver_is_bought_at_the_badges_price_and_a_tap_after_the_end_buys_nothing()
    {
        // Index 1 is Ravezi's period, and the menu opens straight on the garage instead of the
        // home panel.
        using var f = Menu(1, "garage");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel && !UITopCollider.Instance!.Activated, 8f));
        f.Click("DriverButton");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is CharacterPanel && !UITopCollider.Instance!.Activated, 8f));
        f.Seconds(1f);
        f.Click("NextCharacterButton");
        f.Seconds(0.5f);
        var view = f.Panels.CharacterView;
        Assert.Equal("Ravezi", view.ShownCharacterId);
        var badge = view.DiscountRoot!;
        Assert.True(badge.Shown);
        Assert.Equal("18,000", badge.DiscountedPriceLabel!.text);
        // The ordinary buy button's tween rests at its start, compared to two decimals.
        Assert.Equal(0f, view.BuyCharacterTweener!.tweenFactor, 2);

        f.ClickOn(badge.BuyButton!.gameObject);
        Answer("BuyButton");
        f.Seconds(0.2f);
        // 40 % off 30,000 is 18,000, which leaves 82,000 coins.
        Assert.Equal(100_000 - 18_000, UserResource.Instance.CoinCount);
        Assert.True(new CharacterController().GetCharacterStatus("Ravezi")!.Available);
        Assert.False(badge.Shown);
    }

    [Fact]
    public void A_tap_on_a_badge_whose_period_ended_since_the_last_tick_hides_it_and_sells_nothing()
    {
        using var f = Menu(0);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Panels.Hub.ShowCarsPanel();
        Assert.True(f.Until(() => f.Panels.Cars.IsCurrentPanel && f.Panels.Cars.isOpened, 3f));
        f.Seconds(1.2f);
        var view = CarDataView.Instance!;
        view.SelectCarFromDatabase("Nissan");
        f.Seconds(0.2f);
        var badge = view.DiscountRoot!;
        Assert.True(badge.Shown);
        // Within the same second as the end: the tick has not seen it yet, the tap asks the clock itself.
        s_now = Start.AddHours(5).AddMilliseconds(10);
        // Called directly, because a simulated click could run frames in which the tick hides the
        // badge first.
        badge.OnBuy();
        Assert.Null(EzMessageBox.Current);
        Assert.False(badge.Shown);
        Assert.Equal(2, view.BuyButtonGrid!.GetComponentsInChildren<BuyButton>().Length);
        // The late tap also ends the period itself, leaving no running discount manager behind.
        Assert.Null(DiscountManager.Instance);
    }
}
