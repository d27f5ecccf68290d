/*
 * Pins down how the save tracks drivers: who is owned and selected, and which parts and colours
 * each one owns and wears. Most tests start from Fresh, which registers three drivers and returns
 * a CharacterController; its Data is the CharacterEntity holding the statuses. Owning and wearing
 * are separate flags, and the tests check them separately: trying a part on only wears it, while
 * buying does both. As with cars, a status appears when its driver is first looked up, and
 * FileHelper.IsDirty shows whether a call changed something to be saved.
 */
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Menus.Rewards;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class CharacterDataTests
{
    /// <summary>
    /// Call it after the DataTestHost is created. The order of drivers matters: the free one comes
    /// first and so becomes the current driver, and the other two start unowned.
    /// </summary>
    private static CharacterController Fresh()
    {
        Fixtures.Drivers(Fixtures.Driver("Ruvuz", free: true), Fixtures.Driver("Ravezi", colors: 4), Fixtures.Driver("Ghasem"));
        return new CharacterController();
    }

    [Fact]
    public void A_fresh_entity_selects_the_first_driver_with_the_first_of_every_list_worn()
    {
        using var h = new DataTestHost();
        var c = Fresh();
        var s = c.Data!.GetCurrentCharacter()!;
        Assert.Equal("Ruvuz", s.CharacterName);
        Assert.True(s.Available);
        // Covers each list, so a new kind of colour or part is checked too, as long as the status
        // returns it from these methods.
        foreach (var list in s.GetAllColorItems())
            Assert.Equal([(0, true, true), (1, false, false)], list.Select(x => (x.ColorIndex, x.Available, x.Selected)));
        foreach (var list in s.GetAllPartItems())
            Assert.Equal([true, false, false], list.Select(x => x.Selected));
        Assert.False(c.Data.GetCharacter("Ravezi")!.Available);
    }

    [Fact]
    public void A_record_that_gains_offers_appends_unowned_items()
    {
        using var h = new DataTestHost();
        // Starts with no parts, so the hair list is empty when the status is first made.
        var db = Fixtures.Drivers(Fixtures.Driver("Ruvuz", parts: 0));
        var e = new CharacterEntity();
        e.GetCurrentCharacter();
        db.Characters[0].Hairs.Add(new CharacterPartData { Name = "Hair_New" });
        db.Characters[0].Hairs.Add(new CharacterPartData { Name = "Hair_Newer" });
        db.Characters[0].ScarfColors.Add(new ColorUpgrade());
        var s = e.GetCharacter("Ruvuz")!;
        // The first hair to enter an empty list is owned and worn, as on a new status; the second
        // is only offered.
        Assert.Equal([("Hair_New", true, true), ("Hair_Newer", false, false)], s.Hairs.Select(x => (x.PartName, x.Available, x.Selected)));
        // The scarf already had two colours with the first one worn, so the added third gets index
        // 2 and is neither owned nor worn.
        Assert.Equal((2, false, false), (s.ScarfColors[2].ColorIndex, s.ScarfColors[2].Available, s.ScarfColors[2].Selected));
    }

    [Fact]
    public void Seeking_parts_tries_them_on_and_stops_at_the_ends_without_saving()
    {
        using var h = new DataTestHost();
        var c = Fresh();
        var hairs = c.GetCurrentPartItemList(CustomizeItem.Hair)!;
        // The first hair is worn, so a step back has nowhere to go and must not mark the save
        // dirty.
        c.SeekPart(CustomizeItem.Hair, -1);
        Assert.False(FileHelper.IsDirty);
        c.SeekPart(CustomizeItem.Hair, +1);
        c.SeekPart(CustomizeItem.Hair, +1);
        Assert.Equal([false, false, true], hairs.Select(x => x.Selected));
        // Two steps forward moved the selection to the third hair without granting it; only the
        // first is still owned.
        Assert.Equal([true, false, false], hairs.Select(x => x.Available));
        // Clears the flag set by the two real steps, so the step past the end can be checked
        // alone.
        FileHelper.WriteToDisk();
        c.SeekPart(CustomizeItem.Hair, +1);
        Assert.False(FileHelper.IsDirty);
        // What is offered for sale follows the part being tried on, not the last one owned.
        Assert.Equal("Hair_2", c.GetCurrentPartBuy(CustomizeItem.Hair)!.Name);
    }

    [Fact]
    public void Changing_parts_and_colours_checks_the_name_or_index_first()
    {
        using var h = new DataTestHost();
        var c = Fresh();
        var beards = c.GetCurrentPartItemList(CustomizeItem.Beard)!;
        // An unknown name must be rejected before the old selection is cleared, or the driver
        // would be left with no beard selected.
        c.ChangePart(CustomizeItem.Beard, "Beard_9");
        Assert.Equal([true, false, false], beards.Select(x => x.Selected));
        c.BuyPart(CustomizeItem.Beard, "Beard_1");
        Assert.Equal([(true, false), (true, true), (false, false)], beards.Select(x => (x.Available, x.Selected)));

        var shirts = c.GetCurrentColorItemList(CustomizeItem.Shirt)!;
        // Shirts have two colours, so index 5 is refused and the first stays worn.
        c.ChangeColor(CustomizeItem.Shirt, 5, "");
        Assert.True(shirts[0].Selected);
        c.BuyColor(CustomizeItem.Shirt, 1);
        Assert.Equal([(true, false), (true, true)], shirts.Select(x => (x.Available, x.Selected)));
        // Naming a driver changes that driver's colours, although Ruvuz is still the current one.
        c.ChangeColor(CustomizeItem.Hair, 1, "Ravezi");
        Assert.True(c.Data!.GetCharacter("Ravezi")!.HairColors[1].Selected);
        // Shirts come in colours only, so there is no list of parts to return.
        Assert.Null(c.GetCurrentPartItemList(CustomizeItem.Shirt));
    }

    [Fact]
    public void Goto_needs_ownership_unless_forced_and_an_unknown_id_appends_nothing_more()
    {
        using var h = new DataTestHost();
        var c = Fresh();
        c.Data!.GetCurrentCharacter();
        c.GotoCharacter("Ravezi", false);
        Assert.Equal("Ruvuz", c.Data.CurrentCharacterName);
        // Forcing skips the ownership check; Ravezi becomes current without having been bought.
        c.GotoCharacter("Ravezi", true);
        Assert.Equal("Ravezi", c.Data.CurrentCharacterName);
        // Counted after the moves above, which may have created statuses themselves, so only the
        // unknown lookups are measured.
        int statuses = c.Data.CharactersStatus.Length;
        for (int i = 0; i < 3; i++) c.Data.GetCharacter("Nobody");
        Assert.Equal(statuses, c.Data.CharactersStatus.Length);
    }

    [Fact]
    public void Buying_the_last_driver_grants_the_achievement_only_when_every_driver_has_a_status()
    {
        using var h = new DataTestHost();
        var ach = new GameObject("Achievements").AddComponent<Achievements>();
        var c = Fresh();
        // Gives the free driver a status first. After Ravezi is bought, both existing statuses are
        // owned but Ghasem has none, so nothing is granted until he is bought as well.
        c.Data!.GetCurrentCharacter();
        c.BuyCharacter("Ravezi");
        Assert.Empty(ach.Got);
        c.BuyCharacter("Ghasem");
        Assert.Contains(Achievements.NotificationType.Buy_All_Drivers, ach.Got);
    }

    [Fact]
    public void Unlock_all_owns_everything_and_keeps_the_selection()
    {
        using var h = new DataTestHost();
        var c = Fresh();
        c.UnlockAllColors("");
        c.UnlockAllItems("");
        var s = c.Data!.GetCurrentCharacter()!;
        Assert.All(s.GetAllColorItems().SelectMany(x => x), x => Assert.True(x.Available));
        Assert.All(s.GetAllPartItems().SelectMany(x => x), x => Assert.True(x.Available));
        // Unlocking changes ownership only; the first hair is still the one worn.
        Assert.True(s.Hairs[0].Selected);
        c.VideoAdPurchase();
        c.VideoAdPurchase();
        Assert.Equal(2, (int)s.VideoAdWatchedCount);
        c.GetCharacterBuyData(out var rt, out int price, out var pt);
        Assert.Equal((ResourceType.Coin, 500, PurchaseType.GameMoney), (rt, price, pt));
    }
}
