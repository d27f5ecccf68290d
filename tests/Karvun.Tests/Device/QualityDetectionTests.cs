/*
 * Checks how a stretch of frame times becomes a saved quality class, and what the scene components
 * do with that class. Some tests drive QualityDefineHelper frame by frame through a FrameFeed;
 * others place QualityChecker, QualityAutoToggle or QualitySuggest in an empty main level and step
 * the host. Frame times come from delegates, so results do not depend on the machine's speed.
 * Saved data belongs to the host, and a test that needs a second launch goes through Relaunch to
 * carry it over.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Services.Device;
using Karvun.Tests.Save;
using Xunit;
using Quality = Karvun.Services.Device.QualityDefineHelper.Quality;

namespace Karvun.Tests.Device;

public sealed class QualityDetectionTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Relaunch replaces it; Dispose then closes whichever host is current.
    /// </summary>
    private DataTestHost _host = new();

    public QualityDetectionTests() => OpenScene();

    private static void OpenScene()
    {
        Karvun.Content.UI.MessageBoxTemplates.Register();
        SceneManager.Register(SceneNames.MainLevel, static () => { });
        SceneManager.LoadSceneNow(SceneNames.MainLevel);
    }

    /// <summary>The next launch of the game on the same save store.</summary>
    private void Relaunch()
    {
        // Pending saves go to disk before the new host starts, so that the next launch can read
        // them back.
        Core.Save.FileHelper.WriteToDisk();
        _host = _host.Relaunch();
        OpenScene();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A mutable object shared with the helper's two delegates: changing Frame between calls alters
    /// what the next NextFrame sees, without rebuilding the helper.
    /// </summary>
    private sealed class FrameFeed
    {
        public float Frame = 1f / 60f;
        public float Scale = 1f;
    }

    private static QualityDefineHelper Helper(FrameFeed feed, string entry = "Measure") => new()
    {
        SaveFileName = entry,
        FrameTime = () => feed.Frame,
        TimeScale = () => feed.Scale,
    };

    private static void Feed(QualityDefineHelper h, FrameFeed feed, float frame, int frames)
    {
        feed.Frame = frame;
        for (int i = 0; i < frames; i++) h.NextFrame();
    }

    /// <summary>
    /// Frame times are fed in game time, so at scale 0.5 a 1/40 s frame arrives as 0.0125 s; the
    /// helper has to undo the scale to see 40 frames a second and not 80. The flag passed to
    /// OnDefine is true for a fresh measurement and false for a class read back from the save.
    /// </summary>
    [Theory]
    [InlineData(1f / 120f, 1f, Quality.High)]   // fast
    [InlineData(1f / 60f, 1f, Quality.High)]    // held to a 60 Hz display's refresh
    [InlineData(1f / 40f, 1f, Quality.Medium)]
    [InlineData(1f / 20f, 1f, Quality.Low)]     // slow
    [InlineData(1f / 40f, 0.5f, Quality.Medium)] // slowed game time: still 40 real frames a second
    public void One_window_of_frames_classes_the_device_and_saves_the_class(float frame, float scale, Quality expected)
    {
        var feed = new FrameFeed { Scale = scale };
        var h = Helper(feed);
        var seen = new List<(Quality, bool)>();
        h.OnDefine += (q, first) => seen.Add((q, first));
        h.Init();

        // One frame more than the window holds, as float sums of frame times may fall just short.
        Feed(h, feed, frame * scale, (int)MathF.Round(0.5f / (frame * scale)) + 1);
        Assert.Equal([(expected, true)], seen);
        var saved = h.LoadData();
        Assert.True(saved.Defined);
        Assert.Equal(expected, saved.Quality);

        // Done once: more frames change nothing, and a new measurement reports the saved class at once.
        Feed(h, feed, 1f / 10f, 10);
        // Those ten frames add up to 1 s, twice the window, so a helper that was still measuring
        // would have raised a second event by now.
        Assert.Single(seen);
        var again = Helper(feed);
        again.OnDefine += (q, first) => seen.Add((q, first));
        again.Init();
        Assert.Equal((expected, false), seen[1]);
    }

    [Theory]
    [InlineData(30f, Quality.Medium)] // both bounds are strict
    [InlineData(29.99f, Quality.Low)]
    [InlineData(45f, Quality.High)]
    [InlineData(44.99f, Quality.Medium)]
    public void The_bounds_belong_to_the_class_above(float fps, Quality expected) =>
        Assert.Equal(expected, QualityDefineHelper.Classify(fps, 30f, 45f));

    /// <summary>
    /// The bound that matters depends on the level in force. At level 2, 60 gives High but 55 gives
    /// Medium; at levels 0 and 1 even 60 stops at Medium, and the line down to Low lies between 46
    /// and 43. At level 2 that lower line lies between 31 and 28.
    /// </summary>
    [Theory]
    [InlineData(0, 60f, Quality.Medium)] // the lowest level at the cap: the middle one, never the highest
    [InlineData(0, 46f, Quality.Medium)]
    [InlineData(0, 43f, Quality.Low)]
    [InlineData(1, 60f, Quality.Medium)]
    [InlineData(1, 46f, Quality.Medium)]
    [InlineData(1, 43f, Quality.Low)]
    [InlineData(2, 60f, Quality.High)]
    [InlineData(2, 55f, Quality.Medium)] // the highest level short of the cap: the middle one
    [InlineData(2, 31f, Quality.Medium)]
    [InlineData(2, 28f, Quality.Low)]
    public void The_game_scene_measures_at_the_level_in_force_and_picks_a_level_only_where_it_holds_the_cap(int inForce, float fps, Quality expected)
    {
        QualitySettings.SetQualityLevel(inForce);
        QualityObjects.Build();
        var checker = EngineObject.FindObjectOfType<QualityChecker>()!;
        checker.QualityHelper.FrameTime = () => 1f / fps;
        // Frames of the measured length: the window closes after its own seconds of them.
        int frames = (int)(QualityObjects.MeasureSeconds * fps);
        // Integer arithmetic: a window of 150 frames would get 135 steps here and 30 more below,
        // ending at 165, a tenth past its close.
        _host.Host.Step(frames * 9 / 10);
        Assert.False(new QualityDefineHelper { SaveFileName = "QualityChecker_Data" }.LoadData().Defined); // still measuring

        _host.Host.Step(frames / 5);
        var saved = new QualityDefineHelper { SaveFileName = "QualityChecker_Data" }.LoadData();
        Assert.True(saved.Defined);
        Assert.Equal(expected, saved.Quality);
    }

    /// <summary>
    /// After the pause, 25 frames of 1/60 s make about 0.417 s, short of the 0.5 s window; 6 more
    /// bring it to about 0.517 s and close it.
    /// </summary>
    [Fact]
    public void Paused_frames_do_not_count_and_a_short_run_decides_nothing()
    {
        var feed = new FrameFeed();
        var h = Helper(feed);
        int defined = 0;
        h.OnDefine += (_, _) => defined++;
        h.Init();

        Feed(h, feed, 0f, 100); // paused: no division by zero, no progress
        Feed(h, feed, 1f / 60f, 25);
        Assert.Equal(0, defined);
        Assert.False(h.LoadData().Defined);
        Feed(h, feed, 1f / 60f, 6);
        Assert.Equal(1, defined);
        Assert.Equal(Quality.High, h.LoadData().Quality);
    }

    /// <summary>
    /// Relies on the Done callback running before this method returns; if it ran later, the result
    /// would be null despite the return type.
    /// </summary>
    private static SettingsEntity SavedSettings()
    {
        SettingsEntity? e = null;
        new SettingsModel().LoadData().Done(d => e = d);
        return e!;
    }

    private static (QualityChecker Checker, QualityAutoToggle? Toggle) Checker(float frame)
    {
        var go = new GameObject("QualityChecker");
        var checker = go.AddComponent<QualityChecker>();
        checker.QualityHelper.FrameTime = () => frame;
        var toggle = go.AddComponent<QualityAutoToggle>();
        return (checker, toggle);
    }

    /// <summary>
    /// The class is decided after 0.5 s of frames, and a 0.2 s notice comes before the change. At
    /// 0.45 s the setting is still Good; by 0.85 s both have passed, and class High has become
    /// setting Fantastic and level 2.
    /// </summary>
    [Fact]
    public void The_measured_class_is_stored_and_applied_once_without_a_settings_screen()
    {
        GameManager.Instance.GameQuality = Quality.Low;
        QualitySettings.SetQualityLevel(0);
        var fog = new GameObject("Fog").AddComponent<RemoveFogForLowQuality>();
        Assert.False(RenderSettings.fog);

        var (checker, _) = Checker(1f / 60f);
        _host.Host.StepSeconds(0.45f);
        Assert.Equal(QualityType.Good, SavedSettings().QulityType); // the window is still open
        _host.Host.StepSeconds(0.4f);

        // An engine object converts to false once destroyed, so this asserts that the checker has
        // removed itself.
        Assert.False(checker);
        Assert.Equal(QualityType.Fantastic, SavedSettings().QulityType);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(Quality.High, GameManager.Instance.GameQuality);
        Assert.True(RenderSettings.fog);
        Assert.Equal(700, QualitySettings.globalMaximumLOD);
        Assert.True(_host.Logged("Quality settings : High"));

        // The next launch: the saved class is reported at once, and the switch, done, stays away.
        Relaunch();
        Assert.Equal(QualityType.Fantastic, SavedSettings().QulityType);
        GameManager.Instance.GameQuality = Quality.High;
        // Perfect differs from the Fantastic that the first launch stored. The checker below is
        // fed 0.1 s frames, which would class as Low if measured afresh, so Perfect surviving
        // shows that no new measurement was applied.
        new SettingsController().promise.Done(e => { e.QulityType = QualityType.Perfect; new SettingsModel().SaveData(e); });
        var (again, _) = Checker(1f / 10f);
        _host.Host.StepSeconds(1f);
        Assert.False(again);
        Assert.Equal(QualityType.Perfect, SavedSettings().QulityType);
    }

    /// <summary>
    /// Done is recorded even when there is nothing to change, and the missing log line shows that
    /// no quality was applied.
    /// </summary>
    [Fact]
    public void A_class_equal_to_the_current_quality_marks_the_switch_done_without_a_change()
    {
        GameManager.Instance.GameQuality = Quality.High;
        QualitySettings.SetQualityLevel(2);
        Checker(1f / 60f);
        _host.Host.StepSeconds(1f);
        Assert.True(new QualityAutoToggle().ReadFromFileForTest().Done);
        Assert.False(_host.Logged("Quality settings"));
    }

    [Fact]
    public void Leaving_the_scene_during_the_notice_leaves_the_switch_for_the_next_run()
    {
        GameManager.Instance.GameQuality = Quality.High;
        var (checker, toggle) = Checker(1f / 20f);
        _host.Host.Step(15); // ten measured frames close the window; the notice lasts 0.2 s more
        Assert.False(checker);
        // Destroying the object drops the pending change before the notice ends. Done stays false,
        // so a later run can still make the switch.
        EngineObject.Destroy(toggle!.gameObject);
        _host.Host.StepSeconds(0.5f);
        Assert.False(new QualityAutoToggle().ReadFromFileForTest().Done);
        Assert.Equal(QualityType.Good, SavedSettings().QulityType);
        Assert.Equal(Quality.High, GameManager.Instance.GameQuality);
    }

    private QualitySuggest Suggest(float frame)
    {
        var s = new GameObject("QualitySuggest").AddComponent<QualitySuggest>();
        s.Helper.FrameTime = () => frame;
        return s;
    }

    /// <summary>
    /// The 0.6 s is enough to close the window, yet the offer waits for OnGameEnded, so no box is
    /// open before it.
    /// </summary>
    [Fact]
    public void A_slow_first_run_is_offered_the_lower_quality_at_its_end_and_yes_stores_it()
    {
        new SettingsController().promise.Done(e => { e.QulityType = QualityType.Fantastic; new SettingsModel().SaveData(e); });
        var s = Suggest(1f / 25f);
        _host.Host.StepSeconds(0.6f);
        Assert.Null(EzMessageBox.Current);
        GameManager.Instance.OnGameEnded();
        var box = Assert.IsType<EzMessageBox>(s.Box);
        box.Answer(Buttons.YesButton);
        Assert.Equal(QualityType.Good, SavedSettings().QulityType);

        // Measured once: the next launch never asks again, at any frame rate.
        Relaunch();
        var next = Suggest(1f / 10f);
        _host.Host.StepSeconds(1f);
        Assert.False(next);
        GameManager.Instance.OnGameEnded();
        Assert.Null(EzMessageBox.Current);
    }

    /// <summary>
    /// At 1/40 s, 30 frames make 0.75 s, so a class is saved but is too good for an offer. At 1/20
    /// s, 5 frames make 0.25 s and leave the window open, so nothing is saved.
    /// </summary>
    [Theory]
    [InlineData(1f / 40f, 30, true)] // measured, not slow
    [InlineData(1f / 20f, 5, false)] // slow, but the run ended before the window closed
    [InlineData(1f / 20f, 0, false)] // quit at once from a paused start
    public void No_offer_without_a_full_slow_window(float frame, int frames, bool measured)
    {
        var s = Suggest(frame);
        if (frames > 0) _host.Host.Step(frames);
        GameManager.Instance.OnGameEnded();
        Assert.Null(s.Box);
        Assert.Null(EzMessageBox.Current);
        Assert.Equal(measured, new QualityDefineHelper { SaveFileName = QualitySuggest.FileName }.LoadData().Defined);
    }

    /// <summary>
    /// Perfect is stored first so that an unwanted drop to Good would show.
    /// </summary>
    [Fact]
    public void No_answer_but_yes_changes_anything()
    {
        new SettingsController().promise.Done(e => { e.QulityType = QualityType.Perfect; new SettingsModel().SaveData(e); });
        var s = Suggest(1f / 20f);
        _host.Host.StepSeconds(0.6f);
        GameManager.Instance.OnGameEnded();
        s.Box!.Answer(Buttons.NoButton);
        Assert.Equal(QualityType.Perfect, SavedSettings().QulityType);
    }
}

internal static class QualityTestExtensions
{
    /// <summary>
    /// Reads the stored record by file name, so a test sees what was saved and not the fields of a
    /// live component; the toggle passed in serves as the receiver of the call.
    /// </summary>
    public static QualityAutoToggle.Data ReadFromFileForTest(this QualityAutoToggle t) =>
        Core.Save.EzSaverExtension.ReadFromFile<QualityAutoToggle.Data>(t, QualityAutoToggle.FileName);
}
