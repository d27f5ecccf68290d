/*
 * Covers small services that need little or no scene: analytics events, the expansion file
 * wrapper, the build's symbol switches and the market name parser. The analytics tests create the
 * component on a bare object and read LastEvent or the handlers of the static OnLevelChanging. The
 * others call their subject directly. A DataTestHost is created for each test and disposed after
 * it.
 */
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Services.Analytics;
using Karvun.Services.Build;
using Karvun.Services.Device;
using Karvun.Services.Expansion;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Device;

public sealed class SmallServicesTests : IDisposable
{
    private readonly DataTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The index counts from zero and the event name from one, so index 4 is reported as level 5.
    /// </summary>
    [Theory]
    [InlineData(StoryLevelStatus.Passed, 4, "New_Career_CompletedLevel_5", true)]
    [InlineData(StoryLevelStatus.Failed, 0, "New_Career_FailedLevel_1", false)]
    public void Career_events_are_named_after_the_story_level(StoryLevelStatus status, int index, string name, bool completed)
    {
        var a = new GameObject("Analytics").AddComponent<AnalyticsIntegration>();
        GameManager.Instance.CareerModeLevelIndex = index;
        a.ReportCareerProgress(status);
        Assert.Equal(name, a.LastEvent!.Value.Name);
        Assert.Equal(completed, a.LastEvent.Value.Parameters["completed"]);

        a.ReportQualitySuggest(QualityDefineHelper.Quality.Medium);
        Assert.Equal("Medium", a.LastEvent.Value.Parameters["quality"]);
        // Playing is neither an end nor an event: the last event must still be the quality report
        // sent just above.
        var before = a.LastEvent;
        a.ReportCareerProgress(StoryLevelStatus.Playing);
        Assert.Equal(before, a.LastEvent);
    }

    [Fact]
    public void The_facade_hears_scene_loads_once_and_lets_go_when_destroyed()
    {
        var a = new GameObject("Analytics").AddComponent<AnalyticsIntegration>();
        EngineObject.DontDestroyOnLoad(a.gameObject);
        // Counted after the component exists, so its own handler is included. Two scene loads must
        // leave the count unchanged, and destroying the object must lower it by one. At least one
        // other handler has to remain, as a delegate that loses its last handler becomes null.
        int before = Core.App.LevelChange.OnLevelChanging.GetInvocationList().Length;
        SceneManager.Register("Empty", static () => { });
        SceneManager.LoadSceneNow("Empty");
        SceneManager.LoadSceneNow("Empty");
        Assert.Equal(before, Core.App.LevelChange.OnLevelChanging.GetInvocationList().Length);
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.Equal(before - 1, Core.App.LevelChange.OnLevelChanging.GetInvocationList().Length);
        Assert.Null(AnalyticsIntegration.Instance);
    }

    /// <summary>
    /// The last row rules out char.IsDigit as the test, since that also accepts digits of other
    /// scripts.
    /// </summary>
    [Theory]
    [InlineData('0', true)]
    [InlineData('9', true)]
    [InlineData('.', true)]
    [InlineData(',', false)]
    [InlineData('a', false)]
    [InlineData('۵', false)] // only the Latin digits
    public void Decimal_related_characters(char c, bool expected) => Assert.Equal(expected, AnalyticsIntegration.IsDecimalRelated(c));

    [Fact]
    public void The_desktop_has_no_expansion_file()
    {
        var w = GoogleExpansionWrapper.Instance;
        Assert.Same(w, GoogleExpansionWrapper.Instance);
        Assert.False(w.IsReady());
        Assert.False(w.IsValid());
        Assert.Equal("", w.GetExpansionURL());
        Assert.Throws<NotImplementedException>(() => w.StartFetchURLs("key"));
        Assert.Throws<NotImplementedException>(() => w.GetAbsoloutePath("main.obb"));
    }

    /// <summary>
    /// Hidden is true and Count is non-zero by default, yet a new instance must read as off:
    /// neither a property nor a number counts as a switch.
    /// </summary>
    private sealed class Switches : TestSymbols
    {
        public bool Fast;
        public bool Slow;
        public bool Hidden { get; set; } = true; // a property, not a field
        public int Count = 3;
    }

    private sealed class NoSwitches : TestSymbols
    {
        public int Count = 1;
    }

    [Fact]
    public void Symbol_sets_are_on_when_any_public_switch_field_is()
    {
        Assert.False(new Switches().IsEnable());
        Assert.True(new Switches { Slow = true }.IsEnable());
        Assert.True(new Switches { Fast = true, Count = 0 }.IsEnable());
        Assert.False(new NoSwitches().IsEnable());
        // Names match whatever their case, and null gives SELFPUBLISH without throwing.
        Assert.Equal(AndroidBuildData.MarketName.MYKET, AndroidBuildData.ParseMarket("myket"));
        Assert.Equal(AndroidBuildData.MarketName.SELFPUBLISH, AndroidBuildData.ParseMarket("3"));
        Assert.Equal(AndroidBuildData.MarketName.SELFPUBLISH, AndroidBuildData.ParseMarket(null));
        // GetFields returns public fields, so this forbids a public one whose name begins with
        // "Key", in exactly that case.
        Assert.DoesNotContain(typeof(AndroidBuildData).GetFields(), f => f.Name.StartsWith("Key", StringComparison.Ordinal));
    }
}
