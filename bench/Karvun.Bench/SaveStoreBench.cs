/*
 * Measures what saving and loading the game's data costs, using a temporary folder named after the
 * process id. Run opens a host on that folder, fills the store through Fill, times several kinds
 * of write, has Stages split up one write, and quits the host. It then opens a second host on the
 * same folder and times the loads there. The save classes are reached through static members and
 * shared instances, so Open calls DataState.ResetAll before building each host.
 */
using System.Diagnostics;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;

namespace Karvun.Bench;

/// <summary>Time to write a full save store to disk and to load it at the next start.</summary>
internal static class SaveStoreBench
{
    public static List<(string Figure, string Value)> Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "karvun-bench-save-" + Environment.ProcessId);
        var rows = new List<(string, string)>();
        try
        {
            double writeMs, warmMs;
            using (var host = Open(folder))
            {
                // Fill reads the database instances this sets up, so it has to come first.
                DatabaseManager.Create();
                int derivedBefore = SecurityHelper.Derivations;
                Fill();
                // Started after Fill, so only the write is timed. This first write also pays for
                // compiling the code it runs, which is why it gets a row of its own.
                var sw = Stopwatch.StartNew();
                FileHelper.WriteToDisk();
                writeMs = sw.Elapsed.TotalMilliseconds;
                const int repeats = 20;
                sw.Restart();
                for (int i = 0; i < repeats; i++)
                {
                    // A new coin count each pass gives every write a changed value.
                    UserResource.Instance.CoinCount = i;
                    FileHelper.WriteToDisk();
                }
                warmMs = sw.Elapsed.TotalMilliseconds / repeats;
                double fullMs = 0;
                for (int i = 0; i < repeats; i++)
                {
                    Fill();
                    // Restarted after Fill, so the sum holds only the writes: twenty of 5 ms add
                    // up to 100, reported as 5.00.
                    sw.Restart();
                    FileHelper.WriteToDisk();
                    fullMs += sw.Elapsed.TotalMilliseconds;
                }
                rows.Add(("save store full write, every entry changed, warm, mean of 20 (ms)", (fullMs / repeats).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
                // The 41 is 1 first write, 20 with only the coins changed and 20 after a refill.
                // The counter is read before Stages, whose own Encrypt and Decrypt calls are not
                // part of those writes.
                rows.Add(("key derivations in all 41 writes of one launch", (SecurityHelper.Derivations - derivedBefore).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                Stages(rows);
                host.RunQuit();
            }
            double loadMs;
            using (var host = Open(folder))
            {
                // Starts once the host is open, so building the host is not counted. The results
                // are discarded because only the time matters.
                var sw = Stopwatch.StartNew();
                _ = UserManager.Instance;
                _ = UserResource.Instance;
                _ = ScoreManager.Instance;
                _ = new CarDataModel().LoadData();
                _ = new CharacterModel().LoadData();
                _ = new LevelDataModel().LoadData();
                _ = new MissionModel().LoadData();
                _ = new SettingsModel().LoadData();
                loadMs = sw.Elapsed.TotalMilliseconds;
            }
            // Must be read before the finally block deletes the folder; a missing file throws
            // here.
            long bytes = new FileInfo(Path.Combine(folder, "settings.json")).Length;
            rows.Add(("save store write to disk, all entries, first of the process (cold code) (ms)", writeMs.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
            rows.Add(("save store write to disk, warm, mean of 20 (ms)", warmMs.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
            rows.Add(("save store load at start-up (ms)", loadMs.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
            rows.Add(("save store size on disk (bytes)", bytes.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        finally
        {
            DataState.ResetAll();
            try
            {
                // A folder that is missing or still in use raises an IOException, which is
                // swallowed so that the figures survive a failed clean-up.
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
        return rows;
    }

    /// <summary>Where the time of one warm write goes, stage by stage (means of 20).</summary>
    private static void Stages(List<(string, string)> rows)
    {
        const int repeats = 20;
        // Takes the text the last WriteToDisk stored, so the stages work on a payload of real
        // size. Run must have written before calling this.
        var text = StoredSettings.GetString(FileHelper.StoredKey);
        var cipher = Convert.FromBase64String(text);
        var password = Core.State.GameManager.Instance.UserName + "b000b";
        var plain = SecurityHelper.Decrypt(cipher, password);
        double enc = 0, save = 0, json = 0;
        for (int i = 0; i < repeats; i++)
        {
            var sw = Stopwatch.StartNew();
            _ = FileHelper.ConvertToJson(UserManager.Instance.userProfile);
            // Two bytes of the plain data become one character, so 20,000 bytes are serialised as
            // a string of 10,000.
            _ = Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, string> { ["a"] = System.Text.Encoding.Unicode.GetString(plain) });
            json += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            _ = Convert.ToBase64String(SecurityHelper.Encrypt(plain, password));
            enc += sw.Elapsed.TotalMilliseconds;
            // Changes a setting before each Save, between the two timed stretches, so it counts
            // towards neither.
            StoredSettings.SetInt("bench", i);
            sw.Restart();
            StoredSettings.Save();
            save += sw.Elapsed.TotalMilliseconds;
        }
        rows.Add(("  of which: JSON of the table (ms)", (json / repeats).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        rows.Add(("  of which: cipher and Base64 (ms)", (enc / repeats).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        rows.Add(("  of which: stored settings to the device (ms)", (save / repeats).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static GameHost Open(string folder)
    {
        DataState.ResetAll();
        var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = folder });
        // Stages ends its password with this same text, so change both together.
        SaveStoreKeys.Set("b000b", new byte[16]);
        return host;
    }

    /// <summary>Every entry filled as a long-played save would be.</summary>
    private static void Fill()
    {
        // Works only in memory objects and the save classes; the timed WriteToDisk is left to the
        // caller. Needs an open host and the databases created, as the instances below are taken
        // to be non-null.
        var cars = new CarDataController();
        foreach (var car in CarDatabase.Instance!.CarsData)
        {
            cars.BuyCar(car.Id);
            cars.UnlockAllColors(car.Id);
        }
        var drivers = new CharacterController();
        foreach (var d in CharacterDatabase.Instance!.Characters)
        {
            drivers.BuyCharacter(d.Id);
            drivers.UnlockAllColors(d.Id);
            drivers.UnlockAllItems(d.Id);
        }
        var levels = new LevelDataController();
        var level = new LevelDataEntity();
        // Fills the entity passed in, which the next line then saves.
        levels.UnlockLevelsTo(30, level);
        new LevelDataModel().SaveData(level);
        var missions = new MissionEntity
        {
            MissionStatuses = [.. MissionDatabase.Instance!.Missions.Select(m => new MissionStatus(m.MissionType, m.FruitType))],
        };
        new MissionModel().SaveData(missions);
        new SettingsModel().SaveData(new SettingsEntity());
        UserResource.Instance.CoinCount = 123456;
        ItemMaster.GiveXp(9000);
        ScoreManager.Instance.ClassicHighScoreLoad = 250f;
        MenusData.Instance.SaveDataToFile();
    }
}
