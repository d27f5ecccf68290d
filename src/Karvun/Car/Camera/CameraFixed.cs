/*
 * Moves the gameplay camera and sets its field of view through a CameraController that is swapped
 * when the view changes. SetUp, run from Awake or earlier by ZoomOut, finds the player's car and
 * starts the first view; Start then looks for a target to follow, and LateUpdate calls the
 * controller from there on. View changes, shakes and zooms run as routines that write to the same
 * transform. IsInTransition and zooming make LateUpdate hold back while a blend or zoom owns the
 * camera, and OnShake keeps a second shake routine from starting.
 */
using System.Collections;
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

/// <summary>
/// The gameplay camera: one strategy at a time places it and sets its field of view each frame,
/// after every other update; a change of view blends to the new strategy over 0.5 s of game time.
/// </summary>
public sealed class CameraFixed : Behaviour
{
    /// <summary>
    /// ToggleCamera steps through these by number, so the values must run from 0 without gaps and
    /// its modulus must equal their count.
    /// </summary>
    public enum CameraType
    {
        FixedCam = 0,
        Top = 1,
    }

    public sealed class Data
    {
        public CameraType type;
    }

    public Transform? target;
    /// <summary>
    /// Added to the target's position; SetUp replaces it with the car record's own offset when the
    /// current car is in the database.
    /// </summary>
    public Vector3 Offset = new(0f, 0f, 1.13f);
    public float PositionShake = 2f;
    public CameraZoomoutTarget FixedZoomoutTarget = new() { Offset = new Vector3(0f, 0.6f, -1.4f), Duration = 0.8f };
    public CameraZoomoutTarget TopZoomoutTarget = new() { Offset = new Vector3(0f, 0.4f, -1f), Duration = 0.8f };
    public Transform? myTransform;
    public bool OnShake;
    /// <summary>
    /// Both the strength of the running shake and its time left: set to 1, then counted down to 0
    /// in real seconds.
    /// </summary>
    public float w;
    public ICarMotion? userCar;
    public Engine.Rendering.Camera? cam;
    /// <summary>
    /// Rest rotation as Euler angles, which a shake trembles around and returns to.
    /// </summary>
    public Vector3 originalRotation;
    public float BaseFOV = 50f;
    public bool zooming;
    /// <summary>
    /// Camera height at set-up, read before the first view is started; a zoom glides back to this
    /// height plus Offset.Y, whatever the target's own height.
    /// </summary>
    public float BaseY;
    public bool IsInTransition;

    /// <summary>
    /// Stays the old strategy during a blend and changes only when Blend ends, so it is null until
    /// the first one is done.
    /// </summary>
    private CameraController? _controller;
    private readonly Data _data = new();
    private CameraTargetReposition? _targetSlide;
    private bool _setUp;

    public CameraController? Controller => _controller;

    public CameraType ViewType => _data.type;

    protected override void Awake() => SetUp();

    protected override void OnEnable()
    {
        Player.PlayerCarHud.CameraViewKey += ToggleCamera;
        Player.PlayerCarHud.ShakeCamera += Shake;
    }

    protected override void OnDisable()
    {
        // Removing the last handler from a delegate gives null, so an empty handler takes its
        // place and the event can still be invoked.
        Player.PlayerCarHud.CameraViewKey = (Player.PlayerCarHud.CameraViewKey - ToggleCamera) ?? (static () => { });
        Player.PlayerCarHud.ShakeCamera = (Player.PlayerCarHud.ShakeCamera - Shake) ?? (static _ => { });
    }

    protected override void Start()
    {
        if (target is null) FindTarget();
        // The target is only found now, so it takes the view's throttle slide here, before the first drive.
        Slide(_data.type == CameraType.Top ? TopZoomoutTarget : FixedZoomoutTarget);
        if (target is not null) _controller?.InitPosition(myTransform!, target);
    }

    private void SetUp()
    {
        // ZoomOut may come here before Awake does; the flag makes the later call do nothing, so
        // the first view is started only once.
        if (_setUp) return;
        _setUp = true;
        var carName = GameManager.Instance.CurrentCarStatus?.CarName;
        var record = carName is null ? null : CarDatabase.Instance?.GetByCarName(carName);
        if (record is not null) Offset = record.CameraPositionOffset;
        myTransform = transform;
        cam = GetComponent<Engine.Rendering.Camera>();
        foreach (var m in FindObjectsOfType<ICarMotion>())
        {
            // The tag is read through Component, and there is no break, so the last match wins.
            if (m is Component c && c.CompareTag(Tags.Player)) userCar = m;
        }
        // When no tagged component is itself an ICarMotion, one is looked up from the object of a
        // tagged CarMove.
        if (userCar is null)
        {
            foreach (var m in FindObjectsOfType<Driving.CarMove>())
            {
                if (m.CompareTag(Tags.Player)) userCar = CarMotion.Find(m.gameObject);
            }
        }
        BaseY = myTransform.position.Y;
        _data.type = GameManager.Instance.IsSpecialLevel ? CameraType.Top : CameraType.FixedCam;
        InitCameraController(true);
        originalRotation = Rotations.ToEuler(myTransform.localRotation);
    }

    /// <summary>The player car's camera target: the slide component under the object tagged "Player".</summary>
    private void FindTarget()
    {
        // With no match the target stays null, and LateUpdate leaves the position alone until
        // SetTarget supplies one.
        foreach (var slide in FindObjectsOfType<CameraTargetReposition>())
        {
            if (slide.transform.root.CompareTag(Tags.Player))
            {
                target = slide.transform;
                _targetSlide = slide;
            }
        }
    }

    /// <summary>Follows <paramref name="newTarget"/> (a car's camera target) and places the camera at once.</summary>
    public void SetTarget(Transform? newTarget, ICarMotion? car = null)
    {
        target = newTarget;
        _targetSlide = newTarget?.GetComponent<CameraTargetReposition>();
        // Without a car given, the field of view goes on following the previous one.
        if (car is not null) userCar = car;
        if (target is not null) _controller?.InitPosition(myTransform!, target);
    }

    public void ToggleCamera(CameraType type)
    {
        _data.type = type;
        InitCameraController(false);
    }

    /// <summary>The next view type in order, wrapping.</summary>
    public void ToggleCamera() => ToggleCamera((CameraType)(((int)_data.type + 1) % 2));

    public Vector3 GetOvertakeWorldOffset() => _controller?.GetOvertakeWorldOffset() ?? Vector3.Zero;

    private void InitCameraController(bool instant)
    {
        CameraController next;
        switch (_data.type)
        {
            case CameraType.Top:
                Slide(TopZoomoutTarget);
                next = new TopCamera();
                break;
            case CameraType.FixedCam:
                Slide(FixedZoomoutTarget);
                next = new FixedCameraController(Offset, BaseFOV);
                break;
            default:
                Log.Warning("There is no camera controller defined for this ResourceType");
                next = new FixedCameraController(Offset, BaseFOV);
                break;
        }
        StartRoutine(Blend(_controller, next, instant));
    }

    private void Slide(CameraZoomoutTarget t)
    {
        // With no target known yet, as can happen during SetUp, nothing is changed; Start
        // therefore calls this again.
        if (_targetSlide is null && target is not null) _targetSlide = target.GetComponent<CameraTargetReposition>();
        _targetSlide?.ChangeTweener(t);
    }

    private IEnumerator Blend(CameraController? from, CameraController to, bool instant)
    {
        IsInTransition = true;
        // 2 is past the loop's limit, so an instant change skips the blending and goes straight to
        // the hand-over after it.
        float t = instant ? 2f : 0f;
        while (t < 1f)
        {
            if (target is not null && myTransform is not null)
            {
                // Both strategies write to the same transform, so each result is read back before
                // mixing: at t = 0.25 the camera stands a quarter of the way from p1 to p2. The
                // field of view is mixed the same way below.
                from?.UpdateCamPos(myTransform, target);
                var p1 = myTransform.position;
                to.UpdateCamPos(myTransform, target);
                var p2 = myTransform.position;
                myTransform.position = p1 + (p2 - p1) * Mathf.Clamp01(t);
            }
            var r1 = from?.GetDefaultRot() ?? to.GetDefaultRot();
            myTransform!.localRotation = Quaternion.Slerp(r1, to.GetDefaultRot(), Mathf.Clamp01(t));
            if (cam is not null)
            {
                from?.UpdateFOV(cam, userCar);
                float f1 = cam.fieldOfView;
                to.UpdateFOV(cam, userCar);
                float f2 = cam.fieldOfView;
                cam.fieldOfView = f1 + (f2 - f1) * Mathf.Clamp01(t);
            }
            t += 2f * Time.deltaTime;
            yield return null;
        }
        // Set before IsInTransition is cleared, because a shake accepted from then on turns around
        // this rotation.
        originalRotation = PositiveEuler(to.GetDefaultRot());
        _controller = to;
        myTransform!.localRotation = Rotations.Euler(originalRotation);
        IsInTransition = false;
    }

    private static Vector3 PositiveEuler(Quaternion q)
    {
        var e = Rotations.ToEuler(q);
        return new Vector3(Rotations.Wrap360(e.X), Rotations.Wrap360(e.Y), Rotations.Wrap360(e.Z));
    }

    protected override void LateUpdate()
    {
        if (_controller is null || myTransform is null) return;
        // A blend or zoom places the camera itself, and following here would overwrite it.
        if (target is not null && !zooming && !IsInTransition)
        {
            _controller.UpdateCamPos(myTransform, target);
            // The base UpdateCamRot throws, so only controllers that report turning may be asked
            // to. The rest rotation follows the turn, so a shake trembles around the current view.
            if (_controller.ImplementsCameraRealTimeRotation())
            {
                _controller.UpdateCamRot(myTransform, target);
                originalRotation = Rotations.ToEuler(myTransform.localRotation);
            }
        }
        // A zoom does not stop this, only a blend, which sets the field of view itself.
        if (userCar is not null && cam is not null && !IsInTransition) _controller.UpdateFOV(cam, userCar);
    }

    /// <summary>A short kick of the view: the field of view narrows and the camera trembles.</summary>
    public void Shake(float scale)
    {
        if (IsInTransition || _controller is null) return;
        // Repeated kicks add up to a floor of 40: at scale 1, 50 becomes 42, then 40.
        BaseFOV = MathF.Max(BaseFOV - 8f * scale, 40f);
        w = 1f;
        // A kick during a running shake only refills w; the routine keeps the intensity it started
        // with.
        if (!OnShake) StartRoutine(OwnShake(_controller.GetShakeIntensity() * scale));
    }

    private IEnumerator OwnShake(float intensity)
    {
        OnShake = true;
        bool first = true;
        while (true)
        {
            // The first pass skips the countdown so the shake opens at full strength; unscaled
            // time keeps its length the same when game time is slowed.
            if (!first) w -= Time.unscaledDeltaTime;
            first = false;
            if (w <= 0f) break;
            float r1 = EngineRandom.Range(-1f, 1f), r2 = EngineRandom.Range(-1f, 1f);
            myTransform!.localRotation = Rotations.Euler(originalRotation + new Vector3(r1 * w, r2 * w, 0f) * intensity);
            // Added to wherever the camera stands: with w = 0.5, intensity 1 and PositionShake 2,
            // it moves at most 1 unit along X and along Z.
            myTransform.position += new Vector3(r1 * w, 0f, r2 * w) * intensity * PositionShake;
            yield return null;
        }
        myTransform!.localRotation = Rotations.Euler(originalRotation);
        OnShake = false;
    }

    /// <summary>Jumps out to <paramref name="offset"/> from the target and glides back to the follow place.</summary>
    public void ZoomOut(Vector3 offset, float speed)
    {
        SetUp();
        if (target is null || myTransform is null) return;
        zooming = true;
        StartRoutine(ZoomRoutine(offset, speed));
    }

    /// <summary>
    /// Here lerp falls from 1, jumped out, to 0, the follow place, so a speed of 2 takes 0.5 s of
    /// game time. The speed must be above zero, or the loop does not end and zooming stays set.
    /// </summary>
    private IEnumerator ZoomRoutine(Vector3 offset, float speed)
    {
        var remembered = myTransform!.rotation;
        myTransform.position = target!.position + offset;
        myTransform.LookAt(target.position);
        var look = myTransform.rotation;
        float lerp = 1f;
        while (lerp > 0f)
        {
            // Both ends are worked out again each frame because the target may move during the
            // glide.
            var a = new Vector3(target.position.X + Offset.X, BaseY + Offset.Y, target.position.Z + Offset.Z);
            var b = target.position + offset;
            myTransform.rotation = Quaternion.Slerp(remembered, look, Mathf.Clamp01(lerp));
            myTransform.position = a + (b - a) * Mathf.Clamp01(lerp);
            lerp -= speed * Time.deltaTime;
            yield return null;
        }
        // The last step takes lerp to 0 or below without drawing it, so the exact end place and
        // the rotation from before the zoom are set here, before following resumes.
        myTransform.position = new Vector3(target.position.X + Offset.X, BaseY + Offset.Y, target.position.Z + Offset.Z);
        myTransform.rotation = remembered;
        zooming = false;
    }

    /// <summary>
    /// Places the camera once and holds nothing: the next follow step or a running zoom moves it
    /// again.
    /// </summary>
    public void UnzoomForMoment()
    {
        if (target is null || myTransform is null) return;
        myTransform.position = new Vector3(Offset.X, BaseY + target.position.Y, target.position.Z + Offset.Z);
        myTransform.localRotation = Rotations.Euler(originalRotation);
    }
}
