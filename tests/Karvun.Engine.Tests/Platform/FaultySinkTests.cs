/*
 * Checks how Log and StoredSettings carry on when the console, the log file or the settings file
 * fails them. A test opens a TestHost, works in its data folder and brings about one fault: a
 * writer that throws, a link to a full device, a read that is denied, or damaged text on disk.
 * Log, StoredSettings and Console are static, so whatever a test swaps in has to be put back
 * before it ends.
 */
using System.Text;
using Karvun.Engine.Platform;
using Karvun.Engine.Tests.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Platform;

/// <summary>Logging and stored settings under the faults of a real machine: full disks, broken outputs, files out of reach.</summary>
public sealed class FaultySinkTests
{
    /// <summary>Standard output that is closed or full.</summary>
    private sealed class BrokenWriter : TextWriter
    {
        /// <summary>
        /// Counts attempts, including failed ones, which shows whether Log went on writing after
        /// the first failure.
        /// </summary>
        public int Tries;

        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// The other overloads of TextWriter come down to this one, so output that bypasses
        /// WriteLine(string) fails and is counted too.
        /// </summary>
        public override void Write(char value)
        {
            Tries++;
            throw new IOException("No space left on device");
        }

        public override void WriteLine(string? value)
        {
            Tries++;
            throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// An escaped character becomes a backslash, u and four hex digits. Newline and tab stay as
    /// they are, and U+FFFD passes because it is not a control character.
    /// </summary>
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("id: a\0b\u0001", "id: a\\u0000b\\u0001")]
    [InlineData("two\nlines\tand a tab", "two\nlines\tand a tab")]
    [InlineData("\u007f\uFFFD", "\\u007f\uFFFD")]
    public void Control_characters_reach_the_file_escaped_so_the_log_stays_text(string message, string expected)
    {
        using var t = new TestHost();
        Log.Info(message);
        // The file is closed first so that its lines are on disk and it can be opened for reading.
        Log.CloseFile();
        var bytes = File.ReadAllBytes(Path.Combine(t.DataDir, "log.txt"));
        Assert.DoesNotContain((byte)0, bytes);
        Assert.Contains(expected, Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_console_is_switched_off_after_its_first_failure_and_the_file_goes_on()
    {
        using var t = new TestHost();
        var outBefore = Console.Out;
        var errBefore = Console.Error;
        var broken = new BrokenWriter();
        bool toConsole = Log.ToConsole;
        try
        {
            Console.SetOut(broken);
            Console.SetError(broken);
            Log.ToConsole = true;
            Log.Info("first line");
            Log.Error("second line");
            Log.Warning("third line");
            Assert.True(Log.ConsoleDisabled);
            // Output and error share this one writer, so a single try for three lines means that
            // the failed Info line also stopped the writes for Error and Warning.
            Assert.Equal(1, broken.Tries);
        }
        finally
        {
            // Restored in finally because the console and Log belong to the whole process, and a
            // failed assert would otherwise leave the broken writer in place for other tests.
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
            Log.ToConsole = toConsole;
            Log.ResetSinks();
        }
        Log.CloseFile();
        var file = File.ReadAllText(Path.Combine(t.DataDir, "log.txt"));
        Assert.Contains("The console stopped taking log lines (IOException)", file, StringComparison.Ordinal);
        Assert.Contains("third line", file, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_switched_off_and_logging_goes_on()
    {
        // On Linux this device fails each write with a "no space left" error; where it does not
        // exist the test has nothing to work with and returns.
        if (!File.Exists("/dev/full")) return;
        using var t = new TestHost();
        var folder = Path.Combine(t.DataDir, "full");
        Directory.CreateDirectory(folder);
        // The link carries the log's usual name, so OpenFile opens it like an ordinary log and its
        // writes land on the full device.
        File.CreateSymbolicLink(Path.Combine(folder, "log.txt"), "/dev/full");
        var seen = new List<string>();
        void OnLine(LogLevel _, string text) => seen.Add(text);
        Log.LineWritten += OnLine;
        try
        {
            Log.OpenFile(folder);
            for (int i = 0; i < 3; i++) Log.Info("line " + i);
            Assert.True(Log.FileDisabled);
            // The exact match shows that listeners get the bare text of the three lines, without a
            // level and without a notice about the failed file.
            Assert.Equal(["line 0", "line 1", "line 2"], seen);
        }
        finally
        {
            Log.LineWritten -= OnLine;
            Log.CloseFile();
        }
    }

    [Fact]
    public void A_settings_file_out_of_reach_is_never_replaced_and_the_launch_says_it_saves_nothing()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, StoredSettings.FileName);
        const string held = "{\"file\":\"the player's store\"}";
        File.WriteAllText(path, held);
        // Throwing from the read delegate works whatever rights the test runs with. The real
        // reader goes back right after Open, because the reopening at the end needs it.
        StoredSettings.ReadAllBytes = _ => throw new UnauthorizedAccessException("Access to the path is denied");
        StoredSettings.Open(t.DataDir);
        StoredSettings.ReadAllBytes = File.ReadAllBytes;

        Assert.NotNull(StoredSettings.SaveRefusedReason);
        StoredSettings.SetString("file", "a fresh store");
        Assert.False(StoredSettings.Save());
        Assert.False(StoredSettings.Save());
        Assert.Equal(held, File.ReadAllText(path));
        // Save was refused twice, yet only one matching error is expected: the refusal is reported
        // once per launch.
        Assert.Single(t.Errors, e => e.Contains("not written in this launch", StringComparison.Ordinal));
        // A file that could not be read is not taken for a damaged one, so it stays in place and
        // no copy is set aside.
        Assert.Empty(Directory.GetFiles(t.DataDir, StoredSettings.FileName + ".unreadable*"));

        // Once it can be read again, the next launch has it back.
        StoredSettings.Open(t.DataDir);
        Assert.Equal("the player's store", StoredSettings.GetString("file"));
        Assert.Null(StoredSettings.SaveRefusedReason);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, StoredSettings.FileName);
        // This encoding puts the three mark bytes EF BB BF ahead of the JSON.
        File.WriteAllText(path, "{\"K\":7}", new UTF8Encoding(true));
        StoredSettings.Open(t.DataDir);
        Assert.Equal(7, StoredSettings.GetInt("K"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Unreadable_files_are_set_aside_one_by_one_and_an_earlier_copy_is_never_overwritten()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, StoredSettings.FileName);
        File.WriteAllText(path, "{ first damaged");
        StoredSettings.Open(t.DataDir);
        File.WriteAllText(path, "{ second damaged");
        StoredSettings.Open(t.DataDir);
        // Too big to hold: a sparse file past the limit is moved aside unread.
        using (var big = File.Create(path)) big.SetLength(StoredSettings.MaxFileBytes + 1);
        StoredSettings.Open(t.DataDir);

        var aside = Directory.GetFiles(t.DataDir, StoredSettings.FileName + ".unreadable*");
        Assert.Equal(3, aside.Length);
        // The length filter keeps the oversized file from being read into memory; it is checked by
        // its size alone below.
        var texts = aside.Where(a => new FileInfo(a).Length < 100).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{ first damaged", "{ second damaged"], texts);
        Assert.Single(aside, a => new FileInfo(a).Length == StoredSettings.MaxFileBytes + 1);
        // Once the bad file has been moved aside its name is free, so saving works again, unlike
        // after a denied read.
        StoredSettings.SetInt("fresh", 1);
        Assert.True(StoredSettings.Save());
    }
}
