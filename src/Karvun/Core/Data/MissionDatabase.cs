/*
 * Publishes the endless duties through the first instance to awake; a later one logs an error and
 * leaves the published list in place.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.Data;

/// <summary>The endless duties.</summary>
public sealed class MissionDatabase : Behaviour
{
    public Mission[] Missions = [];

    public static MissionDatabase? Instance { get; internal set; }

    protected override void Awake()
    {
        if (Instance)
        {
            Log.Error("Please remove additional instance of MissionDatabase");
            return;
        }
        Instance = this;
    }
}
