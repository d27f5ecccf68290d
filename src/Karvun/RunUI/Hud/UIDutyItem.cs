using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Hud;

/// <summary>
/// One duty row: a fruit to load and deliver in story runs, or a mission of an endless run, with its
/// count and strike-through lines. A fruit row counts loaded boxes and is done when they are delivered.
/// </summary>
public class UIDutyItem : Behaviour
{
    public UILabel? AmountLabel;
    public UILabel[] TitleLabels = [];
    public UISprite[] TitleSprites = [];
    public UITweener[] Lines = [];
    public FruitType RelatedFruitType = FruitType.None;
    public MissionType RelatedMissionType;
    public bool IsDone;
    public bool Initialized;

    private int _fullValue;
    private bool _twoStepDuty;

    public event Action OnDutyDone = static () => { };

    public int FullValue => _fullValue;
    public bool TwoStepDuty => _twoStepDuty;

    /// <summary>Whether the strike lines have been played forward (a loaded two-step row, or a done one).</summary>
    public bool Struck { get; private set; }

    /// <summary>Drops every handler of <see cref="OnDutyDone"/>, so a page filled again does not count twice.</summary>
    public void ClearDoneHandlers() => OnDutyDone = static () => { };

    public void Init(FruitLoadDuty duty, bool highDetail)
    {
        IsDone = false;
        ResetLines();
        _fullValue = duty.Amount;
        SetTitles("");
        SetSprite(Utilities.GetFruitSpriteName(duty.Type));
        _twoStepDuty = true;
        RelatedFruitType = duty.Type;
        if (highDetail) UpdateDetailed(duty, 0);
        else UpdateDuty(0);
        Initialized = true;
    }

    public void Init(MissionStatus mission, bool highDetail)
    {
        IsDone = false;
        ResetLines();
        _fullValue = mission.CurrentTarget;
        SetTitles(highDetail ? "" : EzPopupMessageBox.GetTextFromMission(mission));
        RelatedMissionType = mission.MissionType;
        if (mission.MissionType == MissionType.Fruit)
        {
            _twoStepDuty = true;
            SetSprite(Utilities.GetFruitSpriteName(mission.FruitType));
            RelatedFruitType = mission.FruitType;
            SetTitles("");
        }
        else
        {
            _twoStepDuty = false;
            RelatedFruitType = FruitType.None;
            SetSprite("");
        }
        if (highDetail) UpdateDetailed(mission, 0);
        else UpdateDuty(0);
        Initialized = true;
    }

    /// <summary>An empty row; <see cref="Initialized"/> and <see cref="RelatedMissionType"/> keep their values.</summary>
    public void Init()
    {
        IsDone = false;
        _twoStepDuty = false;
        ResetLines();
        foreach (var line in Lines)
        {
            if (line.GetComponent<UISprite>() is { } s) s.fillAmount = 0f;
        }
        if (AmountLabel is not null) AmountLabel.text = "";
        SetTitles("");
        SetSprite("");
        RelatedFruitType = FruitType.None;
    }

    public void UpdateDuty(int newValue)
    {
        if (newValue <= _fullValue && AmountLabel is not null)
            AmountLabel.text = ProgressText(newValue, _fullValue);
        if (newValue < _fullValue) return;
        if (!_twoStepDuty) Done();
        else if (GameManager.Instance.GameMode == GameMode.Career) PlayLines();
    }

    public void UpdateDetailed(FruitLoadDuty duty, int newValue)
    {
        if (AmountLabel is not null) AmountLabel.text = CountingText(_fullValue, duty.Type);
        if (newValue >= _fullValue) Done();
    }

    public void UpdateDetailed(MissionStatus mission, int newValue)
    {
        SetTitles("");
        if (AmountLabel is not null)
        {
            AmountLabel.text = mission.MissionType == MissionType.Fruit
                ? CountingText(_fullValue, mission.FruitType)
                : EzPopupMessageBox.GetTextFromMissionType2(mission);
        }
        if (newValue >= _fullValue) Done();
    }

    // "3/10": the same few pairs come back every run, so each is made once; those of duties up to 32
    // are all made with the first duty item, not as each first shows while driving.
    private static readonly Dictionary<(int, int), string> s_progressTexts = MakeProgressTexts(32);

    private static Dictionary<(int, int), string> MakeProgressTexts(int most)
    {
        var texts = new Dictionary<(int, int), string>(1024);
        for (int full = 1; full <= most; full++)
        {
            for (int value = 0; value <= full; value++) texts[(value, full)] = value.ToString(CultureInfo.InvariantCulture) + "/" + full.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    protected override void Awake() => _ = s_progressTexts.Count;

    internal static string ProgressText(int value, int full)
    {
        if (!s_progressTexts.TryGetValue((value, full), out var text))
        {
            text = value.ToString(CultureInfo.InvariantCulture) + "/" + full.ToString(CultureInfo.InvariantCulture);
            if (s_progressTexts.Count < 4096) s_progressTexts[(value, full)] = text;
        }
        return text;
    }

    private static string CountingText(int amount, FruitType fruit) =>
        Car.Modes.ScenarioTexts.Format(Localization.Get("COUNTING_FRUITS"), amount, Localization.Get(FruitBox.GetLocalizationKey(fruit)));

    public void UpdateStepTwoDuty(int newValue)
    {
        if (newValue >= _fullValue) Done();
    }

    public void Done()
    {
        PlayLines();
        IsDone = true;
        OnDutyDone();
    }

    public void SetSprite(string spriteName)
    {
        foreach (var s in TitleSprites)
        {
            if (string.IsNullOrEmpty(spriteName)) s.enabled = false;
            else
            {
                s.enabled = true;
                s.spriteName = spriteName;
            }
        }
    }

    /// <summary>Delay plus duration of the first strike line: how long the row's done effect takes.</summary>
    public float LineTime => Lines.Length == 0 ? 0f : Lines[0].delay + Lines[0].duration;

    public void PlayXpAnimation() => ShopMenu.Instance?.UpdateResourceWithEffect(ResourceType.Xp, transform.position, null);

    private void PlayLines()
    {
        Struck = true;
        foreach (var line in Lines) line.PlayForward();
    }

    private void ResetLines()
    {
        Struck = false;
        foreach (var line in Lines) line.tweenFactor = 0f;
    }

    private void SetTitles(string text)
    {
        foreach (var l in TitleLabels) l.text = text;
    }
}
