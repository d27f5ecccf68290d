using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;

namespace Karvun.World.Scene;

/// <summary>
/// Visibility by distance from the camera: visible while the object lies less than 210 m ahead of the
/// camera and less than 1 m behind it. Checked twice a second, from a random start in the first half second.
/// </summary>
public class MessageOnVisible : Behaviour
{
    public const float MaxDistanceToCamera = 210f;
    public const float CheckInterval = 0.5f;

    public event VisibleChangeEvent OnVisibleChange = static _ => { };

    protected Camera? _mainCam;
    protected Transform? _cameraTransform;
    protected Collider? _colliderBound;
    private Action? _levelChanging;

    public bool IsVisible { get; private set; }

    /// <summary>Receives the new visibility.</summary>
    public delegate void VisibleChangeEvent(bool visible);

    protected override void Awake()
    {
        _colliderBound = GetComponent<Collider>();
        _mainCam = Camera.main;
        _cameraTransform = _mainCam?.transform;
        InvokeRepeating(_colliderBound is not null ? nameof(UpdateVisiblityCollider) : nameof(UpdateVisiblityRenderer), EngineRandom.Range(0f, CheckInterval), CheckInterval);
        IsVisible = false;
        OnVisibleChange(false);
        _levelChanging = OnLevelChanging;
        LevelChange.OnLevelChanging += _levelChanging;
    }

    protected override void OnDestroy()
    {
        if (_levelChanging is not null) LevelChange.OnLevelChanging = (LevelChange.OnLevelChanging - _levelChanging) ?? (static () => { });
        _levelChanging = null;
    }

    public void UpdateVisiblityCollider() => Check();

    public void UpdateVisiblityRenderer() => Check();

    private void Check()
    {
        if (_cameraTransform is null || !_cameraTransform)
        {
            _mainCam = Camera.main;
            _cameraTransform = _mainCam?.transform;
            if (_cameraTransform is null) return;
        }
        float d = transform.position.Z - _cameraTransform.position.Z;
        SetVisible(IsInWindow(d));
    }

    /// <summary>Whether an object <paramref name="aheadOfCamera"/> metres ahead of the camera counts as visible.</summary>
    public static bool IsInWindow(float aheadOfCamera) => aheadOfCamera > -1f && aheadOfCamera < MaxDistanceToCamera;

    protected void SetVisible(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        OnVisibleChange(visible);
    }

    public void OnLevelChanging() => CancelInvoke();
}
