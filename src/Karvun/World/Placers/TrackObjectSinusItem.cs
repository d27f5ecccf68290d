/*
 * Holds the values that TrackObjectManager applies together when a row of its table becomes
 * current. It is plain data: UpdateSetting copies the levels to the placers, and TrackCount goes
 * to the row counter.
 */
using Karvun.Core.Util;
using Karvun.World.Traffic;

namespace Karvun.World.Placers;

public partial class TrackObjectManager
{
    /// <summary>One row of the endless difficulty table.</summary>
    [Serializable]
    public sealed class TrackObjectSinusItem
    {
        public int TrackCount = 10;
        public IntRange TrafficLevel = new(1, 2);
        public TrafficSignMode TrafficSign;
        public ObjectPlacer.PlacementLevel ObstacleLevel;
        public ObjectPlacer.PlacementLevel SideObstacleLevel;
        public ObjectPlacer.PlacementLevel FuelLevel;
        public ObjectPlacer.PlacementLevel FruitBoxleLevel;
        /// <summary>
        /// Drives the BonusPlacer; big coins have their own level below.
        /// </summary>
        public ObjectPlacer.PlacementLevel CoinLevel;
        public ObjectPlacer.PlacementLevel BigCoinLevel;
        /// <summary>
        /// Replaced by None on special levels, while the setting below is still passed on.
        /// </summary>
        public CarIncoming.CarIncomingType IncomingCarType;
        public CarIncoming.CarIncomingSetting IncomingCarSetting = new();

        /// <summary>Which traffic sign the row puts down.</summary>
        public enum TrafficSignMode
        {
            /// <summary>
            /// Being zero, this is what a row gets when it names no sign.
            /// </summary>
            None = 0,
            NoHorn = 1,
            SpeedLimit = 2,
        }
    }
}
