using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Car.Player;

/// <summary>
/// Turns the HUD buttons, the keyboard and the tilt into the driving model's throttle, brake,
/// reverse and (tilt layout) steer, every frame while enabled. On a desktop it also takes the
/// horn keys (H, Space) and the camera-view key (C).
/// </summary>
public class CarInput : Behaviour
{
    /// <summary>The HUD buttons held.</summary>
    public sealed class TouchInput
    {
        public bool Throttle;
        public bool Brake;
        public bool ReversGear;
    }

    public const float FilterSpeed = 42f;
    public const float Sensitivity = 2.5f;
    public const float KeyboardSpeed = 40f;
    public const float Epsilon = 0.016666668f;

    private SteeringType _steeringType = SteeringType.Button;
    public AccelerationType AccelerationType = AccelerationType.Manual;
    private ICarMove? _car;
    private float _accelerometerCurrntX;
    private float _keyboardCurrntX;
    private readonly TouchInput _touchInput = new();
    private float _touchSteerValue;
    private bool _usedReverseGear;
    private bool _hornByKeys;
    public Action OnSteeringTypeChanged = static () => { };

    public SteeringType SteeringType
    {
        get => _steeringType;
        set
        {
            if (value == _steeringType) return;
            _steeringType = value;
            OnSteeringTypeChanged();
        }
    }

    /// <summary>The buttons held (read-only view for the HUD and tests).</summary>
    public TouchInput Held => _touchInput;

    public float AccelerometerSteer => _accelerometerCurrntX;

    protected override void Start()
    {
        _usedReverseGear = UserManager.Instance.userProfile.UsedReverseGear;
        _car = FindPlayerCarMove();
        if (_car is null) Log.Warning("CarInput", "No driving model on an object tagged Player; the input drives nothing");
    }

    // The player's driving model: on an object tagged "Player", else this object's own.
    private ICarMove? FindPlayerCarMove()
    {
        foreach (var move in FindObjectsOfType<ICarMove>())
        {
            if (move is Component c && c.gameObject.CompareTag(Tags.Player)) return move;
        }
        return GetComponent<ICarMove>();
    }

    public void CarThrottlePress() => _touchInput.Throttle = true;
    public void CarThrottleRelease() => _touchInput.Throttle = false;
    public void CarBrakePress() => _touchInput.Brake = true;
    public void CarBrakeRelease() => _touchInput.Brake = false;

    public void CarReversPress()
    {
        _touchInput.ReversGear = true;
        if (!_usedReverseGear) PlayerCarHud.FirstReverseGear();
    }

    public void CarReversRelease() => _touchInput.ReversGear = false;

    /// <summary>Releases every held button.</summary>
    public void Reset()
    {
        _touchInput.Throttle = false;
        _touchInput.Brake = false;
        _touchInput.ReversGear = false;
    }

    protected override void Update()
    {
        var car = _car;
        if (car is null || car is Component { IsAlive: false }) return;

        float vertical = Input.GetAxisRaw("Vertical");
        if (_steeringType == SteeringType.Tilt)
        {
            _touchSteerValue = 0f;
            _accelerometerCurrntX += (Input.acceleration.X * Sensitivity - _accelerometerCurrntX) * FilterSpeed * Epsilon;
            _keyboardCurrntX = Input.GetAxisRaw("Horizontal") * Epsilon * KeyboardSpeed;
            car.Steer = LargestMagnitude(_accelerometerCurrntX, _keyboardCurrntX, _touchSteerValue);
        }
        else
        {
            _accelerometerCurrntX = 0f;
        }

        car.ReversAccelerating = _touchInput.ReversGear || Input.GetKey(KeyCode.E);
        car.Braking = _touchInput.Brake || vertical < 0f;
        if (_touchInput.Throttle || vertical > 0f || AccelerationType == AccelerationType.Auto)
            car.Accelerating = !car.Braking && !car.ReversAccelerating;
        else
            car.Accelerating = false;

        DesktopKeys();
    }

    // The horn follows the keys only on their edges, so a HUD horn button held meanwhile is not overridden.
    private void DesktopKeys()
    {
        bool hornKeys = Input.GetKey(KeyCode.H) || Input.GetKey(KeyCode.Space);
        if (hornKeys != _hornByKeys)
        {
            _hornByKeys = hornKeys;
            GameManager.Instance.IsHorning = hornKeys;
        }
        if (Input.GetKeyDown(KeyCode.C)) PlayerCarHud.CameraViewKey();
    }

    protected override void OnDisable()
    {
        if (_hornByKeys)
        {
            _hornByKeys = false;
            GameManager.Instance.IsHorning = false;
        }
    }

    // The first of the largest magnitude, without an array per frame.
    private static float LargestMagnitude(float a, float b, float c)
    {
        float best = a;
        if (MathF.Abs(b) > MathF.Abs(best)) best = b;
        if (MathF.Abs(c) > MathF.Abs(best)) best = c;
        return best;
    }
}
