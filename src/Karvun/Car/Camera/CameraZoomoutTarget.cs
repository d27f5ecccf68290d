using System.Numerics;
using Karvun.Engine.Animation;

namespace Karvun.Car.Camera;

/// <summary>One slide of the camera target: where to, how long, after what delay, along which curve.</summary>
[Serializable]
public sealed class CameraZoomoutTarget
{
    public Vector3 Offset;
    public float Duration = 0.6f;
    public float Delay;
    public AnimationCurve Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
}
