/*
 * Checks how textures validate their input and fall back when a file can't be loaded, and how
 * quality levels are clamped and carried into the window's sample count. Tests that load files or
 * touch the static QualitySettings run inside a RenderTestHost.
 */
using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class TextureAndQualityTests
{
    [Fact]
    public void Procedural_texture_rows_start_at_the_bottom_and_bad_pixels_are_refused()
    {
        // Row 0 has v below 0.5 and comes out red; row 1 comes out blue.
        var tex = Texture2D.FromFunction(4, 2, static (u, v) => v < 0.5f ? Color.red : Color.blue);
        Assert.Equal(Color.red, tex.GetPixel(3, 0));
        Assert.Equal(Color.blue, tex.GetPixel(0, 1));
        // Valid x runs from 0 to 3 in a texture 4 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixel(4, 0));
        // A 4 by 2 texture needs eight colours, not three.
        Assert.Throws<ArgumentException>(() => tex.SetPixels(new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 5));
    }

    [Fact]
    public void Loading_headless_or_a_missing_file_gives_a_named_white_placeholder()
    {
        using var t = new RenderTestHost();
        var missing = Texture2D.Load(Path.Combine(Path.GetTempPath(), "no-such-karvun-texture.png"));
        Assert.Equal("no-such-karvun-texture", missing.name);
        Assert.Equal(Color.white, missing.GetPixel(0, 0));
        Assert.Throws<ArgumentException>(() => Texture2D.Load(""));
    }

    [Fact]
    public void Quality_levels_are_named_and_clamped()
    {
        using var t = new RenderTestHost();
        Assert.Equal(3, QualitySettings.names.Length);
        QualitySettings.SetQualityLevel(0, false);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // Three levels mean indices 0 to 2, so 7 ends up as 2.
        QualitySettings.SetQualityLevel(7);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        QualitySettings.globalMaximumLOD = 300;
        Assert.Equal(300, QualitySettings.globalMaximumLOD);
    }

    [Theory]
    [InlineData(null, 0)] // a first start: the game sets its own level only after the window opens
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 4)]
    public void Only_the_highest_level_kept_from_the_last_run_opens_a_multisampled_window(int? kept, int samples)
    {
        using var t = new RenderTestHost();
        if (kept is { } level) QualitySettings.SetQualityLevel(level);
        // Reads back the level that SetQualityLevel kept. With null nothing was set, and
        // windowSamples must be 0 whichever level is current.
        QualitySettings.LoadStored();
        Assert.Equal(samples, QualitySettings.windowSamples);
        Assert.Equal(QualitySettings.GetQualityLevel() == 2 ? 4 : 0, QualitySettings.antiAliasing);
    }
}
