using System.Collections;
using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Menus.LevelSelect;

/// <summary>The side of the level screen: the chosen level's number, season, length and time, or the endless records.</summary>
public class GameModeSidePanel : Behaviour
{
    /// <summary>Metres of one road segment.</summary>
    public const int SegmentMeters = 120;

    public UILabel? LevelNameLabel;
    public UILabel? SeasonNameLabel;
    public UILabel? DistanceLabel;
    public UILabel? TimeLimitLabel;
    public GameObject? DistanceRecord;
    public UILabel? DistanceRecordLabel;
    public GameObject? LoadRecord;
    public UILabel? LoadRecordLabel;

    /// <summary>Hides the items while their texts change.</summary>
    public UITweener? ItemsTweenAnimation;

    /// <summary>The story objects, hidden in the endless form.</summary>
    public List<GameObject> StoryItems = new();

    private Routine? _refill;

    /// <summary>The story form: level <paramref name="levelIndex"/> (0-based), its road segments and its time in seconds.</summary>
    public void FillInfo(int levelIndex, int distance, int time)
    {
        ShowRecords(false);
        if (!isActiveAndEnabled || ItemsTweenAnimation is null)
        {
            FillStory(levelIndex, distance, time);
            return;
        }
        if (_refill is not null) StopRoutine(_refill);
        _refill = StartRoutine(Refill(() => FillStory(levelIndex, distance, time)));
    }

    /// <summary>The endless form: the distance record (km) and the load record (boxes).</summary>
    public void FillInfo(float distanceRecord, int loadRecord)
    {
        ShowRecords(true);
        UIText.Set(DistanceRecordLabel, Localization.Format("DISTANCE_COUNT", distanceRecord.ToString("0.00", CultureInfo.InvariantCulture)));
        UIText.Set(LoadRecordLabel, Localization.Format("WEIGHT_COUNT", loadRecord));
        if (!isActiveAndEnabled || ItemsTweenAnimation is null) return;
        if (_refill is not null) StopRoutine(_refill);
        _refill = StartRoutine(Refill(null));
    }

    private IEnumerator Refill(Action? fill)
    {
        ItemsTweenAnimation!.PlayForward();
        yield return new WaitRealSeconds(ItemsTweenAnimation.totalDuration);
        fill?.Invoke();
        ItemsTweenAnimation.PlayReverse();
        _refill = null;
    }

    private void ShowRecords(bool on)
    {
        foreach (var go in new GameObject?[] { DistanceRecord, LoadRecord, DistanceRecordLabel?.gameObject, LoadRecordLabel?.gameObject })
            go?.SetActive(on);
        foreach (var go in StoryItems) go?.SetActive(!on);
    }

    private void FillStory(int levelIndex, int distance, int time)
    {
        UIText.Set(LevelNameLabel, Localization.Format("STAGENUMBER", levelIndex + 1));
        UIText.Set(SeasonNameLabel, Localization.Format("SEASON", Utilities.LevelIndexToSeason(levelIndex)));
        UIText.Set(TimeLimitLabel, Utilities.LevelTimeToString(time));
        UIText.Set(DistanceLabel, DistanceText(distance));
    }

    /// <summary>"-" for no road; metres up to 999; else kilometres with one decimal, or whole.</summary>
    public static string DistanceText(int segments)
    {
        if (segments <= 0) return "-";
        int m = segments * SegmentMeters;
        if (m <= 999) return Localization.Format("DISTANCE_METER_COUNT", m);
        float km = m / 1000f;
        string text = km % 1f == 0f ? ((int)km).ToString(CultureInfo.InvariantCulture) : km.ToString("0.0", CultureInfo.InvariantCulture);
        return Localization.Format("DISTANCE_COUNT", text);
    }
}
