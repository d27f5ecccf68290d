/*
 * Drives the driver screen the way a player reaches it, from the garage panel through its driver
 * button. OnDriverPanel runs the caller's setup before the menu loads; the tests then press
 * buttons or call CharacterView directly, reply to message boxes with Answer, and read the outcome
 * from the wallet, the view and Saved. Browsing a driver and choosing him are separate states, and
 * many checks rest on that difference. The wallet, the current message box and
 * CharacterView.ShowVideo are static, so a test that replaces ShowVideo must put it back.
 */
using Karvun.Car.Driver;
using Karvun.Content.Garage;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Menus.Drivers;
using Karvun.Menus.Navigation;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Menus;

/// <summary>The driver screen in the real menu: browsing, buying with coins and videos, choosing, and what is saved.</summary>
public sealed class DriverScreenTests
{
    // Drivers of the shipped table: Ruvuz free; Ravezi 30,000 coins from level 3; Ghasem 8 videos; Nasrin 120 gems from level 5.
    private static void Rich()
    {
        var p = UserManager.Instance.userProfile;
        // One point past the total for level 6 clears the level 3 and level 5 requirements of
        // Ravezi and Nasrin.
        p.XP = (int)ExperienceCalculator.TotalXpOfLevel(6) + 1;
        UserResource.Instance.CoinCount = 100_000;
        UserResource.Instance.GemCount = 500;
    }

    private static MenuFixture OnDriverPanel(Action? beforeLoad = null, string? folder = null)
    {
        var f = new MenuFixture(beforeLoad: () =>
        {
            Karvun.Scenes.MainMenuScene.OpenPanelName = "garage";
            beforeLoad?.Invoke();
        }, folder: folder);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel && !UITopCollider.Instance!.Activated, 8f));
        f.Click("DriverButton");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is CharacterPanel && Menus_Idle(), 8f));
        return f;
    }

    /// <summary>
    /// True when no camera move is running, which includes there being no SetCameraPosition at all,
    /// and UITopCollider is off.
    /// </summary>
    private static bool Menus_Idle() => Karvun.Menus.Garage.SetCameraPosition.Instance is not { Running: true } && !UITopCollider.Instance!.Activated;

    /// <summary>
    /// Searches inactive children too, then keeps the button whose name matches and whose own
    /// active flag is set. Without an open box the NotNull check fails first.
    /// </summary>
    private static void Answer(string button)
    {
        var box = EzMessageBox.Current;
        Assert.NotNull(box);
        box!.GetComponentsInChildren<MessageButton>(true).First(b => b.gameObject.name == button && b.gameObject.activeSelf).OnClick();
    }

    private static CharacterEntity Saved() => new CharacterModel().LoadData().Data!;

    /// <summary>
    /// Buying Ravezi also chooses him: 100,000 - 30,000 = 70,000. Ghasem is then only browsed, so
    /// leaving the screen must store Ravezi and put his model back as the current one.
    /// </summary>
    [Fact]
    public void Through_the_garage_the_player_browses_buys_a_coin_driver_and_chooses_him_and_leaving_keeps_him_as_the_driver()
    {
        using var f = OnDriverPanel(Rich);
        var view = f.Panels.CharacterView;
        var model = view.Model!;
        Assert.Equal("Ruvuz", model.CharacterId);
        Assert.Same(model, GameManager.Instance.CurrentCharacterManager);
        Assert.Equal(Localization.Get("DRIVER_RUVUZ"), view.CharacterNameLabels[0].text);
        Assert.Equal(Localization.Get("NORMAL_DRIVER"), view.SpecialSkillLabel!.text);
        Assert.False(view.PreviousButton!.isEnabled);

        f.Click("NextCharacterButton");
        f.Seconds(0.5f);
        Assert.Equal("Ravezi", view.Model!.CharacterId);
        // The variable still refers to the first model, but its conversion to bool must be false
        // now that another driver has replaced it.
        Assert.False(model);
        Assert.Equal("30,000", view.BuyCharacterButton!.ShownText);
        Assert.True(view.BuyCharacterTweener!.gameObject.activeSelf);

        f.Click("BuyCharacterButton");
        Answer("BuyButton");
        f.Seconds(0.2f);
        Assert.Equal(70_000, UserResource.Instance.CoinCount);
        Assert.Equal("Ravezi", view.SelectedCharacterId);
        Assert.True(Saved().GetCharacter("Ravezi")!.Available);

        f.Click("NextCharacterButton");
        f.Seconds(0.3f);
        Assert.Equal("Ghasem", view.ShownCharacterId);
        f.Panels.Character.Back();
        f.Seconds(1f);
        Assert.Equal("Ravezi", Saved().CurrentCharacterName);
        Assert.Equal("Ravezi", GameManager.Instance.CurrentCharacterManager!.CharacterId);
        Assert.Equal("DRIVER_RAVEZI", GameManager.Instance.CurrentCharacterLocalizationKey);
    }

    public enum Turn { Yes, No, DrainedBeforeYes }

    /// <summary>
    /// The rows cover accepting, declining, being one coin short from the start, and losing the
    /// coins while the confirmation is open. In the last row the balance drops to 10 before the
    /// yes, so it has to be read again at that moment: no sale, 10 coins left and the not-enough
    /// box.
    /// </summary>
    [Theory]
    [InlineData(100_000, Turn.Yes, true, 70_000, false)]
    [InlineData(100_000, Turn.No, false, 100_000, false)]
    [InlineData(29_999, Turn.Yes, false, 29_999, true)]
    [InlineData(100_000, Turn.DrainedBeforeYes, false, 10, true)]
    public void A_coin_purchase_charges_only_what_the_wallet_holds_at_the_confirmation(int coins, Turn turn, bool owned, int coinsAfter, bool shortBox)
    {
        using var f = OnDriverPanel(() =>
        {
            Rich();
            UserResource.Instance.CoinCount = coins;
        });
        var view = f.Panels.CharacterView;
        view.GotoCharacter("Ravezi", true);
        f.Seconds(0.3f);
        view.BuyCharacter();
        // With 29,999 coins there is no confirmation to answer; BuyCharacter leads straight to the
        // not-enough box, and the row's Turn plays no part here.
        if (coins >= 30_000)
        {
            Assert.Equal(ButtonsModes.Buy, EzMessageBox.Current!.Mode);
            if (turn == Turn.DrainedBeforeYes) UserResource.Instance.CoinCount = 10;
            Answer(turn == Turn.No ? "CloseButton" : "BuyButton");
        }
        f.Seconds(0.2f);
        Assert.Equal(owned, Saved().GetCharacter("Ravezi")!.Available);
        Assert.Equal(coinsAfter, UserResource.Instance.CoinCount);
        Assert.Equal(shortBox, EzMessageBox.Current?.Message == ItemMaster.GetNotEnoughMessage(ResourceType.Coin));
        // Only bites in the declined and drained rows, where UI3dCamera must not be left active;
        // the other rows make the condition false by themselves.
        Assert.False(Karvun.Menus.Garage.UI3dCamera.Instance is { } cam && cam.gameObject.activeSelf && turn != Turn.Yes && coins >= 30_000);
    }

    [Fact]
    public void Videos_count_towards_a_video_driver_only_when_completed_and_the_last_one_buys_and_selects_him()
    {
        var answers = new Queue<VideoAdResult>();
        var old = CharacterView.ShowVideo;
        // Answers at once with the next queued result. Dequeue throws on an empty queue, so a
        // video that was not planned for fails the test.
        CharacterView.ShowVideo = done => done(answers.Dequeue(), "");
        try
        {
            using var f = OnDriverPanel(Rich);
            var view = f.Panels.CharacterView;
            view.GotoCharacter("Ghasem", true);
            f.Seconds(0.3f);
            Assert.Equal("0/8 " + Localization.Get("VIDEO_AD"), view.BuyCharacterButton!.ShownText);

            // None of these three may raise the count or open a box, whereas Unavailable below
            // opens one that must be closed before going on.
            foreach (var r in new[] { VideoAdResult.Skipped, VideoAdResult.Error, VideoAdResult.NotVerified }) answers.Enqueue(r);
            for (int i = 0; i < 3; i++) view.BuyCharacter();
            f.Seconds(0.1f);
            Assert.Equal(0, (int)Saved().GetCharacter("Ghasem")!.VideoAdWatchedCount);
            Assert.Null(EzMessageBox.Current);

            answers.Enqueue(VideoAdResult.Unavailable);
            view.BuyCharacter();
            Assert.Equal(Localization.Get("NO_VIDEO_AVIABLE"), EzMessageBox.Current!.Message);
            Answer("CenterButton");

            // Seven completed videos give 7/8 and still no ownership; the eighth both buys and
            // selects.
            for (int i = 0; i < 7; i++)
            {
                answers.Enqueue(VideoAdResult.Completed);
                view.BuyCharacter();
                f.Seconds(0.05f);
            }
            Assert.Equal("7/8 " + Localization.Get("VIDEO_AD"), view.BuyCharacterButton.ShownText);
            Assert.False(Saved().GetCharacter("Ghasem")!.Available);
            answers.Enqueue(VideoAdResult.Completed);
            view.BuyCharacter();
            f.Seconds(0.1f);
            Assert.True(Saved().GetCharacter("Ghasem")!.Available);
            Assert.Equal("Ghasem", view.SelectedCharacterId);
        }
        finally
        {
            CharacterView.ShowVideo = old;
        }
    }

    /// <summary>
    /// The save points at Nasrin, who is not owned. Going back from her skips Ghasem, also not
    /// owned, and stops at Ravezi, who was bought in the setup.
    /// </summary>
    [Fact]
    public void Entering_with_a_saved_driver_not_owned_shows_the_nearest_owned_one_before_it_and_chooses_the_first()
    {
        using var f = OnDriverPanel(() =>
        {
            var c = new CharacterController();
            c.BuyCharacter("Ravezi");
            c.GotoCharacter("Nasrin", true);
        });
        var view = f.Panels.CharacterView;
        Assert.Equal("Ravezi", view.ShownCharacterId);
        // The choice falls on the first saved driver, not on the one that was browsed.
        Assert.Equal(Saved().CharactersStatus[0].CharacterName, view.SelectedCharacterId);
        Assert.NotEqual("Nasrin", view.SelectedCharacterId);
        // Stood at his spot, walking his path or back at it.
        Assert.True(System.Numerics.Vector3.Distance(view.Model!.transform.position, GarageWorld.DriverSpot) < 12f);
    }

    /// <summary>
    /// Rich is not used here, so the player's level stays below the 5 that Nasrin needs. Choosing
    /// her must leave Ruvuz selected.
    /// </summary>
    [Fact]
    public void A_driver_above_the_players_level_shows_the_level_lock_and_cannot_be_chosen()
    {
        using var f = OnDriverPanel();
        var view = f.Panels.CharacterView;
        view.GotoCharacter("Nasrin", true);
        f.Seconds(0.3f);
        Assert.True(view.BuyCharacterButton!.Locked);
        view.SelectCurrentCharacter();
        Assert.Equal("Ruvuz", view.SelectedCharacterId);
        Assert.False(view.SelectCharacterButtonTweener!.gameObject.activeSelf);
    }
}
