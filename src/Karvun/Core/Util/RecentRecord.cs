namespace Karvun.Core.Util;

/// <summary>
/// The latest entries of a record kept for checks (sounds asked for, voice lines): it holds at
/// most <see cref="Limit"/>, dropping the oldest, so a long session neither grows it nor makes
/// garbage while driving.
/// </summary>
public sealed class RecentRecord<T> : IReadOnlyList<T>
{
    public const int Limit = 256;
    private readonly List<T> _items = new(Limit);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (_items.Count == Limit) _items.RemoveAt(0);
        _items.Add(item);
    }

    public void Clear() => _items.Clear();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
