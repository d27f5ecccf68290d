namespace Karvun.Engine.Animation;

/// <summary>The transform channel a clip's curve drives. Rotations are local Euler angles in degrees.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}
