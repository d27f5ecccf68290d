namespace Karvun.World.Traffic;

/// <summary>Whether a road object is on screen, and a notice when that changes.</summary>
public interface IVisibilityReporter
{
    bool IsVisible { get; }

    event Action<bool>? OnVisibleChange;
}
