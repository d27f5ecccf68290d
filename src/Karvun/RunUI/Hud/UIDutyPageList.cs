using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>The HUD's stack of duty pages: one per story step, or one with the endless run's missions.</summary>
public class UIDutyPageList : Behaviour
{
    /// <summary>Makes one page under the given parent.</summary>
    public Func<Transform, UIDutyPage>? PageTemplate;
    public Action? DutyCompletedSfx;
    public UIDutyPage[] PageList = [];

    /// <summary>The last progress told per duty, whatever page shows it (sized for every kind, so a first duty grows nothing).</summary>
    public readonly Dictionary<MissionType, int> MissionProgress = new(Enum.GetValues<MissionType>().Length);
    public readonly Dictionary<FruitType, (int value, int total)> FruitProgress = new(FruitTypes.Count);
    public readonly Dictionary<FruitType, (int value, int total)> UnloadProgress = new(FruitTypes.Count);

    private int _currentIndex;
    private UIWidget? _widget;

    public int CurrentIndex => _currentIndex;

    public UIDutyPage? CurrentPage => _currentIndex < PageList.Length ? PageList[_currentIndex] : null;

    public bool NextPageExists => _currentIndex + 1 < PageList.Length;

    /// <summary>How many times the duty-completed sound was asked for.</summary>
    public int CompletedSfxCount { get; private set; }

    protected override void Awake() => _widget = GetComponent<UIWidget>();

    /// <summary>One page per story step, each with its step's duties.</summary>
    public void Init(int pages, FruitLoadDuty[][] duties)
    {
        CreatePages(pages);
        for (int i = 0; i < PageList.Length && i < duties.Length; i++) PageList[i].Init(duties[i] ?? [], false);
    }

    /// <summary>One page with the endless run's shown missions.</summary>
    public void Init(MissionStatus[] missions)
    {
        CreatePages(1);
        if (PageList.Length > 0) PageList[0].Init(missions, false);
    }

    private void CreatePages(int n)
    {
        foreach (var p in PageList)
        {
            if (p) Destroy(p.gameObject);
        }
        _currentIndex = 0;
        if (PageTemplate is null)
        {
            PageList = [];
            return;
        }
        PageList = new UIDutyPage[n];
        _widget ??= GetComponent<UIWidget>();
        int depth = _widget?.depth ?? 0;
        for (int i = 0; i < n; i++)
        {
            var page = PageTemplate(transform);
            page.transform.localScale = Vector3.One;
            page.transform.localPosition = new Vector3(0f, -10f * i, 0f);
            page.SetDepth(depth - 2 * i);
            if (DutyCompletedSfx is not null) page.OnEachDutyDone += PlayDutyCompletedSfx;
            PageList[i] = page;
        }
        ShowCurrentOnly();
    }

    // Only the current page is shown: the stacked pages' rows would read through one another.
    private void ShowCurrentOnly()
    {
        for (int i = 0; i < PageList.Length; i++) PageList[i].gameObject.SetActive(i == _currentIndex);
    }

    /// <summary>Brings the next page to the front; the earlier pages stay where they are.</summary>
    public void NextPage()
    {
        if (!NextPageExists) return;
        _currentIndex++;
        ShowCurrentOnly();
        var page = PageList[_currentIndex].transform;
        StartRoutine(Utilities.LerpLocalPositionRoutine(page, Vector3.One, 2f));
    }

    public void PlayDutyCompletedSfx()
    {
        CompletedSfxCount++;
        DutyCompletedSfx?.Invoke();
    }

    public void UpdateDuty(MissionType type, int value)
    {
        if (GameManager.Instance.IsSpecialLevel) return;
        MissionProgress[type] = value;
        CurrentPage?.UpdateDuty(type, value);
    }

    public void UpdateDuty(FruitType type, int value, int total)
    {
        if (GameManager.Instance.IsSpecialLevel) return;
        FruitProgress[type] = (value, total);
        CurrentPage?.UpdateDuty(type, value, total);
    }

    public void UpdateStepTwoDuty(FruitType type, int value, int total)
    {
        if (GameManager.Instance.IsSpecialLevel) return;
        UnloadProgress[type] = (value, total);
        CurrentPage?.UpdateStepTwoDuty(type, value, total);
    }
}
