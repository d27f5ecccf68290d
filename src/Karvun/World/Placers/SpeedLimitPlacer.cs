namespace Karvun.World.Placers;

/// <summary>Speed-limit zones; idle until a row arms it.</summary>
public class SpeedLimitPlacer : SignPlacer
{
    protected override void Awake()
    {
        if (IsStory)
        {
            Destroy(this);
            return;
        }
        UpdateRandomRange();
    }
}
