using System.Collections;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Garage;

/// <summary>An item of the upgrade strip; the panel opens centred on the upgrade it was asked for.</summary>
public class CenterOnClickUpgrades : Behaviour, IUIEventHandler
{
    public UpgradeType upgradeType;

    private bool _sending;
    private UpgradePanel? _upgradePanel;

    // An item has centred itself for the present opening of the panel.
    private static bool s_initialized;

    protected override void Awake()
    {
        UIBoxCollider.Ensure(gameObject);
        _upgradePanel = FindObjectOfType<UpgradePanel>(true);
    }

    protected override void OnEnable()
    {
        if (_upgradePanel is null || !_upgradePanel) _upgradePanel = FindObjectOfType<UpgradePanel>(true);
        if (s_initialized || _upgradePanel is null || !_upgradePanel.isActiveAndEnabled) return;
        var gm = GameManager.Instance;
        if (gm.UpgradePanelTargetUpgrade != upgradeType) return;
        s_initialized = true;
        SendToCenter();
        gm.UpgradePanelTargetUpgrade = UpgradeType.Power;
    }

    protected override void OnDisable() => s_initialized = false;

    public void OnClick() => SendToCenter();

    public void SendToCenter()
    {
        if (gameObject.activeInHierarchy) StartRoutine(Centring());
    }

    private IEnumerator Centring()
    {
        yield return null;
        if (_sending) yield break;
        _sending = true;
        // A strip that scrolls centres the item; a fixed row marks it. Either way the row reports it.
        var center = GetComponentInParent<UICenterOnChild>();
        if (center is not null && center.enabled) center.CenterOn(transform);
        else GetComponentInParent<DynamicScrollItemSize>()?.Centre(this);
        yield return null;
        _sending = false;
    }

    internal static void ResetStatics() => s_initialized = false;
}
