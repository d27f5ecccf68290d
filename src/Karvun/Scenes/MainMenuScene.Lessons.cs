/*
 * Adds four lessons and two guided click sequences to menu panels that are already built.
 * BuildLessons makes the guidings first, because the lessons and the main opening panel keep
 * references to them, then creates each lesson through Lesson and fills in its items. Controls are
 * reached through the panels, through the view in Garage, or by object name with Find, so
 * BuildGarageScreens must have run before. The finished set is published in Lessons.
 */
using System.Numerics;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Tutorials;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

// The first play's lessons, each on the panel it explains, and the two guided click sequences.
public static partial class MainMenuScene
{
    private static readonly Color LessonGold = Color.FromHex("FFC940");

    /// <summary>The lessons and guidings of the menu built last, for the tests.</summary>
    public sealed class LessonParts
    {
        /// <summary>
        /// All six are null until BuildLessons fills them, which it does before it publishes the
        /// object.
        /// </summary>
        public GarageTutorial Garage = null!;
        public CarBuyTutorial CarBuy = null!;
        public SelectLevelTutorial SelectLevel = null!;
        public UpgradeTutorial Upgrade = null!;
        public MenuGuiding StoryModeGuiding = null!;
        public MenuGuiding EndlessGuiding = null!;
    }

    public static LessonParts? Lessons { get; private set; }

    /// <summary>
    /// Relies on Garage, its buy grid and its upgrade window being set, and on the game mode panel
    /// having its button and endless tab. A missing one stops the build with an exception or leaves
    /// a step without its widget.
    /// </summary>
    private static void BuildLessons(Transform ui, MenuPanels p, bool rtl)
    {
        var parts = new LessonParts();
        // The hint box stands in the corner away from the framed control.
        var farSide = rtl ? MessageBoxPlace.TopRight : MessageBoxPlace.TopLeft;
        var nearSide = rtl ? MessageBoxPlace.TopLeft : MessageBoxPlace.TopRight;
        var view = Garage!.View;

        parts.StoryModeGuiding = Guiding(ui, "StoryModeGuiding",
            (Find(p.Garage, "LetsGoButton"), "MENU_GUIDE_LETSGO"),
            (p.GameMode.GoButton!.GetComponent<UIWidget>()!, "MENU_GUIDE_STORY"));
        // Shares its first and last buttons with the story sequence but goes through the endless
        // tab in between. The order of the arguments is the order of the steps.
        parts.EndlessGuiding = Guiding(ui, "EndlessGuiding",
            (Find(p.Garage, "LetsGoButton"), "MENU_GUIDE_LETSGO"),
            (p.GameMode.EndlessTab!, "MENU_GUIDE_ENDLESS"),
            (p.GameMode.GoButton!.GetComponent<UIWidget>()!, "MENU_GUIDE_GO"));
        p.OpenMain.StroyModeGuiding = parts.StoryModeGuiding.gameObject;

        var garage = Lesson<GarageTutorial>(p.Garage, "GarageTutorial", "GarageTutorial.data", out var garageFrame, out var garageHand);
        garage.BlackBgPanel = p.Hub;
        // The welcome has no target, so there is nothing to frame. The second item frames the cars
        // button and lends it the hand.
        garage.Items =
        [
            new MenuTutorialItem { Message = "MENU_LESSON_GARAGE_WELCOME" },
            new MenuTutorialItem { Message = "MENU_LESSON_GARAGE_CARS", TargetSprite = Find(p.Garage, "CarsButton"), Pointer = garageHand, DisableButton = true, Place = nearSide },
        ];
        // The framed cars button answers the hint: a click on the frame is the player's answer.
        EventDelegate.Add(garageFrame.gameObject.AddComponent<UIEventTrigger>().onClick, garage.NextStep);
        parts.Garage = garage;

        var buy = Lesson<CarBuyTutorial>(p.Cars, "CarBuyTutorial", "CarBuyTutorial.data", out _, out var buyHand);
        buy.BlackBgPanel = p.Hub;
        // The price buttons are made from a template later, so there is no widget to name as the
        // target yet. The lesson gets their grid instead.
        buy.BuyCarParent = view.BuyButtonGrid!.transform;
        buy.StoryModeGuiding = parts.StoryModeGuiding;
        buy.Items = [new MenuTutorialItem { Message = "MENU_LESSON_BUY_CAR", Pointer = buyHand, DisableButton = true, DontHideMessage = true, Place = farSide }];
        parts.CarBuy = buy;

        var select = Lesson<SelectLevelTutorial>(p.LevelSelector, "SelectLevelTutorial", "SelectLevelTutorial.data", out _, out var selectHand);
        select.Items = [new MenuTutorialItem { Message = "MENU_LESSON_SELECT_LEVEL", TargetSprite = Find(p.LevelSelector, "StartButton"), Pointer = selectHand, DisableButton = true, Place = nearSide }];
        parts.SelectLevel = select;

        var upgrade = Lesson<UpgradeTutorial>(p.Upgrade, "UpgradeTutorial", "UpgradeTutorial.data", out _, out var upgradeHand);
        upgrade.BlackBgPanel = p.Hub;
        upgrade.UpgradeButton = view.UpgradeBuyWindow!.BuyButton;
        upgrade.UpgradeButtonPointer = upgradeHand.gameObject;
        upgrade.EndlessGuiding = parts.EndlessGuiding;
        // The first item points out the capacity upgrade, found by its object name, and the second
        // the buy button, with the hand on it.
        upgrade.Items =
        [
            new MenuTutorialItem { Message = "MENU_LESSON_UPGRADE_INTRO", TargetSprite = Find(p.Upgrade, "CAPACITYItem"), Place = farSide },
            new MenuTutorialItem { Message = "MENU_LESSON_UPGRADE_BUY", TargetSprite = upgrade.UpgradeButton!.GetComponent<UIWidget>(), Pointer = upgradeHand, DisableButton = true, DontHideMessage = true, Place = farSide },
        ];
        parts.Upgrade = upgrade;
        Lessons = parts;
    }

    /// <summary>
    /// Searches inactive objects too, since most panels are hidden while the menu is built. First
    /// throws when no widget has the name, so renaming a control shows up as a failed build; with
    /// duplicates the first one found wins.
    /// </summary>
    private static UIWidget Find(Menus.Navigation.MainMenuPanelBase panel, string name) =>
        panel.GetComponentsInChildren<UIWidget>(true).First(w => w.gameObject.name == name);

    /// <summary>A lesson on its panel, woken when the panel first shows, with its own frame and pointing hand.</summary>
    private static T Lesson<T>(Component panel, string name, string entry, out UIWidget frame, out UIWidget hand) where T : MainMenuTutorial, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(panel.transform, false);
        // Kept inactive while it is put together, so the lesson does not wake before its save name
        // and frame are set. Its items are added after this method returns, so the panel must not
        // be on screen during the build.
        go.SetActive(false);
        var lesson = go.AddComponent<T>();
        lesson.StorageSaveName = entry;
        var f = Sprite(go.transform, name + "Frame", "Frame", 120, 120, Vector2.Zero, LessonGold, 95);
        f.type = UISprite.Type.Sliced;
        var pulse = f.gameObject.AddComponent<TweenAlpha>();
        pulse.from = 1f;
        pulse.to = 0.55f;
        pulse.duration = 0.6f;
        pulse.style = UITweener.Style.PingPong;
        pulse.ignoreTimeScale = true;
        // Anchored from -28 to 28 around the middle and from 6 to 62 above the top edge, it stays
        // 56 by 56. Over a frame 120 high, whose top is at 60, it spans 66 to 122.
        var h = Sprite(f.transform, "Hand", "Arrow_Down", 56, 56, Vector2.Zero, LessonGold, 96);
        // The hand stands over the frame's top edge whatever the size of the control framed.
        h.SetAnchor(f.transform, 0.5f, -28, 1f, 6, 0.5f, 28, 1f, 62);
        var bob = h.gameObject.AddComponent<TweenScale>();
        bob.from = Vector3.One;
        bob.to = new Vector3(1.15f, 1.15f, 1f);
        bob.duration = 0.45f;
        bob.style = UITweener.Style.PingPong;
        bob.ignoreTimeScale = true;
        // Switched off separately from its parent frame, so showing the frame alone does not bring
        // up the hand.
        h.gameObject.SetActive(false);
        f.gameObject.SetActive(false);
        lesson.SelectSprite = f;
        go.SetActive(true);
        frame = f;
        hand = h;
        return lesson;
    }

    /// <summary>A guided click sequence in a panel of its own over the screens; activated when the play calls for it.</summary>
    private static MenuGuiding Guiding(Transform ui, string name, params (UIWidget Button, string Key)[] steps)
    {
        var go = new GameObject(name);
        go.transform.SetParent(ui, false);
        // Unlike a lesson, a guiding is still inactive when it is returned; activating the object
        // is what starts it.
        go.SetActive(false);
        // One below the top collider's panel, so the guiding stays beneath it.
        go.AddComponent<UIPanel>().depth = UITopCollider.PanelDepth - 1;
        var guiding = go.AddComponent<MenuGuiding>();
        var marker = Sprite(go.transform, "Marker", "Frame", 120, 120, Vector2.Zero, LessonGold, 5);
        marker.type = UISprite.Type.Sliced;
        marker.gameObject.SetActive(false);
        var back = Sprite(go.transform, "MessageBack", "Pill", 360, 56, Vector2.Zero, new Color(0.08f, 0.1f, 0.16f, 0.8f), 60);
        back.type = UISprite.Type.Sliced;
        var label = Label(back.transform, "Message", 26, new Vector2(0, 2), 340, 48, Color.white, bold: true);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.depth = 61;
        // The back follows the label: shown, hidden and moved with it.
        label.transform.SetParent(go.transform, false);
        // The label must have left the back before this, or each would be the parent of the other.
        // The -2 below undoes the 2 by which the label stood above the back's centre.
        back.transform.SetParent(label.transform, false);
        back.transform.localPosition = new Vector3(0, -2, 0);
        label.gameObject.SetActive(false);
        // All steps share one marker and one label, so a single step can be shown at a time; they
        // differ in button and message key.
        guiding.Steps = steps.Select(s => new MenuGuiding.Step { ButtonWidget = s.Button, Marker = marker, MessageLabel = label, Message = s.Key }).ToArray();
        return guiding;
    }
}
