namespace Karvun.World.Placers;

/// <summary>No-horn zones; armed with its own range when created.</summary>
public class NoHornPlacer : SignPlacer
{
    protected override void Awake()
    {
        if (IsStory)
        {
            Destroy(this);
            return;
        }
        UpdateRandomRange(PlaceRange);
    }
}
