/*
 * Checks the painted sprite sheet and the file that keeps it between launches. AtlasTests compares
 * whole sheets from AtlasArt.Build byte for byte and then examines the sprites of UIAtlas.Default
 * for content and placement. SheetCacheTests gives a temporary folder to Build, or calls
 * SheetCache directly, to see when a kept file is read and when it is refused. Both change static
 * settings, ScanEveryPixel and BuildId, and put them back afterwards, because later tests would
 * see the changed values.
 */
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class AtlasTests
{
    [Fact]
    public void Cells_painted_side_by_side_give_the_same_sheet_every_time()
    {
        // The cells paint on several cores at once: any cell reaching past its own rectangle,
        // or sharing scratch state with another, shows up as sheets that differ.
        var first = AtlasArt.Build();
        var second = AtlasArt.Build();
        Assert.Equal(first.pixels.ToArray(), second.pixels.ToArray());
        Assert.Equal(first.spriteNames, second.spriteNames);
    }

    [Fact]
    public void Passing_over_blocks_outside_a_shape_paints_the_same_sheet_as_looking_at_every_pixel()
    {
        // The block test trusts each shape to be a distance; a shape that grows faster than one
        // (a scaled one, say) would lose pixels at its rim and differ here.
        var skipped = AtlasArt.Build();
        // A static switch, set only after the skipping sheet is built and cleared in the finally
        // block even when the comparison fails.
        AtlasCanvas.ScanEveryPixel = true;
        try
        {
            var full = AtlasArt.Build();
            var a = skipped.pixels.ToArray();
            var b = full.pixels.ToArray();
            // Gives the index of the first differing byte, or the full length when the arrays
            // agree, so one number serves both the check and the message.
            int first = a.AsSpan().CommonPrefixLength(b);
            // The message turns a byte index into a pixel by dividing by 4 and splitting by a
            // sheet width of 1024. Byte 8200 is pixel 2050, which is column 2 of row 2.
            Assert.True(first == a.Length && a.Length == b.Length,
                first < a.Length ? $"the sheets differ first at pixel ({first / 4 % 1024}, {first / 4 / 1024})" : "the sheets differ in size");
        }
        finally
        {
            AtlasCanvas.ScanEveryPixel = false;
        }
    }

    [Theory]
    [InlineData("DollorSign_Icon")]
    [InlineData("Gem_Icon")]
    [InlineData("Orange_Icon")]
    [InlineData("Tomato_Icon")]
    [InlineData("Cucumber_Icon")]
    [InlineData("Grape_Icon")]
    [InlineData("Eggplant_Icon")]
    [InlineData("Apple_Icon")]
    [InlineData("AllFruits_Icon")]
    [InlineData("Capacity_Icon")]
    [InlineData("Engine_Icon")]
    [InlineData("Wheel_Icon")]
    [InlineData("Brake_Icon")]
    [InlineData("FuelAlarmOn_Icon")]
    [InlineData("FuelAlarmOff_Icon")]
    [InlineData("Scroll_On")]
    [InlineData("Scroll_Off")]
    [InlineData("Busted_Clipart")]
    [InlineData("Wrecked_Clipart")]
    [InlineData("ClockWreckedClipart")]
    [InlineData("OutOfFuel_Clipart")]
    [InlineData("Exit_Clipart")]
    [InlineData("TruckAlarm_Icon")]
    [InlineData("PoliceAlarm_Icon")]
    public void The_game_s_sprite_names_are_painted(string name)
    {
        var atlas = UIAtlas.Default;
        var s = atlas.GetSprite(name);
        Assert.NotNull(s);
        var px = atlas.pixels;
        // Counts nearly solid pixels. Each pixel takes four bytes with alpha last, so soft edges
        // and faint shadows at 200 or below do not count.
        int opaque = 0;
        for (int y = s!.y; y < s.y + s.height; y++)
            for (int x = s.x; x < s.x + s.width; x++)
                if (px[(y * atlas.width + x) * 4 + 3] > 200) opaque++;
        // More than a tenth of the rectangle must be solid: a 50 by 40 sprite has 2000 pixels and
        // needs at least 201.
        Assert.True(opaque > s.width * s.height / 10, $"{name} is nearly empty");
    }

    [Fact]
    public void Sprites_lie_inside_the_sheet_apart_from_each_other_with_a_clear_border()
    {
        var atlas = UIAtlas.Default;
        var sprites = atlas.spriteNames.Select(n => atlas.GetSprite(n)!).ToList();
        foreach (var s in sprites)
        {
            // Both ends are allowed, which leaves one free pixel on each side. In a sheet 1024
            // wide, a sprite 100 wide may start from 1 to 923.
            Assert.InRange(s.x, 1, atlas.width - s.width - 1);
            Assert.InRange(s.y, 1, atlas.height - s.height - 1);
            // Strictly less, so at least one pixel of stretchable middle remains between opposite
            // borders.
            Assert.True(s.borderLeft + s.borderRight < s.width && s.borderTop + s.borderBottom < s.height, s.name);
        }
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var a = sprites[i];
                var b = sprites[j];
                // Two rectangles overlap only when they do so on both axes. The comparisons are
                // strict, so sprites that merely share an edge pass.
                bool overlap = a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
                Assert.False(overlap, $"{a.name} overlaps {b.name}");
            }
    }
}

public sealed class SheetCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one works in a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-sheet-" + Guid.NewGuid().ToString("N"));

    public SheetCacheTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // One test replaces this static id; setting it back to the module's own id keeps that from
        // reaching later tests.
        SheetCache.BuildId = typeof(SheetCache).Module.ModuleVersionId;
        Directory.Delete(_dir, true);
    }

    private string Kept => Path.Combine(_dir, SheetCache.FileName);

    [Fact]
    public async Task A_launch_reads_the_sheet_the_last_launch_of_its_build_painted_and_a_new_build_paints_its_own()
    {
        var painted = AtlasArt.Build(_dir);
        // The sheet is kept by a task that can outlast Build, so the file may be read only after
        // that task has ended.
        await AtlasArt.LastKeep!;
        // A mark in the kept file's last pixel shows the next sheet was read, not painted again.
        var bytes = File.ReadAllBytes(Kept);
        // XOR changes the byte whatever it was, for example 0xFF to 0xA5, and the same operation
        // on the painted copy below gives the value to expect.
        bytes[^1] ^= 0x5A;
        File.WriteAllBytes(Kept, bytes);
        var read = AtlasArt.Build(_dir);
        var expected = painted.pixels.ToArray();
        expected[^1] ^= 0x5A;
        Assert.Equal(expected, read.pixels.ToArray());
        Assert.Equal(painted.spriteNames, read.spriteNames);

        // Kept by another build, the file is not taken for this one's art.
        SheetCache.BuildId = Guid.NewGuid();
        // Path and size are unchanged, so only the build id can be the reason for the null.
        Assert.Null(SheetCache.TryRead(Kept, painted.width, painted.height));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("other size")]
    [InlineData("not a sheet")]
    [InlineData("missing")]
    public void A_kept_sheet_that_does_not_fit_is_painted_again(string damage)
    {
        var pixels = new byte[16 * 8 * 4];
        // One byte that is not zero, so a blank buffer of the right length could not pass for the
        // stored one.
        pixels[5] = 7;
        SheetCache.Write(Kept, 16, 8, pixels);
        // Proves that the undamaged file reads back; the null at the end is then due to the
        // damage.
        Assert.Equal(pixels, SheetCache.TryRead(Kept, 16, 8));
        var bytes = File.ReadAllBytes(Kept);
        switch (damage)
        {
            case "short": File.WriteAllBytes(Kept, bytes[..^1]); break;
            // The file stays as it is; the mismatch comes from asking for other dimensions below.
            case "other size": break;
            case "not a sheet": bytes[0] = (byte)'X'; File.WriteAllBytes(Kept, bytes); break;
            case "missing": File.Delete(Kept); break;
        }
        // 8 by 16 takes the same 512 bytes as 16 by 8, so the length alone could not tell them
        // apart.
        Assert.Null(damage == "other size" ? SheetCache.TryRead(Kept, 8, 16) : SheetCache.TryRead(Kept, 16, 8));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_nothing_and_throws_nothing()
    {
        var gone = Path.Combine(_dir, "missing-folder", SheetCache.FileName);
        SheetCache.Write(gone, 4, 4, new byte[64]);
        Assert.False(File.Exists(gone));
        // Nothing may be left under the temporary name either.
        Assert.False(File.Exists(gone + ".tmp"));
    }
}
