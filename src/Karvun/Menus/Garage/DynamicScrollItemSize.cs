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

    private void OnCenter(GameObject? centred)
    {
        if (centred?.GetComponent<CenterOnClickUpgrades>() is { } item) (_carDataView ??= FindObjectOfType<CarDataView>(true))?.SetUpgradeType(item.upgradeType);
    }
}
