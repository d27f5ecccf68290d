/*
 * Checks how FileHelper turns saved objects into one enciphered table and back, within a launch
 * and across relaunches. Objects pass through S or the managers into a table in memory,
 * WriteToDisk stores that table as a single text, and StoredTable deciphers the text independently
 * for the assertions. Changes reach the store only at a disk write, so tests call WriteToDisk or
 * raise the host event that leads to it before they look. The store is loaded at first use, which
 * lets a test replace the text or the device id after the host is made.
 */
using System.Text;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;
using Xunit;

namespace Karvun.Tests.Save;

public class FileHelperTests
{
    /// <summary>
    /// Has no members: ReadFromFile and WriteToFile are extension methods, so implementing the
    /// interface is all a class needs to load and save entries.
    /// </summary>
    private sealed class Saver : IEzSaver
    {
    }

    private static readonly Saver S = new();

    /// <summary>
    /// Use it after a disk write only, since changes still in memory do not appear. It deciphers
    /// with the current user name, so a store made under another device id cannot be read this way.
    /// </summary>
    private static Dictionary<string, string> StoredTable()
    {
        var cipher = Convert.FromBase64String(StoredSettings.GetString(FileHelper.StoredKey));
        var json = Encoding.Unicode.GetString(SecurityHelper.Decrypt(cipher, GameManager.Instance.UserName + DataTestHost.TestSuffix));
        return JsonConvert.DeserializeObject<Dictionary<string, string>>(json)!;
    }

    /// <summary>
    /// Each array is a flat run of name, text, name, text and must have an even length. The cases
    /// reach from no entries to tens of thousands of characters, with non-ASCII names, quotes and
    /// control characters where escaping could go wrong.
    /// </summary>
    public static TheoryData<string, string[]> StoreTables => new()
    {
        { "empty", [] },
        { "one entry", ["Menu.data", "{\"HasRated\":false,\"errorCount\":0,\"FirstRun\":false}"] },
        { "Farsi, quotes, controls", ["Profile.data", "{\"UserName\":\"راننده \\\"کاروان\\\"\",\"t\":\"a\\nb\\u0001\"}", "نام", "<>&'+/="] },
        { "a block's length", ["k", new string('x', 5)] },
        { "large", ["Awards.data", string.Concat(Enumerable.Range(0, 4000).Select(i => $"{{\"id\":{i},\"n\":\"جایزه {i}\"}},")), "Cars.data", new string('€', 20000)] },
    };

    [Theory]
    [MemberData(nameof(StoreTables))]
    public void The_store_text_is_the_base64_of_the_cipher_of_the_table_s_json_as_before_and_stored_the_same(string _, string[] pairs)
    {
        using var h = new DataTestHost();
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < pairs.Length; i += 2) table[pairs[i]] = pairs[i + 1];
        string password = GameManager.Instance.UserName + DataTestHost.TestSuffix;

        // The text as the store has always been made: serializer, UTF-16, cipher, Base64.
        var json = JsonConvert.SerializeObject(table, Karvun.Core.Types.JsonGlobalSetting.DefaultSetting);
        // Built step by step without StoreText, so the two ways of making the text check each
        // other byte for byte.
        var expected = Convert.ToBase64String(SecurityHelper.Encrypt(Encoding.Unicode.GetBytes(json), password));

        // Twice: the second call reuses the buffers the first grew, and a small table after a large
        // one must not carry the large one's tail.
        for (int round = 0; round < 2; round++)
        {
            var text = Encoding.ASCII.GetString(FileHelper.StoreText(table, password));
            Assert.Equal(expected, text);
        }
        // A table of 30000 characters stretches the reused buffers; the small table that follows
        // must still end at its own length.
        FileHelper.StoreText(new Dictionary<string, string> { ["big"] = new string('z', 30000) }, password);
        Assert.Equal(expected, Encoding.ASCII.GetString(FileHelper.StoreText(table, password)));

        // Each entry's own text is the serializer's, whatever was written before it.
        foreach (var entry in new object[] { new MenusData.Data(), table, new MenusData.Data { HasRated = true, errorCount = 3 } })
            Assert.Equal(FileHelper.ConvertToJson(entry), FileHelper.EntryJson(entry));

        // Set from its UTF-8 bytes, the stored value reads back, checks and writes as the string did.
        StoredSettings.SetUtf8String("from bytes", Encoding.ASCII.GetBytes(expected));
        StoredSettings.SetString("from text", expected);
        Assert.Equal(expected, StoredSettings.GetString("from bytes"));
        Assert.Equal(FileHelper.Check(expected), FileHelper.Check(StoredSettings.GetString("from bytes")));
        Assert.True(StoredSettings.Save());
        // Reads the settings file itself, because the two setters could agree in memory and still
        // be written differently.
        var file = File.ReadAllText(Path.Combine(Application.persistentDataPath, StoredSettings.FileName));
        int a = file.IndexOf("\"from bytes\":", StringComparison.Ordinal), b = file.IndexOf("\"from text\":", StringComparison.Ordinal);
        Assert.True(a >= 0 && b >= 0);
        // Cuts out the value after the name's colon, quotes included: from "k":"QUI=" it takes
        // "QUI=" with both quotes. It counts on the value starting right after the colon and on
        // Base64 containing no quote.
        string Value(int at) => file[(file.IndexOf(':', at) + 1)..(file.IndexOf('"', file.IndexOf(':', at) + 2) + 1)];
        Assert.Equal(Value(b), Value(a));
    }

    /// <summary>
    /// Counts its own constructions to show how many objects a read makes. The count is static and
    /// never reset, so the exact numbers hold only while a single test uses this type.
    /// </summary>
    private sealed class WarmProbe
    {
        public static int Made;
        /// <summary>
        /// The worker constructs one too, possibly at the same time as the test, so the count is
        /// raised atomically.
        /// </summary>
        public WarmProbe() => Interlocked.Increment(ref Made);
        public List<int> Values { get; set; } = [];
    }

    [Fact]
    public void Reading_an_entry_readies_writing_its_type_once_on_a_worker_from_a_copy()
    {
        using var h = new DataTestHost();
        var held = FileHelper.ReadFromMasterFile<WarmProbe>("WarmProbe.data");
        var warming = FileHelper.LastWarming;
        Assert.NotNull(warming);
        // A limited wait turns a worker that never finishes into a failed assertion instead of a
        // hanging run.
        Assert.True(SpinWait.SpinUntil(() => warming!.IsCompleted, TimeSpan.FromSeconds(10)));
        // The worker wrote a copy of its own: the entry the game holds is one object, the copy another.
        Assert.Equal(2, WarmProbe.Made);
        Assert.Empty(held.Values);

        FileHelper.ReadFromMasterFile<WarmProbe>("WarmProbe.data");
        // The same task object means the second read started no new warming for this type.
        Assert.Same(warming, FileHelper.LastWarming);
        Assert.Equal(3, WarmProbe.Made); // the second read's new entry; no second readiness
    }

    [Fact]
    public void Each_scene_s_save_agent_leaves_one_write_on_the_level_change_not_one_each()
    {
        using var h = new DataTestHost();
        // Linking comes before the agents are made, so that their subscriptions arrive at
        // LevelChange.
        Karvun.Core.App.ServiceLinking.Connect();
        for (int i = 0; i < 3; i++) new GameObject("FileHelperAgent " + i).AddComponent<FileHelperAgent>();
        // Counts by method name because other code may subscribe to the same event. Three agents
        // must leave one handler, or a level change would write once for each.
        int writes = Karvun.Core.App.LevelChange.OnLevelChanging.GetInvocationList().Count(static d => d.Method.Name == nameof(FileHelperAgent.CallWriteToDisk));
        Assert.Equal(1, writes);
    }

    [Fact]
    public void First_launch_reads_defaults_and_stores_only_what_was_written()
    {
        using var h = new DataTestHost();
        var a = S.ReadFromFile<MenusData.Data>("Menu.data");
        var b = S.ReadFromFile<MenusData.Data>("Menu.data");
        // Until an entry is written, each read makes a new object, and reading alone stores
        // nothing.
        Assert.NotSame(a, b);
        Assert.False(StoredSettings.HasKey(FileHelper.StoredKey));

        S.WriteToFile(a, "Menu.data");
        // From here on the table holds this very object, so readers and the writer share it.
        Assert.Same(a, S.ReadFromFile<MenusData.Data>("Menu.data"));
        FileHelper.WriteToDisk();

        var table = StoredTable();
        // Only the written entry is there; the reads above added nothing.
        Assert.Equal(["Menu.data"], table.Keys);
        // The exact text fixes field names and order, so renaming a field in the data class breaks
        // existing saves and this line.
        Assert.Equal("{\"HasRated\":false,\"errorCount\":0,\"FirstRun\":false}", table["Menu.data"]);
        Assert.True(h.Logged("Written To Disk"));

        h.Lines.Clear();
        var before = StoredSettings.GetString(FileHelper.StoredKey);
        // Nothing changed since the last write, so this call must neither log nor touch the store.
        FileHelper.WriteToDisk();
        Assert.Empty(h.Lines);
        Assert.Equal(before, StoredSettings.GetString(FileHelper.StoredKey));
    }

    [Fact]
    public void A_store_written_by_one_launch_is_read_back_by_the_next()
    {
        var h = new DataTestHost();
        try
        {
            UserResource.Instance.CoinCount = 1234;
            MenusData.Instance.HasRated = true;
            MenusData.Instance.SaveDataToFile();
            // No disk write is called here; quitting has to do it, for the coins that were only
            // assigned as well.
            h.Host.RunQuit();
            h = h.Relaunch();
            Assert.Equal(1234, UserResource.Instance.CoinCount);
            Assert.True(MenusData.Instance.HasRated);
            Assert.False(h.Logged("Crypto Graphy Error"));
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void Entries_untouched_in_a_launch_pass_through_and_a_read_change_is_not_stored_unless_written()
    {
        var h = new DataTestHost();
        try
        {
            S.WriteToFile(new MenusData.Data { errorCount = 3 }, "Menu.data");
            S.WriteToFile(new SettingsEntity { MusicLevel = 0.5f }, "SettingsEntity.data");
            FileHelper.WriteToDisk();
            h = h.Relaunch();

            // Changes an object that was read but never handed back, so the stored count must stay
            // 3.
            S.ReadFromFile<MenusData.Data>("Menu.data").errorCount = 99;
            // Writing another entry makes the table dirty; without it the disk write would have
            // nothing to do and would prove nothing.
            S.WriteToFile(new UserData(), "Score.data");
            FileHelper.WriteToDisk();
            var table = StoredTable();
            Assert.Contains("\"errorCount\":3", table["Menu.data"]);
            // This entry was never read in this launch, so its text has to be carried over from
            // the loaded table.
            Assert.Contains("\"MusicLevel\":0.5", table["SettingsEntity.data"]);
            Assert.True(table.ContainsKey("Score.data"));
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void Of_two_writes_before_a_disk_write_the_second_object_is_saved()
    {
        using var h = new DataTestHost();
        // The entry holds one object at a time, so the second write replaces the first before
        // either reaches the disk.
        S.WriteToFile(new MenusData.Data { errorCount = 1 }, "Menu.data");
        S.WriteToFile(new MenusData.Data { errorCount = 2 }, "Menu.data");
        FileHelper.WriteToDisk();
        Assert.Contains("\"errorCount\":2", StoredTable()["Menu.data"]);
    }

    [Fact]
    public void A_store_from_another_device_reads_empty_is_kept_aside_and_replaced_at_the_next_write()
    {
        var h = new DataTestHost(uniqueId: "first-device");
        try
        {
            UserResource.Instance.CoinCount = 777;
            FileHelper.WriteToDisk();
            var foreign = StoredSettings.GetString(FileHelper.StoredKey);
            h = h.Relaunch();
            // Changed after the relaunch but before the first read, so the load derives its
            // password from the new id and cannot decipher the old text.
            StoredSettings.SetString("UniqueID", "second-device");

            Assert.Equal(UserResource.startingCoinCount, UserResource.Instance.CoinCount);
            Assert.True(h.Logged("Crypto Graphy Error: "));
            Assert.Equal(foreign, StoredSettings.GetString(FileHelper.UnreadableKey));

            UserResource.Instance.CoinCount = 5;
            FileHelper.WriteToDisk();
            Assert.NotEqual(foreign, StoredSettings.GetString(FileHelper.StoredKey));
            // The new store starts from an empty table and holds just the entry written since.
            Assert.Equal(["UserResource_Data"], StoredTable().Keys);
            Assert.Equal(foreign, StoredSettings.GetString(FileHelper.UnreadableKey));
        }
        finally
        {
            h.Dispose();
        }
    }

    /// <summary>
    /// Each case pairs a stored text with the log line it must cause. The first fails at Base64
    /// decoding, the second decodes to 40 bytes and fails at deciphering, and the empty one stands
    /// for nothing stored, which is no error.
    /// </summary>
    public static TheoryData<string, string> CorruptStores => new()
    {
        { "this is not base64!", "save-load exc: " },
        { Convert.ToBase64String(new byte[40]), "Crypto Graphy Error: " },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(CorruptStores))]
    public void A_corrupt_store_reads_as_empty_without_crashing(string stored, string logged)
    {
        using var h = new DataTestHost();
        // No check is stored beside the text, so it gets as far as decoding instead of being
        // turned away by the integrity check.
        if (stored.Length > 0) StoredSettings.SetString(FileHelper.StoredKey, stored);
        var profile = S.ReadFromFile<UserProfile>("Profile.data");
        // An id of -1 marks a newly made profile, so nothing came from the bad text.
        Assert.Equal(-1, profile.id);
        if (logged.Length > 0)
        {
            Assert.True(h.Logged(logged));
            Assert.Equal(stored, StoredSettings.GetString(FileHelper.UnreadableKey));
        }
        S.WriteToFile(profile, "Profile.data");
        FileHelper.WriteToDisk();
        Assert.Equal(["Profile.data"], StoredTable().Keys);
    }

    [Fact]
    public void A_deciphered_text_that_is_no_table_is_logged_by_length_only()
    {
        using var h = new DataTestHost();
        // Valid JSON, but the entry's value is an object where the table needs a text, so the
        // conversion fails after deciphering has succeeded.
        const string secret = "{\"Profile.data\": {\"name\": \"secret-player-data\"}}";
        var cipher = SecurityHelper.Encrypt(Encoding.Unicode.GetBytes(secret), GameManager.Instance.UserName + DataTestHost.TestSuffix);
        StoredSettings.SetString(FileHelper.StoredKey, Convert.ToBase64String(cipher));
        FileHelper.InitalizeMasterFileIfNeeded();
        Assert.True(h.Logged("Could not convert from json: "));
        // The length is in characters of the deciphered text, not in bytes, which would be twice
        // as many in UTF-16.
        Assert.True(h.Logged($"({secret.Length} characters)"));
        Assert.False(h.Logged("secret-player-data"));
    }

    /// <summary>
    /// The texts fail in different ways: an array in place of an object, a number beyond the 32-bit
    /// limit of 2147483647, a word for a boolean, and no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("{\"errorCount\":10000000000}")]
    [InlineData("{\"HasRated\":\"maybe\"}")]
    [InlineData("not json")]
    public void An_unreadable_entry_reads_as_new_and_leaves_the_other_entries_and_its_text(string text)
    {
        var h = new DataTestHost();
        try
        {
            FileHelper.InitalizeMasterFileIfNeeded();
            FileHelper.ReWriteMasterFile(JsonConvert.SerializeObject(new Dictionary<string, string>
            {
                ["Menu.data"] = text,
                ["Score.data"] = "{\"ClassicTotalScore\":12.5,\"ClassicTotalScoreDistance\":0.0,\"StoryTotalScoreStars\":0.0}",
            }));
            FileHelper.WriteToDisk();
            h = h.Relaunch();

            var menu = S.ReadFromFile<MenusData.Data>("Menu.data");
            Assert.Equal(0, menu.errorCount);
            Assert.True(h.Lines.Exists(l => l.Level == LogLevel.Error && l.Text.Contains("Menu.data", StringComparison.Ordinal)));
            // The neighbouring entry loads normally, so one bad entry does not cost the whole
            // table. Its ClassicTotalScore field is what the manager returns as
            // ClassicHighScoreLoad.
            Assert.Equal(12.5f, ScoreManager.Instance.ClassicHighScoreLoad);

            // Saves a different entry to force a disk write, which has to pass the unreadable text
            // through unchanged.
            S.WriteToFile(new UserData(), "Score.data");
            FileHelper.WriteToDisk();
            Assert.Equal(text, StoredTable()["Menu.data"]);
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void A_kill_between_writes_keeps_the_last_whole_store()
    {
        var h = new DataTestHost();
        try
        {
            UserResource.Instance.CoinCount = 100;
            FileHelper.WriteToDisk();
            // Never written, so the next launch must show 100; Relaunch drops the host without the
            // write a quit would make.
            UserResource.Instance.CoinCount = 200;
            // Half a temporary file stands for a save cut off midway. The load must ignore it and
            // read the finished file.
            File.WriteAllText(Path.Combine(h.Folder, StoredSettings.FileName + ".tmp"), "{\"file\":\"half wri");
            h = h.Relaunch();
            Assert.Equal(100, UserResource.Instance.CoinCount);
            Assert.False(h.Logged("Crypto Graphy Error"));
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void The_agent_writes_on_focus_loss_on_quit_and_on_a_scene_load_request()
    {
        Action? levelChanging = null;
        using var h = new DataTestHost();
        // Catches the agent's subscription in a local delegate, so the test can raise the level
        // change itself. It has to be in place before the next line, which creates the agent.
        ServiceLinks.SubscribeLevelChanging = handler => levelChanging += handler;
        FileHelper.InitalizeMasterFileIfNeeded();
        var agent = GameObject.Find("FileHelperAgent");
        Assert.NotNull(agent);
        Assert.NotNull(levelChanging);

        UserResource.Instance.CoinCount = 1;
        // Gaining focus must not write; only the loss of it does, so the table is still dirty
        // after this call.
        h.Host.RaiseFocus(true);
        Assert.True(FileHelper.IsDirty);
        h.Host.RaiseFocus(false);
        Assert.False(FileHelper.IsDirty);

        UserResource.Instance.CoinCount = 2;
        levelChanging!();
        Assert.False(FileHelper.IsDirty);

        UserResource.Instance.CoinCount = 3;
        h.Host.RunQuit();
        Assert.False(FileHelper.IsDirty);
        Assert.Contains("\"Coin\":3", StoredTable()["UserResource_Data"]);
    }

    [Fact]
    public void Without_configured_keys_nothing_is_written_and_nothing_is_lost()
    {
        using var h = new DataTestHost();
        UserResource.Instance.CoinCount = 9;
        // The keys are removed after the coins are set, so there is a pending change that cannot
        // be enciphered.
        SaveStoreKeys.Set(null!, null!);
        FileHelper.WriteToDisk();
        Assert.False(StoredSettings.HasKey(FileHelper.StoredKey));
        // The table stays dirty after the refused write, so the change is still pending for a
        // later one.
        Assert.True(FileHelper.IsDirty);
        Assert.True(h.Logged("keys are not configured"));
    }

    [Fact]
    public void Restoring_a_table_marks_a_changed_user_name_and_reloads_every_manager()
    {
        using var h = new DataTestHost();
        // Reading the coins first makes the manager load its data, so the 42 below proves that
        // restoring reloads managers already in use.
        Assert.Equal(UserResource.startingCoinCount, UserResource.Instance.CoinCount);
        FileHelper.ReWriteMasterFile(JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["UserResource_Data"] = "{\"Coin\":42,\"Gem\":1}",
            ["Profile.data"] = "{\"UniqueId\":\"someone-else\",\"id\":77}",
        }));
        Assert.Equal(42, UserResource.Instance.CoinCount);
        var profile = UserManager.Instance.userProfile;
        // The restored id differs from this device's user name, so it moves to OldUniqueId, the
        // device's own name takes its place, and the profile counts as not yet synced.
        Assert.Equal("someone-else", profile.OldUniqueId);
        Assert.False(profile.UniqueIdSyncedWithServer);
        Assert.Equal(GameManager.Instance.UserName, profile.UniqueId);
        // The restored table exists only in memory at this point and still needs a disk write.
        Assert.True(FileHelper.IsDirty);
    }
}
