using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Timing;

namespace Karvun.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned toward the camera.</summary>
    View = 0,

    /// <summary>Flat across the transform's z axis (point z up for marks on the ground).</summary>
    TransformZ = 1,
}

/// <summary>
/// A ribbon through the recent positions of its transform: a point is added when the object has
/// moved <see cref="minVertexDistance"/> while <see cref="emitting"/>, and dropped after
/// <see cref="time"/> seconds of game time. Width and colour blend from the newest point to the oldest.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static readonly List<TrailRenderer> s_trails = new();
    private static Material? s_default;

    // Point lists outlive their trails: a run's new tyre marks take the last run's lists, room and all.
    private static readonly Stack<List<(Vector3 position, float time)>> s_freeLists = new();

    internal List<(Vector3 position, float time)> _points = s_freeLists.Count > 0 ? s_freeLists.Pop() : new();

    private float _time = 5f;

    /// <summary>
    /// Seconds a point lasts. Setting it (as a trail is made, with its car) sizes the point list
    /// for the trail's full length, so laying it later grows nothing.
    /// </summary>
    public float time
    {
        get => _time;
        set
        {
            _time = value;
            _points.EnsureCapacity(PointsFor(value));
        }
    }

    /// <summary>Room for a trail's full length at road speeds.</summary>
    private static int PointsFor(float seconds) => Math.Clamp((int)(seconds * 128f), 16, 2048);
    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float minVertexDistance { get; set; } = 0.1f;
    public bool emitting { get; set; } = true;
    public TrailAlignment alignment { get; set; } = TrailAlignment.View;

    /// <summary>Destroys the object once it has stopped emitting and its last point has faded.</summary>
    public bool autodestruct { get; set; }

    public int positionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].position;

    /// <summary>Removes every point; the next one starts a new ribbon.</summary>
    public void Clear() => _points.Clear();

    internal static Material defaultMaterial => s_default ??= new Material("Default-Trail")
    {
        lit = false,
        renderMode = MaterialRenderMode.Transparent,
        doubleSided = true,
    };

    internal Material DrawMaterial => sharedMaterial ?? defaultMaterial;

    public override Bounds bounds
    {
        get
        {
            if (_points.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            Vector3 mn = _points[0].position, mx = mn;
            foreach (var (p, _) in _points)
            {
                mn = Vector3.Min(mn, p);
                mx = Vector3.Max(mx, p);
            }
            var half = new Vector3(MathF.Max(startWidth, endWidth) * 0.5f);
            var b = new Bounds();
            b.SetMinMax(mn - half, mx + half);
            return b;
        }
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        s_trails.Add(this);
    }

    internal override void EngineDestroyed()
    {
        base.EngineDestroyed();
        s_trails.Remove(this);
        _points.Clear();
        s_freeLists.Push(_points);
        _points = new();
    }

    internal static void ResetAll()
    {
        s_trails.Clear();
        s_freeLists.Clear();
        s_default = null;
    }

    /// <summary>The per-frame pass: records new points and drops old ones.</summary>
    internal static void UpdateAll()
    {
        float now = Time.time;
        for (int i = s_trails.Count - 1; i >= 0; i--)
        {
            var tr = s_trails[i];
            if (tr._marked || tr._destroyed) continue;
            var pts = tr._points;
            int old = 0;
            while (old < pts.Count && now - pts[old].time > tr.time) old++;
            if (old > 0) pts.RemoveRange(0, old);
            if (!tr.gameObject._activeInHierarchy || !tr.enabled) continue;
            if (tr.emitting)
            {
                var p = tr.transform.position;
                if (pts.Count == 0)
                {
                    // A trail whose length was never set gets its room here, at its first point.
                    pts.EnsureCapacity(PointsFor(tr._time));
                    pts.Add((p, now));
                }
                else if (Vector3.Distance(pts[^1].position, p) >= tr.minVertexDistance) pts.Add((p, now));
            }
            else if (tr.autodestruct && pts.Count == 0)
            {
                Objects.EngineObject.Destroy(tr.gameObject);
            }
        }
    }
}
