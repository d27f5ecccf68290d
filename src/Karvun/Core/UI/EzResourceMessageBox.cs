using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>A gift of coins, gems or experience: given at once, then flown to its counter once the box has shown.</summary>
public class EzResourceMessageBox : EzMessageBox
{
    public const string ResourceTemplatePath = "Prefabs/ResourceMessageBoxPanel";

    public UISprite? ResourceSprite;
    public UILabel? CountLabel;
    public ResourceType Type;
    public List<UITweener?> ShowingTweeners = new();

    public static EzResourceMessageBox Show(string message, string title, ResourceType type, int count)
    {
        var box = Create<EzResourceMessageBox>(ResourceTemplatePath);
        ItemMaster.GiveItem(type, count);
        box.Type = type;
        float wait = 0f;
        foreach (var t in box.ShowingTweeners)
        {
            if (t is not null) wait = MathF.Max(wait, t.duration + t.delay);
        }
        box.Invoke(nameof(ShowRewardAnimation), wait);
        box.Init(message, title);
        foreach (var t in box.ShowingTweeners) t?.PlayForward();
        // Experience has no wallet icon; a star stands for it rather than failing the gift.
        if (box.ResourceSprite is not null) box.ResourceSprite.spriteName = type == ResourceType.Xp ? "Star" : ItemMaster.GetIcon(type);
        UIText.Set(box.CountLabel, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("OK_LETS_GO");
        return box;
    }

    public void ShowRewardAnimation()
    {
        var from = ResourceSprite is not null && ResourceSprite ? ResourceSprite.transform : transform;
        ShopMenu.Instance?.UpdateResourceWithEffect(Type, from.position, null);
    }
}
