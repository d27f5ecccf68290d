namespace Karvun.Engine.UI;

/// <summary>Something with a field of view that <see cref="TweenFOV"/> can drive (the camera implements it).</summary>
public interface IFieldOfViewTarget
{
    float fieldOfView { get; set; }
}
