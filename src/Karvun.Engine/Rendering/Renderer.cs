using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D view. <see cref="isVisible"/> means drawn by some camera in
/// the last frame (every frame each renderer's world bounds are tested against each enabled camera,
/// also headless); on a change, every behaviour of the object gets OnBecameVisible or
/// OnBecameInvisible.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material?[] s_none = [];
    private Material?[] _materials = s_none;
    internal int _index = -1;
    internal bool _visible;
    internal bool _seenThisFrame;
    internal bool _parked;

    /// <summary>The group that picks this renderer's level of detail, and the levels it stands in (a bit each).</summary>
    internal LODGroup? _lodGroup;
    internal int _lodMask;

    public bool enabled { get; set; } = true;

    /// <summary>Accepted for compatibility; shadows are not drawn.</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Accepted for compatibility; shadows are not drawn.</summary>
    public bool receiveShadows { get; set; } = true;

    /// <summary>Drawn by at least one camera during the last frame.</summary>
    public bool isVisible => _visible;

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The first material, shared with every renderer that uses it (writes change them all).</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = value is null ? s_none : [value];
                return;
            }
            var copy = (Material?[])_materials.Clone();
            copy[0] = value;
            _materials = copy;
        }
    }

    /// <summary>All materials, one per submesh (the last is reused when there are fewer; a null entry draws grey).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value is null ? s_none : (Material?[])value.Clone();
    }

    /// <summary>
    /// This renderer's own copy of the first material, made on first read, so writes change this
    /// renderer only. Setting it uses the given material as it is.
    /// </summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] is null) return null;
            var m = _materials[0]!;
            if (!ReferenceEquals(m._instanceOwner, this))
            {
                m = MakeInstance(m);
                var copy = (Material?[])_materials.Clone();
                copy[0] = m;
                _materials = copy;
            }
            return m;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Own copies of every material (see <see cref="material"/>).</summary>
    public Material?[] materials
    {
        get
        {
            var copy = (Material?[])_materials.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                if (copy[i] is { } m && !ReferenceEquals(m._instanceOwner, this)) copy[i] = MakeInstance(m);
            }
            _materials = copy;
            return (Material?[])copy.Clone();
        }
        set => sharedMaterials = value;
    }

    internal Material?[] MaterialsRaw => _materials;

    /// <summary>Enabled and on an active, live object.</summary>
    internal bool ShouldDraw => enabled && !_marked && !_destroyed && gameObject._activeInHierarchy;

    private Material MakeInstance(Material source)
    {
        var m = new Material(source) { name = source.name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.name : source.name + " (Instance)" };
        m._instanceOwner = this;
        return m;
    }

    internal override void EngineAwake() => RenderSystem.AddRenderer(this);

    internal override void EngineDestroyed() => RenderSystem.RemoveRenderer(this);
}
