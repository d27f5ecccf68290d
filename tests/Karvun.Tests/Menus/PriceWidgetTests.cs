/*
 * Checks the widgets that show and take prices: the BuyButton with its discount caption, and the
 * GlobalBuyCard that trades gems for coins. Small builders assemble each widget by hand from
 * labels and sprites, in place of a loaded scene. The card tests change the shared
 * UserResource.Instance wallet and read the price colour or the balances back. A DataTestHost has
 * to exist before the wallet is fetched, and one frame is run after a card is built before it is
 * checked.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Shop;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class PriceWidgetTests
{
    private static UILabel NewLabel(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<UILabel>();
    }

    /// <summary>
    /// With large set, the button gets one large count label beside the normal one; otherwise the
    /// array is empty and the normal label has to carry the text.
    /// </summary>
    private static BuyButton NewButton(bool large)
    {
        var go = new GameObject("BuyButton");
        var b = go.AddComponent<BuyButton>();
        b.CountLabel = NewLabel(go.transform, "Count");
        b.LargeCountLabels = large ? [NewLabel(go.transform, "Large")] : [];
        var sign = new GameObject("Sign");
        sign.transform.SetParent(go.transform, false);
        b.ResourceTypeSprites = [sign.AddComponent<UISprite>()];
        var caption = new GameObject("Caption");
        caption.transform.SetParent(go.transform, false);
        b.DiscountCaption = caption.AddComponent<PriceCaption>();
        b.DiscountCaption.CountLabel = NewLabel(caption.transform, "Count");
        b.DiscountCaption.ResourceTypeSprite = caption.AddComponent<UISprite>();
        return b;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Prices_group_thousands_captions_do_not_and_videos_show_their_progress_without_a_sign(bool large)
    {
        using var h = new DataTestHost();
        var b = NewButton(large);
        // A price in game money is grouped, so 25000 becomes "25,000", while the discount caption
        // below prints the same number as "25000".
        b.Init(ResourceType.Coin, 25000, PurchaseType.GameMoney, 0, null, false, "", 1);
        Assert.Equal("25,000", b.ShownText);
        Assert.Equal(BuyButton.CoinSign, b.ResourceTypeSprites[0].spriteName);
        b.ShowDiscount(25000, PurchaseType.GameMoney, ResourceType.Gem);
        Assert.Equal("25000", b.DiscountCaption!.CountLabel!.text);
        Assert.Equal(BuyButton.GemSign, b.DiscountCaption.ResourceTypeSprite!.spriteName);

        // For a video purchase the two numbers are the target and the progress: 5 and 2 are shown
        // as "2/5" followed by the localised word.
        b.Init(ResourceType.Coin, 5, PurchaseType.WatchAd, 2, null, false, "", 1);
        Assert.Equal("2/5 " + Localization.Get("VIDEO_AD"), b.ShownText);
        // The normal label is hidden exactly when a large label exists to replace it.
        Assert.Equal(large, !b.CountLabel!.gameObject.activeSelf);
        Assert.Equal("", b.ResourceTypeSprites[0].spriteName);
        // The caption shown by ShowDiscount above must not survive the second Init, or a reused
        // button would keep an old discount.
        Assert.False(b.DiscountCaption.gameObject.activeSelf);
        b.UpdateCountText("3/5 x", PurchaseType.WatchAd);
        Assert.Equal("3/5 x", b.ShownText);
    }

    /// <summary>
    /// The price is in gems and the item is coins. The tests expect such a card to give 10 coins.
    /// </summary>
    private static GlobalBuyCard NewCard(int price)
    {
        var go = new GameObject("Card");
        go.AddComponent<UIWidget>();
        var card = go.AddComponent<GlobalBuyCard>();
        card.PriceLabel = NewLabel(go.transform, "Price");
        card.CountLabel = NewLabel(go.transform, "Count");
        card.Price = price;
        card.typeOfItem = ResourceType.Coin;
        return card;
    }

    [Fact]
    public void A_card_shows_whether_it_is_affordable_both_ways_and_listens_again_after_being_hidden()
    {
        using var h = new DataTestHost();
        var wallet = UserResource.Instance;
        wallet.GemCount = 49;
        var card = NewCard(50);
        // Lets the card run its first frame before its labels are read.
        h.Host.Frame();
        Assert.Equal(GlobalBuyCard.UnaffordableColor, card.PriceLabel!.color);
        Assert.Equal("10", card.CountLabel!.text);
        // The boundary case: exactly 50 gems for a price of 50 is affordable. No frame is run in
        // between, so the colour has to follow the wallet's change directly.
        wallet.GemCount = 50;
        Assert.Equal(Color.white, card.PriceLabel.color);
        wallet.GemCount = 10;
        Assert.Equal(GlobalBuyCard.UnaffordableColor, card.PriceLabel.color);

        card.gameObject.SetActive(false);
        // A hidden card keeps its old colour although 60 gems would be enough. Activating it must
        // refresh the colour, and the later drop to 0 shows that it is listening again.
        wallet.GemCount = 60;
        Assert.Equal(GlobalBuyCard.UnaffordableColor, card.PriceLabel.color);
        card.gameObject.SetActive(true);
        Assert.Equal(Color.white, card.PriceLabel.color);
        wallet.GemCount = 0;
        Assert.Equal(GlobalBuyCard.UnaffordableColor, card.PriceLabel.color);
    }

    [Fact]
    public void A_card_sells_its_coins_for_exactly_its_gems_and_otherwise_offers_the_gem_shop()
    {
        using var h = new DataTestHost();
        var wallet = UserResource.Instance;
        var card = NewCard(50);
        h.Host.Frame();
        wallet.GemCount = 50;
        // Taken as a baseline, so the check does not depend on how many coins a new wallet holds.
        int coins = wallet.CoinCount;
        card.OnClick();
        Assert.Equal((0, coins + 10), (wallet.GemCount, wallet.CoinCount));

        // One gem short: neither balance may change, and a question appears instead. It is
        // answered with No so that it does not remain open for the next step.
        wallet.GemCount = 49;
        card.OnClick();
        Assert.Equal((49, coins + 10), (wallet.GemCount, wallet.CoinCount));
        Assert.Equal(Localization.Get("DO_YOU_WANT_TO_PURCHASE"), EzMessageBox.Current!.Message);
        EzMessageBox.Current.Answer(Buttons.NoButton);

        card.Deactivate();
        Assert.Equal(0.4f, card.GetComponent<UIWidget>()!.alpha, 3);
        // Enough gems for two cards, so an unchanged balance can only come from the deactivated
        // card ignoring the click.
        wallet.GemCount = 100;
        card.OnClick();
        Assert.Equal(100, wallet.GemCount);
    }
}
