/*
 * Holds the hint keys, which DatabaseManager fills in after adding the component. Awake makes the
 * first one the Instance; a later one logs an error and stays unregistered.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.Data;

/// <summary>Localisation keys of the loading hints, per mode.</summary>
public sealed class HintDatabase : Behaviour
{
    public string[] EndlessModeHints = [];
    public string[] StoryModeHints = [];

    public static HintDatabase? Instance { get; internal set; }

    protected override void Awake()
    {
        if (Instance)
        {
            Log.Error("Please remove additional instance of HintDatabase");
            return;
        }
        Instance = this;
    }
}
