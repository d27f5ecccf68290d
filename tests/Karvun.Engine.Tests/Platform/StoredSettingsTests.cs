using System.Globalization;
using Karvun.Engine.Platform;
using Karvun.Engine.Tests.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Platform;

public sealed class StoredSettingsTests
{
    private sealed class CrashBeforeRename : Exception
    {
    }

    [Fact]
    public void Values_of_each_kind_survive_a_save_and_reopen()
    {
        using var t = new TestHost();
        var big = new string('x', 200_000) + "ـفارسی\"\\";
        StoredSettings.SetString("file", big);
        StoredSettings.SetInt("AdCounter", -42);
        StoredSettings.SetFloat("Volume", 0.1f);
        StoredSettings.SetFloat("Max", float.MaxValue);
        StoredSettings.SetString("Gone", "soon");
        StoredSettings.DeleteKey("Gone");
        Assert.True(StoredSettings.Save());

        StoredSettings.Open(t.DataDir);
        Assert.Equal(big, StoredSettings.GetString("file"));
        Assert.Equal(-42, StoredSettings.GetInt("AdCounter"));
        Assert.Equal(0.1f, StoredSettings.GetFloat("Volume"));
        Assert.Equal(float.MaxValue, StoredSettings.GetFloat("Max"));
        Assert.False(StoredSettings.HasKey("Gone"));
        Assert.Equal("fallback", StoredSettings.GetString("Gone", "fallback"));
        Assert.Equal(7, StoredSettings.GetInt("Missing", 7));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("a+b/c==")]
    [InlineData("quote \" back \\ slash")]
    [InlineData("کاروون <tag> & 'x'")]
    [InlineData("line\nbreak\ttab\u0001")]
    public void A_text_is_kept_as_the_same_JSON_the_serializer_writes(string value)
    {
        // Saved files from earlier builds hold the serializer's text; the writer must give the same.
        using var t = new TestHost();
        StoredSettings.SetString("k", value);
        Assert.True(StoredSettings.Save());
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(StoredSettings.FilePath!)))
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(value), doc.RootElement.GetProperty("k").GetRawText());
        StoredSettings.Open(t.DataDir);
        Assert.Equal(value, StoredSettings.GetString("k"));
        foreach (int n in new[] { 0, -1, int.MinValue, int.MaxValue })
        {
            StoredSettings.SetInt("n", n);
            Assert.Equal(n, StoredSettings.GetInt("n"));
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(n), StoredSettings.GetString("n"));
        }
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file_whole()
    {
        using var t = new TestHost();
        StoredSettings.SetString("file", "old save");
        Assert.True(StoredSettings.Save());

        StoredSettings.SetString("file", new string('n', 1 << 20));
        StoredSettings.BeforeRename = _ => throw new CrashBeforeRename();
        Assert.Throws<CrashBeforeRename>(() => StoredSettings.Save());

        StoredSettings.BeforeRename = null;
        StoredSettings.Open(t.DataDir);
        Assert.Equal("old save", StoredSettings.GetString("file"));

        // An I/O failure at the same point is reported, not thrown, and loses nothing either.
        StoredSettings.SetString("file", "newer");
        StoredSettings.BeforeRename = _ => throw new IOException("disk full");
        Assert.False(StoredSettings.Save());
        StoredSettings.BeforeRename = null;
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(t.DataDir);
        Assert.Equal("newer", StoredSettings.GetString("file"));
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture_whatever_the_machine_uses()
    {
        using var t = new TestHost();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NegativeSign = "~";
            CultureInfo.CurrentCulture = comma;
            StoredSettings.SetFloat("F", -1.5f);
            Assert.True(StoredSettings.Save());
            Assert.Contains("\"F\":-1.5", File.ReadAllText(StoredSettings.FilePath!), StringComparison.Ordinal);
            StoredSettings.Open(t.DataDir);
            Assert.Equal(-1.5f, StoredSettings.GetFloat("F"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Non_finite_floats_are_kept_rather_than_breaking_the_file()
    {
        using var t = new TestHost();
        StoredSettings.SetFloat("Nan", float.NaN);
        StoredSettings.SetFloat("Inf", float.PositiveInfinity);
        StoredSettings.SetInt("Other", 3);
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(t.DataDir);
        Assert.True(float.IsNaN(StoredSettings.GetFloat("Nan")));
        Assert.Equal(float.PositiveInfinity, StoredSettings.GetFloat("Inf"));
        Assert.Equal(3, StoredSettings.GetInt("Other"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"text\"")]
    public void An_unreadable_file_starts_empty_and_is_kept_aside_not_overwritten(string content)
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, StoredSettings.FileName);
        File.WriteAllText(path, content);
        StoredSettings.Open(t.DataDir);
        Assert.False(StoredSettings.HasKey("anything"));
        Assert.Contains(t.Errors, e => e.Contains("unreadable", StringComparison.Ordinal));
        StoredSettings.SetInt("fresh", 1);
        Assert.True(StoredSettings.Save());
        var aside = Directory.GetFiles(t.DataDir, StoredSettings.FileName + ".unreadable*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void Save_recreates_a_data_folder_removed_while_running()
    {
        using var t = new TestHost();
        Log.CloseFile();
        Directory.Delete(t.DataDir, true);
        StoredSettings.SetInt("K", 5);
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(t.DataDir);
        Assert.Equal(5, StoredSettings.GetInt("K"));
    }
}
