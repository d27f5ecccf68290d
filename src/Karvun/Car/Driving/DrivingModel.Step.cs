using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Car.Driving;

public sealed partial class DrivingModel
{
    /// <summary>Share of the crashed body's velocity taken away per step, per (second × km/h per second).</summary>
    private const float CrashedSlowDownScale = 0.5f * 0.1f;

    /// <summary>
    /// One driving physics step of <paramref name="deltaTime"/> seconds with the car at
    /// <paramref name="carZ"/>; call <see cref="Measure"/> with the body's position first. Moves p,
    /// shifts gears, switches the reverse curve on and off, and returns the body's new velocity, the
    /// fuel to burn and the road position. Allocates nothing. Not for a crashed car: see <see cref="CrashedStep"/>.
    /// </summary>
    public DrivingStep Step(float deltaTime, float carZ)
    {
        LeaveReverseOnThrottleOrBrake();

        _newVelocity.X += (_steer - _newVelocity.X) * Mathf.Clamp01(deltaTime * SteerSpeed);

        bool accelerating = Accelerating;
        float p = _currentPercentOfSpeed;
        if ((_braking && p > PercentOfMinSpeed) || (ReversAccelerating && !accelerating && p > PercentOfMinSpeed))
        {
            // Reverse asked while still rolling forward brakes first.
            ReversAccelerating = false;
            Accelerating = false;
            SlowToSpeed(EvaluateSpeedCurve(p) * MaxSpeed - BrakeReduceSpeed * deltaTime);
        }
        else if (hasRevers && ReversAccelerating && !accelerating)
        {
            ReverseGearLastZ = MathF.Max(0f, MathF.Max(ReverseGearLastZ, carZ - MAX_REVERS_DISTANCE));
            IsReversing = true;
        }
        else if (_gearBox.IsChangingGear)
        {
            _gearBox.CountDown(deltaTime, GearChangingTime);
        }
        else if (accelerating || p < PercentOfMinSpeed)
        {
            // Rises by dt / Acceleration and stops exactly at 1.
            _currentPercentOfSpeed = p + (1f - p) * Mathf.Clamp01(deltaTime / Acceleration / MathF.Abs(1f - p));
        }
        else
        {
            _currentPercentOfSpeed = Mathf.Max(PercentOfMinSpeed, p - _percentOfReduceSpeed * deltaTime);
        }

        _gearBox.Update(FakeSpeedInKm);

        if (carZ <= ReverseGearLastZ) IsReversing = false;

        _newVelocity.Z = EvaluateSpeedCurve(_currentPercentOfSpeed) * MaxSpeed * KmhToMps;
        var velocity = new Vector3(_newVelocity.X, 0f, _newVelocity.Z * SPEED_CONSTANT);

        float fuelUsed = MathF.Abs(carZ - _lastZPosition) * FuelPerMetre;
        _lastZPosition = carZ;
        return new DrivingStep(velocity, fuelUsed, carZ * 0.001f);
    }

    /// <summary>
    /// One physics step of a crashed car that is still enabled: no throttle, brake held, no steering.
    /// Returns the share of the body's velocity to take away this step.
    /// </summary>
    public float CrashedStep(float deltaTime)
    {
        LeaveReverseOnThrottleOrBrake();
        Accelerating = false;
        Braking = true;
        _steer = 0f;
        _gearBox.Update(FakeSpeedInKm);
        return Mathf.Clamp01(deltaTime * BrakeReduceSpeed * CrashedSlowDownScale);
    }

    /// <summary>Cuts the curve speed by the share <paramref name="reduceMultiplier"/>.</summary>
    public void ReduceSpeed(float reduceMultiplier)
    {
        float speed = EvaluateSpeedCurve(_currentPercentOfSpeed) * MaxSpeed;
        SlowToSpeed(speed - speed * reduceMultiplier);
    }

    /// <summary>
    /// Moves p down to the curve time of <paramref name="targetKmh"/>, never below
    /// <see cref="PercentOfMinSpeed"/>. When no segment answers (the target lies on a segment
    /// boundary, on a flat stretch or outside the curve) p drops by a whole coasting rate instead.
    /// </summary>
    public void SlowToSpeed(float targetKmh)
    {
        if (_speedTable.TryFindTime(targetKmh, MaxSpeed, out float time))
        {
            _currentPercentOfSpeed = Mathf.Max(time, PercentOfMinSpeed);
        }
        else
        {
            _currentPercentOfSpeed = Mathf.Max(PercentOfMinSpeed, _currentPercentOfSpeed - _percentOfReduceSpeed);
        }
    }

    /// <summary>
    /// The car entered a trigger tagged <paramref name="tag"/>: each slowing tag that matches raises
    /// <see cref="CollideObstacles"/> and, while the car moves, cuts its speed. Nothing while
    /// <see cref="DecreaseSpeed"/> is off. Returns the number of matching tags.
    /// </summary>
    public int EnterTrigger(string tag)
    {
        if (!DecreaseSpeed) return 0;
        int matches = 0;
        var tags = TagsToDecreaseSpeed;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!string.Equals(tags[i].Tag, tag, StringComparison.Ordinal)) continue;
            matches++;
            CollideObstacles?.Invoke();
            if (RealVelocity > 0f) ReduceSpeed(tags[i].DecreaseRate);
        }
        return matches;
    }

    /// <summary>
    /// The car started touching a collider tagged <paramref name="tag"/>: each matching slowing tag
    /// cuts the speed while the car moves and <see cref="DecreaseSpeed"/> is on. Returns the number of
    /// matching tags whatever <see cref="DecreaseSpeed"/> says, one impact effect for each.
    /// </summary>
    public int StartTouching(string tag)
    {
        int matches = 0;
        var tags = TagsToDecreaseSpeed;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!string.Equals(tags[i].Tag, tag, StringComparison.Ordinal)) continue;
            matches++;
            if (DecreaseSpeed && RealVelocity > 0f) ReduceSpeed(tags[i].DecreaseRate);
        }
        return matches;
    }

    /// <summary>Lowers the gear-change hold by one frame's time; a no-op when no hold runs.</summary>
    public void UpdateGearGhangeTime(float frameTime) => _gearBox.CountDown(frameTime, GearChangingTime);

    private void LeaveReverseOnThrottleOrBrake()
    {
        if ((Accelerating || _braking) && IsReversing) IsReversing = false;
    }
}
