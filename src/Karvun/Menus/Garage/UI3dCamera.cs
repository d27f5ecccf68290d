/*
 * Keeps one shared camera rig that starts switched off, is shown through SetState and is aimed
 * through ApplySetting, to which the SetTo methods each pass one preset. A preset drives the child
 * camera, at once or through a routine, and also gives the rig its starting rotation and says
 * whether it turns. While the rig is active, FixedUpdate adds to that rotation.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using EngineCamera = Karvun.Engine.Rendering.Camera;

namespace Karvun.Menus.Garage;

/// <summary>The menu's second camera rig: it shows a car or a driver inside a panel or a box, from one of its presets, slowly turning.</summary>
public class UI3dCamera : Behaviour
{
    private static UI3dCamera? s_instance;

    public float RotationSpeed = 0.5f;
    public bool Rotate;
    public CameraSetting CenterSetting = new();
    public CameraSetting TopRightSetting = new();
    public CameraSetting MessageSetting = new();
    public CameraSetting MessageDriverSetting = new();
    public CameraSetting SpecialLevelSetting = new();
    private EngineCamera? _camera;
    private Routine? _settingCameraRoutine;

    public static UI3dCamera? Instance => s_instance ? s_instance : null;

    public EngineCamera? Camera => _camera;

    protected override void Awake()
    {
        s_instance = this;
        _camera = GetComponentInChildren<EngineCamera>(true);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points to this rig, so a rig that woke
        // later stays reachable.
        if (s_instance == this) s_instance = null;
    }

    public void SetState(bool state) => gameObject.SetActive(state);

    public void ApplySetting(CameraSetting setting, bool withAnimation)
    {
        if (_camera is not null)
        {
            if (withAnimation)
            {
                if (_settingCameraRoutine is not null) StopRoutine(_settingCameraRoutine);
                // A routine starts only if the rig is active in the hierarchy. Otherwise the field
                // becomes null and the next line sets the preset at once, so a preset applied
                // before SetState(true) still takes hold.
                _settingCameraRoutine = gameObject.activeInHierarchy ? StartRoutine(setting.SetToCameraWithAnimation(_camera)) : null;
                if (_settingCameraRoutine is null) setting.SetToCamera(_camera);
            }
            else
            {
                setting.SetToCamera(_camera);
            }
        }
        Rotate = setting.Rotate;
        transform.rotation = Karvun.Engine.Maths.Rotations.Euler(setting.FirstEuler.X, setting.FirstEuler.Y, setting.FirstEuler.Z);
    }

    public void SetToCenter(bool playAnimation) => ApplySetting(CenterSetting, playAnimation);

    public void SetToTopRight() => ApplySetting(TopRightSetting, false);

    public void SetToMessageSetting(bool playAnimation) => ApplySetting(MessageSetting, playAnimation);

    public void SetToMessageDriverSetting(bool playAnimation) => ApplySetting(MessageDriverSetting, playAnimation);

    public void SetToSpecialLevelSetting() => ApplySetting(SpecialLevelSetting, false);

    protected override void FixedUpdate()
    {
        // The step is per fixed update, not per second: at 0.5, a hundred updates add 50 to the
        // turn.
        if (Rotate) transform.Rotate(new System.Numerics.Vector3(0f, RotationSpeed, 0f));
    }

    internal static void ResetInstance() => s_instance = null;
}
