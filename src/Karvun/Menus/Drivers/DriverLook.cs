using Karvun.Car.Driver;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Services.Device;

namespace Karvun.Menus.Drivers;

/// <summary>Puts a saved look on a driver model: its worn colours and parts, or a theme's clothes.</summary>
public static class DriverLook
{
    /// <summary>The parts a look shows, with the saved list and the model's slot of each.</summary>
    public static readonly CustomizeItem[] PartItems = [CustomizeItem.Hair, CustomizeItem.Beard, CustomizeItem.Mustache, CustomizeItem.Shoes, CustomizeItem.Scarf];

    public static bool IsPart(CustomizeItem item) => item is CustomizeItem.Hair or CustomizeItem.Mustache or CustomizeItem.Beard or CustomizeItem.Shoes or CustomizeItem.Scarf;

    /// <summary>The whole look: colours in a fixed order, then the worn part of each slot.</summary>
    public static void Apply(CharacterManager? model, CharacterData? record, CharacterStatus? status, GameThemeManager.DriverSetting[]? outfits)
    {
        if (model is null || !model || status is null || record is null) return;
        var outfit = outfits is null ? null : Array.Find(outfits, o => o.Id == record.Id);
        if (outfits is null)
        {
            Tint(model, record, status, CustomizeItem.Skin, CustomizeItem.Skin);
            Tint(model, record, status, CustomizeItem.HairColor, CustomizeItem.Hair);
            Tint(model, record, status, CustomizeItem.Shirt, CustomizeItem.Shirt);
            Tint(model, record, status, CustomizeItem.Pants, CustomizeItem.Pants);
            Tint(model, record, status, CustomizeItem.ShoesColor, CustomizeItem.Shoes);
            Tint(model, record, status, CustomizeItem.ScarfColors, CustomizeItem.Scarf);
        }
        else
        {
            // The theme keeps the player's own skin and hair colour.
            Tint(model, record, status, CustomizeItem.Skin, CustomizeItem.Skin);
            Tint(model, record, status, CustomizeItem.HairColor, CustomizeItem.Hair);
            if (outfit is not null)
            {
                // Each garment takes its own entry: the shirt the shirt's, not the trousers'.
                foreach (var item in new[] { CustomizeItem.Shirt, CustomizeItem.Pants, CustomizeItem.Scarf })
                    model.ChangeColor(item, Color.white, outfit.GetTexture(item), outfit.GetMaterial(item));
            }
            if (record.ShoesColors.Count > 0) model.ChangeColor(CustomizeItem.Shoes, record.ShoesColors[0].Color, null, null);
        }
        foreach (var item in PartItems)
        {
            var worn = status.GetItemsByType(item)?.Find(p => p.Selected);
            if (worn is not null) model.ChangePart(item, worn.PartName);
        }
    }

    /// <summary>The saved look of the model's driver, with the theme's clothes when a theme is on.</summary>
    public static void ApplySaved(CharacterManager model)
    {
        var db = CharacterDatabase.Instance;
        if (db is null || !db.Contains(model.CharacterId)) return;
        var status = new CharacterController().GetCharacterStatus(model.CharacterId);
        Apply(model, db.GetByCharacterName(model.CharacterId), status, ThemeOutfits());
    }

    /// <summary>The drivers' clothes of the theme in force, or none in the normal theme.</summary>
    public static GameThemeManager.DriverSetting[]? ThemeOutfits() =>
        GameThemeManager.Instance is { } theme && theme.CurrentTheme != GameThemeManager.Theme.Normal
            ? theme.GetCurrentTheme()?.DriversSetting ?? []
            : null;

    /// <summary>Only the item the panel is on: its worn colour, and for a part item its worn part.</summary>
    public static void ApplyItem(CharacterManager? model, CharacterData? record, CharacterStatus? status, CustomizeItem item)
    {
        if (model is null || !model || status is null || record is null) return;
        var worn = status.GetColorItemsByType(item)?.Find(c => c.Selected);
        var offers = record.GetColorItemsByType(item);
        if (worn is not null && offers is not null && worn.ColorIndex >= 0 && worn.ColorIndex < offers.Count)
            model.ChangeColor(item, offers[worn.ColorIndex].Color, offers[worn.ColorIndex].GetTexture(), null);
        if (IsPart(item) && status.GetItemsByType(item)?.Find(p => p.Selected) is { } part) model.ChangePart(item, part.PartName);
    }

    private static void Tint(CharacterManager model, CharacterData record, CharacterStatus status, CustomizeItem list, CustomizeItem applyAs)
    {
        var offers = record.GetColorItemsByType(list);
        if (offers is null || offers.Count == 0) return;
        var worn = status.GetColorItemsByType(list)?.Find(c => c.Selected);
        if (worn is null || worn.ColorIndex < 0 || worn.ColorIndex >= offers.Count) return;
        model.ChangeColor(applyAs, offers[worn.ColorIndex].Color, offers[worn.ColorIndex].GetTexture(), null);
    }
}
