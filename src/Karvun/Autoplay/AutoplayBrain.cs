namespace Karvun.Autoplay;

/// <summary>
/// The decisions of a decent player, from what each lane holds ahead: keep speed, leave a lane
/// with something in the way, go for boxes while there is room, for fuel when it runs low, and
/// stop on a park place until the load is sold.
/// </summary>
public sealed class AutoplayBrain
{
    /// <summary>Seconds between two lane steps, so one step finishes before the next.</summary>
    public float LaneStepCooldown = 0.45f;

    /// <summary>Fuel share below which fuel pickups are sought.</summary>
    public float LowFuel = 0.45f;

    /// <summary>Seconds the car may stand still under throttle before the bot backs off.</summary>
    public float StuckSeconds = 4f;

    /// <summary>Seconds the bot reverses once it found itself stuck.</summary>
    public float BackOffSeconds = 1.5f;

    /// <summary>Seconds the bot drives on towards a middle lane once backing off from what its nose is against did not move it.</summary>
    public float PushOnSeconds = 3f;

    private float _lastStep = float.NegativeInfinity;
    private float _stuckSince = -1f;
    private float _reversingSince = -1f;
    private float _pushOnUntil = float.NegativeInfinity;
    private float _backOffUntil = float.NegativeInfinity;
    private bool _throttled;

    /// <summary>What to press now, at game time <paramref name="now"/>.</summary>
    public AutoplayCommand Decide(float now, int current, LaneView[] lanes, float speedKmh, float fuel01, int loaded, int capacity, bool onParkPlace)
    {
        int n = lanes.Length;
        if (n == 0) return new AutoplayCommand(true, false, 0, false);
        current = Math.Clamp(current, 0, n - 1);
        float mps = speedKmh / 3.6f;
        float caution = MathF.Max(18f, mps * 1.6f);

        // Selling: stand on the park place until the bed is empty.
        if (onParkPlace && loaded > 0) return Remember(new AutoplayCommand(false, true, 0, false));

        // Held fast by something the lane rays do not see (pushed off the lanes, against a kerb or
        // a post): back off for a moment and make for a middle lane, as a player would.
        if (_throttled && speedKmh < 3f)
        {
            if (_stuckSince < 0f) _stuckSince = now;
            else if (now - _stuckSince >= StuckSeconds)
            {
                _backOffUntil = now + BackOffSeconds;
                _stuckSince = -1f;
            }
        }
        else if (speedKmh >= 3f)
        {
            _stuckSince = -1f;
        }
        if (now < _backOffUntil)
        {
            _throttled = false;
            return new AutoplayCommand(false, false, StepToMiddle(now, current, n), false, Reverse: true);
        }

        int target = current;
        float best = Score(lanes[current], 0, loaded, capacity, fuel01, caution);
        for (int i = 0; i < n; i++)
        {
            if (i == current) continue;
            if (!Reachable(lanes, current, i, caution)) continue;
            float s = Score(lanes[i], Math.Abs(i - current), loaded, capacity, fuel01, caution);
            if (s > best + 0.01f)
            {
                best = s;
                target = i;
            }
        }

        int step = 0;
        if (target != current && now - _lastStep >= LaneStepCooldown)
        {
            step = Math.Sign(target - current);
            _lastStep = now;
        }

        var own = lanes[current];
        bool blocked = own.Hazard < caution;
        bool close = own.Hazard < MathF.Max(9f, mps * 0.8f);
        bool parkAhead = loaded > 0 && own.Park < MathF.Max(25f, mps * 2.2f);

        // Nose against something: back off, since a standing car cannot slide across. Reversing
        // moves nothing without the reverse gear, or once its run back is used up: then drive on
        // towards a middle lane for a while, as a player would, rather than stand there.
        if (own.Hazard < 6f && speedKmh < 8f && !own.HazardIsTraffic && now >= _pushOnUntil)
        {
            if (speedKmh >= 1f) _reversingSince = -1f;
            else if (_reversingSince < 0f) _reversingSince = now;
            else if (now - _reversingSince >= StuckSeconds)
            {
                _reversingSince = -1f;
                _pushOnUntil = now + PushOnSeconds;
            }
            if (now >= _pushOnUntil) return Remember(new AutoplayCommand(false, false, step, false, Reverse: true));
        }
        if (now < _pushOnUntil) return Remember(new AutoplayCommand(true, false, step != 0 ? step : StepToMiddle(now, current, n), false));
        _reversingSince = -1f;

        // No way round: slow down early; a way round: keep the speed that carries the car across.
        bool noWayRound = target == current;
        bool brake = (blocked && noWayRound && (close || speedKmh > 50f)) || (parkAhead && speedKmh > 35f);
        bool throttle = !brake && !(blocked && noWayRound);
        bool horn = blocked && own.HazardIsTraffic && noWayRound;
        return Remember(new AutoplayCommand(throttle, brake, step, horn));
    }

    /// <summary>A step from an outer lane towards the middle, once the cooldown allows; 0 otherwise.</summary>
    private int StepToMiddle(float now, int current, int n)
    {
        int toMiddle = current == 0 ? 1 : current == n - 1 ? -1 : 0;
        if (toMiddle == 0 || now - _lastStep < LaneStepCooldown) return 0;
        _lastStep = now;
        return toMiddle;
    }

    /// <summary>
    /// The keys finally pressed after a mode's own rules: a car held back on purpose (waiting short of
    /// its park place) is not stuck, so only a throttle really pressed counts towards backing off.
    /// </summary>
    public void Pressed(AutoplayCommand c) => _throttled = c.Throttle;

    private AutoplayCommand Remember(AutoplayCommand c)
    {
        _throttled = c.Throttle;
        return c;
    }

    private static float Score(LaneView v, int steps, int loaded, int capacity, float fuel01, float caution)
    {
        float s = 0f;
        if (v.Hazard < caution) s -= 100f;
        else if (v.Hazard < caution * 2f) s -= 20f;
        if (loaded < capacity && v.Box < 60f) s += 12f - v.Box * 0.1f;
        if (fuel01 < 0.45f && v.Fuel < 80f) s += 25f - v.Fuel * 0.1f;
        if (loaded > 0 && v.Park < 90f) s += 18f + loaded - v.Park * 0.1f;
        // Out of the way of an incoming truck or police car: away from its lane, better out of its reach.
        s -= v.Threat switch { 2 => 60f, 1 => 15f, _ => 0f };
        return s - steps * 2f;
    }

    /// <summary>Every lane on the way to <paramref name="to"/> is clear near the car.</summary>
    private static bool Reachable(LaneView[] lanes, int from, int to, float caution)
    {
        int dir = Math.Sign(to - from);
        for (int i = from + dir; i != to + dir; i += dir)
        {
            if (lanes[i].Hazard < caution * 0.6f) return false;
            // Never across the lane an incoming event is about to come down.
            if (i != to && lanes[i].Threat == 2) return false;
        }
        return true;
    }
}
