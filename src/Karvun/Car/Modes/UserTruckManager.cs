using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Car.Modes;

/// <summary>
/// One ready truck model per truck template for the truck power-up, made when the endless scene
/// starts and parked well off the road (x 100, 200, ...) until the car needs one.
/// </summary>
public class UserTruckManager : Behaviour
{
    private static UserTruckManager? s_instance;

    public DynamicSceneObject[] Templates = [];
    private readonly List<GameObject> _trucks = new();

    public static UserTruckManager? Instance => s_instance ? s_instance : null;

    public IReadOnlyList<GameObject> Trucks => _trucks;

    protected override void Awake()
    {
        if (GameManager.Instance.GameMode != GameMode.Classic)
        {
            Destroy(this);
            return;
        }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Templates.Length; i++)
        {
            var template = Templates[i].Load();
            if (template is null)
            {
                Log.Error("No truck template at '" + Templates[i].Address + "'");
                continue;
            }
            var truck = Instantiate(template);
            var p = truck.transform.position;
            truck.transform.position = new Vector3(100f * (i + 1), p.Y, p.Z);
            _trucks.Add(truck);
        }
        Log.Info("Creation of user trucks operation duration : " + clock.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " milliseconds");
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The first truck model whose truck data names <paramref name="id"/>, or null.</summary>
    public GameObject? GeTruck(string id)
    {
        foreach (var t in _trucks)
        {
            var data = t ? t.GetComponent<PlayerTruck>() : null;
            if (data is not null && data.IdInDatabase == id) return t;
        }
        return null;
    }

    /// <summary>Takes a truck model off the car and parks it aside again.</summary>
    public static void DeactivateTruck(GameObject truck)
    {
        if (!truck) return;
        truck.transform.SetParent(null, true);
        var p = truck.transform.position;
        truck.transform.position = new Vector3(100f, p.Y, p.Z);
    }

    internal static void ResetStatics() => s_instance = null;
}
