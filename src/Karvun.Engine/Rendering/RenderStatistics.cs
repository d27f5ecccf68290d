namespace Karvun.Engine.Rendering;

/// <summary>
/// What the last frame submitted: draw calls, triangles, renderers drawn and culled, and batches
/// (the material set-ups the draws were grouped under). Culling is counted headless as well, since
/// visibility runs there too; draw calls, triangles and batches need a window. The counters are
/// those of the last whole frame, so they can be read at any point of the next one. The
/// interface's pixels (the screen area its quads cover, overlaps counted each time) measure its
/// share of the fill, which is what a software renderer is short of.
/// </summary>
public static class RenderStatistics
{
    private static int s_draws, s_triangles, s_drawn, s_culled, s_batches;
    private static double s_interfacePixels;

    /// <summary>Meshes and effect batches sent to the GPU.</summary>
    public static int drawCalls { get; private set; }

    public static int triangles { get; private set; }

    /// <summary>Renderers drawn by at least one camera.</summary>
    public static int renderersDrawn { get; private set; }

    /// <summary>Renderers that had something to draw but were outside every camera's view or fog.</summary>
    public static int renderersCulled { get; private set; }

    /// <summary>Material set-ups: consecutive draws of one material share a batch.</summary>
    public static int batches { get; private set; }

    /// <summary>Window pixels covered by the interface's quads and triangles, each overlap counted again.</summary>
    public static long interfacePixels { get; private set; }

    /// <summary>Triangles counted so far in the frame being drawn.</summary>
    internal static int PendingTriangles => s_triangles;

    /// <summary>Frames counted since the engine started.</summary>
    public static long frames { get; private set; }

    internal static void BeginFrame()
    {
        s_draws = s_triangles = s_drawn = s_culled = s_batches = 0;
        s_interfacePixels = 0;
    }

    internal static void EndFrame()
    {
        drawCalls = s_draws;
        triangles = s_triangles;
        renderersDrawn = s_drawn;
        renderersCulled = s_culled;
        batches = s_batches;
        interfacePixels = (long)s_interfacePixels;
        frames++;
    }

    internal static void CountDraw(int triangleCount)
    {
        s_draws++;
        s_triangles += triangleCount;
    }

    internal static void CountBatch() => s_batches++;

    internal static void CountInterfacePixels(float area) => s_interfacePixels += area;

    internal static void CountVisibility(int drawn, int culled)
    {
        s_drawn += drawn;
        s_culled += culled;
    }

    internal static void Reset()
    {
        BeginFrame();
        drawCalls = triangles = renderersDrawn = renderersCulled = batches = 0;
        interfacePixels = 0;
        frames = 0;
    }
}
