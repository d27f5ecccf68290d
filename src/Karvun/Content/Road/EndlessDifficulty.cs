/*
 * Supplies the difficulty steps of an endless run as six rows ordered from easy to hard. Each row
 * sets how many tracks it lasts, its traffic range, sign, obstacle and pickup levels and the car
 * event that may come. Event fills in the car event's setting, so rows differ only in its interval
 * and whether it is on.
 */
using Karvun.Core.Data;
using Karvun.Core.Util;
using Karvun.World.Traffic;
using static Karvun.World.Placers.ObjectPlacer.PlacementLevel;
using Row = Karvun.World.Placers.TrackObjectManager.TrackObjectSinusItem;
using Sign = Karvun.World.Placers.TrackObjectManager.TrackObjectSinusItem.TrafficSignMode;

namespace Karvun.Content.Road;

/// <summary>
/// The endless difficulty table: a gentle start with plenty of fuel, boxes and coins, then more
/// traffic, obstacles and events, walked up and back down as the run goes on.
/// </summary>
public static class EndlessDifficulty
{
    /// <summary>
    /// Order carries the meaning. From first row to last, traffic rises from 1-2 to 5-7, fuel drops
    /// from High to Low, and coins give way to big coins. The track counts add up to 58 for one
    /// pass. The first row turns its car event off twice, by type None and by the disabled setting;
    /// after it Truck and Police alternate.
    /// </summary>
    public static Row[] Rows() =>
    [
        new() { TrackCount = 6, TrafficLevel = new IntRange(1, 2), TrafficSign = Sign.None, ObstacleLevel = Low, SideObstacleLevel = Low, FuelLevel = High, FruitBoxleLevel = High, CoinLevel = High, BigCoinLevel = Low, IncomingCarType = CarIncoming.CarIncomingType.None, IncomingCarSetting = Event(12f, 18f, false) },
        new() { TrackCount = 8, TrafficLevel = new IntRange(2, 3), TrafficSign = Sign.NoHorn, ObstacleLevel = Low, SideObstacleLevel = Medium, FuelLevel = Medium, FruitBoxleLevel = High, CoinLevel = Medium, BigCoinLevel = Medium, IncomingCarType = CarIncoming.CarIncomingType.Truck, IncomingCarSetting = Event(12f, 18f) },
        new() { TrackCount = 10, TrafficLevel = new IntRange(2, 4), TrafficSign = Sign.None, ObstacleLevel = Medium, SideObstacleLevel = Medium, FuelLevel = Medium, FruitBoxleLevel = Medium, CoinLevel = Medium, BigCoinLevel = Medium, IncomingCarType = CarIncoming.CarIncomingType.Police, IncomingCarSetting = Event(12f, 18f) },
        new() { TrackCount = 10, TrafficLevel = new IntRange(3, 5), TrafficSign = Sign.SpeedLimit, ObstacleLevel = Medium, SideObstacleLevel = High, FuelLevel = Medium, FruitBoxleLevel = Medium, CoinLevel = Low, BigCoinLevel = Medium, IncomingCarType = CarIncoming.CarIncomingType.Truck, IncomingCarSetting = Event(10f, 15f) },
        new() { TrackCount = 12, TrafficLevel = new IntRange(4, 6), TrafficSign = Sign.None, ObstacleLevel = High, SideObstacleLevel = High, FuelLevel = Low, FruitBoxleLevel = Medium, CoinLevel = Low, BigCoinLevel = High, IncomingCarType = CarIncoming.CarIncomingType.Police, IncomingCarSetting = Event(10f, 15f) },
        new() { TrackCount = 12, TrafficLevel = new IntRange(5, 7), TrafficSign = Sign.NoHorn, ObstacleLevel = High, SideObstacleLevel = High, FuelLevel = Low, FruitBoxleLevel = Low, CoinLevel = Low, BigCoinLevel = High, IncomingCarType = CarIncoming.CarIncomingType.Truck, IncomingCarSetting = Event(8f, 12f) },
    ];

    /// <summary>
    /// The alarm lasts 7 in every row, just under the shortest interval start of 8; keep that in
    /// mind when shortening intervals.
    /// </summary>
    private static CarIncoming.CarIncomingSetting Event(float min, float max, bool enabled = true) =>
        new() { Enabled = enabled, Interval = new FloatRange(min, max), AutoSpeed = true, AlarmDuration = 7f };
}
