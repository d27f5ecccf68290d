using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

/// <summary>One way of placing the gameplay camera: position, field of view and rest rotation.</summary>
public abstract class CameraController
{
    /// <summary>How fast a field of view eases toward its goal, degrees per second.</summary>
    public const float FovEaseRate = 2f;

    public abstract void InitPosition(Transform cam, Transform target);

    public abstract void UpdateCamPos(Transform cam, Transform target);

    public abstract void UpdateFOV(Engine.Rendering.Camera cam, ICarMotion? car);

    public virtual void UpdateCamRot(Transform cam, Transform target) =>
        throw new NotImplementedException("This camera does not turn in real time.");

    public abstract Quaternion GetDefaultRot();

    public abstract Vector3 GetMotionEffectLocalPos();

    public virtual Vector3 GetOvertakeWorldOffset() => Vector3.Zero;

    public virtual float GetShakeIntensity() => 1f;

    public virtual bool ImplementsCameraRealTimeRotation() => false;

    protected static float Ease(float value, float goal, float dt) => Mathf.MoveTowards(value, goal, FovEaseRate * dt);

    protected static Vector3 Follow(Vector3 from, Vector3 to, float rate) => Vector3.Lerp(from, to, Mathf.Clamp01(Time.deltaTime * rate));

    /// <summary>The speed bonus to the field of view: up to <paramref name="most"/> degrees from 100 to 200.</summary>
    protected static float SpeedBonus(float speed, float most) => speed >= 100f ? Mathf.Clamp01((speed - 100f) / 100f) * most : 0f;
}

/// <summary>The follow view: behind the car at its offset.</summary>
public sealed class FixedCameraController : CameraController
{
    public const float DefaultFov = 50f;
    private readonly Vector3 _offset;
    private float _baseFOV;
    private readonly float _speed = 4f;

    public FixedCameraController(Vector3 offset, float baseFov)
    {
        _offset = offset;
        _baseFOV = baseFov;
    }

    public Vector3 Offset => _offset;

    public float BaseFOV => _baseFOV;

    public override void InitPosition(Transform cam, Transform target) => cam.position = target.position + _offset;

    public override void UpdateCamPos(Transform cam, Transform target) => cam.position = Follow(cam.position, target.position + _offset, _speed);

    public override void UpdateFOV(Engine.Rendering.Camera cam, ICarMotion? car)
    {
        _baseFOV = Ease(_baseFOV, DefaultFov, Time.deltaTime);
        cam.fieldOfView = _baseFOV + SpeedBonus(car?.RealVelocity ?? 0f, 4f);
    }

    public override Quaternion GetDefaultRot() => Rotations.Euler(19.76f, 0f, 0f);

    public override Vector3 GetMotionEffectLocalPos() => new(0f, 31.8f, 51f);

    public override Vector3 GetOvertakeWorldOffset() => new(0f, 0f, 1f);
}

/// <summary>The top view: high above, following a quarter of the car's sideways position.</summary>
public sealed class TopCamera : CameraController
{
    public float ZOffset = -7f;
    public float BaseFOV = 60f;
    public float BaseY = 6.5f;
    private readonly float _speed = 10f;

    public Vector3 Goal(Transform target) => new(target.position.X * 0.25f, BaseY, target.position.Z + ZOffset);

    public override void InitPosition(Transform cam, Transform target) => cam.position = Goal(target);

    public override void UpdateCamPos(Transform cam, Transform target) => cam.position = Follow(cam.position, Goal(target), _speed);

    public override void UpdateFOV(Engine.Rendering.Camera cam, ICarMotion? car)
    {
        BaseFOV = Ease(BaseFOV, 60f, Time.deltaTime);
        cam.fieldOfView = BaseFOV + SpeedBonus(car?.FakeSpeedInKm ?? 0f, 4f);
    }

    public override Quaternion GetDefaultRot() => Rotations.Euler(24.8f, 0f, 0f);

    public override Vector3 GetMotionEffectLocalPos() => new(0f, 31.8f, 51f);

    public override Vector3 GetOvertakeWorldOffset() => new(0f, 0f, 1f);
}

/// <summary>A chase view close behind the car (no view type selects it).</summary>
public class ThirdCameraController : CameraController
{
    public Vector3 Rotation = new(5f, 0f, 0f);
    public Vector3 Offset = new(0f, 2.8f, -6.5f);
    public float BaseFOV = 60f;
    protected float _speed = 4f;

    public ThirdCameraController(Transform? cam = null)
    {
        if (cam is not null) cam.rotation = Rotations.Euler(Rotation);
    }

    public override void InitPosition(Transform cam, Transform target) => cam.position = target.position + Offset;

    public override void UpdateCamPos(Transform cam, Transform target) => cam.position = Follow(cam.position, target.position + Offset, _speed);

    public override void UpdateFOV(Engine.Rendering.Camera cam, ICarMotion? car)
    {
        BaseFOV = Ease(BaseFOV, 60f, Time.deltaTime);
        cam.fieldOfView = BaseFOV + SpeedBonus(car?.RealVelocity ?? 0f, 6f);
    }

    public override Quaternion GetDefaultRot() => Rotations.Euler(Rotation);

    public override Vector3 GetMotionEffectLocalPos() => new(0f, 1f, 55f);

    public override Vector3 GetOvertakeWorldOffset() => new(0f, 0.3f, 1f);

    public override float GetShakeIntensity() => 2f;
}

/// <summary>A view from the car's front that rolls with its sideways speed (no view type selects it).</summary>
public sealed class FrontCameraController : ThirdCameraController
{
    public const float ZRotRange = 0.2f;
    public const float LerpIntensity = 10f;
    public Vector3 DefaultRot = new(10f, 0f, 0f);
    public float LastX;

    public FrontCameraController(Transform? cam, Transform? target) : base(cam)
    {
        Offset = new Vector3(0f, 1.3f, 1.5f);
        LastX = target?.position.X ?? 0f;
    }

    public override void InitPosition(Transform cam, Transform target) => cam.position = target.position + Offset;

    public override void UpdateCamPos(Transform cam, Transform target) => cam.position = target.position + Offset;

    public override void UpdateCamRot(Transform cam, Transform target)
    {
        float dt = Time.deltaTime;
        float x = target.position.X;
        float side = dt > 0f ? (x - LastX) / dt : 0f;
        LastX = x;
        var e = cam.eulerAngles;
        float k = Mathf.Clamp01(dt * LerpIntensity);
        float pitch = Mathf.LerpAngle(e.X, DefaultRot.X, k);
        float roll = Mathf.LerpAngle(e.Z, -ZRotRange * side, k);
        cam.rotation = Rotations.Euler(pitch, DefaultRot.Y, roll);
    }

    public override Quaternion GetDefaultRot() => Rotations.Euler(DefaultRot);

    public override Vector3 GetMotionEffectLocalPos() => new(0f, 1f, 60f);

    public override Vector3 GetOvertakeWorldOffset() => new(0f, 0.5f, 4f);

    public override bool ImplementsCameraRealTimeRotation() => true;
}
