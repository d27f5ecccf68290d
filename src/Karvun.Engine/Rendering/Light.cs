using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Rendering;

/// <summary>
/// The scene's directional light: it shines along its transform's forward. Only the first enabled
/// light is used; other kinds of light are not drawn.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_lights = new();

    public Color color { get; set; } = new(1f, 0.96f, 0.9f, 1f);
    public float intensity { get; set; } = 1f;

    /// <summary>Accepted for compatibility; shadows are not drawn.</summary>
    public bool shadows { get; set; }

    /// <summary>The light used for drawing: the first enabled one on an active object, or null.</summary>
    public static Light? main
    {
        get
        {
            foreach (var l in s_lights)
            {
                if (l.isActiveAndEnabled) return l;
            }
            return null;
        }
    }

    internal override void EngineAwake() => s_lights.Add(this);

    internal override void EngineDestroyed() => s_lights.Remove(this);

    internal static void ResetAll() => s_lights.Clear();
}
