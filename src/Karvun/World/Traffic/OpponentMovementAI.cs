using System.Numerics;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;
using Physics = Karvun.Engine.Physics.Physics;

namespace Karvun.World.Traffic;

/// <summary>
/// The rival truck of boss levels: always accelerating, it scores each lane by what a ray sees
/// ahead in it and steers to the best one; it shoves or crushes the player and is crushed by
/// other heavy vehicles.
/// </summary>
public class OpponentMovementAI : Behaviour
{
    public float[] LinesX = { -6.7f, -2.3f, 2.3f, 6.7f };
    public int mask = Layers.GetMask("Traffic", "Obstacle", "Player", "Ignore Raycast");
    public bool IsHeavy;
    public int[] LineWeights;
    public float RayCastDist = 20f;
    public Transform? otherMonster;
    public IOpponentCar? _carMove;
    private Vector3 _scanRayStartPointOffset;
    private int _targetLineIndex;
    private Routine? _steerRoutine;
    public Transform? MyTransfrom;
    private FruitType[] _fruitTypeFilter = Array.Empty<FruitType>();
    private TruckIncoming? _truckEvent;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    public int TargetLineIndex => _targetLineIndex;

    // A boss level brings a new rival at each step, on the road while the player drives: its lane
    // scores and its handler are made with it, so that its start makes nothing.
    private readonly Action<GameObject> _onTruckCame;

    public OpponentMovementAI()
    {
        LineWeights = new int[LinesX.Length];
        _onTruckCame = OnTruckCame;
    }

    public void Init(FruitType[] fruitTypeFilter, float speed)
    {
        _fruitTypeFilter = fruitTypeFilter ?? Array.Empty<FruitType>();
        _carMove ??= GetComponent<IOpponentCar>();
        if (_carMove is not null) _carMove.MaxSpeed = speed;
        // A step's rival is placed in the frame its message is answered: its sounds are set up
        // there, with the rest of the car, rather than at its first start while the player drives.
        if (gameObject.activeInHierarchy) SetUpSounds();
    }

    private bool _soundsSetUp;

    private void SetUpSounds()
    {
        if (_soundsSetUp) return;
        _soundsSetUp = true;
        GetComponent<Core.Audio.CarSoundManager>()?.Init();
    }

    public int GetLine(float x)
    {
        if (LinesX.Length == 0) return -1;
        return Core.Util.Utilities.GetNearestLineIndex(x, LinesX);
    }

    public int currentLineIndex => GetLine(transform.position.X);

    protected override void Start()
    {
        if (LineWeights.Length != LinesX.Length) LineWeights = new int[LinesX.Length];
        else Array.Clear(LineWeights);
        MyTransfrom = transform;
        _carMove ??= GetComponent<IOpponentCar>();
        SetUpSounds();
        var box = GetComponent<BoxCollider>();
        float half = box?.bounds.extents.Z ?? 0f;
        _scanRayStartPointOffset = Vector3.UnitY * 0.5f - transform.forward * (half + 0.02f);
        if (_carMove is not null)
        {
            _carMove.Accelerating = true;
            _carMove.Braking = false;
        }
        _truckEvent = SpecialEventManager.Instance?.TruckIncoming;
        if (_truckEvent is not null) _truckEvent.OnComming += _onTruckCame;
    }

    protected override void OnDestroy()
    {
        if (_truckEvent is not null) _truckEvent.OnComming -= _onTruckCame;
    }

    private void OnTruckCame(GameObject car) => otherMonster = car.transform;

    protected override void FixedUpdate()
    {
        ScoreLanes();
        _targetLineIndex = ChooseLane(LineWeights, currentLineIndex);
        int current = currentLineIndex;
        if (current != _targetLineIndex && _targetLineIndex >= 0 && _carMove is not null && _carMove.RealVelocity > 0f)
        {
            _carMove.Steer = 0f;
            StopRoutine(_steerRoutine);
            var steer = _steers.Take();
            steer.Owner = this;
            steer.Lane = current + (_targetLineIndex - current);
            _steerRoutine = _steerHandles.Start(this, steer);
        }
    }

    /// <summary>Scores every lane now.</summary>
    public void ScoreLanes()
    {
        if (LineWeights.Length != LinesX.Length) LineWeights = new int[LinesX.Length];
        for (int i = 0; i < LinesX.Length; i++) LineWeights[i] = LaneWeight(LinesX[i]);
        if (otherMonster is not null && MathF.Abs(otherMonster.position.Z - transform.position.Z) < 16f && LinesX.Length > 0)
            LineWeights[GetLine(otherMonster.position.X)] -= 8;
    }

    /// <summary>The score of the lane at <paramref name="x"/>: traffic −4, obstacles −1, the player −4 (light rival), wanted boxes +4.</summary>
    public int LaneWeight(float x)
    {
        var p = transform.position;
        var origin = new Vector3(x + _scanRayStartPointOffset.X, p.Y + _scanRayStartPointOffset.Y, p.Z + _scanRayStartPointOffset.Z);
        int n = Physics.RaycastNonAlloc(origin, Vector3.UnitZ, _hits, RayCastDist, mask, QueryTriggerInteraction.Collide);
        int sum = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (c is null || c.transform.IsChildOf(transform)) continue;
            int layer = c.gameObject.layer;
            if (layer == Layers.Traffic) sum -= 4;
            else if (layer == Layers.Obstacle) sum -= 1;
            else if (layer == Layers.Player && !IsHeavy) sum -= 4;
            else if (WantsBox(c)) sum += 4;
        }
        return sum;
    }

    private bool WantsBox(Collider c)
    {
        if (!(_carMove?.CargoHasRoom ?? false)) return false;
        if (c.gameObject.layer != Layers.IgnoreRaycast || !c.CompareTag(Tags.Goods)) return false;
        var box = c.GetComponent<IFruitBoxKind>() ?? c.GetComponentInParent<IFruitBoxKind>();
        if (box is null) return false;
        return Array.IndexOf(_fruitTypeFilter, FruitType.Any) >= 0 || Array.IndexOf(_fruitTypeFilter, box.Type) >= 0;
    }

    /// <summary>The best lane: the highest score; among equal scores the one nearest the current lane.</summary>
    public static int ChooseLane(int[] weights, int current)
    {
        if (weights.Length == 0) return -1;
        current = Math.Clamp(current, 0, weights.Length - 1);
        int best = current;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] > weights[best]) best = i;
            else if (weights[i] == weights[best] && Math.Abs(i - current) < Math.Abs(best - current)) best = i;
        }
        return best;
    }

    // A rival weighs the lanes every physics step and turns often: the steering is kept and started again.
    private readonly RoutineBodies<SteerBody> _steers = new();
    private readonly RoutineHandles _steerHandles = new();

    /// <summary>Steers toward <see cref="Lane"/> until the car is within 0.7 of it, then straight on.</summary>
    private sealed class SteerBody : RoutineBody
    {
        public OpponentMovementAI Owner = null!;
        public int Lane;
        private float _tx, _dir;

        public override bool MoveNext()
        {
            var o = Owner;
            var move = o._carMove;
            if (move is null) return false;
            if (Step == 0)
            {
                if (o.LinesX.Length == 0) return false;
                _tx = o.LinesX[Math.Clamp(Lane, 0, o.LinesX.Length - 1)];
                if (MathF.Abs(o.transform.position.X - _tx) <= 0.7f) return false;
                _dir = _tx > o.transform.position.X ? 1f : -1f;
                move.Steer = _dir;
                Step = 1;
            }
            if ((_tx - o.transform.position.X) * _dir > 0.7f)
            {
                Current = null;
                return true;
            }
            move.Steer = 0f;
            return false;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.rigidbody?.gameObject ?? collision.gameObject;
        if (other.CompareTag(Tags.Player))
        {
            // Every rival of a level meets the same player again and again: the view of that car
            // is kept across rivals, for as long as the car lives (a car gone with its scene takes
            // its view with it).
            if (!ReferenceEquals(_shoveCar, other))
            {
                _shoveCar = other;
                if (!s_shoves.TryGetValue(other, out _shove))
                {
                    _shove = PlayerCarState.ShoveOf(other);
                    if (_shove is not null) s_shoves.AddOrUpdate(other, _shove);
                }
            }
            var shove = _shove;
            bool ahead = other.transform.position.Z > transform.position.Z;
            if (ahead)
            {
                if (IsHeavy) shove?.Crushed();
                else
                {
                    if (_carMove is not null) _carMove.CurrentPercentOfSpeed -= 0.5f;
                    StartPush(transform, -3f);
                }
            }
            else
            {
                if (shove is not null) shove.PercentOfMinSpeed -= 0.5f;
                StartPush(other.transform, -3f);
                if (!IsHeavy) StartPush(transform, 2f);
            }
        }
        else if (other.layer == Layers.HeavyVehicle)
        {
            var body = _crushes.Take();
            body.Owner = this;
            _crushHandles.Start(this, body);
        }
    }

    private GameObject? _shoveCar;
    private IPlayerShove? _shove;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, IPlayerShove> s_shoves = new();

    // Every bump pushes one car or both: the pushes are kept, as many as can run at once.
    private readonly RoutineBodies<PushBody> _pushes = new(3);
    private readonly RoutineHandles _pushHandles = new(3);
    private readonly RoutineBodies<CrushBody> _crushes = new();
    private readonly RoutineHandles _crushHandles = new();

    private void StartPush(Transform t, float d)
    {
        var body = _pushes.Take();
        body.Target = t;
        body.Distance = d;
        _pushHandles.Start(this, body);
    }

    /// <summary>Slides a car <see cref="Distance"/> along the road over a fifth of a second of game time, ending there exactly.</summary>
    private sealed class PushBody : RoutineBody
    {
        public Transform Target = null!;
        public float Distance;
        private Vector3 _start, _to;
        private float _w;

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                Step = 1;
                _start = Target.position;
                _to = _start + new Vector3(0f, 0f, Distance);
                _w = 0f;
            }
            if (_w < 1f)
            {
                _w = MathF.Min(_w + 5f * Time.deltaTime, 1f);
                Target.position = Vector3.Lerp(_start, _to, _w);
                Current = null;
                return true;
            }
            Target.position = _to;
            return false;
        }
    }

    /// <summary>Under a heavy vehicle: the rival stops, flattened, for 2 s of game time.</summary>
    private sealed class CrushBody : RoutineBody
    {
        public OpponentMovementAI Owner = null!;
        private BoxCollider? _box;
        // Made with the body, ahead with the rival, rather than at the first crush.
        private readonly WaitSeconds _while = new(2f);

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Step = 1;
                _box = o.GetComponent<BoxCollider>();
                if (_box is not null) _box.enabled = false;
                if (o._carMove is not null)
                {
                    o._carMove.DrivingEnabled = false;
                    o._carMove.PlayCrushAnimation();
                }
                Current = _while;
                return true;
            }
            if (o._carMove is not null)
            {
                o._carMove.DrivingEnabled = true;
                o._carMove.ResetAnimation();
            }
            if (_box is not null) _box.enabled = true;
            _box = null;
            return false;
        }
    }
}
