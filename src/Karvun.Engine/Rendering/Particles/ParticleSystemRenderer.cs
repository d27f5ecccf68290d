/*
 * Supplies what drawing a particle system needs: the system on the same object, the material to
 * use and a world-space box around the live particles. The system is looked up when first asked
 * for and again if the cached one was destroyed. The fallback material is built on first use and
 * shared until ResetStatics drops it.
 */
using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as quads facing the camera.
/// Without a material it uses a shared soft additive dot.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private static Material? s_default;
    private ParticleSystem? _system;

    /// <summary>The shared look of particles without a material of their own.</summary>
    public static Material defaultMaterial => s_default ??= new Material("Default-Particle")
    {
        lit = false,
        renderMode = MaterialRenderMode.Additive,
        doubleSided = true,
        mainTexture = SoftDot(),
    };

    internal ParticleSystem? System
    {
        get
        {
            if (_system is null || _system._destroyed) _system = gameObject.GetComponent<ParticleSystem>();
            return _system;
        }
    }

    internal Material DrawMaterial => sharedMaterial ?? defaultMaterial;

    public override Bounds bounds
    {
        get
        {
            var ps = System;
            var t = transform;
            if (ps is null || ps.particleCount == 0) return new Bounds(t.position, Vector3.Zero);
            bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var live = ps.Live;
            // The corners start inverted so that the first particle sets both; the empty case has
            // already returned above.
            Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
            float size = 0f;
            for (int i = 0; i < live.Length; i++)
            {
                var p = local ? t.TransformPoint(live[i].position) : live[i].position;
                mn = Vector3.Min(mn, p);
                mx = Vector3.Max(mx, p);
                size = MathF.Max(size, ps.SizeOf(live[i]));
            }
            var half = new Vector3(size * 0.5f);
            var b = new Bounds();
            b.SetMinMax(mn - half, mx + half);
            return b;
        }
    }

    internal static void ResetStatics() => s_default = null;

    private static Texture2D SoftDot() => Texture2D.FromFunction(32, 32, static (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // Scaled to reach 1 at the middle of each side; the corners go past 1 and clamp to zero
        // alpha.
        float d = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        float a = Mathf.Clamp01(1f - d);
        // Eases the falloff so it is flat at the centre and the rim; halfway out a is 0.5, giving
        // 0.25 * 2 = 0.5.
        return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
    }, "SoftDot");
}
