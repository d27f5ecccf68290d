using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.App;
using Xunit;

namespace Karvun.Tests.Assembly;

/// <summary>
/// Every behaviour the game defines is met by the player: it stands in a scene or a template the
/// game builds, or on the short list below of those added at run time, with the place that adds them.
/// </summary>
public sealed class PlacementTests : StartupFixture
{
    /// <summary>Added by code in moments this check does not reach, each with the place that adds it.</summary>
    private static readonly Dictionary<string, string> AddedAtRunTime = new(StringComparer.Ordinal)
    {
        ["Karvun.Core.Util.Invoker"] = "Core/Util/Invoker.cs, on the first delayed call",
        ["Karvun.Core.Data.DynamicResourceAgent"] = "Core/Data/DynamicResource.cs, when a resource is first fetched",
        ["Karvun.Core.Net.FindCountry"] = "Core/Net/FindCountry.cs, on the first country look-up",
        ["Karvun.Core.UI.CommonPanelItem"] = "Core/UI/CommonPanel.cs, on each item the common panel holds",
        ["Karvun.Core.UI.UIAttractor"] = "Core/UI/UIResourceManager.cs, on each reward that flies to its counter",
        ["Karvun.RunUI.Hud.HeartBreakAnimation"] = "Content/Hud/HudBuilder.cs, when the car loses health",
        ["Karvun.World.Traffic.EzShakeObject"] = "Content/Hud/HudBuilder.cs, on the heart of each break animation",
        ["Karvun.RunUI.Hud.HeartGivenAnimation"] = "Content/Hud/HudBuilder.cs, when the car is given health",
        ["Karvun.RunUI.Results.RewardShowcase"] = "RunUI/Results/StoryResultPanel.cs, when a level rewards a car or a driver",
        ["Karvun.Core.Audio.AudioVolumeControllerManualSource"] = "Core/Audio/TrafficSoundController.cs, EnvironmentSound.cs, TrainSound.cs and Content/Traffic/PoliceLightBar.cs, with their sources",
        ["Karvun.Services.Ads.SponsorBreakOverlay"] = "Services/Ads/Desktop/SponsorBreakOverlay.cs, when the desktop provider shows a break",
        ["Quillmar.Advertisment.HttpWebRequestSender"] = "Services/Ads/Http/HttpWebRequestSender.cs, on the ad mediation's first request",
        ["Quillmar.Advertisment.CrossPromotion.AdDisplay"] = "Services/Ads/CrossPromotion/CrossPromotionVideo.cs, when the promotion provider is first made",
        ["Quillmar.Advertisment.CrossPromotion.RequestSender"] = "Services/Ads/CrossPromotion/RequestSender.cs, on the promotion's first request",
        ["Quillmar.Advertisment.BannerControllerHelper"] = "Services/Ads/Banners/AdNetworkBannerIntegration.cs, when banners are first asked for",
        ["Karvun.Menus.Drivers.DriverSwatch"] = "Scenes/MainMenuScene.Drivers.cs, on each colour swatch the customise panel lays out",
        ["Karvun.Menus.Drivers.OpenDriverScreen"] = "Scenes/MainMenuScene.cs, when the menu opens on a driver screen from the command line",
        ["Karvun.Car.Player.StandInCarMove"] = "Car/Player/TestRoadBuilder.cs, on a car built without its driving model",
        ["Karvun.Autoplay.StoryLevelSwitch"] = "GameStartup.cs, with --level",
        ["Karvun.Autoplay.TutorialRunSwitch"] = "GameStartup.cs, with --tutorial",
        ["Karvun.RunUI.Tutorials.InGameTutorialController"] = "Scenes/RunTutorials.cs, in the game scene of the tutorial run",
        ["Karvun.Car.Player.TutorialFuelManager"] = "Scenes/RunTutorials.cs, on the car of the tutorial run",
        ["Karvun.RunUI.Tutorials.GameControlsTutorial"] = "RunUI/Tutorials/InGameTutorialController.cs, as the first run's lessons follow one another",
        ["Karvun.RunUI.Tutorials.ClassicGamePlayTutorial"] = "RunUI/Tutorials/InGameTutorialController.cs, as the first run's lessons follow one another",
        ["Karvun.RunUI.Tutorials.FuelingTutorial"] = "RunUI/Tutorials/InGameTutorialController.cs, offered to the lessons",
        ["Karvun.RunUI.Tutorials.ForceParking"] = "RunUI/Tutorials/EmptyFruitBoxStep.cs, on the car when the park place comes within 150 m",
        ["Karvun.Autoplay.StoryAutoplay"] = "GameStartup.cs, with --autoplay --level",
        ["Karvun.Menus.LevelSelect.SkipLessons"] = "GameStartup.cs, with --skip-lessons",
        ["Karvun.Autoplay.StoryMenuAutoplay"] = "GameStartup.cs, with --autoplay in story mode",
        ["Karvun.World.Road.LevelGenerator"] = "Scenes/MainLevelScene.cs, on the road's object in story runs",
        ["Karvun.Menus.Shop.DiscountManager"] = "Menus/Shop/DiscountInitializer.cs, in the first menu of a launch after the lessons",
        ["Karvun.Menus.Shop.UIDiscountPanel"] = "Menus/Shop/UIDiscountPanel.cs, when a discount period opens its offer",
        ["Karvun.RunUI.Tutorials.AchievementTutorial"] = "RunUI/Tutorials/AchievementTutorial.cs, on the interface root when story level 10 first gets three stars",
    };

    /// <summary>
    /// Not placed yet: the branches assembling the scenes and templates place these now. Each entry
    /// leaves this list as its type lands in a scene or template (the check below says which).
    /// </summary>
    private static readonly HashSet<string> AwaitingPlacement = new(StringComparer.Ordinal)
    {
        // Only the showroom and HUD preview scenes hold these; no game path opens them.
        "Karvun.Content.Cars.ShowroomPaint", "Karvun.Content.Hud.HudPreviewScene+PreviewDriver", "Karvun.Content.Hud.PreviewCarInput",
        // The car's own contact sounds and shakes play every hit the road's templates allow today; a
        // prop that sounds by itself would play each hit twice.
        "Karvun.Car.Effects.OnCollidePlayEffect",
        // The skip of a lesson's box.
        "Karvun.Core.UI.OnClickSkipTutorial",
        // Start-up and app services. The font helper is an authoring step (the builders add the
        // font switch to their labels); no build of this edition differs by store; the account check waits for the account sync that answers it.
        "Karvun.Core.App.AddChangeFontToAllLabels", "Karvun.Core.App.DontDestroyMe", "Karvun.Core.App.FPSDisplayScript",
        "Karvun.Core.App.SetActiveMarketBased",
        "Karvun.Core.Net.CheckUserAccount",
        // Sound helpers for scene bindings; the train's loop waits for a train on the road.
        "Karvun.Core.Audio.AudioSourceController", "Karvun.Core.Audio.PlayRandomSound",
        "Karvun.Core.Audio.PlaySoundAndDestroy", "Karvun.Core.Audio.ShootSound",
        "Karvun.Core.Audio.TrainSound",
        // The particles of the wanted-level effect, pulled to the HUD's stars and run while paused.
        "Karvun.Core.UI.ParticleAttractor", "Karvun.Core.UI.ParticleSimulateIgnoreTimeScale",
        // Widget helpers for the screens still to be built: the awards, the achievements, the driver
        // and car views, the level selector.
        "Karvun.Core.UI.IfZeroAlphaDisable",
        "Karvun.Core.UI.ShowMessageOnClick", "Karvun.Core.UI.SimpleButton",
        "Karvun.Core.UI.ToggleAllComponents", "Karvun.Core.UI.TweenAlphaExtended",
        "Karvun.Core.UI.TweenPositionAdditive", "Karvun.Core.UI.TweenPositionAutoDisable", "Karvun.Core.UI.TweenQueue",
        "Karvun.Core.UI.TweenWidget",
        // The load sway: the fruit box carries its own overload wobble today.
        "Karvun.Core.UI.NoiseAnimation",
        // Menus and the run's interface: the pause menu's duty list.
        "Karvun.RunUI.Hud.PauseMenuChild", "Karvun.RunUI.Hud.PauseMenuDutyItem",
        // The duty widgets offered to scene bindings: nothing in the game calls them.
        "Karvun.RunUI.Hud.DutyCheckBox", "Karvun.RunUI.Hud.DutyContainer", "Karvun.RunUI.Hud.LevelProgressBar",
        "Karvun.RunUI.Hud.ParkPlacePerfectChecker",
        // The story run: the player's reject trigger stands in the game scene but removes itself
        // outside the story, where this check plays.
        "Karvun.World.Cargo.PlayerRejectParkPlace", "Karvun.World.Cargo.RejectParkPlace",
        // Road, cargo and scenery. The traffic cars and the police use the distance window that
        // stands in for the visibility messengers; the rest wait for scenery that needs them.
        "Karvun.World.Cargo.FruitBoxData", "Karvun.World.Cargo.FruitBoxFinder",
        "Karvun.World.Scene.AnimatorChangeStateOnVisible", "Karvun.World.Scene.CollisionListener",
        "Karvun.World.Scene.ComponentControllerOnVisible", "Karvun.World.Scene.DeactivateAfter", "Karvun.World.Scene.DisposableObject",
        "Karvun.World.Scene.JointPosition", "Karvun.World.Scene.MessageOnVisible", "Karvun.World.Scene.OnVisibleInvoke",
        "Karvun.World.Scene.PlayerJointPosition", "Karvun.World.Scene.SetColliderOnVisibleChange",
        "Karvun.World.Scene.VisibleChangeReporter",
        "Karvun.World.Traffic.OnCollideChangeLine",
    };

    private readonly HashSet<Type> _found = new();

    public PlacementTests() : base(withServer: false, "--autoplay")
    {
        SceneManager.sceneLoaded += _ => Collect();
    }

    [Fact]
    public void Every_behaviour_of_the_game_is_placed_in_a_scene_or_template_or_listed_as_added_at_run_time()
    {
        Karvun.Engine.Platform.EngineRandom.InitState(11);
        // The real path first: boot, splash, loading, the menu, then a run the autoplay drives.
        RunToMenu();
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // A player past the first play: the run is an endless run with its duties, not the training road.
        var profile = Karvun.Core.Data.UserManager.Instance.userProfile;
        profile.PrimaryLearned = profile.TutorialLevelLearned = profile.BasicLearnsCompleted = true;
        for (int i = 0; i < 60 * 40 && !(SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted); i++) Frame();
        Assert.Equal(SceneNames.MainLevel, SceneManager.ActiveSceneName);
        for (int i = 0; i < 60 * 20; i++) Frame();

        // Then every scene the game registers (with the message box look), and every template it can build.
        Karvun.Content.UI.MessageBoxDemo.Register("ok");
        foreach (var scene in SceneManager.RegisteredScenes.OrderBy(s => s, StringComparer.Ordinal).ToArray())
        {
            SceneManager.LoadSceneNow(scene);
            for (int i = 0; i < 5; i++) Frame();
        }
        foreach (var (_, template) in Resources.Templates().ToArray())
        {
            var go = EngineObject.Instantiate(template);
            Collect();
            EngineObject.Destroy(go);
            Host.Frame();
        }

        var game = typeof(Karvun.GameStartup).Assembly;
        var behaviours = game.GetTypes()
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .ToArray();
        bool Placed(Type t) => _found.Any(f => t.IsAssignableFrom(f));
        var unplaced = behaviours
            .Where(t => !Placed(t) && !AddedAtRunTime.ContainsKey(t.FullName!) && !AwaitingPlacement.Contains(t.FullName!))
            .Select(t => t.FullName!)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
        Assert.True(unplaced.Length == 0,
            $"{unplaced.Length} behaviour types are placed in no scene or template and are not listed as added at run time:\n  " + string.Join("\n  ", unplaced));

        // The lists stay honest: a type that no longer exists, or one awaiting placement that is now placed, leaves them.
        var gone = AddedAtRunTime.Keys.Concat(AwaitingPlacement).Where(n => game.GetType(n) is null).ToArray();
        Assert.True(gone.Length == 0, "listed types that no longer exist: " + string.Join(", ", gone));
        var landed = behaviours.Where(t => AwaitingPlacement.Contains(t.FullName!) && Placed(t)).Select(t => t.FullName!).ToArray();
        Assert.True(landed.Length == 0, "now placed, so no longer awaiting placement (take them off AwaitingPlacement in this file): " + string.Join(", ", landed));
    }

    private void Frame()
    {
        Host.Frame();
        if (Host.FramesRun % 30 == 0) Collect();
    }

    private void Collect()
    {
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>(true)) _found.Add(b.GetType());
    }
}
