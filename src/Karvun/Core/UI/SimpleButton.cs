using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>A button that runs several events in order.</summary>
public class SimpleButton : Behaviour
{
    public List<Action> Events = new();

    public void OnClick()
    {
        foreach (var e in Events) e();
    }
}
