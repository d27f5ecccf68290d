/*
 * Maps a value from 0 to 1 to a world point on the bar's middle line and places widgets, such as
 * step markers, at that point.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>A progress bar that can place markers (a level's steps) at values along itself.</summary>
public class LevelProgressBar : UIProgressBar
{
    public void PlaceStepMarkers(Func<Transform, UIWidget> markerTemplate, float[] values)
    {
        foreach (float v in values)
        {
            var marker = markerTemplate(transform);
            marker.transform.localScale = Vector3.One;
            SetWidgetToValue(marker, v);
        }
    }

    /// <summary>The world point at <paramref name="value"/> (0..1) along the bar's middle line.</summary>
    public Vector3 PointAt(float value)
    {
        // The foreground sets the span when present, else the background; with neither, every
        // value maps to the bar's own position.
        var reference = foregroundWidget ?? backgroundWidget;
        if (reference is null) return transform.position;
        var c = reference.worldCorners;
        // Inverting before clamping keeps overshoot at the right end: 1.2 becomes -0.2, then 0.
        if (isInverted) value = 1f - value;
        value = Math.Clamp(value, 0f, 1f);
        if (isHorizontal)
        {
            // Corners run bottom-left, top-left, top-right, bottom-right, so each pair averages to
            // the middle of one edge.
            var left = (c[0] + c[1]) * 0.5f;
            var right = (c[2] + c[3]) * 0.5f;
            return Vector3.Lerp(left, right, value);
        }
        var bottom = (c[0] + c[3]) * 0.5f;
        var top = (c[1] + c[2]) * 0.5f;
        return Vector3.Lerp(bottom, top, value);
    }

    public void SetWidgetToValue(UIWidget widget, float value) => SetWidgetPosition(widget, PointAt(value));

    public static void SetWidgetPosition(UIWidget widget, Vector3 world)
    {
        var t = widget.transform;
        if (t.parent is null)
        {
            if (Vector3.Distance(t.position, world) > 0.00001f) t.position = world;
            return;
        }
        var local = t.parent.InverseTransformPoint(world);
        // Snaps to whole local units with halves going to the even number (12.5 gives 12) and
        // flattens z to 0.
        local = new Vector3(MathF.Round(local.X, MidpointRounding.ToEven), MathF.Round(local.Y, MidpointRounding.ToEven), 0f);
        if (Vector3.Distance(t.localPosition, local) > 0.001f) t.localPosition = local;
    }
}
