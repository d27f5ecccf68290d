/*
 * Draws a frame of the interface from a list of items that is expected in draw order. DrawAll
 * walks the list, slots in the cameras that carry a panel depth, sets the clip for each item, then
 * hands the widget or particle system a matrix to window pixels. Quad and Triangle turn local
 * geometry into rlgl vertices, which wait in a batch until it is flushed. Clipping goes through a
 * fragment shader when that compiles, otherwise through a scissor rectangle. The static fields
 * mirror the state currently bound, so code that changes shader or scissor has to keep them in
 * step.
 */
using System.Numerics;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Raylib_cs;
using MColor = Karvun.Engine.Maths.Color;

namespace Karvun.Engine.UI;

/// <summary>Raylib 2D output for the interface: textured quads and triangles batched by rlgl, clipping by scissor.</summary>
internal static class UIDrawer
{
    private const int Quads = 0x0007;

    // Fades a widget's pixels inside the soft border of its clip region; hard edges are the zero-softness case.
    private const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
out vec2 fragTexCoord;
out vec4 fragColor;
uniform mat4 mvp;
void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    /// <summary>
    /// The fade is the distance to the nearest clip edge divided by the softness, clamped to 0..1,
    /// and the smaller axis wins. With softness 10, a pixel 5 inside the edge gets half its alpha.
    /// The floor of 0.5 avoids dividing by zero: at zero softness a pixel centre 0.5 inside gives
    /// 0.5 / 0.5 = 1, while one outside is negative and clamps to 0.
    /// </summary>
    private const string FragmentShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 clipRect;
uniform vec2 clipSoft;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec2 p = gl_FragCoord.xy;
    vec2 d = min(p - clipRect.xy, clipRect.zw - p);
    float f = clamp(min(d.x / max(clipSoft.x, 0.5), d.y / max(clipSoft.y, 0.5)), 0.0, 1.0);
    finalColor = vec4(c.rgb, c.a * f);
}";

    private static bool s_scissor;
    /// <summary>
    /// The last clip applied, in root units before scaling to pixels; the shader path and the
    /// scissor path both compare against it to skip repeated work.
    /// </summary>
    private static Vector4 s_scissorRect;
    private static Vector2 s_softness;
    private static bool s_shaderTried;
    private static Shader s_shader;
    private static int s_rectLoc, s_softLoc;
    /// <summary>
    /// True once the shader's uniforms hold s_scissorRect and s_softness. It stays true while
    /// unclipped widgets draw, so returning to the same clip needs no new upload.
    /// </summary>
    private static bool s_clipSet;
    // Whether the clip shader is bound: only clipped widgets need it, the rest draw with raylib's
    // own, which leaves out the per-pixel border arithmetic (a clip that reaches nowhere fades nothing).
    private static bool s_clipping;

    /// <summary>
    /// Clearing the tried flag makes the next ShaderReady compile the shader and look up its
    /// uniforms again.
    /// </summary>
    internal static void Reset()
    {
        s_scissor = false;
        s_shaderTried = false;
        s_shader = default;
    }

    private static bool ShaderReady()
    {
        if (!s_shaderTried)
        {
            // Set before compiling, so a failure is logged once and later calls just return false
            // instead of compiling each frame.
            s_shaderTried = true;
            s_shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
            // Raylib hands back its default shader when compilation fails, so a nonzero id alone
            // does not prove success.
            if (s_shader.Id == 0 || s_shader.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Warning("The interface clip shader did not compile; clipping falls back to hard edges");
                s_shader = default;
            }
            else
            {
                s_rectLoc = Raylib.GetShaderLocation(s_shader, "clipRect");
                s_softLoc = Raylib.GetShaderLocation(s_shader, "clipSoft");
            }
        }
        return s_shader.Id != 0;
    }

    private static readonly List<Rendering.Camera> s_uiCameras = new();

    /// <summary>Cameras the interface draws among its panels (those with a panel depth), by that depth.</summary>
    private static void CollectInterfaceCameras()
    {
        s_uiCameras.Clear();
        var all = Rendering.RenderSystem.CamerasInDrawOrder;
        for (int i = 0; i < all.Count; i++)
            if (all[i].uiDepth is not null) s_uiCameras.Add(all[i]);
        // Insertion sort, in place. The strict comparison keeps cameras of equal depth in their
        // draw order: depths 5, 2, 5 become 2, 5, 5 with the two fives unswapped.
        for (int i = 1; i < s_uiCameras.Count; i++)
        {
            var c = s_uiCameras[i];
            int j = i - 1;
            while (j >= 0 && s_uiCameras[j].uiDepth > c.uiDepth)
            {
                s_uiCameras[j + 1] = s_uiCameras[j];
                j--;
            }
            s_uiCameras[j + 1] = c;
        }
    }

    /// <summary>Draws the cameras set among the panels when there is no interface to interleave them with.</summary>
    internal static void DrawInterfaceCamerasOnly()
    {
        CollectInterfaceCameras();
        foreach (var c in s_uiCameras) Rendering.RenderSystem.RenderCameraForInterface(c);
    }

    /// <summary>
    /// Draws a camera between two interface items. Queued geometry is flushed first so it lands
    /// beneath the camera's picture, and the clip is released so it cannot cut that picture.
    /// </summary>
    private static void DrawCamera(Rendering.Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        if (s_clipping) Raylib.EndShaderMode();
        s_clipping = false;
        if (s_scissor) Raylib.EndScissorMode();
        s_scissor = false;
        // Forces the next clipped item to upload its clip again rather than rely on uniforms set
        // before the camera ran.
        s_clipSet = false;
        try
        {
            Rendering.RenderSystem.RenderCameraForInterface(cam);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Drawing camera {cam.name} in the interface");
        }
        // Flushes what the camera queued, then restores the state the interface needs, since
        // camera rendering may have changed culling and depth testing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Expects ascending panelDepth, because nextCam only moves forward. A camera is drawn just
    /// before the first item of greater depth: with items at 4, 5 and 6, a camera at 5 comes after
    /// the item at 5 and before the one at 6. Cameras left over are drawn on top at the end.
    /// </summary>
    internal static void DrawAll(List<UISystem.Item> items)
    {
        CollectInterfaceCameras();
        int nextCam = 0;
        Rlgl.DrawRenderBatchActive();
        // With culling off, a quad whose transform mirrors it, and so reverses its winding, still
        // shows.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        s_scissor = false;
        // The cached clip is dropped for each pass because the comparison covers only root units;
        // a changed window size would alter the pixels without altering the rectangle.
        s_clipSet = false;
        s_clipping = false;
        bool shader = ShaderReady();
        int sw = Screen.width, sh = Screen.height;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            while (nextCam < s_uiCameras.Count && s_uiCameras[nextCam].uiDepth < it.panelDepth) DrawCamera(s_uiCameras[nextCam++]);
            if (it.comp is Rendering.ParticleSystem effect)
            {
                DrawParticles(effect, it, shader, sw, sh);
                continue;
            }
            var w = (UIWidget)it.comp;
            if (!w || w._finalAlpha <= 0.001f) continue;
            if (shader) SetShaderClip(it.clipped, it.clip, it.softness, it.root, sw, sh);
            else SetClip(it.clipped, it.clip, it.root, sw, sh);
            // An empty or inverted clip region leaves nothing visible, so the widget's geometry is
            // not built.
            if (it.clipped && (it.clip.Z <= it.clip.X || it.clip.W <= it.clip.Y)) continue;
            // Matrices apply left to right: widget to world, world to root, scale to pixels with y
            // flipped, then shift to the window's centre. At a scale of 1 in an 800 by 600 window,
            // root point (10, 20) lands at (410, 280).
            float ps = 1f / it.root.pixelSizeAdjustment;
            var toScreen = w.transform.localToWorldMatrix * it.root.transform.worldToLocalMatrix *
                           Matrix4x4.CreateScale(ps, -ps, 1f) * Matrix4x4.CreateTranslation(sw * 0.5f, sh * 0.5f, 0f);
            try
            {
                w.Draw(new UIDrawContext(toScreen, w._finalAlpha, ps));
            }
            catch (Exception ex)
            {
                // One widget that throws is logged and the rest of the interface still draws.
                Log.Exception(ex, $"Drawing {w.name}");
            }
        }
        while (nextCam < s_uiCameras.Count) DrawCamera(s_uiCameras[nextCam++]);
        if (s_scissor) Raylib.EndScissorMode();
        s_scissor = false;
        // The flush comes before the clip shader is unbound, so the last clipped vertices are
        // still drawn with it.
        Rlgl.DrawRenderBatchActive();
        if (s_clipping) Raylib.EndShaderMode();
        s_clipping = false;
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawParticles(Rendering.ParticleSystem ps, in UISystem.Item it, bool shader, int sw, int sh)
    {
        if (!ps || !ps.gameObject.activeInHierarchy) return;
        if (shader) SetShaderClip(it.clipped, it.clip, it.softness, it.root, sw, sh);
        else SetClip(it.clipped, it.clip, it.root, sw, sh);
        float s = 1f / it.root.pixelSizeAdjustment;
        // Starts from world space, without the effect's own transform, unlike the matrix built for
        // widgets.
        var toScreen = it.root.transform.worldToLocalMatrix * Matrix4x4.CreateScale(s, -s, 1f) * Matrix4x4.CreateTranslation(sw * 0.5f, sh * 0.5f, 0f);
        try
        {
            Rendering.RenderSystem.DrawParticlesInInterface(ps, toScreen);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Drawing particles {ps.name} in the interface");
        }
        // The widgets that follow need culling off, whatever state the particle drawing left
        // behind.
        Rlgl.DisableBackfaceCulling();
    }

    private static void SetShaderClip(bool clipped, Vector4 rect, Vector2 softness, UIRoot root, int sw, int sh)
    {
        if (!clipped)
        {
            if (!s_clipping) return;
            Raylib.EndShaderMode();
            s_clipping = false;
            return;
        }
        if (!s_clipping)
        {
            Raylib.BeginShaderMode(s_shader);
            s_clipping = true;
        }
        if (s_clipSet && rect == s_scissorRect && softness == s_softness) return;
        // Batched vertices use the uniforms in force when they are flushed, so those of the
        // previous clip must go out before the values change.
        Rlgl.DrawRenderBatchActive();
        s_clipSet = true;
        s_scissorRect = rect;
        s_softness = softness;
        float ps = 1f / root.pixelSizeAdjustment;
        // No y flip here: gl_FragCoord counts from the bottom of the window, as the clip region
        // does. With a scale of 2 and a width of 800, a left edge of -100 becomes 200.
        var px = new Vector4(rect.X * ps + sw * 0.5f, rect.Y * ps + sh * 0.5f, rect.Z * ps + sw * 0.5f, rect.W * ps + sh * 0.5f);
        Raylib.SetShaderValue(s_shader, s_rectLoc, px, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s_shader, s_softLoc, softness * ps, ShaderUniformDataType.Vec2);
    }

    private static void SetClip(bool clipped, Vector4 rect, UIRoot root, int sw, int sh)
    {
        if (!clipped)
        {
            if (s_scissor) Raylib.EndScissorMode();
            s_scissor = false;
            return;
        }
        if (s_scissor && rect == s_scissorRect) return;
        float ps = 1f / root.pixelSizeAdjustment;
        // Scissor rectangles count y from the top, so the region's top edge, W, gives the smaller
        // y. Rounding outwards keeps partly covered pixels: at scale 1 and height 600, edges at
        // 100.5 and -100.5 give rows 199 to 401. An inverted region ends up with zero size.
        int x0 = (int)MathF.Floor(rect.X * ps + sw * 0.5f);
        int x1 = (int)MathF.Ceiling(rect.Z * ps + sw * 0.5f);
        int yTop = (int)MathF.Floor(sh * 0.5f - rect.W * ps);
        int yBottom = (int)MathF.Ceiling(sh * 0.5f - rect.Y * ps);
        Raylib.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        s_scissor = true;
        s_scissorRect = rect;
    }

    internal static Raylib_cs.Color ToRl(MColor c, float alpha)
    {
        // Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128. The widget's alpha is
        // multiplied in before clamping: 0.5 times 0.5 gives 64.
        return new Raylib_cs.Color(
            (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.a * alpha, 0f, 1f) * 255f + 0.5f));
    }

    /// <summary>
    /// A quad from local (x0, y0) bottom-left to (x1, y1) top-right, with texture coordinates
    /// (u0, vBottom)-(u1, vTop) and a colour at the bottom and at the top.
    /// </summary>
    internal static void Quad(in UIDrawContext ctx, uint texture, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, Raylib_cs.Color bottom, Raylib_cs.Color top)
    {
        var tl = ctx.Point(x0, y1);
        var bl = ctx.Point(x0, y0);
        var br = ctx.Point(x1, y0);
        var tr = ctx.Point(x1, y1);
        // Blended at no alpha it would change no pixel, yet a software renderer shades each one.
        if (top.A == 0 && bottom.A == 0) return;
        // The cross product of two edges gives the area in pixels even when the quad is rotated;
        // 100 by 50 counts 5000.
        RenderStatistics.CountInterfacePixels(MathF.Abs((br.X - bl.X) * (tl.Y - bl.Y) - (br.Y - bl.Y) * (tl.X - bl.X)));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static void Quad(in UIDrawContext ctx, uint texture, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, Raylib_cs.Color c) =>
        Quad(ctx, texture, x0, y0, x1, y1, u0, vBottom, u1, vTop, c, c);

    /// <summary>A textured triangle in local units, sent as a quad with a repeated corner so it shares the quads' batch and texture.</summary>
    internal static void Triangle(in UIDrawContext ctx, uint texture, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Raylib_cs.Color col)
    {
        var pa = ctx.Point(a.X, a.Y);
        var pb = ctx.Point(b.X, b.Y);
        var pc = ctx.Point(c.X, c.Y);
        if (col.A == 0) return;
        // Half the cross product of two edges, so legs of 100 and 50 count 2500 pixels.
        RenderStatistics.CountInterfacePixels(0.5f * MathF.Abs((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X)));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(ua.X, ua.Y);
        Rlgl.Vertex2f(pa.X, pa.Y);
        Rlgl.TexCoord2f(ub.X, ub.Y);
        Rlgl.Vertex2f(pb.X, pb.Y);
        Rlgl.TexCoord2f(uc.X, uc.Y);
        Rlgl.Vertex2f(pc.X, pc.Y);
        // Repeating the third corner splits the quad into a-b-c and a-c-c; the second has no area
        // and fills nothing.
        Rlgl.TexCoord2f(uc.X, uc.Y);
        Rlgl.Vertex2f(pc.X, pc.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
