using System.Diagnostics;
using System.Numerics;
using Karvun.Engine.Rendering;
using Raylib_cs;

namespace Karvun.Bench;

/// <summary>
/// A plain Raylib-cs program drawing a given load with the game's own lit shader: so many draw
/// calls of so many triangles in all, spread over a view that the road fills, in a window made as
/// the game makes its own. Frames per second over a fixed count of frames.
/// </summary>
internal static class RawSceneBench
{
    /// <summary>The drawing thread's processor time per frame of the last run (ms).</summary>
    public static double LastMainThreadMs { get; private set; }

    /// <summary>The game's linear fog as it stood at the end of its run.</summary>
    internal readonly record struct Fog(bool On, float Start, float End, Vector3 Colour);

    /// <summary>
    /// What the game's frame carries beyond its draws and triangles, for the raw scene to carry too:
    /// the fog, a mipmapped texture on every tile (the road and the ground are textured), and blended
    /// interface quads covering <see cref="InterfaceScreens"/> screens.
    /// </summary>
    internal readonly record struct GameLike(Fog Fog, double InterfaceScreens);

    public static double Run(int draws, int triangles, bool multisample, int frames = 900, GameLike? like = null)
    {
        draws = Math.Max(1, draws);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Karvun raw scene");
        // Paced as the game paces its window.
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer();
        int rate = AutoplayBench.Uncapped ? 0 : 60;
        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        SetVec4(shader, "u_color", new Vector4(0.6f, 0.6f, 0.62f, 1f));
        SetInt(shader, "u_lit", 1);
        SetVec3(shader, "u_lightDir", Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)));
        SetVec3(shader, "u_lightColor", new Vector3(0.8f, 0.8f, 0.8f));
        SetVec3(shader, "u_ambient", new Vector3(0.42f, 0.45f, 0.5f));
        Raylib_cs.Texture2D? texture = null;
        if (like is { } g)
        {
            if (g.Fog.On)
            {
                SetInt(shader, "u_fogMode", 1);
                SetVec3(shader, "u_fogParams", new Vector3(0f, g.Fog.Start, g.Fog.End));
                SetVec3(shader, "u_fogColor", g.Fog.Colour);
            }
            var image = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 8f);
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            texture = t;
            Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, t);
        }
        // The interface's fill as panels along the screen's edges, as a HUD lies: 320x180 each.
        int panels = like is { } l ? (int)Math.Round(l.InterfaceScreens * 1280.0 * 720.0 / (320.0 * 180.0)) : 0;
        // One grid mesh, drawn again and again: its cells make up the triangles asked for.
        int perDraw = Math.Max(2, triangles / draws);
        int cells = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(perDraw / 2f)));
        var mesh = Raylib.GenMeshPlane(6f, 6f, cells, cells);
        var camera = new Camera3D(new Vector3(0f, 4f, -6f), new Vector3(0f, 1f, 30f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        int side = (int)MathF.Ceiling(MathF.Sqrt(draws));
        GlMultisample.Forget();
        var watch = new Stopwatch();
        double mainStart = 0.0;
        for (int f = 0; f < frames + 60; f++)
        {
            if (f == 60)
            {
                watch.Start();
                mainStart = ThreadClock.Milliseconds();
            }
            Raylib.BeginDrawing();
            GlMultisample.Apply(multisample);
            Raylib.ClearBackground(new Color(150, 190, 230, 255));
            Raylib.BeginMode3D(camera);
            SetVec3(shader, "u_camPos", camera.Position);
            for (int i = 0; i < draws; i++)
            {
                // Tiles laid as a road runs away from the camera, so near ones cover the lower screen.
                float x = (i % side - side * 0.5f) * 6f;
                float z = i / side * 6f;
                var model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, 0f, z));
                Raylib.DrawMesh(mesh, material, model);
            }
            Raylib.EndMode3D();
            for (int p = 0; p < panels; p++)
            {
                int col = p % 4, row = p / 4 % 4;
                Raylib.DrawRectangle(col * 320, (row % 2 == 0 ? 0 : 540) + p / 16 * 20, 320, 180, new Color(30, 34, 44, 170));
            }
            Raylib.EndDrawing();
            double wait = pacer.WaitAfterFrame(Raylib.GetTime(), rate);
            if (wait > 0.0) Raylib.WaitTime(wait);
        }
        watch.Stop();
        LastMainThreadMs = (ThreadClock.Milliseconds() - mainStart) / frames;
        if (texture is { } tex) Raylib.UnloadTexture(tex);
        Raylib.UnloadShader(shader);
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        GlMultisample.Forget();
        return frames / watch.Elapsed.TotalSeconds;
    }

    private static void SetVec4(Shader s, string name, Vector4 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec4);

    private static void SetVec3(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    private static void SetInt(Shader s, string name, int v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Int);
}
