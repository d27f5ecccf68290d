using System.Globalization;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Core.App;

/// <summary>
/// A frame-rate label: the average over each interval, red below 10, yellow below 30, green
/// otherwise. With <see cref="showRenderStatistics"/> it also gives what the last frame drew.
/// </summary>
public sealed class FPSDisplayScript : Behaviour
{
    public float updateInterval = 0.5f;

    /// <summary>Adds the renderer's counters (draw calls, triangles, culled, batches) under the rate.</summary>
    public bool showRenderStatistics;

    private UILabel? _label;
    private float _sum;
    private int _frames;
    private float _left;

    protected override void Start()
    {
        _label = GetComponent<UILabel>();
        if (_label is null)
        {
            enabled = false;
            return;
        }
        _left = updateInterval;
    }

    protected override void Update()
    {
        if (_label is null) return;
        float dt = Time.deltaTime;
        // A frame that took no time (the first one, or a paused game) says nothing about the rate.
        if (dt <= 0f) return;
        _left -= dt;
        _sum += Time.timeScale / dt;
        _frames++;
        if (_left > 0f) return;
        float fps = _frames > 0 ? _sum / _frames : 0f;
        _label.text = showRenderStatistics ? StatisticsText(fps) : string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
        _label.color = ColorFor(fps);
        _left = updateInterval;
        _sum = 0f;
        _frames = 0;
    }

    public static string StatisticsText(float fps) => string.Format(CultureInfo.InvariantCulture,
        "{0:F2} FPS\ndraw calls {1}\ntriangles {2}\nrenderers drawn {3}\nrenderers culled {4}\nbatches {5}",
        fps, RenderStatistics.drawCalls, RenderStatistics.triangles, RenderStatistics.renderersDrawn,
        RenderStatistics.renderersCulled, RenderStatistics.batches);

    public static Color ColorFor(float fps) =>
        fps < 10f ? Color.red : fps < 30f ? new Color(1f, 0.92156863f, 0.015686275f) : Color.green;
}
