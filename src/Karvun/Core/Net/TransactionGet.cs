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
        var applied = this.ReadFromFile<AppliedTransactions>(AppliedEntry);
        if (items is not null)
        {
            // An id a real list no longer holds was confirmed (or withdrawn) there: it cannot come back.
            var listed = items.Where(static i => i is not null).Select(static i => i.id).ToHashSet();
            if (applied.Ids.RemoveAll(i => !listed.Contains(i)) > 0) this.WriteToFile(applied, AppliedEntry);
        }
        if (items is null || items.Length == 0)
        {
            Log.Debug("Transaction Get : There is no transaction for user id : " + idText);
            Finished = true;
            return;
        }
        Log.Info("Transaction Get Connected");
        Log.Info("Transaction Get : There is " + items.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " transactions exists");

        var confirm = new List<int>();
        foreach (var item in items)
        {
            if (item is null) continue;
            if (applied.Ids.Contains(item.id))
            {
                confirm.Add(item.id);
                continue;
            }
            // A refused grant is neither given nor confirmed: the server keeps it for a mended reply.
            if (!Grant(item)) continue;
            applied.Ids.Add(item.id);
            confirm.Add(item.id);
        }
        this.WriteToFile(applied, AppliedEntry);
        FileHelper.WriteToDisk();

        if (confirm.Count == 0)
        {
            Finished = true;
            return;
        }
        var ids = confirm.ToArray();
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
        Log.Info("Transaction Get : Transaction done request was sent");
        Log.Debug("Transaction Get : doneData is now : " + reply);
        if (reply != "done") return;
        var applied = this.ReadFromFile<AppliedTransactions>(AppliedEntry);
        applied.Ids.RemoveAll(ids.Contains);
        this.WriteToFile(applied, AppliedEntry);
    }

    /// <summary>Gives one grant; false (logged) when the reply's grant is not one the game can give.</summary>
    private bool Grant(TransactionRequest.TransactionItem item)
    {
        string key = item.deep_key ?? "";
        Log.Info("Transaction deep_key = " + key);
        switch (key)
        {
            case "Coin":
            case "Gem":
            case "xp":
                if (item.Amount is not int value)
                {
                    Log.Error($"Transaction {item.id.ToString(System.Globalization.CultureInfo.InvariantCulture)} ({key}) has no usable amount (a whole number from 0 to {TransactionRequest.TransactionItem.MaxAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)}); it grants nothing");
                    return false;
                }
                GrantAmount(key, value, item.additive);
                return true;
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
                return true;
            case "ReverseGear":
                FirstDeal();
                UserManager.Instance.userProfile.HasReversGear = true;
                UserManager.Instance.SaveToFile();
                return true;
        }
        // The lookups by name fall back to the first car or driver; a grant needs the exact id.
        if (CarDatabase.Instance is { } cars && cars.Contains(key))
        {
            FirstDeal();
            new CarDataController().BuyCar(key);
            return true;
        }
        if (CharacterDatabase.Instance is { } drivers && drivers.Contains(key))
        {
            FirstDeal();
            new CharacterController().BuyCharacter(key);
            return true;
        }
        Log.Error($"Transaction {item.id.ToString(System.Globalization.CultureInfo.InvariantCulture)} names \"{key}\", which is no car, driver or resource; it grants nothing");
        return false;
    }

    private static void GrantAmount(string key, int value, bool additive)
    {
        switch (key)
        {
            case "Coin":
                if (additive) ItemMaster.GiveCoin(value);
                else UserResource.Instance.CoinCount = value;
                return;
            case "Gem":
                if (additive) ItemMaster.GiveGem(value);
                else UserResource.Instance.GemCount = value;
                return;
            default:
                if (additive)
                {
                    ItemMaster.GiveXp(value);
                }
                else
                {
                    UserManager.Instance.userProfile.XP = value;
                    UserManager.Instance.SaveToFile();
                }
                return;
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
