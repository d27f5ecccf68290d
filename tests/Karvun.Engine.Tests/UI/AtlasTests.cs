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
        int opaque = 0;
        for (int y = s!.y; y < s.y + s.height; y++)
            for (int x = s.x; x < s.x + s.width; x++)
                if (px[(y * atlas.width + x) * 4 + 3] > 200) opaque++;
        Assert.True(opaque > s.width * s.height / 10, $"{name} is nearly empty");
    }

    [Fact]
    public void Sprites_lie_inside_the_sheet_apart_from_each_other_with_a_clear_border()
    {
        var atlas = UIAtlas.Default;
        var sprites = atlas.spriteNames.Select(n => atlas.GetSprite(n)!).ToList();
        foreach (var s in sprites)
        {
            Assert.InRange(s.x, 1, atlas.width - s.width - 1);
            Assert.InRange(s.y, 1, atlas.height - s.height - 1);
            Assert.True(s.borderLeft + s.borderRight < s.width && s.borderTop + s.borderBottom < s.height, s.name);
        }
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var a = sprites[i];
                var b = sprites[j];
                bool overlap = a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
                Assert.False(overlap, $"{a.name} overlaps {b.name}");
            }
    }
}
