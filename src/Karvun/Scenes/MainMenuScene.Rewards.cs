using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Rewards;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The achievement cards of the menu built last.</summary>
    public static AchievementCardManager? AchievementCards { get; private set; }

    /// <summary>Every achievement's card, two to a row, in a list that scrolls up and down.</summary>
    private static void BuildAchievementCards(Transform root)
    {
        bool rtl = Localization.IsRightToLeft;
        float s = rtl ? -1f : 1f;
        Card(root, "AchievementsFrame", 1100, 540, new Vector2(0, -50));
        var viewGo = new GameObject("AchievementList");
        viewGo.transform.SetParent(root, false);
        viewGo.transform.localPosition = new Vector3(0, -50, 0);
        var panel = viewGo.AddComponent<UIPanel>();
        panel.depth = 30;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0, 0, 1070, 510);
        panel.clipSoftness = new Vector2(0, 16);
        var view = viewGo.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var gridGo = new GameObject("Grid");
        gridGo.transform.SetParent(viewGo.transform, false);
        gridGo.transform.localPosition = new Vector3(-265, 192, 0);
        var grid = gridGo.AddComponent<UIGrid>();
        grid.cellWidth = 530;
        grid.cellHeight = 132;
        grid.maxPerLine = 2;
        grid.pivot = UIWidget.Pivot.TopLeft;

        var types = Enum.GetValues<Achievements.NotificationType>().Where(static t => t != Achievements.NotificationType.None).ToArray();
        var cards = new List<AchievementCard>();
        var ink = Color.FromHex("2B2B36");
        foreach (var type in types)
        {
            var bg = Sprite(gridGo.transform, "Card_" + type, "RoundedRect", 510, 118, Vector2.Zero, Color.white, 2);
            bg.type = UISprite.Type.Sliced;
            bg.gameObject.AddComponent<UIDragScrollView>();
            var t = bg.transform;
            var card = bg.gameObject.AddComponent<AchievementCard>();
            card.type = type;
            Sprite(t, "Badge", "Star", 64, 64, new Vector2(s * -208, 8), Color.white, 3);
            card.TitleLabel = Label(t, "Title", 24, new Vector2(s * -30, 30), 280, 40, ink, bold: true);
            card.TitleLabel.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            card.TitleLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
            card.TitleLabel.gameObject.AddComponent<LocalizeChangeFont>();

            var bar = Widget(t, "Progress", 280, 22, new Vector2(s * -30, -2), 3);
            var back = Sprite(bar.transform, "Back", "Pill", 280, 22, Vector2.Zero, Color.FromHex("D5D8E0"), 3);
            back.type = UISprite.Type.Sliced;
            var fill = Sprite(bar.transform, "Fill", "Pill", 280, 22, Vector2.Zero, Color.FromHex("3CB371"), 4);
            fill.type = UISprite.Type.Sliced;
            var slider = bar.gameObject.AddComponent<UIProgressBar>();
            slider.foregroundWidget = fill;
            slider.backgroundWidget = back;
            if (rtl) slider.fillDirection = UIProgressBar.FillDirection.RightToLeft;
            card.ProgressSlider = slider;
            card.ProgressLabel = Label(bar.transform, "Count", 18, Vector2.Zero, 270, 22, ink, bold: true);
            card.ProgressBarRoot = bar.gameObject;

            card.RewardIcon = Sprite(t, "RewardIcon", "DollorSign_Icon", 30, 30, new Vector2(s * -150, -36), Color.white, 4);
            card.RewardLabel = Label(t, "Reward", 22, new Vector2(s * -95, -36), 80, 30, ink, bold: true);
            card.XpIcon = Sprite(t, "XpIcon", "Star", 30, 30, new Vector2(s * -30, -36), Color.white, 4);
            card.XpLabel = Label(t, "Xp", 22, new Vector2(s * 20, -36), 80, 30, ink, bold: true);

            var claim = Sprite(t, "ClaimButton", "Button", 130, 64, new Vector2(s * 178, 0), Color.FromHex("FF8A3D"), 4);
            claim.type = UISprite.Type.Sliced;
            var button = claim.gameObject.AddComponent<UIButton>();
            button.tweenTarget = claim.gameObject;
            EventDelegate.Add(button.onClick, card.OnRewardButton);
            card.ClaimButton = button;
            card.ClaimLabel = Label(claim.transform, "Label", 24, new Vector2(0, 3), 120, 50, Color.white, bold: true);
            card.ClaimLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
            card.ClaimLabel.gameObject.AddComponent<LocalizeChangeFont>();

            var lockObj = Widget(t, "Lock", 510, 118, Vector2.Zero, 6);
            Sprite(lockObj.transform, "Shade", "RoundedRect", 510, 118, Vector2.Zero, new Color(0.1f, 0.12f, 0.18f, 0.35f), 6).type = UISprite.Type.Sliced;
            Sprite(lockObj.transform, "LockIcon", "Lock", 56, 56, new Vector2(s * 178, 0), Color.white, 7);
            card.LockObj = lockObj.gameObject;
            cards.Add(card);
        }
        grid.Reposition();
        var manager = viewGo.AddComponent<AchievementCardManager>();
        manager.Cards = [.. cards];
        manager.ScrollView = view;
        AchievementCards = manager;
    }
}
