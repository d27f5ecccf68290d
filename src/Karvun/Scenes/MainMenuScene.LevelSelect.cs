/*
 * Builds the story-level screen and hands its parts to the LevelDataView that drives them.
 * LevelSelectorCard is the entry: it registers one page template per season, gives the view a
 * factory for level buttons, then lays out the scrolling pages, the dots and arrows, the start
 * button and the side card. Pages, buttons and dots are passed on as factories, so they are made
 * when asked for and keep the reading direction captured during the build. LevelSelectorCard needs
 * the LevelData, LevelSelector, Hub and GameMode fields of MenuPanels filled first, and ModeTabs
 * needs the game-mode tabs and LevelData.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.LevelSelect;
using Karvun.Menus.Navigation;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

// The level screen: season pages that turn with a swipe, the arrows or the dots, the level
// buttons with their stars, locks and marks, and the side card of the chosen level.
public static partial class MainMenuScene
{
    /// <summary>The season page view's size and place (left-to-right; mirrored in Farsi).</summary>
    public const int PageWidth = 600;
    /// <summary>
    /// Page sprites, the clip region and the grid's cells all take their size from these two
    /// constants, so one page fills the view exactly and a change here moves them together.
    /// </summary>
    public const int PageHeight = 300;
    /// <summary>
    /// Header, dots and arrows are placed relative to this point. A page spans x from -570 to 30,
    /// which leaves the right of the screen to the showcase and the side card.
    /// </summary>
    private static readonly Vector2 PageCentre = new(-270, 10);

    private static readonly Color Future = Color.FromHex("8A90A0");
    private static readonly Color Gold = Color.FromHex("FFC940");

    /// <summary>The season heavy trucks after the first, each in its own paint.</summary>
    private static readonly Color[] SeasonTruckPaint = [Color.FromHex("B3321F"), Color.FromHex("2E6DB3"), Color.FromHex("2E8B57")];

    /// <summary>
    /// Walks the seasons in order and deals the story levels out, at most ten to a season. With 25
    /// levels and four seasons the pages get 10, 10, 5 and 0 places.
    /// </summary>
    private static void RegisterSeasonPages(bool rtl)
    {
        // Without a database no page is registered and the rest of the screen is still built.
        var db = LevelDatabase.Instance;
        if (db is null) return;
        int level = 0;
        for (int s = 0; s < db.SeasonTemplates.Length; s++)
        {
            // The page factory runs later, so it needs its own copy of the season number: the loop
            // variable s is shared by all turns and would have moved on by then. The inner Max
            // keeps the count at zero once the levels have run out.
            int season = s, first = level, count = Math.Min(10, Math.Max(0, db.StoryLevels.Length - level));
            level += count;
            // The first season takes the ordinary incoming truck. Season index 1 registers
            // "Trucks/SeasonHeavyTruck_2" with paint 1, index 3 wraps round to paint 0, and index
            // 4 uses paint 1 again.
            var truck = season == 0 ? Content.Traffic.TrafficTemplates.IncomingTruck
                : Resources.RegisterTemplate("Trucks/SeasonHeavyTruck_" + (season + 1), () => Content.Traffic.TrafficTemplates.HeavyTruck(SeasonTruckPaint[season % SeasonTruckPaint.Length]));
            // The page goes under the address the database lists for the season, so looking up
            // that address gives the page built here.
            Resources.RegisterTemplate(db.SeasonTemplates[s].Address, () => SeasonPage(season, count, truck, rtl));
        }
    }

    // One season page: two rows of five level places, joined by a road, and a cover while locked.
    private static GameObject SeasonPage(int season, int count, Template? truck, bool rtl)
    {
        // The page is made without a parent; whoever instantiates it places it.
        var page = Widget(null!, "SeasonPage", PageWidth, PageHeight, Vector2.Zero, 27);
        page.gameObject.AddComponent<UIBoxCollider>();
        page.gameObject.AddComponent<DragPage>().RightToLeft = rtl;
        var item = page.gameObject.AddComponent<SeasonItem>();
        // Seasons count from 0 in code and from 1 in the text keys, so season 0 reads
        // SEASON_NUMBER_1.
        item.SeasonNumber = "SEASON_NUMBER_" + (season + 1);
        item.SeasonTitle = Autoplay.StoryLevelSwitch.SeasonTitleKey(season + 1);
        item.IncomingOpponent = truck;
        // The backing is 16 narrower than the page, which leaves a gap of that width between two
        // neighbouring pages.
        var back = Sprite(page.transform, "Back", "RoundedRect", PageWidth - 16, PageHeight - 12, Vector2.Zero, Color.FromHex("E9E4D8"), 26);
        back.type = UISprite.Type.Sliced;
        // The places are empty objects that only mark positions. They are added in playing order,
        // and SeasonItem receives their root.
        var positions = new GameObject("LevelPositionsRoot");
        positions.transform.SetParent(page.transform, false);
        item.LevelPositionsRoot = positions.transform;
        // Multiplying x by this mirrors the layout for right-to-left; y is never touched.
        float side = rtl ? -1f : 1f;
        for (int i = 0; i < count; i++)
        {
            int row = i / 5, col = i % 5;
            // The road snakes: the second row runs back the other way.
            if (row == 1) col = 4 - col;
            // Left to right, level 5 stands at (220, 62), level 6 right below it at (220, -72),
            // and level 10 ends at (-220, -72). Right to left the x signs flip.
            var at = new Vector2(side * (-220 + col * 110), row == 0 ? 62 : -72);
            var spot = new GameObject("Level" + (i + 1));
            spot.transform.SetParent(positions.transform, false);
            spot.transform.localPosition = new Vector3(at, 0);
            // A road piece leads from this level to the next, centred half a step (55) along the
            // row's direction. The page's last level has nothing to lead to, and the end of a row
            // is joined by RoadTurn instead.
            if (i + 1 < count && (i % 5) != 4)
                Sprite(page.transform, "Road" + (i + 1), "White", 70, 10, at + new Vector2(side * (row == 0 ? 55 : -55), 0), Color.FromHex("C9BFA8"), 27);
        }
        // The turn is needed only when a sixth level exists. Its y of -5 is the middle between the
        // two rows at 62 and -72.
        if (count > 5) Sprite(page.transform, "RoadTurn", "White", 10, 110, new Vector2(side * 240, -5), Color.FromHex("C9BFA8"), 27);
        // Depth 45 puts the cover over the page's own sprites at 26 and 27. It starts inactive and
        // is handed to SeasonItem as LockedRoot.
        var cover = Widget(page.transform, "LockedRoot", PageWidth, PageHeight, Vector2.Zero, 45);
        var shade = Sprite(cover.transform, "Shade", "RoundedRect", PageWidth - 16, PageHeight - 12, Vector2.Zero, new Color(0.12f, 0.14f, 0.2f, 0.72f), 45);
        shade.type = UISprite.Type.Sliced;
        Sprite(cover.transform, "Lock", "Lock", 80, 80, new Vector2(0, 24), Color.white, 46);
        // Depth 66 lifts the text over the numbers of the level buttons, which are drawn at 62.
        Text(cover.transform, "Text", "SEASON_LOCKED", 26, new Vector2(0, -48), 520, 40, Color.white, bold: true).depth = 66;
        cover.gameObject.SetActive(false);
        item.LockedRoot = cover.gameObject;
        return page.gameObject;
    }

    // One level button: number, three stars above, lock, boss mark, gems or gift below, a glow when chosen.
    private static GameObject LevelButtonTemplate(bool rtl)
    {
        // The circle is the root of the button and carries its components, so whatever moves or
        // scales it takes all the parts along. Depths order the layers: glow 28, current ring 29,
        // circle 30, white ring 31, star slots 32, stars and lock 33, marks 34, texts 62.
        var icon = Sprite(null!, "LevelButton", "Circle", 84, 84, Vector2.Zero, Future, 30);
        var b = icon.gameObject.AddComponent<LevelButton>();
        b.LevelIconSprite = icon;
        b.Button = icon.gameObject.AddComponent<UIButton>();
        b.Button.tweenTarget = icon.gameObject;
        // The button lies over the page, so it has its own DragPage: a swipe that begins on a
        // button can still turn the page.
        icon.gameObject.AddComponent<DragPage>().RightToLeft = rtl;
        var glow = Sprite(icon.transform, "Glow", "Glow", 150, 150, Vector2.Zero, Gold, 28);
        glow.gameObject.SetActive(false);
        b.Glow = glow.gameObject;
        Sprite(icon.transform, "Ring", "Ring", 84, 84, Vector2.Zero, Color.white, 31);
        b.CurrentLevelSprite = Sprite(icon.transform, "CurrentRing", "Ring", 100, 100, Vector2.Zero, Gold, 29);
        // The ring starts transparent with its pulse switched off, so both the alpha and the tween
        // must be set to show the current level.
        b.CurrentLevelSprite.alpha = 0f;
        var pulse = b.CurrentLevelSprite.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.12f, 1.12f, 1f);
        pulse.duration = 0.7f;
        pulse.style = UITweener.Style.PingPong;
        pulse.enabled = false;
        b.CurrentLevelTweener = pulse;
        var number = Label(icon.transform, "Number", 34, new Vector2(0, 2), 76, 50, Color.white, bold: true);
        number.effectStyle = UILabel.Effect.Shadow;
        number.effectColor = new Color(0, 0, 0, 0.4f);
        b.NumberLabel = number;
        number.depth = 62;
        var lockIcon = Sprite(icon.transform, "Lock", "Lock", 40, 40, Vector2.Zero, Color.white, 33);
        b.LockSprite = lockIcon;
        var stars = new UISprite?[3];
        // The stars stand at x -26, 0 and 26, the middle one 6 higher. Each has a dim slot that
        // stays visible behind it, while the gold star starts inactive.
        for (int i = 0; i < 3; i++)
        {
            var x = (i - 1) * 26f;
            Sprite(icon.transform, "StarSlot" + i, "Star_Empty", 26, 26, new Vector2(x, 50 + (i == 1 ? 6 : 0)), new Color(0, 0, 0, 0.3f), 32);
            var star = Sprite(icon.transform, "Star" + i, "Star", 26, 26, new Vector2(x, 50 + (i == 1 ? 6 : 0)), Gold, 33);
            star.gameObject.SetActive(false);
            // Index 0 is the first star in reading order: the leftmost normally, the rightmost (i
            // = 2) in right-to-left. Code that fills the array from the start therefore lights the
            // stars the way the player reads.
            stars[rtl ? 2 - i : i] = star;
        }
        b.StarsSprites = stars;
        var boss = Sprite(icon.transform, "Boss", "TruckAlarm_Icon", 34, 34, new Vector2(34, -30), Color.FromHex("E8412E"), 34);
        boss.gameObject.SetActive(false);
        b.BossLevelObject = boss.gameObject;
        // Gems still to win: a pill under the button that rises in when the level is chosen.
        var gems = Widget(icon.transform, "OuterGem", 80, 28, new Vector2(0, -56), 33);
        var pill = Sprite(gems.transform, "Pill", "Pill", 78, 28, Vector2.Zero, new Color(0.12f, 0.14f, 0.2f, 0.7f), 33);
        pill.type = UISprite.Type.Sliced;
        Sprite(gems.transform, "Gem", "Gem_Icon", 22, 22, new Vector2(rtl ? 22 : -22, 0), Color.white, 34);
        var gemCount = Label(gems.transform, "Count", 20, new Vector2(rtl ? -10 : 10, 1), 44, 26, Color.white, bold: true);
        b.RemainedGemLabels.Add(gemCount);
        gemCount.depth = 62;
        gems.alpha = 0f;
        // The alpha of 0 set above matches the tween's starting value, so playing it forward does
        // not jump.
        b.OuterGemContainerTweener = AlphaTween(gems.gameObject, 0.2f);
        // The gift stands almost exactly where the gem pill does, so showing both at once would
        // draw one over the other.
        var gift = Widget(icon.transform, "OuterGift", 44, 44, new Vector2(0, -58), 33);
        Sprite(gift.transform, "Gift", "Crate", 38, 38, Vector2.Zero, Color.white, 34);
        gift.alpha = 0f;
        b.OuterGiftContainerTweener = AlphaTween(gift.gameObject, 0.2f);
        var inner = Widget(icon.transform, "InnerGem", 30, 30, new Vector2(rtl ? 34 : -34, -30), 34);
        Sprite(inner.transform, "Gem", "Gem_Icon", 26, 26, Vector2.Zero, Color.white, 34);
        b.InnerGemContainer = inner.gameObject;
        // This mark is hidden by being inactive, while Gift3Stars below is active at alpha 0. Each
        // must be shown the way it was hidden; raising the alpha of an inactive object shows
        // nothing.
        inner.gameObject.SetActive(false);
        var three = Widget(icon.transform, "Gift3Stars", 30, 30, new Vector2(rtl ? -34 : 34, 30), 34);
        Sprite(three.transform, "Check", "Check", 22, 22, Vector2.Zero, Leaf, 34);
        b.Gift3StarsRoot = three;
        three.alpha = 0f;
        // This scale tween sits on the root and lifts the whole button, while the pulse above sits
        // on the ring alone, so the two can run together.
        var lift = icon.gameObject.AddComponent<TweenScale>();
        lift.from = Vector3.One;
        lift.to = new Vector3(1.15f, 1.15f, 1f);
        lift.duration = 0.15f;
        lift.enabled = false;
        b.SelectedTweens.Add(lift);
        return icon.gameObject;
    }

    /// <summary>
    /// The tween is returned switched off and does not touch the current alpha, so a caller that
    /// wants the object hidden at first must set alpha to 0 itself. It ignores the time scale and
    /// so still plays while game time is stopped.
    /// </summary>
    private static TweenAlpha AlphaTween(GameObject go, float duration)
    {
        var t = go.AddComponent<TweenAlpha>();
        t.from = 0f;
        t.to = 1f;
        t.duration = duration;
        t.ignoreTimeScale = true;
        t.enabled = false;
        return t;
    }

    /// <summary>
    /// Fills the level selector's root and connects each piece to the view as it goes. The panels
    /// are read from p straight away, so this must run after BuildPanels has set them.
    /// </summary>
    private static void LevelSelectorCard(Transform root, MenuPanels p)
    {
        bool rtl = Localization.IsRightToLeft;
        float side = rtl ? -1f : 1f;
        var view = p.LevelData;
        // The pages are registered before the view is given anything, with the same direction as
        // the buttons that will stand on them.
        RegisterSeasonPages(rtl);
        view.LevelButtonTemplate = () => LevelButtonTemplate(rtl);
        view.LevelSelectorPanel = p.LevelSelector;
        view.Hub = p.Hub;
        view.GameModePanel = p.GameMode;
        // The showcase of the car stays top right in both languages (the interface camera draws
        // there), so the pages keep the left and the card the right; what is inside them mirrors.
        var centre = PageCentre;

        // The season's number and title above the pages.
        var header = Sprite(root, "SeasonHeader", "RoundedRect", 420, 64, centre + new Vector2(0, 190), Color.FromHex("2E4A6E"), 24);
        header.type = UISprite.Type.Sliced;
        var number = Label(header.transform, "SeasonNumber", 22, new Vector2(0, 14), 400, 28, Gold, bold: true);
        var title = Label(header.transform, "SeasonTitle", 28, new Vector2(0, -12), 400, 34, Color.white, bold: true);
        title.overflowMethod = UILabel.Overflow.ShrinkContent;
        view.SeasonNumberLabels.Add(number);
        view.SeasonTitleLabels.Add(title);

        // The pages: a clipped horizontal view whose grid holds one page per season.
        var scrollGo = new GameObject("LevelSelectorScrollView");
        scrollGo.transform.SetParent(root, false);
        scrollGo.transform.localPosition = new Vector3(centre, 0);
        var panel = scrollGo.AddComponent<UIPanel>();
        panel.depth = 26;
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The region is centred on the scroll object and exactly one page large. Only the left and
        // right edges are softened, since pages move sideways.
        panel.baseClipRegion = new Vector4(0, 0, PageWidth, PageHeight);
        panel.clipSoftness = new Vector2(24, 0);
        var scroll = scrollGo.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Horizontal;
        var gridGo = new GameObject("SeasonsGrid");
        gridGo.transform.SetParent(scrollGo.transform, false);
        var grid = gridGo.AddComponent<UIGrid>();
        // A negative width makes the grid step leftwards, so in right-to-left the second page lies
        // 600 to the left of the first.
        grid.cellWidth = side * PageWidth;
        grid.cellHeight = PageHeight;
        grid.pivot = UIWidget.Pivot.Left;
        // The pages pinch in and out within soft limits.
        var pinch = gridGo.AddComponent<Menus.Garage.PinchZoom>();
        pinch.ZoomRange = new FloatRange(0.85f, 1.3f);
        pinch.PanYAxisRange = new FloatRange(-40f, 40f);
        var pages = gridGo.AddComponent<PageScrollView>();
        // One grid cell is one whole season, so a page turn moves by a single element.
        pages.ElementsPerPage = 1;
        view.SeasonsGrid = gridGo.transform;
        view.LevelSelectorScrollView = scroll;
        view.PageScroll = pages;

        // The page dots and the arrows.
        var dots = new GameObject("ScrollMarkers");
        dots.transform.SetParent(root, false);
        dots.transform.localPosition = new Vector3(centre + new Vector2(0, -172), 0);
        var dotGrid = dots.AddComponent<UIGrid>();
        // The dots step in the same direction as the pages, which keeps the first dot at the
        // reading start.
        dotGrid.cellWidth = side * 34;
        dotGrid.pivot = UIWidget.Pivot.Center;
        var markers = dots.AddComponent<ScrollMarkerParent>();
        // The dots follow the same grid that holds the pages, and the page view is given the dots
        // further down, so both sides refer to one set of pages.
        markers.ScrollItemsParent = gridGo.transform;
        markers.MarkerTemplate = () =>
        {
            // Each call makes a fresh dot without a parent, showing the "off" sprite, with its
            // grow tween at rest.
            var dot = Sprite(null!, "Marker", ScrollMarkerParent.OffSprite, 22, 22, Vector2.Zero, Color.white, 30);
            dot.gameObject.AddComponent<UIBoxCollider>();
            var grow = dot.gameObject.AddComponent<TweenScale>();
            grow.from = Vector3.One;
            grow.to = new Vector3(1.3f, 1.3f, 1f);
            grow.duration = 0.2f;
            grow.enabled = false;
            dot.gameObject.AddComponent<PageScrollMarker>();
            return dot.gameObject;
        };
        pages.ScrollMarkerParent = markers;
        // "Next" points the way the pages run: right in English, left in Farsi.
        PageArrow(root, "NextPageButton", rtl ? "Chevron_Left" : "Chevron_Right", centre + new Vector2(side * (PageWidth / 2 + 30), 0), pages.NextPage);
        // Both arrows stand 330 from the page centre, just outside the view: at x 60 and -600. In
        // right-to-left they swap places and icons, while each keeps its own action.
        PageArrow(root, "PreviousPageButton", rtl ? "Chevron_Right" : "Chevron_Left", centre - new Vector2(side * (PageWidth / 2 + 30), 0), pages.PreviousPage);

        Big(root, "StartButton", "LETSGO", "Play_Icon", Color.FromHex("3CB371"), centre + new Vector2(0, -262), 300, 88, () => p.LevelSelector.StartGameButtonClick(), 38);
        SidePanel(root, view, rtl);
        Showcase(root);
    }

    /// <summary>
    /// The icon is a child of the circle, so it follows when the button animates its tween target.
    /// </summary>
    private static void PageArrow(Transform root, string name, string icon, Vector2 at, Action onClick)
    {
        var s = Sprite(root, name, "Circle", 58, 58, at, Orange, 30);
        var b = s.gameObject.AddComponent<UIButton>();
        b.tweenTarget = s.gameObject;
        EventDelegate.Add(b.onClick, onClick);
        Sprite(s.transform, "Icon", icon, 30, 30, Vector2.Zero, Color.white, 31);
    }

    // The chosen level's card under the showcase: number and season, length and time, what the
    // level asks of the car against what the car has, and the experience each star brings.
    private static void SidePanel(Transform root, LevelDataView view, bool rtl)
    {
        float side = rtl ? -1f : 1f;
        // The x is the showcase frame's centre. The card's top edge at -55 leaves 11 units below
        // the frame, whose bottom is at -44.
        var at = new Vector2(371, -190);
        var card = Card(root, "LevelInfoCard", 500, 270, at);
        var sp = card.gameObject.AddComponent<GameModeSidePanel>();
        view.SidePanel = sp;
        // The texts fade out and back in while they change to another level's.
        var items = Widget(card.transform, "Items", 500, 270, Vector2.Zero, 25);
        // This tween runs from 1 to 0, the opposite of Fade: playing it forward hides the texts
        // and playing it back shows them.
        var fade = items.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 0.12f;
        fade.ignoreTimeScale = true;
        fade.enabled = false;
        sp.ItemsTweenAnimation = fade;
        // The edge where reading starts; -left is the opposite edge. A label's position is its
        // centre, so one 220 wide at left + side * 110 begins exactly on this edge.
        float left = rtl ? 225 : -225;
        var align = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
        UILabel Line(string name, int size, Vector2 pos, int w, Color c, bool bold = false)
        {
            var l = Label(items.transform, name, size, pos, w, 36, c, bold);
            l.alignment = align;
            l.overflowMethod = UILabel.Overflow.ShrinkContent;
            return l;
        }
        sp.LevelNameLabel = Line("LevelName", 32, new Vector2(left + side * 110, 100), 220, Ink, bold: true);
        // Placed inwards from the far edge and aligned to it, so Line's usual alignment is
        // replaced on the next line.
        sp.SeasonNameLabel = Line("SeasonName", 24, new Vector2(-left + -side * 90, 100), 180, Color.FromHex("5C5F6A"));
        sp.SeasonNameLabel.alignment = rtl ? UILabel.Alignment.Left : UILabel.Alignment.Right;
        var distanceIcon = Sprite(items.transform, "DistanceIcon", "Truck_Icon", 34, 28, new Vector2(left + side * 17, 52), Color.FromHex("2E4A6E"), 26);
        sp.DistanceLabel = Line("Distance", 24, new Vector2(left + side * 110, 52), 140, Ink);
        var clock = Sprite(items.transform, "TimeIcon", "Clock_Icon", 30, 30, new Vector2(side * 30, 52), Color.FromHex("2E4A6E"), 26);
        sp.TimeLimitLabel = Line("Time", 24, new Vector2(side * 140, 52), 160, Ink);
        // These four belong to story levels and are collected so they can be switched as a group.
        // The endless records use the same coordinates, so only one of the two groups may be
        // visible.
        sp.StoryItems.AddRange([distanceIcon.gameObject, sp.DistanceLabel.gameObject, clock.gameObject, sp.TimeLimitLabel.gameObject]);
        // The endless records take the same places.
        var distanceRecord = Sprite(items.transform, "DistanceRecordIcon", "Truck_Icon", 34, 28, new Vector2(left + side * 17, 52), Color.FromHex("2E4A6E"), 26);
        sp.DistanceRecord = distanceRecord.gameObject;
        sp.DistanceRecordLabel = Line("DistanceRecord", 24, new Vector2(left + side * 110, 52), 140, Ink);
        var loadRecord = Sprite(items.transform, "LoadRecordIcon", "Crate", 30, 30, new Vector2(side * 30, 52), Color.white, 26);
        sp.LoadRecord = loadRecord.gameObject;
        sp.LoadRecordLabel = Line("LoadRecord", 24, new Vector2(side * 140, 52), 160, Ink);
        // The records start hidden, which leaves the story group as the card's first state.
        foreach (var go in new[] { sp.DistanceRecord, sp.LoadRecord, sp.DistanceRecordLabel.gameObject, sp.LoadRecordLabel.gameObject }) go.SetActive(false);

        (CarAbilityMessageItem Item, CarAbilityValueLabel Car, UILabel Need) Requirement(string name, float y)
        {
            // Builds one row: what the level needs, then the car's bar and value. The row object
            // holds only the component; its icon, title and needed value hang under Items, so
            // switching this object off does not hide them.
            var rowGo = new GameObject(name + "Requirement");
            rowGo.transform.SetParent(items.transform, false);
            var item = rowGo.AddComponent<CarAbilityMessageItem>();
            item.IconSprite = Sprite(items.transform, name + "Icon", "Capacity_Icon", 30, 30, new Vector2(left + side * 15, y), Color.FromHex("2E4A6E"), 26);
            item.TitleLabel = Line(name + "Title", 22, new Vector2(left + side * 95, y), 120, Color.FromHex("5C5F6A"));
            item.ValueLabel = Line(name + "Need", 24, new Vector2(side * 10, y), 70, Ink, bold: true);
            // The bar and the car's value get an object of their own, so they can be hidden while
            // the needed value stays.
            var carGo = new GameObject(name + "Car");
            carGo.transform.SetParent(items.transform, false);
            var car = carGo.AddComponent<CarAbilityValueLabel>();
            var barBack = Sprite(carGo.transform, "Bar", "Pill", 120, 16, new Vector2(side * 110, y), Color.FromHex("D5D8E0"), 26);
            barBack.type = UISprite.Type.Sliced;
            var fill = Sprite(barBack.transform, "Fill", "Pill", 120, 16, Vector2.Zero, Leaf, 27);
            fill.type = UISprite.Type.Sliced;
            var bar = barBack.gameObject.AddComponent<UIProgressBar>();
            bar.foregroundWidget = fill;
            bar.backgroundWidget = barBack;
            if (rtl) bar.fillDirection = UIProgressBar.FillDirection.RightToLeft;
            car.Bar = bar;
            car.ValueLabel = Line(name + "CarValue", 22, new Vector2(side * 205, y), 70, Ink, bold: true);
            // The car's value hides with its row.
            car.ValueLabel.transform.SetParent(carGo.transform, false);
            return (item, car, item.ValueLabel);
        }
        var capacity = Requirement("Capacity", 2);
        var power = Requirement("Power", -44);
        view.LevelSelectorCapacityItem = capacity.Item;
        view.LevelSelectorCapacityValueLabel = capacity.Car;
        view.LevelSelectorPowerItem = power.Item;
        view.LevelSelectorPowerValueLabel = power.Car;
        // The same two labels go into the level selector's lists and the game-mode lists, so a
        // text written through either one lands on this card.
        view.RequiredCapacityLabels.Add(capacity.Need);
        view.RequiredPowerLabels.Add(power.Need);
        view.GameModePanelCapacityLabels.Add(capacity.Need);
        view.GameModePanelPowerLabels.Add(power.Need);
        Sprite(items.transform, "XpStar", "Star", 30, 30, new Vector2(left + side * 15, -94), Gold, 26);
        // Line makes a plain label without a text key, so the fixed caption gets its own
        // UILocalize. The amount beside it is written by the view.
        Line("XpCaption", 22, new Vector2(left + side * 110, -94), 150, Color.FromHex("5C5F6A")).gameObject.AddComponent<UILocalize>().key = "EACH_STAR";
        view.EachStarXpLabel = Line("EachStarXp", 24, new Vector2(side * 110, -94), 200, Ink, bold: true);
    }

    // The game-mode card's tabs change the mode through the level selector, which redraws the card.
    private static void ModeTabs(MenuPanels p)
    {
        // Needs the tabs from BuildGameMode and the LevelDataView, and so runs late in
        // BuildPanels. The story tab stands for Career and the endless tab for Classic.
        foreach (var (tab, mode) in new[] { (p.GameMode.StoryTab, GameMode.Career), (p.GameMode.EndlessTab, GameMode.Classic) })
        {
            if (tab is null) continue;
            // TabButton has already attached the panel's own handler. It is cleared so that a tap
            // does not run both that and GameModeButton.
            tab.GetComponent<UIButton>()?.onClick.Clear();
            var b = tab.gameObject.AddComponent<GameModeButton>();
            b.TargetGameMode = mode;
            p.LevelData.ModeButtons.Add(b);
            if (mode == GameMode.Classic) p.LevelData.ClassicGameModeButton = b;
        }
    }
}
