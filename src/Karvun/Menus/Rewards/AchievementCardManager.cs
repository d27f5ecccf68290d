using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.Rewards;

/// <summary>The list of achievement cards; it can open scrolled to one card.</summary>
public sealed class AchievementCardManager : Behaviour
{
    public AchievementCard[] Cards = [];
    public UIScrollView? ScrollView;

    /// <summary>A card to bring into view when the list is shown; the achievement lesson sets it.</summary>
    public static Achievements.NotificationType InitialType = Achievements.NotificationType.None;

    internal static void ResetStatics() => InitialType = Achievements.NotificationType.None;

    protected override void Start()
    {
        if (InitialType == Achievements.NotificationType.None) return;
        StartRoutine(FocusNextFrame());
    }

    private System.Collections.IEnumerator FocusNextFrame()
    {
        yield return null;
        SetFocus(InitialType);
        InitialType = Achievements.NotificationType.None;
    }

    public void SetFocus(Achievements.NotificationType type)
    {
        var card = Cards.FirstOrDefault(c => c && c.type == type);
        if (card is null)
        {
            Log.Error("There is no achievement card exists with this type : " + type);
            return;
        }
        if (ScrollView?.panel is not { } panel) return;
        // Move the list so the card stands at the middle of the clip region.
        var local = panel.transform.InverseTransformPoint(card.transform.position);
        var region = panel.finalClipRegion;
        ScrollView.MoveRelative(new System.Numerics.Vector3(0, region.Y - local.Y, 0));
        ScrollView.RestrictWithinBounds(true);
    }
}
