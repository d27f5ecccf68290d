/*
 * Checks that a player's progress survives a damaged save. Run first makes two stores, one under
 * another device's id and one holding the played values, and keeps their texts and checks in
 * memory. For each case from Damages it then opens the same folder twice: one host plants the
 * damaged store beside a good copy, the next loads it as a fresh launch would. A case passes when
 * the played values come back and the damaged text is found under one of the kept keys.
 */
using System.Globalization;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;

namespace Karvun.Bench;

/// <summary>
/// The damaged-store table: a played store is damaged in many ways (a changed character at
/// positions across the whole text, cuts at many lengths, appended bytes, text that is not Base64,
/// a store of another device, a kept copy already present), the next launch loads it, and the
/// progress it shows is compared with what was played. Prints "N damaged stores, M progress lost".
/// </summary>
internal static class DamagedStoreBench
{
    private static readonly byte[] Salt = [9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 1, 2, 3, 4, 5, 6];
    private const string Suffix = "d123d";

    /// <summary>
    /// Coins, gems, classic high score and rated flag, in the order the loaded values are read
    /// below; the values set in Run must match these, since the tuples are compared exactly.
    /// </summary>
    private static readonly (int, int, float, bool) Played = (4321, 77, 250.5f, true);

    public static (int Stores, int Lost, string Line) Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "karvun-bench-damage-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        int stores = 0, lost = 0, keptMissing = 0;
        try
        {
            string good, check, foreign, foreignCheck;
            using (Open(folder, "another-device"))
            {
                UserResource.Instance.CoinCount = 1;
                FileHelper.WriteToDisk();
                foreign = StoredSettings.GetString(FileHelper.StoredKey);
                foreignCheck = StoredSettings.GetString(FileHelper.CheckKey);
            }
            // The second store must start from an empty folder, or it would open on the other
            // device's settings; the foreign texts are already held in strings.
            Directory.Delete(folder, true);
            using (Open(folder, "this-device"))
            {
                UserResource.Instance.CoinCount = 4321;
                UserResource.Instance.GemCount = 77;
                ScoreManager.Instance.ClassicHighScoreLoad = 250.5f;
                MenusData.Instance.HasRated = true;
                MenusData.Instance.SaveDataToFile();
                FileHelper.WriteToDisk();
                good = StoredSettings.GetString(FileHelper.StoredKey);
                check = StoredSettings.GetString(FileHelper.CheckKey);
            }

            foreach (var (damaged, damagedCheck, keptBefore) in Damages(good, check, foreign, foreignCheck))
            {
                stores++;
                using (Open(folder, ""))
                {
                    // Clears what the previous case left, so a text kept then cannot pass for this
                    // one. Deleting while iterating works because each key is looked up only when
                    // the loop asks for it.
                    foreach (var key in AllKeptKeys()) StoredSettings.DeleteKey(key);
                    if (keptBefore) StoredSettings.SetString(FileHelper.UnreadableKey, "an earlier kept store");
                    StoredSettings.SetString(FileHelper.StoredKey, damaged);
                    StoredSettings.SetString(FileHelper.CheckKey, damagedCheck);
                    StoredSettings.SetString(FileHelper.GoodKey, good);
                    StoredSettings.SetString(FileHelper.GoodCheckKey, check);
                    StoredSettings.Save();
                }
                using (Open(folder, ""))
                {
                    var progress = (UserResource.Instance.CoinCount, UserResource.Instance.GemCount, ScoreManager.Instance.ClassicHighScoreLoad, MenusData.Instance.HasRated);
                    if (progress != Played) lost++;
                    var kept = AllKeptKeys().Select(k => StoredSettings.GetString(k)).ToList();
                    // An empty store has nothing to keep, so only its progress is checked. The
                    // next check wants the earlier kept text still under its own key, so one case
                    // can add two here.
                    if (damaged.Length > 0 && !kept.Contains(damaged)) keptMissing++;
                    if (keptBefore && StoredSettings.GetString(FileHelper.UnreadableKey) != "an earlier kept store") keptMissing++;
                    // Saving comes after the checks, so it cannot change what they read.
                    FileHelper.WriteToDisk();
                }
            }
        }
        finally
        {
            DataState.ResetAll();
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
        var line = $"{stores} damaged stores, {lost} progress lost" + (keptMissing > 0 ? $", {keptMissing} not kept aside" : "");
        // The count returned joins both kinds of failure, while the line tells them apart: 1 lost
        // and 2 not kept return 3.
        return (stores, lost + keptMissing, line);
    }

    private static IEnumerable<string> AllKeptKeys()
    {
        // The first key has no number and later ones end in .2, .3 and so on; the walk stops at
        // the first gap.
        for (int n = 1; ; n++)
        {
            var key = n == 1 ? FileHelper.UnreadableKey : FileHelper.UnreadableKey + "." + n.ToString(CultureInfo.InvariantCulture);
            if (!StoredSettings.HasKey(key)) yield break;
            yield return key;
        }
    }

    private static IEnumerable<(string Damaged, string Check, bool KeptBefore)> Damages(string s, string check, string foreign, string foreignCheck)
    {
        int n = s.Length;
        // A changed character at 200 places across the text, first and last included.
        for (int i = 0; i < 200; i++)
        {
            // Spreads i from 0 to 199 over indexes 0 to n - 1: with n = 1000, i = 1 gives 999 /
            // 199 = 5 and i = 199 gives 999. The replacement letter differs from the one there, so
            // each case is real damage.
            int at = (int)((long)i * (n - 1) / 199);
            var c = s[at] == 'A' ? 'B' : 'A';
            yield return (s[..at] + c + s[(at + 1)..], check, i % 50 == 0);
        }
        // Cut lengths run from 0, an empty store, to n - 1, one character short, with the whole
        // text's check left beside them.
        for (int i = 0; i < 60; i++) yield return (s[..(int)((long)i * (n - 1) / 59)], check, false);
        yield return (s + "AAAA", check, false);
        yield return ("!" + s[1..], check, false);
        // This text and its check belong together but were made under the other id, unlike the
        // cases above, where the check is that of the undamaged text.
        yield return (foreign, foreignCheck, false);
        yield return (foreign, foreignCheck, true);
        // Both the text and its check replaced by a store that does not decipher here.
        yield return (Convert.ToBase64String(new byte[64]), "", false);
    }

    private static GameHost Open(string folder, string uniqueId)
    {
        // Game data held in memory is dropped first, so that what is read next comes from the
        // folder and not from the previous launch. An empty id leaves the stored one alone, and
        // the caller disposes the host.
        DataState.ResetAll();
        var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = folder });
        SaveStoreKeys.Set(Suffix, Salt);
        if (uniqueId.Length > 0) StoredSettings.SetString("UniqueID", uniqueId);
        return host;
    }
}
