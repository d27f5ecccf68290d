/*
 * Toggles all the renderers found in Awake from a routine; _renderersVisible outlives a stopped
 * routine, so a new Blink carries on from the current state and Reset knows whether to show the
 * car again.
 */
using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>Makes a car's whole body blink for a while, on the layer "Water" meanwhile.</summary>
public class BlinkVisual : Behaviour
{
    public float EachBlinkDelay = 0.2f;
    private readonly List<Renderer> _renderers = new();
    private bool _renderersVisible = true;

    protected override void Awake() => gameObject.GetComponentsInChildren(true, _renderers);

    public void Blink(float blinkTime)
    {
        StopAllRoutines();
        StartRoutine(Blinking(blinkTime));
    }

    public void Reset()
    {
        StopAllRoutines();
        gameObject.layer = Layers.Traffic;
        if (!_renderersVisible) SetVisible(true);
    }

    private IEnumerator Blinking(float blinkTime)
    {
        gameObject.layer = Layers.Water;
        float t = 0f;
        var wait = new WaitSeconds(EachBlinkDelay);
        while (t < blinkTime)
        {
            SetVisible(!_renderersVisible);
            // Counts steps, not measured time, and stands still while timeScale is 0. From
            // visible, blinkTime 0.5 with a 0.2 delay toggles three times and ends hidden, hence
            // the restore after the loop.
            t += Time.timeScale > 0f ? EachBlinkDelay : 0f;
            yield return wait;
        }
        if (!_renderersVisible) SetVisible(true);
        gameObject.layer = Layers.Traffic;
    }

    private void SetVisible(bool on)
    {
        _renderersVisible = on;
        foreach (var r in _renderers) r.enabled = on;
    }
}
