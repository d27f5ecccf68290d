/*
 * Adds one tab to the customise panel, keeps its caption matched to the item it stands for, and
 * handles its click. Init supplies the item and shirt type that the label and click code read, so
 * a click means nothing before it has run. A click first goes to the UIChangeTab on the same
 * object, then hands the item to the CharacterView if one exists.
 */
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Drivers;

/// <summary>A tab of the customise panel: one part or colour the driver offers.</summary>
public class CustomizeButton : Behaviour
{
    public UILabel? Label;
    public UITweener? GlowTweener;
    private CustomizeItem _targetItem;
    private ShirtType _shirtType;

    public CustomizeItem Item => _targetItem;

    /// <summary>The label key of an item; the shirt's follows the driver's upper wear.</summary>
    public static string? LabelKey(CustomizeItem item, ShirtType shirtType) => item switch
    {
        CustomizeItem.Hair => "HAIR",
        CustomizeItem.Mustache => "MUSTACHE",
        CustomizeItem.Beard => "BEARD",
        CustomizeItem.Shirt => shirtType switch
        {
            ShirtType.Shirt => "SHIRT",
            ShirtType.Coat => "COAT",
            ShirtType.Manto => "UNIFORM",
            _ => null,
        },
        CustomizeItem.Pants => "PANTS",
        CustomizeItem.Skin => "SKIN_COLOR",
        CustomizeItem.HairColor => "HAIR_COLOR",
        CustomizeItem.Shoes => "SHOES",
        CustomizeItem.Scarf => "SCARF",
        CustomizeItem.ShoesColor => "SHOES_COLOR",
        CustomizeItem.ScarfColors => "SCARF_COLOR",
        _ => null,
    };

    public void Init(CustomizeItem item, UITabController tabController, ShirtType shirtType)
    {
        // The controller's tabs are copied into a longer array with this button's tab at the end,
        // so each Init call adds another entry.
        var tabs = new List<UITab>(tabController.Tabs) { new UITab { buttonTweener = GlowTweener } };
        tabController.Tabs = tabs.ToArray();
        var change = GetComponent<UIChangeTab>() ?? gameObject.AddComponent<UIChangeTab>();
        change.tabController = tabController;
        // With three tabs already present the index is 3, so the order of Init calls sets the tab
        // order.
        change.index = tabs.Count - 1;
        _targetItem = item;
        _shirtType = shirtType;
        UpdateLabel();
    }

    protected override void OnEnable() => UpdateLabel();

    public void OnLocalize() => UpdateLabel();

    public void OnClick()
    {
        GetComponent<UIChangeTab>()?.OnClick();
        if (CharacterView.Instance is { } view) view.CurrentCustomizeItem = _targetItem;
    }

    private void UpdateLabel()
    {
        // An item or shirt type without a key leaves the label's present text alone.
        if (Label is null || LabelKey(_targetItem, _shirtType) is not { } key) return;
        var loc = Label.GetComponent<UILocalize>();
        if (loc is not null)
        {
            loc.key = key;
            loc.OnLocalize();
        }
        else
        {
            Label.text = Localization.Get(key);
        }
    }
}
