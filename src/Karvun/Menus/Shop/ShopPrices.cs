/*
 * Fetches the shop's prices with a POST request and publishes them in the static PriceList.
 * CheckPricelist queues the caller's action and starts a request; GetShopData stores the parsed
 * reply or falls back to the default list, and CompletePriceListRequest then runs the queued
 * actions. The actions get no argument, so a caller reads PriceList once it is called back. A
 * single kept instance does the sending.
 */
using Karvun.Core.Net;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;

namespace Karvun.Menus.Shop;

/// <summary>
/// The store items' price list from the game server ("users/shop"), or the authored default
/// when the server has none. Every refresh ends with a usable, possibly empty, list.
/// </summary>
public sealed class ShopPrices : Behaviour
{
    public const string RequestPath = "users/shop";

    public static Dictionary<string, Dictionary<string, Dictionary<string, ItemPrices>>> PriceList = [];
    /// <summary>
    /// Actions waiting for a list. The queue is shared by all requests, so the first reply
    /// completes every action queued by then, and a later reply may find it empty.
    /// </summary>
    private static readonly List<Action> checkPriceListTaskCompleted = [];
    private static ShopPrices? s_instance;

    /// <summary>The default list, in the server's reply format.</summary>
    public string DefualtMyketJson = "";
    public string DefaultBazaarJson = "";
    public string DefaultGoogleJson = "";

    public static ShopPrices? Instance => s_instance ? s_instance : null;

    internal static void ResetStatics()
    {
        PriceList = [];
        checkPriceListTaskCompleted.Clear();
        s_instance = null;
    }

    protected override void Awake()
    {
        // A second copy removes itself and leaves the first one registered.
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed in Awake also gets here, and must not clear the reference to the
        // instance that stays.
        if (s_instance == this) s_instance = null;
    }

    public static void CheckPricelist(Action action)
    {
        // Queued before anything can fail, so the paths below that complete the request also run
        // this action.
        checkPriceListTaskCompleted.Add(action);
        var instance = Instance;
        if (instance is null)
        {
            Log.Error("Cannot update shop prices because ShopPrices is not present in the scene.");
            // With no instance there is no default text to read, so PriceList stays as it was and
            // the callers are still released.
            CompletePriceListRequest();
            return;
        }
        try
        {
            instance.UpdateData();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException)
        {
            Log.Error("Could not request the shop price list: " + ex.Message);
            instance.ReadPricesFromDefault();
            CompletePriceListRequest();
        }
    }

    public void UpdateData() =>
        HttpWebRequestSender.Instance.SendPostRequest(RequestPath, "storename=" + VersionCheck.marketName, GetShopData, true, false, 5000);

    public void GetShopData(HttpPostResponseData? response)
    {
        if (response is { StatusCode: 200 })
        {
            try
            {
                // The throw lands in the catch below, so a blank or empty reply takes the same way
                // to the default list as malformed JSON.
                PriceList = Parse(response.Response) ?? throw new FormatException("The server returned an empty price list.");
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidCastException)
            {
                Log.Error("Cannot parse the shop price list: " + ex.Message);
                ReadPricesFromDefault();
            }
        }
        else
        {
            ReadPricesFromDefault();
        }
        // Runs after PriceList has been set on either branch, because the waiting actions read it.
        CompletePriceListRequest();
    }

    /// <summary>The three-level list of a reply; none when it has no category.</summary>
    private static Dictionary<string, Dictionary<string, Dictionary<string, ItemPrices>>>? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, Dictionary<string, ItemPrices>>>>(text);
        // A reply of "{}" parses without error but has no entries; returning null makes the caller
        // treat it as a failure and not replace the prices with nothing.
        return list is { Count: > 0 } ? list : null;
    }

    public void ReadPricesFromDefault()
    {
        Log.Info("ReadPricesFromDefault");
        if (string.IsNullOrWhiteSpace(DefualtMyketJson))
        {
            PriceList = [];
            Log.Warning("The default price list is empty. Serialized shop prices will be used.");
            return;
        }
        try
        {
            PriceList = JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, Dictionary<string, ItemPrices>>>>(DefualtMyketJson) ?? [];
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidCastException)
        {
            PriceList = [];
            Log.Error("Could not parse the default price list: " + ex.Message);
        }
        if (PriceList.Count == 0) Log.Warning("PriceList.Count is zero");
    }

    public static void CompletePriceListRequest()
    {
        // Copied and cleared before the calls, since an action may call CheckPricelist again. Its
        // new entry then waits for the next completion, where adding to the list during the loop
        // would throw.
        var waiting = checkPriceListTaskCompleted.ToArray();
        checkPriceListTaskCompleted.Clear();
        foreach (var a in waiting) a();
    }

    /// <summary>One store item's prices as display texts.</summary>
    public sealed class ItemPrices
    {
        public float discount;
        public string price = "";
        public string priceafterdiscount = "";
        public string itemStoreId = "";

        /// <summary>
        /// Json.NET skips this property, so the lower-case field alone carries the JSON value. The
        /// leading space is for display: "500" becomes " 500".
        /// </summary>
        [JsonIgnore]
        public string Price => " " + price;

        [JsonIgnore]
        public string PriceAfterDiscount => " " + priceafterdiscount;

        [JsonIgnore]
        public float Discount => discount;
    }
}
