namespace Karvun.World.Traffic;

/// <summary>A pooled road object that is told of each placement and can be hidden off the road.</summary>
public interface IPlacedObject
{
    event Action? OnPlaced;

    /// <summary>Moves the object out of play (1000 along +x).</summary>
    void Hide();
}
