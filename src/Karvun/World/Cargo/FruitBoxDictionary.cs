using Karvun.Core.Types;

namespace Karvun.World.Cargo;

/// <summary>Counts of fruit boxes by fruit; no entry counts 0 and <see cref="FruitType.Any"/> is the sum of all.</summary>
public sealed class FruitBoxDictionary
{
    private readonly Dictionary<FruitType, int> _counts = [];

    public int this[FruitType type]
    {
        get
        {
            if (type != FruitType.Any) return _counts.GetValueOrDefault(type);
            int sum = 0;
            foreach (var v in _counts.Values) sum += v;
            return sum;
        }
        set => _counts[type] = value;
    }

    /// <summary>One more box (or <paramref name="count"/> more) of <paramref name="type"/>.</summary>
    public void Add(FruitType type, int count = 1)
    {
        if (type == FruitType.Any) return;
        _counts[type] = _counts.GetValueOrDefault(type) + count;
    }

    public void Clear() => _counts.Clear();
}
