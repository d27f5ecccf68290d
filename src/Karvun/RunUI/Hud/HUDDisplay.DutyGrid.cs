/*
 * Builds and orders the HUD's grid of duty check boxes. FillDutiesInfo empties the grid, adds the
 * boxes through AddToDutyGrid and then calls ResortDutyGrid, which puts completed boxes first and
 * scrolls to the part still of interest. The box list kept here supplies the totals, while the
 * sort and the centring work on the grid's children.
 */
using System.Globalization;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

public partial class HUDDisplay
{
    /// <summary>The grid of duty check boxes, an alternative to the duty pages.</summary>
    public UIGrid? DutyGrid;
    public Func<Transform, DutyCheckBox>? DutyCheckBoxTemplate;
    public UIWidget? LevelProgressBarPointer;
    public Func<Transform, UIWidget>? StepMarkerTemplate;
    private readonly List<DutyCheckBox> _currentDutyCheckBoxes = [];

    public IReadOnlyList<DutyCheckBox> CurrentDutyCheckBoxes => _currentDutyCheckBoxes;

    /// <summary>One deliver box per duty and, when the level starts with an empty car, one load box per duty after them.</summary>
    public void FillDutiesInfo(FruitLoadDuty[] duties)
    {
        if (DutyGrid is null) return;
        DutyGrid.sorting = UIGridBase.Sorting.None;
        // Goes from the last child down, because each removal takes effect at once and would shift
        // the indices of the children after it.
        for (int i = DutyGrid.transform.childCount - 1; i >= 0; i--) DestroyImmediate(DutyGrid.transform.GetChild(i).gameObject);
        _currentDutyCheckBoxes.Clear();
        foreach (var d in duties) AddToDutyGrid(d.Type, d.Amount, DutyType.Empty);
        // The pattern also fails on a missing level progress or a null fruit list, so those cases
        // add load boxes too.
        if (GameManager.Instance.CurrentLevelProgress is not { InitialFruits.Length: > 0 })
        {
            foreach (var d in duties) AddToDutyGrid(d.Type, d.Amount, DutyType.Load);
        }
        // Index 2 is the third box: two duties with an empty car make four boxes and centre on it,
        // while one duty makes two and centres on the first.
        CenterGridOn(DutyGrid.transform.childCount > 2 ? 2 : 0);
        ResortDutyGrid();
    }

    public void AddToDutyGrid(FruitType fruit, int amount, DutyType type)
    {
        if (DutyGrid is null || DutyCheckBoxTemplate is null) return;
        var box = DutyCheckBoxTemplate(DutyGrid.transform);
        box.Init(fruit, amount, type);
        box.transform.localScale = Vector3.One;
        _currentDutyCheckBoxes.Add(box);
    }

    public void GetDutyGridInfo(out int total, out int completed)
    {
        total = _currentDutyCheckBoxes.Count;
        completed = 0;
        foreach (var b in _currentDutyCheckBoxes)
        {
            if (b.DutyCompleted) completed++;
        }
    }

    /// <summary>The child the grid centres on after a re-sort, or −1 when it does not move.</summary>
    public static int GridCentreChild(int total, int completed)
    {
        // Short grids, and grids with nothing completed, stay where they are.
        if (total < 6 || completed <= 0) return -1;
        // With 8 boxes, 2 completed gives child 4; 3 gives 5, and from 4 on the result stays at 5,
        // so it never runs past the third box from the end.
        return completed > total - 5 ? total - 3 : completed + 2;
    }

    /// <summary>Whether the grid is re-sorted (completed boxes first).</summary>
    public static bool GridResorts(int total, int completed) => total < 6 || total - completed > 4;

    public void ResortDutyGrid()
    {
        if (DutyGrid is null) return;
        GetDutyGridInfo(out int total, out int completed);
        // With 8 boxes, 3 completed leaves 5 open and the grid is sorted; 4 completed leaves 4
        // open and the order is left as it was.
        if (GridResorts(total, completed))
        {
            // The grid sorts by object name from here on, so the names written below decide the
            // order.
            DutyGrid.sorting = UIGridBase.Sorting.Alphabetic;
            int n = 0;
            var order = new List<DutyCheckBox>();
            for (int i = 0; i < DutyGrid.transform.childCount; i++)
            {
                if (DutyGrid.transform.GetChild(i).GetComponent<DutyCheckBox>() is { } b) order.Add(b);
            }
            // One counter runs through both passes, so completed boxes get the lower numbers and
            // each group keeps its child order. The zero padding makes text order match number
            // order: "0002" comes before "0010".
            foreach (var b in order.Where(static b => b.DutyCompleted)) b.name = (n++).ToString("0000", CultureInfo.InvariantCulture);
            foreach (var b in order.Where(static b => !b.DutyCompleted)) b.name = (n++).ToString("0000", CultureInfo.InvariantCulture);
            DutyGrid.Reposition();
        }
        int centre = GridCentreChild(total, completed);
        if (centre >= 0) CenterGridOn(centre);
    }

    private void CenterGridOn(int child)
    {
        // An index past the last child is ignored, which also covers centring on child 0 of an
        // empty grid.
        if (DutyGrid is null || child >= DutyGrid.transform.childCount) return;
        DutyGrid.GetComponent<UICenterOnChild>()?.CenterOn(DutyGrid.transform.GetChild(child));
    }
}
