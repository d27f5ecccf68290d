namespace Karvun.Menus.Garage;

/// <summary>A viewpoint on the garage camera's sphere; a scripted move to it lasts 1 / <see cref="TransitionTime"/> seconds.</summary>
[Serializable]
public sealed class CameraPolarPos
{
    public float targetPhie;
    public float targetTeta;
    public float targetRadius;
    public float TransitionTime = 0.2f;

    public CameraPolarPos()
    {
    }

    public CameraPolarPos(float phie, float teta, float radius, float transitionTime = 0.2f)
    {
        targetPhie = phie;
        targetTeta = teta;
        targetRadius = radius;
        TransitionTime = transitionTime;
    }
}
