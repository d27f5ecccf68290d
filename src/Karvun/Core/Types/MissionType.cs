namespace Karvun.Core.Types;

/// <summary>Kinds of endless duties; the values are saved.</summary>
public enum MissionType
{
    Distance = 0,
    Fruit = 2,
    HornCount = 3,
    DodgeTruck = 4,
    WantedStar = 5,
    Fueling = 6,
    CollideTraffic = 7,
    Discharge = 8,
    NearMiss = 9,
}
