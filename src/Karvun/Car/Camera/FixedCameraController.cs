/*
 * Places the camera at the car's position plus a constant offset: InitPosition jumps there, and
 * UpdateCamPos goes through the base class's Follow. The offset stays on the world axes, so a
 * turning car does not swing the camera round itself.
 */
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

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
        // The result is stored back, so the constructor's baseFov is only a starting value; the
        // speed bonus goes to the camera alone and does not build up in it. A null car counts as
        // speed 0.
        _baseFOV = Ease(_baseFOV, DefaultFov, Time.deltaTime);
        cam.fieldOfView = _baseFOV + SpeedBonus(car?.RealVelocity ?? 0f, 4f);
    }

    public override Quaternion GetDefaultRot() => Rotations.Euler(19.76f, 0f, 0f);

    public override Vector3 GetMotionEffectLocalPos() => new(0f, 31.8f, 51f);

    public override Vector3 GetOvertakeWorldOffset() => new(0f, 0f, 1f);
}
