using System.Numerics;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>
/// The driving of an incoming truck or chase police car: traffic driving with a speed build-up
/// toward its target, parked far away when it leaves the player well behind or ahead.
/// </summary>
public class IncomingCarAI : TrafficAI
{
    public Transform? _userCarTransform;

    protected override void SetUp()
    {
        base.SetUp();
        _userCarTransform = GameObject.FindWithTag(Tags.Player)?.transform;
        _ = GoneLine();
    }

    protected override void Start()
    {
        base.Start();
        _ = GoneLine();
    }

    // The car is sent away and logged at most every coming: the line is made with the car (again
    // only if the car is renamed), not when it leaves the player.
    private string? _goneLine;
    private string? _goneLineName;

    private string GoneLine()
    {
        string name = gameObject.name;
        if (_goneLine is null || !ReferenceEquals(name, _goneLineName))
        {
            _goneLine = name + " was destroyed";
            _goneLineName = name;
        }
        return _goneLine;
    }

    /// <summary>Speeds are taken as m/s as they are.</summary>
    public void Reset(float x, float y, float z, float firstSpeed, float targetSpeed)
    {
        minSpeed = firstSpeed;
        maxSpeed = targetSpeed;
        speed = firstSpeed;
        transform.position = new Vector3(x, y, z);
        if (myRigidbody is not null) myRigidbody.position = transform.position;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!isInresponsive) return;
        float rate;
        if (speed < minSpeed) rate = 0.6f;
        else if (speed < maxSpeed) rate = 0.2f;
        else return;
        speed += (maxSpeed - speed) * Math.Clamp(Time.deltaTime * rate, 0f, 1f);
    }

    public override void OnVisibleChange(bool visible)
    {
        base.OnVisibleChange(visible);
        if (GameManager.Instance.GameEnded) return;
        _userCarTransform ??= GameObject.FindWithTag(Tags.Player)?.transform;
        if (_userCarTransform is null) return;
        float dz = transform.position.Z - _userCarTransform.position.Z;
        if (dz <= 120f && dz >= -50f) return;
        enabled = visible;
        if (visible)
        {
            myRigidbody?.WakeUp();
        }
        else
        {
            myRigidbody?.Sleep();
            float r = EngineRandom.Range(-50000f, -5000f);
            transform.position = new Vector3(r, r, r);
            if (myRigidbody is not null) myRigidbody.position = transform.position;
            Log.Info(GoneLine());
        }
        gameObject.SetActive(visible);
    }
}
