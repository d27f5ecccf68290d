/*
 * Builds the main menu's panels in code and wires them into one MenuPanels object. BuildPanels
 * makes the black hub first, then each panel through Panel<T> or a Build method, then the
 * references between them, and last the level view and the screens that need everything before it.
 * Panels start inactive and transparent, with one fade tween that plays forward on gaining focus
 * and backward on losing it. Cards, buttons, tiles and tabs come from small shared helpers, and
 * positions are measured from the centre of a 1280 by 720 layout. BuildFrame adds the bar that
 * stays over the panels and needs the hub in place.
 */
using System.Numerics;
using Karvun.Content.Garage;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Karvun.Menus.Settings;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

public static partial class MainMenuScene
{
    private static readonly Color Orange = Color.FromHex("FF8A3D");
    private static readonly Color Blue = Color.FromHex("3D7BF2");
    /// <summary>
    /// The fill of every Card, on which the darker text colours are laid.
    /// </summary>
    private static readonly Color Paper = Color.FromHex("F4F1EA");
    private static readonly Color Purple = Color.FromHex("8E5BD8");

    /// <summary>Every panel of the menu, for the command line and the tests.</summary>
    public sealed class MenuPanels
    {
        /// <summary>
        /// These fields are null until the builders assign them one after another. A builder that
        /// receives the object halfway may read only what was set before it, or must put off the
        /// reading until a tap.
        /// </summary>
        public BlackBGPanel Hub = null!;
        public HomePanel Home = null!;
        public GaragePanel Garage = null!;
        public GameModePanel GameMode = null!;
        public LevelSelectorPanel LevelSelector = null!;
        public SettingsPanel Settings = null!;
        public CreditPanel Credit = null!;
        public AwardsPanel Awards = null!;
        public AchievementsPanel Achievements = null!;
        public ShopPanel Shop = null!;
        public CarsPanel Cars = null!;
        public UpgradePanel Upgrade = null!;
        public CharacterPanel Character = null!;
        public CharacterCustomizePanel CharacterCustomize = null!;
        public SettingsView SettingsView = null!;
        public LevelDataView LevelData = null!;
        public OpenMainPanel OpenMain = null!;
        public Menus.Drivers.CharacterView CharacterView = null!;
        public Menus.Drivers.TakePicture TakePicture = null!;

        /// <summary>The panel of a name given on the command line (home, garage, settings...), or none.</summary>
        public MenuControlBase? ByName(string name) => name.ToLowerInvariant() switch
        {
            "home" => Home,
            "garage" => Garage,
            "gamemode" or "game-mode" => GameMode,
            "levelselector" or "level-selector" or "levels" => LevelSelector,
            "settings" => Settings,
            "credit" or "credits" => Credit,
            "awards" => Awards,
            "achievements" => Achievements,
            "shop" => Shop,
            "cars" => Cars,
            "upgrade" => Upgrade,
            "character" or "driver" => Character,
            "customize" or "charactercustomize" => CharacterCustomize,
            _ => null,
        };
    }

    /// <summary>The panel names <c>--open-panel</c> takes.</summary>
    public static readonly string[] PanelNames =
        ["home", "garage", "gamemode", "levelselector", "settings", "credits", "awards", "achievements", "shop", "cars", "upgrade", "driver", "customize"];

    /// <summary>
    /// The order matters. The hub comes first because BuildGarage stores its dashboard there, the
    /// panels come before the links between them, and the level view comes before the cards that
    /// write into it. The unfinished p is passed along, so moving a step can make a later one read
    /// null.
    /// </summary>
    private static MenuPanels BuildPanels(Transform ui, GarageWorld.Built world)
    {
        var p = new MenuPanels();
        bool rtl = Localization.IsRightToLeft;

        var hubW = Widget(ui, "BlackBGPanel", 1280, 720, Vector2.Zero, 200);
        var black = Sprite(hubW.transform, "Black", "White", 10, 10, Vector2.Zero, Color.black, 200);
        // The pairs are left, bottom, right and top, each a fraction of the screen plus an offset.
        // From 0 to 1 both ways stretches the sprite over everything, so its size of 10 by 10 does
        // not matter.
        black.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        hubW.alpha = 0f;
        var hubFade = Fade(hubW.gameObject, 0.2f);
        p.Hub = hubW.gameObject.AddComponent<BlackBGPanel>();
        // One tween serves both lists: forward when the hub gains focus, in reverse when it loses
        // it.
        p.Hub.GetFoucusForward.Add(hubFade);
        p.Hub.LostFoucusRevers.Add(hubFade);
        p.Hub.UnsacleTime = true;
        // Switched off only after its components and tweens are in place; with alpha at 0 it also
        // stays unseen until the fade runs.
        hubW.gameObject.SetActive(false);

        p.Home = BuildHome(ui, p, world);
        // This call also fills p.Hub.BottomDashboard, which OpenMain copies further down.
        p.Garage = BuildGarage(ui, p, world, rtl);
        p.GameMode = BuildGameMode(ui, p);
        // Only the empty panel is made here. Its root is kept in ls, because LevelSelectorCard
        // needs the LevelDataView, which does not exist yet.
        p.LevelSelector = Panel<LevelSelectorPanel>(ui, "LevelSelectorPanel", "STORYMODE", out var ls);
        p.Settings = BuildSettings(ui, p, rtl);
        p.Credit = Panel<CreditPanel>(ui, "CreditPanel", "CREDITS", out var cr);
        Card(cr.transform, "CreditCard", 640, 360, new Vector2(0, -20));
        var credits = Text(cr.transform, "Credits", "CREDITS_TEXT", 28, new Vector2(0, -20), 580, 300, Color.FromHex("2B2B36"));
        credits.overflowMethod = UILabel.Overflow.ShrinkContent;
        // The credits roll up into the card a moment after the panel opens, every time it opens.
        credits.transform.localPosition = new Vector3(0, -150, 0);
        var roll = credits.gameObject.AddComponent<AnimateScrollViewAuto>();
        // The target is the card's centre, where the text was first placed; the start at -150 lies
        // 130 lower.
        roll.TargetPos = new Vector3(0, -20, 0);
        roll.speed = 65f;
        p.Awards = Panel<AwardsPanel>(ui, "AwardsPanel", "AWARDS", out var aw);
        BuildAwards(aw.transform);
        p.Achievements = Panel<AchievementsPanel>(ui, "AchievementsPanel", "ACHIEVEMENTS", out var ac);
        BuildAchievementCards(ac.transform);
        p.Shop = BuildShop(ui, p);
        p.Cars = Panel<CarsPanel>(ui, "CarsPanel", "CARS", out var cars);
        // The dashboard's fade is kept for the hub, and the panel's root for BuildGarageScreens at
        // the end.
        Dashboard(cars.transform, "CarsBottomDashboard", out var carsDash);
        p.Upgrade = Panel<UpgradePanel>(ui, "UpgradePanel", "UPGRADE", out var up);
        Dashboard(up.transform, "UpgradeBottomDashboard", out var upDash);
        p.Character = Panel<CharacterPanel>(ui, "CharacterPanel", "DRIVER", out var driverRoot);
        p.CharacterCustomize = Panel<CharacterCustomizePanel>(ui, "CharacterCustomizePanel", "CUSTOMIZE", out var customizeRoot);

        var hub = p.Hub;
        hub.homePanel = p.Home;
        hub.garagePanel = p.Garage;
        hub.upgradePanel = p.Upgrade;
        hub.CarsPanel = p.Cars;
        hub.CharacterPanel = p.Character;
        hub.CharacterCustomizePanel = p.CharacterCustomize;
        hub.GameModePanel = p.GameMode;
        hub.LevelSelectorPanel = p.LevelSelector;
        hub.settingsPanel = p.Settings;
        hub.CreditPanel = p.Credit;
        hub.awardsPanel = p.Awards;
        hub.achievementsPanel = p.Achievements;
        hub.shopPanel = p.Shop;
        // The hub falls back to the garage, while OpenMain below is given the home panel.
        hub.DefaultPanel = p.Garage;
        hub.UpgradeBottomDashboard = upDash;
        hub.CarsBottomDashboard = carsDash;

        // Every panel needs the hub to hand control back to. A new panel must be added to this
        // list, or its blackbgPanel stays unset.
        foreach (var panel in new MainMenuPanelBase[] { p.Home, p.Garage, p.GameMode, p.LevelSelector, p.Settings, p.Credit, p.Awards, p.Achievements, p.Shop, p.Cars, p.Upgrade, p.Character, p.CharacterCustomize })
            panel.blackbgPanel = hub;
        // From here each panel learns the neighbours it can lead to, including the one it returns
        // to. The links are set one way at a time, so a path there and back takes two lines.
        p.Home.garagePanel = p.Garage;
        p.Home.awardsPanel = p.Awards;
        p.Home.settingsPanel = p.Settings;
        p.Garage.homePanel = p.Home;
        p.Garage.GameModePanel = p.GameMode;
        p.Garage.UpgradePanel = p.Upgrade;
        p.Garage.CarsPanel = p.Cars;
        p.Garage.SettingsPanel = p.Settings;
        p.Garage.AchievementsPanel = p.Achievements;
        p.Garage.CharacterPanel = p.Character;
        p.Settings.homePanel = p.Home;
        p.Settings.CreditPanel = p.Credit;
        p.Credit.settingsPanel = p.Settings;
        p.Awards.homePanel = p.Home;
        p.Achievements.garagePanel = p.Garage;
        p.Cars.garagePanel = p.Garage;
        p.Upgrade.garagePanel = p.Garage;
        p.Character.garagePanel = p.Garage;
        p.CharacterCustomize.CharacterPanel = p.Character;
        p.Character.CustomizePanel = p.CharacterCustomize;
        // Runs after both driver panels exist and know each other, and fills the two roots kept
        // from above.
        BuildDriverScreens(ui, p, driverRoot, customizeRoot, world);
        p.LevelSelector.GameModePanel = p.GameMode;
        p.GameMode.garagePanel = p.Garage;
        p.GameMode.LevelSelectorPanel = p.LevelSelector;

        // The level selector's view, with the panel picker on its object, enabled once it has its data.
        var lv = new GameObject("LevelDataView");
        lv.transform.SetParent(ui, false);
        p.LevelData = lv.AddComponent<LevelDataView>();
        p.LevelData.LoadingMovementPath = world.DriveOut;
        // The garage may have no car, and then the view's GarageCar is null.
        p.LevelData.GarageCar = world.Car?.transform;
        p.OpenMain = lv.AddComponent<OpenMainPanel>();
        // Switched off right after it is added, so it cannot act before its panel, hub and
        // dashboards are assigned below.
        p.OpenMain.enabled = false;
        p.OpenMain.panel = p.Home;
        p.OpenMain.blackbgPanel = hub;
        // This copies the reference held at this moment, so BuildGarage must have run before.
        p.OpenMain.BottomDashboard = hub.BottomDashboard;
        p.OpenMain.UpgradeBottomDashboard = upDash;
        p.LevelData.OpenMainPanel = p.OpenMain;
        p.GameMode.LevelDataView = p.LevelData;
        p.LevelSelector.LevelDataView = p.LevelData;
        // LevelData and the panels it reads are set by now. ModeTabs follows because it adds its
        // buttons to the same view.
        LevelSelectorCard(ls.transform, p);
        ModeTabs(p);
        BuildGarageScreens(ui, p, world, cars, up, rtl);
        return p;
    }

    /// <summary>
    /// Makes the standard show tween, from 0 to 1, switched off and independent of the time scale.
    /// It leaves the present alpha alone, so callers set 0 for what should start hidden.
    /// </summary>
    private static TweenAlpha Fade(GameObject go, float duration)
    {
        var t = go.AddComponent<TweenAlpha>();
        t.from = 0f;
        t.to = 1f;
        t.duration = duration;
        t.ignoreTimeScale = true;
        t.enabled = false;
        return t;
    }

    /// <summary>A full-screen panel, hidden, fading in and out with its focus, with its title ribbon.</summary>
    private static T Panel<T>(Transform ui, string name, string? titleKey, out UIWidget root) where T : MenuControlBase, new()
    {
        root = Widget(ui, name, 1280, 720, Vector2.Zero, 20);
        // Anchored to all four sides, so the root follows the real screen size instead of staying
        // at 1280 by 720.
        root.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        root.alpha = 0f;
        var fade = Fade(root.gameObject, 0.25f);
        var panel = root.gameObject.AddComponent<T>();
        // The same tween is used both ways, so leaving a panel retraces its entrance from wherever
        // the fade stands.
        panel.GetFoucusForward.Add(fade);
        panel.LostFoucusRevers.Add(fade);
        // Without a key no ribbon is made; the home panel does this and draws its large game title
        // instead.
        if (titleKey is not null)
        {
            var ribbon = Sprite(root.transform, "TitleRibbon", "RoundedRect", 360, 74, new Vector2((Localization.IsRightToLeft ? 1 : -1) * 320, 300), Orange, 22);
            ribbon.type = UISprite.Type.Sliced;
            // The shade is a child of the ribbon but has the lower depth (21 against 22), and
            // depth decides what is drawn in front. Set 5 lower, it shows as a rim along the
            // bottom.
            Sprite(ribbon.transform, "Shade", "RoundedRect", 360, 74, new Vector2(0, -5), new Color(0, 0, 0, 0.25f), 21).type = UISprite.Type.Sliced;
            var title = Text(ribbon.transform, "Title", titleKey, 40, new Vector2(0, 3), 330, 66, Color.white, bold: true);
            title.effectStyle = UILabel.Effect.Shadow;
            title.effectColor = new Color(0, 0, 0, 0.35f);
        }
        // The panel is returned inactive. Builders can go on adding children to it, and the player
        // sees none of that.
        root.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Draws a sheet with a soft shadow 8 units below it. The shadow is a sibling and is not
    /// returned, so moving or hiding the card later leaves it where it was. The card is at depth
    /// 24, so contents need 25 or more.
    /// </summary>
    private static UISprite Card(Transform parent, string name, int w, int h, Vector2 pos)
    {
        var shadow = Sprite(parent, name + "Shadow", "RoundedRect", w, h, pos + new Vector2(0, -8), new Color(0, 0, 0, 0.28f), 23);
        shadow.type = UISprite.Type.Sliced;
        var card = Sprite(parent, name, "Panel", w, h, pos, Paper, 24);
        card.type = UISprite.Type.Sliced;
        return card;
    }

    private static void Placeholder(Transform parent, string key)
    {
        Card(parent, "Card", 640, 300, new Vector2(0, -10));
        var l = Text(parent, "Desc", key, 30, new Vector2(0, -10), 560, 240, Color.FromHex("4A4E5A"));
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
    }

    /// <summary>A big rounded button with an icon and a localised caption.</summary>
    private static UIButton Big(Transform parent, string name, string key, string icon, Color color, Vector2 pos, int w, int h, Action onClick, int size = 36)
    {
        // The parts scale with the height. At 300 by 96 the icon is 48 wide and ends at x -82.8,
        // and the label is 204 wide and begins at -80.9, so they just clear each other. The width
        // must be greater than the height, or the label has no room.
        var s = Sprite(parent, name, "Button", w, h, pos, color, 30);
        s.type = UISprite.Type.Sliced;
        var b = s.gameObject.AddComponent<UIButton>();
        b.tweenTarget = s.gameObject;
        EventDelegate.Add(b.onClick, onClick);
        Sprite(s.transform, "Icon", icon, h / 2, h / 2, new Vector2(-w / 2f + h * 0.45f, 3), Color.white, 31);
        // The name "Label" is relied on: BuildGarage and BuildGameMode find this child by it to
        // change the caption later.
        var l = Text(s.transform, "Label", key, size, new Vector2(h * 0.22f, 4), w - h, h - 14, Color.white, bold: true);
        l.effectStyle = UILabel.Effect.Shadow;
        l.effectColor = new Color(0, 0, 0, 0.35f);
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
        return b;
    }

    /// <summary>A square icon button with its caption underneath.</summary>
    private static UIButton Tile(Transform parent, string name, string key, string icon, Color color, Vector2 pos, Action onClick)
    {
        // The size is fixed at 118 by 108, so rows of tiles set their spacing by hand; the garage
        // uses steps of 132, which leaves 14 between tiles.
        var s = Sprite(parent, name, "Button", 118, 108, pos, color, 30);
        s.type = UISprite.Type.Sliced;
        var b = s.gameObject.AddComponent<UIButton>();
        b.tweenTarget = s.gameObject;
        EventDelegate.Add(b.onClick, onClick);
        Sprite(s.transform, "Icon", icon, 56, 56, new Vector2(0, 14), Color.white, 31);
        var l = Text(s.transform, "Label", key, 20, new Vector2(0, -32), 110, 30, Color.white, bold: true);
        // Long captions in either language shrink to the 110 available instead of running over the
        // edge.
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
        return b;
    }

    /// <summary>
    /// Makes a bottom bar that is active but transparent, and gives its fade back to the caller.
    /// Whatever is parented to it appears and disappears with that one tween.
    /// </summary>
    private static void Dashboard(Transform parent, string name, out TweenAlpha fade)
    {
        var dash = Widget(parent, name, 1280, 120, new Vector2(0, -300), 25);
        var strip = Sprite(dash.transform, "Strip", "White", 1280, 120, Vector2.Zero, new Color(0.08f, 0.1f, 0.16f, 0.55f), 25);
        // Left and right follow the screen, and both vertical anchors use the bottom edge with
        // offsets 0 and 120, so the strip stays 120 high on any screen.
        strip.SetAnchor(null, 0, 0, 0, 0, 1, 0, 0, 120);
        dash.alpha = 0f;
        fade = Fade(dash.gameObject, 0.3f);
    }

    private static HomePanel BuildHome(Transform ui, MenuPanels p, GarageWorld.Built world)
    {
        // Passes no title key, because the large logo below takes the ribbon's role.
        var home = Panel<HomePanel>(ui, "HomePanel", null, out var root);
        var logoBack = Sprite(root.transform, "LogoBack", "RoundedRect", 560, 170, new Vector2(0, 210), new Color(0.08f, 0.1f, 0.18f, 0.55f), 21);
        logoBack.type = UISprite.Type.Sliced;
        var title = Text(root.transform, "Title", "GAME_TITLE", 120, new Vector2(0, 222), 540, 150, Color.FromHex("FFC940"), bold: true);
        title.effectStyle = UILabel.Effect.Outline;
        title.effectColor = new Color(0.35f, 0.12f, 0f, 0.9f);
        var tag = Text(root.transform, "Tagline", "HOME_TAGLINE", 28, new Vector2(0, 148), 540, 40, Color.white);
        tag.effectStyle = UILabel.Effect.Shadow;
        tag.effectColor = new Color(0, 0, 0, 0.5f);
        Big(root.transform, "PlayButton", "PLAY", "Play_Icon", Color.FromHex("3CB371"), new Vector2(0, -250), 360, 104, home.ShowGaragePanel, 46);
        // The two tiles keep their sides in both languages; nothing in these positions depends on
        // the direction.
        Tile(root.transform, "SettingsButton", "SETTINGS", "Settings_Icon", Blue, new Vector2(-540, -270), home.ShowSettingsPanel);
        Tile(root.transform, "AwardsButton", "AWARDS", "Gem_Icon", Purple, new Vector2(540, -270), home.ShowAwardsPanel);
        BuildFreeRewards(root.transform, ui);
        home.DoorTweener = world.Door;
        // The offer is parented to ui and not to the home panel, so it does not fade with it; the
        // panel only keeps the reference to show it.
        home.gameOfferPanel = BuildGameOffer(ui);
        _ = p;
        return home;
    }

    /// <summary>The offer of the studio's other game, shown with the exit question: it sits above the box's layer so it takes its own taps.</summary>
    private static GameObject BuildGameOffer(Transform ui)
    {
        var go = new GameObject("GameOfferPanel");
        go.transform.SetParent(ui, false);
        // One above the message box's depth, so it must stay tied to that constant and not become
        // a number of its own.
        go.AddComponent<UIPanel>().depth = Karvun.Content.UI.MessageBoxTemplates.PanelDepth + 1;
        var offer = go.AddComponent<Karvun.Services.Ads.GameOffer>();
        bool rtl = Localization.IsRightToLeft;
        Card(go.transform, "OfferCard", 620, 120, new Vector2(0, -280));
        // Text and button change sides with the language. Normally the text covers x from -290 to
        // 100 and the button from 105 to 295, inside the card's 310 to each side.
        var text = Text(go.transform, "OfferText", "GAME_OFFER_TEXT", 26, new Vector2(rtl ? 95 : -95, -280), 390, 96, Color.FromHex("2B2B36"));
        text.overflowMethod = UILabel.Overflow.ShrinkContent;
        Big(go.transform, "OfferButton", "GAME_OFFER_BUTTON", "Play_Icon", Color.FromHex("3CB371"), new Vector2(rtl ? -200 : 200, -280), 190, 72, offer.Item3, 28);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Needs p.Hub, because the dashboard made here belongs to the hub as well.
    /// </summary>
    private static GaragePanel BuildGarage(Transform ui, MenuPanels p, GarageWorld.Built world, bool rtl)
    {
        var garage = Panel<GaragePanel>(ui, "GaragePanel", "GARAGE", out var root);
        garage.GarageCamera = world.Camera;
        float side = rtl ? -1f : 1f;

        // The bottom dashboard holds the garage's own screens; it fades as the hub switches.
        Dashboard(root.transform, "BottomDashboard", out var dash);
        // The hub holds the fade, so it can hide the garage's row of tiles when it shows another
        // dashboard.
        p.Hub.BottomDashboard = dash;
        var row = dash.transform;
        // The order here is the reading order on screen, and the loop below needs nothing else to
        // add a tile.
        var names = new (string Name, string Key, string Icon, Color Color, Action Click)[]
        {
            ("CarsButton", "CARS", "Truck_Icon", Blue, garage.ShowCarsPanel),
            ("TrucksButton", "TRUCKS", "TruckAlarm_Icon", Color.FromHex("2E8B8B"), garage.ShowTrucksPanel),
            ("UpgradeButton", "UPGRADE", "Engine_Icon", Color.FromHex("E8412E"), garage.ShowUpgradePanel),
            ("DriverButton", "DRIVER", "Wheel_Icon", Purple, garage.ShowCharacterPanel),
            ("AchievementsButton", "ACHIEVEMENTS", "Star", Color.FromHex("E0A800"), garage.ShowAchievementsPanel),
        };
        for (int i = 0; i < names.Length; i++)
        {
            var n = names[i];
            // Tiles stand at x -560, -428, -296, -164 and -32, mirrored in right-to-left. Two more
            // would fit before the LetsGo button, which begins at 320.
            Tile(row, n.Name, n.Key, n.Icon, n.Color, new Vector2(side * (-560 + i * 132), 6), n.Click);
        }

        // Parented to the panel's root and not to the dashboard, so it stays when the dashboard
        // fades.
        var go = Big(root.transform, "LetsGoButton", "LETSGO", "Play_Icon", Orange, new Vector2(side * 470, -286), 300, 96, garage.LetsGo, 40);
        // Looks up the caption that Big made; the result is null if no child has that name.
        garage.LetsGoLabel = go.transform.Find("Label")?.GetComponent<UILabel>();
        var settings = Tile(root.transform, "SettingsButton", "SETTINGS", "Settings_Icon", Color.FromHex("5C5F6A"), new Vector2(side * 560, 150), garage.ShowSettingsPanel);

        // The special car's run: shown locked with its countdown until the car's period has passed.
        var specialRoot = Widget(root.transform, "SpecialLevel", 220, 80, new Vector2(side * 500, 30), 30);
        var special = Sprite(specialRoot.transform, "SpecialLevelButton", "Button", 220, 80, Vector2.Zero, Color.FromHex("B33A2E"), 30);
        special.type = UISprite.Type.Sliced;
        var specialButton = special.gameObject.AddComponent<UIButton>();
        // Leads to the same LetsGo as the large button, so the handler itself does not tell which
        // of the two was tapped.
        EventDelegate.Add(specialButton.onClick, garage.LetsGo);
        Text(special.transform, "Label", "SPECIAL_LEVEL", 24, new Vector2(0, 14), 200, 34, Color.white, bold: true);
        var time = Label(special.transform, "Time", 22, new Vector2(0, -18), 200, 30, Color.white);
        var lockIcon = Sprite(special.transform, "Lock", "Lock", 44, 44, new Vector2(-92, 0), Color.white, 32);
        // The component is given the button, lock, time label and root together, so the state of
        // the special run is shown from one place.
        var sl = special.gameObject.AddComponent<SpecialLevelButton>();
        sl.Button = specialButton;
        sl.LockSprite = lockIcon;
        sl.TimeLabel = time;
        sl.Root = specialRoot;
        garage.SpecialLevelButton = sl;
        // Active but transparent, so the component on it exists from the start; its Root must be
        // raised before the button is seen.
        specialRoot.alpha = 0f;

        // Zoomed in on the car, the garage's side widgets step aside.
        var aside = Fade(settings.gameObject, 0.25f);
        // The settings tile is visible from the start, so its tween is set to its end. Left at 0
        // it would count as already hidden, and playing it back would have nothing to do.
        aside.tweenFactor = 1f;
        garage.CarOnlyModeTweenersForward.Add(aside);

        return garage;
    }

    /// <summary>
    /// Builds the choice between story and endless play. The tabs get the panel's own handlers
    /// here, and ModeTabs replaces them once the level view exists.
    /// </summary>
    private static GameModePanel BuildGameMode(Transform ui, MenuPanels p)
    {
        var mode = Panel<GameModePanel>(ui, "GameModePanel", "GAMEMODE", out var root);
        Showcase(root.transform);
        var story = TabButton(root.transform, "StoryTab", "STORYMODE", new Vector2(-380, 170), mode.StoryMode);
        var endless = TabButton(root.transform, "EndlessTab", "ENDLESS", new Vector2(-130, 170), mode.EndlessMode);
        mode.StoryTab = story;
        mode.EndlessTab = endless;
        var card = Card(root.transform, "ModeCard", 560, 380, new Vector2(-255, -50));
        // Both pictures take the same place in the card and neither is hidden here, so whoever
        // changes the mode must show one and hide the other.
        mode.StoryCard = Widget(card.transform, "StoryCard", 520, 330, Vector2.Zero, 25);
        mode.EndlessCard = Widget(card.transform, "EndlessCard", 520, 330, Vector2.Zero, 25);
        Sprite(mode.StoryCard.transform, "StoryPicture", "Crate", 104, 104, new Vector2(0, 62), Color.white, 26);
        Sprite(mode.EndlessCard.transform, "EndlessPicture", "Truck_Icon", 150, 114, new Vector2(0, 70), Color.white, 26);
        // Name and description belong to the shared card, not to either picture. They stay through
        // a change of mode and get new text; the story texts are only the first state.
        mode.ModeLabel = Text(card.transform, "ModeLabel", "STORYMODE", 40, new Vector2(0, -30), 500, 56, Color.FromHex("2B2B36"), bold: true);
        mode.DescLabel = Text(card.transform, "DescLabel", "STORYMODE_DESC", 24, new Vector2(0, -105), 480, 90, Color.FromHex("5C5F6A"));
        mode.DescLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        var stars = Widget(card.transform, "StoryStars", 300, 60, new Vector2(0, 148), 27);
        for (int i = 0; i < 3; i++) Sprite(stars.transform, "Star" + i, "Star", 40, 40, new Vector2(-52 + i * 52, i == 1 ? 6 : 0), Color.white, 27);
        // The row of stars sits outside StoryCard, so it is listed separately to be switched with
        // the story mode.
        mode.StoryModeWidgets.Add(stars);
        // Big requires a handler, so it gets an empty one that is cleared at once. The button
        // leaves here with no action, and the panel receives it to attach what the mode calls for.
        var go = Big(root.transform, "GoButton", "SELECT", "Play_Icon", Color.FromHex("3CB371"), new Vector2(-255, -280), 300, 92, static () => { }, 38);
        go.onClick.Clear();
        mode.GoButton = go;
        mode.GoButtonLabel = go.transform.Find("Label")?.GetComponent<UILabel>();
        _ = p;
        return mode;
    }

    /// <summary>The framed stand the interface camera's top-right view draws the car on.</summary>
    private static void Showcase(Transform root)
    {
        // The place is fixed for both languages because the interface camera draws the car there.
        // Moving the frame means moving that view too. The inner sprite is 16 smaller each way,
        // which leaves a gold border of 8.
        var frame = Sprite(root, "ShowcaseFrame", "RoundedRect", 500, 290, new Vector2(371, 101), Color.FromHex("FFC940"), 22);
        frame.type = UISprite.Type.Sliced;
        var inside = Sprite(frame.transform, "ShowcaseBack", "RoundedRect", 484, 274, Vector2.Zero, Color.FromHex("2E4A6E"), 23);
        inside.type = UISprite.Type.Sliced;
        Sprite(inside.transform, "ShowcaseGlow", "Glow", 460, 250, new Vector2(0, 16), Color.FromHex("8FD3FF").WithAlpha(0.35f), 24);
    }

    /// <summary>
    /// Returns the sprite and not the button, so panels can recolour the tab. ModeTabs reaches the
    /// click list through GetComponent.
    /// </summary>
    private static UISprite TabButton(Transform parent, string name, string key, Vector2 pos, Action onClick)
    {
        var s = Sprite(parent, name, "Button", 240, 70, pos, Blue, 30);
        s.type = UISprite.Type.Sliced;
        EventDelegate.Add(s.gameObject.AddComponent<UIButton>().onClick, onClick);
        var l = Text(s.transform, "Label", key, 28, new Vector2(0, 3), 220, 56, Color.white, bold: true);
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
        return s;
    }

    /// <summary>
    /// Lays out the settings card in two columns and connects each control to a SettingsView. The
    /// panel handles opening and closing, and the view owns the values.
    /// </summary>
    private static SettingsPanel BuildSettings(Transform ui, MenuPanels p, bool rtl)
    {
        var panel = Panel<SettingsPanel>(ui, "SettingsPanel", "SETTINGS", out var root);
        Card(root.transform, "SettingsCard", 760, 520, new Vector2(0, -30));
        var viewGo = new GameObject("SettingsView");
        // The view hangs under ui and not under the panel, so it stays active while the settings
        // panel is closed.
        viewGo.transform.SetParent(ui, false);
        var ink = Color.FromHex("2B2B36");
        // Column centres. Normally labels cover x from -350 to -110 and controls from -70 to 250;
        // right-to-left mirrors both.
        float labelX = rtl ? 230 : -230, controlX = rtl ? -90 : 90;
        UISlider SliderRow(string key, float y)
        {
            // The key is used twice, as the text to translate and as the start of the objects'
            // names, so each row needs a different one.
            var l = Text(root.transform, key + "Label", key, 28, new Vector2(labelX, y), 240, 44, ink, bold: true);
            l.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            var bg = Sprite(root.transform, key + "Slider", "Pill", 320, 28, new Vector2(controlX, y), Color.FromHex("D5D8E0"), 26);
            bg.type = UISprite.Type.Sliced;
            var fill = Sprite(bg.transform, "Fill", "Pill", 320, 28, Vector2.Zero, Blue, 27);
            fill.type = UISprite.Type.Sliced;
            var thumb = Sprite(bg.transform, "Thumb", "Circle", 46, 46, Vector2.Zero, Color.white, 28);
            Sprite(thumb.transform, "Ring", "Ring", 46, 46, Vector2.Zero, Blue, 29);
            // The slider sits on the background bar, with the fill and thumb as its children.
            // Depths 26 to 29 keep the order bar, fill, thumb, ring.
            var s = bg.gameObject.AddComponent<UISlider>();
            s.foregroundWidget = fill;
            s.backgroundWidget = bg;
            s.thumb = thumb.transform;
            // The fill has to grow from the reading side as well, or the thumb would run against
            // the mirrored layout.
            if (rtl) s.fillDirection = UIProgressBar.FillDirection.RightToLeft;
            return s;
        }
        ToggleGroupController ToggleRow(string key, float y)
        {
            var l = Text(root.transform, key + "Label", key, 28, new Vector2(labelX, y), 240, 44, ink, bold: true);
            l.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            var b = Sprite(root.transform, key + "Toggle", "Button", 320, 62, new Vector2(controlX, y), Orange, 26);
            b.type = UISprite.Type.Sliced;
            var toggle = b.gameObject.AddComponent<ToggleGroupController>();
            // The whole bar is the button, and the arrow is only a hint. A tap goes to the
            // controller, which writes its current choice into the value label below.
            EventDelegate.Add(b.gameObject.AddComponent<UIButton>().onClick, toggle.OnClick);
            Sprite(b.transform, "Arrow", rtl ? "Arrow_Left" : "Arrow_Right", 30, 30, new Vector2(rtl ? -130 : 130, 2), Color.white, 28);
            var value = Label(b.transform, "Value", 26, new Vector2(0, 3), 230, 50, Color.white, bold: true);
            value.gameObject.AddComponent<LocalizeChangeFont>();
            toggle.CurrentValueLable = value;
            return toggle;
        }
        var view = viewGo.AddComponent<SettingsView>();
        view.SoundSlider = SliderRow("SOUND", 170);
        view.MusicSlider = SliderRow("MUSIC", 100);
        // From here the rows are 72 apart, down to the language row at -188; a new row means
        // shifting those beneath it.
        view.AcceleratorToggle = ToggleRow("ACCELERATION", 28);
        view.SteeringToggle = ToggleRow("STEERING", -44);
        view.QualityToggle = ToggleRow("QUALITY", -116);
        var lang = Text(root.transform, "LanguageLabel", "LANGUAGE", 28, new Vector2(labelX, -188), 240, 44, ink, bold: true);
        lang.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
        // Farsi comes first in reading order in both directions: x 8 then 172 normally, -8 then
        // -172 in right-to-left. The centres are 164 apart and the buttons 150 wide.
        LangButton(root.transform, "FarsiButton", "فارسی", new Vector2(controlX + (rtl ? 82 : -82), -188), view.ChangeLanguageToFarsi);
        LangButton(root.transform, "EnglishButton", "English", new Vector2(controlX + (rtl ? -82 : 82), -188), view.ChangeLanguageToEnglish);
        Big(root.transform, "CreditsButton", "CREDITS", "Star", Purple, new Vector2(rtl ? 135 : -135, -330), 240, 70, panel.ShowCreditPanel, 28);
        // The sharing component sits on the panel's root, and the button only calls it.
        var share = root.gameObject.AddComponent<ShareAppOnClick>();
        Big(root.transform, "ShareButton", "SHARE", "Heart", Color.FromHex("3CB371"), new Vector2(rtl ? -135 : 135, -330), 240, 70, share.OnClick, 28);
        // Plain labels without a text key, because the panel fills in the identifier and the
        // version itself.
        panel.UserIdLabel = Label(root.transform, "UserId", 22, new Vector2(rtl ? 200 : -200, -258), 340, 32, Color.FromHex("5C5F6A"));
        panel.VersionLabel = Label(root.transform, "Version", 22, new Vector2(rtl ? -200 : 200, -258), 340, 32, Color.FromHex("5C5F6A"));
        panel.UserIdLabel.gameObject.AddComponent<LocalizeChangeFont>();
        panel.VersionLabel.gameObject.AddComponent<LocalizeChangeFont>();
        p.SettingsView = view;
        return panel;
    }

    /// <summary>
    /// The name is written as plain text and not as a key, so each language stays readable to its
    /// own speakers whatever the menu is set to.
    /// </summary>
    private static void LangButton(Transform parent, string name, string text, Vector2 pos, Action onClick)
    {
        var s = Sprite(parent, name, "Button", 150, 60, pos, Blue, 26);
        s.type = UISprite.Type.Sliced;
        EventDelegate.Add(s.gameObject.AddComponent<UIButton>().onClick, onClick);
        Label(s.transform, "Label", 26, new Vector2(0, 3), 140, 50, Color.white, bold: true).text = text;
    }

    private static ShopPanel BuildShop(Transform ui, MenuPanels p)
    {
        var shop = Panel<ShopPanel>(ui, "ShopPanel", "SHOP", out var root);
        // The handlers read p.Shop at the tap. At this moment it is still null, because
        // BuildPanels assigns it only after this method returns; a direct method reference would
        // fail here.
        var gems = TabButton(root.transform, "GemTab", "GEM", new Vector2(-130, 200), () => p.Shop.SwitchToGemTab());
        var coins = TabButton(root.transform, "CoinTab", "COIN", new Vector2(130, 200), () => p.Shop.SwitchToCoinTab());
        // The promotion card stands at the reading start, beside the tabs' card.
        float side = Localization.IsRightToLeft ? -1f : 1f;
        Card(root.transform, "ShopCard", 800, 380, new Vector2(side * 70, -60));
        // The two tabs' contents lie on the same spot over the card, so only one should be active
        // at a time.
        var gemTab = Widget(root.transform, "GemCards", 780, 340, new Vector2(side * 70, -60), 25);
        var coinTab = Widget(root.transform, "CoinCards", 780, 340, new Vector2(side * 70, -60), 25);
        Text(gemTab.transform, "Empty", "SHOP_GEMS_DESC", 28, Vector2.Zero, 760, 120, Color.FromHex("4A4E5A"));
        // Set high in the card, at 140, to leave the space below for the coin cards.
        Text(coinTab.transform, "Empty", "SHOP_COINS_DESC", 24, new Vector2(0, 140), 760, 40, Color.FromHex("4A4E5A"));
        CoinCards(coinTab.transform);
        // The two arrays go by the same index: 0 is gems and 1 is coins. A new tab needs an entry
        // in both at the same place.
        shop.Tabs = [gemTab.gameObject, coinTab.gameObject];
        shop.TabButtons = [gems, coins];
        var grid = new GameObject("PromotionGrid");
        grid.transform.SetParent(root.transform, false);
        // The shop card's near edge is at 330 from the centre on this side, so the promotion at
        // 480 stands clear of it.
        grid.transform.localPosition = new Vector3(side * -480, -50, 0);
        shop.PromotionGrid = grid.AddComponent<UIGrid>();
        shop.PromotionGrid.pivot = UIWidget.Pivot.Center;
        BuildDiscountCard(root.transform);
        return shop;
    }

    /// <summary>
    /// The interface framework every menu screen stands on (the overlay for boxes, the input
    /// blocker, the back button and the resource bar), laid out round the title ribbon and
    /// mirrored for right-to-left; beside it the shop button and the main panel.
    /// </summary>
    private static void BuildFrame(Transform ui, MenuPanels p, bool rtl)
    {
        // The framework returns its parts, which are then moved to fit this menu. The hub must
        // exist already, as the main panel and the shop button below refer to it.
        var parts = InterfaceFramework.Add(ui, showResources: true, showBackButton: true);
        float side = rtl ? -1f : 1f;
        // The counters' icons and amounts stand beside their translucent pills, not inside them,
        // so they keep their full colour.
        foreach (var counter in parts.Shop.ResourceManagers)
        {
            var pill = counter.transform;
            // Runs backwards because SetParent takes the child out of this list. Going forwards,
            // the rest would move up and every second child would be skipped.
            for (int i = pill.childCount - 1; i >= 0; i--)
            {
                var child = pill.GetChild(i);
                // Adding the pill's position to the child's gives the same place as seen from the
                // pill's parent. It is worked out before the move, while the child's position
                // still counts from the pill.
                var at = pill.localPosition + child.localPosition;
                child.SetParent(pill.parent, false);
                child.localPosition = at;
            }
        }
        parts.Shop.transform.localPosition = new Vector3(side * 330f, 300f, 0f);
        // The opposite sign puts the back button at the reading start, across from the counters.
        parts.Back.transform.localPosition = new Vector3(-side * 580f, 300f, 0f);
        if (rtl)
        {
            // Mirror changes only what lies beneath the given object, so the bar's own place had
            // to be set with side above.
            Mirror(parts.Shop.transform);
            // The back arrow points the other way in right-to-left; if there is no "Icon" sprite,
            // nothing is changed.
            if (parts.Back.transform.Find("Icon")?.GetComponent<UISprite>() is { } arrow) arrow.spriteName = "Arrow_Right";
        }

        var bar = new GameObject("TopBar");
        bar.transform.SetParent(ui, false);
        bar.AddComponent<UIPanel>().depth = 150;
        // The bar that stays over every panel is the scene's main panel.
        bar.AddComponent<MainPanel>().blackbgPanel = p.Hub;
        var shopButton = Sprite(bar.transform, "ShopButton", "Circle", 60, 60, new Vector2(side * -45f, 300), Color.FromHex("3CB371"), 40);
        // The plus is the cross sprite turned by 45 degrees.
        Sprite(shopButton.transform, "Plus", "Cross", 30, 30, Vector2.Zero, Color.white, 41).transform.localRotation = Rotations.Euler(0, 0, 45f);
        EventDelegate.Add(shopButton.gameObject.AddComponent<UIButton>().onClick, () =>
        {
            // While the garage camera is still moving the tap is dropped. With no camera object,
            // or an idle one, the shop opens.
            if (Menus.Garage.SetCameraPosition.Instance is { Running: true }) return;
            p.Hub.ShowShopPanel();
        });
        // Runs from 1 to 0, so playing it forward hides the button. The hub receives it and
        // decides when.
        var hide = shopButton.gameObject.AddComponent<TweenAlpha>();
        hide.from = 1f;
        hide.to = 0f;
        hide.duration = 0.2f;
        hide.ignoreTimeScale = true;
        hide.enabled = false;
        p.Hub.ShopButtonTweener = hide;
    }

    // Right to left: the counters run the other way and each icon stands on its pill's right.
    private static void Mirror(Transform t)
    {
        // Negates x at every level below t, but not for t itself. A pill at 100 with an icon at
        // -20 had the icon at 80; afterwards they are at -100 and 20, which puts it at -80. Only
        // positions change, so sprites and texts are not flipped, and a second call undoes the
        // first.
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var pos = c.localPosition;
            c.localPosition = pos with { X = -pos.X };
            Mirror(c);
        }
    }

}
