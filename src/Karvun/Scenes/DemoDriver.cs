/*
 * Turns axis input into a speed and heading for the Rigidbody found in Awake; without one, nothing
 * moves. The speed persists between physics steps, and hitting a crate cuts it to 30 percent.
 */
using System.Numerics;
using Karvun.Engine.Input;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;

namespace Karvun.Scenes;

/// <summary>The demo's box car: the arrow keys (or W/A/S/D) drive it on its dynamic body.</summary>
public sealed class DemoDriver : Behaviour
{
    public float maxSpeedMps = 14f;
    public float accelerationMps2 = 8f;
    public float turnDegreesPerSecond = 90f;

    private Rigidbody? _body;
    private float _speed;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        float throttle = Input.GetAxisRaw("Vertical");
        float steer = Input.GetAxisRaw("Horizontal");
        float target = throttle * maxSpeedMps;
        // Speed changes by at most 8 m/s each second, so standstill to 14 takes 1.75 seconds.
        _speed = Mathf.MoveTowards(_speed, target, accelerationMps2 * Time.deltaTime);
        if (MathF.Abs(_speed) > 0.5f)
        {
            // The sign flips steering in reverse, as in a real car.
            float turn = steer * turnDegreesPerSecond * Time.deltaTime * MathF.Sign(_speed);
            _body.MoveRotation(Quaternion.Normalize(_body.rotation * Rotations.Euler(0f, turn, 0f)));
        }
        var forward = Vector3.Transform(Vector3.UnitZ, _body.rotation);
        var v = forward * _speed;
        // Vertical velocity is kept so that falling still works.
        _body.velocity = new Vector3(v.X, _body.velocity.Y, v.Z);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A hit takes the speed away, as a bump would.
        if (collision.gameObject.name.StartsWith("Crate", StringComparison.Ordinal)) _speed *= 0.3f;
    }
}
