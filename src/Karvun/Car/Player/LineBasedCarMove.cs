using System.Collections;
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Car.Player;

/// <summary>
/// Drives the car from lane to lane: a lane change steers fully towards the target lane until the
/// car is within 0.7 m of it. Changes come from the HUD buttons, swipes (touch layout) and, on a
/// desktop, Left/A and Right/D.
/// </summary>
public class LineBasedCarMove : Behaviour
{
    private const float ArriveDistance = 0.7f;

    /// <summary>x of each lane, ascending.</summary>
    public float[] LinePositions = [-6.7f, -3f, 3f, 6.7f];

    public int CurrentLineIndex = 2;

    /// <summary>Swipes change lanes (touch layout).</summary>
    public bool UseTouchDrag;

    private ICarMove? _carMove;
    private int _lastTouchFinger = -1;
    private Vector2 _touchLastPos;
    private Routine? _steerRoutine;

    protected override void Awake()
    {
        _carMove = GetComponent<ICarMove>();
        if (_carMove is null) Log.Warning("LineBasedCarMove", "No driving model beside the lane steering; lane changes do nothing");
    }

    public void SteerRight() => Steer(1);

    public void SteerLeft() => Steer(-1);

    /// <summary>A change by <paramref name="relative"/> lanes from the lane nearest the car, only while it moves.</summary>
    public void Steer(int relative)
    {
        if (_carMove is null || _carMove.RealVelocity <= 0f) return;
        Reset();
        var body = _steers.Take();
        body.Owner = this;
        body.Line = CurrentLineIndex + relative;
        _steerRoutine = StartRoutine(body, _steerHandle);
        _steerHandle = _steerRoutine ?? _steerHandle;
    }

    // Every lane change starts it: the routine and its handle are kept and started again.
    private readonly RoutineBodies<SteerBody> _steers = new();
    private Routine? _steerHandle = Routine.Spare();

    /// <summary>The nearest lane becomes the current one; the steer is released and a running change stops.</summary>
    public void Reset()
    {
        CurrentLineIndex = Utilities.GetNearestLineIndex(transform.position.X, LinePositions);
        if (_carMove is not null) _carMove.Steer = 0f;
        if (_steerRoutine is not null)
        {
            StopRoutine(_steerRoutine);
            _steerRoutine = null;
        }
    }

    /// <summary>Steers fully toward the lane until the car is within the arrive distance of it, judged a frame late.</summary>
    private sealed class SteerBody : RoutineBody
    {
        public LineBasedCarMove Owner = null!;
        public int Line;
        private ICarMove _car = null!;
        private float _target;
        private float _x;
        private float _d;
        private bool _right;

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                _car = o._carMove!;
                if (o.LinePositions.Length == 0) return false;
                Line = Math.Clamp(Line, 0, o.LinePositions.Length - 1);
                _target = o.LinePositions[Line];
                _x = o.transform.position.X;
                if (MathF.Abs(_target - _x) <= ArriveDistance) return false;
                _right = _x < _target;
                _car.Steer = _right ? 1f : -1f;
                o.CurrentLineIndex = Line;
                Step = 1;
            }
            else
            {
                if (_right ? _d <= ArriveDistance : _d >= -ArriveDistance)
                {
                    _car.Steer = 0f;
                    o._steerRoutine = null;
                    return false;
                }
                _x = o.transform.position.X;
            }
            // Judged on the position of the frame before, as the change has always been.
            _d = _target - _x;
            Current = null;
            return true;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) SteerLeft();
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) SteerRight();
        if (UseTouchDrag) Swipes();
    }

    private void Swipes()
    {
        int count = Input.touchCount;
        bool found = false;
        Touch touch = default;
        for (int i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled || PlayerCarHud.IsOverInterface(t.position)) continue;
            touch = t;
            found = true;
        }
        if (!found)
        {
            _touchLastPos = Vector2.Zero;
            if (count == 0) _lastTouchFinger = -1;
            return;
        }
        // A finger id comes back for a new touch (the mouse is always touch 0): a new touch is not the last one.
        if (touch.phase == TouchPhase.Began && touch.fingerId == _lastTouchFinger) _lastTouchFinger = -1;
        if (touch.fingerId == _lastTouchFinger) return;

        float referenceX = Vector2.DistanceSquared(_touchLastPos, Vector2.Zero) < 1e-10f ? touch.position.X : _touchLastPos.X;
        _touchLastPos = touch.position;
        if (touch.position.X != referenceX)
        {
            _lastTouchFinger = touch.fingerId;
            Steer(touch.position.X > referenceX ? 1 : -1);
        }
    }
}
