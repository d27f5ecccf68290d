/*
 * Assembles a complete car object from a CarShape and a paint. Build runs the whole sequence: a
 * body method for the style fills one Groups with parts and the seat point, each group is baked
 * under the Model object, and then bed places, wheels and components are added. CarModel receives
 * references to the results so that later code can recolour, light and animate the car. The array
 * of rolling parts from AddWheels is shared by CarModel, the wheel rotator and the thrown-off
 * wheels, so its order matters. The helpers work in metres, with the ground at y = 0 and the front
 * toward +z.
 */
using System.Numerics;
using Karvun.Car.Camera;
using Karvun.Car.Effects;
using Karvun.Engine.Animation;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using static Karvun.Content.Cars.CarTemplates;

namespace Karvun.Content.Cars;

/// <summary>
/// Builds a car from primitives: the static body baked into one mesh per material (paint, trim,
/// glass, head lamps, tail lamps), wheels as their own objects that steer and roll, the bed's
/// box places, the driver's seat, and the look components (animation, wheels, tyre marks,
/// thrown-off wheels, impact push, camera target).
/// </summary>
public static partial class CarBuilder
{
    /// <summary>
    /// Names both the object that holds the baked body and the name given to the animator factory,
    /// so the two must stay the same.
    /// </summary>
    public const string ModelName = "Model";
    public const string LoadPositionsName = "LoadPositions";
    public const string DriverSeatName = "DriverSeat";
    public const string CameraTargetName = "CameraTarget";

    /// <summary>
    /// Distance between box centres across the bed, and the length used to work out how many rows
    /// fit along it.
    /// </summary>
    private const float BoxPitch = 0.52f;

    private static readonly Color Rubber = new(0.07f, 0.07f, 0.075f);
    private static readonly Color RimSilver = new(0.72f, 0.73f, 0.75f);
    private static readonly Color Under = new(0.06f, 0.06f, 0.065f);
    private static readonly Color BedFloor = new(0.24f, 0.24f, 0.25f);
    private static readonly Color Chrome = new(0.8f, 0.81f, 0.83f);
    private static readonly Color Black = new(0.05f, 0.05f, 0.055f);
    private static readonly Color Interior = new(0.16f, 0.14f, 0.13f);
    private static readonly Color Wood = new(0.46f, 0.31f, 0.17f);
    private static readonly Color Amber = new(1f, 0.6f, 0.1f);

    public static GameObject Build(CarShape s, (Color Color, Texture? Texture) paint)
    {
        var root = new GameObject(s.Id) { tag = Tags.Player, layer = Layers.Player };
        var model = ModelParts.Empty(ModelName, root.transform, Vector3.Zero);

        // Every call makes its own materials, so CarModel can repaint one car or light its brakes
        // without changing another.
        var paintMat = new Material("CarPaint") { color = paint.Color };
        paintMat.SetTexture(Material.DetailTexProperty, paint.Texture);
        var trimMat = new Material("CarTrim");
        var glassMat = new Material("CarGlass")
        {
            color = new Color(0.2f, 0.28f, 0.36f, 0.55f),
            renderMode = MaterialRenderMode.Transparent,
        };
        var headMat = new Material("HeadLights") { color = new Color(1f, 0.97f, 0.86f), lit = false };
        // Starts in the colour CarModel uses for unlit brakes, matching its initial state;
        // CarModel only writes the colour when that state changes.
        var tailMat = new Material("TailLights") { color = CarModel.TailLightColor, lit = false };

        // The body method must run before the baking and before the seat is placed, because both
        // read what it leaves in the groups.
        var p = new Groups();
        if (s.Style == CarStyle.HeavyTruck) TruckBody(s, p);
        else PickupBody(s, p);

        var body = p.Paint.BakeInto("Body", model.transform, paintMat)!;
        p.Trim.BakeInto("Trim", model.transform, trimMat);
        var glass = p.Glass.BakeInto("Glass", model.transform, glassMat);
        p.Head.BakeInto("HeadLights", model.transform, headMat);
        p.Tail.BakeInto("TailLights", model.transform, tailMat);

        var seat = ModelParts.Empty(DriverSeatName, model.transform, p.Seat);
        var loads = LoadPositions(s, model.transform);
        // Wheels hang from the root and not from Model, so movement of the body object does not
        // carry them along. They share the trim material, their colours being given per part.
        var (front, spin) = AddWheels(s, root.transform, trimMat);

        // CarModel's Awake only looks for the driving state, so its fields can be filled after the
        // component is added.
        var car = root.AddComponent<CarModel>();
        car.Style = s.Style;
        car.CarMaterial = paintMat;
        car.BodyRenderer = body;
        car.GlassRenderer = glass;
        car.HeadLightMaterial = headMat;
        car.TailLightMaterial = tailMat;
        car.FrontWheels = front;
        car.Wheels = spin;
        car.LoadPositionsRoot = loads;
        car.DriverSeat = seat.transform;

        var camTarget = ModelParts.Empty(CameraTargetName, root.transform, Vector3.Zero);
        camTarget.AddComponent<CameraTargetReposition>();
        car.CameraTarget = camTarget.transform;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = CarAnimatorFactory.Create(ModelName, s.Style == CarStyle.HeavyTruck ? 0.5f : 1f);
        var anim = root.AddComponent<CarAnimationManager>();
        anim.FrontWheels = front;
        root.AddComponent<WheelsRotator>().Wheels = spin;
        root.AddComponent<ImpactMomentum>();
        root.AddComponent<ObjectDestructive>().Mask = LayerMask.GetMask("Obstacle", "Traffic");

        float rearZ = s.RearAxleZ;
        float wx = WheelX(s);
        // The marks start at the rear wheels' centre lines, 2 cm above the ground; the left side
        // is negative x, as in the wheel names.
        car.TireMarkLeft = ModelParts.Empty("TireMarkLeft", root.transform, V(-wx, 0.02f, rearZ)).transform;
        car.TireMarkRight = ModelParts.Empty("TireMarkRight", root.transform, V(wx, 0.02f, rearZ)).transform;
        // Trails lie flat across their z axis, so the contact points face up.
        car.TireMarkLeft.localRotation = Rotations.Euler(-90f, 0f, 0f);
        car.TireMarkRight.localRotation = Rotations.Euler(-90f, 0f, 0f);
        var marks = root.AddComponent<TireMarkController>();
        marks.leftTr = car.TireMarkLeft;
        marks.rightTr = car.TireMarkRight;
        marks.TrailTemplate = TireMarkController.DefaultTrailTemplate(s.WheelWidth * 0.9f);

        var thrown = root.AddComponent<ThrownOffWheels>();
        thrown.Wheels = spin.ToList();
        // Yields one particle system per rolling part in the same order, so index i in Particles
        // belongs to index i in Wheels. The world position serves as an offset from the root
        // because the new root has not been moved yet.
        thrown.Particles = spin.Select(w => ThrownWheelParticles(root.transform, w.position, s.WheelRadius)).ToArray();
        Karvun.Content.Audio.VehicleSounds.Apply(root.AddComponent<Karvun.Core.Audio.CarSoundManager>(), s.Style == CarStyle.HeavyTruck);
        AddEffects(s, root.transform);
        return root;
    }

    /// <summary>
    /// Collects body parts by the material they will be baked with. Seat stays at the model's
    /// origin unless the body method sets it.
    /// </summary>
    private sealed class Groups
    {
        public readonly ModelParts Paint = new();
        public readonly ModelParts Trim = new();
        public readonly ModelParts Glass = new();
        public readonly ModelParts Head = new();
        public readonly ModelParts Tail = new();
        public Vector3 Seat;
    }

    /// <summary>
    /// Centre of a wheel from the car's middle line, placed so the tyre's outer face stands 5 cm
    /// outside the body. With width 1.9 and wheel width 0.26 that is 0.95 - 0.13 + 0.05 = 0.87.
    /// </summary>
    private static float WheelX(CarShape s) => s.Width * 0.5f - s.WheelWidth * 0.5f + 0.05f;

    /// <summary>
    /// The front axle must come first, since AddWheels treats index 0 as the steered one. Extra
    /// axles step 1.15 m forward from the rear axle, toward the cab.
    /// </summary>
    private static IEnumerable<float> AxleZs(CarShape s)
    {
        yield return s.FrontAxleZ;
        yield return s.RearAxleZ;
        for (int i = 1; i <= s.ExtraRearAxles; i++) yield return s.RearAxleZ + i * 1.15f;
    }

    /// <summary>The box places on the bed floor: across, then toward the tailgate, then a layer up.</summary>
    private static Transform LoadPositions(CarShape s, Transform model)
    {
        var root = ModelParts.Empty(LoadPositionsName, model, Vector3.Zero).transform;
        bool truck = s.Style == CarStyle.HeavyTruck;
        float hl = s.HalfLength;
        float front = truck ? s.CabRear - 0.55f : s.CabRear - 0.32f;
        float back = truck ? -hl + 0.35f : -hl + 0.3f;
        float floor = truck ? 1.22f : s.SillHeight + 0.29f;
        int cols = Math.Max(2, (int)((s.Width - 0.3f) / BoxPitch));
        // The whole pitches that fit, plus one for the row at the start. The default pickup has
        // front -0.87 and back -2.1, so 1.23 / 0.52 gives 2 and there are 3 rows.
        int rows = Math.Max(2, (int)((front - back) / BoxPitch) + 1);
        int minimum = truck ? 30 : 24;
        // Rounds up so the places reach at least the minimum, with never fewer than two layers.
        // For 3 columns and 3 rows, (24 + 8) / 9 gives 3 layers, or 27 places.
        int layers = Math.Max(2, (minimum + cols * rows - 1) / (cols * rows));
        // Spreads the rows so the first lies at front and the last at back; the default pickup
        // gets 1.23 / 2 = 0.615 m between rows.
        float pitchZ = rows > 1 ? (front - back) / (rows - 1) : 0f;
        int n = 0;
        for (int l = 0; l < layers; l++)
        {
            for (int row = 0; row < rows; row++)
            {
                for (int c = 0; c < cols; c++)
                {
                    // Centres the columns on the car's middle line: three columns give -0.52, 0
                    // and 0.52.
                    float x = (c - (cols - 1) * 0.5f) * BoxPitch;
                    ModelParts.Empty($"Load_{n++}", root, V(x, floor + l * 0.42f, front - row * pitchZ));
                }
            }
        }
        return root;
    }

    /// <summary>
    /// Wheels: a steering pivot per wheel ("Wheel_FL"...) holding the rolling part ("Spin") with the
    /// tyre, rim and spokes in one mesh. Returns the front pivots and every rolling part.
    /// </summary>
    private static (Transform[] Front, Transform[] Spin) AddWheels(CarShape s, Transform root, Material material)
    {
        var wheelsRoot = ModelParts.Empty("Wheels", root, Vector3.Zero).transform;
        var front = new List<Transform>();
        var spin = new List<Transform>();
        float x = WheelX(s);
        int axle = 0;
        foreach (float z in AxleZs(s))
        {
            bool isFront = axle == 0;
            // Gives Wheel_FL, Wheel_RL and then Wheel_R2L for the first extra axle, so names stay
            // unique.
            string axleName = isFront ? "F" : axle == 1 ? "R" : "R" + axle;
            bool dual = !isFront && s.Style == CarStyle.HeavyTruck;
            foreach (float side in new[] { -1f, 1f })
            {
                string name = $"Wheel_{axleName}{(side < 0 ? "L" : "R")}";
                // The pivot sits one radius up, so the tyre just touches the ground. Steering
                // turns the pivot and rolling turns its child, which keeps the two rotations
                // apart.
                var pivot = ModelParts.Empty(name, wheelsRoot, V(side * x, s.WheelRadius, z));
                var rolling = ModelParts.Empty("Spin", pivot.transform, Vector3.Zero);
                var mesh = WheelMesh(s, side, dual);
                ModelParts.Attach(rolling, mesh, material);
                if (isFront) front.Add(pivot.transform);
                spin.Add(rolling.transform);
            }
            axle++;
        }
        return (front.ToArray(), spin.ToArray());
    }

    /// <summary>
    /// Builds one wheel around its own centre with the axle along x; side is -1 or 1 and turns the
    /// rim outward.
    /// </summary>
    private static Mesh WheelMesh(CarShape s, float side, bool dual)
    {
        var w = new ModelParts();
        float r = s.WheelRadius, width = dual ? s.WheelWidth * 1.8f : s.WheelWidth;
        var axis = V(0, 0, 90f);
        // Shifts the wider truck tyre inward so its outer face stays where a single tyre's would
        // be: -0.4 + 0.9 = 0.5 wheel widths. The rim position below therefore suits both kinds.
        float offset = dual ? -side * (width - s.WheelWidth) * 0.5f : 0f;
        w.Add(MeshBuilder.Cylinder(r, width, 24), V(offset, 0, 0), Rubber, axis);
        // Tread blocks so the roll shows.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            var dir = V(0, MathF.Cos(a * Mathf.Deg2Rad), MathF.Sin(a * Mathf.Deg2Rad));
            // The block is turned by the same angle as its direction, so its thin side points
            // outward from the axle.
            w.Add(MeshBuilder.Box(width * 0.92f, 0.04f, 0.06f), dir * (r - 0.005f) + V(offset, 0, 0), new Color(0.12f, 0.12f, 0.13f), V(a, 0, 0));
        }
        float face = side * (s.WheelWidth * 0.5f + 0.005f);
        var rimColor = s.Style == CarStyle.OffRoader ? new Color(0.2f, 0.2f, 0.22f) : RimSilver;
        w.Add(MeshBuilder.Cylinder(r * 0.62f, 0.03f, 20), V(face, 0, 0), rimColor, axis);
        w.Add(MeshBuilder.Cylinder(r * 0.2f, 0.05f, 12), V(face + side * 0.02f, 0, 0), new Color(0.55f, 0.56f, 0.58f), axis);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f;
            var dir = V(0, MathF.Cos(a * Mathf.Deg2Rad), MathF.Sin(a * Mathf.Deg2Rad));
            // Each spoke is centred at 0.36 r and is 0.42 r long, reaching from 0.15 r, inside the
            // hub, to 0.57 r, inside the rim's edge.
            w.Add(MeshBuilder.Box(0.025f, r * 0.42f, 0.07f), V(face + side * 0.02f, 0, 0) + dir * (r * 0.36f), new Color(0.32f, 0.33f, 0.35f), V(a, 0, 0));
        }
        return w.Bake("Wheel")!;
    }

    private static ParticleSystem ThrownWheelParticles(Transform root, Vector3 at, float radius)
    {
        // This name must differ from the exhaust and brake dust names, because Effects searches
        // all particle systems under the car and sorts them by name.
        var go = ModelParts.Empty("ThrownWheel", root, at);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 1.2f;
        ps.main.startLifetime = 1.2f;
        ps.main.startSpeed = new MinMaxCurve(4f, 7f);
        ps.main.startSize = radius * 1.6f;
        ps.main.startColor = Rubber;
        ps.main.gravityModifier = 1.5f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        // With the steady rate at zero and looping off, one play emits a single particle, standing
        // in for the lost wheel.
        ps.emission.SetBursts([new Burst(0f, 1)]);
        ps.shape.angle = 35f;
        ps.shape.radius = 0.05f;
        // Hidden from the start, so playing the system shows nothing until the renderer is
        // enabled.
        ps.particleRenderer.enabled = false;
        return ps;
    }
}
