using Karvun.Engine.Platform;

namespace Karvun.Core.Util;

/// <summary>Answers true exactly once in every window of Max calls, at a random place from Min to Max - 1.</summary>
public sealed class RandomRangeHelper
{
    private readonly IntRange _range;
    private int _counter;
    private int _target;

    public RandomRangeHelper(IntRange range)
    {
        _range = range;
        _target = Draw();
    }

    public bool IsNextRndTarget()
    {
        if (_counter >= _range.Max)
        {
            _counter = 0;
            _target = Draw();
        }
        bool hit = _counter == _target;
        _counter++;
        return hit;
    }

    private int Draw() => EngineRandom.Range(_range.Min, _range.Max);
}
