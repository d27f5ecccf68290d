using Karvun.Core.Types;

namespace Karvun.World.Cargo;

/// <summary>Counts of fruit boxes by fruit; no entry counts 0 and <see cref="FruitType.Any"/> is the sum of all.</summary>
public sealed class FruitBoxDictionary
{
    // Sized for every fruit, so that a run's first box of a kind grows nothing.
    private readonly Dictionary<FruitType, int> _counts = new(FruitTypes.Count);

    public int this[FruitType type]
    {
        get => GetFuitCount(type);
        set => _counts[type] = value;
    }

    /// <summary>The type's count, 0 without an entry; for <see cref="FruitType.Any"/> the sum of all.</summary>
    public int GetFuitCount(FruitType type)
    {
        if (type != FruitType.Any) return _counts.GetValueOrDefault(type);
        int sum = 0;
        foreach (var kv in _counts) sum += kv.Value;
        return sum;
    }

    /// <summary>One more box (or <paramref name="count"/> more) of <paramref name="type"/>.</summary>
    public void Add(FruitType type, int count = 1)
    {
        if (type == FruitType.Any) return;
        _counts[type] = _counts.GetValueOrDefault(type) + count;
    }

    public void AddToFruitCount(FruitType type, int amount) => _counts[type] = _counts.GetValueOrDefault(type) + amount;

    /// <summary>Subtracts when the type has an entry; nothing otherwise.</summary>
    public void RemoveFromFruitCount(FruitType type, int amount)
    {
        if (_counts.TryGetValue(type, out int v)) _counts[type] = v - amount;
    }

    public void Clear() => _counts.Clear();
}
