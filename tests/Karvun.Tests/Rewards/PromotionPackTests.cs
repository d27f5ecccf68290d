/*
 * Runs the grant routine of each promotion pack to its end, saves, relaunches on the same data and
 * checks that the profile still marks the pack as owned.
 */
using System.Collections;
using Karvun.Core.Data;
using Karvun.Menus.Rewards;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Rewards;

public sealed class PromotionPackTests
{
    public static TheoryData<string> Packs => new() { "blazer", "ruvuz", "ravezi" };

    [Theory]
    [MemberData(nameof(Packs))]
    public void Every_pack_marks_itself_owned_and_the_mark_survives_a_relaunch(string pack)
    {
        using var h = new DataTestHost();
        DatabaseManager.Create();
        IEnumerator routine = pack switch
        {
            "blazer" => BlazerAndFj40Promotion.GetAndSelectItemsRoutine(),
            "ruvuz" => RuvuzAndNissanPromotion.GetAndSelectItemsRoutine(),
            _ => RaveziAndPatrolPromotion.GetAndSelectItemsRoutine(),
        };
        // Steps the routine by hand and ignores what it yields, so no waiting takes place.
        while (routine.MoveNext()) { }
        // Forces the save out before the relaunch, which starts again from what is on disk.
        Karvun.Core.Save.FileHelper.WriteToDisk();
        using var next = h.Relaunch();
        // Loads the profile from the saved data, so the flags read below are the stored ones.
        UserManager.Instance.UpdateData();
        var p = UserManager.Instance.userProfile;
        bool owned = pack switch
        {
            "blazer" => p.PromotionPack_Blazer_Fj40,
            "ruvuz" => p.PromotionPack_Ruvuz_Nissan_Give,
            _ => p.PromotionPack_1_Give,
        };
        Assert.True(owned);
    }
}
