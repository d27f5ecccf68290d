/*
 * Lays pooled coins at even steps between neighbouring points of each coin line. Start initialises
 * the pool and registers it with the rebounder; PlaceObjectsOnTrack then takes coins from it until
 * the lines are filled or the pool runs out. In Career mode the component destroys itself in Awake
 * and never becomes the instance.
 */
using System.Numerics;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Lines of small coins along a segment's coin lines, spaced by the level.</summary>
public class BonusPlacer : Behaviour, IPoolOwner
{
    private static BonusPlacer? s_instance;

    public Pool Pool = new();
    public BonusPlacemenetSetting Setting = new();

    public Pool OwnedPool => Pool;

    public static BonusPlacer? Instance => s_instance is not null && s_instance ? s_instance : null;

    protected override void Awake()
    {
        if (GameManager.Instance.GameMode == GameMode.Career)
        {
            Destroy(this);
            return;
        }
        s_instance = this;
    }

    protected override void Start()
    {
        if (Pool.IsInitialized) return;
        Pool.Init();
        PoolRebounder.AddPool(Pool);
    }

    public void PlaceObjectsOnTrack(Track track)
    {
        float s = Setting.GetDistanceBetween();
        foreach (var line in track.BonusLines)
        {
            var points = line.Points;
            // Each pair of neighbours is one stretch, so a line with fewer than two points gets no
            // coins.
            for (int i = 0; i + 1 < points.Length; i++)
            {
                var a = points[i].position;
                var b = points[i + 1].position;
                float length = Vector3.Distance(a, b);
                float quotient = length / s;
                // A spacing of 0, as an unknown level gives, makes the quotient infinite, or NaN
                // for a zero length; neither converts to a usable count.
                if (float.IsInfinity(quotient) || float.IsNaN(quotient)) continue;
                // Rounds down: a 20 m stretch at 7 m spacing gives 2 coins, at 0 m and 7 m. The
                // end point gets none of its own; it is the start of the next stretch.
                int count = (int)quotient;
                for (int j = 0; j < count; j++)
                {
                    // An empty pool ends the whole segment, not just this line.
                    if (!Pool.TryTake(out var coin)) return;
                    coin.transform.SetParent(null, true);
                    coin.transform.position = a + Math.Clamp(s * j / length, 0f, 1f) * (b - a);
                    coin.GetComponent<Bonus>()?.Reset();
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStatics() => s_instance = null;

    /// <summary>Spacing in metres of the coins on a line, by level.</summary>
    [Serializable]
    public sealed class BonusPlacemenetSetting
    {
        public ObjectPlacer.PlacementLevel PlacementLevel = ObjectPlacer.PlacementLevel.Low;
        public float LowDistanceBetween = 7f;
        public float MediumDistanceBetween = 6f;
        public float HighDistanceBetween = 5f;

        public float GetDistanceBetween() => PlacementLevel switch
        {
            ObjectPlacer.PlacementLevel.Low => LowDistanceBetween,
            ObjectPlacer.PlacementLevel.Medium => MediumDistanceBetween,
            ObjectPlacer.PlacementLevel.High => HighDistanceBetween,
            _ => 0f,
        };
    }
}
