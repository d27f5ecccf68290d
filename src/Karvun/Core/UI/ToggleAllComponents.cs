using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>Flips the enabled flag of every listed component.</summary>
public class ToggleAllComponents : Behaviour
{
    public List<Behaviour> Components = new();

    public void Toggle()
    {
        foreach (var c in Components)
        {
            if (c is not null && c) c.enabled = !c.enabled;
        }
    }
}
