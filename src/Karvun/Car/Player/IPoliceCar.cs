namespace Karvun.Car.Player;

/// <summary>The road police car that fines the player (the police car implements it).</summary>
public interface IPoliceCar
{
    /// <summary>Set once this car has stopped the player; it fines nobody again.</summary>
    bool Arrested { get; }

    /// <summary>Marks the car arrested and pulls it over.</summary>
    void Arrest();
}
