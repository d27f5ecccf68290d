using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.RunUI.Hud;

/// <summary>The odometer of the kilometres driven: digit wheels, the lowest first, rolling like a mechanical counter.</summary>
public class OdoMeterController : Behaviour
{
    private static OdoMeterController? s_instance;

    public OdoMeterCounter[] counters = [];

    public static OdoMeterController? Instance => s_instance ? s_instance : null;

    /// <summary>Kilometres the wheels were advanced by in this scene.</summary>
    public float Advanced { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("You have more than one instance of OdoMeterController on the scene. remove all of them except one.");
            return;
        }
        s_instance = this;
        SetTotal((int)GameManager.Instance.TotalDistanceTraveled);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Shows <paramref name="n"/> km: its lowest digits on the wheels from the lowest up, 0 on the wheels above.</summary>
    public void SetTotal(int n)
    {
        var digits = n == 0 ? [] : Utilities.IntToIntArray(n);
        for (int i = 0; i < counters.Length; i++)
        {
            int d = i < digits.Length ? digits[digits.Length - 1 - i] : 0;
            counters[i].Init(d);
        }
    }

    /// <summary>Rolls the lowest wheel by <paramref name="distanceDelta"/> km and carries into the wheels above.</summary>
    public void UpdateCounters(float distanceDelta)
    {
        Advanced += distanceDelta;
        if (counters.Length == 0) return;
        bool carry = counters[0].UpdateCounter(distanceDelta);
        for (int i = 1; i < counters.Length && carry; i++) carry = counters[i].UpdateCounter(1f);
    }
}
