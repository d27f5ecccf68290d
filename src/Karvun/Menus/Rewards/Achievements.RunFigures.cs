namespace Karvun.Menus.Rewards;

public sealed partial class Achievements
{
    private float _distance;
    private int _dodgeTruck;
    private int _nearMiss;

    /// <summary>The run's distance in km, as the run counters report it.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            if (value == _distance) return;
            _distance = value;
        }
    }

    /// <summary>Trucks dodged in the run.</summary>
    public int DodgeTruck
    {
        get => _dodgeTruck;
        set
        {
            if (value == _dodgeTruck) return;
            _dodgeTruck = value;
        }
    }

    /// <summary>Near misses in the run.</summary>
    public int NearMiss
    {
        get => _nearMiss;
        set
        {
            if (value == _nearMiss) return;
            _nearMiss = value;
        }
    }
}
