namespace Karvun.Core.Util;

/// <summary>
/// A value that walks from its start up to Max and back down to Min, one step every change-interval
/// calls. It never leaves its range, so a range of one value keeps that value.
/// </summary>
public sealed class SinusHelper
{
    private readonly IntRange _range;
    private int _changeInterval;
    private int _steps;
    private AscendingOrder _direction = AscendingOrder.Ascending;

    public int CurrentSinus;

    public Action<int> OnSinusChanged = static _ => { };

    public SinusHelper(int min, int max, int firstChangeCounter, int startIndex)
    {
        _range = new IntRange(min, max);
        _changeInterval = firstChangeCounter;
        CurrentSinus = startIndex;
    }

    public void SetChangeCounter(int n) => _changeInterval = n;

    public void NextIndex()
    {
        _steps++;
        if (_steps != _changeInterval) return;
        _steps = 0;
        if (CurrentSinus >= _range.Max) _direction = AscendingOrder.Descending;
        else if (CurrentSinus <= _range.Min) _direction = AscendingOrder.Ascending;
        CurrentSinus = Math.Clamp(CurrentSinus + (int)_direction, _range.Min, Math.Max(_range.Min, _range.Max));
        OnSinusChanged(CurrentSinus);
    }
}
