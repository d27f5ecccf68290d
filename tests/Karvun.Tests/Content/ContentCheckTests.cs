/*
 * Runs the shipped content through one kind of damage at a time and checks that the loader reports
 * it once and carries on. Each row of Damages names a case, the file to damage and a part of the
 * expected message; the theory copies all the files to a fresh folder, passes the chosen one
 * through Damage, and builds the databases from there. The name ties a row to its arm in Damage
 * and to the extra checks at the end of the theory, so all of them change together.
 * ContentJson.Folder is static and is put back after each case.
 */
using Karvun.Core.Data;
using Karvun.Engine.Platform;
using Karvun.Tests.Save;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Karvun.Tests.Content;

/// <summary>The shipped content files, each damaged one way: one clear error for it, and every other database still loads.</summary>
public class ContentCheckTests
{
    /// <summary>
    /// All of these are copied for each case, since a file left out would log a missing-file error
    /// of its own and break the check for a single error.
    /// </summary>
    private static readonly string[] Files = [ContentFiles.Levels, ContentFiles.Cars, ContentFiles.Drivers, ContentFiles.Missions, ContentFiles.AchievementsFile, ContentFiles.Hints];

    /// <summary>
    /// Turns a change on the parsed tree into a function from text to text: parse, change in place,
    /// write out again. The result is valid JSON, so these cases test the checks on content and not
    /// the parser.
    /// </summary>
    private static Func<string, string> Edit(Action<JObject> change) => text =>
    {
        var o = JObject.Parse(text);
        change(o);
        return o.ToString();
    };

    /// <summary>
    /// Needs a list that exists and starts with an object; otherwise the cast or the index throws
    /// and the case fails before any loading.
    /// </summary>
    private static JObject First(JObject o, string list) => (JObject)((JArray)o[list]!)[0];

    /// <summary>
    /// The record numbers in the messages must agree with the place Damage edits: the car price is
    /// changed at index 1 and reported as record 1, the upgrade cost at index 0 and reported as
    /// record 0. The ids and names quoted here also depend on the shipped files; the duplicate
    /// case, for instance, needs "Ruvuz" to be the first driver.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { "untouched", ContentFiles.Cars, "" },
        { "empty file", ContentFiles.Cars, "is empty; its database starts empty" },
        { "a list, not an object", ContentFiles.Hints, "its database starts empty" },
        { "main list missing", ContentFiles.Cars, "its list \"CarsData\" is missing" },
        { "main list empty", ContentFiles.Drivers, "its list \"Characters\" is empty" },
        { "null record first", ContentFiles.Levels, "record 0 of \"StoryLevels\" is null" },
        { "null record", ContentFiles.Missions, "record 0 of \"Missions\" is null" },
        { "duplicate id", ContentFiles.Drivers, "repeats the id \"Ruvuz\"" },
        { "negative driver price", ContentFiles.Drivers, "record 0 of \"Characters\" has a negative price" },
        { "negative car price", ContentFiles.Cars, "record 1 of \"CarsData\" has a negative price" },
        { "negative upgrade cost", ContentFiles.Cars, "record 0 of \"CarsData\" has an upgrade of negative cost" },
        { "reward of a missing car", ContentFiles.Levels, "rewards the car \"NoSuchCar\", which does not exist" },
        { "missing fruit", ContentFiles.Levels, "level 1 names the fruit 6, which does not exist" },
    };

    /// <summary>
    /// A name without an arm throws, so a new row in Damages cannot pass by leaving its file
    /// undamaged.
    /// </summary>
    private static string Damage(string name, string text) => name switch
    {
        "untouched" => text,
        "empty file" => "  \n",
        "a list, not an object" => "[1, 2, 3]",
        "main list missing" => Edit(o => o.Remove("CarsData"))(text),
        "main list empty" => Edit(o => o["Characters"] = new JArray())(text),
        "null record first" => Edit(o => ((JArray)o["StoryLevels"]!).Insert(0, JValue.CreateNull()))(text),
        "null record" => Edit(o => ((JArray)o["Missions"]!).Insert(0, JValue.CreateNull()))(text),
        "duplicate id" => Edit(o => ((JArray)o["Characters"]!).Add(First(o, "Characters").DeepClone()))(text),
        "negative driver price" => Edit(o => First(o, "Characters")["Price"] = -100)(text),
        "negative car price" => Edit(o => ((JArray)o["CarsData"]!)[1]["PurchaseModes"] = new JArray(new JObject { ["Price"] = -5000 }))(text),
        "negative upgrade cost" => Edit(o => First(o, "CarsData")["PowerUpgrades"] = new JArray(new JObject { ["Cost"] = -1 }))(text),
        "reward of a missing car" => Edit(o => First(o, "StoryLevels")["LevelReward"] = new JObject { ["TypeOfReward"] = 3, ["RewardId"] = "NoSuchCar" })(text),
        "missing fruit" => Edit(o => First(o, "StoryLevels")["InitialFruits"] = new JArray(new JObject { ["Fruit"] = 6, ["Amount"] = 2 }))(text),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_damaged_one_way_gives_one_clear_error_and_the_others_load(string name, string file, string expected)
    {
        using var h = new DataTestHost();
        var folder = Path.Combine(h.Folder, "content");
        Directory.CreateDirectory(folder);
        foreach (var f in Files)
        {
            // Reads from the default folder, so the shipped files themselves are never written to.
            var text = File.ReadAllText(Path.Combine(ContentJson.DefaultFolder, f));
            File.WriteAllText(Path.Combine(folder, f), f == file ? Damage(name, text) : text);
        }
        ContentJson.Folder = folder;
        try
        {
            var m = DatabaseManager.Create();

            // Only errors that mention "Content" count; other errors logged while the databases
            // are built are ignored.
            var errors = h.Lines.Where(l => l.Level == LogLevel.Error && l.Text.Contains("Content", StringComparison.Ordinal)).Select(l => l.Text).ToList();
            if (expected.Length == 0)
            {
                Assert.Empty(errors);
            }
            else
            {
                // Exactly one error also rules out follow-on reports: an empty car list, for
                // example, must not make the levels complain about the cars they refer to.
                var error = Assert.Single(errors);
                Assert.Contains(file, error, StringComparison.Ordinal);
                Assert.Contains(expected, error, StringComparison.Ordinal);
            }
            // Every database after a damaged one loads.
            if (file != ContentFiles.Cars) Assert.NotEmpty(m.CarDatabase!.CarsData);
            if (file != ContentFiles.Drivers) Assert.NotEmpty(m.CharacterDatabase!.Characters);
            // Holds for the damaged missions file too, since its damage only inserts a null before
            // the real records.
            Assert.NotEmpty(m.MissionDatabase!.Missions);
            Assert.NotEmpty(m.AchievementDatabase!.Achievements);
            if (file != ContentFiles.Hints) Assert.NotEmpty(m.HintDatabase!.EndlessModeHints);
            // Null records must be dropped on load and not kept as gaps. An empty list passes as
            // well, which the emptied car cases need.
            Assert.All(m.CarDatabase!.CarsData, Assert.NotNull);
            Assert.All(m.LevelDatabase!.StoryLevels, Assert.NotNull);
            // A reward that points to an unknown car is turned into no reward; the level itself
            // stays in the list at index 0.
            if (name == "reward of a missing car") Assert.Equal(StoryLevel.RewardType.Nothing, m.LevelDatabase.StoryLevels[0].LevelReward.TypeOfReward);
            // The damaged level lists only the unknown fruit 6, so removing that entry leaves
            // nothing.
            if (name == "missing fruit") Assert.Empty(m.LevelDatabase.StoryLevels[0].InitialFruits);
            if (name == "duplicate id") Assert.Single(m.CharacterDatabase!.Characters, c => c.Id == "Ruvuz");
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not read from this case's
            // folder.
            ContentJson.Folder = ContentJson.DefaultFolder;
        }
    }
}
