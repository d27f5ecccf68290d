/*
 * Keeps the camera at the target's position plus a world-axis offset, which InitPosition applies
 * at once and UpdateCamPos passes to Follow. Offset is read on each call, so a subclass can set
 * its own in its constructor.
 */
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

/// <summary>A chase view close behind the car (no view type selects it).</summary>
public class ThirdCameraController : CameraController
{
    public Vector3 Rotation = new(5f, 0f, 0f);
    public Vector3 Offset = new(0f, 2.8f, -6.5f);
    public float BaseFOV = 60f;
    protected float _speed = 4f;

    public ThirdCameraController(Transform? cam = null)
    {
        // Field initialisers run before this body, so Rotation already holds its 5 degrees of
        // pitch here.
        if (cam is not null) cam.rotation = Rotations.Euler(Rotation);
    }

    public override void InitPosition(Transform cam, Transform target) => cam.position = target.position + Offset;

    public override void UpdateCamPos(Transform cam, Transform target) => cam.position = Follow(cam.position, target.position + Offset, _speed);

    public override void UpdateFOV(Engine.Rendering.Camera cam, ICarMotion? car)
    {
        // The eased base is kept for the next call, while the speed bonus is added only to the
        // camera's value.
        BaseFOV = Ease(BaseFOV, 60f, Time.deltaTime);
        cam.fieldOfView = BaseFOV + SpeedBonus(car?.RealVelocity ?? 0f, 6f);
    }

    public override Quaternion GetDefaultRot() => Rotations.Euler(Rotation);

    public override Vector3 GetMotionEffectLocalPos() => new(0f, 1f, 55f);

    public override Vector3 GetOvertakeWorldOffset() => new(0f, 0.3f, 1f);

    public override float GetShakeIntensity() => 2f;
}
