using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;

namespace Karvun.Car.Player;

public partial class PlayerCar
{
    /// <summary>Applies power, handling, braking and capacities; with <paramref name="initialize"/> they become the car's own.</summary>
    public void UpdateAbilities(int power, int handling, int braking, int capacity, int forbiddenCapacity, bool initialize, bool restartDriving = true)
    {
        if (initialize)
        {
            Power = power;
            Handling = handling;
            Braking = braking;
            Capacity = capacity;
            ForbiddenCapacity = forbiddenCapacity;
        }
        // The garage may set them before the car has woken.
        if (_carMove is null) FindComponents();
        float h = SteeringOf(handling);
        if (_carMove is not null)
        {
            _carMove.MaxSpeed = power * 3f;
            _carMove.SteerPower = h;
            _carMove.MinSteerValue = h;
            _carMove.SteerSpeed = 1.5f * h;
            _carMove.BrakeReduceSpeed = braking;
        }
        if (_carLoadManager is not null)
        {
            _carLoadManager.Capacity = capacity;
            _carLoadManager.ForbiddenCapacity = forbiddenCapacity;
        }
        CarPower = power;
        if (restartDriving) _carMove?.Restart();
    }

    // Handling above the car's first handling counts for 30 %.
    private static float SteeringOf(int handling)
    {
        string carName = GameManager.Instance.CurrentCarStatus?.CarName ?? "";
        var record = CarDatabase.Instance?.GetByCarName(carName);
        if (record is null)
        {
            Log.Warning("PlayerCar", "No car record for '" + carName + "'; its handling is taken as it stands");
            return handling;
        }
        float f = record.FirstHandling;
        return (handling - f) * 0.3f + f;
    }

    /// <summary>
    /// The abilities for this run only (the parking aid): applied while the car drives on, since a
    /// driving restart would stop the car dead in the middle of the road.
    /// </summary>
    public void SetAbilities(int power, int handling, int braking, int capacity, int forbiddenCapacity) =>
        UpdateAbilities(power, handling, braking, capacity, forbiddenCapacity, false, restartDriving: false);

    public void SetDefaultAbilities() => UpdateAbilities(Power, Handling, Braking, Capacity, ForbiddenCapacity, true);

    /// <summary>The camera anchor among the children, found once.</summary>
    public Transform? CameraTarget
    {
        get
        {
            if (_userCarCameraTarget is null || _userCarCameraTarget is Component { IsAlive: false })
                _userCarCameraTarget = GetComponentInChildren<ICameraAnchor>(true);
            return _userCarCameraTarget?.transform;
        }
    }

    public void ChangeCameraTargetTweener(Karvun.Car.Camera.CameraZoomoutTarget newTarget) => _userCarCameraTarget?.ChangeTweener(newTarget);

    /// <summary>A collision shake, stronger the faster the car goes.</summary>
    public void ShakeCamera(float shakeScale)
    {
        float speed = _carMove?.myVelocityWithoutSPEED_CONSTANT.Z ?? 0f;
        PlayerCarHud.ShakeCamera(speed * 1.2f * shakeScale * 0.02f);
    }

    /// <summary>Paint: the body's colour and detail texture.</summary>
    public void ChangeColor(Color colour, Texture? texture)
    {
        if (CarMaterial is null)
        {
            Log.Warning("PlayerCar", "The car has no material to paint");
            return;
        }
        CarMaterial.SetTexture("_DetailTex", texture);
        CarMaterial.color = colour;
    }
}
