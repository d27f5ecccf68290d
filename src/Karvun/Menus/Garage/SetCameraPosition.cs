/*
 * Moves the garage view through two helpers: GarageCamera turns and zooms around the orbit target,
 * and TargetReposition shifts that target. Simple moves go straight through SetToPosition, with
 * part views looked up by customisation item or upgrade type in maps that Awake fills. The longer
 * sequences, into the garage, out of it and to the driver, are routines started through Begin,
 * which stops the one before. They also lock or unlock camera input, and the way out works the
 * door.
 */
using System.Collections;
using Karvun.Car.Driver;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>
/// The garage camera's choreography: named viewpoints for the car, the driver and their parts,
/// the moves into and out of the garage through its door, and the driver's walk.
/// </summary>
public class SetCameraPosition : Behaviour
{
    private static SetCameraPosition? s_instance;

    public CameraPosition CharacterCameraPosition = new(-19.4f, 1.1f, 0.61f, new CameraPolarPos(72.5f, 33.539f, 7.6399f, 1f));
    public CameraPosition GarageCameraPosition = new(0f, 1f, 0f, new CameraPolarPos(75f, 135f, 8f, 1f));
    public CameraPosition OutOfGarageCameraPosition = OutOfGarageDefault();
    public CameraPosition HeadCameraPosition = new();
    public CameraPosition UpperbodyCameraPosition = new();
    public CameraPosition LowerbodyCameraPosition = new();
    public CameraPosition UpgradePowerCameraPosition = new();
    public CameraPosition UpgradeHandlingCameraPosition = new();
    public CameraPosition UpgradeBrakingCameraPosition = new();
    public CameraPosition UpgradeCapacityCameraPosition = new();
    public CameraPosition UpgradeColorCameraPosition = new();

    /// <summary>The garage door's tween (the home panel's); its sound stands on the same object.</summary>
    public UITweener? DoorTweener;

    /// <summary>Whether an upgrade screen is open and focused, so a part of the car may be shown.</summary>
    public static Func<bool> UpgradePanelFocused = static () => false;

    /// <summary>The viewpoint outside the door, where the menu opens.</summary>
    public static CameraPosition OutOfGarageDefault() => new(0.12f, 2.45f, 11.32f, new CameraPolarPos(89.64f, 89.5f, 8.428f, 1f));

    private GarageCamera? _garageCamera;
    private TargetReposition? _targetReposition;
    private UITweener? _doorTweener;
    private Routine? _currentRoutine;
    private bool _running;
    private readonly Dictionary<CustomizeItem, CameraPosition> _characterCameraPositions = new();
    private readonly Dictionary<UpgradeType, CameraPosition> _carCameraPositions = new();

    public static SetCameraPosition? Instance => s_instance ? s_instance : null;

    public bool Running => _running;

    public GarageCamera? Camera => _garageCamera;

    public TargetReposition? OrbitTarget => _targetReposition;

    protected override void Awake()
    {
        // The newest instance takes the static slot; OnDestroy frees the slot only if it still
        // holds this one.
        s_instance = this;
        // The maps take the viewpoints that the fields hold now; one assigned to a field later
        // does not reach them.
        foreach (var item in new[] { CustomizeItem.Hair, CustomizeItem.Mustache, CustomizeItem.Beard, CustomizeItem.Skin, CustomizeItem.HairColor, CustomizeItem.Scarf, CustomizeItem.ScarfColors })
            _characterCameraPositions[item] = HeadCameraPosition;
        _characterCameraPositions[CustomizeItem.Shirt] = UpperbodyCameraPosition;
        foreach (var item in new[] { CustomizeItem.Pants, CustomizeItem.Shoes, CustomizeItem.ShoesColor })
            _characterCameraPositions[item] = LowerbodyCameraPosition;
        _carCameraPositions[UpgradeType.Paint] = UpgradeColorCameraPosition;
        _carCameraPositions[UpgradeType.Capacity] = UpgradeCapacityCameraPosition;
        _carCameraPositions[UpgradeType.Power] = UpgradePowerCameraPosition;
        _carCameraPositions[UpgradeType.Handling] = UpgradeHandlingCameraPosition;
        _carCameraPositions[UpgradeType.Braking] = UpgradeBrakingCameraPosition;
        _garageCamera = FindObjectOfType<GarageCamera>();
        _targetReposition = FindObjectOfType<TargetReposition>();
        // Read once, so a tween assigned to DoorTweener after Awake is not used.
        _doorTweener = DoorTweener;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void SetToPosition(CameraPosition position)
    {
        // Both moves start together, and either helper may be missing. Input that reaches Orbit or
        // Zoom can still cut the camera's turn short, but it does not stop the target's shift.
        _garageCamera?.MoveToSpetialPolarPosition(position.PolarPosition);
        _targetReposition?.Reposition(position.Position.X, position.Position.Y, position.Position.Z, 6f);
    }

    public void SetToCharacterPosition(CustomizeItem item)
    {
        if (_characterCameraPositions.TryGetValue(item, out var p)) SetToPosition(p);
    }

    public void SetToCarPosition(UpgradeType type)
    {
        // By default UpgradePanelFocused returns false, so part views do nothing until it is
        // assigned.
        if (!UpgradePanelFocused()) return;
        if (_carCameraPositions.TryGetValue(type, out var p)) SetToPosition(p);
    }

    public void BackToCarDefaultPosition() => SetToPosition(GarageCameraPosition.Copy());

    public void BackToCharacterDefaultPosition() => SetToPosition(CharacterCameraPosition.Copy());

    public void RotateGarageCameraToDefault() => _garageCamera?.MoveToSpetialPolarPosition(GarageCameraPosition.PolarPosition);

    public void SetToGaragePosition(float repositionSpeed, bool repositionFirst) => Begin(IntoGarage(repositionSpeed, repositionFirst));

    public void SetToCharacterPosition() => Begin(ToCharacter());

    public void SetToOutOfGaragePosition(Action? onFinish, bool closeTheDoorAtFinish) => Begin(OutOfGarage(onFinish, closeTheDoorAtFinish));

    // The latest choreography wins: the running one is stopped first.
    private void Begin(IEnumerator routine)
    {
        if (_currentRoutine is not null) StopRoutine(_currentRoutine);
        _currentRoutine = null;
        // A stopped routine cannot clear the flag itself, so it is cleared here. Its onFinish is
        // dropped too, unless it had already been handed to Invoker.
        _running = false;
        _currentRoutine = StartRoutine(routine);
    }

    private IEnumerator IntoGarage(float speed, bool repositionFirst)
    {
        _running = true;
        var p = GarageCameraPosition;
        // With repositionFirst the orbit target leads, and the camera is unlocked and turned 0.92
        // seconds later; otherwise both go at once while the driver sets off on his path.
        if (repositionFirst)
        {
            _targetReposition?.Reposition(p.Position.X, p.Position.Y, p.Position.Z, speed);
            yield return new WaitSeconds(0.92f);
            if (_garageCamera is not null) _garageCamera.Locked = false;
            _garageCamera?.MoveToSpetialPolarPosition(p.PolarPosition);
        }
        else
        {
            CurrentDriver()?.StartMovementOnPath();
            // ScriptedMove uses this as a rate, so 2 makes the turn last half a second.
            p.PolarPosition.TransitionTime = 2f;
            _garageCamera?.MoveToSpetialPolarPosition(p.PolarPosition);
            _targetReposition?.Reposition(p.Position.X, p.Position.Y, p.Position.Z, 50f);
            if (_garageCamera is not null) _garageCamera.Locked = false;
        }
        // Cleared once the moves have started, not when they end; GarageCamera.Moving tells
        // whether the camera still turns.
        _running = false;
    }

    private IEnumerator ToCharacter()
    {
        // While locked, the camera does not read input, so a drag cannot break off the move to the
        // driver.
        if (_garageCamera is not null) _garageCamera.Locked = true;
        FindObjectOfType<CharacterManager>()?.ResetAnimation();
        _running = true;
        yield return null;
        var p = CharacterCameraPosition;
        p.PolarPosition.TransitionTime = 2f;
        _targetReposition?.Reposition(p.Position.X, p.Position.Y, p.Position.Z, 50f);
        _garageCamera?.MoveToSpetialPolarPosition(p.PolarPosition);
        _running = false;
    }

    private IEnumerator OutOfGarage(Action? onFinish, bool closeDoor)
    {
        _running = true;
        if (_doorTweener is not null)
        {
            _doorTweener.PlayForward();
            // Puts the door's tween at its end at once, so the way out does not wait for it to
            // play.
            _doorTweener.tweenFactor = 1f;
        }
        var p = OutOfGarageCameraPosition;
        _garageCamera?.MoveToSpetialPolarPosition(p.PolarPosition);
        yield return new WaitSeconds(0.5f);
        bool arrived = false;
        // Without a TargetReposition no callback would come, and the loop below would wait
        // forever.
        if (_targetReposition is null) arrived = true;
        else _targetReposition.Reposition(p.Position.X, p.Position.Y, p.Position.Z, 2f, () => arrived = true);
        while (!arrived) yield return null;
        float delay = 0f;
        if (closeDoor && _doorTweener is not null)
        {
            _doorTweener.PlayReverse();
            _doorTweener.GetComponent<Core.Audio.PlaySFX>()?.Play(1);
            // The callback waits for the closing door: a tween delay of 0.2 and a duration of 1
            // give 1.2 seconds. If the door is not closed here, the delay is 0.
            delay = _doorTweener.delay + _doorTweener.duration;
        }
        // The flag drops before a closing door has finished, and once the callback below is
        // scheduled, Begin no longer holds it back.
        _running = false;
        if (_garageCamera is not null) _garageCamera.Locked = true;
        if (onFinish is not null) Invoker.InvokeDelayed(() => onFinish(), delay);
    }

    private static CharacterManager? CurrentDriver()
    {
        var d = GameManager.Instance.CurrentCharacterManager;
        return d is not null && d ? d : null;
    }

    /// <summary>
    /// Clears only the static slot; the object and its running routine are left as they are.
    /// </summary>
    internal static void ResetInstance() => s_instance = null;
}
