/*
 * Turns one camera and the renderers in play into GL calls. Init needs an open window and comes
 * first, since DrawCamera does nothing until the shader is loaded, nor after Shutdown. DrawCamera
 * sets the viewport, clears, then sends the light and fog values. DrawRenderers sorts what this
 * camera sees into an opaque list, drawn first, and a transparent one, drawn over it. The lists,
 * the raylib material and the last applied material are static and reused by each camera, so
 * cameras must be drawn one after another.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Platform;
using Rl = Raylib_cs;
using Color = Karvun.Engine.Maths.Color;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Draws one camera with Raylib. Our frame is left-handed (+z forward); GL's is right-handed, so
/// the view matrix flips z. That flip also mirrors triangle winding, so the faces GL calls front
/// (counter-clockwise on screen) are our back faces and are the ones culled.
/// </summary>
internal static class SceneDrawer
{
    /// <summary>
    /// The values rlgl's SetCullFace takes: 0 culls front faces, 1 culls back faces, which is GL's
    /// default and is put back after each camera.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static Rl.Shader s_shader;
    private static Rl.Material s_material;
    private static bool s_ready;
    private static int s_locColor, s_locLit, s_locLightDir, s_locLightColor, s_locAmbient;
    private static int s_locFogMode, s_locFogParams, s_locFogColor, s_locCamPos, s_locDetail, s_locDetailColor, s_locAdditive;
    private static Material? s_fallback;
    /// <summary>
    /// The material whose uniforms, textures and blending are in force, so draws that repeat it
    /// skip the set-up. Set to null whenever other code may have changed that state.
    /// </summary>
    private static Material? s_lastMaterial;
    private static readonly List<DrawItem> s_opaque = new(256);
    private static readonly List<DrawItem> s_transparent = new(64);
    /// <summary>
    /// The lower queue goes first whatever the distance; within a queue, a squared distance of 9
    /// comes before 25.
    /// </summary>
    private static readonly Comparison<DrawItem> s_nearFirst = static (a, b) =>
        a.queue != b.queue ? a.queue.CompareTo(b.queue) : a.distance.CompareTo(b.distance);
    /// <summary>
    /// Queues still ascend, but within one the farthest comes first, so nearer surfaces blend over
    /// those behind them.
    /// </summary>
    private static readonly Comparison<DrawItem> s_farFirst = static (a, b) =>
        a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.distance.CompareTo(a.distance);

    /// <summary>
    /// One submesh of one renderer, waiting to be drawn. The distance is squared and runs from the
    /// camera to the centre of the bounds; effects use submesh 0.
    /// </summary>
    private readonly record struct DrawItem(int queue, float distance, Renderer renderer, int submesh, Material material);

    /// <summary>
    /// Describes raylib's built-in white pixel, used where a material has no texture. Raylib owns
    /// it, so it must not be unloaded here.
    /// </summary>
    internal static Rl.Texture2D WhiteTexture => new()
    {
        Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8,
    };

    public static void Init()
    {
        s_shader = Rl.Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        if (!Rl.Raylib.IsShaderValid(s_shader))
        {
            Log.Error("The lit shader did not compile; drawing with raylib's default shader");
            s_shader = new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault() };
        }
        // Looked up once for the shader chosen above; a name it lacks gives -1, which the Set
        // methods skip.
        s_locColor = Loc("u_color");
        s_locLit = Loc("u_lit");
        s_locLightDir = Loc("u_lightDir");
        s_locLightColor = Loc("u_lightColor");
        s_locAmbient = Loc("u_ambient");
        s_locFogMode = Loc("u_fogMode");
        s_locFogParams = Loc("u_fogParams");
        s_locFogColor = Loc("u_fogColor");
        s_locCamPos = Loc("u_camPos");
        s_locDetail = Loc("u_detail");
        s_locDetailColor = Loc("u_detailColor");
        s_locAdditive = Loc("u_additive");
        s_material = Rl.Raylib.LoadMaterialDefault();
        s_material.Shader = s_shader;
        s_ready = true;
    }

    public static void Shutdown()
    {
        if (!s_ready) return;
        s_ready = false;
        // The default shader belongs to raylib, so only a shader loaded by Init is unloaded. This
        // has to run while the window's GL context still exists.
        if (s_shader.Id != Rl.Rlgl.GetShaderIdDefault()) Rl.Raylib.UnloadShader(s_shader);
    }

    private static int Loc(string name) => Rl.Raylib.GetShaderLocation(s_shader, name);

    public static void DrawCamera(Camera cam)
    {
        if (!s_ready) return;
        bool toTexture = cam.targetTexture is not null && cam.targetTexture.TryGetTarget(out _);
        int targetW, targetH;
        if (toTexture)
        {
            cam.targetTexture!.TryGetTarget(out var rt);
            Rl.Raylib.BeginTextureMode(rt);
            targetW = rt.Texture.Width;
            targetH = rt.Texture.Height;
        }
        else
        {
            // Viewport and scissor take framebuffer pixels, which can outnumber the window's
            // logical ones on a high-density display.
            targetW = Rl.Raylib.GetRenderWidth();
            targetH = Rl.Raylib.GetRenderHeight();
        }
        // The rectangle is in fractions of the target, y counted up from the bottom as in GL:
        // (0.5, 0, 0.5, 1) on 1280 by 720 gives a viewport at 640, 0 of 640 by 720.
        var r = cam.rect;
        int vx = (int)MathF.Round(r.x * targetW), vy = (int)MathF.Round(r.y * targetH);
        int vw = (int)MathF.Round(r.width * targetW), vh = (int)MathF.Round(r.height * targetH);
        if (vw > 0 && vh > 0)
        {
            var savedProj = Rl.Rlgl.GetMatrixProjection();
            var savedView = Rl.Rlgl.GetMatrixModelview();
            // What was queued earlier must go out under the matrices and viewport it was meant
            // for, so it is sent before either changes.
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.Viewport(vx, vy, vw, vh);
            // A GL clear ignores the viewport and obeys the scissor; without it a camera covering
            // part of the target would wipe all of it.
            Rl.Rlgl.EnableScissorTest();
            Rl.Rlgl.Scissor(vx, vy, vw, vh);
            Clear(cam);
            // A camera with an empty mask still clears its rectangle but draws nothing in it.
            if (cam.cullingMask != 0)
            {
                // Set after Clear, because the sky leaves identity matrices behind.
                Rl.Rlgl.SetMatrixProjection(Projection(cam, vw / (float)vh));
                Rl.Rlgl.SetMatrixModelView(View(cam));
                Rl.Rlgl.EnableDepthTest();
                Rl.Rlgl.EnableDepthMask();
                Rl.Rlgl.EnableBackfaceCulling();
                Rl.Rlgl.SetCullFace(CullFront);
                SetFrameUniforms(cam);
                DrawRenderers(cam);
                GlSubmit.Flush();
            }
            // Puts back the state flat drawing expects, since the interface is drawn after the
            // cameras and can also draw a camera among its panels.
            Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
            Rl.Rlgl.EnableDepthMask();
            Rl.Rlgl.DisableDepthTest();
            Rl.Rlgl.SetCullFace(CullBack);
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.DisableScissorTest();
            Rl.Rlgl.SetMatrixProjection(savedProj);
            Rl.Rlgl.SetMatrixModelView(savedView);
            // For a texture target, EndTextureMode restores the window's viewport itself.
            if (!toTexture) Rl.Rlgl.Viewport(0, 0, targetW, targetH);
        }
        if (toTexture) Rl.Raylib.EndTextureMode();
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = cam.backgroundColor;
                Rl.Rlgl.ClearColor(GpuMesh.ToByte(c.r), GpuMesh.ToByte(c.g), GpuMesh.ToByte(c.b), GpuMesh.ToByte(c.a));
                Rl.Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                var h = RenderSettings.fog ? RenderSettings.fogColor : RenderSettings.horizonColor;
                // This clear also paints what lies below the horizon, as DrawSky only covers the
                // part above it.
                Rl.Rlgl.ClearColor(GpuMesh.ToByte(h.r), GpuMesh.ToByte(h.g), GpuMesh.ToByte(h.b), 255);
                Rl.Rlgl.ClearScreenBuffers();
                DrawSky(cam, h);
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }
    }

    private static void ClearDepthOnly()
    {
        // ClearScreenBuffers clears colour and depth together, so colour writes are masked off
        // around it. The mask must come back on, or later draws would leave no colour.
        Rl.Rlgl.ColorMask(false, false, false, false);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Sky colour fading to the horizon colour down to the horizon line, leaving the depth as cleared.</summary>
    private static void DrawSky(Camera cam, Color horizon)
    {
        // Height of the horizon in clip space, from -1 at the bottom to 1 at the top. An
        // orthographic camera keeps -1, so the sky fills its whole view.
        float horizonY = -1f;
        if (!cam.orthographic)
        {
            var fwd = cam.transform.forward;
            // The horizon is found by projecting a far point level with the camera, in the
            // direction it faces. A viewport height of 0.75 becomes 0.5 in clip space. Looking
            // straight up or down there is no level direction: up gives -1, all sky, and down
            // gives 1, no sky.
            var flat = new Vector3(fwd.X, 0f, fwd.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var v = cam.WorldToViewportPoint(cam.transform.position + Vector3.Normalize(flat) * 10000f);
                horizonY = v.Z > 0f ? Math.Clamp(v.Y * 2f - 1f, -1f, 1f) : (fwd.Y > 0f ? -1f : 1f);
            }
            else horizonY = fwd.Y > 0f ? -1f : 1f;
        }
        var sky = RenderSettings.skyColor;
        // The lower 35% of the sky fades from the horizon colour to a 60% mix, and the rest goes
        // on to the full sky colour. With the horizon at 0, the bands meet at 0.35.
        float mid = horizonY + (1f - horizonY) * 0.35f;
        var between = Color.Lerp(horizon, sky, 0.6f);
        // With identity matrices, the corners given to Vtx are already clip coordinates.
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetTexture(Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Band(horizonY, mid, horizon, between);
        Band(mid, 1f, between, sky);
        Rl.Rlgl.End();
        // Rlgl only queues the quads, so they are sent before the caller replaces the identity
        // matrices.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.EnableBackfaceCulling();
        // No depth to clear again: with the depth test off the bands wrote none, and a second
        // clear of the whole buffer is fill a software renderer pays for.
    }

    private static void Band(float y0, float y1, Color c0, Color c1)
    {
        // With the horizon at the top both bands have no height, and the clear colour is left
        // showing.
        if (y1 <= y0) return;
        Vtx(-1f, y0, c0);
        Vtx(1f, y0, c0);
        Vtx(1f, y1, c1);
        Vtx(-1f, y1, c1);
    }

    private static void Vtx(float x, float y, Color c)
    {
        Rl.Rlgl.Color4f(c.r, c.g, c.b, 1f);
        Rl.Rlgl.TexCoord2f(0.5f, 0.5f);
        Rl.Rlgl.Vertex3f(x, y, 0.999f);
    }

    /// <summary>GL projection (column-vector layout, as Raylib takes it).</summary>
    internal static Matrix4x4 Projection(Camera cam, float aspect)
    {
        // The far plane must differ from the near one and the aspect must not be zero, since both
        // projections divide by them.
        float n = cam.nearClipPlane, f = cam.farClipPlane;
        if (cam.orthographic)
        {
            // The size is half the height in view: 5 with an aspect of 2 shows 20 by 10 units. The
            // floor keeps a size of zero from dividing by zero.
            float s = MathF.Max(1e-4f, cam.orthographicSize);
            return new Matrix4x4(
                1f / (s * aspect), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, -2f / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1);
        }
        // The field of view is the vertical angle; 90 degrees gives t = 1. With near 1 and far 3
        // the depth row is -2, -3, so eye z of -1 maps to -1 and -3 maps to 1 after the divide by
        // w.
        float t = 1f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), 2f * f * n / (n - f),
            0, 0, -1, 0);
    }

    /// <summary>World to GL eye space (column-vector layout): our camera space with z negated.</summary>
    internal static Matrix4x4 View(Camera cam)
    {
        // The transpose turns the row-vector matrix into column layout, where the left factor acts
        // last. The flip thus comes after the move to camera space: a point 5 ahead goes from z =
        // 5 to -5.
        var flip = Matrix4x4.CreateScale(1f, 1f, -1f);
        return flip * Matrix4x4.Transpose(cam.WorldToCameraMatrix());
    }

    private static void SetFrameUniforms(Camera cam)
    {
        var light = Light.main;
        // Uniforms keep their values between cameras, so with no main light a downward direction
        // and a black light are still sent, rather than leaving the previous light in force.
        Vector3 dir = new(0f, -1f, 0f);
        Vector3 lc = Vector3.Zero;
        if (light is not null)
        {
            var f = light.transform.forward;
            dir = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : dir;
            lc = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        var amb = RenderSettings.ambientLight;
        SetVec3(s_locLightDir, dir);
        SetVec3(s_locLightColor, lc);
        SetVec3(s_locAmbient, new Vector3(amb.r, amb.g, amb.b));
        SetInt(s_locFogMode, RenderSettings.fog ? (int)RenderSettings.fogMode : 0);
        SetVec3(s_locFogParams, new Vector3(RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        var fc = RenderSettings.fogColor;
        SetVec3(s_locFogColor, new Vector3(fc.r, fc.g, fc.b));
        SetVec3(s_locCamPos, cam.transform.position);
    }

    private static void DrawRenderers(Camera cam)
    {
        var frustum = Frustum.For(cam);
        var camPos = cam.transform.position;
        float fogFar = FogFarDistance();
        // Infinity squared stays infinity, which is how the mesh case below knows there is no fog
        // limit.
        float fogFarSq = fogFar * fogFar;
        s_lastMaterial = null;
        DynamicBatch.BeginFrame();
        s_opaque.Clear();
        s_transparent.Clear();
        var list = RenderSystem.InPlay;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // The flag only says that some camera saw the renderer this frame, so this camera's
            // own layers and frustum are tested again.
            if (!r._seenThisFrame || (cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            // Another level of its model is drawn at this distance.
            if (r._lodGroup is { } lod && !lod.Draws(r, cam))
            {
                // UpdateVisibility already counted this renderer as drawn; this moves one from the
                // drawn count to the culled one.
                RenderStatistics.CountVisibility(-1, 1);
                continue;
            }
            var b = r.bounds;
            if (!frustum.Intersects(b)) continue;
            // The centre is enough for sorting. The fog test below measures to the nearest point
            // of the box instead, so a large mesh whose near side is still clear is kept.
            float dist = Vector3.DistanceSquared(b.center, camPos);
            switch (r)
            {
                case MeshRenderer mr:
                    var mesh = mr.Mesh;
                    if (mesh is null) break;
                    // Wholly inside the fog it would come out as the fog colour: not worth drawing.
                    if (fogFarSq < float.PositiveInfinity && DistanceSquaredTo(b, camPos) > fogFarSq)
                    {
                        RenderStatistics.CountVisibility(-1, 1);
                        break;
                    }
                    var mats = mr.MaterialsRaw;
                    for (int s = 0; s < mesh.subMeshCount; s++)
                    {
                        // With three submeshes and two materials, submesh 2 takes the second one;
                        // no materials, or a null entry, gives the fallback.
                        var mat = (mats.Length == 0 ? null : mats[Math.Min(s, mats.Length - 1)]) ?? Fallback;
                        // A blended draw of no alpha leaves every pixel as it was (a lamp's glow while off).
                        if (mat.isTransparent && EffectiveColor(mat).a <= 0f) continue;
                        (mat.isTransparent ? s_transparent : s_opaque).Add(new DrawItem(mat.renderQueue, dist, r, s, mat));
                    }
                    break;
                case ParticleSystemRenderer pr:
                    // Particles and trails go to the transparent list whatever their material
                    // says, so they are drawn after the opaque meshes and without writing depth.
                    s_transparent.Add(new DrawItem(pr.DrawMaterial.renderQueue, dist, r, 0, pr.DrawMaterial));
                    break;
                case TrailRenderer tr:
                    s_transparent.Add(new DrawItem(tr.DrawMaterial.renderQueue, dist, r, 0, tr.DrawMaterial));
                    break;
            }
        }
        // Near to far lets the depth test skip hidden pixels, which is what software GL is short of.
        s_opaque.Sort(s_nearFirst);
        DrawOpaque(cam);
        if (s_transparent.Count == 0) return;
        // The opaque world goes to the renderer's other threads while the effects are sorted and sent.
        GlSubmit.Flush();
        s_transparent.Sort(s_farFirst);
        // Transparent surfaces are still tested against the opaque depth but write none, so one
        // cannot hide another drawn after it.
        Rl.Rlgl.DisableDepthMask();
        foreach (var item in s_transparent) DrawItemNow(item, cam);
        // Anything still queued in rlgl must go out before the blending and depth state change
        // back.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        // A double-sided material may have left culling off.
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// For each opaque item, the index of the first item of its group, or its own when alone: 0, 1,
    /// 0, 3 sends items 0 and 2 together, and 1 and 3 singly. Entries past the current item count
    /// are left over from earlier passes.
    /// </summary>
    private static int[] s_groupOf = new int[256];
    private static readonly Func<DrawItem, Material> s_itemMaterial = static d => d.material;
    /// <summary>
    /// Gives the vertex count of the whole mesh and the length of the submesh's data, or null for
    /// an item DynamicBatch.Fits turns down.
    /// </summary>
    private static readonly Func<DrawItem, (int, int)?> s_itemSize = static d =>
        d.renderer is MeshRenderer { Mesh: { } m } && DynamicBatch.Fits(m, d.submesh, d.material) ? (m.vertexCount, m.SubmeshRaw(d.submesh).Length) : null;

    /// <summary>
    /// Triangles sent between two hand-overs in the opaque pass: enough that each hand-over's
    /// fixed cost is small beside the work it starts, few enough that the filling starts early.
    /// </summary>
    private const int FlushTriangles = 12_000;

    /// <summary>
    /// The opaque draws near to far, small meshes of one material sent together at the place of
    /// the nearest of them (the depth test keeps the picture the same whatever the order).
    /// </summary>
    private static void DrawOpaque(Camera cam)
    {
        int n = s_opaque.Count;
        // At least doubles, so a slowly growing scene does not allocate at each camera: 300 items
        // replace 256 entries with 512.
        if (s_groupOf.Length < n) s_groupOf = new int[Math.Max(n, s_groupOf.Length * 2)];
        DynamicBatch.Plan(s_opaque, s_itemMaterial, s_itemSize, s_groupOf);
        int handedOver = RenderStatistics.PendingTriangles;
        for (int i = 0; i < n; i++)
        {
            // Not the first of its group, so it already went out with that one.
            if (s_groupOf[i] != i) continue;
            // Every so many triangles the renderer's other threads get the nearest ones to fill.
            if (RenderStatistics.PendingTriangles - handedOver >= FlushTriangles)
            {
                // The count is checked only between groups, so it can overshoot: at 11,900
                // triangles, a mesh of 5,000 is still sent, and the hand-over follows at 16,900,
                // before the next group.
                GlSubmit.Flush();
                handedOver = RenderStatistics.PendingTriangles;
            }
            // Looks for a second member; without one, building a batch gains nothing and the mesh
            // is drawn by itself.
            int next = i + 1;
            while (next < n && s_groupOf[next] != i) next++;
            if (next == n)
            {
                DrawItemNow(s_opaque[i], cam);
                continue;
            }
            var mat = s_opaque[i].material;
            if (!ReferenceEquals(mat, s_lastMaterial))
            {
                ApplyMaterial(mat);
                s_lastMaterial = mat;
                RenderStatistics.CountBatch();
            }
            var batch = DynamicBatch.Builder.Start();
            for (int j = i; j < n; j++)
            {
                if (s_groupOf[j] != i) continue;
                var item = s_opaque[j];
                // Only the mesh case of DrawRenderers fills the opaque list, and it skips null
                // meshes, so the cast and the mesh hold here.
                var mr = (MeshRenderer)item.renderer;
                // The matrix is passed in the engine's own layout, unlike in DrawItemNow, which
                // transposes it for raylib.
                batch.Add(mr.Mesh!, item.submesh, mr.transform.localToWorldMatrix);
            }
            // The whole group counts as one draw call, with Draw's result as its triangles.
            RenderStatistics.CountDraw(batch.Draw(s_material));
        }
    }

    /// <summary>How far the fog lets anything through (infinite without fog).</summary>
    internal static float FogFarDistance()
    {
        if (!RenderSettings.fog) return float.PositiveInfinity;
        // Past these a colour moves by less than half a step of 255 from the fog's own.
        const float Opaque = 6.2344f; // ln(510)
        switch (RenderSettings.fogMode)
        {
            case FogMode.Linear:
                // An end at or before the start gives no usable range, so nothing is culled.
                return RenderSettings.fogEndDistance > RenderSettings.fogStartDistance ? RenderSettings.fogEndDistance : float.PositiveInfinity;
            case FogMode.Exponential:
                // Solves exp(-density * d) = 1/510 for d: a density of 0.01 gives about 623 units.
                return RenderSettings.fogDensity > 0f ? Opaque / RenderSettings.fogDensity : float.PositiveInfinity;
            case FogMode.ExponentialSquared:
                // The exponent is squared here, so the root is taken first: a density of 0.01
                // gives about 250 units.
                return RenderSettings.fogDensity > 0f ? MathF.Sqrt(Opaque) / RenderSettings.fogDensity : float.PositiveInfinity;
            default:
                return float.PositiveInfinity;
        }
    }

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside).</summary>
    internal static float DistanceSquaredTo(in Bounds b, Vector3 p)
    {
        // On each axis, only the part of the offset beyond the half-size counts. For a box of
        // extents 1 at the origin, the point (3, 0, 0) leaves 2, so the result is 4.
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(p - b.center) - b.extents);
        return d.LengthSquared();
    }

    private static void DrawItemNow(in DrawItem item, Camera cam)
    {
        switch (item.renderer)
        {
            case MeshRenderer mr:
                if (mr.Mesh is { } mesh) DrawSubmesh(mesh, item.submesh, item.material, Matrix4x4.Transpose(mr.transform.localToWorldMatrix));
                break;
            case ParticleSystemRenderer pr:
                EffectsDrawer.DrawParticles(pr, cam);
                // The effect was drawn outside ApplyMaterial, so the next mesh must apply its
                // material again even if it is the same one.
                s_lastMaterial = null;
                break;
            case TrailRenderer tr:
                EffectsDrawer.DrawTrail(tr, cam);
                s_lastMaterial = null;
                break;
        }
    }

    /// <summary>
    /// Made on first need and kept, so meshes without a material share one reference and with it
    /// one set-up.
    /// </summary>
    private static Material Fallback => s_fallback ??= new Material("Default") { color = new Color(0.8f, 0.8f, 0.8f, 1f) };

    private static unsafe void DrawSubmesh(Mesh mesh, int submesh, Material mat, Matrix4x4 model)
    {
        var gpu = GpuMesh.For(mesh);
        // A submesh may be held as several GPU meshes, each counted as a draw call. An empty one
        // returns before the material is applied, so it counts no batch.
        var parts = gpu.Parts[submesh];
        if (parts.Count == 0) return;
        // Consecutive draws of one material share its set-up (nothing between them changes it).
        if (!ReferenceEquals(mat, s_lastMaterial))
        {
            ApplyMaterial(mat);
            s_lastMaterial = mat;
            RenderStatistics.CountBatch();
        }
        foreach (var rm in parts)
        {
            Rl.Raylib.DrawMesh(rm, s_material, model);
            RenderStatistics.CountDraw(rm.TriangleCount);
        }
    }

    /// <summary>Material colour with "_TintColor" applied (twice the tint, so its alpha of 0.5 is neutral).</summary>
    internal static Color EffectiveColor(Material mat)
    {
        var c = mat.color;
        // All four channels are scaled, so a tint alpha of 0.25 halves the opacity, and 0 makes
        // DrawRenderers skip a transparent submesh.
        if (mat.TryGetColorRaw(Material.TintColorProperty, out var tint)) c *= tint * 2f;
        return c;
    }

    internal static void SetBlend(Material mat)
    {
        Rl.Rlgl.SetBlendMode(mat.renderMode == MaterialRenderMode.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        // Set both ways, because the previous material may have left culling in the other state.
        if (mat.doubleSided) Rl.Rlgl.DisableBackfaceCulling();
        else Rl.Rlgl.EnableBackfaceCulling();
    }

    private static unsafe void ApplyMaterial(Material mat)
    {
        // The shader and s_material keep what the last material gave them, so each value is
        // written again, including the absence of a texture or detail.
        SetBlend(mat);
        var c = EffectiveColor(mat);
        SetVec4(s_locColor, new Vector4(c.r, c.g, c.b, c.a));
        SetInt(s_locLit, mat.lit ? 1 : 0);
        SetInt(s_locAdditive, mat.renderMode == MaterialRenderMode.Additive ? 1 : 0);
        s_material.Maps[0].Texture = mat.mainTexture is { } t && t.TryGetGpu(out var gt) ? gt : WhiteTexture;
        // The colour already travels in u_color, so the map's own colour stays white and neutral.
        s_material.Maps[0].Color = new Rl.Color(255, 255, 255, 255);
        var detail = mat.GetTexture(Material.DetailTexProperty);
        if (detail is not null && detail.TryGetGpu(out var dt))
        {
            s_material.Maps[1].Texture = dt;
            SetInt(s_locDetail, 1);
            var dc = mat.GetColor(Material.DetailColorProperty);
            SetVec4(s_locDetailColor, new Vector4(dc.r, dc.g, dc.b, dc.a));
        }
        else
        {
            // Replaces the previous material's detail texture, while the 0 below turns detail off
            // in the shader.
            s_material.Maps[1].Texture = WhiteTexture;
            SetInt(s_locDetail, 0);
        }
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        // A negative location means the shader has no such uniform in use, so there is nothing to
        // send; the two methods below keep the same rule.
        if (loc >= 0) Rl.Raylib.SetShaderValue(s_shader, loc, v, Rl.ShaderUniformDataType.Vec3);
    }

    private static void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(s_shader, loc, v, Rl.ShaderUniformDataType.Vec4);
    }

    private static void SetInt(int loc, int v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(s_shader, loc, v, Rl.ShaderUniformDataType.Int);
    }

    internal static Rl.Color ToRl(Color c) => new(GpuMesh.ToByte(c.r), GpuMesh.ToByte(c.g), GpuMesh.ToByte(c.b), GpuMesh.ToByte(c.a));
}
