/*
 * Watches a car's speed and braking on a timer and lays trails from two contact points while both
 * conditions hold. Init makes two TrailItem pairs and starts the repeating Check, which acts when
 * the condition changes: it starts the current pair when braking begins, and stops it and switches
 * to the other pair when braking ends. A started pair is parented to the contact points and so
 * moves with the car; a stopped pair is left in the world.
 */
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Car.Effects;

/// <summary>
/// Lays tyre marks behind the rear wheels while the car brakes above 35 km/h. Two pairs of trails
/// alternate, so the last marks stay on the road while the next pair is laid.
/// </summary>
public sealed class TireMarkController : Behaviour
{
    public const float MinSpeedKmh = 35f;
    /// <summary>
    /// The delay before a change is noticed can reach this many seconds: at 20 m/s a mark may begin
    /// up to 4 m after the braking does.
    /// </summary>
    public const float CheckInterval = 0.2f;

    public Transform? leftTr;
    public Transform? rightTr;
    public Template? TrailTemplate;

    private ICarMotion? _carMove;
    private readonly TrailItem?[] _trailItems = new TrailItem?[2];
    private int _currentTrailIndex;
    private bool _currentState;
    private bool _initialized;

    public bool IsLaying => _currentState;

    public int CurrentTrailIndex => _currentTrailIndex;

    public TrailItem? GetTrailItem(int index) => _trailItems[index];

    /// <summary>Run start: a fresh pair set; the first call also starts the periodic check.</summary>
    public void Init()
    {
        // A laid mark follows its wheel: room for it there now rather than at the first braking.
        leftTr?.ReserveChildren(1);
        rightTr?.ReserveChildren(1);
        for (int i = 0; i < 2; i++)
        {
            var item = MakeItem();
            // With the template or a contact point missing, MakeItem returns null and the slot
            // keeps what it had; Check skips an empty slot.
            if (item is not null) _trailItems[i] = item;
        }
        // A second InvokeRepeating would add another timer running Check, so later runs renew the
        // pairs and stop here.
        if (_initialized) return;
        _initialized = true;
        _carMove ??= CarMotion.Find(gameObject);
        InvokeRepeating(nameof(Check), 0f, CheckInterval);
    }

    /// <summary>Uses <paramref name="motion"/> as the car's driving state.</summary>
    public void Bind(ICarMotion? motion) => _carMove = motion;

    private TrailItem? MakeItem()
    {
        if (TrailTemplate is null || leftTr is null || rightTr is null) return null;
        var l = EngineObject.Instantiate(TrailTemplate, leftTr.position, leftTr.rotation);
        var r = EngineObject.Instantiate(TrailTemplate, rightTr.position, rightTr.rotation);
        var item = new TrailItem(l.GetComponent<TrailRenderer>(), r.GetComponent<TrailRenderer>(), leftTr, rightTr);
        // The new trails have no parent yet and would not follow the car, so they stay hidden
        // until Start attaches them.
        item.SetRenderers(false);
        return item;
    }

    internal void Check()
    {
        _carMove ??= CarMotion.Find(gameObject);
        if (_carMove is null) return;
        // The factor 3.6 turns m/s into km/h: 10 m/s is 36 and lays marks, 9.7 m/s is 34.92 and
        // does not. Reversing gives a negative speed, so it lays none.
        bool lay = _carMove.RealVelocity * 3.6f > MinSpeedKmh && _carMove.Braking;
        if (lay)
        {
            if (_currentState) return;
            _trailItems[_currentTrailIndex]?.Start();
            _currentState = true;
        }
        else if (_currentState)
        {
            _trailItems[_currentTrailIndex]?.Stop();
            _currentState = false;
            // Flips between 0 and 1. Switching at the stop leaves the pair just laid untouched
            // through the next braking; it is cleared and used again at the one after.
            _currentTrailIndex = 1 - _currentTrailIndex;
        }
    }

    /// <summary>A dark, flat trail on the road.</summary>
    public static Template DefaultTrailTemplate(float width) => new("TireMark", () =>
    {
        var go = new GameObject("TireMark");
        var t = go.AddComponent<TrailRenderer>();
        t.time = 6f;
        t.startWidth = width;
        t.endWidth = width;
        t.minVertexDistance = 0.25f;
        t.alignment = TrailAlignment.TransformZ;
        t.startColor = new Color(0.04f, 0.04f, 0.04f, 0.75f);
        t.endColor = new Color(0.04f, 0.04f, 0.04f, 0f);
        return go;
    });

    /// <summary>One pair of trails and the contact points they follow while laid.</summary>
    public sealed class TrailItem
    {
        private readonly TrailRenderer? _leftTrail;
        private readonly TrailRenderer? _rightTrail;
        private readonly Transform? _leftTrailTransform;
        private readonly Transform? _rightTrailTransform;
        private readonly Transform _leftParent;
        private readonly Transform _rightParent;

        public TrailItem(TrailRenderer? left, TrailRenderer? right, Transform leftParent, Transform rightParent)
        {
            _leftTrail = left;
            _rightTrail = right;
            _leftTrailTransform = left?.transform;
            _rightTrailTransform = right?.transform;
            _leftParent = leftParent;
            _rightParent = rightParent;
        }

        public TrailRenderer? LeftTrail => _leftTrail;
        public TrailRenderer? RightTrail => _rightTrail;

        /// <summary>
        /// Tests the left trail alone, which is enough for the pair because Start and Stop move
        /// both sides together.
        /// </summary>
        public bool Attached => _leftTrailTransform?.parent == _leftParent;

        internal void SetRenderers(bool on)
        {
            if (_leftTrail is not null) _leftTrail.enabled = on;
            if (_rightTrail is not null) _rightTrail.enabled = on;
        }

        public void Start()
        {
            // Drops the marks from this pair's last use, which would otherwise still show if it is
            // needed again before they have faded.
            _leftTrail?.Clear();
            _rightTrail?.Clear();
            SetRenderers(true);
            Attach(_leftTrailTransform, _leftParent);
            Attach(_rightTrailTransform, _rightParent);
        }

        public void Stop()
        {
            // Keeping the world position leaves the trail where the wheel let go of it, instead of
            // moving it as its parent changes.
            _leftTrailTransform?.SetParent(null, true);
            _rightTrailTransform?.SetParent(null, true);
        }

        private static void Attach(Transform? t, Transform parent)
        {
            if (t is null) return;
            // The world pose is not kept here, and the local one is zeroed, so the trail sits
            // exactly on the contact point wherever it was left before.
            t.SetParent(parent, false);
            t.localPosition = System.Numerics.Vector3.Zero;
            t.localRotation = System.Numerics.Quaternion.Identity;
        }
    }
}
