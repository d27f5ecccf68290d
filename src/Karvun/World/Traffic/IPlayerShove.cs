namespace Karvun.World.Traffic;

/// <summary>What the rival truck does to the player's car (on the object tagged "Player").</summary>
public interface IPlayerShove
{
    /// <summary>The player is crushed.</summary>
    void Crushed();

    /// <summary>The floor of the player's speed, as a share of its top speed.</summary>
    float PercentOfMinSpeed { get; set; }
}
