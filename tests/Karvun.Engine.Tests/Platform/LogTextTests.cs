/*
 * Checks that lines logged as interpolated strings reach log.txt just as ordinary string
 * formatting would write them. The constructor silences the console and opens a log in a folder of
 * the test's own, Lines closes that log and reads it back, and Dispose restores the console and
 * deletes the folder.
 */
using System.Globalization;
using Karvun.Engine.Platform;
using Xunit;

namespace Karvun.Engine.Tests.Platform;

/// <summary>Lines logged as <c>$"..."</c> with nobody listening are written from a kept buffer.</summary>
public sealed class LogTextTests : IDisposable
{
    private enum Mood
    {
        Calm,
        Cross,
    }

    private sealed class Chatty
    {
        // A value that logs while it is being formatted into another line.
        public override string ToString()
        {
            Log.Info($"inner {7} line");
            return "chatty";
        }
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-logtext-" + Guid.NewGuid().ToString("N"));
    private readonly bool _console = Log.ToConsole;

    public LogTextTests()
    {
        Log.ToConsole = false;
        Log.OpenFile(_dir);
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.ToConsole = _console;
        Directory.Delete(_dir, true);
    }

    private string[] Lines()
    {
        Log.CloseFile();
        // Drops the 13 characters that stand before the level on each line, so expected texts
        // begin with the level.
        return File.ReadAllLines(Path.Combine(_dir, "log.txt")).Select(static l => l[13..]).ToArray();
    }

    [Fact]
    public void A_line_reads_as_string_formatting_would_write_it()
    {
        int n = -42;
        float f = 0.1f;
        double d = 1234.5;
        string? none = null;
        var mood = Mood.Cross;
        var when = new DateTime(2026, 12, 27, 10, 5, 3, DateTimeKind.Utc);
        // A value this long checks that the line buffer grows and the text comes out whole.
        string big = new('x', 40_000);
        var expected = new[]
        {
            $"INFO  n {n} f {f} d {d:F2} hex {255:x4} none [{none}] mood {mood} yes {true} at {when:HH:mm}",
            $"INFO  [{n,6}] [{n,-6}] [{"ab",4}] [{mood,-7}] [{f,2}]",
            $"WARN  {'c'} {3.5m} {(object?)null} {big.Length} {big}",
            "INFO  inner 7 line",
            $"ERROR outer chatty done",
            $"DEBUG never",
        };
        Log.Info($"n {n} f {f} d {d:F2} hex {255:x4} none [{none}] mood {mood} yes {true} at {when:HH:mm}");
        Log.Info($"[{n,6}] [{n,-6}] [{"ab",4}] [{mood,-7}] [{f,2}]");
        Log.Warning($"{'c'} {3.5m} {(object?)null} {big.Length} {big}");
        Log.Error($"outer {new Chatty()} done");
        Log.Debug($"never");
        var lines = Lines();
        // The inner line comes before the outer one because it is written while the outer is still
        // being formatted, and neither may spoil the other's text. The range leaves out the sixth
        // entry, since the Debug line is not written.
        Assert.Equal(expected[..5], lines);
        // The expected strings are formatted in the current culture, so the comparison relies on
        // it being the invariant one; another could write 1234.50 with a comma.
        Assert.Equal(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
    }

    [Fact]
    public void Text_with_control_characters_is_escaped_as_in_plain_lines()
    {
        char nul = '\0';
        Log.Info($"id {nul}{'\u0001'} end");
        Assert.Equal(["INFO  id \\u0000\\u0001 end"], Lines());
    }
}
