/*
 * Covers the duties a player works on and the game settings. A mission entity keeps a status for
 * each duty and three slots, CurrentIndexes, holding positions in that status list. Counts
 * reported to the controller mark a shown duty as completed, and crediting a slot gives
 * experience, raises that duty's target and moves the slot to another duty. The settings tests
 * check the saved text, the setters and the localised names.
 */
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class MissionAndSettingsTests
{
    private sealed class MissionProbe : BaseView<MissionEntity>
    {
        public int Told { get; private set; }

        public override void OnDataChanged(MissionEntity data) => Told++;
    }

    /// <summary>
    /// Positions matter here, because tests refer to duties by index. The two fruit duties share a
    /// type and differ only by fruit, which forces lookups to compare both.
    /// </summary>
    private static readonly (MissionType, FruitType, int)[] FiveDuties =
    [
        (MissionType.Distance, FruitType.Any, 5),
        (MissionType.HornCount, FruitType.Any, 10),
        (MissionType.Fruit, FruitType.Orange, 4),
        (MissionType.NearMiss, FruitType.Any, 8),
        (MissionType.Fruit, FruitType.Apple, 6),
    ];

    /// <summary>A controller with a registered view and one status per duty record, in database order.</summary>
    private static (MissionController C, MissionProbe V) Controller(params (MissionType, FruitType, int)[] duties)
    {
        // The database has to exist before the statuses are made, since a new MissionStatus takes
        // its first target from it.
        var db = Fixtures.Missions(duties);
        var c = new MissionController();
        var v = new GameObject("duties").AddComponent<MissionProbe>();
        c.AddListener(v);
        // Data is null until the listener is added, so the statuses can be put in place only after
        // that.
        c.Data!.MissionStatuses = [.. db.Missions.Select(m => new MissionStatus(m.MissionType, m.FruitType))];
        return (c, v);
    }

    [Fact]
    public void Targets_grow_like_fibonacci_and_each_credit_gives_experience()
    {
        using var h = new DataTestHost();
        var (c, _) = Controller(FiveDuties);
        var e = c.Data!;
        Assert.Equal([0, 1, 2], e.CurrentIndexes);
        var targets = new List<int>();
        var status = e.MissionStatuses[0];
        for (int i = 0; i < 5; i++)
        {
            targets.Add(status.CurrentTarget);
            // Each credit moves the slot to another duty, so it is set back to keep crediting the
            // first one.
            e.CurrentIndexes[0] = 0;
            e.TargetCompleted(0, out _, out _, out _);
        }
        // After 5 and 6, each target is the sum of the two before it: 5 + 6 = 11, 6 + 11 = 17, 11
        // + 17 = 28. Each credit pays its target as experience, 67 in total.
        Assert.Equal([5, 6, 11, 17, 28], targets);
        Assert.Equal(5 + 6 + 11 + 17 + 28, UserManager.Instance.userProfile.XP);
        Assert.Equal(5, status.CurrentTargetIndex);
    }

    [Fact]
    public void A_new_status_takes_the_first_target_of_its_type_or_one()
    {
        using var h = new DataTestHost();
        Fixtures.Missions((MissionType.Fruit, FruitType.Orange, 4), (MissionType.Fruit, FruitType.Apple, 9));
        // The search goes by type alone and takes the first match, so the apple status gets the
        // orange record's 4 and not 9. A type with no record falls back to 1.
        Assert.Equal(4, new MissionStatus(MissionType.Fruit, FruitType.Apple).CurrentTarget);
        Assert.Equal(1, new MissionStatus(MissionType.Fueling, FruitType.Any).CurrentTarget);
    }

    [Fact]
    public void A_count_at_the_target_marks_a_shown_duty_and_other_counts_change_nothing()
    {
        using var h = new DataTestHost();
        var (c, v) = Controller(FiveDuties);
        int told = v.Told;
        // Three counts that must change nothing: 9 is below the target of 10, the near-miss duty
        // stands at position 3 and isn't in a slot, and no duty has the wanted-star type.
        c.MissionCountUpdated(MissionType.HornCount, 9);
        c.MissionCountUpdated(MissionType.NearMiss, 100);
        c.MissionCountUpdated(MissionType.WantedStar, 100);
        Assert.Equal(told, v.Told);
        Assert.False(FileHelper.IsDirty);
        c.MissionCountUpdated(MissionType.HornCount, 10);
        Assert.True(c.Data!.MissionStatuses[1].CurrentTargetCompleted);
        Assert.Equal(told + 1, v.Told);
        Assert.True(FileHelper.IsDirty);

        // The count goes on past the target for the rest of the run: the duty stays marked, and
        // is neither told (the view builds its list again when told) nor saved again.
        FileHelper.WriteToDisk();
        Assert.False(FileHelper.IsDirty);
        for (int count = 10; count <= 40; count++) c.MissionCountUpdated(MissionType.HornCount, count);
        Assert.True(c.Data.MissionStatuses[1].CurrentTargetCompleted);
        Assert.Equal(told + 1, v.Told);
        Assert.False(FileHelper.IsDirty);
    }

    [Fact]
    public void A_fruit_duty_is_found_by_its_type_and_fruit_wherever_it_stands()
    {
        using var h = new DataTestHost();
        var (c, _) = Controller(FiveDuties);
        c.FruitEmptyUpdated(FruitType.Orange, 3);
        Assert.False(c.Data!.MissionStatuses[2].CurrentTargetCompleted);
        c.FruitEmptyUpdated(FruitType.Orange, 4);
        Assert.True(c.Data.MissionStatuses[2].CurrentTargetCompleted);

        // Once a status is removed the positions no longer match the database: the apple duty is still found.
        c.Data.RemoveMissionStatusByType(MissionType.HornCount);
        // With the horn duty gone, apple moves from position 4 to 3, so a slot must point at 3 for
        // it to count as shown.
        c.Data.CurrentIndexes = [0, 1, 3];
        c.FruitLoadUpdated(FruitType.Apple, 6);
        Assert.True(c.Data.MissionStatuses[3].CurrentTargetCompleted);
        Assert.Equal(FruitType.Apple, c.Data.MissionStatuses[3].FruitType);
    }

    [Fact]
    public void Without_data_counts_do_nothing()
    {
        using var h = new DataTestHost();
        Fixtures.Missions(FiveDuties);
        // No view is added, so the controller has no data, and even counts far above the targets
        // leave nothing to save.
        var c = new MissionController();
        c.MissionCountUpdated(MissionType.Distance, 1000);
        c.FruitEmptyUpdated(FruitType.Orange, 1000);
        Assert.False(FileHelper.IsDirty);
    }

    [Fact]
    public void Crediting_moves_the_slot_to_the_next_duty_no_other_slot_shows()
    {
        using var h = new DataTestHost();
        var (c, _) = Controller(FiveDuties);
        var e = c.Data!;
        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            e.TargetCompleted(0, out var next, out _, out _);
            shown.Add(e.CurrentIndexes[0]);
            Assert.Same(e.MissionStatuses[e.CurrentIndexes[0]], next);
        }
        // Slots 1 and 2 show duties 1 and 2 throughout. Slot 0 goes from 0 to 3, then 4, and then
        // wraps round to 0, which is free again.
        Assert.Equal([3, 4, 0], shown);

        // From 4 the search wraps to 0 and 1, both shown by the other slots, and settles on 2.
        e.CurrentIndexes = [4, 0, 1];
        e.TargetCompleted(0, out _, out _, out _);
        Assert.Equal(2, e.CurrentIndexes[0]);
    }

    /// <summary>
    /// With three duties every one is already shown, and with fewer there are more slots than
    /// duties. The search must still end; the slot stays put while the target rises from 5 to 6.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void Crediting_with_three_duties_or_fewer_ends_and_keeps_the_slot(int count)
    {
        using var h = new DataTestHost();
        var (c, _) = Controller(FiveDuties[..count]);
        var e = c.Data!;
        e.TargetCompleted(0, out var next, out _, out _);
        Assert.Equal(0, e.CurrentIndexes[0]);
        Assert.Same(e.MissionStatuses[0], next);
        Assert.Equal(6, e.MissionStatuses[0].CurrentTarget);
    }

    [Fact]
    public void Settings_of_a_new_save_and_their_saved_text()
    {
        using var h = new DataTestHost();
        var c = new SettingsController();
        c.AddListener(new GameObject("settings").AddComponent<SettingsView>());
        // Fixes the key spelling, the key order and enums written as numbers. Renaming
        // AccerationType or QulityType changes the saved text.
        Assert.Equal("{\"SoundLevel\":1.0,\"MusicLevel\":1.0,\"AccerationType\":0,\"SteeringType\":0,\"QulityType\":0}", FileHelper.ConvertToJson(c.Data!));
        c.SteeringToggleChange(2);
        c.QualityChange(QualityType.Fantastic);
        c.AccelerationToggleChange(1);
        c.MusicValueChange(0.3f);
        Assert.Equal((SteeringType.Touch, QualityType.Fantastic, AccelerationType.Auto, 0.3f), (c.Data!.SteeringType, c.Data.QulityType, c.Data.AccerationType, c.Data.MusicLevel));
        // A fresh model returns the very object the controller changed, so there is one shared
        // entity per save.
        Assert.Same(c.Data, new SettingsModel().LoadData().Data);
    }

    [Fact]
    public void Setting_names_are_localised_in_enum_order()
    {
        using var h = new DataTestHost();
        // The angle brackets prove that each name has passed through the localiser, using the
        // upper-case enum name as its key.
        ServiceLinks.Localize = key => "<" + key + ">";
        Assert.Equal(["<BUTTON>", "<TILT>", "<TOUCH>"], SettingsEntity.GetSteeringTypeNames());
        Assert.Equal(["<MANUAL>", "<AUTO>"], SettingsEntity.GetAccelerationTypeNames());
        Assert.Equal(["<GOOD>", "<PERFECT>", "<FANTASTIC>"], SettingsEntity.GetQualityTypeNames());
        Assert.Equal("", SettingsEntity.GetSteeringTypeName((SteeringType)9));
    }

    /// <summary>
    /// Adds nothing to BaseView; it is there so that registering it gives the controller its data.
    /// </summary>
    private sealed class SettingsView : BaseView<SettingsEntity>
    {
    }
}
