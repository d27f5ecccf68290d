using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog and the sky colour. Reset with the engine.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static FogMode fogMode { get; set; }
    public static float fogDensity { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    /// <summary>The colour cameras that clear to the sky paint above the horizon.</summary>
    public static Color skyColor { get; set; }

    /// <summary>The sky's colour at the horizon (the fog colour when fog is on).</summary>
    public static Color horizonColor { get; set; }

    internal static void Reset()
    {
        ambientLight = new Color(0.42f, 0.45f, 0.5f, 1f);
        fog = false;
        fogColor = new Color(0.75f, 0.82f, 0.9f, 1f);
        fogMode = FogMode.Linear;
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        skyColor = new Color(0.38f, 0.6f, 0.88f, 1f);
        horizonColor = new Color(0.78f, 0.86f, 0.94f, 1f);
    }

    static RenderSettings() => Reset();
}
