/*
 * Plays a launch, damages the stored text through StoredSettings and relaunches on the same folder
 * to see what the save code recovers, logs and keeps. Play writes known progress, Flip and Damages
 * break its text, and Progress reads the managers back, which sets off the load. KeptStores and
 * StoredTable look at the raw stored values instead. Damage must be saved before Relaunch, and the
 * log can be judged only after something has caused the load. Relaunch returns a new host with an
 * empty log, so the variable is reassigned each time and the finally block disposes the live one.
 */
using System.Text;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Engine.Platform;
using Newtonsoft.Json;
using Xunit;

namespace Karvun.Tests.Save;

/// <summary>Damaged stores and entries: the last good copy brings the progress back and every damaged text is kept.</summary>
public class DamagedStoreTests
{
    private sealed class Saver : IEzSaver
    {
    }

    private static readonly Saver S = new();

    /// <summary>
    /// The four values come from three managers, so a recovery that brings back only some of the
    /// entries shows up.
    /// </summary>
    private static (int Coins, int Gems, float Load, bool Rated) Progress() =>
        (UserResource.Instance.CoinCount, UserResource.Instance.GemCount, ScoreManager.Instance.ClassicHighScoreLoad, MenusData.Instance.HasRated);

    /// <summary>
    /// These must equal the values Play assigns; change both together.
    /// </summary>
    private static readonly (int, int, float, bool) Played = (4321, 77, 250.5f, true);

    /// <summary>A launch that plays some progress and writes it.</summary>
    private static string Play()
    {
        UserResource.Instance.CoinCount = 4321;
        UserResource.Instance.GemCount = 77;
        ScoreManager.Instance.ClassicHighScoreLoad = 250.5f;
        MenusData.Instance.HasRated = true;
        // The menu data is handed over explicitly before the disk write, while the coins, gems and
        // score only need to be assigned.
        MenusData.Instance.SaveDataToFile();
        FileHelper.WriteToDisk();
        return StoredSettings.GetString(FileHelper.StoredKey);
    }

    /// <summary>
    /// Swaps one character for another Base64 letter and keeps the length, so the damage is not
    /// visible from the shape of the text. The choice of A or B guarantees a change: "ABC" at 0
    /// gives "BBC", at 1 gives "AAC".
    /// </summary>
    private static string Flip(string s, int at)
    {
        var c = s[at] == 'A' ? 'B' : 'A';
        return s[..at] + c + s[(at + 1)..];
    }

    /// <summary>One way each of damaging the stored text of <paramref name="s"/>.</summary>
    internal static IEnumerable<(string Name, string Damaged)> Damages(string s)
    {
        int n = s.Length;
        // The last three positions matter because Base64 padding may stand there, and the flip
        // then puts a letter in its place.
        foreach (var at in new[] { 0, 1, 7, n / 4, n / 2, 3 * n / 4, n - 3, n - 2, n - 1 }) yield return ($"flip at {at}", Flip(s, at));
        // Cutting 4 characters removes one whole Base64 group and leaves a valid length, while
        // cutting 1 does not. Keeping 0 gives the empty text.
        foreach (var keep in new[] { 0, 1, n / 2, n - 1, n - 4 }) yield return ($"cut to {keep}", s[..keep]);
        // Four more letters keep the length a multiple of four, so the length alone does not
        // betray them.
        yield return ("garbage added", s + "AAAA");
        yield return ("not base64", "!" + s[1..]);
    }

    [Fact]
    public void Every_damaged_store_loads_the_last_good_copy_and_is_kept_aside()
    {
        var h = new DataTestHost();
        try
        {
            var good = Play();
            int cases = 0;
            foreach (var (name, damaged) in Damages(good))
            {
                // Only the main text is damaged; its check and the last good copy stay as Play
                // left them, and recovery depends on those.
                StoredSettings.SetString(FileHelper.StoredKey, damaged);
                Assert.True(StoredSettings.Save());
                h = h.Relaunch();

                Assert.True(Played == Progress(), name);
                // The case cut to nothing leaves no text worth keeping, which is why the final
                // count is one less than the cases: 16 damages, 15 kept texts.
                if (damaged.Length > 0) Assert.True(KeptStores().Contains(damaged), name);

                // The next write mends "file" itself, and the launch after reads it without the copy.
                FileHelper.WriteToDisk();
                // Equality to the character means the same table and password must always encipher
                // to the same text, and that recovery changes no entry.
                Assert.Equal(good, StoredSettings.GetString(FileHelper.StoredKey));
                h = h.Relaunch();
                Assert.True(Played == Progress(), name);
                // The log belongs to the newest launch alone, so a complaint here would mean the
                // mended store was still bad.
                Assert.False(h.Logged("fails its integrity check"), name);
                cases++;
            }
            // Each damaged text is kept once, none over another: the copies accumulate.
            Assert.Equal(cases - 1, KeptStores().Count);
        }
        finally
        {
            h.Dispose();
        }
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("rewritten after the read began")]
    [InlineData("damaged")]
    public void A_store_read_ahead_on_a_worker_loads_as_the_usual_read_does(string how)
    {
        var h = new DataTestHost();
        try
        {
            var good = Play();
            // Only the coins differ between the two stores, so 4321 or 999 tells which one was
            // loaded.
            UserResource.Instance.CoinCount = 999;
            UserResource.Instance.SaveData();
            FileHelper.WriteToDisk();
            var later = StoredSettings.GetString(FileHelper.StoredKey);
            // The launch starts on the first store; the second is what a write made meanwhile, and the last good copy.
            StoredSettings.SetString(FileHelper.StoredKey, how == "damaged" ? Flip(good, good.Length / 2) : good);
            // The check belongs to the first store. It passes for the sound text and fails for the
            // flipped one, while the last good copy still holds 999 coins.
            StoredSettings.SetString(FileHelper.CheckKey, FileHelper.Check(good));
            Assert.True(StoredSettings.Save());
            h = h.Relaunch();

            // The read ahead has to start before anything touches the managers. In the rewritten
            // case the text and its check change afterwards, so a result prepared from the first
            // text must be dropped: 999 coins, not 4321.
            FileHelper.PreloadStored();
            if (how == "rewritten after the read began")
            {
                StoredSettings.SetString(FileHelper.StoredKey, later);
                StoredSettings.SetString(FileHelper.CheckKey, FileHelper.Check(later));
            }

            // This first use of the managers completes the load, so the log and the kept stores
            // are examined only after it.
            var progress = Progress();
            // A damaged store gives way to the last good copy, which the second write left.
            Assert.Equal(how == "sound" ? 4321 : 999, progress.Coins);
            Assert.True((Played.Item2, Played.Item3, Played.Item4) == (progress.Gems, progress.Load, progress.Rated));
            // A damaged store is still found out, said so and kept aside, as without the read ahead.
            Assert.Equal(how == "damaged", h.Logged("fails its integrity check"));
            Assert.Equal(how == "damaged", KeptStores().Count == 1);
        }
        finally
        {
            h.Dispose();
        }
    }

    /// <summary>
    /// Walks the plain key, then the same key with ".2", ".3" and so on, and stops at the first one
    /// missing. The list is therefore in the order the texts were kept, and a gap would hide
    /// whatever came after it.
    /// </summary>
    private static List<string> KeptStores()
    {
        var kept = new List<string>();
        for (int n = 1; ; n++)
        {
            var key = n == 1 ? FileHelper.UnreadableKey : FileHelper.UnreadableKey + "." + n;
            if (!StoredSettings.HasKey(key)) return kept;
            kept.Add(StoredSettings.GetString(key));
        }
    }

    [Fact]
    public void A_foreign_store_over_a_kept_copy_goes_to_a_key_of_its_own_and_the_last_good_copy_is_used()
    {
        var h = new DataTestHost(uniqueId: "other-device");
        try
        {
            UserResource.Instance.CoinCount = 999;
            FileHelper.WriteToDisk();
            var foreign = StoredSettings.GetString(FileHelper.StoredKey);
            var foreignCheck = StoredSettings.GetString(FileHelper.CheckKey);
            // Disposing deletes this device's folder; the text and its check survive in the local
            // variables.
            h.Dispose();

            h = new DataTestHost();
            Play();
            // Occupies the first key, so the foreign store has to move on to ".2" instead of
            // replacing it.
            StoredSettings.SetString(FileHelper.UnreadableKey, "an earlier kept store");
            // A whole store of another device, check and all, copied over this one.
            StoredSettings.SetString(FileHelper.StoredKey, foreign);
            // With its own check beside it the foreign text passes the integrity check, so the
            // failure only appears when it is deciphered with this device's password.
            StoredSettings.SetString(FileHelper.CheckKey, foreignCheck);
            StoredSettings.Save();
            h = h.Relaunch();

            Assert.True(Played == Progress());
            Assert.True(h.Logged("Crypto Graphy Error: "));
            Assert.Equal("an earlier kept store", StoredSettings.GetString(FileHelper.UnreadableKey));
            Assert.Equal(foreign, StoredSettings.GetString(FileHelper.UnreadableKey + ".2"));
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void With_both_copies_damaged_nothing_is_overwritten_that_was_kept()
    {
        var h = new DataTestHost();
        try
        {
            var good = Play();
            var first = Flip(good, good.Length / 2);
            // Flipping at a third instead of the half makes the two damaged texts differ, so the
            // kept list can show which came first.
            var second = Flip(good, good.Length / 3);
            StoredSettings.SetString(FileHelper.StoredKey, first);
            StoredSettings.SetString(FileHelper.GoodKey, second);
            StoredSettings.Save();
            h = h.Relaunch();

            Assert.Equal(UserResource.startingCoinCount, UserResource.Instance.CoinCount);
            // The main text is kept first and the good copy second, each under its own key.
            Assert.Equal([first, second], KeptStores());
            UserResource.Instance.CoinCount = 5;
            FileHelper.WriteToDisk();

            // A second unreadable store in a later launch never replaces the copies of the first.
            var third = Flip(StoredSettings.GetString(FileHelper.StoredKey), 10);
            StoredSettings.SetString(FileHelper.StoredKey, third);
            // Without the good copy there is nothing to fall back on, so the third text has to be
            // kept as well.
            StoredSettings.DeleteKey(FileHelper.GoodKey);
            StoredSettings.Save();
            h = h.Relaunch();
            // No manager is read in this launch, so the load is started by hand.
            FileHelper.InitalizeMasterFileIfNeeded();
            Assert.Equal([first, second, third], KeptStores());
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void A_store_written_before_the_check_existed_still_loads()
    {
        var h = new DataTestHost();
        try
        {
            Play();
            // Leaves the main text alone in the store. A missing check must count as unknown, not
            // as failed.
            foreach (var key in new[] { FileHelper.CheckKey, FileHelper.GoodKey, FileHelper.GoodCheckKey }) StoredSettings.DeleteKey(key);
            StoredSettings.Save();
            h = h.Relaunch();
            Assert.True(Played == Progress());
            Assert.Empty(KeptStores());
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void An_entry_that_does_not_parse_is_kept_aside_and_not_overwritten_in_that_launch()
    {
        // Valid JSON whose value cannot become a boolean, so the table loads and only this entry
        // fails. The text also serves as a marker to search for in the log.
        const string secret = "{\"HasRated\":\"secret-value\"}";
        var h = new DataTestHost();
        try
        {
            FileHelper.InitalizeMasterFileIfNeeded();
            FileHelper.ReWriteMasterFile(JsonConvert.SerializeObject(new Dictionary<string, string> { ["Menu.data"] = secret }));
            FileHelper.WriteToDisk();
            h = h.Relaunch();

            Assert.False(MenusData.Instance.HasRated);
            MenusData.Instance.HasRated = true;
            MenusData.Instance.SaveDataToFile();
            FileHelper.WriteToDisk();
            var table = StoredTable();
            // The save made in this launch is held back: the entry keeps its old text, and a copy
            // stands under the suffixed name.
            Assert.Equal(secret, table["Menu.data"]);
            Assert.Equal(secret, table["Menu.data" + FileHelper.UnreadableEntrySuffix]);
            // Either exception type is accepted, since only the entry's name and the type name are
            // promised to the log.
            Assert.True(h.Logged("Entry Menu.data does not parse (JsonReaderException)") || h.Logged("Entry Menu.data does not parse (JsonSerializationException)"));
            Assert.False(h.Logged("secret-value"));

            // The next launch finds the text already kept: the entry starts new and may be saved.
            h = h.Relaunch();
            MenusData.Instance.HasRated = true;
            MenusData.Instance.SaveDataToFile();
            FileHelper.WriteToDisk();
            table = StoredTable();
            Assert.Contains("\"HasRated\":true", table["Menu.data"], StringComparison.Ordinal);
            Assert.Equal(secret, table["Menu.data" + FileHelper.UnreadableEntrySuffix]);
            // One more launch shows that the replaced entry reads back, not merely that it was
            // written.
            h = h.Relaunch();
            Assert.True(MenusData.Instance.HasRated);
            Assert.False(h.Logged("secret-value"));
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void The_key_is_derived_once_for_every_load_and_write_of_a_launch()
    {
        using var h = new DataTestHost();
        UserResource.Instance.CoinCount = 1;
        FileHelper.WriteToDisk();
        // Sampled after the first write, so the one derivation a launch may need is already
        // counted.
        int after = SecurityHelper.Derivations;
        for (int i = 0; i < 5; i++)
        {
            // Values 2 to 6 all differ from the one before, so every round has something to write.
            UserResource.Instance.CoinCount = i + 2;
            FileHelper.WriteToDisk();
        }
        // Deciphering uses the same password and salt and must also find the key already made.
        _ = StoredTable();
        Assert.Equal(after, SecurityHelper.Derivations);
    }

    [Fact]
    public async Task With_nothing_stored_the_key_is_derived_ahead_and_the_first_write_uses_it()
    {
        using var h = new DataTestHost();
        Assert.Equal("", StoredSettings.GetString(FileHelper.StoredKey));
        int before = SecurityHelper.Derivations;
        FileHelper.PreloadStored();
        // Waiting for the task makes the count final; otherwise a derivation still running could
        // be charged to the write below.
        await FileHelper.FirstKeyAhead!;
        int ahead = SecurityHelper.Derivations;
        // At most one, because the key may already be held from earlier in the process.
        Assert.True(ahead <= before + 1);
        UserResource.Instance.CoinCount = 7;
        FileHelper.WriteToDisk();
        Assert.Equal(ahead, SecurityHelper.Derivations);
        Assert.NotEqual("", StoredSettings.GetString(FileHelper.StoredKey));
    }

    /// <summary>
    /// Undoes the store's layers in turn: Base64, cipher, UTF-16, then JSON from entry names to
    /// entry texts. It goes round FileHelper's table in memory, so it shows what was really stored.
    /// The password must be put together as the save code does it, from the user name and the
    /// suffix.
    /// </summary>
    private static Dictionary<string, string> StoredTable()
    {
        var cipher = Convert.FromBase64String(StoredSettings.GetString(FileHelper.StoredKey));
        var json = Encoding.Unicode.GetString(SecurityHelper.Decrypt(cipher, GameManager.Instance.UserName + DataTestHost.TestSuffix));
        return JsonConvert.DeserializeObject<Dictionary<string, string>>(json)!;
    }
}
