using System.Numerics;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;
using Physics = Karvun.Engine.Physics.Physics;

namespace Karvun.Autoplay;

/// <summary>
/// Drives the player's car for the game's autoplay switch through the same keys a player uses
/// (Up throttle, Down brake, Left/Right lane change, H horn), from rays cast along each lane.
/// </summary>
public class AutoplayDriver : Behaviour
{
    public float LookAhead = 90f;
    public float LookBehind = 30f;
    public readonly AutoplayBrain Brain = new();

    private static readonly int s_mask = Layers.GetMask("Traffic", "Obstacle", "HeavyVehicle", "Opponent", "Ignore Raycast", "Default");
    private readonly RaycastHit[] _hits = new RaycastHit[64];
    private LaneView[] _lanes = Array.Empty<LaneView>();
    private ScriptedInput? _input;
    private IAutoplayCar? _car;
    private float _nextLook;

    /// <summary>Whether a box is worth going for; null wants every box.</summary>
    public Func<Collider, bool>? WantsBox;

    /// <summary>A last say over the keys of each frame (a mode's own driving rules), or null.</summary>
    public Func<AutoplayCommand, AutoplayCommand>? Adjust;

    /// <summary>The driven car's speed, km/h (0 before a car is found).</summary>
    public float CarSpeedKmh => _car?.SpeedKmh ?? 0f;

    /// <summary>The driven car, or null before one is found.</summary>
    public IAutoplayCar? Car => _car;

    /// <summary>The keys pressed this frame, for the run's own checks.</summary>
    public AutoplayCommand Last { get; private set; }

    /// <summary>Makes a driver that lives across scene loads and takes the input over.</summary>
    public static AutoplayDriver Install()
    {
        var go = new GameObject("Autoplay");
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayDriver>();
    }

    protected override void Awake()
    {
        _input = Input.Source switch
        {
            ScriptedInput script => script,
            ScriptOverDevices over => over.Script,
            _ => null,
        };
        if (_input is null)
        {
            _input = new ScriptedInput();
            // At a window the bot keeps to its keys: the pointer stays the person's, so a click on
            // an ad's end card or a box still lands.
            Input.Source = Input.Source is { } devices ? new ScriptOverDevices(devices, _input) : _input;
        }
    }

    protected override void Update()
    {
        if (_input is null) return;
        if (_car is null || !(_car.transform.gameObject))
        {
            if (Time.time < _nextLook) return;
            _nextLook = Time.time + 0.5f;
            _car = PlayerCarView.Of(GameObject.FindWithTag(Tags.Player));
            if (_car is null) return;
        }
        Look(_car);
        var c = Brain.Decide(Time.time, _car.CurrentLineIndex, _lanes, _car.SpeedKmh, _car.Fuel01, _car.LoadedBoxes, _car.Capacity, _car.IsOnParkPlace);
        if (Adjust is not null) c = Adjust(c);
        Brain.Pressed(c);
        Apply(c);
    }

    private void Apply(AutoplayCommand c)
    {
        var input = _input!;
        Set(input, KeyCode.UpArrow, c.Throttle);
        Set(input, KeyCode.DownArrow, c.Brake);
        // A lane step is pressed for one frame only, so each step is one key-down.
        Set(input, KeyCode.LeftArrow, c.LaneStep < 0);
        Set(input, KeyCode.RightArrow, c.LaneStep > 0);
        Set(input, KeyCode.H, c.Horn);
        Set(input, KeyCode.E, c.Reverse);
        Last = c;
    }

    private static void Set(ScriptedInput input, KeyCode k, bool on)
    {
        if (on) input.Press(k);
        else input.Release(k);
    }

    private void Cast(IAutoplayCar car, Vector3 origin, float carZ, ref LaneView v)
    {
        int n = Physics.RaycastNonAlloc(origin, Vector3.UnitZ, _hits, LookAhead + LookBehind, s_mask, QueryTriggerInteraction.Collide);
        for (int h = 0; h < n; h++)
        {
            var col = _hits[h].collider;
            if (col is null || col.transform.IsChildOf(car.transform)) continue;
            // The collider's own layer: road objects ride on their segment's body, whose layer is the road's.
            var go = col.gameObject;
            float d = _hits[h].point.Z - carZ;
            if (d < -2f)
            {
                if (IsChaser(go)) v.Threat = 2;
                continue;
            }
            d = MathF.Max(d, 0f);
            if (col.CompareTag(Tags.Goods))
            {
                if (WantsBox is null || WantsBox(col)) v.Box = MathF.Min(v.Box, d);
            }
            else if (col.CompareTag(Tags.Gas)) v.Fuel = MathF.Min(v.Fuel, d);
            else if (col.CompareTag(Tags.ParkPlace)) v.Park = MathF.Min(v.Park, d);
            else if (!col.isTrigger && go.layer is Layers.Traffic or Layers.Obstacle or Layers.HeavyVehicle or Layers.Opponent && d < v.Hazard)
            {
                v.Hazard = d;
                v.HazardIsTraffic = go.layer == Layers.Traffic;
            }
        }
    }

    private static bool IsChaser(GameObject go) =>
        go.layer == Layers.HeavyVehicle || go.CompareTag(Content.Traffic.TrafficTemplates.ChasePoliceTag);

    /// <summary>Every event car that has been sent has already come past <paramref name="carZ"/>.</summary>
    private static bool EventCarsAhead(float carZ)
    {
        var events = World.Traffic.SpecialEventManager.Instance;
        if (events is null) return false;
        // The two event senders in turn, without an array per look.
        var truck = CameAhead(events.TruckIncoming, carZ);
        if (truck == false) return false;
        var police = CameAhead(events.PoliceIncoming, carZ);
        if (police == false) return false;
        return truck == true || police == true;
    }

    // False while the sender's car comes or has not yet passed; true once it has; null when it sent none.
    private static bool? CameAhead(World.Traffic.CarIncoming? e, float carZ)
    {
        if (e is null || !e) return null;
        if (e.IsComming) return false;
        if (e.CarInstance is not { } car || !car || !car.activeInHierarchy) return null;
        if (car.transform.position.Z < carZ + 5f) return false;
        return true;
    }

    private static bool OnEventLine(float x)
    {
        var events = World.Traffic.SpecialEventManager.Instance;
        return Near(events?.TruckIncoming?.Lines, x) || Near(events?.PoliceIncoming?.Lines, x);
    }

    private static bool Near(float[]? lines, float x)
    {
        if (lines is null) return false;
        foreach (float l in lines)
        {
            if (MathF.Abs(l - x) < 1.5f) return true;
        }
        return false;
    }

    /// <summary>Casts one ray per lane from the car's front and sorts what it meets.</summary>
    private void Look(IAutoplayCar car)
    {
        var lanes = car.Lanes;
        if (_lanes.Length != lanes.Count) _lanes = new LaneView[lanes.Count];
        var p = car.transform.position;
        var alarm = RunUI.Hud.HUDPanel.Instance?.Alarm;
        // The alarm stays up a while after its car has come past; once that car is ahead, its lane
        // is only the car itself (seen by the rays), no threat from behind.
        if (alarm is not null && EventCarsAhead(p.Z)) alarm = null;
        for (int i = 0; i < lanes.Count; i++)
        {
            var v = LaneView.Clear;
            // Three rays across the car's width, so what stands at a lane's edge counts too.
            for (int r = -1; r <= 1; r++) Cast(car, new Vector3(lanes[i] + r * 0.85f, p.Y + 0.35f, p.Z - LookBehind), p.Z, ref v);
            // While an alarm shows, its lane is left and the lanes the event may follow into are avoided.
            if (alarm is { } a)
            {
                if (MathF.Abs(a.X - lanes[i]) < 1.5f) v.Threat = 2;
                else if (OnEventLine(lanes[i])) v.Threat = 1;
            }
            _lanes[i] = v;
        }
    }
}
