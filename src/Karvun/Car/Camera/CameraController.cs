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
