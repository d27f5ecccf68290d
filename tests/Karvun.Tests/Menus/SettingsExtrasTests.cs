/*
 * Follows the side exits of the menus in a full MenuFixture: the credits, the share sheet and the
 * experience guide. Each test waits until the expected panel has focus and the input blocker is
 * off, clicks a button by its object name and then inspects what opened or was handed over. The
 * settings tests start directly on their panel by setting OpenPanelName before the scene loads.
 * Expected texts come from Localization, so the checks hold in whichever language is active.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

/// <summary>What the settings screen leads to besides the settings: the credits and the share button.</summary>
public sealed class SettingsExtrasTests
{
    [Fact]
    public void The_credits_roll_up_after_the_panel_opens_and_start_again_from_below_when_it_reopens()
    {
        using var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "settings");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is SettingsPanel && !UITopCollider.Instance!.Activated, 6f));
        f.Click("CreditsButton");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is CreditPanel, 3f));
        var roll = f.Panels.Credit.GetComponentInChildren<AnimateScrollViewAuto>()!;
        Assert.NotNull(roll);
        // Kept for the whole test: the position must equal it during the pause and again after
        // reopening.
        var start = roll.transform.localPosition;
        Assert.True(start.Y < roll.TargetPos.Y - 50f, $"the credits start at {start.Y}, not below their place");

        // Still for a moment, then moving up, then resting on their place.
        f.Seconds(1f);
        // Exact equality, since nothing may have moved during the first second. At 2.5 s the text
        // must be between both ends, and at 6.5 s within 0.05 of its target.
        Assert.Equal(start, roll.transform.localPosition);
        f.Seconds(1.5f);
        float midway = roll.transform.localPosition.Y;
        Assert.InRange(midway, start.Y + 1f, roll.TargetPos.Y - 1f);
        f.Seconds(4f);
        Assert.True(Vector3.Distance(roll.TargetPos, roll.transform.localPosition) < 0.05f);

        // Back to the settings and into the credits again: they roll from below once more.
        f.Panels.Credit.Back();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is SettingsPanel && !UITopCollider.Instance!.Activated, 3f));
        f.Click("CreditsButton");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is CreditPanel, 3f));
        // Compared as soon as the panel has focus again and with no further time run, while the
        // roll is still in its opening pause.
        Assert.Equal(start, roll.transform.localPosition);
    }

    [Fact]
    public void The_share_button_hands_the_localised_invitation_with_the_store_page_to_the_share_sheet()
    {
        using var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "settings");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is SettingsPanel && !UITopCollider.Instance!.Activated, 6f));
        f.Click("ShareButton");
        // Holds the last share request, so the test can read what the button sent without a real
        // share sheet.
        var shared = AndroidShare.Last;
        Assert.NotNull(shared);
        Assert.Equal(Localization.Get("SHARE_TITLE"), shared!.Value.Subject);
        Assert.Equal(Localization.Get("SHARE_TITLE"), shared.Value.ChooserTitle);
        // Two spaces separate the invitation from the store link. Only the beginning is compared,
        // so text may follow the link.
        Assert.StartsWith(Localization.Get("SHARE_CONTENT") + "  " + AppLinks.StorePage, shared.Value.Text);
    }
}

/// <summary>
/// Uses the default start panel, the home panel, so no panel name is set before loading.
/// </summary>
public sealed class XpGuideTests
{
    [Fact]
    public void A_tap_on_the_experience_counter_opens_the_experience_guide_with_its_text()
    {
        using var f = new MenuFixture();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel && !UITopCollider.Instance!.Activated, 3f));
        // Makes sure that the box found after the click was opened by that click.
        Assert.Null(EzMessageBox.Current);
        f.Click("Xp");
        var box = EzMessageBox.Current;
        Assert.NotNull(box);
        // A prefix match, so a suffix on the object's name does not matter.
        Assert.StartsWith("XpGuideMessageBoxPanel", box!.gameObject.name);
        var text = box.GetComponentsInChildren<UILabel>().Single(l => l.gameObject.name == "GuideText");
        Assert.Equal(Localization.Get("XP_GUIDE"), text.text);
        // Guards against an empty translation, which would satisfy the equality above on both
        // sides.
        Assert.False(string.IsNullOrWhiteSpace(text.text));
    }
}
