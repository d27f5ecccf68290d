using Karvun.Engine.Objects;

namespace Karvun.Car.Player;

/// <summary>The camera anchor among the car's children (the camera target repositioner implements it).</summary>
public interface ICameraAnchor
{
    Transform transform { get; }

    /// <summary>Moves the anchor for the throttle state.</summary>
    void Reposition(bool accelerating);

    void ChangeTweener(Karvun.Car.Camera.CameraZoomoutTarget target);
}
