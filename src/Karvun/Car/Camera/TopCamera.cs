/*
 * Steers the camera by the point Goal computes, which InitPosition applies at once and
 * UpdateCamPos passes to Follow. The height is BaseY itself, not an offset from the car, so bumps
 * and slopes do not move the goal.
 */
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

/// <summary>The top view: high above, following a quarter of the car's sideways position.</summary>
public sealed class TopCamera : CameraController
{
    public float ZOffset = -7f;
    public float BaseFOV = 60f;
    public float BaseY = 6.5f;
    private readonly float _speed = 10f;

    /// <summary>
    /// A car at X 4, Z 100 gives (1, 6.5, 93).
    /// </summary>
    public Vector3 Goal(Transform target) => new(target.position.X * 0.25f, BaseY, target.position.Z + ZOffset);

    public override void InitPosition(Transform cam, Transform target) => cam.position = Goal(target);

    public override void UpdateCamPos(Transform cam, Transform target) => cam.position = Follow(cam.position, Goal(target), _speed);

    public override void UpdateFOV(Engine.Rendering.Camera cam, ICarMotion? car)
    {
        BaseFOV = Ease(BaseFOV, 60f, Time.deltaTime);
        // The bonus is worked out from FakeSpeedInKm, where the fixed and third views pass
        // RealVelocity.
        cam.fieldOfView = BaseFOV + SpeedBonus(car?.FakeSpeedInKm ?? 0f, 4f);
    }

    public override Quaternion GetDefaultRot() => Rotations.Euler(24.8f, 0f, 0f);

    public override Vector3 GetMotionEffectLocalPos() => new(0f, 31.8f, 51f);

    public override Vector3 GetOvertakeWorldOffset() => new(0f, 0f, 1f);
}
