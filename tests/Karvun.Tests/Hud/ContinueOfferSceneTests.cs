/*
 * Plays one wreck in the game scene with scripted clicks, so the offer is reached through UI hit
 * testing instead of direct handler calls. Health drops to zero, the offer opens after its delay,
 * and a click at the gem button's screen position pays and revives the run.
 */
using Karvun.Core.Data;
using Karvun.Engine.Input;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.Tests.Player;
using Xunit;

namespace Karvun.Tests.Hud;

public sealed class ContinueOfferSceneTests
{
    [Fact]
    public void In_the_game_scene_a_wreck_opens_the_offer_over_the_controls_and_a_click_on_the_gems_continues()
    {
        using var run = new GameSceneRun();
        var input = new ScriptedInput();
        Input.Source = input;
        UserResource.Instance.GemCount = 5;
        run.StepSeconds(1f);
        // Set before health reaches zero, because a run that is too short ends without an offer.
        run.Gm.DistanceTraveled = 1.5f;
        run.Gm.CurrentHealth = 0;
        run.StepSeconds(RestoreGameMessage.StartMessageDelay + 0.1f);
        var offer = RestoreGameMessage.Instance!;
        Assert.True(offer.Window!.activeInHierarchy);
        Assert.Equal(HudTexts.Get("CONTINUE_WITH_GEM_MESSAGE"), offer.MessageLabel!.text);

        // The pause button lies under the shade: the offer takes that click.
        var pause = HUDPanel.Instance!.HudInput!.PauseButton!;
        var hit = UICamera.Raycast(UICamera.WorldToScreen(pause.transform.position));
        Assert.NotSame(pause, hit);

        var gem = offer.RestoreWithGemButton!;
        var at = UICamera.WorldToScreen(gem.transform.position);
        Assert.Same(gem, UICamera.Raycast(at));
        input.Click(at);
        // The scripted click needs frames to be delivered; the price of 2 then leaves 5 - 2 = 3
        // gems.
        run.Step(3);
        Assert.Equal(3, UserResource.Instance.GemCount);
        Assert.False(offer.Window.activeInHierarchy);
        Assert.False(run.Gm.GameEnded);
        Assert.Equal(1, run.Gm.CurrentHealth);
        Assert.Equal(1f, Engine.Timing.Time.timeScale);
    }
}
