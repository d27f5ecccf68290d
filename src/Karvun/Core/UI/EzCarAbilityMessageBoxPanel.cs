/*
 * Builds a message box from a template and fills its grid with one CarAbilityMessageItem per
 * ability, in array order.
 */
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>A box listing a car's abilities, one line each.</summary>
public class EzCarAbilityMessageBoxPanel : EzMessageBox
{
    public const string AbilityTemplatePath = "Prefabs/CarAbilityMessageBoxPanel";

    public UILabel? HeaderLabel;
    public Transform? AbilityGrid;
    public Engine.Scenes.Template? ItemTemplate;

    public static EzCarAbilityMessageBoxPanel Show(string header, UpgradeValue[] abilities, ButtonsModes mode)
    {
        var box = Create<EzCarAbilityMessageBoxPanel>(AbilityTemplatePath);
        box.Init("", "", mode);
        UIText.Set(box.HeaderLabel, header);
        var grid = box.AbilityGrid ?? box.transform;
        // Clears rows already in the grid. Going from the last index down keeps the remaining
        // indices valid as children disappear.
        for (int i = grid.childCount - 1; i >= 0; i--) DestroyImmediate(grid.GetChild(i).gameObject);
        foreach (var a in abilities ?? Array.Empty<UpgradeValue>())
        {
            // Without a template the row is a bare object; the item component is added below, but
            // it has no widgets to show anything.
            var line = box.ItemTemplate is not null ? (GameObject)Instantiate(box.ItemTemplate) : new GameObject("ItemTemplate");
            line.transform.SetParent(grid, false);
            (line.GetComponent<CarAbilityMessageItem>() ?? line.AddComponent<CarAbilityMessageItem>()).Show(a);
        }
        // Runs after the loop so that the layout covers all the new rows.
        grid.GetComponent<UIGrid>()?.Reposition();
        return box;
    }

    /// <summary>
    /// Searches the hierarchy on each access, using the same fallback parent as Show.
    /// </summary>
    public CarAbilityMessageItem[] Lines => (AbilityGrid ?? transform).GetComponentsInChildren<CarAbilityMessageItem>();
}
