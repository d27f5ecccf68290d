/*
 * Checks the lookup rules of the car and level databases, the upgrade and obstacle values chosen
 * by kind, and the records that name a resource by path. The tables come from Fixtures and are
 * small enough to read the expected positions off directly. Asynchronous loading also needs the
 * host to step before its callback runs.
 */
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class DatabaseLookupTests
{
    [Fact]
    public void An_unknown_car_id_answers_with_the_first_record()
    {
        using var h = new DataTestHost();
        var db = Fixtures.Cars(Fixtures.Car("A"), Fixtures.Car("B"));
        // An unknown id falls back to index 0, so it behaves like car A: no previous car, but a
        // next one. A caller can't tell a missing id from the first record by the result.
        Assert.Equal(0, db.GetIndexByCarName("Nope"));
        Assert.Same(db.CarsData[0], db.GetByCarName("Nope"));
        Assert.False(db.PreviousCarExists("Nope"));
        Assert.True(db.NextCarExists("Nope"));
        Assert.False(db.NextCarExists("B"));
        Assert.Equal(1, db.GetIndexByCarName("B"));
    }

    [Fact]
    public void Upgrade_maxima_and_arrays_by_kind()
    {
        var car = new CarData { MaxCapacity = 10, MaxPower = 40, MaxHandling = 30, MaxBraking = 70 };
        // The values follow enum order. A MaxCapacity of 10 comes back as 12, while power,
        // handling and braking come back unchanged and the first two kinds give 0.
        Assert.Equal([0, 0, 12, 40, 30, 70], Enum.GetValues<UpgradeType>().Select(car.GetMaxUpgrade));
        Assert.Null(car.GetUpgradeArrayFromUpgradeType(UpgradeType.Paint));
        Assert.Same(car.BrakingUpgrades, car.GetUpgradeArrayFromUpgradeType(UpgradeType.Braking));
        var order = new LevelDatabase.TrackPlacementOrder { ObstacleLevel = Karvun.World.Placers.ObjectPlacer.PlacementLevel.Medium, SideObstacleLevel = (Karvun.World.Placers.ObjectPlacer.PlacementLevel)7 };
        Assert.Equal((50, 0), (order.GetObstaclePercent(), order.GetSideObstaclePercent()));
    }

    [Fact]
    public void Resource_records_are_equal_by_path_and_load_what_the_path_names()
    {
        using var h = new DataTestHost();
        var t = Resources.RegisterTemplate("Cars/Test", () => new GameObject("x"));
        var a = new DynamicSceneObject("Cars/Test");
        Assert.Equal(a, new DynamicSceneObject("Cars/Test"));
        Assert.Equal(a.GetHashCode(), new DynamicSceneObject("Cars/Test").GetHashCode());
        // Paths compare case-sensitively. The next line shows that two different texture record
        // types are still equal when their address matches.
        Assert.NotEqual(a, new DynamicSceneObject("cars/test"));
        Assert.True(new DynamicTexture("P").Equals(new DynamicTextureWithoutGUI { Address = "P" }));
        Assert.False(a.Equals("Cars/Test"));
        Assert.Same(t, a.Load());
        Assert.Same(t, (Template?)a);
        Assert.Null(new DynamicSceneObject("Nothing/Here").Load());

        Template? loaded = null;
        a.LoadAsync(x => loaded = x);
        // The callback must not run inside LoadAsync; it arrives within the two host steps below.
        Assert.Null(loaded);
        h.Host.Step(2);
        Assert.Same(t, loaded);
        Assert.NotNull(GameObject.Find("DynamicResourceAgent"));
    }

    [Fact]
    public void Level_lookups_by_id()
    {
        using var h = new DataTestHost();
        var db = Fixtures.Levels(10);
        Assert.Equal(4, db.GetIndexById(5));
        Assert.Equal(-1, db.GetIndexById(50));
        Assert.Null(db.GetById(50));
        // A second database doesn't take over: Instance stays with the first and a message is
        // logged.
        new GameObject("second").AddComponent<LevelDatabase>();
        Assert.Same(db, LevelDatabase.Instance);
        Assert.True(h.Logged("There is multiple intance of StoryLevelDatabase on the scene."));
    }
}
