using Karvun.Core.Types;

namespace Karvun.World.Cargo;

/// <summary>Counts of fruit boxes by type. No entry counts 0; <see cref="FruitType.Any"/> asks for the sum.</summary>
public class FruitBoxDictionary
{
    private readonly Dictionary<FruitType, int> _counts = new();

    public int this[FruitType type]
    {
        get
        {
            if (type == FruitType.Any)
            {
                int sum = 0;
                foreach (var (k, v) in _counts)
                {
                    if (k != FruitType.Any) sum += v;
                }
                return sum;
            }
            return _counts.TryGetValue(type, out var n) ? n : 0;
        }
        set
        {
            if (type == FruitType.Any) return;
            _counts[type] = value;
        }
    }

    public int GetCount(FruitType type) => this[type];

    /// <summary>One more box of <paramref name="type"/>.</summary>
    public void Add(FruitType type, int count = 1)
    {
        if (type == FruitType.Any) return;
        _counts[type] = GetCount(type) + count;
    }

    public void Clear() => _counts.Clear();

    public IEnumerable<KeyValuePair<FruitType, int>> Entries => _counts;
}
