using Karvun.Car.Player;
using Karvun.Content.Cars;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Services.Device;
using Karvun.Tests.Save;
using Karvun.World.Placers;
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.Device;

/// <summary>The three quality levels, played in the real game scene: what each one draws.</summary>
public sealed class QualityLevelTests : IDisposable
{
    private readonly DataTestHost _host = new();
    private readonly ScriptedInput _input = new();

    public QualityLevelTests()
    {
        Karvun.Engine.Platform.EngineRandom.InitState(5);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.MainLevelScene.Register();
        SceneManager.Register("MainMenu", static () => { });
        Input.Source = _input;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Chooses the quality as the command line does (stored, applied, kept from the measurement's switch), then opens the game scene on it.</summary>
    private void StartRun(QualityType quality)
    {
        // Past the tutorial run, which always drives the plain road.
        Karvun.Core.Data.UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        Karvun.Core.Data.UserManager.Instance.userProfile.ClassicGamePlayTrained = true;
        Assert.True(GraphicsQuality.Pin(quality));
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        _host.Host.Step(3);
        // The run's duty list holds the run until it is closed, as a player does with OK.
        Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage?.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
        _host.Host.Step(1);
    }

    private static GameObject PlayerCar() => EngineObject.FindObjectOfType<PlayerCar>()!.gameObject;

    private static bool RoadHas(string part) =>
        EngineObject.FindObjectsOfType<Track>().Any(t => t.GetComponentsInChildren<Transform>(true).Any(c => c.gameObject.name == part));

    [Theory]
    //          level                 fog    fog end  shadow exhaust dust   rich roadside  particle share
    [InlineData(QualityType.Good, false, 190f, false, false, false, false, 0.35f)]
    [InlineData(QualityType.Perfect, true, 190f, true, true, false, false, 0.7f)]
    [InlineData(QualityType.Fantastic, true, 260f, true, true, true, true, 1f)]
    public void Each_level_draws_its_own_share_of_the_run(QualityType quality, bool fog, float fogEnd,
        bool shadow, bool exhaust, bool dust, bool rich, float share)
    {
        StartRun(quality);
        // The first run's measurement left the chosen level alone.
        _host.Host.StepSeconds(1f);
        Assert.Equal(quality, (QualityType)QualitySettings.GetQualityLevel());
        Assert.Null(EngineObject.FindObjectOfType<QualityAutoToggle>());

        Assert.Equal(fog, RenderSettings.fog);
        Assert.Equal(fogEnd, RenderSettings.fogEndDistance);
        // The view is the same at every level: what the camera sees starts traffic and notices.
        Assert.Equal(500f, Karvun.Engine.Rendering.Camera.main!.farClipPlane);

        var car = PlayerCar();
        Assert.Equal(shadow, BlobShadow.Patch(car)!.activeInHierarchy);
        var (exhausts, dusts) = CarBuilder.Effects(car);
        Assert.NotEmpty(exhausts);
        Assert.Equal(2, dusts.Length);
        Assert.All(exhausts, p => Assert.Equal(exhaust, p.emission.enabled));
        Assert.All(dusts, p => Assert.Equal(dust, p.emission.enabled));

        // The road's source: the high street's extras only at High, the park groves from Medium.
        Assert.Equal(rich, RoadHas("Hedges"));
        Assert.Equal(rich, RoadHas("Hills"));
        Assert.True(RoadHas("Tree Crowns"));
        Assert.Equal(rich, RoadHas("Back Tree Crowns"));

        // Pooled pickups thin their bursts to the level's share, and the idle glitter stops at Low.
        var coin = EngineObject.FindObjectsOfType<Coin>(true).First();
        var sparkle = coin.ObtainedParticles[0]!;
        Assert.Equal(Math.Max(1, (int)MathF.Round(10 * share)), sparkle.emission.GetBursts()[0].maxCount);
        var glitter = EngineObject.FindObjectsOfType<Gem>(true).First().NormalParticles[0]!;
        Assert.Equal(quality != QualityType.Good, glitter.emission.enabled);

        // Driving off puffs exhaust where the level draws it; braking throws dust at High.
        _input.Press(KeyCode.W);
        _host.Host.StepSeconds(1.5f);
        Assert.Equal(exhaust, exhausts.Sum(p => p.particleCount) > 0);
        _input.Release(KeyCode.W);
        _input.Press(KeyCode.S);
        _host.Host.StepSeconds(0.5f);
        Assert.Equal(dust, dusts.Sum(p => p.particleCount) > 0);
        _input.Release(KeyCode.S);
    }

    [Fact]
    public void Lowering_the_quality_mid_run_drops_the_effects_at_once_and_the_road_at_the_next_run()
    {
        StartRun(QualityType.Fantastic);
        var car = PlayerCar();
        var shadow = BlobShadow.Patch(car)!;
        var traffic = EngineObject.FindObjectsOfType<Karvun.World.Traffic.TrafficAI>(true).First().gameObject;
        var trafficShadow = BlobShadow.Patch(traffic)!;
        Assert.True(shadow.activeSelf);
        Assert.True(trafficShadow.activeSelf);

        // What the suggestion's Yes does: the setting is stored and applied, with no settings screen open.
        Assert.True(GraphicsQuality.SetQuality(QualityType.Good));
        _host.Host.Step(1);
        Assert.False(RenderSettings.fog);
        Assert.Equal(190f, RenderSettings.fogEndDistance);
        Assert.False(shadow.activeSelf);
        Assert.False(trafficShadow.activeSelf);
        Assert.All(CarBuilder.Effects(car).Exhaust, p => Assert.False(p.emission.enabled));
        // The segments already laid stay; the next run lays the plain road.
        Assert.True(RoadHas("Hedges"));
        Assert.Equal(QualityDefineHelper.Quality.Low, GameManager.Instance.GameQuality);

        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        _host.Host.Step(3);
        Assert.False(RoadHas("Hedges"));
        Assert.False(BlobShadow.Patch(PlayerCar())!.activeSelf);
    }
}
