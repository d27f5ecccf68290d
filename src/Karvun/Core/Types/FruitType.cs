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

/// <summary>Facts about the fruit kinds as a whole.</summary>
public static class FruitTypes
{
    /// <summary>How many kinds there are (with <see cref="FruitType.Any"/> and <see cref="FruitType.None"/>): a table by kind sized for them all never grows.</summary>
    public static readonly int Count = Enum.GetValues<FruitType>().Length;
}
