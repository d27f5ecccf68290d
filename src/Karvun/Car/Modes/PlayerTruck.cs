using Karvun.Engine.Animation;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;

namespace Karvun.Car.Modes;

/// <summary>A truck model the player's car turns into: its box places, wheels, animator, engine loop and abilities.</summary>
public class PlayerTruck : Behaviour
{
    public string IdInDatabase = "";
    public Transform? LoadPosition;
    public Transform[] Wheels = [];
    public Transform[] FrontWheels = [];
    public Animator? Animator;
    public AudioClip? EngineSound;
    public int Power = 26;
    public int Handling = 22;
    public int Braking = 48;
    public int Capacity = 20;

    public void SetAbilities(int power, int handling, int braking, int capacity)
    {
        Power = power;
        Handling = handling;
        Braking = braking;
        Capacity = capacity;
    }
}
