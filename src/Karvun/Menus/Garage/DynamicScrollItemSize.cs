using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>The upgrade strip: items as wide as its sample, and the centred item is the current upgrade.</summary>
public class DynamicScrollItemSize : Behaviour
{
    public UIWidget? Sample;
    public Transform? UpgradeBottomGrid;

    private UIGrid? _grid;
    private UICenterOnChild? _center;
    private CarDataView? _carDataView;

    protected override void Awake()
    {
        _grid = GetComponent<UIGrid>();
        _center = GetComponent<UICenterOnChild>();
        _carDataView = GetComponentInParent<CarDataView>() ?? FindObjectOfType<CarDataView>(true);
    }

    protected override void Start()
    {
        if (_center is not null) _center.onCenter += OnCenter;
        if (_grid is not null && Sample is not null)
        {
            _grid.cellWidth = Sample.width;
            _grid.enabled = true;
            _grid.Reposition();
        }
    }

    protected override void OnDestroy()
    {
        if (_center is not null) _center.onCenter -= OnCenter;
    }

    /// <summary>The chosen item's colour; the others stay white.</summary>
    public Color ChosenColor = Color.FromHex("FFC940");

    public UpgradeType Chosen { get; private set; } = UpgradeType.None;

    private void OnCenter(GameObject? centred)
    {
        if (centred?.GetComponent<CenterOnClickUpgrades>() is { } item) Centre(item);
    }

    /// <summary>An item was centred (or chosen on a fixed row): it becomes the current upgrade.</summary>
    public void Centre(CenterOnClickUpgrades item)
    {
        Chosen = item.upgradeType;
        foreach (var i in GetComponentsInChildren<CenterOnClickUpgrades>(true))
        {
            if (i.GetComponent<UISprite>() is { } s) s.color = i == item ? ChosenColor : Color.white;
        }
        (_carDataView is not null && _carDataView ? _carDataView : _carDataView = FindObjectOfType<CarDataView>(true))?.SetUpgradeType(item.upgradeType);
    }
}
