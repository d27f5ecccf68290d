/*
 * Builds each particle quad or trail segment on the CPU and sends it through Rlgl's immediate
 * mode. The three draw methods share one frame: Begin flushes what is pending and sets blend,
 * culling and texture, quads go out through V, and End flushes again before putting texture and
 * culling back. Begin also hands back the material's colour, which is multiplied into each vertex
 * colour. No state is kept here between calls, but Rlgl's state is global, so a return between
 * Begin and End would leak it into later drawing.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Timing;
using Rl = Raylib_cs;
using Color = Karvun.Engine.Maths.Color;

namespace Karvun.Engine.Rendering;

/// <summary>Particles and trails as immediate-mode quads in the transparent pass (unlit, no depth writes).</summary>
internal static class EffectsDrawer
{
    public static void DrawParticles(ParticleSystemRenderer pr, Camera cam)
    {
        var ps = pr.System;
        if (ps is null || ps.particleCount == 0) return;
        var mat = pr.DrawMaterial;
        Begin(mat, out var tint);
        RenderStatistics.CountDraw(ps.particleCount * 2);
        RenderStatistics.CountBatch();
        var right = cam.transform.right;
        var up = cam.transform.up;
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var t = ps.transform;
        foreach (ref readonly var p in ps.Live)
        {
            // Locally simulated particles follow the system's transform; otherwise the stored
            // position is already in world space.
            var pos = local ? t.TransformPoint(p.position) : p.position;
            float half = ps.SizeOf(p) * 0.5f;
            if (half <= 0f) continue;
            var c = ps.ColorOf(p) * tint;
            // The camera's right and up axes span the quad, so it faces the view; rotation turns
            // both within that plane, and at 90 degrees rx becomes up and uy becomes -right.
            Vector3 rx = right, uy = up;
            if (p.rotation != 0f)
            {
                float a = p.rotation * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
                rx = right * cs + up * sn;
                uy = up * cs - right * sn;
            }
            rx *= half;
            uy *= half;
            // Makes room for four vertices before the quad opens, so a full batch is flushed
            // between quads and not inside one.
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            Rl.Rlgl.Color4f(c.r, c.g, c.b, c.a);
            V(pos - rx - uy, 0f, 0f);
            V(pos + rx - uy, 1f, 0f);
            V(pos + rx + uy, 1f, 1f);
            V(pos - rx + uy, 0f, 1f);
            Rl.Rlgl.End();
        }
        End();
    }

    /// <summary>
    /// Draws a system flat in the interface's 2D pass: <paramref name="worldToScreen"/> (row-vector
    /// convention) takes world points to window pixels, origin top left; sizes scale with it.
    /// </summary>
    public static void DrawParticles2D(ParticleSystem ps, Matrix4x4 worldToScreen)
    {
        if (ps.particleCount == 0) return;
        var mat = ps.particleRenderer.DrawMaterial;
        Begin(mat, out var tint);
        // The first row is where a unit X step lands, so its length is pixels per world unit: at
        // 50, a particle of size 0.2 gets a half size of 5 pixels.
        float scale = new Vector3(worldToScreen.M11, worldToScreen.M12, worldToScreen.M13).Length();
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var t = ps.transform;
        foreach (ref readonly var p in ps.Live)
        {
            var world = local ? t.TransformPoint(p.position) : p.position;
            var s = Vector3.Transform(world, worldToScreen);
            float half = ps.SizeOf(p) * scale * 0.5f;
            if (half <= 0f) continue;
            var c = ps.ColorOf(p) * tint;
            float a = p.rotation * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
            // Screen y grows downwards, so the y parts are negated: at angle 0 uy is (0, -1), up
            // on screen, and positive angles turn the same way as in DrawParticles.
            var rx = new Vector3(cs, -sn, 0f) * half;
            var uy = new Vector3(-sn, -cs, 0f) * half;
            var centre = new Vector3(s.X, s.Y, 0f);
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            Rl.Rlgl.Color4f(c.r, c.g, c.b, c.a);
            V(centre - rx - uy, 0f, 0f);
            V(centre + rx - uy, 1f, 0f);
            V(centre + rx + uy, 1f, 1f);
            V(centre - rx + uy, 0f, 1f);
            Rl.Rlgl.End();
        }
        End();
        // End leaves the material's blend mode set, so alpha blending is put back for the rest of
        // the 2D pass.
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
    }

    public static void DrawTrail(TrailRenderer tr, Camera cam)
    {
        // While emitting on an active object, the transform's position counts as one extra last
        // point, joining the ribbon to the object.
        int n = tr._points.Count + (tr.emitting && tr.gameObject.activeInHierarchy ? 1 : 0);
        if (n < 2) return;
        var mat = tr.DrawMaterial;
        Begin(mat, out var tint);
        RenderStatistics.CountDraw((n - 1) * 2);
        RenderStatistics.CountBatch();
        float now = Time.time;
        var camPos = cam.transform.position;
        for (int i = 0; i + 1 < n; i++)
        {
            float a0 = Age(tr, i, now), a1 = Age(tr, i + 1, now);
            // Width and colour run from start (newest, age 0) to end (oldest, age 1).
            float w0 = Mathf.Lerp(tr.startWidth, tr.endWidth, a0) * 0.5f;
            float w1 = Mathf.Lerp(tr.startWidth, tr.endWidth, a1) * 0.5f;
            var c0 = Color.Lerp(tr.startColor, tr.endColor, a0) * tint;
            var c1 = Color.Lerp(tr.startColor, tr.endColor, a1) * tint;
            var p0 = Point(tr, i);
            var p1 = Point(tr, i + 1);
            // Both quads meeting at a point get the same side vector and width there, so the
            // ribbon has no gaps at its joints.
            var s0 = Side(tr, i, n, camPos);
            var s1 = Side(tr, i + 1, n, camPos);
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            Rl.Rlgl.Color4f(c0.r, c0.g, c0.b, c0.a);
            V(p0 - s0 * w0, 0f, a0);
            V(p0 + s0 * w0, 1f, a0);
            Rl.Rlgl.Color4f(c1.r, c1.g, c1.b, c1.a);
            V(p1 + s1 * w1, 1f, a1);
            V(p1 - s1 * w1, 0f, a1);
            Rl.Rlgl.End();
        }
        End();
    }

    /// <summary>Point i of the ribbon; one past the recorded points is the transform itself (the live head).</summary>
    private static Vector3 Point(TrailRenderer tr, int i) => i < tr._points.Count ? tr._points[i].position : tr.transform.position;

    /// <summary>
    /// With a trail time of 2, a point recorded 0.5 seconds ago has age 0.25; the floor on the time
    /// avoids dividing by zero, and the live head is always 0.
    /// </summary>
    private static float Age(TrailRenderer tr, int i, float now) =>
        i < tr._points.Count ? Mathf.Clamp01((now - tr._points[i].time) / MathF.Max(1e-4f, tr.time)) : 0f;

    /// <summary>
    /// Unit vector across the ribbon, from the line between the point's neighbours (clamped at both
    /// ends) crossed with the facing normal. Coinciding neighbours, or a direction parallel to the
    /// normal, fall back to fixed axes so Normalize never gets a zero vector.
    /// </summary>
    private static Vector3 Side(TrailRenderer tr, int i, int n, Vector3 camPos)
    {
        var dir = Point(tr, Math.Min(n - 1, i + 1)) - Point(tr, Math.Max(0, i - 1));
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitZ;
        var normal = tr.alignment == TrailAlignment.View ? camPos - Point(tr, i) : tr.transform.forward;
        var s = Vector3.Cross(dir, normal);
        return s.LengthSquared() > 1e-10f ? Vector3.Normalize(s) : Vector3.UnitX;
    }

    private static void Begin(Material mat, out Color tint)
    {
        // Geometry already queued must be drawn under its own state before blend and culling
        // change.
        Rl.Rlgl.DrawRenderBatchActive();
        SceneDrawer.SetBlend(mat);
        Rl.Rlgl.DisableBackfaceCulling();
        tint = SceneDrawer.EffectiveColor(mat);
        // Without a usable texture, Rlgl's default white one leaves the plain vertex colour.
        uint tex = mat.mainTexture is { } t && t.TryGetGpu(out var gt) ? gt.Id : Rl.Rlgl.GetTextureIdDefault();
        Rl.Rlgl.SetTexture(tex);
    }

    private static void End()
    {
        // Must come first: the queued quads still need this texture and disabled culling.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The texture coordinate goes first because Vertex3f stores the current coordinate and colour
    /// with the vertex.
    /// </summary>
    private static void V(Vector3 p, float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
