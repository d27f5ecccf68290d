/*
 * Checks the shared helper functions for collisions, lanes, time and number texts, and the
 * routines that ease, count, hide particles or chain tweens. Plain functions are compared with
 * small tables of cases. Routines need a component to run on, so the tests start them on an empty
 * Probe and step the host until they should be done. Texts depend on the static Localization table
 * and language, so both are set before a text is asked for.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Xunit;
using static Karvun.Core.Util.Utilities;

namespace Karvun.Tests.Util;

public sealed class UtilitiesTests : HostFixture
{
    /// <summary>
    /// In the first two rows z is larger than x by only 0.1 and x still decides; in the last two z
    /// leads by 1.4 and 0.8 in size and decides. Both x values of the first rows are positive yet
    /// give different sides, so the side does not follow from the sign alone.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 1.0f, HitDirection.Left)]
    [InlineData(1.5f, 0f, 1.6f, HitDirection.Right)]
    [InlineData(0.1f, 0f, 1.5f, HitDirection.Forward)]
    [InlineData(0.1f, 0f, -0.9f, HitDirection.Back)]
    public void The_hit_side_prefers_x_within_a_fifth(float x, float y, float z, HitDirection expected)
    {
        Assert.Equal(expected, ReturnCollisionDirection(new Vector3(x, y, z), Vector3.One));
    }

    [Fact]
    public void Without_a_contact_there_is_no_hit_side()
    {
        // The cast picks the overload that takes a nullable contact point.
        Assert.Equal(HitDirection.None, ReturnCollisionDirection(new GameObject("o").transform, (Vector3?)null, Vector3.One));
    }

    [Fact]
    public void The_box_test_finds_colliders_in_its_layers_except_the_one_left_out()
    {
        var wall = new GameObject("Wall") { layer = 8 };
        wall.AddComponent<Engine.Physics.BoxCollider>();
        Host.Step(2);
        var b = new Engine.Maths.Bounds(Vector3.Zero, Vector3.One);

        Assert.True(CheckBox(b, 1 << 8, null, out var hits, new Vector3(0.5f, 0, 0), Quaternion.Identity, Vector3.Zero, Vector3.One));
        Assert.Equal(wall, Assert.Single(hits).gameObject);
        // Each miss changes one thing from the hit above: the wall is left out, the mask asks for
        // layer 9, or the box stands 10 units away.
        Assert.False(CheckBox(b, 1 << 8, wall, new Vector3(0.5f, 0, 0), Quaternion.Identity, Vector3.Zero, Vector3.One));
        Assert.False(CheckBox(b, 1 << 9, new Vector3(0.5f, 0, 0), Quaternion.Identity, Vector3.Zero, Vector3.One));
        Assert.False(CheckBox(b, 1 << 8, new Vector3(0, 0, 10), Quaternion.Identity, Vector3.Zero, Vector3.One));
    }

    /// <summary>
    /// 1.5 lies equally far from 0 and 3, and the earlier lane wins. A target outside the lanes
    /// gets the outermost one. An empty array also gives 0, so a caller must check the length
    /// before using the index.
    /// </summary>
    [Theory]
    [InlineData(1.5f, new[] { -3f, 0f, 3f }, 1)]
    [InlineData(1.5f, new[] { 0f, 3f }, 0)]
    [InlineData(-9f, new[] { -6.7f, -2.3f, 2.3f, 6.7f }, 0)]
    [InlineData(5f, new float[0], 0)]
    public void The_nearest_lane_is_found_and_ties_go_to_the_first(float target, float[] lanes, int expected)
    {
        Assert.Equal(expected, GetNearestLineIndex(target, lanes));
    }

    /// <summary>
    /// Layer 35 matches the mask of layer 3, since 35 modulo 32 is 3; C# shifts of an int wrap the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(3, 1 << 3, true)]
    [InlineData(35, 1 << 3, true)]
    [InlineData(4, 1 << 3, false)]
    public void Layer_masks_take_the_layer_modulo_32(int layer, int mask, bool expected)
    {
        Assert.Equal(expected, CheckLayerInLayerMask(layer, mask));
    }

    /// <summary>
    /// 150 seconds become 2.5 minutes, while 120 show as 2 without a decimal part.
    /// </summary>
    [Theory]
    [InlineData(45, "SECOND_COUNT", "45")]
    [InlineData(150, "MINUTE_COUNT", "2.5")]
    [InlineData(120, "MINUTE_COUNT", "2")]
    [InlineData(90, "MINUTE_COUNT", "1.5")]
    public void Level_times_use_seconds_under_a_minute_and_minutes_otherwise(int seconds, string key, string number)
    {
        var t = new LocalizationTable(new[] { "English", "Farsi" });
        t.Set("SECOND_COUNT", "{0} s", "{0} ث");
        t.Set("MINUTE_COUNT", "{0} min", "{0} د");
        Localization.Load(t);
        Localization.language = "English";

        Assert.Equal(key == "SECOND_COUNT" ? number + " s" : number + " min", LevelTimeToString(seconds));
        // Zero means no time limit and gets its own sign instead of a count of seconds.
        Assert.Equal("∞", LevelTimeToString(0));
    }

    [Fact]
    public void Time_texts_use_the_marks_of_the_language()
    {
        var t = new LocalizationTable(new[] { "English", "Farsi" });
        Localization.Load(t);
        Localization.language = "English";
        // Minutes and seconds are padded to two digits, hours are not.
        Assert.Equal("1:05':07\"", TimeToString(1, 5, 7));
        Localization.language = "Farsi";
        Assert.Equal("1:05\u2019:07\u201C", TimeToString(1, 5, 7));
        // Without seconds the text ends after the mark for minutes.
        Assert.Equal("12:00\u2019", TimeToString(12, 0));
    }

    /// <summary>
    /// The minus sign goes to each digit, as the remainder of a negative number is negative in C#.
    /// Zero gives one digit, not an empty array.
    /// </summary>
    [Theory]
    [InlineData(405, new[] { 4, 0, 5 })]
    [InlineData(0, new[] { 0 })]
    [InlineData(-12, new[] { -1, -2 })]
    public void Numbers_split_into_digits(int n, int[] digits) => Assert.Equal(digits, IntToIntArray(n));

    [Fact]
    public void Small_number_helpers_match_their_tables()
    {
        Assert.Equal(new[] { 1, 1, 2, 3, 5, 8 }, Enumerable.Range(0, 6).Select(Fib));
        // The logarithm of 0 has no finite value, so silence is held at -80. For 0.1 the result is
        // 20 times the logarithm, which is -20.
        Assert.Equal(-80f, LinearToDecibel(0f));
        Assert.Equal(0f, LinearToDecibel(1f), 3);
        Assert.Equal(-20f, LinearToDecibel(0.1f), 3);
        // Ten levels make a season: index 9 is still in season 1, 10 opens season 2 and 30 season
        // 4.
        Assert.Equal(new[] { 1, 1, 2, 4 }, new[] { 0, 9, 10, 30 }.Select(LevelIndexToSeason));
    }

    [Fact]
    public void Counting_up_rises_with_separators_and_never_shows_more_than_its_target()
    {
        var host = new GameObject("Counter").AddComponent<Probe>();
        var shown = new List<string>();
        bool finished = false;
        // With game time stopped the count must still finish, so it has to run on real time.
        Engine.Timing.Time.timeScale = 0f;
        host.StartRoutine(CountingUp(1000, 1500, 0f, 0.5f, shown.Add, onFinish: () => finished = true));
        Host.StepSeconds(1f);

        Assert.True(finished);
        Assert.Equal("1,500", shown[^1]);
        var values = shown.Select(s => int.Parse(s.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
        Assert.All(values, v => Assert.InRange(v, 1000, 1500));
        // A value on the way shows that the number really climbs; a jump from 1,000 to 1,500 would
        // pass the checks above.
        Assert.Contains(values, v => v is > 1200 and < 1300);
    }

    /// <summary>
    /// Speed 2 means about 0.5 s. The frame lengths run from very smooth to very rough, to show
    /// that the duration does not hang on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 10f)]
    [InlineData(1f / 3f)]
    public void Easing_towards_a_target_ends_after_about_one_over_speed_seconds_on_the_target_at_any_frame_rate(float frame)
    {
        var t = new GameObject("Box").transform;
        var moved = new GameObject("Moved").transform;
        t.localScale = Vector3.One;
        var host = t.gameObject.AddComponent<Probe>();
        var scale = host.StartRoutine(LerpLocalScaleRoutine(t, new Vector3(2, 0.1f, 2), 2f))!;
        var local = host.StartRoutine(LerpLocalPositionRoutine(t, new Vector3(0, 3, 0), 2f))!;
        var world = host.StartRoutine(LerpPositionRoutine(moved, new Vector3(5, 0, -5), 2f))!;
        float elapsed = 0f;
        // The limit of 2 s ends the test if the routine never stops; even the slowest case may
        // take only 0.5 + 4/3 s.
        while (scale.IsRunning && elapsed < 2f)
        {
            Host.Frame(frame);
            elapsed += frame;
        }
        // Only the scale routine is watched by the loop, so one more frame lets the two moves
        // finish.
        Host.Frame(frame);

        Assert.InRange(elapsed, 0.4f, 0.5f + 4 * frame);
        Assert.False(local.IsRunning || world.IsRunning);
        // Exact equality needs the routine to write the target itself at the end, as easing alone
        // may only come close.
        Assert.Equal(new Vector3(2, 0.1f, 2), t.localScale);
        Assert.Equal(new Vector3(0, 3, 0), t.localPosition);
        Assert.Equal(new Vector3(5, 0, -5), moved.position);
    }

    [Theory]
    [InlineData("{0} km", new object[] { 12 }, "12 km")]
    [InlineData("{0} of {1}", new object[] { 3, 7 }, "3 of 7")]
    // A text that does not fit its arguments shows as it stands.
    [InlineData("{1} km", new object[] { 12 }, "{1} km")]
    [InlineData("{0 km", new object[] { 12 }, "{0 km")]
    [InlineData("100% }", new object[] { 1 }, "100% }")]
    [InlineData("", new object[] { 1 }, "")]
    public void A_localised_format_is_filled_or_shown_as_it_stands(string format, object[] args, string expected)
    {
        // Texts with a bad placeholder would make string.Format throw, and here they come back
        // unchanged.
        Assert.Equal(expected, SafeFormat(format, args));
    }

    [Fact]
    public void Every_localised_format_goes_through_the_guard()
    {
        // BROKEN asks for a second argument but gets one, so a faulty translation shows as raw
        // text instead of stopping the game.
        Localization.Load(LocalizationTable.Parse("KEY,English\nBROKEN,Only {1} left\nGOOD,{0} left\n"));
        Localization.language = "English";
        Assert.Equal("Only {1} left", Localization.Format("BROKEN", 5));
        Assert.Equal("5 left", Localization.Format("GOOD", 5));
    }

    /// <summary>
    /// Only carries routines, which need a component to run on.
    /// </summary>
    private sealed class Probe : Behaviour
    {
    }
}

public sealed class ParticleHelpersTests : HostFixture
{
    [Fact]
    public void Particles_are_shown_and_played_and_hidden_once_fully_stopped()
    {
        var ps = new GameObject("Sparks").AddComponent<Engine.Rendering.ParticleSystem>();
        ps.main.duration = 0.2f;
        ps.particleRenderer.enabled = false;
        PlayParticleOptimize(ps);
        Assert.True(ps.particleRenderer.enabled);
        Assert.True(ps.isPlaying);
        Host.Step(5);

        var host = ps.gameObject.AddComponent<Probe>();
        // The renderer may be hidden only when the last particle is gone, so this is a routine
        // that waits. The 10 s stepped below leave ample time for it.
        var r = host.StartRoutine(StopParticleOptimize(ps));
        Host.StepSeconds(10f);
        Assert.False(r!.IsRunning);
        Assert.False(ps.particleRenderer.enabled);
        // Empty slots in the array are skipped.
        SetParticlesState(new[] { ps, null }, true);
        Assert.True(ps.particleRenderer.enabled);
    }

    private sealed class Probe : Behaviour
    {
    }
}

public sealed class InterfaceHelpersTests : HostFixture
{
    [Fact]
    public void Depth_is_added_down_the_widget_tree_but_not_below_a_plain_object()
    {
        var root = new GameObject("Root").AddComponent<Engine.UI.UIWidget>();
        var child = new GameObject("Child").AddComponent<Engine.UI.UIWidget>();
        child.transform.SetParent(root.transform, false);
        // An object without a widget ends the walk. The widget below it keeps depth 0, although it
        // is in the same transform tree.
        var plain = new GameObject("Plain");
        plain.transform.SetParent(root.transform, false);
        var hidden = new GameObject("Under").AddComponent<Engine.UI.UIWidget>();
        hidden.transform.SetParent(plain.transform, false);
        AddDepthRecursively(root, 5);

        Assert.Equal((5, 5, 0), (root.depth, child.depth, hidden.depth));
    }

    [Fact]
    public void A_tween_queue_plays_its_tweens_one_after_another_then_calls_back()
    {
        var a = new GameObject("A").AddComponent<Engine.UI.TweenAlpha>();
        var b = new GameObject("B").AddComponent<Engine.UI.TweenAlpha>();
        foreach (var t in new[] { a, b })
        {
            t.gameObject.AddComponent<Engine.UI.UIWidget>();
            t.from = 0f;
            t.to = 1f;
            t.duration = 0.5f;
            t.ignoreTimeScale = false;
            // Both tweens start switched off, so that a runs only when the queue reaches it and b
            // not before a is done.
            t.enabled = false;
        }
        bool done = false;
        var host = new GameObject("Host").AddComponent<Probe>();
        host.StartRoutine(PlayTweenerQueue(new Engine.UI.UITweener[] { a, b }, () => done = true));
        // At 0.3 s a is still in its 0.5 s and b untouched. At 0.8 s b is under way, and at 1.2 s
        // both are done and the callback has run.
        Host.StepSeconds(0.3f);
        Assert.True(a.enabled);
        Assert.Equal(0f, b.tweenFactor);
        Host.StepSeconds(0.5f);
        Assert.True(b.tweenFactor > 0f);
        Assert.False(done);
        Host.StepSeconds(0.4f);
        Assert.True(done);
    }

    private sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void The_too_many_line_of_a_fruit_is_made_once_per_language_and_follows_a_change_of_language()
    {
        var t = new LocalizationTable(new[] { "English", "Farsi" });
        t.Set("SOMETHING_IS_ENOUGH", "Enough {0}!", "{0} بس است!");
        t.Set("FRUIT_ORANGE", "oranges", "پرتقال");
        t.Set("LOAD", "boxes", "بار");
        Localization.Load(t);
        Localization.language = "English";
        var first = Karvun.Car.Modes.CarScenarioManager.EnoughText(Karvun.Core.Types.FruitType.Orange);
        Assert.Equal("Enough oranges!", first);
        // Asking again must return the same string object, so repeated calls build no new text.
        Assert.Same(first, Karvun.Car.Modes.CarScenarioManager.EnoughText(Karvun.Core.Types.FruitType.Orange));
        // The kind Any has no fruit name and uses the LOAD text.
        Assert.Equal("Enough boxes!", Karvun.Car.Modes.CarScenarioManager.EnoughText(Karvun.Core.Types.FruitType.Any));
        // A kept line must not outlive its language, in either direction.
        Localization.language = "Farsi";
        Assert.Equal("پرتقال بس است!", Karvun.Car.Modes.CarScenarioManager.EnoughText(Karvun.Core.Types.FruitType.Orange));
        Localization.language = "English";
        Assert.Equal("Enough oranges!", Karvun.Car.Modes.CarScenarioManager.EnoughText(Karvun.Core.Types.FruitType.Orange));
    }
}
