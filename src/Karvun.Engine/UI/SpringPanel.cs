using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Springs an object's local position to <see cref="target"/> on real time, moving the clip
/// offset of a clipping panel on the same object the other way so its view stays put (which is
/// how a scroll view shows other content). Disables itself on arrival and raises <see cref="onFinished"/>.
/// </summary>
public class SpringPanel : Behaviour, IUIUpdatable
{
    public Vector3 target;

    /// <summary>How fast it closes in: about 1/strength seconds per 63% of the way.</summary>
    public float strength = 10f;

    public Action? onFinished;

    protected internal override void OnEnable() => UISystem.Register(this);

    protected internal override void OnDisable() => UISystem.Unregister(this);

    void IUIUpdatable.UITick(float realDelta)
    {
        var before = transform.localPosition;
        var after = Vector3.Lerp(before, target, 1f - MathF.Exp(-strength * realDelta));
        bool done = (after - target).Length() < 0.5f;
        if (done) after = target;
        Move(after - before);
        if (!done) return;
        enabled = false;
        onFinished?.Invoke();
    }

    private void Move(Vector3 delta)
    {
        transform.localPosition += delta;
        if (GetComponent<UIPanel>() is { clipping: not UIPanel.Clipping.None } p) p.clipOffset -= new Vector2(delta.X, delta.Y);
    }

    /// <summary>Starts (or retargets) a spring on <paramref name="go"/>.</summary>
    public static SpringPanel Begin(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.target = pos;
        sp.strength = strength;
        sp.onFinished = null;
        sp.enabled = true;
        return sp;
    }
}
