/*
 * Describes one driver as authored: price, unlock terms, and the colours and parts on offer.
 * CharacterDatabase holds these records and finds them by Id, while the player's own state lives
 * in a CharacterStatus with matching lists. CharacterEntity fills that status from the lists here,
 * and the two ByType methods let the controller reach the offers for a customisation kind.
 */
using Karvun.Core.Types;
using Karvun.Engine.Scenes;

namespace Karvun.Core.Data;

/// <summary>One driver of the garage; its id is the name of its template.</summary>
public sealed class CharacterData
{
    public string LocalizationKey = "";
    public DynamicSceneObject CharacterTemplate = new();
    public bool Free;
    public PurchaseType PurchaseType;
    public safeInt Price;
    public ResourceType ResourceType;
    public bool Prebuy;
    public int MinLevelRequired;
    public safeInt Discount;
    /// <summary>
    /// In this and the other colour lists the position is what a save stores as ColorIndex, so new
    /// colours belong at the end; reordering would change what players own and wear.
    /// </summary>
    public List<ColorUpgrade> SkinColors = [];
    public List<ColorUpgrade> HairColors = [];
    public List<ColorUpgrade> ShirtColors = [];
    public List<ColorUpgrade> PantsColors = [];
    public List<ColorUpgrade> ShoesColors = [];
    public List<ColorUpgrade> ScarfColors = [];
    public List<CharacterPartData> Hairs = [];
    public List<CharacterPartData> Beards = [];
    public List<CharacterPartData> Mustaches = [];
    public List<CharacterPartData> Shoes = [];
    public List<CharacterPartData> Scarfs = [];
    public ShirtType UpwearType;
    public int Age;
    public string EmploymentDescription = "";

    public string FirstName => ServiceLinksText.Get(LocalizationKey + "_FN");
    public string LastName => ServiceLinksText.Get(LocalizationKey + "_LN");
    public string Description => ServiceLinksText.Get(LocalizationKey + "_DESC");

    /// <summary>
    /// The loaded template's name wins; when Load gives null, the name is derived from the address.
    /// </summary>
    public string Id => Template?.name ?? CarData.TemplateName(CharacterTemplate.Address);

    public Template? Template => CharacterTemplate.Load();

    /// <summary>
    /// Hair and HairColor share a list here, while GetItemsByType maps Hair to the styles. Keep the
    /// mapping equal to the one in CharacterStatus, since colour indexes from there are used on
    /// these lists.
    /// </summary>
    public List<ColorUpgrade>? GetColorItemsByType(CustomizeItem type) => type switch
    {
        CustomizeItem.Hair or CustomizeItem.HairColor => HairColors,
        CustomizeItem.Shirt => ShirtColors,
        CustomizeItem.Pants => PantsColors,
        CustomizeItem.Skin => SkinColors,
        CustomizeItem.ShoesColor => ShoesColors,
        CustomizeItem.ScarfColors => ScarfColors,
        _ => null,
    };

    public List<CharacterPartData>? GetItemsByType(CustomizeItem type) => type switch
    {
        CustomizeItem.Hair => Hairs,
        CustomizeItem.Mustache => Mustaches,
        CustomizeItem.Beard => Beards,
        CustomizeItem.Shoes => Shoes,
        CustomizeItem.Scarf => Scarfs,
        _ => null,
    };
}
