/*
 * Plays whole runs through the real menu and game scenes and checks what the player sees and
 * hears: boxes, pause and countdown, training, rewards, signs, sound, music and the layout on
 * screen. The nested Game class sets up the services, templates, profile and scripted input and
 * opens the menu; a test then calls Play to reach a running game and steps frames by hand. Much of
 * the state is static, such as the input source, the time scale and the panel instances, so a test
 * works with one Game at a time and disposes it.
 */
using System.Numerics;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Scenes;

/// <summary>
/// The run's interface played as a player plays it: the real scenes from the menu's Play, the
/// pointer moved and pressed on screen and read by the interface camera.
/// </summary>
public sealed class RunInterfaceAcceptanceTests
{
    /// <summary>The game from the menu, with scripted input and a seeded random source.</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the host is already there when
        /// the services are connected.
        /// </summary>
        public readonly DataTestHost Data = new();
        public readonly ScriptedInput Input = new();

        /// <summary>
        /// Passing false leaves the profile of a new player, whose first Play leads to the training
        /// run.
        /// </summary>
        public Game(bool trained = true)
        {
            AppStatics.Reset();
            Karvun.Engine.Platform.EngineRandom.InitState(11);
            ServiceLinking.Connect();
            PlayerCarLinks.Connect();
            Karvun.Content.UI.MessageBoxTemplates.Register();
            DatabaseManager.Create();
            Karvun.Content.Cars.CarTemplates.Register();
            Karvun.Content.Traffic.TrafficTemplates.Register();
            Karvun.Content.Drivers.DriverTemplates.Register();
            LoadingScene.Register();
            MainMenuScene.Register();
            MainLevelScene.Register();
            if (trained)
            {
                var profile = UserManager.Instance.userProfile;
                // This flag decides between training and an endless run.
                profile.BasicLearnsCompleted = true;
                // A seasoned player: the tips of the game scene were read long ago, so none pauses these runs.
                profile.ParkPlaceTrained = profile.HealthTrained = profile.GameEventsTrained = profile.LowSpeedTrained = true;
            }
            // Written out in full because the field Input of this class hides the type of the same
            // name.
            Engine.Input.Input.Source = Input;
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            // Two frames let the menu's objects start before a test presses anything.
            Data.Host.Step(2);
        }

        /// <summary>Presses the menu's Play and waits for the run to start.</summary>
        public void Play()
        {
            // Play may be called again for a second run, but only once the game is back in the
            // menu.
            Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
            // The menu's own Play path: home, garage, the endless card's Go, the drive-out.
            Assert.True(StepUntil(Karvun.Menus.Navigation.MenuPlayPath.Advance, 1800), "the menu never started the run");
            // The loading scene lies between the menu and the level, so this waits for the level
            // and for the run within it.
            Assert.True(StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200), "the run never started");
            // The controls slide in at the start of a run; they are pressed where they come to rest.
            Data.Host.StepSeconds(1.5f);
            // An endless run opens on its missions box; the player answers it.
            Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage?.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
            // Gives the answered missions box time to go away, so that it does not catch a test's
            // first click.
            Data.Host.StepSeconds(1f);
        }

        /// <summary>
        /// The condition may do work of its own: Play passes the menu's Advance step here, which is
        /// called once before each frame until it reports success. Returns false when the limit
        /// runs out, and leaves it to the caller to fail.
        /// </summary>
        public bool StepUntil(Func<bool> done, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (done()) return true;
                Data.Host.Frame();
            }
            return done();
        }

        /// <summary>A press and release of the pointer on <paramref name="target"/>'s centre, a few frames apart.</summary>
        public void Click(GameObject target)
        {
            // The position is read once, so a target that is still sliding would be missed;
            // callers wait for it to come to rest.
            var at = UICamera.WorldToScreen(target.transform.position);
            // The pointer first arrives with its button up, so that the press is seen as a new one
            // on this target. Two frames for each stage let the interface camera notice the
            // change; a whole click takes six.
            Input.Pointer(at, false);
            Data.Host.Step(2);
            Input.Pointer(at, true);
            Data.Host.Step(2);
            Input.Pointer(at, false);
            Data.Host.Step(2);
        }

        public void Dispose()
        {
            // The source is static and would otherwise go on feeding this game's input to later
            // tests.
            Engine.Input.Input.Source = null;
            Data.Dispose();
        }
    }

    [Fact]
    public void A_message_box_in_the_game_scene_is_answered_by_a_click_while_the_blocker_stops_the_screen_under_it()
    {
        using var game = new Game();
        game.Play();
        var blocker = UITopCollider.Instance;
        Assert.NotNull(blocker);
        Assert.NotNull(CommonPanel.Instance);
        Assert.Same(ShopMenu.Instance, EngineObject.FindObjectOfType<ShopMenu>());
        // The blocker starts switched off, so that its state further down can only come from the
        // box.
        Assert.False(blocker!.Activated);

        Buttons? answer = null;
        var box = EzMessageBox.Show("Message", "Title", ButtonsModes.OkOnly);
        box.OnResult = b => answer = b;
        // The box, the common panel and the blocker get three frames to appear before they are
        // checked.
        game.Data.Host.Step(3);
        Assert.True(blocker.Activated);
        Assert.True(CommonPanel.Instance!.Visible);

        // The pause button lies under the blocker: a click there reaches nothing.
        var pause = HUDPanel.Instance!.HudInput!.PauseButton!;
        game.Click(pause);
        Assert.False(HUDPanel.Instance.PauseMenuShown);
        // The click must also not count as an answer: the blocker swallows it, and the box stays
        // open.
        Assert.Null(answer);

        // The box's own button lies above the blocker, so the same kind of click gets through
        // here.
        game.Click(box.CenterButton!.gameObject);
        Assert.Equal(Buttons.OkButton, answer);
        // The blocker goes with the box that raised it; left on, it would stop the next click as
        // well.
        Assert.False(blocker.Activated);

        // With the box gone the same click pauses the run.
        game.Click(pause);
        Assert.True(HUDPanel.Instance.PauseMenuShown);
        // A pause stops game time through the time scale, while the host goes on stepping frames.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_reward_flight_lands_on_the_scenes_coin_counter_and_the_loading_indicator_shows_without_a_box()
    {
        using var game = new Game();
        game.Play();
        var bar = ShopMenu.Instance!;
        var coins = bar.ResourceManagers.First(m => m.ResourceType == ResourceType.Coin);
        // The resource bar is there during a run but transparent.
        Assert.Equal(0f, bar.GetComponent<UIWidget>()!.alpha);
        int before = UserResource.Instance.CoinCount;
        UserResource.Instance.CoinCount = before + 40;
        // The amount has changed but the counter has not: it waits for the flight to land, so the
        // player sees the coins arrive before the number moves.
        Assert.Equal(Karvun.Core.Util.Utilities.Thousands(before), coins.CountText);

        // The loading indicator shows even while the common panel holds no box.
        HudLinks.LoadingIndicator!(true);
        Assert.True(CommonPanel.Instance!.LoadingSprite!.activeInHierarchy);
        // The indicator must not make the panel count as showing a box.
        Assert.False(CommonPanel.Instance.Visible);
        HudLinks.LoadingIndicator(false);
        Assert.False(CommonPanel.Instance.LoadingSprite.activeInHierarchy);

        HudLinks.RewardFlight!(ResourceType.Coin, HUDPanel.Instance!.HudDisplay!.CoinLabel!.transform.position);
        // The bar appears at once when the flight is launched, with no frame stepped in between.
        Assert.Equal(1f, bar.GetComponent<UIWidget>()!.alpha);
        // Enough time for the flight to arrive and for the counter to reach its new value.
        game.Data.Host.StepSeconds(2.5f);
        Assert.Equal(Karvun.Core.Util.Utilities.Thousands(before + 40), coins.CountText);
    }

    [Fact]
    public void The_resume_countdown_swallows_clicks_and_the_run_goes_on_at_full_time()
    {
        using var game = new Game();
        game.Play();
        var hud = HUDPanel.Instance!;
        var pause = hud.HudInput!.PauseButton!;
        game.Click(pause);
        Assert.True(hud.PauseMenuShown);
        // Game time stands still, yet the menu has to finish opening before its button can be
        // aimed at; frames are stepped for that.
        game.Data.Host.StepSeconds(1f);

        // Inactive children are searched too, and the button is picked by its object name, so
        // renaming it breaks this lookup.
        var resume = hud.PauseMenuManager!.GetComponentsInChildren<UIButton>(true).First(b => b.name == "2 Resume");
        game.Click(resume.gameObject);
        Assert.True(hud.CountingDown);
        // The countdown uses the same blocker as the message boxes, which is why clicks have no
        // effect until it ends.
        Assert.True(UITopCollider.Instance!.Activated);

        // Mid-countdown the pause button is under the blocker: it cannot pause again.
        game.Data.Host.StepSeconds(1f);
        game.Click(pause);
        Assert.True(hud.CountingDown);
        Assert.False(hud.PauseMenuManager.gameObject.activeInHierarchy && hud.PauseMenuManager.enabled && !hud.CountingDown);

        Assert.True(game.StepUntil(() => !hud.CountingDown, 600), "the countdown never ended");
        // Time must return to exactly 1, as any other value would leave the run in slow motion.
        Assert.Equal(1f, Time.timeScale);
        // A blocker left on after the countdown would make the controls dead for the rest of the
        // run.
        Assert.False(UITopCollider.Instance.Activated);
        Assert.False(hud.PauseMenuShown);
    }

    [Fact]
    public void Leaving_a_run_from_the_pause_menu_lets_the_next_run_drive_at_full_time()
    {
        // The training run's quit goes straight back to the menu, with no result to resume the game.
        using var game = new Game(trained: false);
        game.Play();
        var hud = HUDPanel.Instance!;
        game.Click(hud.HudInput!.PauseButton!);
        Assert.Equal(0f, Time.timeScale);
        game.Data.Host.StepSeconds(1f);
        // The button is reached by a real click, so the pause menu must have come to rest in the
        // second before.
        game.Click(hud.PauseMenuManager!.QuitButton!.gameObject);
        Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 1200), "the quit button never reached the menu");
        // The first play's question holds the clock for two frames, then gives it back.
        Assert.True(game.StepUntil(() => Time.timeScale == 1f, 5));
        // The paused flag is separate from the time scale, and both have to be cleared before the
        // next run.
        Assert.False(GameManager.Instance.Paused);

        game.Play();
        // A time scale left over from the pause would start this run frozen.
        Assert.Equal(1f, Time.timeScale);
        var car = EngineObject.FindObjectOfType<PlayerCar>()!;
        float z = car.transform.position.Z;
        game.Input.Press(KeyCode.W);
        game.Data.Host.StepSeconds(2f);
        // Game time that really runs is proved by the distance: a car in a frozen run would stay
        // at z however long the key is held.
        Assert.True(car.transform.position.Z > z + 5f, $"the new run's car stayed at {car.transform.position.Z}");
    }

    [Fact]
    public void A_new_players_training_run_ends_once_and_the_next_play_is_an_endless_run()
    {
        using var game = new Game(trained: false);
        game.Play();
        // Confirms that a new profile really leads to training, on which the rest of this test
        // depends.
        Assert.True(GameManager.Instance.IsTutorialLevel);
        // The run's lessons learned (as the player learns them), the lessons' controller ends the run.
        var lessons = Karvun.RunUI.Tutorials.InGameTutorialController.Instance;
        Assert.NotNull(lessons);
        // Both flags are set by hand in place of playing the lessons, so the controller finds
        // nothing left to teach when it is asked for the next one.
        UserManager.Instance.userProfile.GameControlsTrained = true;
        UserManager.Instance.userProfile.ClassicGamePlayTrained = true;
        lessons!.NextTutorial();
        // The reason is set within the call itself, before a frame is stepped.
        Assert.Equal(EndGameReason.TutorialCompleted, GameManager.Instance.EndReason);
        Assert.True(game.StepUntil(() => EzMessageBox.Current is EzGuideMessageBox, 600), "the training run's end showed no guide");
        var guide = (EzGuideMessageBox)EzMessageBox.Current!;
        // The guide's button waits a moment so it is read.
        game.Data.Host.StepSeconds(2.5f);
        // The click is what leads on to the menu; the run's end alone only brings up the guide.
        game.Click(guide.CenterButton!.gameObject);
        Assert.True(game.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 1200), "the guide never led to the menu");
        var profile = UserManager.Instance.userProfile;
        // This must be stored in the profile, since the next Play reads from it that training is
        // over.
        Assert.True(profile.TutorialLevelLearned);
        Assert.False(GameManager.Instance.IsTutorialLevel);

        game.Play();
        Assert.False(GameManager.Instance.IsTutorialLevel);
        Assert.Equal(1f, Time.timeScale);
        // The track's objects are placed by this manager, so its presence shows that the endless
        // run was built and not only named so.
        Assert.NotNull(EngineObject.FindObjectOfType<Karvun.World.Placers.TrackObjectManager>());
    }

    [Fact]
    public void A_pause_silences_the_horn_the_sirens_and_the_city_and_its_button_clicks()
    {
        using var game = new Game();
        game.Play();
        var sounds = EngineObject.FindObjectOfType<Karvun.Core.Audio.InGameSoundManager>()!;
        var city = sounds.CityAmbient!.GetComponent<Engine.Audio.AudioSource>()!;
        // The city must be heard first, or its silence during the pause would prove nothing.
        Assert.True(city.isPlaying, "the city is silent");

        // A siren is built by hand, as waiting for police to turn up in traffic would depend on
        // chance.
        var police = new GameObject("Police");
        var bar = police.AddComponent<Karvun.Content.Traffic.PoliceLightBar>();
        var siren = police.AddComponent<Engine.Audio.AudioSource>();
        siren.clip = Karvun.Content.Audio.GameSounds.Effect("Police Siren");
        // Set above zero so that the drop to silence can be seen, and the return after it.
        siren.volume = 0.5f;
        bar.Siren = siren;
        var hud = HUDPanel.Instance!;
        // The horn is pressed and not released, so it would still be sounding when the pause
        // comes.
        hud.HudInput!.HornPress();
        game.Data.Host.Step(3);
        var horn = hud.HudInput.transform.Find("HornSound")!.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(horn.isPlaying && horn.volume > 0f, "the horn is silent");
        Assert.True(siren.isPlaying && siren.volume > 0f, "the siren is silent");

        game.Click(hud.HudInput.PauseButton!);
        Assert.True(hud.PauseMenuShown);
        Assert.NotNull(Karvun.Core.Audio.UIExtensions.UIPlaySoundWithVolume.UISource);
        // The click has its own source, which the pause must leave alone; otherwise the button
        // would silence itself.
        Assert.True(Karvun.Core.Audio.UIExtensions.UIPlaySoundWithVolume.UISource!.isPlaying, "the pause button's click made no sound");
        // The horn and the siren are silenced through their volume, the city by switching its
        // object off, so the checks here and after the pause differ.
        Assert.Equal(0f, horn.volume);
        Assert.Equal(0f, siren.volume);
        Assert.False(sounds.CityAmbient.activeSelf);

        // Resumed by a direct call and not a click, but the countdown still runs and has to end
        // before the sounds return.
        hud.OnResumeButton();
        Assert.True(game.StepUntil(() => !hud.CountingDown, 600));
        Assert.True(horn.volume > 0f && siren.volume > 0f);
        Assert.True(sounds.CityAmbient.activeSelf && city.isPlaying, "the city stayed silent after the pause");
    }

    [Fact]
    public void The_hud_hides_a_sign_when_its_zone_ends_pops_a_coins_one_and_a_combos_prize()
    {
        using var game = new Game();
        game.Play();
        var display = HUDPanel.Instance!.HudDisplay!;
        // Each tween is paired with the static hook that shows and hides its sign, so both signs
        // go through the same steps.
        foreach (var (tween, sign) in new[] { (display.NoHornTweener!, PlayerCarHud.NoHornSign), (display.SpeedLimitTweener!, PlayerCarHud.SpeedLimitSign) })
        {
            var widget = tween.GetComponent<UIWidget>()!;
            sign(true);
            // A second covers the fade. The limits of 0.95 and 0.05 leave a little room, as the
            // tween need not have reached its very end.
            game.Data.Host.StepSeconds(1f);
            Assert.True(widget.alpha > 0.95f, tween.name + " did not show");
            sign(false);
            game.Data.Host.StepSeconds(1f);
            Assert.True(widget.alpha < 0.05f, tween.name + " stayed after its zone ended");
        }

        var car = EngineObject.FindObjectOfType<PlayerCar>()!;
        int coins = GameManager.Instance.InGameCoin;
        // The coin is made on the spot and handed the car's collider, as though the car had driven
        // into it.
        new GameObject("Coin").AddComponent<Karvun.World.Placers.Coin>().Obtain(car.GetComponentInChildren<Engine.Physics.Collider>()!);
        Assert.Equal(coins + 1, GameManager.Instance.InGameCoin);
        // More than one label can pop up, so the text is looked for among them and not in a
        // certain one.
        Assert.Contains(display.CoinIncreaseLabels, l => l.text == "+1");

        // A combo of 5 with a prize of 125: the prize pops up as a label, the length of the combo
        // goes into the info text.
        PlayerCarHud.CoinCombo(5, 125);
        Assert.Contains(display.CoinIncreaseLabels, l => l.text == "+125");
        Assert.Contains("5", display.InfoText);
    }

    [Fact]
    public void The_endless_result_lowers_the_music_and_gives_it_back_when_its_reveal_completes()
    {
        using var game = new Game();
        game.Play();
        var mixer = Engine.Audio.AudioMixer.main;
        // The music must start from its normal level, or the return to it at the end would mean
        // nothing.
        Assert.Same(mixer.DefaultSnapshot, mixer.targetSnapshot);
        // The result sequence itself, without the end-of-run sound (which lowers the music of its own).
        HUDPanel.Instance!.ShowResultPanel(EndGameReason.Busted, 0f);
        // The panel is still inactive, so the search has to include inactive objects.
        var panel = EngineObject.FindObjectOfType<Karvun.RunUI.Results.EndlessResultPanel>(true)!;
        Assert.True(game.StepUntil(() => panel.gameObject.activeInHierarchy, 1200), "the result never opened");
        // The target snapshot is the one being moved to, so this holds as soon as the change is
        // asked for, even while the music is still fading.
        Assert.Same(mixer.LowMusicSnapshot, mixer.targetSnapshot);
        Assert.True(game.StepUntil(() => panel.ResultCompleted, 3000), "the result's reveal never completed");
        Assert.Same(mixer.DefaultSnapshot, mixer.targetSnapshot);
    }

    /// <summary>A widget's screen rectangle (min x, min y, max x, max y).</summary>
    private static Vector4 ScreenRect(UIWidget w)
    {
        // Corners 0 and 2 lie opposite each other. Taking the smaller and larger of each
        // coordinate below keeps the rectangle right way round whichever way the screen's axes
        // run.
        var c = w.worldCorners;
        var a = UICamera.WorldToScreen(c[0]);
        var b = UICamera.WorldToScreen(c[2]);
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes; Z and W hold the far edges. Touching
    /// edges do not count: (0, 0, 10, 10) and (10, 0, 20, 10) are clear of each other, because 10
    /// &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    [Theory]
    [InlineData("Farsi")]
    [InlineData("English")]
    public void The_hud_leaves_the_truck_and_the_fruit_counters_clear_and_the_speedometer_shows_the_speed(string language)
    {
        using var game = new Game();
        // Set before Play, so the run's interface is built in this language and its text widths
        // count in the checks.
        Localization.language = language;
        game.Play();
        var display = HUDPanel.Instance!.HudDisplay!;
        var fruit = ScreenRect(display.FruitBoxLoadedList!.GetComponent<UIWidget>()!);
        var info = ScreenRect(display.InfoLabel!);
        foreach (var sign in new[] { display.NoHornTweener!, display.SpeedLimitTweener! })
        {
            // The signs are measured by their widget's rectangle, which holds whether or not they
            // are showing, so no zone has to be entered.
            var r = ScreenRect(sign.GetComponent<UIWidget>()!);
            Assert.False(Overlap(r, fruit), sign.name + " covers the fruit counters");
            Assert.False(Overlap(r, info), sign.name + " covers the info line");
        }

        // Standing (the camera close in) and under way, the truck and the gauges keep apart on screen.
        var car = EngineObject.FindObjectOfType<PlayerCar>()!;
        var cam = Engine.Rendering.Camera.main!;
        var gauges = new[] { display.FuelMeterSprite!, display.SpeedLabel!.transform.parent!.GetComponent<UIWidget>()!, display.FuelMeterAlarm! };
        void TruckClear(string when)
        {
            // Starts inside out, with the least edges at the greatest value and the reverse, so
            // the first corner sets all four sides and later ones only widen them.
            var truck = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            // The truck itself: the soft patch of shadow on the road around it may pass under a gauge.
            foreach (var r in car.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Where(r => !Karvun.Content.Cars.BlobShadow.IsShadow(r)))
            {
                var b = r.bounds;
                for (int i = 0; i < 8; i++)
                {
                    // The three low bits of i choose the side on each axis, which gives the eight
                    // corners of the box. For i = 5, binary 101, that is +X, -Y, +Z.
                    var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
                    var p = cam.WorldToScreenPoint(corner);
                    // The rectangle around the projected corners is at least as large as the
                    // truck's picture, so the check errs towards reporting an overlap.
                    truck = new Vector4(MathF.Min(truck.X, p.X), MathF.Min(truck.Y, p.Y), MathF.Max(truck.Z, p.X), MathF.Max(truck.W, p.Y));
                }
            }
            foreach (var g in gauges) Assert.False(Overlap(ScreenRect(g), truck), $"{g.name} covers the truck {when} ({ScreenRect(g)} over {truck})");
        }
        TruckClear("standing");
        game.Input.Press(KeyCode.W);
        game.Data.Host.StepSeconds(3f);
        // Measured again at speed because the camera's distance changes, and with it the truck's
        // place and size on screen.
        TruckClear("under way");

        int kmh = (int)MathF.Round(car.GetComponent<Karvun.Car.Driving.CarMove>()!.FakeSpeedInKm);
        Assert.True(kmh > 20);
        // The label may trail the car's speed a little, hence the margin of 3. int.Parse reads
        // only the digits 0 to 9, so the label has to use these in Farsi too.
        Assert.InRange(int.Parse(display.SpeedLabel.text, System.Globalization.CultureInfo.InvariantCulture), kmh - 3, kmh + 3);
    }
}
