using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>Marks an object as an item of the common panel, which is visible while an item is active.</summary>
public class CommonPanelItem : Behaviour
{
    private static Action s_shared = static () => { };

    public CommonPanel? commonPanel;
    public Action OnEnableChange = s_shared;

    protected override void Awake() => commonPanel ??= GetComponentInParent<CommonPanel>();

    protected override void OnEnable() => OnEnableChange();

    protected override void OnDisable() => OnEnableChange();

    protected override void OnDestroy()
    {
        var panel = commonPanel is not null && commonPanel ? commonPanel : CommonPanel.Instance;
        panel?.ChildDestroyed(this);
    }
}
