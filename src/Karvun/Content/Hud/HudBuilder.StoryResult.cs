/*
 * Builds the story result screen and, for the endless result, the strip of missions.
 * BuildStoryResultPanel lays the pinned paper first, then calls one helper each for the counts,
 * the passed sheet, the failed sheet and the earnings board, which fill the panel's fields as they
 * go. BuildPassedSheet also returns its stars because the LevelInGameView made afterwards needs
 * the same ones. The passed and failed sheets share one place and both start hidden. Horizontal
 * positions are multiplied by side, or by dir in the missions strip, so the layout mirrors for
 * Farsi.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// BuildEndlessResult writes these same three hex values inline, so a colour changed here has
    /// to be changed there as well if the two boards are to match.
    /// </summary>
    private static readonly Color Wood = Color.FromHex("6B3E1E");
    private static readonly Color WoodInner = Color.FromHex("8C5A2B");
    private static readonly Color Cream = Color.FromHex("FFF4C2");

    /// <summary>
    /// The story result: a pinned paper with the level number and title, the time and the run's
    /// counts on the reading side, the sheet (stars or the failure stamp) on the other, the
    /// earnings board under the sheet, and the ways out along the bottom.
    /// </summary>
    private static StoryResultPanel BuildStoryResultPanel(Transform parent, HUDPanel hud)
    {
        // The root is switched off only at the end, after all the fields are filled.
        var root = Widget(parent, "StoryResultPanel", 1280, 720, Vector2.Zero, 200);
        var panel = root.gameObject.AddComponent<StoryResultPanel>();
        var t = root.transform;
        bool rtl = HudTexts.Farsi;
        // The reading side: right in Farsi, left in English.
        float side = rtl ? 1f : -1f;

        var paper = PinnedPaper(t, 1000, 540, 36, 470, 240, out panel.PaperTweener, out panel.PaperSticks);

        // Heading: the level's number on a ribbon, the ending's title and tip under it.
        var ribbon = Sprite(paper.transform, "Ribbon", "RoundedRect", 420, 70, new Vector2(0, 222), Orange, 206, sliced: true);
        panel.LevelNumberLabel = Outlined(Label(ribbon.transform, "LevelNumber", "", 38, new Vector2(0, 3), 400, 60, Color.white, true, 207), 0.4f);
        panel.ReasonLabel = Label(paper.transform, "ReasonLabel", "", 30, new Vector2(0, 174), 800, 40, Red, true, 207);
        panel.TipLabel = Label(paper.transform, "TipLabel", "", 20, new Vector2(0, 146), 820, 24, Color.FromHex("5C5F6A"), false, 207);

        BuildStoryStats(paper.transform, panel, side, rtl);
        // The stars are kept in a local because both the sheet and the level view refer to them.
        var stars = BuildPassedSheet(paper.transform, panel, side);
        BuildFailedSheet(paper.transform, panel, side);
        BuildGemBoard(paper.transform, panel, side);

        // The level view wakes with the result; its buttons are the result's.
        var viewGo = Node(t, "LevelInGameView", Vector2.Zero);
        // Switched off before the component is added, so LevelInGameView has its panel, stars and
        // buttons in place by the time it first becomes active.
        viewGo.SetActive(false);
        var view = viewGo.AddComponent<LevelInGameView>();
        view.StoryResultPanel = panel;
        view.RatedStars = stars;
        panel.LevelViewObject = viewGo;

        // The ways out: the menu on the reading side, the next level on the far side.
        var menu = Button(t, "MenuButton", HudTexts.Get("RESULT_MENU"), "Home_Icon", Blue, new Vector2(side * 330, -300), 240, 76, panel.OnMenuButton, 220);
        // Restart and next act on the view, while the menu button acts on the panel. The lambdas
        // look up nothing new: they hold the view made above.
        var restart = Button(t, "RestartButton", HudTexts.Get("RESTART"), "Arrow_Up", Orange, new Vector2(0, -300), 240, 76, () => view.RestartLevelScene(), 220);
        // The chevron points the way the language reads, left in Farsi and right in English,
        // matching the button's place on the far side.
        var next = Button(t, "NextLevelButton", HudTexts.Get("RESULT_NEXT_LEVEL"), rtl ? "Chevron_Left" : "Chevron_Right", Green, new Vector2(-side * 330, -300), 240, 76, () => view.NextLevel(), 220);
        // Hidden until someone decides that there is a next level to offer.
        next.gameObject.SetActive(false);
        panel.GarageButton = menu.gameObject;
        panel.RestartButton = restart.gameObject;
        panel.NextLevelButton = next.gameObject;
        // The panel and the view hold the same two button objects, so hiding one through either of
        // them hides it for both.
        view.RestartButton = restart.gameObject;
        view.NextLevelButton = next.gameObject;
        _ = hud;

        root.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Fills one side of the paper with four rows of run value and record, then gives the labels to
    /// the panel by row index. The order of rows must match the assignments after the loop.
    /// </summary>
    private static void BuildStoryStats(Transform paper, StoryResultPanel panel, float side, bool rtl)
    {
        var stats = Widget(paper, "Stats", 440, 320, new Vector2(side * 240, -20), 205);
        Label(stats.transform, "RecordHead", HudTexts.Get("RECORD"), 22, new Vector2(-side * 170, 140), 120, 30, Color.FromHex("7A7F8C"), true, 210);
        (string key, string icon)[] rows = [("RESULT_TIME_LEFT", "Clock_Icon"), ("DODGED_TRUCKS", "Truck_Icon"), ("HORNS", "Horn_Icon"), ("NEAR_MISS", "TruckAlarm_Icon")];
        var values = new UILabel[rows.Length];
        var records = new UILabel[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows fall at y 96, 24, -48 and -120.
            float y = 96 - i * 72;
            Sprite(stats.transform, "RowBack" + i, "RoundedRect", 440, 62, new Vector2(0, y), i % 2 == 0 ? Color.FromHex("E4E4EA") : Color.FromHex("F1F1F6"), 206, sliced: true);
            Sprite(stats.transform, "RowIcon" + i, rows[i].icon, 38, 38, new Vector2(side * 194, y), Ink, 208);
            var name = Label(stats.transform, "RowName" + i, HudTexts.Get(rows[i].key), 22, new Vector2(side * 88, y), 150, 40, Ink, false, 210);
            name.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            // The time row lifts its figures by 6, to y 102, to make room for the small unit
            // labels at 76; the other rows have no unit.
            values[i] = Label(stats.transform, "RowValue" + i, "0", 28, new Vector2(-side * 40, y + (i == 0 ? 6 : 0)), 110, 40, Ink, true, 210);
            records[i] = Label(stats.transform, "RowRecord" + i, "0", 24, new Vector2(-side * 170, y + (i == 0 ? 6 : 0)), 100, 36, Color.FromHex("5C5F6A"), false, 210);
        }
        // The caption is found again by the name given in the loop. If that name changes, the
        // lookup yields null and the field is left empty without an error.
        panel.TimeTitleLabel = stats.transform.Find("RowName0")?.GetComponent<UILabel>();
        panel.TimeLabel = values[0];
        panel.TimeRecordLabel = records[0];
        panel.TimeUnitLabel = Label(stats.transform, "TimeUnit", "", 16, new Vector2(-side * 40, 76), 110, 22, Color.FromHex("5C5F6A"), false, 210);
        panel.TimeRecordUnitLabel = Label(stats.transform, "TimeRecordUnit", "", 16, new Vector2(-side * 170, 76), 100, 22, Color.FromHex("5C5F6A"), false, 210);
        panel.DodgeTruckLabels = [values[1]];
        panel.DodgeRecordLabels = [records[1]];
        panel.HornLabels = [values[2]];
        panel.HornRecordLabels = [records[2]];
        panel.NearMissLabels = [values[3]];
        panel.NearMissRecordLabels = [records[3]];
    }

    /// <summary>
    /// Builds the sheet for a passed level: a frame, three stars over empty slots and an info line.
    /// Each part is hidden in its own way, so the sheet can be revealed step by step. Returns the
    /// stars in reading order.
    /// </summary>
    private static UIRatedStar[] BuildPassedSheet(Transform paper, StoryResultPanel panel, float side)
    {
        var sheetGo = Node(paper, "PassedRoot", new Vector2(-side * 230, 54));
        var passed = sheetGo.AddComponent<ResultPassedRoot>();
        var frame = Sprite(sheetGo.transform, "Frame", "RoundedRect", 440, 170, Vector2.Zero, Color.FromHex("263A5A"), 206, sliced: true);
        // The frame is transparent at first, and its children, title and slots included, are
        // expected to fade in with it.
        frame.alpha = 0f;
        passed.InfoFrameTweener = FadeIn(frame.gameObject, 0.3f);
        Label(frame.transform, "Title", HudTexts.Get("RESULT_LEVEL_PASSED"), 24, new Vector2(0, 62), 400, 30, Gold, true, 208);
        var stars = new UIRatedStar[3];
        for (int i = 0; i < 3; i++)
        {
            // Stars read in the language's direction; the middle one stands higher and larger.
            float x = -side * (i - 1) * 120f;
            // In English x runs -120, 0, 120 and in Farsi 120, 0, -120, so index 0 is the first
            // star read in either language. The middle star sits 10 higher and is 96 across
            // instead of 80.
            float y = i == 1 ? 6f : -4f;
            int size = i == 1 ? 96 : 80;
            // The slot is a sibling of the star, not its child, so it stays visible while the star
            // is inactive and marks a star not earned.
            Sprite(frame.transform, "StarSlot" + i, "Star_Empty", size, size, new Vector2(x, y), new Color(1, 1, 1, 0.35f), 209);
            var star = Sprite(frame.transform, "Star" + i, "Star", size, size, new Vector2(x, y), Gold, 210);
            var rated = star.gameObject.AddComponent<UIRatedStar>();
            var pop = Pop(star.gameObject, 2.4f, 0.35f);
            pop.method = UITweener.Method.BounceOut;
            rated.Tweener = pop;
            // The glow is a child of the star, twice its size and one depth beneath it, so it
            // cannot show before the star is activated.
            var sparkle = Sprite(star.transform, "Sparkle", "Glow", size * 2, size * 2, Vector2.Zero, Gold.WithAlpha(0.8f), 209);
            var burst = sparkle.gameObject.AddComponent<TweenAlpha>();
            burst.from = 1f;
            burst.to = 0f;
            burst.duration = 0.6f;
            burst.enabled = false;
            // A disabled tween does not apply its starting value, so the glow is made transparent
            // by hand. Playing the burst takes it to 1 and fades it out over 0.6 seconds.
            sparkle.alpha = 0f;
            rated.Particle = burst;
            star.gameObject.SetActive(false);
            stars[i] = rated;
        }
        passed.RatedStars = stars;
        var info = Outlined(Label(frame.transform, "InfoLabel", "", 22, new Vector2(0, -62), 420, 30, Color.white, true, 211), 0.5f);
        info.alpha = 0f;
        passed.InfoLabel = info;
        passed.InfoLabelFinalColor = Color.FromHex("C9F0A8");
        passed.InfoLabelTweeners = [FadeIn(info.gameObject, 0.25f)];
        sheetGo.SetActive(false);
        panel.PassedRoot = passed;
        return stars;
    }

    /// <summary>
    /// Takes the same centre as the passed sheet, so only one of the two should be active at a
    /// time.
    /// </summary>
    private static void BuildFailedSheet(Transform paper, StoryResultPanel panel, float side)
    {
        var failed = Sprite(paper, "FailedRoot", "RoundedRect", 400, 130, new Vector2(-side * 230, 54), Red, 206, sliced: true);
        Sprite(failed.transform, "Inner", "RoundedRect", 380, 110, Vector2.Zero, Color.FromHex("FFF0EE"), 207, sliced: true);
        Label(failed.transform, "Stamp", HudTexts.Get("RESULT_LEVEL_FAILED"), 40, new Vector2(0, 2), 360, 60, Red, true, 208);
        var stamp = Pop(failed.gameObject, 2f, 0.25f);
        // The panel is given the object but not this tween. Enabling it here lets the stamp play
        // when the sheet is activated, with no further call.
        stamp.enabled = true;
        failed.gameObject.SetActive(false);
        panel.FailedRoot = failed.gameObject;
    }

    /// <summary>
    /// Splits the board into two halves centred at 100 on either side. In each half the icon stands
    /// 50 towards the reading side of that centre and the number 30 away from it: gems at 150 and
    /// 70, experience at -50 and -130, all times side.
    /// </summary>
    private static void BuildGemBoard(Transform paper, StoryResultPanel panel, float side)
    {
        var board = Sprite(paper, "Board", "Panel", 420, 176, new Vector2(-side * 230, -140), Wood, 206, sliced: true);
        var boardIn = Pop(board.gameObject, 1.12f, 0.12f);
        boardIn.from = new Vector3(1.06f, 1.06f, 1f);
        panel.FirstTweener = boardIn;
        Sprite(board.transform, "Inner", "RoundedRect", 396, 152, Vector2.Zero, WoodInner, 207, sliced: true);
        // Gems on the reading side, experience beyond.
        Label(board.transform, "GemTitle", HudTexts.Get("RESULT_EARNED_GEMS"), 20, new Vector2(side * 100, 56), 180, 28, Cream, true, 209);
        panel.GemSprite = Sprite(board.transform, "GemSprite", "Gem_Icon", 50, 50, new Vector2(side * 150, 14), Color.white, 209);
        panel.GemCountLabel = Outlined(Label(board.transform, "GemCount", "0", 40, new Vector2(side * 70, 16), 120, 50, Color.FromHex("7FE0FF"), true, 209));
        Label(board.transform, "XpTitle", HudTexts.Get("RESULT_EARNED_XP"), 20, new Vector2(-side * 100, 56), 180, 28, Cream, true, 209);
        Sprite(board.transform, "XpSprite", "Star", 46, 46, new Vector2(-side * 50, 14), Gold, 209);
        panel.XpCountLabel = Outlined(Label(board.transform, "XpCount", "0", 40, new Vector2(-side * 130, 16), 120, 50, Gold, true, 209));
        var x2 = Outlined(Label(board.transform, "X2", "x2", 34, new Vector2(side * 190, 44), 70, 44, Red, true, 214));
        x2.alpha = 0f;
        panel.X2LabelTweener = FadeIn(x2.gameObject, 0.3f);
        var ads = Button(board.transform, "DoubleGems", HudTexts.Get("RESULT_DOUBLE_GEMS"), "Play_Icon", Color.FromHex("9B4FD0"), new Vector2(0, -52), 320, 54, panel.OnAdsClick, 211);
        // Inactive at first; the panel reaches it through AdsRootObject.
        ads.gameObject.SetActive(false);
        panel.AdsRootObject = ads.gameObject;
    }

    /// <summary>The endless result's missions: a strip of three rows along the paper's foot, read in the language's direction.</summary>
    private static MissionResult BuildMissionResult(Transform paper, bool rtl)
    {
        var go = Node(paper, "MissionResult", new Vector2(0, -214));
        var result = go.AddComponent<MissionResult>();
        var page = Node(go.transform, "DutyPage", Vector2.Zero).AddComponent<UIDutyPage>();
        // Sized for the three rows that the loop below fills, each at its own index.
        page.DutyItemList = new UIDutyItem[3];
        float dir = rtl ? -1f : 1f;
        for (int i = 0; i < 3; i++)
        {
            // In English the centres are -312, 0 and 312, reversed in Farsi. Plates 300 wide leave
            // gaps of 12, and the strip spans 924 of the paper's 980.
            var at = new Vector2(dir * (i - 1) * 312f, 0f);
            Sprite(page.transform, "MissionBack" + i, "RoundedRect", 300, 50, at, Color.FromHex("E4E4EA"), 206, sliced: true);
            // The row node stands at the plate's centre, so the positions of its children are
            // measured from there. The fruit takes the reading side and the amount the far side.
            var row = Node(page.transform, "Mission" + i, at);
            var item = row.AddComponent<UIDutyItem>();
            item.TitleSprites = [Sprite(row.transform, "Fruit", "AllFruits_Icon", 34, 34, new Vector2(-dir * 124, 0), Color.white, 208)];
            var title = Label(row.transform, "Title", "", 16, new Vector2(-dir * 16, 0), 180, 44, Ink, false, 209);
            title.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            item.TitleLabels = [title];
            item.AmountLabel = Label(row.transform, "Amount", "", 20, new Vector2(dir * 110, 0), 76, 40, Ink, true, 209);
            var line = Sprite(row.transform, "Strike", "White", 280, 4, new Vector2(-140, 0), Green, 210);
            // With the pivot at the left, scaling x from 0 to 1 draws the line out from its left
            // end instead of from the middle.
            line.pivot = UIWidget.Pivot.Left;
            var strike = line.gameObject.AddComponent<TweenScale>();
            strike.from = new Vector3(0f, 1f, 1f);
            strike.to = Vector3.One;
            strike.duration = 0.35f;
            strike.enabled = false;
            // The tween is disabled and has not applied its start, so the line is flattened by
            // hand; otherwise each mission would appear struck through from the beginning.
            line.transform.localScale = new Vector3(0f, 1f, 1f);
            item.Lines = [strike];
            page.DutyItemList[i] = item;
        }
        result.DutyPage = page;
        return result;
    }
}
