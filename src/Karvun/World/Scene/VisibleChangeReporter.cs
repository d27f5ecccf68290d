using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;

namespace Karvun.World.Scene;

/// <summary>Reports when the object's renderer becomes visible to any camera and when it stops being.</summary>
public class VisibleChangeReporter : Behaviour
{
    public event Action<bool> OnVisibleChanged = static _ => { };

    protected override void Awake()
    {
        if (GetComponent<Renderer>() is null) Log.Error("There is not a renderer component to report it's visible changing");
    }

    protected override void OnBecameVisible() => OnVisibleChanged(true);

    protected override void OnBecameInvisible() => OnVisibleChanged(false);
}
