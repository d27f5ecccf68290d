/*
 * Stores what the player owns and wears for one driver. CharacterEntity creates it and fills its
 * lists from the matching lists of CharacterData; CharacterController then flips the Available and
 * Selected flags of the items. The methods here hand out the lists themselves, not copies, so a
 * change made through them is a change to the save.
 */
using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>A saved driver: owned, colours and parts owned and worn, videos watched toward it.</summary>
public sealed class CharacterStatus
{
    public string CharacterName = "";
    public bool Available;
    public List<ColorItem> SkinColors = [];
    public List<ColorItem> HairColors = [];
    public List<ColorItem> ShirtColors = [];
    public List<ColorItem> PantsColors = [];
    public List<ColorItem> ShoesColors = [];
    public List<ColorItem> ScarfColors = [];
    public List<PartItem> Hairs = [];
    public List<PartItem> Beards = [];
    public List<PartItem> Mustaches = [];
    public List<PartItem> Shoes = [];
    public List<PartItem> Scarfs = [];
    public safeInt VideoAdWatchedCount;

    /// <summary>
    /// Null means the kind has no parts, as with Shirt or Pants; callers treat that as nothing to
    /// do.
    /// </summary>
    public List<PartItem>? GetItemsByType(CustomizeItem type) => type switch
    {
        CustomizeItem.Hair => Hairs,
        CustomizeItem.Mustache => Mustaches,
        CustomizeItem.Beard => Beards,
        CustomizeItem.Shoes => Shoes,
        CustomizeItem.Scarf => Scarfs,
        _ => null,
    };

    public List<ColorItem>? GetColorItemsByType(CustomizeItem type) => type switch
    {
        CustomizeItem.Hair or CustomizeItem.HairColor => HairColors,
        CustomizeItem.Shirt => ShirtColors,
        CustomizeItem.Pants => PantsColors,
        CustomizeItem.Skin => SkinColors,
        CustomizeItem.ShoesColor => ShoesColors,
        CustomizeItem.ScarfColors => ScarfColors,
        _ => null,
    };

    /// <summary>
    /// A colour list added to this class must be added here too, or UnlockAllColors will pass it
    /// by.
    /// </summary>
    public List<ColorItem>[] GetAllColorItems() => [HairColors, ShirtColors, PantsColors, ShoesColors, ScarfColors, SkinColors];

    public List<PartItem>[] GetAllPartItems() => [Hairs, Beards, Mustaches, Shoes, Scarfs];
}
