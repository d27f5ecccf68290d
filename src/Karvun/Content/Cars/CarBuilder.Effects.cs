using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Services.Device;
using static Karvun.Content.Cars.CarTemplates;

namespace Karvun.Content.Cars;

public static partial class CarBuilder
{
    public const string ExhaustName = "ExhaustSmoke";
    public const string BrakeDustName = "BrakeDust";

    private static Material? s_smoke;

    private static Material Smoke => s_smoke ??= new Material("CarSmoke")
    {
        lit = false,
        renderMode = MaterialRenderMode.Transparent,
        doubleSided = true,
        mainTexture = ParticleSystemRenderer.defaultMaterial.mainTexture,
    };

    /// <summary>
    /// The driving effects the quality scales: exhaust puffs while accelerating (from the medium
    /// level) and dust off the rear tyres while braking (at the high level), and the shadow.
    /// </summary>
    private static void AddEffects(CarShape s, Transform root)
    {
        bool truck = s.Style == CarStyle.HeavyTruck;
        var exhaust = Effect(root, ExhaustName, V(s.Width * 0.5f * 0.55f, truck ? 0.55f : s.SillHeight - 0.12f, -s.HalfLength - 0.15f),
            new Color(0.5f, 0.5f, 0.52f, 0.75f), rate: 18f, size: (0.3f, 0.6f), QualityDefineHelper.Quality.Medium);
        exhaust.main.startSpeed = new MinMaxCurve(0.6f, 1.4f);
        exhaust.main.gravityModifier = -0.05f;
        foreach (float side in new[] { -1f, 1f })
        {
            var dust = Effect(root, BrakeDustName, V(side * WheelX(s), 0.12f, s.RearAxleZ - s.WheelRadius),
                new Color(0.78f, 0.72f, 0.62f, 0.55f), rate: 28f, size: (0.25f, 0.55f), QualityDefineHelper.Quality.High);
            dust.main.startSpeed = new MinMaxCurve(0.8f, 2f);
        }
        BlobShadow.Add(root, s.Width + 0.9f, s.Length + 1f);
    }

    private static ParticleSystem Effect(Transform root, string name, Vector3 at, Color color, float rate, (float Min, float Max) size, QualityDefineHelper.Quality minimum)
    {
        var go = ModelParts.Empty(name, root, at);
        // Emits backwards, along the car's trail.
        go.transform.localRotation = Rotations.Euler(-10f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        ps.main.startSize = new MinMaxCurve(size.Min, size.Max);
        ps.main.startColor = color;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = rate;
        ps.shape.angle = 15f;
        ps.shape.radius = 0.05f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = MinMaxCurve.Linear(1f, (0f, 0.6f), (1f, 1.6f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.particleRenderer.sharedMaterial = Smoke;
        // Shown while the car drives them; the driving turns the renderer on when it plays one.
        ps.particleRenderer.enabled = false;
        go.AddComponent<QualityDetail>().MinimumLevel = minimum;
        return ps;
    }

    /// <summary>The exhaust and brake effects of a built car, for its driving to play.</summary>
    public static (ParticleSystem[] Exhaust, ParticleSystem[] Brake) Effects(GameObject car)
    {
        var all = car.GetComponentsInChildren<ParticleSystem>(true);
        return ([.. all.Where(p => p.gameObject.name == ExhaustName)], [.. all.Where(p => p.gameObject.name == BrakeDustName)]);
    }
}
