/*
 * Checks what the run HUD's display shows: coins, load, speed and fuel, messages, the timer,
 * hearts and wanted stars. Each test builds its own HudFixture, changes game state or calls the
 * display, steps simulated time and then reads labels, sliders, sprites and tweens. The lengths of
 * the steps carry meaning, since they put a check just before or just after an animation should
 * end. Several tests also read the thread's allocated byte count around a call to prove that a
 * repeated effect creates nothing; in those, objects the test itself needs must exist before the
 * first reading.
 */
using System.Numerics;
using Karvun.Core.State;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Hud;

public sealed class HudDisplayTests
{
    [Fact]
    public void The_coin_counter_ends_on_the_true_total_when_gains_overlap()
    {
        using var run = new HudFixture();
        run.StartRun();
        var d = run.Display;
        run.Gm.InGameCoin = 1500;
        d.SetCoinCount();
        run.StepSeconds(0.3f);
        // Both ends are left out of the range: 0 would mean the count has not begun, and 1500 that
        // it jumped straight to the total.
        Assert.InRange(d.CoinShown, 1, 1499);
        // A gain of one while the big count runs: the old count must not end on its own target.
        run.Gm.InGameCoin = 1501;
        d.SetCoinCount();
        run.Gm.InGameCoin = 1700;
        d.SetCoinCount();
        // Two seconds let the last count run out. The checks then cover the number, its thousands
        // separator and the coin sprite's tween, which must be off once counting is over.
        run.StepSeconds(2f);
        Assert.Equal(1700, d.CoinShown);
        Assert.Equal("1,700", d.CoinLabel!.text);
        Assert.False(d.CoinSpriteTween!.enabled);

        // Small gains show at once; the count runs on real time through a pause.
        run.Gm.InGameCoin = 1701;
        // No frame is stepped before the label is read, so a gain of one has to be written inside
        // this call.
        d.UpdateCoin();
        Assert.Equal("1,701", d.CoinLabel.text);
        run.Gm.Pause();
        // A gain of 1500 is big enough to be counted up, and it comes after Pause, so the 1.2
        // seconds below only help if the count ignores the stopped game clock.
        run.Gm.InGameCoin = 3201;
        d.UpdateCoin();
        run.StepSeconds(1.2f);
        Assert.Equal("3,201", d.CoinLabel.text);
    }

    [Fact]
    public void Sold_boxes_send_coins_that_land_hide_and_fly_again_and_the_counter_ends_on_the_total()
    {
        using var run = new HudFixture();
        run.StartRun();
        var d = run.Display;
        // Scans the children afresh on each call, so the same function gives the number in the air
        // before and after the coins land.
        int Flying() => Coins().Count(static c => c.gameObject.activeSelf);
        List<Karvun.Engine.UI.UISprite> Coins()
        {
            var list = new List<Karvun.Engine.UI.UISprite>();
            for (int i = 0; i < d.transform.childCount; i++)
            {
                var c = d.transform.GetChild(i);
                // Inactive coins are listed too, which is what lets the total reveal whether a
                // landed coin was used again or a new one made. The sprite name keeps out other
                // particles that share the object name.
                if (c.name == "Particle" && c.GetComponent<Karvun.Engine.UI.UISprite>() is { spriteName: "Coin_Icon" } s) list.Add(s);
            }
            return list;
        }

        run.Gm.InGameCoin = 10;
        d.UpdateCoinAfterParticle(new Vector3(0f, 1f, 20f));
        run.StepSeconds(0.1f);
        run.Gm.InGameCoin = 20;
        d.UpdateCoinAfterParticle(new Vector3(3f, 1f, 25f));
        Assert.Equal(2, Flying());
        // The game already holds 20 coins here, but the counter must wait for the flying ones to
        // land.
        Assert.Equal(0, d.CoinShown);
        run.StepSeconds(2.5f);
        Assert.Equal(0, Flying());
        Assert.Equal(20, d.CoinShown);
        Assert.Equal("20", d.CoinLabel!.text);

        // The next sales take the coins already made, and each starts from its own sale's place.
        run.Gm.InGameCoin = 30;
        d.UpdateCoinAfterParticle(new Vector3(-3f, 1f, 30f));
        run.Gm.InGameCoin = 40;
        d.UpdateCoinAfterParticle(new Vector3(-3f, 1f, 30f));
        // Two objects in total with two flying means both landed coins were switched on again; a
        // newly made one would raise the first number to three.
        Assert.Equal(2, Coins().Count);
        Assert.Equal(2, Flying());
        run.StepSeconds(2.5f);
        Assert.Equal(0, Flying());
        Assert.Equal("40", d.CoinLabel.text);
    }

    [Fact]
    public void Plus_amounts_show_on_the_labels_in_turn_and_an_amount_shown_before_makes_nothing()
    {
        using var run = new HudFixture();
        run.StartRun();
        var d = run.Display;
        var labels = d.CoinIncreaseLabels;
        // With a single label the turn-taking below would prove nothing.
        Assert.True(labels.Length >= 2);
        // A box's coins, again and again, with a combo's prize between.
        int[] amounts = [5, 5, 125, 5, 250, 5, 125];
        var shown = new HashSet<int>();
        for (int i = 0; i < amounts.Length; i++)
        {
            // Add returns false for a value already in the set, so this is true from an amount's
            // second showing on: for this list at indexes 1, 3, 5 and 6.
            bool before = !shown.Add(amounts[i]);
            long start = GC.GetAllocatedBytesForCurrentThread();
            d.ShowCoinIncreaseAnimation(amounts[i]);
            // The difference is taken before the asserts, because the text they build would
            // otherwise be counted as the display's own allocation.
            long made = GC.GetAllocatedBytesForCurrentThread() - start;
            // The labels are used round robin: with two labels, index 0 writes to the first, 1 to
            // the second and 2 to the first again.
            var label = labels[i % labels.Length];
            Assert.Equal("+" + amounts[i], label.text);
            Assert.Equal(3, label.depth);
            if (before) Assert.Equal(0, made);
            run.StepSeconds(0.2f);
        }
    }

    /// <summary>
    /// Capacity 10 plus overload 2 makes a full bar of 12. Twelve boxes fill the main part to its
    /// cap of 10/12 and the overload part to 1; five give 5/12 and no overload; exactly ten reach
    /// the cap while the overload part stays empty.
    /// </summary>
    [Theory]
    [InlineData(12, 10f / 12f, 1f)]
    [InlineData(5, 5f / 12f, 0f)]
    [InlineData(10, 10f / 12f, 0f)]
    public void The_load_bar_splits_capacity_and_overload(int boxes, float main, float over)
    {
        using var run = new HudFixture();
        run.Display.SetLoadCapacity(10, 2);
        run.Display.SetBoxCount(boxes);
        Assert.Equal(main, run.Display.BoxCountSlider!.value, 3);
        Assert.Equal(over, run.Display.BoxCountForbiddenSlider!.value, 3);
        Assert.Equal(boxes.ToString(), run.Display.BoxCountLabel!.text);
    }

    [Fact]
    public void The_speed_needle_and_the_fuel_alarm_follow_the_car()
    {
        // The angle is a static function of speed, so it needs no fixture. It turns negative as
        // speed rises, and the second check allows for rounding to one decimal.
        Assert.Equal(0f, HUDDisplay.SpeedNeedleAngle(0f));
        Assert.Equal(-241.57f, HUDDisplay.SpeedNeedleAngle(170f), 1);

        using var run = new HudFixture();
        run.StartRun();
        float fuel = 10.75f;
        // The delegate captures the local variable, so a later assignment to fuel changes what the
        // display reads on its next look.
        run.Display.FuelLevel = () => fuel;
        run.Step(3);
        Assert.False(run.Display.FuelAlarmOn);
        // The two levels, 10.75 and 10.7, close in on the alarm's threshold from either side.
        fuel = 10.7f;
        run.Step(3);
        Assert.True(run.Display.FuelAlarmOn);
        run.StepSeconds(0.7f);
        Assert.Equal("FuelAlarmOn_Icon", run.Display.FuelMeterAlarm!.spriteName);
        fuel = 50f;
        run.Step(2);
        Assert.False(run.Display.FuelAlarmOn);
        Assert.Equal("FuelAlarmOff_Icon", run.Display.FuelMeterAlarm.spriteName);
        Assert.Equal(0f, run.Display.FuelAlarmGlow!.alpha);

        // Low again, later in the run, once the last blink has seen the fuel back up: the alarm
        // sounds at once and after each lamp period, the lamp blinks between, and the blink is the
        // one kept with the display.
        run.StepSeconds(1.5f);
        int sounded = 0;
        run.Display.FuelAlarmSound = () => sounded++;
        fuel = 5f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The alarm is set directly instead of through a frame, so that the byte count covers this
        // call alone. The sound delegate was created before the first reading for the same reason.
        run.Display.SetFuelAlarmStat(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, sounded);
        run.StepSeconds(0.7f);
        Assert.Equal("FuelAlarmOn_Icon", run.Display.FuelMeterAlarm.spriteName);
        // This is 1.35 seconds after the alarm began: the lamp has gone on and off again, and the
        // second sound has played.
        run.StepSeconds(0.65f);
        Assert.Equal("FuelAlarmOff_Icon", run.Display.FuelMeterAlarm.spriteName);
        Assert.Equal(2, sounded);
        fuel = 50f;
        run.Step(2);
        run.StepSeconds(1.5f);
        // The count stays at two, which shows that the blink stopped with the refuelling and left
        // no sound pending.
        Assert.Equal(2, sounded);
    }

    [Fact]
    public void A_temporary_info_does_not_replace_a_held_one()
    {
        using var run = new HudFixture();
        var d = run.Display;
        // The second argument marks a message as temporary; false makes this one stay until
        // ClearInfo.
        d.ShowInfo("held", false, HUDDisplay.InfoType.Bad);
        d.ShowInfo("flash", true, HUDDisplay.InfoType.Good);
        Assert.Equal("held", d.InfoText);
        // Only the text is protected: the label's colour still follows the later call.
        Assert.Equal(d.GoodInfoColor, d.InfoLabel!.color);
        d.ClearInfo();
        d.ShowInfo("flash", true, HUDDisplay.InfoType.Good);
        Assert.Equal("flash", d.InfoText);
    }

    [Fact]
    public void Temporary_infos_in_a_row_each_show_and_the_line_hides_a_second_after_the_last()
    {
        using var run = new HudFixture();
        var d = run.Display;
        // The first tweener's direction tells the line's state: Forward while it is shown, Reverse
        // once it is hiding.
        var fade = d.InfoLabelTweeners[0];
        d.ShowInfo("near miss", true, HUDDisplay.InfoType.Good);
        Assert.Equal("near miss", d.InfoText);
        run.StepSeconds(0.6f);
        d.ShowInfo("overtake", true, HUDDisplay.InfoType.Good);
        Assert.Equal("overtake", d.InfoText);
        // Now 1.3 seconds after the first message but only 0.7 after the second, so a hide still
        // timed from the first would show up here.
        run.StepSeconds(0.7f); // past the first message's second: the line stays up for the second
        Assert.Equal(UITweener.Direction.Forward, fade.direction);
        run.StepSeconds(0.5f);
        Assert.Equal(UITweener.Direction.Reverse, fade.direction);

        // Shown again and again, the line's show-and-hide is the one kept routine.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) d.ShowInfo("overtake", true, HUDDisplay.InfoType.Good);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        run.StepSeconds(1.2f);
        Assert.Equal(UITweener.Direction.Reverse, fade.direction);
    }

    /// <summary>
    /// The text drops the fraction, so 9.9 reads "9". The warning is on below ten seconds but off
    /// at exactly 10 and at exactly 0.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true, "9")]
    [InlineData(10f, false, "10")]
    [InlineData(0f, false, "0")]
    public void The_timer_warns_under_ten_seconds(float seconds, bool warn, string text)
    {
        using var run = new HudFixture(Core.Types.GameMode.Career);
        var timer = run.Display.Timer!;
        // Starting from a low time means the cases that expect no warning also check that an
        // update can take it away.
        timer.UpdateTimer(5f);
        timer.UpdateTimer(seconds);
        Assert.Equal(warn, timer.WarningOn);
        Assert.Equal(text, timer.TimeLabel!.text);
        timer.ShowIncreaseTime(3f);
        Assert.Equal("+3.0", timer.IncreaseTimeLabel!.text);
    }

    /// <summary>
    /// One decimal is shown even for zero, and 0.25 rounds up to 0.3. The plus sign is a fixed
    /// prefix, so a negative amount reads "+-0.5".
    /// </summary>
    [Theory]
    [InlineData(0.1f, "+0.1")]
    [InlineData(9.9f, "+9.9")]
    [InlineData(0.25f, "+0.3")]
    [InlineData(12.5f, "+12.5")]
    [InlineData(0f, "+0.0")]
    [InlineData(-0.5f, "+-0.5")]
    public void A_bonus_of_part_seconds_shows_with_one_decimal(float seconds, string text)
    {
        using var run = new HudFixture(Core.Types.GameMode.Career);
        var timer = run.Display.Timer!;
        timer.ShowIncreaseTime(seconds);
        Assert.Equal(text, timer.IncreaseTimeLabel!.text);
    }

    [Fact]
    public void A_tenths_bonus_makes_nothing_at_its_first_show()
    {
        using var run = new HudFixture(Core.Types.GameMode.Career);
        var timer = run.Display.Timer!;
        // The pop-up has shown once; then the overtake bonus of a story level and amounts no other
        // show has used yet in this run.
        timer.ShowIncreaseTime(1);
        run.StepSeconds(1f);
        foreach (float seconds in new[] { 0.1f, 0.7f, 4.3f, 9.1f })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            timer.ShowIncreaseTime(seconds);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal("+9.1", timer.IncreaseTimeLabel!.text);
    }

    [Fact]
    public void Hearts_break_after_a_while_and_grow_back()
    {
        using var run = new HudFixture();
        run.StartRun();
        var grid = run.Display.LiveGrid!.transform;
        // Three comes from the MaxHealth the fixture sets before it loads the scene.
        Assert.Equal(3, grid.childCount);
        var last = grid.GetChild(2).gameObject;
        var before = grid.GetChild(1).gameObject;
        run.Gm.CurrentHealth = 2;
        run.StepSeconds(0.5f);
        run.Gm.CurrentHealth = 1;
        // The shown count falls as soon as health is set, while the heart objects stay in the grid
        // until their break has played.
        Assert.Equal(1, run.Display.HeartsShown);
        run.StepSeconds(1f);
        Assert.Equal(3, grid.childCount);
        // The first loss is now 1.7 seconds old and its heart has left the grid; at 1.5 seconds it
        // was still there. The second loss came half a second later, so its heart goes in the next
        // step.
        run.StepSeconds(0.2f);
        Assert.False(last.activeInHierarchy);
        Assert.NotSame(grid, last.transform.parent);
        run.StepSeconds(0.5f);
        Assert.False(before.activeInHierarchy);
        Assert.Equal(1, grid.childCount);

        run.Gm.CurrentHealth = 2;
        var grown = grid.GetChild(1).GetComponent<Engine.UI.UISprite>()!;
        // The heart given is one lost before, back at the end of the row.
        Assert.Same(before, grown.gameObject);
        Assert.Equal(0f, grown.alpha);
        run.StepSeconds(1.5f);
        Assert.Equal(1f, grown.alpha);

        // A heart lost and given again, over and over, shows the same and makes nothing. The frames
        // are booked by callback: the fixture has no car, so the HUD looks for one every half second.
        for (int round = 0; round < 3; round++)
        {
            var booked = new Dictionary<string, long>();
            // Holds the bytes made inside the two health setters; the frames that play the
            // animations are booked apart in the ledger.
            long made = 0;
            long start = GC.GetAllocatedBytesForCurrentThread();
            run.Gm.CurrentHealth = 1;
            made += GC.GetAllocatedBytesForCurrentThread() - start;
            Engine.Objects.AllocationLedger.Bytes = booked;
            run.StepSeconds(2.5f);
            Engine.Objects.AllocationLedger.Bytes = null;
            start = GC.GetAllocatedBytesForCurrentThread();
            run.Gm.CurrentHealth = 2;
            made += GC.GetAllocatedBytesForCurrentThread() - start;
            Engine.Objects.AllocationLedger.Bytes = booked;
            run.StepSeconds(1.5f);
            Engine.Objects.AllocationLedger.Bytes = null;
            // The search for a car allocates in this callback and has nothing to do with hearts,
            // so its entry is dropped before the sum.
            booked.Remove("HUDDisplay.FixedUpdate");
            Assert.Equal(2, grid.childCount);
            var heart = grid.GetChild(1).GetComponent<Engine.UI.UISprite>()!;
            Assert.True(heart.gameObject.activeInHierarchy);
            Assert.Equal(1f, heart.alpha);
            // The first round is a warm-up: its hearts must look right, but its allocations are
            // not judged.
            if (round == 0) continue;
            Assert.Equal(0, made);
            Assert.Equal(0, booked.Values.Sum());
        }
    }

    [Fact]
    public void Wanted_stars_fly_in_one_at_a_time_and_go_out()
    {
        using var run = new HudFixture();
        run.StartRun();
        var d = run.Display;
        int lit = 0;
        d.OnGiveWantedStar += () => lit++;
        run.Gm.CurrentWantedLevel = 1;
        d.UpdateWantedStars(Vector3.Zero);
        // The star stays clear while its particle is still flying; the event and the full alpha
        // come on arrival.
        Assert.Equal(0f, d.WantedStars[0].alpha);
        run.StepSeconds(1f);
        Assert.Equal(1, lit);
        Assert.Equal(1f, d.WantedStars[0].alpha);
        Assert.True(d.WantedStarRoot!.tweenFactor > 0.9f);

        run.Gm.CurrentWantedLevel = 2;
        d.UpdateWantedStars(Vector3.Zero);
        run.StepSeconds(1f);
        Assert.Equal(1f, d.WantedStars[1].alpha);
        // The second star flew on the first one's particle, put by when it arrived.
        var flown = d.GetComponentsInChildren<Karvun.Engine.UI.UISprite>(true)
            .Where(s => s.spriteName == "Star" && Array.IndexOf(d.WantedStars, s) < 0).ToArray();
        Assert.Single(flown);
        Assert.False(flown[0].gameObject.activeSelf);
        run.Gm.CurrentWantedLevel = 1;
        d.UpdateWantedStars(Vector3.Zero);
        // Going out takes no flight: the alpha is already zero with no frame stepped.
        Assert.Equal(0f, d.WantedStars[1].alpha);
        run.Gm.CurrentWantedLevel = 0;
        d.UpdateWantedStars(Vector3.Zero);
        Assert.Equal(0f, d.WantedStars[0].alpha);
        run.StepSeconds(1f);
        // With no star left the root's tween runs back towards its start, so its factor falls from
        // near 1 to near 0.
        Assert.True(d.WantedStarRoot.tweenFactor < 0.1f);
    }
}
