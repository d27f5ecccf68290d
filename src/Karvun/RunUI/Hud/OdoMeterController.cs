using Karvun.Engine.Objects;

namespace Karvun.RunUI.Hud;

/// <summary>The odometer of the game scene. This body sums what it is advanced by.</summary>
public class OdoMeterController : Behaviour
{
    private static OdoMeterController? s_instance;

    public static OdoMeterController? Instance => s_instance ? s_instance : null;

    /// <summary>Kilometres the wheels were advanced by.</summary>
    public float Advanced { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Engine.Platform.Log.Error("There are two or more OdoMeterController in this scene. plz add only one");
            return;
        }
        s_instance = this;
    }

    public void UpdateCounters(float distanceDelta) => Advanced += distanceDelta;
}
