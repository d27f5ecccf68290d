/*
 * Builds the garage's widget trees in code and hands the finished controls to one CarDataView.
 * BuildGarageScreens creates that view, then CarCard, CarsBody and UpgradeBody add their widgets
 * and store references to them on it, so the view is the state they share. Repeated items such as
 * car buttons, price buttons and paint swatches are not placed here: their builder methods are
 * registered as templates. Horizontal positions are multiplied by a side of 1 or -1, which mirrors
 * the layout for right-to-left languages. The result is published in Garage at the end, and
 * BuildLessons reads it, so the garage has to be built before the lessons.
 */
using System.Numerics;
using Karvun.Content.Garage;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

// The garage screens' bodies: the car list with its strip, offer and select button, the upgrade
// and paint window, and the car card both share.
public static partial class MainMenuScene
{
    private static readonly Color Green = Color.FromHex("3CB371");
    private static readonly Color Track = Color.FromHex("D5D8E0");
    /// <summary>
    /// Ceiling, Gain and Amount colour the three fills stacked in an ability bar, from back to
    /// front; Track is the groove behind them.
    /// </summary>
    private static readonly Color Ceiling = Color.FromHex("AEB8CC");
    private static readonly Color Gain = Color.FromHex("6ED46E");
    private static readonly Color Amount = Color.FromHex("FF8A3D");

    /// <summary>What the garage screens keep, for the tests.</summary>
    public sealed class GarageParts
    {
        /// <summary>
        /// The fields start as null in spite of their types: BuildGarageScreens sets View, CarsBody
        /// sets CarStrip and UpgradeBody sets UpgradeStrip. The object is published after all three
        /// are done.
        /// </summary>
        public CarDataView View = null!;
        public UIScrollView CarStrip = null!;
        public DynamicScrollItemSize UpgradeStrip = null!;
    }

    /// <summary>
    /// Null until the first build has finished, then replaced by each later build. BuildLessons
    /// dereferences it without a check.
    /// </summary>
    public static GarageParts? Garage { get; private set; }

    /// <summary>
    /// Expects the panels in p and the two body widgets to exist already. The view is wired to its
    /// panels before the bodies are built, because they write their controls into it and bind its
    /// methods to their buttons.
    /// </summary>
    private static void BuildGarageScreens(Transform ui, MenuPanels p, GarageWorld.Built world, UIWidget cars, UIWidget upgrade, bool rtl)
    {
        // Multiplies x offsets only, so y values stay as they are. The car card's -460, for
        // example, puts it on the left when side is 1 and at 460 on the right when side is -1.
        float side = rtl ? -1f : 1f;
        var parts = new GarageParts();
        var go = new GameObject("CarDataView");
        go.transform.SetParent(ui, false);
        var view = go.AddComponent<CarDataView>();
        parts.View = view;
        view.GaragePanel = p.Garage;
        // Without a car in the world this is null, so the view gets no parent for its models from
        // here.
        view.ModelParent = world.Car?.transform.parent;
        // Runs when the view reports a model as shown, so LevelData follows the car on display
        // instead of keeping the one the world was built with.
        view.OnModelShown = model => p.LevelData.GarageCar = model.transform;
        p.Cars.carDataView = view;

        CarCard(go.transform, view, p, side);
        CarsBody(cars.transform, p, view, parts, side, rtl);
        UpgradeBody(upgrade.transform, view, parts, side, rtl);
        // Assigned last, so a reader of Garage finds its three fields filled.
        Garage = parts;
    }

    // The car's card: name, lives, level and the four ability bars. It stands over both the car
    // list and the upgrade panel and shows with whichever of them is on screen.
    private static void CarCard(Transform root, CarDataView view, MenuPanels p, float side)
    {
        var card = Widget(root, "CarCard", 340, 450, new Vector2(side * -460, 25), 22);
        var follow = card.gameObject.AddComponent<FollowPanelsAlpha>();
        // Both panels need their UIWidget by now, since the card takes its visibility from these
        // two. The card hangs under the view's own object and not under either panel, so it would
        // not fade with them by itself.
        follow.Panels = [p.Cars.GetComponent<UIWidget>()!, p.Upgrade.GetComponent<UIWidget>()!];
        Card(card.transform, "CarCardBack", 340, 450, Vector2.Zero);
        var name = Label(card.transform, "CarName", 34, new Vector2(0, 186), 310, 50, Ink, bold: true);
        view.CarNameLabels = [name];

        var lives = new GameObject("Lives");
        lives.transform.SetParent(card.transform, false);
        lives.transform.localPosition = new Vector3(0, 140, 0);
        var grid = lives.AddComponent<UIGrid>();
        grid.cellWidth = 38;
        grid.pivot = UIWidget.Pivot.Center;
        view.LiveGrid = grid;
        // The delegate makes a new heart without a parent at each call. No hearts are put into the
        // grid here; the view receives the grid and the template together and can fill one from
        // the other.
        view.LiveTemplate = new Template("Life", () =>
        {
            var h = new GameObject("Life");
            var s = h.AddComponent<UISprite>();
            s.spriteName = "Heart";
            s.SetDimensions(32, 32);
            s.depth = 30;
            return h;
        });

        // Star, title and number sit at -100, 0 and 110 times side, so the row reads star first
        // from the left, or from the right when mirrored.
        var star = Sprite(card.transform, "LevelStar", "Star", 30, 30, new Vector2(side * -100, 98), Color.white, 30);
        var title = Text(card.transform, "LevelTitle", "REQUIRED_LEVEL", 22, new Vector2(side * 0, 98), 150, 30, Color.FromHex("5C5F6A"));
        var level = Label(card.transform, "LevelValue", 26, new Vector2(side * 110, 98), 60, 32, Ink, bold: true);
        view.RequiredLevelSprites = [star];
        view.RequiredLevelTitles = [title];
        view.RequiredLevelLabels = [level];

        var abilities = card.gameObject.AddComponent<CarAbilityWindow>();
        view.AbilityWindow = abilities;
        // Ties each upgrade type to the bars of the ability window that show it. Paint has no row,
        // as it has no ability to measure. The key serves twice, as the caption's text key and as
        // the prefix of the row's object names.
        var rows = new (UpgradeType Type, string Key, CarAbilityWindow.Bars Bars)[]
        {
            (UpgradeType.Power, "ENGINEPOWER", abilities.Power),
            (UpgradeType.Handling, "HANDLING", abilities.Handling),
            (UpgradeType.Braking, "BRAKE", abilities.Braking),
            (UpgradeType.Capacity, "CAPACITY", abilities.Capacity),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (type, key, bars) = rows[i];
            // Rows go down in steps of 64: y is 40, -24, -88 and -152. The last bar is centred 14
            // lower, at -166, which is still inside the card's half height of 225.
            float y = 40 - i * 64;
            Sprite(card.transform, key + "Icon", UpgradeHelper.GetIconName(type), 40, 40, new Vector2(side * -135, y - 6), Color.white, 30);
            var caption = Text(card.transform, key + "Name", key, 20, new Vector2(side * -20, y + 12), 200, 26, Color.FromHex("5C5F6A"));
            // Mirroring the position does not turn the text round, so the alignment is set to the
            // side where reading starts.
            caption.alignment = side > 0 ? UILabel.Alignment.Left : UILabel.Alignment.Right;
            // Three bars lie on the same spot at depths 28, 29 and 30. The amount covers the gain
            // and the gain covers the total, so a gain can be seen only where it reaches past the
            // amount. Changing the depths would hide one behind another.
            bars.TotalSlider = Bar(card.transform, key + "Total", new Vector2(side * 10, y - 14), Ceiling, 28, side, track: true);
            bars.GreenSlider = Bar(card.transform, key + "Gain", new Vector2(side * 10, y - 14), Gain, 29, side);
            bars.Slider = Bar(card.transform, key + "Amount", new Vector2(side * 10, y - 14), Amount, 30, side);
            bars.AmountLabel = Label(card.transform, key + "Value", 20, new Vector2(side * 120, y + 12), 90, 26, Ink, bold: true);
            bars.IncrementLabel = Label(card.transform, key + "Gain", 18, new Vector2(side * 143, y - 14), 44, 26, Color.FromHex("2E9E4F"), bold: true);
            // The gain bar and its number start switched off, so a new row shows just the total
            // and the current amount.
            bars.GreenSlider.gameObject.SetActive(false);
            bars.IncrementLabel.gameObject.SetActive(false);
            // Drawn at depth 31, over all three bars of the row, and kept inactive until something
            // activates the object stored in Particle.
            var glow = Sprite(card.transform, key + "Flash", "Glow", 260, 60, new Vector2(side * 10, y - 14), Gain.WithAlpha(0.8f), 31);
            glow.gameObject.SetActive(false);
            bars.Particle = glow.gameObject;
        }
    }

    /// <summary>
    /// Makes a progress bar whose foreground is the very sprite that carries it. The caller chooses
    /// the depth, and with a track it must leave the depth below free: the total bar at 28 puts its
    /// track at 27.
    /// </summary>
    private static UIProgressBar Bar(Transform parent, string name, Vector2 pos, Color color, int depth, float side, bool track = false)
    {
        // The track measures 180 by 16 and the fill 176 by 12, which leaves a rim of 2 units all
        // round.
        if (track) Sprite(parent, name + "Track", "Pill", 180, 16, pos, Track, depth - 1).type = UISprite.Type.Sliced;
        var fill = Sprite(parent, name, "White", 176, 12, pos, color, depth);
        fill.type = UISprite.Type.Filled;
        var bar = fill.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fill;
        // Mirrored bars have to grow from the right. Otherwise the stacked fills would start at
        // the wrong end for the reader.
        if (side < 0) bar.fillDirection = UIProgressBar.FillDirection.RightToLeft;
        // Set after the foreground widget and the direction, so that the empty state applies to a
        // bar that is already complete.
        bar.value = 0f;
        return bar;
    }

    /// <summary>
    /// Builds the car list's controls and stores them on the view: arrows, banner, offer, select
    /// button and car strip. The offer and the select button are given the same area of the screen,
    /// so which of them is visible must be decided while the menu runs.
    /// </summary>
    private static void CarsBody(Transform root, MenuPanels p, CarDataView view, GarageParts parts, float side, bool rtl)
    {
        // Browsing: the arrows flank the car's banner; right to left, "next" points left.
        var prev = Arrow(root, "PreviousButton", "Chevron_Right", "Chevron_Left", new Vector2(side * -250, -180), view.PreviousCar);
        // The place and the icon swap with the language but the action does not: NextCar sits at
        // 250 with a right chevron, or at -250 with a left one.
        var next = Arrow(root, "NextButton", "Chevron_Left", "Chevron_Right", new Vector2(side * 250, -180), view.NextCar);
        view.PreviousButton = prev;
        view.NextButton = next;

        var bannerRoot = Widget(root, "InfoBanner", 400, 54, new Vector2(0, -180), 30);
        var bannerBack = Sprite(bannerRoot.transform, "Back", "Pill", 400, 54, Vector2.Zero, new Color(0.08f, 0.1f, 0.16f, 0.7f), 30);
        bannerBack.type = UISprite.Type.Sliced;
        var bannerLabel = Label(bannerRoot.transform, "Label", 22, new Vector2(0, 2), 370, 46, Color.white);
        bannerLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        bannerLabel.gameObject.AddComponent<LocalizeChangeFont>();
        var banner = bannerRoot.gameObject.AddComponent<UIInfoBanner>();
        banner.Label = bannerLabel;
        banner.Tweener = Fade(bannerRoot.gameObject, 0.2f);
        // Starts transparent, so no empty pill stands between the arrows before the banner has
        // something to say.
        bannerRoot.alpha = 0f;
        view.InfoBanner = banner;

        // The offer: one price button per way of buying the car, where the select button stands.
        var offer = new GameObject("BuyButtonGrid");
        offer.transform.SetParent(root, false);
        offer.transform.localPosition = new Vector3(side * 450, 10, 0);
        var offerGrid = offer.AddComponent<UIGrid>();
        offerGrid.arrangement = UIGrid.Arrangement.Vertical;
        // The price buttons are 80 high, so a cell of 92 leaves a gap of 12 between two ways of
        // buying.
        offerGrid.cellHeight = 92;
        offerGrid.pivot = UIWidget.Pivot.Center;
        view.BuyButtonGrid = offerGrid;
        // The grid is empty after the build. Code that needs a button inside it, such as the car
        // buying lesson, must therefore be given the grid and not a button.
        view.BuyButtonTemplate = Resources.RegisterTemplate("Prefabs/Garage/BuyButton", BuildBuyButton);
        view.DiscountRoot = DiscountBadge(root, "DiscountRoot", new Vector2(side * 450, 10));
        var error = Text(root, "VideoError", "NO_VIDEO_AVIABLE", 20, new Vector2(side * 450, -100), 280, 30, Color.FromHex("E8412E"), bold: true);
        error.gameObject.SetActive(false);
        view.BuyCarButtonVideoErrorLabel = error;

        // Centred at y 40 and 92 high, it spans -6 to 86, while a single price button in the offer
        // spans -30 to 50. The two overlap, which is why this one starts with alpha 0 and is shown
        // through its tweener.
        var select = Big(root, "SelectCarButton", "SELECT_CAR", "Check", Green, new Vector2(side * 450, 40), 280, 92, view.SelectCurrentCar, 38);
        var selectWidget = select.GetComponent<UIWidget>()!;
        selectWidget.alpha = 0f;
        var shown = Fade(select.gameObject, 0.2f);
        view.SelectCarButtonTweener = shown;
        var lockIcon = Sprite(select.transform, "TruckLock", "Lock", 44, 44, new Vector2(110, 30), Color.white, 33);
        lockIcon.gameObject.SetActive(false);
        view.SelectCarLockSprite = lockIcon;
        select.gameObject.AddComponent<HideWhenTransparent>();

        // The strip of every car along the bottom; a click centres a car and the centred car is browsed.
        // Zoomed in on the car, the offer and the arrows step aside.
        foreach (var w in new UIWidget[] { prev.GetComponent<UIWidget>()!, next.GetComponent<UIWidget>()! })
        {
            var aside = Fade(w.gameObject, 0.25f);
            // Puts the tween at its end from the start, as the arrows are visible on entry, unlike
            // the select button, which begins at alpha 0.
            aside.tweenFactor = 1f;
            w.gameObject.AddComponent<HideWhenTransparent>();
            // This appends to a list owned by the cars panel, so building twice on the same panels
            // would leave the earlier tweens in it.
            p.Cars.CarOnlyModeTweenersForward.Add(aside);
        }
        var strip = Strip(root, "CarStrip", 1180, 118, new Vector2(0, -298), out var grid);
        // Strip leaves the cell width to its caller. A car button is 164 wide, so 176 leaves a gap
        // of 12, and between six and seven cells fit into the 1180 of the strip.
        grid.cellWidth = 176;
        grid.gameObject.AddComponent<DynamicScrlItmSizeCars>();
        view.CarButtonsGrid = grid;
        view.CarButtonTemplate = Resources.RegisterTemplate("Prefabs/Garage/CarButton", BuildCarButton);
        parts.CarStrip = strip;
    }

    // The arrow's icon points the reading way of the language shown.
    private static UIButton Arrow(Transform parent, string name, string rtlIcon, string ltrIcon, Vector2 pos, Action onClick)
    {
        var s = Sprite(parent, name, "Circle", 76, 76, pos, Blue, 30);
        var b = s.gameObject.AddComponent<UIButton>();
        EventDelegate.Add(b.onClick, onClick);
        // Both icons are created and the component picks between them. Apply comes last because it
        // needs both roots to be set. The button's place, in contrast, is fixed by the caller when
        // the menu is built.
        var direction = s.gameObject.AddComponent<ObjectLocalizationDirection>();
        direction.RtlRoot = Sprite(s.transform, "IconRtl", rtlIcon, 40, 40, Vector2.Zero, Color.white, 31).gameObject;
        direction.LtrRoot = Sprite(s.transform, "IconLtr", ltrIcon, 40, 40, Vector2.Zero, Color.white, 31).gameObject;
        direction.Apply();
        return b;
    }

    /// <summary>A horizontal scroll view that clips its grid and centres the item nearest to its middle.</summary>
    private static UIScrollView Strip(Transform parent, string name, int w, int h, Vector2 pos, out UIGrid grid)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos, 0);
        var panel = go.AddComponent<UIPanel>();
        panel.depth = 26;
        // Soft clipping with a softness of 40 across and 0 down makes items fade out at the left
        // and right ends instead of being cut off hard.
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0, 0, w, h);
        panel.clipSoftness = new Vector2(40, 0);
        var view = go.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var gridGo = new GameObject("Grid");
        gridGo.transform.SetParent(go.transform, false);
        // Handed out through the out parameter because the caller still has to set the cell width
        // and add its own components, while the scroll view is the return value.
        grid = gridGo.AddComponent<UIGrid>();
        grid.cellHeight = h;
        grid.pivot = UIWidget.Pivot.Left;
        gridGo.AddComponent<UICenterOnChild>();
        return view;
    }

    /// <summary>
    /// Builder for the car button template. The root has no parent, so whoever makes a copy has to
    /// place it. The icon, name and lock are stored on CenterOnClickCars, which is how a copy can
    /// be filled for its car.
    /// </summary>
    private static GameObject BuildCarButton()
    {
        var s = Sprite(null!, "CarButton", "RoundedRect", 164, 104, Vector2.Zero, Color.white, 27);
        s.type = UISprite.Type.Sliced;
        s.gameObject.AddComponent<UIDragScrollView>();
        var b = s.gameObject.AddComponent<CenterOnClickCars>();
        b.IconSprite = Sprite(s.transform, "Icon", "Truck_Icon", 88, 66, new Vector2(0, 12), Color.white, 28);
        b.CarNameLabel = Label(s.transform, "Name", 18, new Vector2(0, -36), 156, 26, Ink, bold: true);
        b.CarNameLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        b.CarNameLabel.depth = 60;
        b.LockSprite = Sprite(s.transform, "Lock", "Lock", 30, 30, new Vector2(62, 32), Color.FromHex("5C5F6A"), 29);
        return s.gameObject;
    }

    /// <summary>
    /// Builder for one price button, again without a parent. It comes in its plainest state, with a
    /// coin sign, no old price and no lock; the references stored on BuyButton let those be changed
    /// for each offer.
    /// </summary>
    private static GameObject BuildBuyButton()
    {
        var s = Sprite(null!, "BuyButton", "Button", 280, 80, Vector2.Zero, Orange, 31);
        s.type = UISprite.Type.Sliced;
        var button = s.gameObject.AddComponent<UIButton>();
        button.tweenTarget = s.gameObject;
        var b = s.gameObject.AddComponent<BuyButton>();
        b.Button = button;
        var sign = Sprite(s.transform, "Sign", BuyButton.CoinSign, 44, 44, new Vector2(-96, 3), Color.white, 32);
        b.ResourceTypeSprites = [sign];
        b.CountLabel = Label(s.transform, "Count", 34, new Vector2(22, 4), 190, 56, Color.white, bold: true);
        b.CountLabel.effectStyle = UILabel.Effect.Shadow;
        b.CountLabel.effectColor = new Color(0, 0, 0, 0.35f);
        b.CountLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        b.CountLabel.depth = 60;
        // Holds the old price with a line across it, 52 above the button's centre and so over its
        // top edge at 40. It starts inactive, because an offer without a discount has nothing to
        // strike out.
        var caption = Widget(s.transform, "Undiscounted", 120, 30, new Vector2(0, 52), 32);
        var pc = caption.gameObject.AddComponent<PriceCaption>();
        pc.CountLabel = Label(caption.transform, "Count", 22, new Vector2(10, 0), 100, 28, Color.FromHex("5C5F6A"), bold: true);
        pc.CountLabel.depth = 60;
        pc.ResourceTypeSprite = Sprite(caption.transform, "Sign", BuyButton.CoinSign, 24, 24, new Vector2(-52, 0), Color.white, 33);
        Sprite(caption.transform, "Strike", "White", 100, 3, new Vector2(10, 0), Color.FromHex("E8412E"), 34);
        b.DiscountCaption = pc;
        caption.gameObject.SetActive(false);
        // Has the same size as the button and lies over it with a UIButton of its own. While it is
        // active, a click on it leads to the level message and not to the purchase.
        var lockRoot = Widget(s.transform, "LevelLock", 280, 80, Vector2.Zero, 35);
        Sprite(lockRoot.transform, "Shade", "Button", 280, 80, Vector2.Zero, new Color(0.2f, 0.2f, 0.25f, 0.75f), 35).type = UISprite.Type.Sliced;
        Sprite(lockRoot.transform, "Lock", "Lock", 48, 48, new Vector2(-96, 3), Color.white, 36);
        var lockClick = lockRoot.gameObject.AddComponent<UIButton>();
        var message = lockRoot.gameObject.AddComponent<ShowLevelRequiredMessageOnClick>();
        EventDelegate.Add(lockClick.onClick, message.OnClick);
        b.LockRoot = lockRoot;
        lockRoot.gameObject.SetActive(false);
        return s.gameObject;
    }

    /// <summary>
    /// Builds the window that sells an upgrade or a paint, and the row of five items below it. The
    /// window's controls go to UpgradeBuyWindow, which the view holds, and the row's size component
    /// goes to parts.
    /// </summary>
    private static void UpgradeBody(Transform root, CarDataView view, GarageParts parts, float side, bool rtl)
    {
        var windowRoot = Widget(root, "UpgradeBuyWindow", 360, 330, new Vector2(side * 445, 0), 22);
        Card(windowRoot.transform, "UpgradeCard", 360, 330, Vector2.Zero);
        var window = windowRoot.gameObject.AddComponent<UpgradeBuyWindow>();
        view.UpgradeBuyWindow = window;
        window.UpgradeTypeSprite = Sprite(windowRoot.transform, "TypeIcon", "Engine_Icon", 64, 64, new Vector2(side * -120, 112), Color.white, 30);
        window.UpgradeTypeLabel = Label(windowRoot.transform, "TypeName", 34, new Vector2(side * 30, 112), 230, 50, Ink, bold: true);
        window.UpgradeTypeLabel.gameObject.AddComponent<LocalizeChangeFont>();
        var frame = Widget(windowRoot.transform, "LevelFrame", 300, 60, new Vector2(0, 34), 28);
        var frameBack = Sprite(frame.transform, "Back", "Pill", 300, 56, Vector2.Zero, Color.FromHex("E6E1D6"), 28);
        frameBack.type = UISprite.Type.Sliced;
        window.UpgradeLevelLabel = Label(frame.transform, "Level", 28, new Vector2(0, 2), 280, 48, Ink, bold: true);
        window.UpgradeLevelLabel.gameObject.AddComponent<LocalizeChangeFont>();
        // The level frame at y 34 and the colour grid at y 22 use the same middle part of the
        // window. They are stored separately so that one can be shown without the other.
        window.LevelFrame = frame.gameObject;

        var colors = new GameObject("ColorGrid");
        colors.transform.SetParent(windowRoot.transform, false);
        colors.transform.localPosition = new Vector3(0, 22, 0);
        var colorGrid = colors.AddComponent<UIGrid>();
        colorGrid.cellWidth = 78;
        colorGrid.cellHeight = 68;
        // Four cells of 78 make 312, which fits the window's 360. A fifth colour starts a second
        // line, 68 lower.
        colorGrid.maxPerLine = 4;
        colorGrid.pivot = UIWidget.Pivot.Center;
        window.ColorGrid = colorGrid;
        window.ColorFrameTemplate = Resources.RegisterTemplate("Prefabs/Garage/ColorFrame", BuildSwatch);

        var buy = Sprite(windowRoot.transform, "UpgradeBuyButton", "Button", 280, 88, new Vector2(0, -104), Green, 30);
        buy.type = UISprite.Type.Sliced;
        window.BuyButton = buy.gameObject.AddComponent<UIButton>();
        window.BuyButton.tweenTarget = buy.gameObject;
        // A second button on the same object as BuyButton, so both fields lead to the same sprite.
        // It starts disabled so that one click is not answered by two buttons.
        window.BuySmallButton = buy.gameObject.AddComponent<UIButton>();
        window.BuySmallButton.tweenTarget = buy.gameObject;
        window.BuySmallButton.enabled = false;
        window.PriceUnitSprite = Sprite(buy.transform, "Sign", BuyButton.CoinSign, 46, 46, new Vector2(-92, 3), Color.white, 31);
        window.CostLabel = Label(buy.transform, "Cost", 36, new Vector2(22, 4), 180, 60, Color.white, bold: true);
        window.CostLabel.effectStyle = UILabel.Effect.Shadow;
        window.CostLabel.effectColor = new Color(0, 0, 0, 0.35f);

        // The upgrade strip along the bottom: centring an item makes it the current upgrade.
        // The five upgrades fit the screen side by side: the row stays put and the chosen item is marked.
        var row = new GameObject("UpgradeStrip");
        row.transform.SetParent(root, false);
        row.transform.localPosition = new Vector3(0, -298, 0);
        var grid = row.AddComponent<UIGrid>();
        grid.cellHeight = 118;
        grid.pivot = UIWidget.Pivot.Center;
        // Measures the width for an item: 200 for sprites that are 186 wide. The grid gets no cell
        // width here, just this sample through its size component. Five items at 200 take 1000.
        var sample = Widget(root, "UpgradeItemSample", 200, 10, new Vector2(0, -400), 1);
        var size = grid.gameObject.AddComponent<DynamicScrollItemSize>();
        size.Sample = sample;
        var items = new (UpgradeType Type, string Key, string Icon)[]
        {
            (UpgradeType.Power, "ENGINEPOWER", "Engine_Icon"),
            (UpgradeType.Handling, "HANDLING", "Wheel_Icon"),
            (UpgradeType.Braking, "BRAKE", "Brake_Icon"),
            (UpgradeType.Capacity, "CAPACITY", "Capacity_Icon"),
            (UpgradeType.Paint, "PAINT", "Circle"),
        };
        // The grid places its children in the order they are made, so mirroring the row means
        // reversing the array: Paint then comes first on the left and Power last on the right.
        if (rtl) Array.Reverse(items);
        foreach (var (type, key, icon) in items)
        {
            // The object name is used elsewhere: BuildLessons looks up CAPACITYItem by it, so
            // changing the key or the suffix breaks that lookup.
            var s = Sprite(grid.transform, key + "Item", "RoundedRect", 186, 104, Vector2.Zero, Color.white, 27);
            s.type = UISprite.Type.Sliced;
            s.gameObject.AddComponent<UIDragScrollView>();
            s.gameObject.AddComponent<CenterOnClickUpgrades>().upgradeType = type;
            // Paint is drawn as a tinted circle with a ring laid over it in the next step, while
            // the other icons keep their own colours under white.
            var iconSprite = Sprite(s.transform, "Icon", icon, 52, 52, new Vector2(0, 16), type == UpgradeType.Paint ? Color.FromHex("E8412E") : Color.white, 28);
            if (type == UpgradeType.Paint) Sprite(iconSprite.transform, "Ring", "Ring", 52, 52, Vector2.Zero, Color.white, 29);
            var l = Text(s.transform, "Name", key, 20, new Vector2(0, -34), 176, 28, Ink, bold: true);
            l.overflowMethod = UILabel.Overflow.ShrinkContent;
        }
        parts.UpgradeStrip = size;
    }

    /// <summary>
    /// Builder for one paint swatch. The dark back is 64 wide and the face 54, which leaves a rim
    /// of 5 that keeps pale paints visible on the card.
    /// </summary>
    private static GameObject BuildSwatch()
    {
        var back = Sprite(null!, "ColorFrame", "Circle", 64, 64, Vector2.Zero, Color.FromHex("2B2B36"), 29);
        var face = Sprite(back.transform, "Paint", "Circle", 54, 54, Vector2.Zero, Color.white, 30);
        Sprite(face.transform, "Shine", "Glow", 40, 24, new Vector2(-6, 12), Color.white.WithAlpha(0.35f), 31);
        var f = back.gameObject.AddComponent<ColorFrame>();
        // The face and not the back is handed over as Bg, so the rim and the shine are separate
        // sprites from the one that stands for the paint.
        f.Bg = face;
        var b = back.gameObject.AddComponent<ColorButton>();
        b.SelectSprite = Sprite(back.transform, "Selected", "Ring", 72, 72, Vector2.Zero, Color.FromHex("FFC940"), 32);
        b.LockSprite = Sprite(back.transform, "Lock", "Lock", 28, 28, new Vector2(20, -20), Color.white, 33);
        var click = back.gameObject.AddComponent<UIButton>();
        EventDelegate.Add(click.onClick, b.SelectColor);
        return back.gameObject;
    }

    // Coins for gems: three cards, the bigger packs a better rate.
    private static void CoinCards(Transform tab)
    {
        // The rate rises with the size: 2000 for 10 gems is 200 coins a gem, 10000 for 45 is about
        // 222, and 50000 for 200 is 250. Keep that order when changing a pack.
        var packs = new (int Gems, int Coins)[] { (10, 2000), (45, 10000), (200, 50000) };
        for (int i = 0; i < packs.Length; i++)
        {
            var (gems, coins) = packs[i];
            // The cards stand at x -260, 0 and 260. At 230 wide they have gaps of 30, and a fourth
            // pack would land off centre at 520.
            var s = Sprite(tab, "CoinCard" + i, "RoundedRect", 230, 250, new Vector2(-260 + i * 260, -20), Color.white, 26);
            s.type = UISprite.Type.Sliced;
            var card = s.gameObject.AddComponent<GlobalBuyCard>();
            // Price counts gems and count counts coins; swapping them would still compile, as both
            // are plain integers here.
            card.Price = gems;
            card.count = coins;
            card.typeOfItem = ResourceType.Coin;
            Sprite(s.transform, "Coins", "Coin_Icon", 84 + i * 12, 84 + i * 12, new Vector2(0, 46), Color.white, 27);
            card.CountLabel = Label(s.transform, "Count", 34, new Vector2(0, -30), 210, 44, Ink, bold: true);
            var price = Sprite(s.transform, "Price", "Button", 180, 64, new Vector2(0, -88), Purple, 27);
            price.type = UISprite.Type.Sliced;
            Sprite(price.transform, "Gem", "Gem_Icon", 38, 38, new Vector2(-56, 2), Color.white, 28);
            card.PriceLabel = Label(price.transform, "Value", 30, new Vector2(18, 3), 110, 48, Color.white, bold: true);
            card.ParticlePosition = s.transform;
            var b = s.gameObject.AddComponent<UIButton>();
            b.tweenTarget = s.gameObject;
            EventDelegate.Add(b.onClick, card.OnClick);
        }
    }
}
