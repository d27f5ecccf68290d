/*
 * Keeps both angles and the radius in layers: the target, the last two physics values and the
 * shown value, from which Place computes the camera's position. Drag, touch, wheel and keys pass
 * through Orbit and Zoom, which clamp the target and stop a running scripted move. ScriptedMove
 * instead writes the layers itself each frame and bypasses those limits. The auto-rotation shifts
 * only the target angle. Awake fills the layers from the public values; after that, Update
 * overwrites Teta, Phie and Radius, so setting one of them alone does not last.
 */
using System.Collections;
using System.Numerics;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>
/// The garage camera: orbits the orbit target on a sphere under drag, wheel, pinch and keys, and
/// runs scripted moves to viewpoints. Input only sets targets; each physics step smooths towards
/// them and each frame interpolates between the last two steps, so motion is even at any frame rate.
/// </summary>
public class GarageCamera : Behaviour
{
    /// <summary>Degrees per pixel of a mouse drag and metres per wheel notch; the desktop's share of the phone's touch figures.</summary>
    public const float WheelStep = 0.25f;

    public Transform? Target;
    public float Radius = 6f;
    public float MinRadius = 3.3f;
    public float MaxRadius = 8f;
    public float Teta = 144.5f;
    public float Phie = 77.68f;
    public float MinPhie = 50f;
    public float MaxPhie = 75f;
    public bool LimitTeta;
    public float MinTeta;
    public float MaxTeta = 90f;
    public float XScale = 1f;
    public float MoveSensitivity = 1f;
    public float MoveSpeed = 1f;
    public float ZoomSensitivity = 2.15f;
    public float ZoomSpeed = 2.15f;
    public float TouchMoveSensitivity = 1f;
    public float TouchZoomSensitivity = 2.15f;
    public float PhieSensitivityMultiplayer = 1f;
    public float TetaSpeedMultiplayer = 1f;

    /// <summary>Input is ignored while set; the camera still moves to its targets and follows the orbit target.</summary>
    public bool Locked;

    public readonly OnZoomValueChangedEvent OnZoomValueChanged = new();

    private float _targetTeta, _targetPhie, _targetRadius;
    private float previousTeta, newTeta, previousPhie, newPhie, previousRadius, newRadius;
    public float InterPolateTime;
    private Vector3 _newPosition;
    private Vector2 _dragBeginigPosition;
    private bool _lastFrameDeragingState;
    private Routine? MoveToSpetial;
    private Routine? _autoRotate;

    public float TargetTeta => _targetTeta;
    public float TargetPhie => _targetPhie;
    public float TargetRadius => _targetRadius;

    /// <summary>Whether a scripted move runs.</summary>
    public bool Moving => MoveToSpetial is not null;

    protected override void Awake()
    {
        _targetTeta = previousTeta = newTeta = Teta;
        _targetPhie = previousPhie = newPhie = Phie;
        _targetRadius = previousRadius = newRadius = Radius;
        _newPosition = ComputePosition();
    }

    protected override void Start() => Place();

    protected override void Update()
    {
        if (Target is null || !Target) return;
        if (!Locked)
        {
            bool down = Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.touchCount > 0;
            // Only the start of a press is recorded, so a drag begun on the scene keeps turning
            // the camera when it crosses a widget.
            if (down && !_lastFrameDeragingState) _dragBeginigPosition = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            _lastFrameDeragingState = down;
        }
        // A press that began on a widget belongs to the interface: the camera neither turns nor moves.
        if (_lastFrameDeragingState && UICamera.IsOverUI(_dragBeginigPosition)) return;
        if (!Locked) ReadInput();

        InterPolateTime += Time.deltaTime;
        // With a physics step of 0.02 s and 0.005 s elapsed, t is 0.25; if the next step is late,
        // the view holds at the new value and does not run past it.
        float t = Math.Clamp(InterPolateTime / Time.fixedDeltaTime, 0f, 1f);
        Radius = previousRadius + (newRadius - previousRadius) * t;
        Teta = previousTeta + (newTeta - previousTeta) * t;
        Phie = previousPhie + (newPhie - previousPhie) * t;
        Place();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        // Saving the old value before stepping, and restarting the clock, lets Update blend on
        // from where it left off.
        previousTeta = newTeta;
        previousPhie = newPhie;
        previousRadius = newRadius;
        newTeta = StepTowards(newTeta, _targetTeta, MoveSpeed * dt);
        newPhie = StepTowards(newPhie, _targetPhie, MoveSpeed * dt);
        newRadius = StepTowards(newRadius, _targetRadius, ZoomSpeed * dt);
        InterPolateTime = 0f;
    }

    // Closes a fixed share of the gap, landing on the target when the step would pass it.
    private static float StepTowards(float value, float target, float share)
    {
        // A share of 0.02 closes a gap of 10 by 0.2, then 9.8 by 0.196, so the motion slows near
        // the target; a share of 1 or more lands at once.
        float gap = MathF.Abs(target - value);
        float step = share * gap;
        return gap <= step ? target : value + MathF.Sign(target - value) * step;
    }

    private void ReadInput()
    {
        float dt = Time.deltaTime;
        int touches = Input.touchCount;
        if (touches == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.deltaPosition != Vector2.Zero)
            {
                float k = Factor(dt, touch.deltaTime);
                // Screen y grows downwards here; the figures are for y growing upwards.
                Orbit(-TetaSpeedMultiplayer * TouchMoveSensitivity * k * touch.deltaPosition.X,
                    PhieSensitivityMultiplayer * TouchMoveSensitivity * k * -touch.deltaPosition.Y);
            }
        }
        else if (touches == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float k = Factor(dt, a.deltaTime);
            // The fingers' distance before the move. Spreading them from 100 to 120 pixels gives
            // (100 − 120) × 2.15 × 0.01 = −0.43 at k = 1, which brings the camera closer.
            float d0 = Vector2.Distance(a.position - k * a.deltaPosition, b.position - k * b.deltaPosition);
            float d1 = Vector2.Distance(a.position, b.position);
            Zoom((d0 - d1) * TouchZoomSensitivity * 0.01f);
        }
        else
        {
            var md = Input.mousePositionDelta;
            if (Input.GetMouseButton(0) && md != Vector2.Zero)
                Orbit(-TetaSpeedMultiplayer * md.X * MoveSensitivity, -md.Y * PhieSensitivityMultiplayer * MoveSensitivity);
            float wheel = Input.mouseScrollDelta.Y;
            // A scroll of +1 shortens the target radius by 0.25 × 2.15 = 0.5375.
            if (wheel != 0f) Zoom(-wheel * WheelStep * ZoomSensitivity);
        }

        float h = Input.GetAxisRaw("Horizontal"), v = Input.GetAxisRaw("Vertical");
        if (h != 0f || v != 0f) Orbit(h * MoveSensitivity * TetaSpeedMultiplayer, -v * MoveSensitivity * PhieSensitivityMultiplayer);

        if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))
        {
            float z = Input.GetKey(KeyCode.Equals) ? -0.05f : Input.GetKey(KeyCode.Minus) ? 0.05f : 0f;
            if (z != 0f) Zoom(z * ZoomSensitivity);
        }
    }

    private static float Factor(float dt, float touchTime)
    {
        // A zero touch time gives infinity or NaN in float division; the movement is then used
        // unscaled.
        float k = dt / touchTime;
        return float.IsFinite(k) ? k : 1f;
    }

    /// <summary>Turns the orbit targets; stops a scripted move and the auto-rotation.</summary>
    public void Orbit(float dTeta, float dPhie)
    {
        // A scripted move interrupted here does not run its onFinish. Its last values are already
        // in the targets, so the turn goes on from where the camera stands.
        StopScriptedMove();
        StopRotate();
        _targetTeta += dTeta;
        if (LimitTeta) _targetTeta = Math.Clamp(_targetTeta, MinTeta, MaxTeta);
        _targetPhie = Math.Clamp(_targetPhie + dPhie, MinPhie, MaxPhie);
    }

    /// <summary>Moves the zoom target within its limits and tells the subscribers; stops a scripted move.</summary>
    public void Zoom(float dRadius)
    {
        StopScriptedMove();
        _targetRadius = Math.Clamp(_targetRadius + dRadius, MinRadius, MaxRadius);
        // Subscribers get the clamped target, even if it did not change, and not the radius shown
        // at that moment.
        OnZoomValueChanged.Invoke(_targetRadius);
    }

    public void MoveToSpetialPolarPosition(CameraPolarPos polar, Action? onFinish = null)
    {
        StopScriptedMove();
        MoveToSpetial = StartRoutine(ScriptedMove(polar, onFinish));
    }

    private IEnumerator ScriptedMove(CameraPolarPos polar, Action? onFinish)
    {
        Teta %= 360f;
        _targetTeta = previousTeta = newTeta = Teta;
        float w = 0f;
        while (w < 1f)
        {
            float c = Math.Clamp(w, 0f, 1f);
            // The share c grows from 0 with w, so the move starts gently and closes nearly the
            // whole remaining gap at the end. TransitionTime works as a rate: 1 takes a second, 2
            // half a second.
            Teta += WrapDelta(polar.targetTeta - Teta) * c;
            Phie += WrapDelta(polar.targetPhie - Phie) * c;
            // Target and physics value follow the move; otherwise FixedUpdate would pull the
            // camera back towards the old target.
            _targetTeta = newTeta = Teta;
            _targetPhie = newPhie = Phie;
            Radius += c * (polar.targetRadius - Radius);
            _targetRadius = newRadius = Radius;
            w += Time.deltaTime * polar.TransitionTime;
            yield return null;
        }
        // Lands exactly on the viewpoint whatever the frame times left over. Teta stops at the
        // equivalent angle on the short way round, so it may lie outside 0..360.
        Radius = _targetRadius = newRadius = previousRadius = polar.targetRadius;
        Phie = _targetPhie = newPhie = previousPhie = polar.targetPhie;
        Teta = _targetTeta = newTeta = previousTeta = Teta + WrapDelta(polar.targetTeta - Teta);
        // Cleared before the callback, so that a new move started there keeps its own entry in the
        // field.
        MoveToSpetial = null;
        onFinish?.Invoke();
    }

    /// <summary>An angle difference brought into −180..180 degrees.</summary>
    public static float WrapDelta(float delta)
    {
        // Going from 350 to 10 gives −340: −160 after the remainder, 200 after the wrap, so +20. A
        // difference of exactly 180 becomes −180.
        float d = (delta + 180f) % 360f;
        if (d < 0f) d += 360f;
        return d - 180f;
    }

    public void StartAutoRotate(float degreesPerSecond)
    {
        StopRotate();
        _autoRotate = StartRoutine(AutoRotate(degreesPerSecond));
    }

    private IEnumerator AutoRotate(float speed)
    {
        while (true)
        {
            // The loop has no end of its own: StopRotate ends it, also through Orbit, while a zoom
            // leaves it running.
            _targetTeta = (_targetTeta + speed * Time.deltaTime) % 360f;
            yield return null;
        }
    }

    public void StopRotate()
    {
        if (_autoRotate is not null) StopRoutine(_autoRotate);
        _autoRotate = null;
    }

    private void StopScriptedMove()
    {
        if (MoveToSpetial is not null) StopRoutine(MoveToSpetial);
        MoveToSpetial = null;
    }

    private Vector3 ComputePosition()
    {
        var t = Target is not null && Target ? Target.position : Vector3.Zero;
        // Phie is measured from straight up: 0 is above the target and 90 level with it, so a
        // larger value lowers the camera. XScale affects X and Y but not Z.
        float phi = Phie * MathF.PI / 180f, theta = Teta * MathF.PI / 180f;
        return new Vector3(
            t.X + Radius * XScale * MathF.Sin(phi) * MathF.Cos(theta),
            t.Y + Radius * XScale * MathF.Cos(phi),
            t.Z + Radius * MathF.Sin(phi) * MathF.Sin(theta));
    }

    private void Place()
    {
        if (Target is null || !Target) return;
        _newPosition = ComputePosition();
        transform.position = _newPosition;
        transform.LookAt(Target.position);
    }

    /// <summary>The zoom event: the new target radius after each zoom input.</summary>
    public sealed class OnZoomValueChangedEvent
    {
        private readonly List<Action<float>> _listeners = new();

        public void AddListener(Action<float> a) => _listeners.Add(a);

        public void RemoveListener(Action<float> a) => _listeners.Remove(a);

        public void Invoke(float radius)
        {
            // Iterates over a copy, so a listener may add or remove listeners during the call.
            foreach (var a in _listeners.ToArray()) a(radius);
        }
    }
}
