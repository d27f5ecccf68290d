/*
 * Covers the specialised message boxes: what each one shows, and its effect on resources, pausing,
 * sounds and the input blocker. The first class opens boxes through their static Show methods and
 * reads the labels or the shared game state afterwards. The second loads the registered templates
 * directly and checks that they carry the parts a box relies on.
 */
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Tests.Audio;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class MessageBoxFamilyTests
{
    [Fact]
    public void A_resource_box_gives_first_and_flies_the_reward_to_its_counter()
    {
        using var f = new AudioFixture();
        UserResource.Instance.GemCount = 10;
        var shop = new GameObject("Shop").AddComponent<ShopMenu>();
        var gems = new GameObject("Gems").AddComponent<UIFundManager>();
        gems.ResourceType = ResourceType.Gem;
        shop.ResourceManagers.Add(gems);
        f.Host.Step(1);
        var box = EzResourceMessageBox.Show("A gift", "Gift", ResourceType.Gem, 5);
        // The balance is already 15 when Show returns, while the counter still reads 10 until the
        // flying reward lands. Closing the box is therefore not needed to receive the gift.
        Assert.Equal(15, UserResource.Instance.GemCount);
        Assert.Equal("5", box.CountLabel!.text);
        Assert.Equal("10", gems.CountText);
        f.Host.StepSeconds(1.5f);
        Assert.Equal("15", gems.CountText);
    }

    [Fact]
    public void The_mission_box_pauses_lists_the_missions_and_resumes_on_ok()
    {
        using var f = new AudioFixture();
        // Two missions are passed to show both label cases: HornCount gives a localized text,
        // while Fruit leaves its main label empty.
        var missions = new[]
        {
            new MissionStatus { MissionType = MissionType.HornCount, CurrentTarget = 5 },
            new MissionStatus { MissionType = MissionType.Fruit, CurrentTarget = 3 },
        };
        var box = EzMissionMessageBox.Show(missions);
        Assert.True(GameManager.Instance.Paused);
        Assert.Equal(new[] { Localization.Get("HORN"), "" }, box.Lines.Select(l => l.MainLabel!.text));
        // OnResult is assigned after Show, since the box exists only then; the answer comes from
        // the click.
        Buttons? got = null;
        box.OnResult = b => got = b;
        box.CenterButton!.OnClick();
        Assert.False(GameManager.Instance.Paused);
        Assert.Equal(Buttons.OkButton, got);
        // The mission's CurrentTarget, here 5, takes the place of {0} in the localized pattern.
        Assert.Equal(Localization.Get("HORN_MUCH_TIMES").Replace("{0}", "5"), EzPopupMessageBox.GetTextFromMissionType2(missions[0]));
    }

    [Fact]
    public void The_level_up_box_shows_both_levels_and_cheers_and_popups_never_block()
    {
        using var f = new AudioFixture();
        var blocker = new GameObject("Blocker").AddComponent<UITopCollider>();
        var sfx = new GameObject("Sfx").AddComponent<SfxHelper>();
        var up = EzLevelupMessageBox.Show(2, 3);
        Assert.Equal(("2", "3"), (up.OldLevelLabel!.text, up.NewLevelLabel!.text));
        // The cheer is delayed: it must be absent right after Show and present within half a
        // second.
        Assert.DoesNotContain(SfxEvent.Cheers, sfx.Played);
        f.Host.StepSeconds(0.5f);
        Assert.Contains(SfxEvent.Cheers, sfx.Played);
        Assert.Equal(1, blocker.Requests);
        EzPopupMessageBox.Show(new MissionStatus { MissionType = MissionType.NearMiss });
        // The one request belongs to the level-up box, which is still open. The popup must leave
        // the count unchanged.
        Assert.Equal(1, blocker.Requests);

        var ability = EzCarAbilityMessageBoxPanel.Show("Truck", new[] { new UpgradeValue(UpgradeType.Power, 40), new UpgradeValue(UpgradeType.Capacity, 6) }, ButtonsModes.OkOnly);
        // The lines keep the order of the upgrade values passed in.
        Assert.Equal(new[] { "40", "6" }, ability.Lines.Select(l => l.ValueLabel!.text));
        var required = EzRequiredLevelMessageBox.Show("Locked", 7);
        Assert.Equal("7", Assert.Single(required.LevelRequiredLabels).text);
        Assert.Equal(Localization.Get("I_UNDERSTOOD"), required.CenterButton!.LabelText);
    }
}

/// <summary>
/// Loads each box prefab by path and checks its card, some label and four wired buttons. A missing
/// button fails here for the template at fault, not later in whichever mode uses it.
/// </summary>
public sealed class MessageBoxTemplateTests
{
    [Theory]
    [InlineData("Prefabs/MessageBoxPanel")]
    [InlineData("Prefabs/AvatarMessageBoxPanel")]
    [InlineData("Prefabs/BuyMessageBoxPanel")]
    [InlineData("Prefabs/CarMessageBoxPanel")]
    [InlineData("Prefabs/XpGuideMessageBoxPanel")]
    [InlineData("Prefabs/CarAbilityMessageBoxPanel")]
    [InlineData("Prefabs/DutyMessageBoxPanel")]
    [InlineData("Prefabs/GuideMessageBoxPanel")]
    [InlineData("Prefabs/LevelupMessageBoxPanel")]
    [InlineData("Prefabs/MissionMessageBoxPanel")]
    [InlineData("Prefabs/PopupMessageBoxPanel")]
    [InlineData("Prefabs/RequiredLevelMessageBoxPanel")]
    [InlineData("Prefabs/ResourceMessageBoxPanel")]
    [InlineData("Prefabs/TutorialMessageBoxPanel")]
    public void Every_box_template_builds_a_box_with_its_card_and_wired_buttons(string path)
    {
        using var f = new AudioFixture();
        // Registration has to come before the load, which finds the templates by path.
        Karvun.Content.UI.MessageBoxTemplates.Register();
        var go = (GameObject)EngineObject.Instantiate(Engine.Scenes.Resources.Load(path)!);
        var box = go.GetComponent<EzMessageBox>()!;
        Assert.NotNull(box.MessageBoxRoot);
        // A template may leave TitleLabel unset, provided that a label exists somewhere among its
        // children.
        Assert.NotNull(box.TitleLabel ?? (object?)box.GetComponentInChildren<Engine.UI.UILabel>());
        // All four buttons are required in every template, including those that a given mode would
        // hide.
        foreach (var b in new[] { box.CenterButton, box.CloseButton, box.BgButton, box.BuyButton })
        {
            Assert.NotNull(b);
            Assert.NotNull(b!.GetComponent<Engine.UI.UIButton>());
        }
    }
}
