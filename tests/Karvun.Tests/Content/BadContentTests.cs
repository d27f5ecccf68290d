/*
 * Checks that damaged or absent JSON content stays contained: the loader logs an error, falls back
 * to a default, and everything around the bad spot still loads. Most tests write small files into
 * the host's folder, point the static ContentJson.Folder at it, load, and then read the log lines
 * captured by DataTestHost. The folder has to be set before DatabaseManager.Create, Preload or
 * Load, because those calls read from it. The last test stands apart and covers how FloatRange
 * treats ranges that touch or contain one another.
 */
using Karvun.Core.Data;
using Karvun.Engine.Platform;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Content;

public class BadContentTests
{
    [Fact]
    public void A_missing_file_leaves_its_database_empty_and_the_others_load()
    {
        using var h = new DataTestHost();
        var folder = Path.Combine(h.Folder, "content");
        Directory.CreateDirectory(folder);
        // Only missions.json exists, so the car database has nothing to load. The record also
        // leaves out FruitType, which lets the test see that an absent field reads as Any.
        File.WriteAllText(Path.Combine(folder, "missions.json"), "{\"Missions\":[{\"MissionType\":3,\"FirstTarget\":4}]}");
        ContentJson.Folder = folder;
        var m = DatabaseManager.Create();
        Assert.Empty(m.CarDatabase!.CarsData);
        Assert.Null(m.CarDatabase.GetByCarName("Nissan"));
        // On an empty database a lookup by name answers null and a lookup of the index answers -1;
        // neither throws.
        Assert.Equal(-1, m.CarDatabase.GetIndexByCarName("Nissan"));
        Assert.Single(m.MissionDatabase!.Missions);
        Assert.Equal(Karvun.Core.Types.FruitType.Any, m.MissionDatabase.Missions[0].FruitType);
        Assert.True(h.Lines.Exists(l => l.Level == LogLevel.Error && l.Text.Contains("cars.json is missing", StringComparison.Ordinal)));
        Assert.Null(new CarDataEntity().GetCurrentCar());
    }

    [Fact]
    public void A_bad_field_keeps_its_default_and_the_rest_of_the_record_loads()
    {
        using var h = new DataTestHost();
        // Three values are bad here: text for MaxHealth, a colour of five hex digits and a vector
        // of two numbers. Each must log its own error, hence the count of at least 3 at the end,
        // while FirstPower after them must still be read.
        const string json = "{\"CarsData\":[{\"LocalizationKey\":\"CAR_X\",\"CarTemplate\":\"Cars/X\",\"MaxHealth\":\"lots\"," +
            "\"SupportedColors\":[{\"Color\":\"#12345\"},{\"Color\":\"#FF000080\"}],\"CameraPositionOffset\":[1,2],\"FirstPower\":25}]}";
        var file = ContentJson.Parse<CarsFileProbe>(json, "cars.json")!;
        var car = file.CarsData[0];
        Assert.Equal(("CAR_X", "X", 0, 25), (car.LocalizationKey, car.Id, car.MaxHealth, car.FirstPower));
        // Two numbers cannot fill a Vector3, so the whole offset stays at its default instead of
        // taking 1 and 2 and keeping the last part.
        Assert.Equal(new System.Numerics.Vector3(0, 4, -6), car.CameraPositionOffset);
        // The entry with the bad colour keeps its place in the list, so the good one is still at
        // index 1.
        Assert.Equal(2, car.SupportedColors.Count);
        // The last hex pair is alpha: 80 is 128, and 128 / 255 is about 0.502, which equals 0.5 at
        // two decimals.
        Assert.Equal(0.5f, car.SupportedColors[1].Color.a, 2);
        Assert.True(h.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Content cars.json: bad value", StringComparison.Ordinal)) >= 3);
    }

    [Fact]
    public void A_preloaded_file_is_read_once_and_a_later_load_reads_the_file_again()
    {
        using var h = new DataTestHost();
        var folder = Path.Combine(h.Folder, "preload");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "missions.json");
        File.WriteAllText(file, "{\"Missions\":[{\"MissionType\":3,\"FirstTarget\":4}]}");
        ContentJson.Folder = folder;
        ContentJson.Preload<ContentFiles.MissionsFile>("missions.json");
        // The databases take what was parsed ahead; what changes on disk afterwards is read again.
        var first = ContentJson.Load<ContentFiles.MissionsFile>("missions.json")!;
        Assert.Single(first.Missions);
        File.WriteAllText(file, "{\"Missions\":[]}");
        // The first Load used up the preloaded result, so this one must go to disk and see the
        // emptied list.
        Assert.Empty(ContentJson.Load<ContentFiles.MissionsFile>("missions.json")!.Missions);
        // A bad file preloaded logs from its own thread, and its database is what a direct load gives.
        File.WriteAllText(Path.Combine(folder, "hints.json"), "{\"EndlessModeHints\": 7");
        ContentJson.Preload<ContentFiles.HintsFile>("hints.json");
        var early = ContentJson.Load<ContentFiles.HintsFile>("hints.json");
        // Counted before the direct load, as the baseline for the doubling below. This relies on
        // the errors of the preloading thread being logged by the time Load returns.
        int errors = h.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("hints.json", StringComparison.Ordinal));
        Assert.True(errors > 0);
        var direct = ContentJson.Load<ContentFiles.HintsFile>("hints.json");
        Assert.Equal(direct is null, early is null);
        // The direct load must log exactly as many errors again, so a bad file reports the same
        // whether or not it was preloaded.
        Assert.Equal(2 * errors, h.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("hints.json", StringComparison.Ordinal)));
    }

    [Fact]
    public void Ranges_overlap_when_they_share_a_point()
    {
        // Ends are inclusive: 1 to 2 and 2 to 3 share the point 2 and overlap, while 2 to 2.5 is a
        // gap. Containment is tried both ways round, so neither method may test only one range's
        // ends.
        var cases = new (float, float, float, float, bool)[] { (1, 2, 2, 3, true), (1, 2, 2.5f, 3, false), (1, 5, 2, 3, true), (2, 3, 1, 5, true), (2.5f, 3, 1, 2, false) };
        foreach (var (a, b, c, d, overlap) in cases)
        {
            Assert.Equal(overlap, new FloatRange(a, b).IsInRange(new FloatRange(c, d)));
            Assert.Equal(overlap, new FloatRange(a, b).Overlaps(c, d));
        }
    }

    private sealed class CarsFileProbe
    {
        /// <summary>
        /// The field name has to match the "CarsData" key in the JSON for Parse to fill it.
        /// </summary>
        public CarData[] CarsData = [];
    }
}
