using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Menus.Rewards;

namespace Karvun.Core.Net;

/// <summary>
/// Fetches the grants the server holds for the player one second after it starts, gives them
/// through the data controllers, writes the store to disk and only then confirms them to the
/// server, so a confirmed grant is never lost. Ids already given are remembered until the server
/// has confirmed them, so a grant whose confirmation failed is not given twice.
/// </summary>
public sealed class TransactionGet : Behaviour, IEzSaver
{
    public const string AppliedEntry = "TransactionsApplied.data";

    /// <summary>True once the last list has been handled (tests and the menu stand-in).</summary>
    public bool Finished { get; private set; }

    protected override void Start() => Invoke(nameof(GetTransactions), 1f);

    private void GetTransactions()
    {
        Log.Info("Transaction Get was called");
        new TransactionRequest(OnList).SetData(UserManager.Instance.userProfile.id).Fire(false, true, HttpWebRequestSender.DefaultTimeOut);
    }

    private void OnList(int status, TransactionRequest.TransactionItem[]? items)
    {
        long id = UserManager.Instance.userProfile.id;
        string idText = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Info("Transaction Get : Connectetion status is :" + WebRequest.StatusName(status));
        if (items is { Length: > 0 }) Log.Debug("Transaction Get : There is some transaction for user id : " + idText);
        if (status != 200)
        {
            Log.Info("Transaction Get : Connection failed");
            Finished = true;
            return;
        }
        if (items is null || items.Length == 0)
        {
            Log.Debug("Transaction Get : There is no transaction for user id : " + idText);
            Finished = true;
            return;
        }
        Log.Info("Transaction Get Connected");
        Log.Info("Transaction Get : There is " + items.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " transactions exists");

        var applied = this.ReadFromFile<AppliedTransactions>(AppliedEntry);
        foreach (var item in items)
        {
            if (item is null || applied.Ids.Contains(item.id)) continue;
            Grant(item);
            applied.Ids.Add(item.id);
        }
        this.WriteToFile(applied, AppliedEntry);
        FileHelper.WriteToDisk();

        var ids = items.Where(static i => i is not null).Select(static i => i.id).ToArray();
        new TransactionDoneRequest((s, reply) => OnDone(s, reply, ids)).SetData(id, ids).Fire(false, true, HttpWebRequestSender.DefaultTimeOut);
    }

    private void OnDone(int status, string? reply, int[] ids)
    {
        Finished = true;
        if (status != 200)
        {
            Log.Info("Transaction Get : done request Connection failed");
            return;
        }
        Log.Info("Transaction Get : Transaction done request was sent, doneData is now : " + reply);
        if (reply != "done") return;
        var applied = this.ReadFromFile<AppliedTransactions>(AppliedEntry);
        applied.Ids.RemoveAll(ids.Contains);
        this.WriteToFile(applied, AppliedEntry);
    }

    private void Grant(TransactionRequest.TransactionItem item)
    {
        string key = item.deep_key ?? "";
        int value = item.value;
        Log.Info("Transaction deep_key = " + key);
        switch (key)
        {
            case "Coin":
                if (item.additive) ItemMaster.GiveCoin(value);
                else UserResource.Instance.CoinCount = value;
                return;
            case "Gem":
                if (item.additive) ItemMaster.GiveGem(value);
                else UserResource.Instance.GemCount = value;
                return;
            case "xp":
                if (item.additive)
                {
                    ItemMaster.GiveXp(value);
                }
                else
                {
                    UserManager.Instance.userProfile.XP = value;
                    UserManager.Instance.SaveToFile();
                }
                return;
            case "promotion_pack_1":
            case "promotion_pack_ruvuz_nissan":
            case "promotion_pack_blazer_fj40":
                StartRoutine(key switch
                {
                    "promotion_pack_1" => RaveziAndPatrolPromotion.GetAndSelectItemsRoutine(),
                    "promotion_pack_ruvuz_nissan" => RuvuzAndNissanPromotion.GetAndSelectItemsRoutine(),
                    _ => BlazerAndFj40Promotion.GetAndSelectItemsRoutine(),
                });
                FirstDeal();
                return;
            case "ReverseGear":
                FirstDeal();
                UserManager.Instance.userProfile.HasReversGear = true;
                UserManager.Instance.SaveToFile();
                return;
        }
        if (CarDatabase.Instance?.GetByCarName(key) is not null)
        {
            FirstDeal();
            new CarDataController().BuyCar(key);
        }
        else if (CharacterDatabase.Instance?.GetByCharacterName(key) is not null)
        {
            FirstDeal();
            new CharacterController().BuyCharacter(key);
        }
    }

    private static void FirstDeal()
    {
        if (Achievements.Instance) Achievements.Instance!.CheckFirstDeal();
    }

    /// <summary>Ids of grants given and not yet confirmed by the server.</summary>
    public sealed class AppliedTransactions
    {
        public List<int> Ids = new();
    }
}
