/*
 * Builds the result screen of an endless run and the pinned paper that the story result shares.
 * PinnedPaper makes the sheet and returns its tween and pins through out parameters;
 * BuildEndlessResult then hangs the reason, the counts, the earnings board and the missions on
 * that sheet. Everything the panel animates or fills in later is stored in its fields, and the
 * pieces start inactive or transparent so that they can be revealed in turn. Positions multiplied
 * by side mirror the layout for Farsi.
 */
using System.Numerics;
using Karvun.Core.App;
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
    /// A result's paper: hidden until its bounce-in plays, with a pin in each corner (hidden too,
    /// shown one by one as it lands).
    /// </summary>
    private static UISprite PinnedPaper(Transform parent, int width, int height, float y, float pinX, float pinY,
        out UITweener? paperIn, out GameObject[] pins)
    {
        // Depth 201 is the floor for what lies on the paper: contents use 205 and up, and the pins
        // at 215 sit above most of them.
        var paper = Sprite(parent, "Paper", "Panel", width, height, new Vector2(0, y), Paper, 201, sliced: true);
        var bounce = Pop(paper.gameObject, 0.6f, 0.3f);
        bounce.method = UITweener.Method.BounceOut;
        paperIn = bounce;
        paper.gameObject.SetActive(false);
        var list = new List<GameObject>(4);
        // The order is top left, top right, bottom left, bottom right, and the pins array keeps
        // it. Callers give half the paper's size less 30: a 980 by 500 sheet passes 460 and 220.
        foreach (var p in new[] { new Vector2(-pinX, pinY), new Vector2(pinX, pinY), new Vector2(-pinX, -pinY), new Vector2(pinX, -pinY) })
        {
            var pin = Sprite(paper.transform, "Pin", "Circle", 26, 26, p, Red, 215);
            Sprite(pin.transform, "Shine", "Circle", 8, 8, new Vector2(-4, 5), new Color(1, 1, 1, 0.7f), 216);
            // Each pin has its own switch, so activating the paper does not reveal the pins with
            // it.
            pin.gameObject.SetActive(false);
            list.Add(pin.gameObject);
        }
        pins = [.. list];
        return paper;
    }

    /// <summary>
    /// Returns the panel with its root inactive. Restart goes to hud, while the garage button and
    /// the video offer go to the panel's own methods.
    /// </summary>
    private static EndlessResultPanel BuildEndlessResult(Transform parent, HUDPanel hud)
    {
        var root = Widget(parent, "EndlessResultPanel", 1280, 720, Vector2.Zero, 200);
        var panel = root.gameObject.AddComponent<EndlessResultPanel>();
        var t = root.transform;
        bool rtl = HudTexts.Farsi;
        // The sign of the reading side: -1 is left for English, 1 is right for Farsi. A piece at
        // side * 210 stands on the reading side and one at -side * 290 on the far side, so one
        // formula serves both languages.
        float side = rtl ? 1f : -1f;

        // The panel's members are passed as out arguments, which C# allows for fields but not for
        // properties.
        var paper = PinnedPaper(t, 980, 500, 30, 460, 220, out panel.PaperTweener, out panel.PaperSticks);

        // The reason: a ribbon with the title and its picture.
        var reason = Widget(paper.transform, "Reason", 900, 110, new Vector2(0, 192), 205);
        reason.gameObject.SetActive(false);
        var ribbon = Sprite(reason.transform, "Ribbon", "RoundedRect", 560, 82, Vector2.Zero, Color.FromHex("FFF4C2"), 206, sliced: true);
        panel.ReasonLabel = Label(ribbon.transform, "ReasonLabel", "", 40, new Vector2(0, 3), 520, 70, Ink, true, 207);
        panel.ReasonSprite = Sprite(reason.transform, "ReasonSprite", "", 120, 120, new Vector2(-side * 350, -6), Color.white, 208);
        var reasonPop = Pop(reason.gameObject, 1.4f, 0.25f);
        panel.ReasonTweeners = [reasonPop];
        var special = Widget(paper.transform, "SpecialReason", 900, 110, new Vector2(0, 192), 205);
        special.gameObject.SetActive(false);
        var sribbon = Sprite(special.transform, "Ribbon", "RoundedRect", 560, 82, Vector2.Zero, Color.FromHex("5E238F"), 206, sliced: true);
        panel.ReasonLabelSpecialLevel = Outlined(Label(sribbon.transform, "ReasonLabel", "", 38, new Vector2(0, 3), 520, 70, Color.white, true, 207), 0.3f);
        panel.SpecialResonTweeners = [Pop(special.gameObject, 1.4f, 0.25f)];

        // The run's counts against the records.
        var stats = Widget(paper.transform, "Stats", 520, 330, new Vector2(side * 210, -20), 205);
        var statsIn = FadeIn(stats.gameObject, 0.3f);
        // The counts start transparent, not inactive, and stay unseen until MissionsTweener plays,
        // even when the paper is already showing.
        stats.alpha = 0f;
        panel.MissionsTweener = statsIn;
        float colName = -side * 0f;
        Label(stats.transform, "RecordHead", HudTexts.Get("RECORD"), 22, new Vector2(-side * 210, 134), 120, 30, Color.FromHex("7A7F8C"), true, 210);
        (string key, string icon)[] rows = [("DISTANCE", "Wheel_Icon"), ("DODGED_TRUCKS", "Truck_Icon"), ("HORNS", "Horn_Icon"), ("NEAR_MISS", "TruckAlarm_Icon")];
        var values = new UILabel[4];
        var records = new UILabel[4];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows fall at y 90, 18, -54 and -126. Bars 62 high at a step of 72 leave a gap of 10.
            float y = 90 - i * 72;
            Sprite(stats.transform, "RowBack" + i, "RoundedRect", 520, 62, new Vector2(0, y), i % 2 == 0 ? Color.FromHex("E4E4EA") : Color.FromHex("F1F1F6"), 206, sliced: true);
            Sprite(stats.transform, "RowIcon" + i, rows[i].icon, 40, 40, new Vector2(side * 228, y), Ink, 208);
            var name = Label(stats.transform, "RowName" + i, HudTexts.Get(rows[i].key), 24, new Vector2(side * 110 + colName, y), 170, 40, Ink, false, 210);
            name.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            // The run's value stands nearer the name and the record stands furthest out, at the
            // same x as the RECORD heading.
            values[i] = Label(stats.transform, "RowValue" + i, "0", 30, new Vector2(-side * 60, y), 130, 44, Ink, true, 210);
            records[i] = Label(stats.transform, "RowRecord" + i, "0", 26, new Vector2(-side * 210, y), 120, 40, Color.FromHex("5C5F6A"), false, 210);
        }
        panel.DistanceTraveledLabel = values[0];
        panel.DistanceRecordLabel = records[0];
        // Each of these fields takes an array, so a single label is wrapped in one.
        panel.DodgeTruckLabels = [values[1]];
        panel.DodgeRecordLabels = [records[1]];
        panel.HornLabels = [values[2]];
        panel.HornRecordLabels = [records[2]];
        panel.NearMissLabels = [values[3]];
        panel.NearMissRecordLabels = [records[3]];
        // The badge shares the x of the value column and stands above the distance row, the row it
        // belongs to.
        var newRecord = Sprite(stats.transform, "NewRecord", "Pill", 150, 36, new Vector2(-side * 60, 132), Red, 212, sliced: true);
        Label(newRecord.transform, "Text", HudTexts.Get("NEW_RECORD"), 20, new Vector2(0, 1), 140, 30, Color.white, true, 213);
        newRecord.gameObject.SetActive(false);
        panel.DostanceNewRecordSprite = newRecord.gameObject;

        // The earnings board: fruit and coins, then the video offer.
        var board = Sprite(paper.transform, "Board", "Panel", 340, 300, new Vector2(-side * 290, -26), Color.FromHex("6B3E1E"), 206, sliced: true);
        var boardIn = Pop(board.gameObject, 1.12f, 0.12f);
        // Set after Pop, so this starting scale is the one that counts: the board settles from
        // 1.06.
        boardIn.from = new Vector3(1.06f, 1.06f, 1f);
        panel.FirstTweener = boardIn;
        Sprite(board.transform, "Inner", "RoundedRect", 310, 270, Vector2.Zero, Color.FromHex("8C5A2B"), 207, sliced: true);
        Label(board.transform, "FruitTitle", HudTexts.Get("FRUIT_SOLD"), 24, new Vector2(0, 110), 290, 34, Color.FromHex("FFF4C2"), true, 209);
        Sprite(board.transform, "FruitIcon", "AllFruits_Icon", 46, 46, new Vector2(side * 90, 80), Color.white, 209);
        panel.FruitLoadedLabel = Outlined(Label(board.transform, "FruitLoaded", "0", 32, new Vector2(-side * 20, 80), 180, 44, Color.white, true, 209));
        Label(board.transform, "CoinTitle", HudTexts.Get("EARNED_COINS"), 24, new Vector2(0, 30), 290, 34, Color.FromHex("FFF4C2"), true, 209);
        panel.CoinSprite = Sprite(board.transform, "CoinSprite", "Coin_Icon", 64, 64, new Vector2(side * 100, -16), Color.white, 209);
        panel.CoinCountLabel = Outlined(Label(board.transform, "CoinCount", "0", 44, new Vector2(-side * 20, -14), 200, 56, Gold, true, 209));
        panel.CoinIncreasePercentLabel = Outlined(Label(board.transform, "Percent", "", 22, new Vector2(-side * 20, -54), 200, 30, Color.FromHex("C9F0A8"), true, 209));
        // The mark is transparent until X2LabelTweener plays.
        var x2 = Outlined(Label(board.transform, "X2", "x2", 40, new Vector2(side * 120, 30), 80, 50, Red, true, 214));
        x2.alpha = 0f;
        var x2In = FadeIn(x2.gameObject, 0.3f);
        panel.X2LabelTweener = x2In;
        var ads = Button(board.transform, "DoubleCoins", HudTexts.Get("DOUBLE_COINS"), "Play_Icon", Color.FromHex("9B4FD0"), new Vector2(0, -100), 290, 62, panel.OnAdsClick, 211);
        // The offer starts hidden and its object goes to the panel, which can then show it when an
        // offer applies.
        ads.gameObject.SetActive(false);
        panel.AdsRootObject = ads.gameObject;
        var high = Sprite(board.transform, "HighScore", "Star", 90, 90, new Vector2(-side * 150, 150), Gold, 215);
        Outlined(Label(high.transform, "Text", HudTexts.Get("HIGH_SCORE_BADGE"), 20, new Vector2(0, -52), 160, 30, Color.white, true, 216));
        high.gameObject.SetActive(false);
        panel.HighScoreObject = high.gameObject;

        // The ways out.
        var restart = Button(t, "Restart", HudTexts.Get("RESTART"), "Arrow_Up", Orange, new Vector2(side * 150, -300), 260, 76, hud.OnRestartButton, 220);
        panel.RestartButton = restart.gameObject;
        Button(t, "Garage", HudTexts.Get("GARAGE"), "Home_Icon", Green, new Vector2(-side * 150, -300), 260, 76, panel.OnMenuButton, 220);

        // The missions hang from the paper, so they appear and move with it.
        panel.MissionResult = BuildMissionResult(paper.transform, rtl);

        root.gameObject.SetActive(false);
        return panel;
    }
}
