namespace Karvun.Car.Driver;

/// <summary>A part slot of a driver model; each child of a slot's root is one part.</summary>
public enum CharacterPart
{
    Hair = 0,
    Beard = 1,
    Mustache = 2,
    Shoes = 3,
    Scarf = 4,
}
