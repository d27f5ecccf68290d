using Karvun.Engine.Objects;

namespace Karvun.World.Scene;

/// <summary>Enables a behaviour only while its object is visible.</summary>
public class ComponentControllerOnVisible : MessageOnVisible
{
    public Behaviour? component;

    protected override void Start()
    {
        OnVisibleChange += Apply;
        Apply(false);
    }

    private void Apply(bool visible)
    {
        if (component is not null && component) component.enabled = visible;
    }
}
