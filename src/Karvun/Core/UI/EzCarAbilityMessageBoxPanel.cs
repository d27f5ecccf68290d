using Karvun.Core.Data;
using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>A box listing a car's abilities, one line each.</summary>
public class EzCarAbilityMessageBoxPanel : EzMessageBox
{
    public const string AbilityTemplatePath = "Prefabs/CarAbilityMessageBoxPanel";

    public string HeaderLabel = "";
    public Transform? AbilityGrid;

    public static EzCarAbilityMessageBoxPanel Show(string header, UpgradeValue[] abilities, ButtonsModes mode)
    {
        var box = Create<EzCarAbilityMessageBoxPanel>(AbilityTemplatePath);
        box.Init("", "", mode);
        box.HeaderLabel = header ?? "";
        var grid = box.AbilityGrid ?? box.transform;
        for (int i = grid.childCount - 1; i >= 0; i--) DestroyImmediate(grid.GetChild(i).gameObject);
        foreach (var a in abilities ?? Array.Empty<UpgradeValue>())
        {
            var line = new GameObject("ItemTemplate");
            line.transform.SetParent(grid, false);
            line.AddComponent<CarAbilityMessageItem>().Show(a);
        }
        return box;
    }

    public CarAbilityMessageItem[] Lines => (AbilityGrid ?? transform).GetComponentsInChildren<CarAbilityMessageItem>();
}
