/*
 * Slides a traffic car sideways between the lane centres in LinesX. Two child trigger sensors keep
 * a tally of what stands beside the car, and ChangeLineIfPossible, which TrafficAI calls when its
 * ray finds something, reads the tallies to pick a free side. SetState then marks the car as
 * changing lane, starts the indicator and stamps the decision time, and FixedUpdate does the
 * waiting, sliding, turning back and finishing. When TrafficAI is disabled, the change is dropped
 * and the sensors are switched off.
 */
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>
/// Lane changes of a traffic car: decides when a neighbouring lane's sensor is clear, waits
/// <see cref="LineChangeDelay"/>, slides across at up to 2 m/s and turns back once when the target
/// lane fills up meanwhile.
/// </summary>
public class TrafficChangeLineAI : Behaviour, Car.Player.ITrafficLaneChanger
{
    public enum State
    {
        Still = 0,
        GoingRight = 1,
        GoingLeft = 2,
    }

    /// <summary>What one side sensor touches now.</summary>
    public sealed class LineInfo
    {
        public int occupiesCount;
        public bool ContainPlayer;
        public bool Empty => occupiesCount <= 0;
        /// <summary>
        /// Needed to begin a change. FixedUpdate looks only at occupiesCount, so the player
        /// entering the lane later does not turn the car back.
        /// </summary>
        public bool absEmpty => Empty && !ContainPlayer;
    }

    /// <summary>
    /// Lane centres in ascending x: index + 1 is the lane to the right, index - 1 the one to the
    /// left.
    /// </summary>
    public static float[] LinesX = { -3f, 3f };
    /// <summary>
    /// Shared by all cars; SetState adds a car when it leaves Still, and it must come out again on
    /// finishing, being disabled or being destroyed.
    /// </summary>
    public static readonly List<TrafficChangeLineAI> changingCars = new(64);

    public const float MaxSideSpeed = 2f;
    public const float flashDuraton = 3f;
    public const float MaxRotationChangeY = 5f;

    public TriggerListener? RightListener;
    public TriggerListener? LeftListener;
    private State _state;
    public LineInfo RightLine = new();
    public LineInfo LeftLine = new();
    public float LineChangeDelay = 0.5f;
    public float ChangeSpeed = 20f;
    public IVisibilityReporter? visiblityComp;
    public TrafficAI? trafficAI;
    public TrafficFlasherLight? flashLight;
    /// <summary>
    /// Index into LinesX, or -1 for no target, in which case FixedUpdate does nothing.
    /// </summary>
    public int TargetLineIndex = -1;
    public int lastLineIndex = -1;
    public Vector3 LeftTriggerPos;
    public Vector3 RightTriggerPos;
    public float velocity;
    public float DecisionTime = float.NegativeInfinity;

    public int CurrentLineIndex => Utilities.GetNearestLineIndex(transform.position.X, LinesX);

    public State state
    {
        get => _state;
        set => SetState(value);
    }

    protected override void Awake()
    {
        RightListener = transform.Find("RightTrigger")?.GetComponent<TriggerListener>();
        LeftListener = transform.Find("LeftTrigger")?.GetComponent<TriggerListener>();
        if (RightListener is not null)
        {
            RightListener.OnEnter += p => Enter(RightLine, p);
            RightListener.OnExit += p => Exit(RightLine, p);
        }
        if (LeftListener is not null)
        {
            LeftListener.OnEnter += p => Enter(LeftLine, p);
            LeftListener.OnExit += p => Exit(LeftLine, p);
        }
    }

    private static void Enter(LineInfo line, bool player)
    {
        if (player) line.ContainPlayer = true;
        else line.occupiesCount++;
    }

    private static void Exit(LineInfo line, bool player)
    {
        // Held at zero because FixedUpdate takes exactly 0 as clear; a negative count would read
        // as occupied there.
        if (player) line.ContainPlayer = false;
        else line.occupiesCount = Math.Max(line.occupiesCount - 1, 0);
    }

    protected override void Start()
    {
        trafficAI = GetComponent<TrafficAI>();
        if (trafficAI is not null)
        {
            trafficAI.OnEnableEvent += OnDrivingOn;
            trafficAI.OnDisableEvent += OnDrivingOff;
        }
        visiblityComp = trafficAI?.Visibility ?? MessageOnVisibleReporter.Find(gameObject);
        flashLight = GetComponent<TrafficFlasherLight>();
        // The rest positions are kept because FixedUpdate moves the sensor in world space during a
        // change, and ResetSensors has to bring it home.
        if (LeftListener is not null) LeftTriggerPos = LeftListener.transform.localPosition;
        if (RightListener is not null) RightTriggerPos = RightListener.transform.localPosition;
        SetSensors(true);
    }

    protected override void OnDestroy()
    {
        changingCars.Remove(this);
        if (RightListener) Destroy(RightListener!.gameObject);
        if (LeftListener) Destroy(LeftListener!.gameObject);
    }

    private void OnDrivingOn() => SetSensors(true);

    private void OnDrivingOff()
    {
        state = State.Still;
        changingCars.Remove(this);
        StopAllRoutines();
        SetSensors(false);
    }

    private void SetSensors(bool on)
    {
        SetSensor(RightListener, on);
        SetSensor(LeftListener, on);
    }

    private static void SetSensor(TriggerListener? l, bool on)
    {
        if (l is null) return;
        var c = l.GetComponent<Collider>();
        if (c is not null) c.enabled = on;
        if (!on) l.ReleaseAll();
    }

    /// <summary>
    /// With lanes at -3 and 3, a car at index 0 can only go right and one at index 1 only left.
    /// </summary>
    public bool CanChangeLineToRight() => CurrentLineIndex < LinesX.Length - 1 && RightLine.absEmpty;

    public bool CanChangeLineToLeft() => CurrentLineIndex > 0 && LeftLine.absEmpty;

    public bool ChangeLineIfPossible()
    {
        if (!enabled) return false;
        if (visiblityComp is not null && !visiblityComp.IsVisible) return false;
        bool r = CanChangeLineToRight();
        bool l = CanChangeLineToLeft();
        if (!r && !l) return false;
        // Both sides can be free only from a middle lane, so this needs three or more lanes;
        // clearing l means right.
        if (r && l) l = !RandomHelper.RandomBool();
        int current = CurrentLineIndex;
        lastLineIndex = current;
        TargetLineIndex = l ? current - 1 : current + 1;
        // When called again during a slide in the same direction, SetState returns early, so the
        // delay does not start over.
        state = l ? State.GoingLeft : State.GoingRight;
        return true;
    }

    void Car.Player.ITrafficLaneChanger.ChangeLineIfPossible() => ChangeLineIfPossible();

    private void SetState(State value)
    {
        if (_state == value) return;
        _state = value;
        if (value == State.Still)
        {
            changingCars.Remove(this);
            TargetLineIndex = -1;
            if (trafficAI is not null) trafficAI.IsChangingLine = false;
            ResetSensors();
            velocity = 0f;
            return;
        }
        if (!changingCars.Contains(this)) changingCars.Add(this);
        if (trafficAI is not null) trafficAI.IsChangingLine = true;
        DecisionTime = Time.time;
        if (value == State.GoingRight)
        {
            flashLight?.FlashRight(flashDuraton);
            if (RightListener is not null) RightListener.gameObject.layer = Layers.Default;
        }
        else
        {
            flashLight?.FlashLeft(flashDuraton);
            if (LeftListener is not null) LeftListener.gameObject.layer = Layers.Default;
        }
    }

    private void ResetSensors()
    {
        if (RightListener is not null)
        {
            RightListener.transform.localPosition = RightTriggerPos;
            RightListener.gameObject.layer = Layers.IgnoreRaycast;
        }
        if (LeftListener is not null)
        {
            LeftListener.transform.localPosition = LeftTriggerPos;
            LeftListener.gameObject.layer = Layers.IgnoreRaycast;
        }
    }

    protected override void FixedUpdate()
    {
        if (_state == State.Still || TargetLineIndex < 0) return;
        var pos = transform.position;
        float x = pos.X;
        float d = float.PositiveInfinity;
        float step = Time.fixedDeltaTime;
        // Until the delay has passed, x stays put and d stays infinite, so the finishing test
        // below cannot succeed.
        if (Time.time > DecisionTime + LineChangeDelay)
        {
            var line = _state == State.GoingRight ? RightLine : LeftLine;
            if (line.occupiesCount == 0)
            {
                float c = LinesX[TargetLineIndex] - x;
                d = MathF.Abs(c);
                // The remaining distance doubles as the wanted speed, capped at 2: with 6 m to go
                // the car heads for 2 m/s, with 0.5 m to go for 0.5 m/s, which eases it into the
                // lane.
                if (d > MaxSideSpeed) c = MathF.Sign(c) * MaxSideSpeed;
                velocity = Engine.Maths.Mathf.MoveTowards(velocity, c, ChangeSpeed * step);
            }
            else
            {
                // On the way out this happens once, before the turn back. On the way back the
                // target already is the last lane, so the car just slows and waits for that lane
                // to clear.
                velocity = Engine.Maths.Mathf.MoveTowards(velocity, 0f, ChangeSpeed * step);
                GoBackToLastLine();
            }
            x += velocity * step;
            SetYaw();
        }
        if (_state == State.Still || TargetLineIndex < 0) return;
        var sensor = _state == State.GoingRight ? RightListener : LeftListener;
        if (sensor is not null)
        {
            float localZ = _state == State.GoingRight ? RightTriggerPos.Z : LeftTriggerPos.Z;
            // Pins the sensor to the target lane's centre while it follows the car's z; left to
            // its local position it would slide sideways with the car and test the wrong strip.
            sensor.transform.position = new Vector3(LinesX[TargetLineIndex], 0.5f, pos.Z + localZ);
        }
        if (d < 0.05f)
        {
            x = LinesX[TargetLineIndex];
            // Going Still zeroes velocity, so the SetYaw after it straightens the car; the other
            // way round it would keep its lean.
            state = State.Still;
            SetYaw();
        }
        transform.position = new Vector3(x, pos.Y, pos.Z);
    }

    private void GoBackToLastLine()
    {
        if (TargetLineIndex == lastLineIndex) return;
        ResetSensors();
        // Stops every routine of the light, so it has to come before SetState starts the opposite
        // indicator.
        flashLight?.StopLeftRightFlashing();
        int abandoned = TargetLineIndex;
        TargetLineIndex = lastLineIndex;
        var back = lastLineIndex < abandoned ? State.GoingLeft : State.GoingRight;
        // Written to the field directly to skip SetState's Still branch, which would clear the
        // target and velocity. The SetState call that follows renews DecisionTime, so the car
        // waits the delay again before sliding back.
        _state = State.Still;
        SetState(back);
        TargetLineIndex = lastLineIndex;
    }

    private void SetYaw()
    {
        var e = transform.localEulerAngles;
        // Yaw follows sideways speed: 2 m/s gives 5 degrees, -1 m/s gives -2.5, standing still
        // gives 0.
        transform.localEulerAngles = new Vector3(e.X, velocity / MaxSideSpeed * MaxRotationChangeY, e.Z);
    }
}
