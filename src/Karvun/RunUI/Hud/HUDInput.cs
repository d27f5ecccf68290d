/*
 * Switches the run's on-screen controls between layouts and passes button presses on to the car.
 * CheckInputSettings reads the steering and acceleration types from the car's input and picks one
 * layout method; each of those goes through Apply, which hides all the groups, shows one, sets up
 * the lane mover and records the widgets now in use. The car's input and lane mover come from
 * HudLinks, so methods that need them call FindCarInput first and do nothing when it fails. The
 * reverse gauge works apart from this: Update fills it from userCar, which the class looks up for
 * itself.
 */
using Karvun.Car.Driving;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The HUD's controls: one of six layouts (steering by buttons, tilt or swipe, each with manual or
/// automatic acceleration), the pause button, the reverse gauge, and the keyboard bindings.
/// </summary>
public class HUDInput : Behaviour
{
    public GameObject? TM_Buttons;
    public UIWidget? TM_GasPedal, TM_BrakePedal, TM_GasPedalPointer, TM_BrakePedalPointer;
    public GameObject? TA_Buttons;
    public GameObject? LBM_Buttons;
    public UIWidget? LBM_GasPedal, LBM_BrakePedal, LBM_GasPedalPointer, LBM_BrakePedalPointer;
    public UIWidget? LBM_SteerMarkerParent, LBM_SteerLeft, LBM_SteerRight, LBM_SteerMarkerLeft, LBM_SteerMarkerRight;
    public GameObject? LBA_Buttons;
    public UIWidget? LBA_SteerMarkerParent;
    public GameObject? DM_Buttons, DA_Buttons;
    public UISprite? ReversGear;
    public UISprite? ReversGearBack;
    public GameObject? PauseButton;
    public UIWidget? SelectSprite;
    public Action<bool>? HornSound;
    public GameObject? ReverseGearRoot;

    /// <summary>
    /// These four follow the applied layout. They are null after DeactivateAll and in layouts that
    /// pass no such widget, so readers must accept null.
    /// </summary>
    public UIWidget? CurrentGasSprite { get; private set; }
    public UIWidget? CurrentBrakeSprite { get; private set; }
    public UIWidget? CurrentBrakePointer { get; private set; }
    public UIWidget? CurrentSteerMarker { get; private set; }

    /// <summary>The layout last applied, or none.</summary>
    public (SteeringType steering, AccelerationType acceleration)? CurrentLayout { get; private set; }

    /// <summary>
    /// The button's own active flag decides while the button lives; with none, or a destroyed one,
    /// the last state given to PauseButtonSetState is reported.
    /// </summary>
    public bool PauseButtonShown => PauseButton is null || !PauseButton ? _pauseShown : PauseButton.activeSelf;

    private bool _pauseShown = true;
    private CarMove? userCar;
    private int _findTick;
    // The keys themselves are read by the car's input and lane mover; these buttons send the same commands.

    public IHudCarInput? carinput => HudLinks.CarInput;
    public IHudLaneMover? LBCarMove => HudLinks.LaneMover;

    /// <summary>The gas-pedal anchor of the button layout, for the tutorials; none with other steering.</summary>
    public UIWidget? CurrentGasPointer => FindCarInput() && carinput!.SteeringType == SteeringType.Button ? LBM_GasPedalPointer : null;

    protected override void Awake()
    {
        userCar = GameObject.FindWithTag("Player")?.GetComponent<CarMove>();
        UpdateReversLock();
    }

    /// <summary>True when the car's input and lane mover are known; otherwise looks for the player car.</summary>
    public bool FindCarInput() => HudLinks.CarInput is not null && HudLinks.LaneMover is not null || HudPlayerLink.FindPlayer();

    /// <summary>
    /// Applies the layout matching the car's current settings. With no car, or a pair not listed
    /// here, the layout on screen stays as it is.
    /// </summary>
    public void CheckInputSettings()
    {
        if (!FindCarInput()) return;
        var steering = carinput!.SteeringType;
        var acceleration = carinput.AccelerationType;
        switch (steering, acceleration)
        {
            case (SteeringType.Button, AccelerationType.Manual): LineBasedManual(); break;
            case (SteeringType.Button, AccelerationType.Auto): LineBasedAuto(); break;
            case (SteeringType.Tilt, AccelerationType.Manual): TiltManual(); break;
            case (SteeringType.Tilt, AccelerationType.Auto): TiltAuto(); break;
            case (SteeringType.Touch, AccelerationType.Manual): DragManual(); break;
            case (SteeringType.Touch, AccelerationType.Auto): DragAuto(); break;
            default: return;
        }
        // The lane mover is reset only here, so calling LineBasedManual or LineBasedAuto directly
        // applies the layout without a reset.
        if (steering == SteeringType.Button) LBCarMove!.Reset();
    }

    public void LineBasedManual() => Apply(SteeringType.Button, AccelerationType.Manual, LBM_Buttons, true, false, LBM_GasPedal, LBM_BrakePedal, LBM_BrakePedalPointer, LBM_SteerMarkerParent);
    public void LineBasedAuto() => Apply(SteeringType.Button, AccelerationType.Auto, LBA_Buttons, true, false, null, null, null, LBA_SteerMarkerParent);
    public void TiltManual() => Apply(SteeringType.Tilt, AccelerationType.Manual, TM_Buttons, false, false, TM_GasPedal, TM_BrakePedal, TM_BrakePedalPointer, null);
    public void TiltAuto() => Apply(SteeringType.Tilt, AccelerationType.Auto, TA_Buttons, false, false, null, null, null, null);
    /// <summary>
    /// Touch layouts keep the lane mover enabled and also turn on its touch drag; neither passes
    /// pedal widgets, even with manual acceleration.
    /// </summary>
    public void DragManual() => Apply(SteeringType.Touch, AccelerationType.Manual, DM_Buttons, true, true, null, null, null, null);
    public void DragAuto() => Apply(SteeringType.Touch, AccelerationType.Auto, DA_Buttons, true, true, null, null, null, null);

    /// <summary>
    /// The car check comes before DeactivateAll, so a failed lookup leaves the old controls showing
    /// instead of none.
    /// </summary>
    private void Apply(SteeringType s, AccelerationType a, GameObject? group, bool laneMover, bool touch, UIWidget? gas, UIWidget? brake, UIWidget? brakePointer, UIWidget? markers)
    {
        if (!FindCarInput()) return;
        DeactivateAll();
        if (group is not null && group) group.SetActive(true);
        LBCarMove!.Enabled = laneMover;
        LBCarMove.UseTouchDrag = touch;
        CurrentGasSprite = gas;
        CurrentBrakeSprite = brake;
        CurrentBrakePointer = brakePointer;
        CurrentSteerMarker = markers;
        CurrentLayout = (s, a);
    }

    /// <summary>
    /// Hides the six groups and forgets their widgets. CurrentLayout and the lane mover's Enabled
    /// flag keep their values; Apply sets both afterwards.
    /// </summary>
    public void DeactivateAll()
    {
        foreach (var g in new[] { TM_Buttons, TA_Buttons, LBM_Buttons, LBA_Buttons, DM_Buttons, DA_Buttons })
        {
            if (g is not null && g) g.SetActive(false);
        }
        CurrentGasSprite = null;
        CurrentBrakeSprite = null;
        CurrentBrakePointer = null;
        CurrentSteerMarker = null;
        // Unlike Apply, this can run before any car is found, hence the null check.
        if (LBCarMove is not null) LBCarMove.UseTouchDrag = false;
    }

    public void CarThrottlePress() { if (FindCarInput()) carinput!.CarThrottlePress(); }
    public void CarThrottleRelease() { if (FindCarInput()) carinput!.CarThrottleRelease(); }
    public void CarBrakePress() { if (FindCarInput()) carinput!.CarBrakePress(); }
    public void CarBrakeRelease() { if (FindCarInput()) carinput!.CarBrakeRelease(); }
    public void CarReversPress() { if (FindCarInput()) carinput!.CarReversPress(); }
    public void CarReversRelease() { if (FindCarInput()) carinput!.CarReversRelease(); }
    public void SteerLeft() { if (FindCarInput()) LBCarMove!.SteerLeft(); }
    public void SteerRight() { if (FindCarInput()) LBCarMove!.SteerRight(); }

    /// <summary>
    /// The horn flag on GameManager stays set until HornRelease clears it, whether or not a sound
    /// is attached.
    /// </summary>
    public void HornPress()
    {
        GameManager.Instance.IsHorning = true;
        HornSound?.Invoke(true);
    }

    public void HornRelease()
    {
        GameManager.Instance.IsHorning = false;
        HornSound?.Invoke(false);
    }

    /// <summary>
    /// These three act on the manual button layout's widgets only.
    /// </summary>
    public void SetBrakeActive(bool active) => SetControlActive(LBM_BrakePedal, active);
    public void SetLeftSteerActive(bool active) => SetControlActive(LBM_SteerLeft, active);
    public void SetRightSteerActive(bool active) => SetControlActive(LBM_SteerRight, active);

    /// <summary>
    /// Switches the button and its collider together and skips whichever is missing; the control's
    /// GameObject stays active.
    /// </summary>
    private static void SetControlActive(UIWidget? control, bool active)
    {
        if (control is null || !control) return;
        var button = control.GetComponent<UIButton>();
        if (button is not null) button.isEnabled = active;
        var box = control.GetComponent<UIBoxCollider>();
        if (box is not null) box.enabled = active;
    }

    public void PauseButtonSetState(bool state)
    {
        _pauseShown = state;
        if (PauseButton is not null && PauseButton) PauseButton.SetActive(state);
    }

    /// <summary>The controls slide in at the start of a run.</summary>
    public void EnableInput()
    {
        var tween = GetComponent<UITweener>();
        tween?.PlayForward();
    }

    /// <summary>
    /// Shows the reverse gear once either profile flag is set. The profile is read only when this
    /// is called, so call it again after a flag changes.
    /// </summary>
    public void UpdateReversLock()
    {
        var p = UserManager.Instance.userProfile;
        if (ReverseGearRoot is not null && ReverseGearRoot) ReverseGearRoot.SetActive(p.BasicLearnsCompleted || p.TutorialLevelLearned);
    }

    protected override void Update()
    {
        // The counter advances only while the car is missing or destroyed, so the tag search runs
        // on every 30th such frame, not on each one.
        if ((userCar is null || !userCar) && ++_findTick % 30 == 0) userCar = GameObject.FindWithTag("Player")?.GetComponent<CarMove>();
        if (ReversGear is not null && ReversGear && userCar is not null)
        {
            // The gauge is full 20 units of Z past ReverseGearLastZ: with that at 100, a car at
            // 110 gives 0.5, at 120 or beyond 1, and at 100 or behind 0.
            ReversGear.fillAmount = Math.Clamp((userCar.transform.position.Z - userCar.ReverseGearLastZ) / 20f, 0f, 1f);
            // Copied each frame so that the back follows any change of the front's sprite.
            if (ReversGearBack is not null && ReversGearBack) ReversGearBack.spriteName = ReversGear.spriteName;
        }
    }
}
