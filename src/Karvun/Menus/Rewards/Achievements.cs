using Karvun.Engine.Objects;

namespace Karvun.Menus.Rewards;

/// <summary>The achievements object. This body keeps the run figures it is given.</summary>
public class Achievements : Behaviour
{
    private static Achievements? s_instance;

    public static Achievements? Instance => s_instance ? s_instance : null;

    public float Distance { get; set; }
    public int DodgeTruck { get; set; }
    public int NearMiss { get; set; }

    protected override void Awake() => s_instance ??= this;
}
