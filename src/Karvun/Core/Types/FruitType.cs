namespace Karvun.Core.Types;

/// <summary>Fruit of a box or a duty; the values are saved.</summary>
public enum FruitType
{
    Orange = 0,
    Tomato = 1,
    Cucumber = 2,
    Grape = 3,
    Eggplant = 4,
    Apple = 8,
    Any = 9,
    None = 10,
}
