/*
 * Plays the menu lessons on the real main menu and checks what each one changes in the profile,
 * the cars, the coins and the blocker. A test first builds a MenuFixture, whose callback sets the
 * profile before the menu loads, since the flags decide which lesson runs. It then waits with
 * Until for a step, a box or a panel, clicks on what is shown, and checks the result. Lessons and
 * message boxes both hold requests on the one shared blocker, so the tests count them to show that
 * the menu is free again afterwards.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Karvun.Menus.Tutorials;
using Karvun.Scenes;
using Karvun.Tests.Menus;
using Xunit;

namespace Karvun.Tests.Tutorials;

/// <summary>The menu lessons of the first play, played by pointer clicks through the interface camera on the real menu.</summary>
public sealed class MenuLessonTests
{
    /// <summary>
    /// Looked up on each use, so it needs a fixture that has already loaded the menu.
    /// </summary>
    private static UITopCollider Blocker => UITopCollider.Instance!;

    /// <summary>A player who has just passed the training run, with the lessons before <paramref name="learned"/> done.</summary>
    private static MenuFixture AfterTrainingRun(Action<UserProfile>? learned = null) => new(learned: false, beforeLoad: () =>
    {
        var p = UserManager.Instance.userProfile;
        p.PrimaryLearned = p.TutorialLevelLearned = p.GameControlsTrained = p.ClassicGamePlayTrained = true;
        // Runs last, so a test can add to the four training flags or override them.
        learned?.Invoke(p);
    });

    /// <summary>Waits for the lesson's hint box, lets its button unlock, and returns it.</summary>
    private static EzTutorialMessageBox Hint(MenuFixture f)
    {
        Assert.True(f.Until(() => EzMessageBox.Current is EzTutorialMessageBox { isActiveAndEnabled: true }, 6f), "no hint shown");
        var box = (EzTutorialMessageBox)EzMessageBox.Current!;
        f.Seconds(2.2f);
        return box;
    }

    /// <summary>
    /// Waits for a box that is not a lesson's hint. A guide box is accepted whatever it says, so
    /// for one of those the key only names the failure; a caller that cares about the wording has
    /// to compare the message itself.
    /// </summary>
    private static EzMessageBox Box(MenuFixture f, string key)
    {
        string text = Karvun.Core.App.Localization.Get(key);
        Assert.True(f.Until(() => EzMessageBox.Current is { isActiveAndEnabled: true } b && b is not EzTutorialMessageBox && (b.Message == text || b is EzGuideMessageBox), 6f), "no box " + key);
        f.Seconds(2.2f);
        return EzMessageBox.Current!;
    }

    /// <summary>
    /// False as well when there is no blocker at all, so waiting for it cannot succeed on a scene
    /// that lacks one.
    /// </summary>
    private static bool Idle() => UITopCollider.Instance is { Requests: 0 };

    /// <summary>
    /// The two cases differ in one box: a player who has not rated is asked to between the purchase
    /// and the story level box, a rated one goes straight on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_garage_and_car_lessons_lead_by_clicks_to_a_bought_car_and_story_level_1_and_give_back_every_blocker_request(bool rated)
    {
        using var f = AfterTrainingRun(p => p.RatedGame = rated);
        var lessons = MainMenuScene.Lessons!;
        var view = CarDataView.Instance!;
        // Read before any lesson runs, so the price can be checked as a difference whatever the
        // profile starts with.
        int coins = UserResource.Instance.CoinCount;

        // The garage: a welcome, then the cars button framed; only the frame and the box take clicks.
        Assert.True(f.Until(() => lessons.Garage.CurrentStep == 0, 8f));
        // This is the lesson's own share of the requests, not the blocker's total.
        Assert.Equal(2, lessons.Garage.HeldRequests);
        var welcome = Hint(f);
        Assert.Equal(ButtonsModes.OkOnly, welcome.Mode);
        f.ClickOn(welcome.CenterButton!.gameObject);
        Assert.True(f.Until(() => lessons.Garage.CurrentStep == 1 && lessons.Garage.SelectSprite!.gameObject.activeInHierarchy, 2f));
        var frame = lessons.Garage.SelectSprite!;
        var cars = f.Panels.Garage.GetComponentsInChildren<UIButton>(true).First(b => b.gameObject.name == "CarsButton");
        Assert.Equal(cars.gameObject.transform.position, frame.transform.position);
        // The frame takes the tap over the button; a tap anywhere else meets the blocker.
        f.Seconds(0.1f);
        // The ray is cast at the centre of the button, yet must hit the frame, which shows that
        // the frame lies on top.
        Assert.Same(frame.gameObject, UICamera.Raycast(UICamera.WorldToScreen(cars.transform.position)));
        var trucks = f.Panels.Garage.GetComponentsInChildren<UIButton>(true).First(b => b.gameObject.name == "TrucksButton");
        Assert.Same(Blocker._panel, UICamera.Raycast(UICamera.WorldToScreen(trucks.transform.position)));
        f.Seconds(0.5f);
        f.ClickOn(frame.gameObject);

        // The lesson is learned twice over, the training car goes back, the purchase box leads to the car list.
        Assert.True(f.Until(() => !lessons.Garage, 2f));
        Assert.True(UserManager.Instance.userProfile.GarageLearned);
        f.ClickOn(Box(f, "TUTORIAL_FIRST_CAR_PURCHASE").CenterButton!.gameObject);
        Assert.False(CarDatabase.Instance!.GetByCarName("Nissan")!.Free);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is CarsPanel { isOpened: true }, 4f));

        // The car list: the buy button framed; one click buys the car with no confirmation box.
        Assert.True(f.Until(() => lessons.CarBuy.CurrentStep == 0 && lessons.CarBuy.SelectSprite!.gameObject.activeInHierarchy, 6f));
        // The list centres on the first car to buy; the frame follows its offer.
        Assert.True(f.Until(() => view.CurrentCarId == GarageTutorial.FirstCarId, 3f));
        // Set while the lesson runs; it is what lets a single click buy the car.
        Assert.True(view.DidntAskForBuyingCar);
        Hint(f);
        f.ClickOn(lessons.CarBuy.SelectSprite!.gameObject);
        Assert.True(f.Until(() => view.SelectedCarId == GarageTutorial.FirstCarId, 1f));
        // Exactly one price is taken: a click that bought twice would leave 30000 less.
        Assert.Equal(coins - 15000, UserResource.Instance.CoinCount);
        Assert.True(new CarDataController().GetCarStatus(GarageTutorial.FirstCarId)!.Available);
        Assert.True(UserManager.Instance.userProfile.BuyCarLearned);
        // A lesson counts as false once it has been destroyed, although the reference to it is
        // still held.
        Assert.True(f.Until(() => !lessons.CarBuy, 2f));
        // If the flag outlived the lesson, later purchases would skip their confirmation too.
        Assert.False(view.DidntAskForBuyingCar);

        // Not yet rated: asked once, "no" goes on to the story level; a rated player is not asked again.
        if (!rated)
        {
            var rate = Box(f, "RATE_US_DESC");
            Assert.Equal(ButtonsModes.YesNo, rate.Mode);
            f.ClickOn(rate.CloseButton!.gameObject);
        }
        var stage = Box(f, "TUTORIAL_STAGE_1_DESC");
        // Checked here because Box lets any guide box through.
        Assert.Equal(Karvun.Core.App.Localization.Get("TUTORIAL_STAGE_1_DESC"), stage.Message);
        f.ClickOn(stage.CenterButton!.gameObject);
        // Answering no must not mark the game as rated, so the flag still has the value the test
        // began with.
        Assert.Equal(rated, UserManager.Instance.userProfile.RatedGame);

        // The story guiding lifts Let's go, then the story card's Go; each click does its own job too.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel { isOpened: true } && Idle() && lessons.StoryModeGuiding.CurrentGuide is not null, 6f));
        Assert.Equal(GameMode.Career, GameManager.Instance.GameMode);
        // The guide can be up before the panel has its action; waiting keeps the click from
        // landing while LetsGoAction is still null.
        Assert.True(f.Until(() => f.Panels.Garage.LetsGoAction is not null, 3f));
        f.ClickOn(lessons.StoryModeGuiding.CurrentGuide!.ButtonWidget!.gameObject);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GameModePanel { isOpened: true } && Idle() && lessons.StoryModeGuiding && lessons.StoryModeGuiding.CurrentGuide is not null, 4f));
        f.ClickOn(lessons.StoryModeGuiding.CurrentGuide!.ButtonWidget!.gameObject);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is LevelSelectorPanel { isOpened: true }, 4f));
        Assert.True(f.Until(() => !lessons.StoryModeGuiding, 1f));
        // Every lifted button went home.
        Assert.Same(f.Panels.GameMode.transform, f.Panels.GameMode.GoButton!.transform.parent);

        // The level choice: the start control framed; its click starts story level 1.
        Assert.True(f.Until(() => lessons.SelectLevel.CurrentStep == 0 && lessons.SelectLevel.SelectSprite!.gameObject.activeInHierarchy, 6f));
        Hint(f);
        f.ClickOn(lessons.SelectLevel.SelectSprite!.gameObject);
        Assert.True(LevelDataView.Instance!.Starting);
        // The index counts from zero, so story level 1 is 0.
        Assert.Equal(0, GameManager.Instance.CareerModeLevelIndex);
        Assert.True(f.Until(() => !lessons.SelectLevel, 1f));
        // Only the run start's own request is left.
        Assert.Equal(1, Blocker.Requests);
    }

    /// <summary>
    /// Level 1 is learned and the upgrade is not, which makes the upgrade lesson the next one, so
    /// the menu opens on its panel.
    /// </summary>
    [Fact]
    public void The_upgrade_lesson_takes_two_clicks_each_buying_a_step_then_ends_the_first_play_with_the_prize_car_and_the_endless_guiding()
    {
        using var f = AfterTrainingRun(p =>
        {
            p.GarageLearned = p.BuyCarLearned = p.Level1Learned = true;
            // The car must be owned, because its status is read below to count the upgrade steps.
            new CarDataController().BuyCar(GarageTutorial.FirstCarId);
            var c = new CarDataController();
            c.SelectCar(GarageTutorial.FirstCarId);
        });
        var lessons = MainMenuScene.Lessons!;
        var view = CarDataView.Instance!;
        Assert.True(f.Until(() => lessons.Upgrade.CurrentStep == 0, 8f));
        Assert.Equal(UpgradeType.Capacity, view.CurrentUpgradeType);
        // The real button is off during the lesson, so an upgrade can only be bought through the
        // frame.
        Assert.False(lessons.Upgrade.UpgradeButton!.isEnabled);
        f.ClickOn(Hint(f).CenterButton!.gameObject);

        Assert.True(f.Until(() => lessons.Upgrade.CurrentStep == 1 && lessons.Upgrade.SelectSprite!.gameObject.activeInHierarchy, 2f));
        // Reads the status afresh on each call. Starting from level 0, it gives 1 after the first
        // click and 2 after the second.
        int level() => new CarDataController().GetCarStatus(GarageTutorial.FirstCarId)!.CurrentCapacityLevel;
        int before = level();
        var frame = lessons.Upgrade.SelectSprite!.gameObject;
        f.ClickOn(frame);
        Assert.Equal(before + 1, level());
        // One step is not enough: the lesson is still there and the profile does not yet count it
        // as learned.
        Assert.True(lessons.Upgrade);
        Assert.False(UserManager.Instance.userProfile.UpgradeLearned);
        f.Seconds(0.3f);
        f.ClickOn(frame);
        Assert.Equal(before + 2, level());
        var profile = UserManager.Instance.userProfile;
        Assert.True(profile.UpgradeLearned && profile.BasicLearnsCompleted);
        Assert.Equal(MainMenuPanel.Garage, GameManager.Instance.OnMainMenuShowPanel);
        Assert.True(f.Until(() => !lessons.Upgrade, 2f));

        f.ClickOn(Box(f, "HURRAHWELLDONE").CenterButton!.gameObject);
        var prize = Box(f, "TUTORIAL_PLAY_ENDLESS");
        // The prize car is already owned and on show when the second box appears, before that box
        // is answered.
        Assert.True(new CarDataController().GetCarStatus(UpgradeTutorial.PrizeCarId)!.Available);
        Assert.Equal(UpgradeTutorial.PrizeCarId, view.CurrentCarId);
        f.ClickOn(prize.CenterButton!.gameObject);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel { isOpened: true } && Idle() && lessons.EndlessGuiding.CurrentGuide is not null, 6f));
    }

    [Fact]
    public void A_lesson_learned_in_its_entry_is_removed_before_its_first_frame_and_takes_no_blocker_request()
    {
        using var f = AfterTrainingRun(p =>
        {
            p.GarageLearned = p.BuyCarLearned = p.Level1Learned = true;
            // The lesson's own entry says it is trained while the profile's UpgradeLearned stays
            // unset. The profile still sends the menu to the upgrade panel, and the entry alone
            // makes the lesson remove itself there.
            Karvun.Core.Save.FileHelper.WriteToMasterFile(new MainMenuTutorialData { isTrained = true }, "UpgradeTutorial.data");
        });
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is UpgradePanel { isOpened: true }, 8f));
        var lesson = MainMenuScene.Lessons!.Upgrade;
        Assert.True(lesson.Removed);
        // Steps count from 0, so -1 means that none was ever begun.
        Assert.Equal(-1, lesson.CurrentStep);
        Assert.True(f.Until(Idle, 3f));
    }

    [Fact]
    public void A_lesson_cut_short_gives_its_requests_back_takes_them_again_when_its_panel_returns_and_none_when_removed()
    {
        using var f = AfterTrainingRun();
        var lesson = MainMenuScene.Lessons!.Garage;
        Assert.True(f.Until(() => lesson.CurrentStep == 0 && EzMessageBox.Current is EzTutorialMessageBox, 8f));
        Assert.Equal(2, lesson.HeldRequests);

        // Its panel goes away under it (a scene control, a result asking for another panel).
        f.Panels.Garage.gameObject.SetActive(false);
        // An open box holds a request of its own, so it has to go as well before the total can
        // reach zero.
        EzTutorialMessageBox.HideAll();
        f.Seconds(0.1f);
        Assert.Equal(0, Blocker.Requests);
        f.Panels.Garage.gameObject.SetActive(true);
        // No frame is stepped after the panel comes back, so the requests must be taken in the
        // activation itself and not in a later update.
        Assert.Equal(2, lesson.HeldRequests);

        // Removed half way: every request goes with it.
        EngineObject.Destroy(lesson.gameObject);
        f.Seconds(0.1f);
        Assert.Equal(0, Blocker.Requests);
        Assert.False(Blocker.Activated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blocker_request_left_by_a_disabled_or_destroyed_owner_is_given_back(bool destroy)
    {
        // With the first play marked complete, no lesson adds requests to the counts below.
        using var f = AfterTrainingRun(p => p.BasicLearnsCompleted = true);
        var owner = new GameObject("Owner").AddComponent<Karvun.Menus.Tutorials.MenuGuiding>();
        Blocker.Request(owner);
        Blocker.Request(owner);
        Blocker.Request();
        // Two requests belong to the owner and one to nobody, three in all; when the owner goes, 3
        // - 2 = 1 is left.
        Assert.Equal(2, Blocker.RequestsOf(owner));
        if (destroy) EngineObject.Destroy(owner.gameObject);
        else owner.enabled = false;
        f.Seconds(0.05f);
        Assert.Equal(0, Blocker.RequestsOf(owner));
        Assert.Equal(1, Blocker.Requests);
        // A release the owner no longer holds changes nothing.
        Blocker.CancelRequest(owner);
        // If the extra release were counted, the total would drop to 0 and the blocker would open
        // while the request without an owner is still held.
        Assert.Equal(1, Blocker.Requests);
        Blocker.CancelRequest();
        Assert.False(Blocker.Activated);
    }

    /// <summary>
    /// The three sizes have different shapes, 16:9, 20:9 and 4:3, so a frame placed for one fixed
    /// shape would miss its button in the others.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]
    [InlineData(1280, 960)]
    public void The_frame_stands_on_its_control_and_takes_its_taps_at_any_window_size_even_when_the_window_changes_under_it(int w, int h)
    {
        using var f = AfterTrainingRun();
        // The size is set after the menu has loaded, so the layout has to follow the change.
        Karvun.Engine.Platform.Screen.width = w;
        Karvun.Engine.Platform.Screen.height = h;
        var lesson = MainMenuScene.Lessons!.Garage;
        Assert.True(f.Until(() => lesson.CurrentStep == 0, 8f));
        f.ClickOn(Hint(f).CenterButton!.gameObject);
        Assert.True(f.Until(() => lesson.CurrentStep == 1 && lesson.SelectSprite!.gameObject.activeInHierarchy, 2f));
        var cars = Find(f, "CarsButton");
        // Run before and after the resize. It gives the layout 0.1 seconds to settle, then allows
        // the frame to be at most one pixel from its button on the screen and requires a tap at
        // the button's centre to hit the frame.
        void OnIt()
        {
            f.Seconds(0.1f);
            var at = UICamera.WorldToScreen(cars.transform.position);
            Assert.InRange(Vector2.Distance(at, UICamera.WorldToScreen(lesson.SelectSprite!.transform.position)), 0f, 1f);
            Assert.Same(lesson.SelectSprite.gameObject, UICamera.Raycast(at));
        }
        OnIt();
        // The window is made smaller while the hint is up.
        Karvun.Engine.Platform.Screen.width = 1280;
        // From 1280 by 960 only the height changes, from 1600 by 720 only the width, so each is
        // tried alone as well as both together.
        Karvun.Engine.Platform.Screen.height = 720;
        OnIt();
        f.ClickOn(lesson.SelectSprite!.gameObject);
        Assert.True(f.Until(() => !lesson, 2f));
    }

    [Fact]
    public void The_menu_scene_wires_each_lesson_to_its_own_entry_its_panel_and_real_controls()
    {
        using var f = new MenuFixture();
        var lessons = MainMenuScene.Lessons!;
        var all = new MainMenuTutorial[] { lessons.Garage, lessons.CarBuy, lessons.SelectLevel, lessons.Upgrade };
        // Empty names are dropped and equal ones merged, so the count only matches when all four
        // are set and differ. Two lessons sharing a name would share an entry, and learning one
        // would remove the other.
        Assert.Equal(all.Length, all.Select(l => l.StorageSaveName).Where(n => n.Length > 0).Distinct().Count());
        Assert.All(all, l => Assert.True(l.DestroyAfterComplete));
        // Each lesson stands on the panel it explains, each framed control on that panel too.
        var panels = new (MainMenuTutorial Lesson, MenuControlBase Panel)[]
        {
            (lessons.Garage, f.Panels.Garage), (lessons.CarBuy, f.Panels.Cars), (lessons.SelectLevel, f.Panels.LevelSelector), (lessons.Upgrade, f.Panels.Upgrade),
        };
        foreach (var (lesson, panel) in panels)
        {
            // As a child of its panel, a lesson is switched off and on with it, which is how it
            // gives back its requests and takes them again.
            Assert.Same(panel.transform, lesson.transform.parent);
            foreach (var item in lesson.Items)
            {
                // Getting the same string back would mean that the player sees the raw Message.
                Assert.NotEqual(item.Message, item.GetMessage);
                // A step may have no target, as a plain welcome has nothing to frame; it is then
                // skipped.
                if (item.TargetSprite is { } target) Assert.True(target.transform.IsChildOf(panel.transform), target.name);
            }
        }
        // The car view makes its buy buttons under the lesson's buy parent.
        Assert.Same(CarDataView.Instance!.BuyButtonGrid!.transform, lessons.CarBuy.BuyCarParent);
        // The lesson must hold the very button the window uses, or switching it off would not stop
        // a direct purchase.
        Assert.Same(CarDataView.Instance.UpgradeBuyWindow!.BuyButton, lessons.Upgrade.UpgradeButton);
    }

    [Fact]
    public void A_refused_run_start_from_the_level_lesson_gives_the_menu_back_to_the_player()
    {
        using var f = AfterTrainingRun(p =>
        {
            p.GarageLearned = p.BuyCarLearned = true;
            var cars = new CarDataController();
            cars.BuyCar(GarageTutorial.FirstCarId);
            cars.SelectCar(GarageTutorial.FirstCarId);
            // A first level the car cannot take, so the start is refused.
            LevelDatabase.Instance!.StoryLevels[0].MinCapacity = 99;
        });
        var lesson = MainMenuScene.Lessons!.SelectLevel;
        // With these flags the menu opens on the garage, so the level panel is asked for directly.
        f.Panels.Hub.ShowLevelSelectorPanel();
        Assert.True(f.Until(() => lesson.CurrentStep == 0 && lesson.SelectSprite!.gameObject.activeInHierarchy, 8f));
        Hint(f);
        f.ClickOn(lesson.SelectSprite!.gameObject);
        Assert.False(LevelDataView.Instance!.Starting);
        // The refusal's box is up and holds only its own request; the lesson has let go.
        var refusal = EzMessageBox.Current!;
        Assert.NotNull(refusal);
        // The lesson's hint must have made way for the refusal, or the player would not learn why
        // the run did not start.
        Assert.IsNotType<EzTutorialMessageBox>(refusal);
        f.Seconds(0.1f);
        Assert.False(lesson);
        Assert.Equal(1, Blocker.Requests);
        f.Seconds(2.2f);
        refusal.Answer(Buttons.NoButton);
        Assert.True(f.Until(Idle, 2f));
        // A refused start does not count as level 1 learned.
        Assert.False(UserManager.Instance.userProfile.Level1Learned);
    }

    /// <summary>
    /// Looks through inactive buttons too, but only on the garage panel, and throws when no button
    /// has the name.
    /// </summary>
    private static GameObject Find(MenuFixture f, string name) =>
        f.Panels.Garage.GetComponentsInChildren<UIButton>(true).First(b => b.gameObject.name == name).gameObject;
}
