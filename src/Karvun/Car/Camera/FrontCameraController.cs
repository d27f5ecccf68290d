/*
 * Holds the camera at a constant world offset from the target, without the base view's Follow, and
 * rolls it against sideways movement. UpdateCamRot takes that movement from the change in X since
 * its previous call, which LastX carries over.
 */
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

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
        // A zero frame time gives speed 0 instead of a division by zero. X going from 1 to 1.1 in
        // 0.02 s gives 5, hence a roll goal of -0.2 × 5 = -1.
        float side = dt > 0f ? (x - LastX) / dt : 0f;
        LastX = x;
        var e = cam.eulerAngles;
        // At 0.02 s the blend is 0.2; from 0.1 s upwards it stays 1, so a slow frame lands on the
        // goal.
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
