using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Menus.Garage;

/// <summary>
/// Glides the garage camera's orbit target to a point. It reports arrival once within 2 m, then
/// keeps gliding to the exact point; a new move replaces the running one and drops its finish action.
/// </summary>
public class TargetReposition : Behaviour
{
    public const float ArrivalDistance = 2f;
    public const float RestDistance = 0.01f;

    /// <summary>Panels that keep the camera locked while they are open (the driver screens).</summary>
    public static Func<bool> KeepLocked = static () =>
        FindObjectOfType<Navigation.CharacterPanel>() is not null || FindObjectOfType<Navigation.CharacterCustomizePanel>() is not null;

    public Vector3 Target;
    private GarageCamera? _garageCamera;
    private float _repositionSpeed = 1f;
    private bool _repositioning;
    private readonly List<Action> _currentActions = new();
    private Action? _pendingAction;
    private bool _restartNextFrame;

    public bool Repositioning
    {
        get => _repositioning;
        set
        {
            _repositioning = value;
            if (_garageCamera is not null && _garageCamera) _garageCamera.Locked = value || KeepLocked();
        }
    }

    protected override void Awake()
    {
        _garageCamera = FindObjectOfType<GarageCamera>();
        Target = transform.position;
    }

    public void Reposition(float x, float y, float z, float speed, Action? onFinish = null)
    {
        _repositionSpeed = speed;
        Target = new Vector3(x, y, z);
        if (!_repositioning && !_restartNextFrame)
        {
            Repositioning = true;
            if (onFinish is not null) _currentActions.Add(onFinish);
            return;
        }
        // A move runs: its actions are dropped, and the new one starts next frame.
        Repositioning = false;
        _currentActions.Clear();
        _pendingAction = onFinish;
        _restartNextFrame = true;
    }

    protected override void Update()
    {
        if (_restartNextFrame)
        {
            _restartNextFrame = false;
            if (_pendingAction is not null) _currentActions.Add(_pendingAction);
            _pendingAction = null;
            Repositioning = true;
        }
        var pos = transform.position;
        float d = Vector3.Distance(pos, Target);
        if (_repositioning && d <= ArrivalDistance)
        {
            Repositioning = false;
            var done = _currentActions.ToArray();
            _currentActions.Clear();
            foreach (var a in done) a();
            return;
        }
        if (_repositioning || d > RestDistance)
            transform.position = pos + (Target - pos) * Math.Clamp(Time.deltaTime * _repositionSpeed, 0f, 1f);
    }
}
