using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Rendering;

/// <summary>One level of detail: its renderers, drawn while the group stands at least this tall on screen.</summary>
public readonly struct LOD
{
    /// <summary>The group's height over the view's, at and above which this level is drawn (0..1).</summary>
    public readonly float screenRelativeTransitionHeight;

    public readonly Renderer[] renderers;

    public LOD(float screenRelativeTransitionHeight, Renderer[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers ?? [];
    }
}

/// <summary>
/// Draws one of several versions of a model by how tall it stands in each camera's view: the first
/// level whose transition height the group reaches, and none when it is smaller than the last. The
/// group's height is its <see cref="size"/> (scaled with its object) over the height the view spans at
/// the distance of its reference point. It only chooses what is drawn: the renderers of the other
/// levels keep their bounds and visibility, so nothing the game reads changes with the distance.
/// A disabled or destroyed group draws every level it holds.
/// </summary>
public sealed class LODGroup : Component
{
    /// <summary>Most levels a group holds.</summary>
    public const int MaxLevels = 8;

    private LOD[] _lods = [];

    // The level last picked, for which camera and frame: the renderers of one group ask in turn.
    private Camera? _pickedFor;
    private int _pickedFrame = -1;
    private int _picked;

    public bool enabled { get; set; } = true;

    /// <summary>The model's size in its own units (its largest extent), which the distance is weighed against.</summary>
    public float size { get; set; } = 1f;

    /// <summary>Where the distance is measured to, in the object's own space.</summary>
    public Vector3 localReferencePoint { get; set; }

    public int lodCount => _lods.Length;

    public LOD[] GetLODs() => (LOD[])_lods.Clone();

    /// <summary>
    /// Takes the levels, most detailed first; their heights should fall from one level to the next.
    /// A renderer may stand in several levels; one left out of every level is drawn as before.
    /// </summary>
    public void SetLODs(LOD[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        if (lods.Length > MaxLevels) throw new ArgumentException($"A group holds at most {MaxLevels} levels", nameof(lods));
        Release();
        _lods = (LOD[])lods.Clone();
        _pickedFor = null;
        for (int i = 0; i < _lods.Length; i++)
        {
            foreach (var r in _lods[i].renderers)
            {
                if (r is null) continue;
                if (r._lodGroup is { } other && !ReferenceEquals(other, this)) other.Forget(r);
                r._lodGroup = this;
                r._lodMask |= 1 << i;
            }
        }
    }

    /// <summary>Sets <see cref="size"/> and <see cref="localReferencePoint"/> to the box around every level's renderers.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        var box = default(Maths.Bounds);
        foreach (var lod in _lods)
        {
            foreach (var r in lod.renderers)
            {
                if (r is null || r._destroyed) continue;
                if (!any) box = r.bounds;
                else box.Encapsulate(r.bounds);
                any = true;
            }
        }
        if (!any) return;
        float s = LargestScale();
        var e = box.size;
        size = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) / (s > 1e-6f ? s : 1f);
        localReferencePoint = transform.InverseTransformPoint(box.center);
    }

    /// <summary>The level <paramref name="cam"/> draws, or -1 for none.</summary>
    public int LevelFor(Camera cam)
    {
        if (_lods.Length == 0) return -1;
        float height = RelativeHeight(cam);
        for (int i = 0; i < _lods.Length; i++)
        {
            if (height >= _lods[i].screenRelativeTransitionHeight) return i;
        }
        return -1;
    }

    /// <summary>The group's height over the view's height for <paramref name="cam"/>.</summary>
    public float RelativeHeight(Camera cam)
    {
        float worldSize = size * LargestScale();
        if (cam.orthographic) return worldSize / (2f * MathF.Max(cam.orthographicSize, 1e-6f));
        float distance = Vector3.Distance(transform.TransformPoint(localReferencePoint), cam.transform.position);
        float span = 2f * distance * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        return span > 1e-6f ? worldSize / span : float.PositiveInfinity;
    }

    /// <summary>
    /// Whether <paramref name="r"/>, a renderer of this group, is drawn by <paramref name="cam"/>. The
    /// level is picked once per camera and frame, for all of the group's renderers.
    /// </summary>
    internal bool Draws(Renderer r, Camera cam)
    {
        if (!enabled || _destroyed || _marked) return true;
        int frame = Timing.Time.frameCount;
        if (!ReferenceEquals(_pickedFor, cam) || _pickedFrame != frame)
        {
            _picked = LevelFor(cam);
            _pickedFor = cam;
            _pickedFrame = frame;
        }
        return _picked >= 0 && (r._lodMask & (1 << _picked)) != 0;
    }

    private float LargestScale()
    {
        var scale = transform.lossyScale;
        return MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    private void Forget(Renderer r)
    {
        r._lodGroup = null;
        r._lodMask = 0;
    }

    private void Release()
    {
        foreach (var lod in _lods)
        {
            foreach (var r in lod.renderers)
            {
                if (r is not null && ReferenceEquals(r._lodGroup, this)) Forget(r);
            }
        }
        _lods = [];
    }

    internal override void EngineDestroyed() => Release();
}
