namespace Karvun.World.Traffic;

public partial class CarIncoming
{
    /// <summary>Which incoming event a difficulty row allows.</summary>
    public enum CarIncomingType
    {
        None = 0,
        Truck = 1,
        Police = 2,
    }
}
