/*
 * Follows the exit question on the home panel from the back key to the answer No, and checks that
 * the other-games offer comes and goes with it. The pauses between the steps belong to the test,
 * because the back key has a minimum interval and the offer needs time to appear and to leave.
 */
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Input;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class GameOfferTests
{
    [Fact]
    public void The_exit_question_brings_the_other_games_offer_whose_button_takes_taps_over_the_box_and_no_puts_it_away()
    {
        using var f = new MenuFixture();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 2f));
        var offer = f.Panels.Home.gameOfferPanel!;
        Assert.NotNull(offer.GetComponent<Karvun.Services.Ads.GameOffer>());
        Assert.False(offer.activeSelf);

        // Waits out the half-second interval of the back key, so that the press is not dropped.
        f.Seconds(0.6f);
        f.Press(KeyCode.Escape);
        var box = f.Panels.Home.ExitQuestion;
        Assert.NotNull(box);
        f.Seconds(0.5f);
        Assert.True(offer.activeInHierarchy, "the offer did not come with the exit question");
        // The box holds the blocker, yet the offer's button is what a tap on it reaches.
        Assert.True(UITopCollider.Instance!.Activated);
        var button = offer.transform.Find("OfferButton")!.gameObject;
        Assert.Same(button, UICamera.Raycast(UICamera.WorldToScreen(button.transform.position)));

        box!.OnButtonClick(Buttons.NoButton);
        f.Seconds(0.3f);
        Assert.False(offer.activeSelf);
        Assert.False(Karvun.Engine.Platform.Application.QuitRequested);
    }
}
