/*
 * Holds the car and driver templates against the database records that refer to them. The
 * constructor registers both sets of templates and then creates the databases. The tests load
 * templates by the address in a record or by a fixed path, instantiate them and inspect the
 * result. They cover names, capacity, paint, relative size, renderer count, driver parts and the
 * seated pose, so a new record without a matching template fails here.
 */
using Karvun.Car.Driver;
using Karvun.Car.Effects;
using Karvun.Content.Cars;
using Karvun.Content.Drivers;
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.CarLook;

/// <summary>The shipped car and driver templates against the shipped databases.</summary>
public sealed class CarTemplateContentTests : IDisposable
{
    private readonly DataTestHost _host = new();
    private readonly DatabaseManager _m;

    public CarTemplateContentTests()
    {
        CarTemplates.Register();
        DriverTemplates.Register();
        _m = DatabaseManager.Create();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_car_record_has_its_own_template_named_by_its_id_with_room_for_every_box()
    {
        // Walks the database and not the list of templates, so each new car record is covered as
        // soon as it is added.
        foreach (var car in _m.CarDatabase!.CarsData)
        {
            var t = Resources.Load(car.CarTemplate.Address);
            Assert.NotNull(t);
            Assert.Equal(car.Id, t!.name);
            var go = EngineObject.Instantiate(t);
            var model = go.GetComponent<CarModel>();
            Assert.True(model is not null, $"{car.Id} is a stand-in, not a built car");
            // Forbidden places take up room as well: a record with a capacity of 10 and 2
            // forbidden places needs at least 12 load positions.
            Assert.True(model!.LoadPositionCount >= car.MaxCapacity + car.ForbiddenCapacityCount,
                $"{car.Id}: {model.LoadPositionCount} box places for {car.MaxCapacity + car.ForbiddenCapacityCount} boxes");
            Assert.Equal(2, model.FrontWheels.Length);
            Assert.True(model.Wheels.Length >= 4);
            Assert.Equal(Tags.Player, go.tag);
            Assert.Equal(Layers.Player, go.layer);
            // The paint is the database's first colour, on the body's material.
            Assert.Equal(car.SupportedColors[0].Color, model.CarMaterial!.color);
            // The model must hold the same material instance that the body renderer draws with,
            // otherwise a colour set through the model would not show on the body.
            Assert.Same(model.CarMaterial, model.BodyRenderer!.sharedMaterial);
            Assert.NotNull(go.GetComponent<CarAnimationManager>());
            Assert.NotNull(go.GetComponent<WheelsRotator>());
            // Removed on each turn so that the instantiated cars do not pile up in the scene.
            EngineObject.Destroy(go);
        }
    }

    [Fact]
    public void Heavy_trucks_are_clearly_bigger_than_every_garage_car()
    {
        var cars = _m.CarDatabase!.CarsData;
        float Length(CarData c) => CarTemplates.ShapeOf(c.Id)!.Length;
        // The limit comes from the data: if the longest ordinary car measured 5 m, each special
        // car would have to be longer than 7 m. Max throws when there is no ordinary car at all.
        float longestCar = cars.Where(c => !c.IsSpecialCar).Max(Length);
        Assert.All(cars.Where(c => c.IsSpecialCar), t => Assert.True(Length(t) > longestCar * 1.4f, t.Id));
        Assert.Contains(CarTemplates.Shapes, s => s.Style == CarStyle.OffRoader);
        Assert.Contains(CarTemplates.Shapes, s => s.Style == CarStyle.VanPickup);
    }

    [Fact]
    public void Static_body_draws_with_one_renderer_per_material()
    {
        var go = EngineObject.Instantiate(Resources.Load("Cars/Hilux")!);
        var model = go.transform.Find(CarBuilder.ModelName)!;
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(5, renderers.Length);
        // Five renderers with five distinct materials means that no material is drawn by two of
        // them. Either count alone would not prove that.
        Assert.Equal(5, renderers.Select(r => r.sharedMaterial).Distinct().Count());
    }

    [Fact]
    public void Every_driver_record_has_a_template_whose_slots_hold_every_listed_part()
    {
        foreach (var d in _m.CharacterDatabase!.Characters)
        {
            var t = Resources.Load(d.CharacterTemplate.Address);
            Assert.NotNull(t);
            Assert.Equal(d.Id, t!.name);
            var cm = EngineObject.Instantiate(t).GetComponent<CharacterManager>();
            Assert.True(cm is not null, $"{d.Id} is a stand-in");
            Assert.Equal(d.Id, cm!.CharacterId);
            // Pairs each part slot with its list in the record. A part type added to the records
            // has to be added here too, or its templates go unchecked.
            foreach (var (part, list) in new[]
            {
                (CharacterPart.Hair, d.Hairs), (CharacterPart.Beard, d.Beards), (CharacterPart.Mustache, d.Mustaches),
                (CharacterPart.Shoes, d.Shoes), (CharacterPart.Scarf, d.Scarfs),
            })
            {
                var root = cm.RootOf(part)!;
                // Parts are matched by name below the slot's root, so renaming one in either the
                // database or the template breaks the pair.
                foreach (var p in list) Assert.True(root.Find(p.Name) is not null, $"{d.Id} {part} lacks {p.Name}");
                // A new driver wears entry 0 of every list.
                Assert.True(root.Find(list[0].Name)!.gameObject.activeSelf);
            }
            Assert.Equal(d.SkinColors[0].Color, cm.SkinMaterial!.color);
            Assert.Equal(d.ShirtColors[0].Color, cm.ShirtMaterial!.color);
        }
    }

    [Fact]
    public void A_seated_driver_sits_inside_the_cab_under_the_roof()
    {
        var car = EngineObject.Instantiate(Resources.Load("Cars/Nissan")!);
        var model = car.GetComponent<CarModel>()!;
        var cm = EngineObject.Instantiate(Resources.Load("Drivers/Ruvuz")!).GetComponent<CharacterManager>()!;
        model.SeatDriver(cm);
        // The driver is seated first and the host then runs 30 frames, so that the pose has been
        // applied before the bone positions are read.
        _host.Host.Step(30);
        var head = cm.transform.Find("Hips/Head")!;
        float roof = CarTemplates.ShapeOf("Nissan")!.RoofHeight;
        Assert.Equal(CharacterAnimation.Sit, cm.LastAnimation);
        // Measures a point 0.26 above the head's origin. Under a roof at 1.8, for example, the
        // origin could be no higher than 1.54.
        Assert.InRange(head.position.Y + 0.26f, CarTemplates.ShapeOf("Nissan")!.BeltHeight, roof);
        var foot = cm.transform.Find("Hips/LegL/KneeL/FootL")!;
        // Compared with the driver's own root and not with the world origin, so the check holds
        // wherever the seat is placed.
        Assert.True(foot.position.Z > cm.transform.position.Z + 0.3f, "the legs reach forward into the footwell");
    }
}
