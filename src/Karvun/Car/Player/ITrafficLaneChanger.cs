namespace Karvun.Car.Player;

/// <summary>A traffic car that can be honked out of the player's lane (the traffic lane changer implements it).</summary>
public interface ITrafficLaneChanger
{
    void ChangeLineIfPossible();
}
