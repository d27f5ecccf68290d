using Karvun.Engine.Objects;

namespace Karvun.World.Traffic;

/// <summary>A police car that can hold the player for a fine.</summary>
public class PoliceCar : Behaviour, Car.Player.IPoliceCar
{
    public TrafficAI? _trafficAI;
    public bool Arrested { get; set; }

    protected override void Awake() => _trafficAI = GetComponent<TrafficAI>();

    /// <summary>The fine is taken: the car stands for 3 s. Does nothing while it already holds the player.</summary>
    public void Arrest()
    {
        if (Arrested) return;
        Arrested = true;
        _trafficAI?.ParkCarForSeconds(3f);
    }

    public void Reset() => Arrested = false;
}
