using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Surface settings: named colours, floats and textures ("_Color", "_MainTex", "_DetailTex" with
/// "_DetailColor", "_TintColor" whose alpha is brightness), lit or unlit, and a blend mode.
/// Materials are shared by reference; a renderer's <c>material</c> makes its own copy on first use.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string DetailTexProperty = "_DetailTex";
    public const string DetailColorProperty = "_DetailColor";
    public const string TintColorProperty = "_TintColor";
    public const string EmissionProperty = "_Emission";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        this.name = name;
        _colors[ColorProperty] = Color.white;
    }

    /// <summary>A copy of <paramref name="source"/> with its own property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        lit = source.lit;
        renderMode = source.renderMode;
        renderQueue = source.renderQueue;
        doubleSided = source.doubleSided;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string name { get; set; }

    /// <summary>Shaded by the directional light and ambient light (true) or flat colour (false).</summary>
    public bool lit { get; set; } = true;

    public MaterialRenderMode renderMode { get; set; } = MaterialRenderMode.Opaque;

    /// <summary>Draws both sides of each triangle (leaves, flags, particles).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Order among materials of the same pass (lower first); ties keep the default order.</summary>
    public int renderQueue { get; set; }

    public bool isTransparent => renderMode != MaterialRenderMode.Opaque;

    /// <summary>The "_Color" property.</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public void SetColor(string property, Color value) => _colors[Check(property)] = value;

    /// <summary>The named colour; white for "_Color" and "_DetailColor", grey 0.5 for "_TintColor", else clear.</summary>
    public Color GetColor(string property)
    {
        if (_colors.TryGetValue(Check(property), out var c)) return c;
        return property switch
        {
            ColorProperty or DetailColorProperty => Color.white,
            TintColorProperty => new Color(0.5f, 0.5f, 0.5f, 0.5f),
            _ => Color.clear,
        };
    }

    public void SetFloat(string property, float value) => _floats[Check(property)] = value;

    public float GetFloat(string property) => _floats.TryGetValue(Check(property), out var f) ? f : 0f;

    public void SetTexture(string property, Texture? value) => _textures[Check(property)] = value;

    public Texture? GetTexture(string property) => _textures.TryGetValue(Check(property), out var t) ? t : null;

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property);

    /// <summary>Copies every property and setting from <paramref name="other"/>.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        lit = other.lit;
        renderMode = other.renderMode;
        doubleSided = other.doubleSided;
        renderQueue = other.renderQueue;
    }

    /// <summary>Set when this material is a renderer's own copy.</summary>
    internal Renderer? _instanceOwner;

    internal bool TryGetColorRaw(string property, out Color c) => _colors.TryGetValue(property, out c);

    private static string Check(string property)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        return property;
    }

    public override string ToString() => name;
}
