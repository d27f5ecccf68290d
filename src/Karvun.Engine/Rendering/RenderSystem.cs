using Karvun.Engine.Maths;
using Karvun.Engine.Platform;
using Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>
/// The window and the drawing of each frame. Every frame, after LateUpdate, particles and trails
/// advance and each renderer's world bounds are tested against each enabled camera (also headless,
/// so visibility rules hold without a screen); windowed runs then draw the cameras by depth and the
/// interface over them.
/// </summary>
internal static class RenderSystem
{
    private static string? s_pendingScreenshot;
    private static bool s_screenshotTaken;
    private static readonly List<Renderer> s_renderers = new(1024);
    private static readonly List<Camera> s_drawOrder = new(8);
    private static readonly List<Frustum> s_frustums = new(8);
    private static readonly List<Camera> s_frustumCameras = new(8);
    // A camera cut or a new run changes the visibility of a few hundred renderers in one frame.
    private static readonly List<Renderer> s_changed = new(256);
    private static int s_parkingSeen = -1;

    internal static bool WindowOpen { get; private set; }

    internal static IReadOnlyList<Renderer> Renderers => s_renderers;

    // The renderers in play, in the order of all renderers: a large pool's parked copies, out of
    // play, are not walked at every frame. Made again when a renderer comes or goes or a parking changes.
    private static readonly List<Renderer> s_inPlay = new(1024);
    private static readonly List<Renderer> s_leftPlay = new(64);
    private static bool s_inPlayDirty = true;
    private static readonly FramePacer s_pacer = new();

    /// <summary>The renderers not parked, each frame's visibility and drawing walk these.</summary>
    internal static IReadOnlyList<Renderer> InPlay
    {
        get
        {
            if (s_inPlayDirty) GatherInPlay();
            return s_inPlay;
        }
    }

    /// <summary>
    /// Opens the window; <paramref name="alongside"/> (work that makes no drawing call) runs on a
    /// worker meanwhile and is waited for before the window counts as open.
    /// </summary>
    internal static void OpenWindow(int width, int height, string title, Action? alongside = null, Task<string?>? displayCheck = null)
    {
        // The display check may have been started ahead (it talks to the display server).
        if ((displayCheck is null ? Display.Problem() : displayCheck.GetAwaiter().GetResult()) is { } problem) throw new NoDisplayException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A multisampled buffer costs a software renderer most of its time: only the highest level has one.
        // The flags are read before the work alongside starts, whatever it changes.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (QualitySettings.windowSamples > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var ahead = alongside is null ? null : Task.Run(alongside);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // Its failure is the start's failure; the window, if made, is closed by the caller.
            ahead?.GetAwaiter().GetResult();
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame rate is held by the pacer after each frame, not by the library's own wait.
        Raylib.SetTargetFPS(0);
        WindowOpen = Raylib.IsWindowReady();
        if (!WindowOpen)
        {
            Display.ReleaseProbe();
            throw new InvalidOperationException("The window could not be opened (is there a display and OpenGL 3.3?)");
        }
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        SceneDrawer.Init();
    }

    internal static bool WindowShouldClose() => WindowOpen && Raylib.WindowShouldClose();

    internal static bool WindowFocused() => !WindowOpen || Raylib.IsWindowFocused();

    /// <summary>Seconds the last frame took on the window's clock.</summary>
    internal static float FrameTime() => WindowOpen ? Raylib.GetFrameTime() : 0f;

    internal static void RequestScreenshot(string path)
    {
        s_pendingScreenshot = path;
        s_screenshotTaken = false;
    }

    internal static bool ScreenshotTaken => s_screenshotTaken;

    internal static void AddRenderer(Renderer r)
    {
        if (r._index >= 0) return;
        r._index = s_renderers.Count;
        r._parked = r.gameObject.ParkedInHierarchy;
        s_renderers.Add(r);
        s_inPlayDirty = true;
    }

    internal static void RemoveRenderer(Renderer r)
    {
        int i = r._index;
        if (i < 0 || i >= s_renderers.Count || !ReferenceEquals(s_renderers[i], r)) return;
        var last = s_renderers[^1];
        s_renderers[i] = last;
        last._index = i;
        s_renderers.RemoveAt(s_renderers.Count - 1);
        r._index = -1;
        r._visible = false;
        r._seenThisFrame = false;
        s_inPlayDirty = true;
    }

    private static void GatherInPlay()
    {
        s_inPlayDirty = false;
        s_inPlay.Clear();
        for (int i = 0; i < s_renderers.Count; i++)
        {
            var r = s_renderers[i];
            if (!r._parked)
            {
                s_inPlay.Add(r);
                continue;
            }
            // Parked while seen: it is told once that it is out of sight, as the walk no longer meets it.
            r._seenThisFrame = false;
            if (r._visible) s_leftPlay.Add(r);
        }
    }

    /// <summary>Advances effects, computes visibility, and draws every camera, then the interface.</summary>
    internal static void Render()
    {
        ScreenCapture.BeforeDraw();
        RenderStatistics.BeginFrame();
        ParticleSystem.UpdateAll();
        TrailRenderer.UpdateAll();
        if (WindowOpen)
        {
            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
        }
        CollectCameras();
        UpdateVisibility();
        if (!WindowOpen)
        {
            UI.ImmediateGui.Pass(draw: false);
            RenderStatistics.EndFrame();
            return;
        }

        Raylib.BeginDrawing();
        GlMultisample.Apply(QualitySettings.antiAliasing > 0);
        if (s_drawOrder.Count == 0) DrawNoCamera();
        foreach (var cam in s_drawOrder)
        {
            if (cam.uiDepth is null) SceneDrawer.DrawCamera(cam);
        }
        UI.UISystem.Draw();
        UI.ImmediateGui.Pass(draw: true);
        if (s_pendingScreenshot is not null)
        {
            Capture(s_pendingScreenshot);
            s_pendingScreenshot = null;
        }
        RenderStatistics.EndFrame();
        Raylib.EndDrawing();
        double wait = s_pacer.WaitAfterFrame(Raylib.GetTime(), Platform.Application.targetFrameRate);
        if (wait > 0.0) Raylib.WaitTime(wait);
    }

    /// <summary>Says so on screen when no camera draws the world, rather than leaving a blank window.</summary>
    private static void DrawNoCamera()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        const string text = "No cameras rendering";
        int size = Math.Max(14, Screen.height / 36);
        int w = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (Screen.width - w) / 2, Screen.height - size * 3, size, new Raylib_cs.Color(150, 150, 150, 255));
    }

    /// <summary>Draws one camera now; for the interface, which composites cameras with a <c>uiDepth</c> among its panels.</summary>
    internal static void RenderCameraForInterface(Camera cam)
    {
        if (WindowOpen && cam.isActiveAndEnabled) SceneDrawer.DrawCamera(cam);
    }

    /// <summary>
    /// Draws a particle system flat among the interface's widgets (coins and stars flying to a
    /// counter): <paramref name="worldToScreen"/> maps its world space to window pixels, origin top left.
    /// </summary>
    internal static void DrawParticlesInInterface(ParticleSystem ps, System.Numerics.Matrix4x4 worldToScreen)
    {
        if (WindowOpen && ps.particleRenderer.ShouldDraw) EffectsDrawer.DrawParticles2D(ps, worldToScreen);
    }

    /// <summary>Enabled cameras by depth (creation order among equals).</summary>
    internal static IReadOnlyList<Camera> CamerasInDrawOrder => s_drawOrder;

    private static void CollectCameras()
    {
        s_drawOrder.Clear();
        var all = Camera.Registered;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].isActiveAndEnabled) s_drawOrder.Add(all[i]);
        }
        // Insertion sort keeps creation order among equal depths.
        for (int i = 1; i < s_drawOrder.Count; i++)
        {
            var c = s_drawOrder[i];
            int j = i - 1;
            while (j >= 0 && s_drawOrder[j].depth > c.depth)
            {
                s_drawOrder[j + 1] = s_drawOrder[j];
                j--;
            }
            s_drawOrder[j + 1] = c;
        }
    }

    private static void UpdateVisibility()
    {
        s_frustums.Clear();
        s_frustumCameras.Clear();
        foreach (var c in s_drawOrder)
        {
            if (c.cullingMask == 0 || c.pixelRect.width <= 0f || c.pixelRect.height <= 0f) continue;
            s_frustums.Add(Frustum.For(c));
            s_frustumCameras.Add(c);
        }
        RefreshParking();
        var inPlay = InPlay;
        int drawn = 0, culled = 0;
        for (int i = 0; i < inPlay.Count; i++)
        {
            var r = inPlay[i];
            bool seen = false;
            // Parked copies, out of play, are not in the walk: never tested, never seen.
            bool eligible = r.ShouldDraw && HasSomethingToDraw(r);
            if (eligible)
            {
                int bit = 1 << r.gameObject.layer;
                var b = r.bounds;
                for (int k = 0; k < s_frustums.Count; k++)
                {
                    if ((s_frustumCameras[k].cullingMask & bit) == 0) continue;
                    if (s_frustums[k].Intersects(b))
                    {
                        seen = true;
                        break;
                    }
                }
            }
            r._seenThisFrame = seen;
            if (seen) drawn++;
            else if (eligible) culled++;
        }
        RenderStatistics.CountVisibility(drawn, culled);
        // Callbacks after the whole pass, so a callback that changes the scene does not skew it.
        s_changed.Clear();
        for (int i = 0; i < s_leftPlay.Count; i++)
        {
            var r = s_leftPlay[i];
            if (r._index < 0 || !r._visible) continue;
            r._visible = false;
            if (!r._destroyed && !r._marked && r.gameObject._activeInHierarchy) s_changed.Add(r);
        }
        s_leftPlay.Clear();
        for (int i = 0; i < inPlay.Count; i++)
        {
            var r = inPlay[i];
            if (r._seenThisFrame == r._visible) continue;
            r._visible = r._seenThisFrame;
            if (!r._destroyed && !r._marked && r.gameObject._activeInHierarchy) s_changed.Add(r);
        }
        foreach (var r in s_changed) NotifyVisibility(r, r._visible);
        s_changed.Clear();
    }

    private static void RefreshParking()
    {
        int v = Objects.GameObject.s_parkingVersion;
        if (v == s_parkingSeen) return;
        s_parkingSeen = v;
        for (int i = 0; i < s_renderers.Count; i++) s_renderers[i]._parked = s_renderers[i].gameObject.ParkedInHierarchy;
        s_inPlayDirty = true;
    }

    private static bool HasSomethingToDraw(Renderer r) => r switch
    {
        MeshRenderer m => m.Mesh is not null,
        ParticleSystemRenderer p => p.System is { particleCount: > 0 },
        TrailRenderer t => t._points.Count > 0,
        _ => true,
    };

    private static void NotifyVisibility(Renderer r, bool visible)
    {
        var comps = r.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Objects.Behaviour b || b._destroyed || b._marked || !b._awoken) continue;
            if (visible) Objects.Guard.Run(b, static x => x.OnBecameVisible(), "OnBecameVisible");
            else Objects.Guard.Run(b, static x => x.OnBecameInvisible(), "OnBecameInvisible");
        }
    }

    private static void Capture(string path)
    {
        // Flush what is still batched (2D text and shapes), or the picture holds only the clear colour.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            s_screenshotTaken = Raylib.ExportImage(image, Path.GetFullPath(path));
            if (s_screenshotTaken) Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            else Log.Error($"Screenshot could not be saved to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static void CloseWindow()
    {
        if (!WindowOpen) return;
        SceneDrawer.Shutdown();
        GpuMesh.UnloadAll();
        DynamicBatch.Unload();
        GpuTextures.ReleaseAll();
        Raylib.CloseWindow();
        GlMultisample.Forget();
        WindowOpen = false;
        Display.ReleaseProbe();
    }

    /// <summary>What the window's opening reads: the quality level (its buffer's samples) and the screenshot asked for.</summary>
    internal static void ResetWindowState()
    {
        s_pendingScreenshot = null;
        s_screenshotTaken = false;
        QualitySettings.Reset();
    }

    /// <summary>
    /// The renderers, cameras, lights, effects and batches: nothing the window's opening reads, and
    /// no GL call (what they held went with the last window), so a drawn run clears them beside it.
    /// </summary>
    internal static void ResetDrawing()
    {
        ScreenCapture.Reset();
        foreach (var r in s_renderers) r._index = -1;
        s_renderers.Clear();
        s_inPlay.Clear();
        s_leftPlay.Clear();
        s_inPlayDirty = true;
        s_drawOrder.Clear();
        s_frustums.Clear();
        s_frustumCameras.Clear();
        s_parkingSeen = -1;
        RenderStatistics.Reset();
        StaticBatching.Reset();
        Camera.ResetAll();
        Light.ResetAll();
        ParticleSystem.ResetAll();
        TrailRenderer.ResetAll();
        ParticleSystemRenderer.ResetStatics();
        Texture2D.ResetStatics();
        RenderSettings.Reset();
    }
}
