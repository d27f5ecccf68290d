namespace Karvun.Core.State;

/// <summary>Outcome of the current story run.</summary>
public enum StoryLevelStatus
{
    Playing = 0,
    Failed = 1,
    Passed = 2,
}
