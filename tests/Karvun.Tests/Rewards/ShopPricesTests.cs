/*
 * Checks that the shop has a price list to work with whatever the server replies, and that callers
 * waiting for it are released once. Replies are handed straight to GetShopData, so no server takes
 * part. A reply that cannot be used falls back to the default list set on the component.
 */
using Karvun.Core.Net;
using Karvun.Engine.Objects;
using Karvun.Menus.Shop;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Rewards;

public sealed class ShopPricesTests
{
    /// <summary>
    /// One pack with the id p1, while the server's good reply holds c1, so the id left in the list
    /// tells which of the two was used.
    /// </summary>
    private const string Default = "{\"gems\":{\"packs\":{\"p1\":{\"discount\":0,\"price\":\"9,000\",\"priceafterdiscount\":\"9,000\",\"itemStoreId\":\"p1\"}}}}";

    /// <summary>
    /// The empty object, the empty text and the broken JSON each log an error and fall back. A null
    /// error means that the row does not check the log.
    /// </summary>
    public static TheoryData<int, string?, string?, string?> Replies => new()
    {
        // status, reply, the item id the list then holds (none: empty), the error logged
        { 200, "{\"coins\":{\"packs\":{\"c1\":{\"discount\":10,\"price\":\"12,000\",\"priceafterdiscount\":\"10,800\",\"itemStoreId\":\"c1\"}}}}", "c1", null },
        { 200, "{}", "p1", "Cannot parse the shop price list: The server returned an empty price list." },
        { 200, "", "p1", "The server returned an empty price list." },
        { 200, "{\"coins\": [1, 2", "p1", "Cannot parse the shop price list: " },
        { 500, null, "p1", null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Every_reply_ends_with_a_usable_list_and_the_waiting_callers_run_once(int status, string? reply, string? holds, string? error)
    {
        using var h = new DataTestHost();
        var prices = new GameObject("ShopPrices").AddComponent<ShopPrices>();
        prices.DefualtMyketJson = Default;
        int ran = 0;
        // No game server is configured: the request goes nowhere, and the reply under test is handed in.
        HttpWebRequestSender.BaseUrl = "";
        // Both callers wait for the same reply, so neither has run until GetShopData is called.
        ShopPrices.CheckPricelist(() => ran++);
        ShopPrices.CheckPricelist(() => ran++);
        prices.GetShopData(new HttpPostResponseData(status, reply, null));
        Assert.Equal(2, ran);
        // The list is nested by category and group; flattening it and asking for a single item
        // also proves that the two lists were not merged.
        var item = ShopPrices.PriceList.Values.SelectMany(c => c.Values).SelectMany(c => c).Single();
        Assert.Equal(holds, item.Key);
        if (error is not null) Assert.True(h.Logged(error), string.Join("\n", h.Lines.Select(l => l.Text)));
        // The waiting callers were dropped after their first run, so a second reply must leave the
        // count at 2.
        prices.GetShopData(new HttpPostResponseData(status, reply, null));
        Assert.Equal(2, ran);
    }

    [Fact]
    public void A_white_space_default_and_a_failing_server_leave_an_empty_list_with_one_warning()
    {
        using var h = new DataTestHost();
        var prices = new GameObject("ShopPrices").AddComponent<ShopPrices>();
        prices.DefualtMyketJson = "  ";
        // A null response stands for a request that failed completely.
        prices.GetShopData(null);
        Assert.Empty(ShopPrices.PriceList);
        Assert.True(h.Logged("The default price list is empty. Serialized shop prices will be used."));
        // An empty list has a second message of its own, which must not follow the first.
        Assert.False(h.Logged("PriceList.Count is zero"));
    }

    [Fact]
    public void Without_the_service_the_caller_runs_at_once_and_a_price_keeps_its_text_after_a_space()
    {
        // No ShopPrices object is created here, so the caller must not be left waiting for a reply
        // that cannot come.
        using var h = new DataTestHost();
        int ran = 0;
        ShopPrices.CheckPricelist(() => ran++);
        Assert.Equal(1, ran);
        Assert.True(h.Logged("Cannot update shop prices because ShopPrices is not present in the scene."));
        // Price puts a space before the raw text and leaves the digits and the comma alone.
        Assert.Equal(" 12,000", new ShopPrices.ItemPrices { price = "12,000" }.Price);
    }
}
