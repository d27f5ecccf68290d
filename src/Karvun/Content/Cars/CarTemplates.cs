/*
 * Holds the measures each player car is built from and turns them into resource templates.
 * Register walks the Shapes table and gives Resources one factory per id; the factory passes the
 * shape and its first paint to CarBuilder. Truck derives a heavy truck's measures from its length,
 * while the lighter cars are written out by hand. A shape's id is also its key in the car
 * database, so the two must agree for a car to get its database paint.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Engine.Maths;
using Karvun.Engine.Scenes;

namespace Karvun.Content.Cars;

/// <summary>
/// The player cars of the garage, one template per car id under "Cars/&lt;id&gt;": the body families
/// and the measures of each car. The templates are built by <see cref="CarBuilder"/>.
/// </summary>
public static class CarTemplates
{
    public const string Folder = "Cars/";

    /// <summary>
    /// Both trims must stay above Shapes: static fields are initialised in the order they are
    /// written, and the table would otherwise copy colours that are not set yet.
    /// </summary>
    private static readonly Color Chrome = new(0.78f, 0.79f, 0.8f);
    private static readonly Color DarkTrim = new(0.14f, 0.14f, 0.15f);

    /// <summary>Every car's shape, in garage order.</summary>
    public static readonly IReadOnlyList<CarShape> Shapes =
    [
        // Old pickups: boxy, chrome bumpers, round lamps, upright glass.
        new("Nissan", CarStyle.OldPickup)
        {
            // Positions along the car are measured from its middle, forward being positive. Here
            // the body runs from -2.3 to 2.3 and the cab from -0.5 to 0.7, which leaves 1.6 for
            // the nose and 1.8 for the bed. A measure left out of an entry keeps the value
            // CarShape itself gives it.
            Width = 1.78f, Length = 4.6f, Wheelbase = 2.75f, WheelRadius = 0.36f, RoofHeight = 1.74f,
            CabFront = 0.7f, CabRear = -0.5f, WindshieldRun = 0.22f, Roundness = 0.05f, TrimColor = Chrome,
            RoundLights = true, DefaultPaint = new(0.8f, 0.1f, 0.12f),
        },
        new("Sepache", CarStyle.OldPickup)
        {
            Width = 1.82f, Length = 4.7f, Wheelbase = 2.8f, RoofHeight = 1.76f, CabFront = 0.68f, CabRear = -0.55f,
            WindshieldRun = 0.18f, Roundness = 0.06f, TrimColor = Chrome, RoundLights = true,
        },
        new("PrideKarvu", CarStyle.ModernPickup)
        {
            Width = 1.78f, Length = 4.55f, Wheelbase = 2.7f, WheelRadius = 0.34f, BeltHeight = 1.0f, RoofHeight = 1.66f,
            CabFront = 0.55f, CabRear = -0.5f, WindshieldRun = 0.55f, Roundness = 0.14f,
        },
        new("PeykanKarvu", CarStyle.OldPickup)
        {
            Width = 1.72f, Length = 4.65f, Wheelbase = 2.7f, WheelRadius = 0.34f, BeltHeight = 0.98f, RoofHeight = 1.62f,
            CabFront = 0.6f, CabRear = -0.45f, WindshieldRun = 0.45f, Roundness = 0.07f, TrimColor = Chrome,
        },
        new("Arisun", CarStyle.ModernPickup)
        {
            Width = 1.86f, Length = 4.85f, Wheelbase = 2.95f, RoofHeight = 1.74f, CabFront = 0.6f, CabRear = -0.65f,
            WindshieldRun = 0.6f, Roundness = 0.16f,
        },
        new("Mazda", CarStyle.OldPickup)
        {
            Width = 1.8f, Length = 4.75f, Wheelbase = 2.9f, RoofHeight = 1.72f, CabFront = 0.62f, CabRear = -0.55f,
            WindshieldRun = 0.32f, Roundness = 0.09f, TrimColor = new(0.3f, 0.3f, 0.32f),
        },
        // A cab-forward pickup with a tall van cabin and a short nose.
        new("Pajan", CarStyle.VanPickup)
        {
            Width = 1.86f, Length = 4.75f, Wheelbase = 2.85f, RoofHeight = 2.02f, CabFront = 1.55f, CabRear = -0.35f,
            WindshieldRun = 0.55f, Roundness = 0.15f, BeltHeight = 1.08f,
        },
        new("Capra", CarStyle.ModernPickup)
        {
            Width = 1.9f, Length = 5.1f, Wheelbase = 3.1f, WheelRadius = 0.39f, RoofHeight = 1.8f, CabFront = 0.8f,
            CabRear = -0.95f, WindshieldRun = 0.62f, Roundness = 0.15f,
        },
        new("Hilux", CarStyle.ModernPickup)
        {
            Width = 1.9f, Length = 5.2f, Wheelbase = 3.1f, WheelRadius = 0.4f, SillHeight = 0.48f, BeltHeight = 1.12f,
            RoofHeight = 1.86f, CabFront = 0.85f, CabRear = -1.0f, WindshieldRun = 0.6f, Roundness = 0.13f, FenderFlares = true,
        },
        // Off-roaders: high, big tyres, black flares, racks and bars.
        new("Fj40", CarStyle.OffRoader)
        {
            Width = 1.8f, Length = 4.5f, Wheelbase = 2.65f, WheelRadius = 0.44f, WheelWidth = 0.3f, SillHeight = 0.58f,
            BeltHeight = 1.2f, RoofHeight = 1.98f, CabFront = 0.7f, CabRear = -0.5f, WindshieldRun = 0.05f, Roundness = 0.05f,
            RoundLights = true, FenderFlares = true, RoofRack = true, BullBar = true, TrimColor = DarkTrim,
        },
        new("Blazer", CarStyle.OffRoader)
        {
            Width = 1.92f, Length = 4.8f, Wheelbase = 2.85f, WheelRadius = 0.45f, WheelWidth = 0.3f, SillHeight = 0.58f,
            BeltHeight = 1.22f, RoofHeight = 2.0f, CabFront = 0.75f, CabRear = -0.6f, WindshieldRun = 0.3f, Roundness = 0.08f,
            FenderFlares = true, BullBar = true, Snorkel = true, TrimColor = DarkTrim,
        },
        new("PatrolKarvu", CarStyle.OffRoader)
        {
            Width = 1.98f, Length = 5.1f, Wheelbase = 3.05f, WheelRadius = 0.47f, WheelWidth = 0.32f, SillHeight = 0.62f,
            BeltHeight = 1.26f, RoofHeight = 2.06f, CabFront = 0.8f, CabRear = -0.95f, WindshieldRun = 0.4f, Roundness = 0.1f,
            FenderFlares = true, RoofRack = true, BullBar = true, Snorkel = true, TrimColor = DarkTrim,
        },
        // Heavy trucks of the special stages: a cab over the front axle and a long cargo bed.
        Truck("Wagon", 8.0f, 2.45f, 0),
        Truck("KavirTruck", 8.8f, 2.5f, 1),
        Truck("AlborzTruck", 9.6f, 2.55f, 1),
    ];

    /// <summary>
    /// Walks the table in order and compares ids exactly, case included; an unknown id gives null,
    /// which callers must handle.
    /// </summary>
    public static CarShape? ShapeOf(string id)
    {
        foreach (var s in Shapes)
        {
            if (s.Id == id) return s;
        }
        return null;
    }

    /// <summary>Registers every car template (replacing any stand-in already there).</summary>
    public static void Register()
    {
        foreach (var shape in Shapes)
        {
            var s = shape;
            // FirstPaint is called inside the factory, so the paint comes from the database as it
            // stands when the template is built, not when it is registered.
            Resources.RegisterTemplate(Folder + s.Id, () => CarBuilder.Build(s, FirstPaint(s)));
        }
    }

    /// <summary>The car's first colour and texture from the car database, else the shape's own paint.</summary>
    private static (Color Color, Engine.Rendering.Texture? Texture) FirstPaint(CarShape s)
    {
        // The bare db adds the object's own truth test to the null check. Contains comes before
        // the lookup, which is why its result can be taken as non-null.
        var db = CarDatabase.Instance;
        if (db is not null && db && db.Contains(s.Id))
        {
            var colors = db.GetByCarName(s.Id)!.SupportedColors;
            if (colors.Count > 0) return (colors[0].Color, colors[0].GetTexture());
        }
        // Reached without a database, without an entry for the id, or with an entry that offers no
        // colours.
        return (s.DefaultPaint, null);
    }

    /// <summary>
    /// Sets the axles at fixed distances from the ends, so a longer truck gains its length between
    /// them.
    /// </summary>
    private static CarShape Truck(string id, float length, float width, int extraAxles)
    {
        // For length 8, hl is 4, the front axle sits at 2.85 and the rear at -2.1. That gives a
        // wheelbase of 4.95 and an AxleShift of 0.375, the midpoint of the axles; the shift is the
        // same for any length. The cab runs from 1.9 to 4, flush with the nose and above the front
        // axle.
        float hl = length * 0.5f;
        float front = hl - 1.15f, rear = -hl + 1.9f;
        return new CarShape(id, CarStyle.HeavyTruck)
        {
            Width = width, Length = length, WheelRadius = 0.52f, WheelWidth = 0.34f, Wheelbase = front - rear,
            AxleShift = (front + rear) * 0.5f, SillHeight = 0.95f, BeltHeight = 2.05f, RoofHeight = 3.15f,
            CabFront = hl, CabRear = hl - 2.1f, WindshieldRun = 0.12f, Roundness = 0.12f, ExtraRearAxles = extraAxles,
            TrimColor = new(0.2f, 0.2f, 0.22f),
        };
    }

    internal static Vector3 V(float x, float y, float z) => new(x, y, z);
}
