namespace Karvun.Core.Types;

/// <summary>What a driver customisation call addresses.</summary>
public enum CustomizeItem
{
    Hair = 0,
    Mustache = 1,
    Beard = 2,
    Shirt = 3,
    Pants = 4,
    Skin = 5,
    HairColor = 6,
    Shoes = 7,
    Scarf = 8,
    ShoesColor = 9,
    ScarfColors = 10,
}
