using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.Rewards;

/// <summary>
/// The login streak: once a calendar day by the server's clock the player picks one face-down
/// card and wins its prize times the streak (1 to 5 on consecutive days).
/// </summary>
public sealed partial class DailyAwards : Behaviour, IEzSaver
{
    public const string EntryName = "DailyData";
    public const int MaxMultiplier = 5;

    /// <summary>The server's time in whole seconds since 1970-01-01 UTC.</summary>
    public static long _timeStamp;

    /// <summary>Whether the server's time was received in this run.</summary>
    public static bool GotFromServer;

    public GameObject? DailyAwardUIObj;
    public UILabel? MultiplierLabel;

    /// <summary>Says why there is no award today: no server clock, or already taken.</summary>
    public UILabel? StatusLabel;

    public int Multiplier = 1;
    public DailyAwardItem[] Items = [];
    public TimeData data = new();
    public bool Done;

    internal static void ResetStatics()
    {
        _timeStamp = 0;
        GotFromServer = false;
    }

    public static DateTime TimeStampToDateTime(long timeStamp) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(timeStamp), TimeZoneInfo.Local);

    public long GetTimeStamp() => _timeStamp;

    protected override void Awake()
    {
        LoadData();
        CalcMultiplier();
        if (Multiplier <= 0)
        {
            DailyAwardUIObj?.SetActive(false);
            if (StatusLabel is not null)
            {
                StatusLabel.gameObject.SetActive(true);
                StatusLabel.text = Localization.Get(GotFromServer ? "DAILY_AWARD_TAKEN" : "NEEDS_SERVER_TIME");
            }
            return;
        }
        StatusLabel?.gameObject.SetActive(false);
        if (MultiplierLabel is not null) MultiplierLabel.text = Multiplier.ToString(CultureInfo.InvariantCulture) + " X";
    }

    public void LoadData()
    {
        try
        {
            data = this.ReadFromFile<TimeData>(EntryName);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Error reading date from file: " + ex.Message + " \n " + ex.StackTrace);
            data = new TimeData();
        }
    }

    public void SaveData() => this.WriteToFile(data, EntryName);

    public void CalcMultiplier()
    {
        if (!GotFromServer)
        {
            Multiplier = 0;
            return;
        }
        Multiplier = Streak(data, TimeStampToDateTime(_timeStamp).Date);
        SaveData();
    }

    /// <summary>Today's multiplier from the saved day; the record moves to today when there is an award.</summary>
    public static int Streak(TimeData data, DateTime today)
    {
        if (data.LastGottenDailyAwardTime == default) data.LastGottenDailyAwardTime = today;
        int days = (int)Math.Floor((today - data.LastGottenDailyAwardTime.Date).TotalDays);
        if (days == 0) return 0;
        int m = days == 1 ? Math.Min(data.LastMultiplier + 1, MaxMultiplier) : 1;
        data.LastGottenDailyAwardTime = today;
        data.LastMultiplier = m;
        return m;
    }

    /// <summary>A card was tapped: the draw decides the prize, the tapped card shows it, the others fade.</summary>
    public void GiveItem(DailyAwardItem item)
    {
        if (Done || Multiplier <= 0) return;
        Items = [.. FindObjectsOfType<DailyAwardItem>().Where(static i => i.isActiveAndEnabled)];
        if (Items.Length == 0) return;
        float r = EngineRandom.value;
        // Shares that leave a gap would give nothing: a draw in no share takes the last card.
        var p = Items.FirstOrDefault(i => i.MinProbable <= r && r <= i.MaxProbable) ?? Items[^1];
        item.IconName = p.IconName;
        item.InstantiateOnOpen = p.InstantiateOnOpen;
        item.logicType = p.logicType;
        int count = EngineRandom.Range(p.MinRange, p.MaxRange + 1);
        item.UpdateUI(count, Multiplier);
        ItemMaster.GiveItem(item.logicType, count * Multiplier);
        FileHelper.WriteToDisk();
        Done = true;
        foreach (var other in Items)
        {
            if (other != item) other.FadeOut();
        }
    }

    public void Close() => DailyAwardUIObj?.SetActive(false);

    /// <summary>The saved day of the last award and its multiplier.</summary>
    public sealed class TimeData
    {
        public DateTime LastGottenDailyAwardTime;
        public int LastMultiplier;
    }
}
