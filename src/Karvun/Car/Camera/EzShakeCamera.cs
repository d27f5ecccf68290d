using System.Collections;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

/// <summary>
/// Shakes a camera's local position for 1 s of real time. The gameplay camera and the interface
/// camera each register one, reached through the static requests.
/// </summary>
public sealed class EzShakeCamera : Behaviour
{
    public float w;
    public float PositionShake = 2f;
    public Vector3 originalPosition;

    public static EzShakeCamera? CameraShake { get; private set; }
    public static EzShakeCamera? UICameraShake { get; private set; }

    public bool IsShaking { get; private set; }

    protected override void Awake()
    {
        var cam = GetComponent<Engine.Rendering.Camera>();
        if (cam is not null && cam.uiDepth is not null) UICameraShake = this;
        else CameraShake = this;
    }

    /// <summary>Registers this shaker as the interface camera's (for an interface camera set up after creation).</summary>
    public void RegisterAsInterfaceCamera()
    {
        if (CameraShake == this) CameraShake = null;
        UICameraShake = this;
    }

    protected override void OnDestroy()
    {
        if (CameraShake == this) CameraShake = null;
        if (UICameraShake == this) UICameraShake = null;
    }

    /// <summary>Shakes the gameplay camera with 0.3 of <paramref name="scale"/>; nothing when none is registered.</summary>
    public static void ShakeCamera(float scale)
    {
        if (CameraShake is not null && CameraShake) CameraShake.Shake(scale * 0.3f);
    }

    /// <summary>Shakes the interface camera with <paramref name="scale"/>; nothing when none is registered.</summary>
    public static void ShakeUICamera(float scale)
    {
        if (UICameraShake is not null && UICameraShake) UICameraShake.Shake(scale);
    }

    public void Shake7() => Shake(7f);

    public void Shake(float scale)
    {
        w = 1f;
        originalPosition = transform.localPosition;
        if (!gameObject.activeInHierarchy)
        {
            string message = $"The camera {gameObject.name} is inactive and cannot shake";
            Log.Error(message);
            CrashReporter.Report(new InvalidOperationException(message));
            return;
        }
        StopAllRoutines();
        var body = _shakes.Take();
        body.Owner = this;
        body.Scale = scale;
        _shakeHandles.Start(this, body);
    }

    // Every hit of the car shakes the camera: the shake is kept and started again.
    private readonly RoutineBodies<ShakeBody> _shakes = new();
    private readonly RoutineHandles _shakeHandles = new();

    /// <summary>Shakes about the position held at the start while the weight runs down in real time, then puts the camera back.</summary>
    private sealed class ShakeBody : RoutineBody
    {
        public EzShakeCamera Owner = null!;
        public float Scale;

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Step = 1;
                o.IsShaking = true;
            }
            else
            {
                o.w -= Time.unscaledDeltaTime;
                o.originalPosition.Z = o.transform.localPosition.Z;
            }
            if (o.w <= 0f)
            {
                o.transform.localPosition = o.originalPosition;
                o.IsShaking = false;
                return false;
            }
            float r1 = EngineRandom.Range(-1f, 1f), r2 = EngineRandom.Range(-1f, 1f);
            float k = o.w * Scale * o.PositionShake;
            o.transform.localPosition = new Vector3(o.originalPosition.X + r1 * k, o.originalPosition.Y + r2 * k, o.originalPosition.Z);
            Current = null;
            return true;
        }
    }

    internal static void ResetStatics()
    {
        CameraShake = null;
        UICameraShake = null;
    }
}
