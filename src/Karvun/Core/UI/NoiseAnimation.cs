/*
 * Sways a load by turning its local rotation towards a random tilt and back to rest, over and
 * over. Update moves a step each frame and, on arrival, flips _direction and picks a new tilt for
 * the way out. Speed comes from the player's CarMove, looked up once in Awake; without it nothing
 * moves.
 */
using System.Numerics;
using Karvun.Car.Driving;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Core.UI;

/// <summary>The sway of a carried load: it tilts out to a random angle and back, more the faster the car goes.</summary>
public class NoiseAnimation : Behaviour
{
    private const float SwayThreshold = 20f;

    private Quaternion _swingRot = Quaternion.Identity;
    private bool _direction;
    private CarMove? _carMove;

    protected override void Awake() => _carMove = GameObject.FindWithTag("Player")?.GetComponent<CarMove>();

    public void SetAnimationActive(bool active)
    {
        transform.localRotation = Quaternion.Identity;
        _direction = false;
        enabled = active;
    }

    protected override void Update()
    {
        if (_carMove is null || !_carMove) return;
        float v = _carMove.RealVelocity;
        // At a velocity of 50, 50 * 0.6 = 30 passes the threshold and the limit is 1.5; at 30 the
        // product is 18, so the limit is 0 and the load stays level.
        float limit = v * 0.6f > SwayThreshold ? v * 0.6f * 0.05f : 0f;
        // Clamped to 1 so that a long frame cannot overshoot the target.
        float step = Math.Clamp(Time.deltaTime * v * 0.5f, 0f, 1f);
        var target = _direction ? _swingRot : Quaternion.Identity;
        var now = Quaternion.Normalize(Quaternion.Lerp(transform.localRotation, target, step));
        transform.localRotation = now;
        // The absolute value matters because a quaternion and its negative are the same rotation;
        // close to 1 means the target is reached.
        if (MathF.Abs(Quaternion.Dot(Quaternion.Normalize(now), Quaternion.Normalize(target))) <= 0.999999f) return;
        if (_direction)
        {
            _direction = false;
        }
        else
        {
            _direction = true;
            _swingRot = Rotations.Euler(EngineRandom.Range(-limit, limit), 0f, EngineRandom.Range(-limit, limit));
        }
    }
}
