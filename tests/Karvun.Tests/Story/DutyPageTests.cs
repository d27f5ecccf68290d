/*
 * Feeds the duty list of the HUD with loaded and delivered counts and checks its labels, strike
 * marks, sounds and page changes. Each test takes the list from a HUD fixture, fills it with one
 * page per story step or with missions, and then calls the updates the game would make. Loading
 * strikes a row and delivery completes it; once all rows are done, the page plays its end over the
 * following frames, so tests step time before checking that.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.RunUI.Hud;
using Karvun.Tests.Hud;
using Xunit;

namespace Karvun.Tests.Story;

/// <summary>The HUD's duty list as the run interface builds it.</summary>
public sealed class DutyPageTests
{
    /// <summary>
    /// Turns fruit and amount pairs into the duties of one page, in row order.
    /// </summary>
    private static FruitLoadDuty[] Duties(params (FruitType type, int amount)[] d) =>
        Array.ConvertAll(d, static x => new FruitLoadDuty { Type = x.type, Amount = x.amount });

    [Fact]
    public void A_story_row_is_struck_when_loaded_and_done_when_delivered_and_the_page_then_plays_its_end()
    {
        using var run = new HudFixture(GameMode.Career);
        var list = run.Display.DutyPageList!;
        list.Init(2, [Duties((FruitType.Orange, 5), (FruitType.Tomato, 1)), Duties((FruitType.Tomato, 2))]);
        Assert.Equal(2, list.PageList.Length);
        var page = list.CurrentPage!;
        var rows = page.DutyItemList;
        Assert.Equal([true, true, false], rows.Select(static r => r.Initialized));
        Assert.Equal("0/5", rows[0].AmountLabel!.text);
        Assert.False(list.PageList[1].gameObject.activeSelf);

        // The second number is the count of this fruit, the third the total of all fruit. Loading
        // the full amount strikes the row but does not complete it.
        list.UpdateDuty(FruitType.Orange, 5, 5);
        Assert.Equal("5/5", rows[0].AmountLabel!.text);
        Assert.True(rows[0].Struck);
        Assert.False(rows[0].IsDone);
        list.UpdateStepTwoDuty(FruitType.Orange, 5, 5);
        Assert.True(rows[0].IsDone);
        Assert.Equal(1, list.CompletedSfxCount);
        Assert.False(page.AllDonePlayed);
        // One tomato, six boxes in total with the five oranges. This completes the last row, and
        // the page's end needs some time to play.
        list.UpdateStepTwoDuty(FruitType.Tomato, 1, 6);
        run.StepSeconds(1f);
        Assert.True(page.AllDonePlayed);
        Assert.Equal(2, list.CompletedSfxCount);

        list.NextPage();
        Assert.Same(list.PageList[1], list.CurrentPage);
        Assert.True(list.PageList[1].gameObject.activeSelf);
        Assert.False(list.PageList[0].gameObject.activeSelf);
        // Already on the last page, so the index stays at 1.
        list.NextPage();
        Assert.Equal(1, list.CurrentIndex);
    }

    [Fact]
    public void Boxes_sold_after_the_last_duty_replay_the_page_end_and_make_nothing()
    {
        using var run = new HudFixture(GameMode.Career);
        var list = run.Display.DutyPageList!;
        // The last duty's end waits for its strike line; the boxes after it come a quarter second
        // apart, the first while that wait still runs. The second level's page is the one measured.
        long made = 0;
        // The first round warms up whatever is made once; the count restarts each round, so only
        // the second is judged.
        for (int level = 0; level < 2; level++)
        {
            list.Init(1, [Duties((FruitType.Orange, 1))]);
            made = 0;
            for (int sold = 1; sold <= 6; sold++)
            {
                // Only the update is measured. The frames stepped between sales lie outside the
                // two readings.
                long before = GC.GetAllocatedBytesForCurrentThread();
                list.UpdateStepTwoDuty(FruitType.Orange, sold, sold);
                made += GC.GetAllocatedBytesForCurrentThread() - before;
                run.StepSeconds(World.Cargo.CarLoadManager.GreenRangeInterval);
            }
            Assert.True(list.CurrentPage!.AllDonePlayed);
        }
        Assert.Equal(0, made);
    }

    [Fact]
    public void An_any_row_takes_the_totals_and_a_page_filled_twice_counts_each_done_once()
    {
        using var run = new HudFixture(GameMode.Career);
        var list = run.Display.DutyPageList!;
        list.Init(1, [Duties((FruitType.Tomato, 2), (FruitType.Any, 3))]);
        var page = list.CurrentPage!;
        // Filled again, as the pause menu does at every pause.
        page.Init(Duties((FruitType.Tomato, 2), (FruitType.Any, 3)), false);
        var rows = page.DutyItemList;
        // One tomato out of three boxes: the tomato row takes the 1, the any row the 3.
        list.UpdateDuty(FruitType.Tomato, 1, 3);
        Assert.Equal("1/2", rows[0].AmountLabel!.text);
        Assert.Equal("3/3", rows[1].AmountLabel!.text);
        // No row asks for oranges, so only the any row moves, and its total of 3 completes it.
        // Although the page was filled twice, the sound counts once.
        list.UpdateStepTwoDuty(FruitType.Orange, 2, 3);
        Assert.False(rows[0].IsDone);
        Assert.True(rows[1].IsDone);
        Assert.Equal(1, list.CompletedSfxCount);
    }

    [Fact]
    public void An_endless_mission_row_counts_to_its_target_and_keeps_the_full_count()
    {
        using var run = new HudFixture(GameMode.Classic);
        var list = run.Display.DutyPageList!;
        list.Init([new MissionStatus { MissionType = MissionType.Distance, CurrentTarget = 3 }]);
        var row = list.CurrentPage!.DutyItemList[0];
        string[] shown = new string[4];
        for (int km = 1; km <= 4; km++)
        {
            list.UpdateDuty(MissionType.Distance, km);
            shown[km - 1] = row.AmountLabel!.text;
        }
        // The fourth kilometre goes past the target of 3, and the label stays at the full count.
        Assert.Equal(["1/3", "2/3", "3/3", "3/3"], shown);
        Assert.True(row.IsDone);
    }

    [Fact]
    public void More_duties_than_rows_are_reported_and_cut()
    {
        using var run = new HudFixture(GameMode.Career);
        var list = run.Display.DutyPageList!;
        // Four duties meet three rows: the first three are shown and the apple is dropped without
        // an exception.
        list.Init(1, [Duties((FruitType.Orange, 1), (FruitType.Tomato, 1), (FruitType.Grape, 1), (FruitType.Apple, 1))]);
        Assert.All(list.CurrentPage!.DutyItemList, static r => Assert.True(r.Initialized));
        Assert.NotEqual(FruitType.Apple, list.CurrentPage!.DutyItemList[^1].RelatedFruitType);
    }
}
