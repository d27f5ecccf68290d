using System.Numerics;

namespace Karvun.Menus.Garage;

/// <summary>A named garage viewpoint: where the orbit target goes and where the camera sits around it.</summary>
[Serializable]
public sealed class CameraPosition
{
    public Vector3 Position;
    public CameraPolarPos PolarPosition = new();

    public CameraPosition()
    {
    }

    public CameraPosition(float x, float y, float z, CameraPolarPos polar)
    {
        Position = new Vector3(x, y, z);
        PolarPosition = polar;
    }

    /// <summary>The same point and the same polar object, so a change of its transition time is shared.</summary>
    public CameraPosition Copy() => new() { Position = Position, PolarPosition = PolarPosition };
}
