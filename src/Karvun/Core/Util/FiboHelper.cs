namespace Karvun.Core.Util;

/// <summary>A Fibonacci counter that can go back to where it began.</summary>
public sealed class FiboHelper
{
    public int FirstIndex;
    public int CurrentIndex;

    public FiboHelper(int firstIndex)
    {
        FirstIndex = firstIndex;
        CurrentIndex = firstIndex;
    }

    public int CurrentValue => Utilities.Fib(CurrentIndex);

    public void NextIndex() => CurrentIndex++;

    public void Reset() => CurrentIndex = FirstIndex;
}
