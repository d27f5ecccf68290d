/*
 * Builds the menu's driver and customise screens and connects them to one CharacterView.
 * BuildDriverScreens creates the view first, since later widgets are stored in its fields and
 * their clicks call its methods; it then builds the driver panel, the photo button and the
 * customise panel. The view gets fades for the groups it shows and hides, and two template
 * functions with which it makes tabs and colour swatches. Positions are multiplied by a side sign,
 * so a right-to-left language mirrors the layout. KeepFrameOutOfPhotos needs the photo button to
 * exist already.
 */
using System.Numerics;
using Karvun.Content.Garage;
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Drivers;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

public static partial class MainMenuScene
{
    private static readonly Color CardInk = Color.FromHex("2B2B36");
    private static readonly Color CardMuted = Color.FromHex("5C5F6A");

    /// <summary>
    /// The driver screens: the identity card, browsing arrows, buy, select and customise buttons and
    /// the photo button on the driver panel; the tab row, part browser, colour grid and buy button
    /// on the customise panel; and the driver view that runs them over the garage's model.
    /// </summary>
    private static void BuildDriverScreens(Transform ui, MenuPanels p, UIWidget driverRoot, UIWidget customizeRoot, GarageWorld.Built world)
    {
        bool rtl = Localization.IsRightToLeft;
        // The side the card stands on: -1 is left, for left-to-right languages, and 1 is right.
        // Multiplying an x by side moves towards the card's side, by -side towards the driver's.
        // Left-to-right, cardX is -400 and middle is 150; right-to-left they are 400 and -150.
        float side = rtl ? 1f : -1f;
        var viewGo = new GameObject("CharacterView");
        viewGo.transform.SetParent(ui, false);
        var view = viewGo.AddComponent<CharacterView>();
        view.InitialModel = world.Driver;
        view.CharacterPanel = p.Character;
        view.Hub = p.Hub;
        // Published on the panels so that other menu code can reach the view; its label and button
        // fields are filled in further down.
        p.CharacterView = view;

        // The identity card, on the side away from the driver.
        var d = driverRoot.transform;
        float cardX = side * 400f;
        Card(d, "IdentityCard", 400, 430, new Vector2(cardX, 0));
        var align = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
        var name = Label(d, "CharacterName", 36, new Vector2(cardX, 170), 360, 52, CardInk, bold: true);
        name.gameObject.AddComponent<LocalizeChangeFont>();
        view.CharacterNameLabels = [name];
        // Adds one caption and value pair to the card, with the localisation key as the caption
        // and as the stem of both object names. The caption goes to the outer edge and the value
        // to the inner one: left-to-right their centres are -495 and -320, on a card that spans
        // -600 to -200. The value's text is left for the view to set.
        UILabel Row(string key, float y, out UILabel value)
        {
            var k = Text(d, key + "Caption", key, 22, new Vector2(cardX + side * 95f, y), 170, 34, CardMuted, bold: true);
            k.alignment = align;
            value = Label(d, key + "Value", 22, new Vector2(cardX - side * 80f, y), 190, 34, CardInk);
            value.alignment = align;
            value.overflowMethod = UILabel.Overflow.ShrinkContent;
            value.gameObject.AddComponent<LocalizeChangeFont>();
            return k;
        }
        // Rows are 36 apart and 34 high, so a new row has to keep that step and stay above the
        // description, whose top edge is at -85.
        Row("FIRST_NAME", 120, out var first);
        Row("LAST_NAME", 84, out var last);
        Row("AGE", 48, out var age);
        Row("MIN_LEVEL", 12, out var level);
        Row("EMPLOYMENT", -24, out var job);
        Row("ABILITY", -60, out var skill);
        view.FirstNameLabels = [first];
        view.LastNameLabels = [last];
        view.AgeLabels = [age];
        view.MinimumLevelLabels = [level];
        view.EmploymentDescriptionLabel = job;
        view.SpecialSkillLabel = skill;
        var desc = Label(d, "Description", 20, new Vector2(cardX, -140), 360, 110, CardMuted);
        desc.overflowMethod = UILabel.Overflow.ShrinkContent;
        desc.alignment = align;
        desc.gameObject.AddComponent<LocalizeChangeFont>();
        view.DescriptionLabel = desc;
        // Sits in the card's upper inner corner, at x -230 left-to-right. The view gets the whole
        // object, so it can switch the badge on and off.
        var badge = Sprite(d, "CharacterSelectedLabel", "Star", 44, 44, new Vector2(cardX - side * 170f, 172), Color.white, 30);
        view.CharacterSelectedLabel = badge.gameObject;
        var banner = Label(d, "InfoBanner", 26, new Vector2(0, 226), 640, 40, Color.white, bold: true);
        banner.effectStyle = UILabel.Effect.Outline;
        banner.effectColor = new Color(0, 0, 0, 0.6f);
        view.InfoBanner = banner;

        // Browsing arrows either side of the driver.
        float middle = -side * 150f;
        // Previous is on the card's side and next on the far side, in reading order. Left-to-right
        // they stand at -100 and 400; right-to-left at 100 and -400. The icons swap along with the
        // positions, so each arrow still points outward.
        view.PreviousButton = Arrow(d, "PreviousCharacterButton", rtl ? "Arrow_Right" : "Arrow_Left", new Vector2(middle + side * 250f, -40), () => view.PreviousCharacter());
        view.NextButton = Arrow(d, "NextCharacterButton", rtl ? "Arrow_Left" : "Arrow_Right", new Vector2(middle - side * 250f, -40), () => view.NextCharacter());

        // Buy, select and customise: one group each, shown and hidden by the view.
        var buyGroup = Group(d, "BuyCharacterGroup", new Vector2(middle, -270));
        var buy = Sprite(buyGroup.transform, "BuyCharacterButton", "Button", 300, 84, Vector2.Zero, Color.FromHex("3CB371"), 30);
        buy.type = UISprite.Type.Sliced;
        var price = PriceButton(buy, 300);
        view.BuyCharacterButton = price;
        view.BuyCharacterTweener = GroupFade(buyGroup);
        // A child of the driver panel, not of the buy group, so the group's fade does not reach it
        // and the view has to show and hide it separately.
        view.DiscountRoot = DiscountBadge(d, "DiscountRoot", new Vector2(middle, -250));

        var selectGroup = Group(d, "SelectCharacterGroup", new Vector2(middle, -270));
        Big(selectGroup.transform, "SelectCharacterButton", "SELECT_DRIVER", "Wheel_Icon", Blue, Vector2.Zero, 300, 84, () => view.SelectCurrentCharacter(), 34);
        view.SelectCharacterButtonTweener = GroupFade(selectGroup);

        var customizeGroup = Group(d, "CustomizeGroup", new Vector2(-side * 470f, -270));
        Big(customizeGroup.transform, "CustomizeButton", "CUSTOMIZE", "Settings_Icon", Purple, Vector2.Zero, 260, 84, () => p.Character.ShowCustomizePanel(), 30);
        view.CustomizePanelButtonTweener = GroupFade(customizeGroup);

        // Has to come after the driver panel's other widgets, because it lists the panel's
        // children as they are at this moment; a widget added to the panel later would be missing
        // from that list. The customise screen has its own root, so it can follow.
        BuildPhotoButton(ui, p, d, side);
        BuildCustomize(view, customizeRoot, rtl, side);
    }

    /// <summary>
    /// Makes the photo tile, the white flash and the TakePicture component that uses them, and
    /// publishes the component on the panels for KeepFrameOutOfPhotos.
    /// </summary>
    private static void BuildPhotoButton(Transform ui, MenuPanels p, Transform d, float side)
    {
        // Tile wants a click handler, but the real one belongs to a component that can only be
        // added once the tile exists. An empty handler fills the gap and is cleared below before
        // the real one is added.
        var photo = Tile(d, "TakePictureButton", "PHOTO", "Star", Color.FromHex("E0A800"), new Vector2(-side * 560f, 150), static () => { });
        var flashW = Widget(ui, "WhiteFlash", 1280, 720, Vector2.Zero, 190);
        var white = Sprite(flashW.transform, "White", "White", 10, 10, Vector2.Zero, Color.white, 190);
        // Anchored from 0 to 1 on both axes with no offsets, so the sprite stretches edge to edge
        // and its 10 by 10 size does not matter.
        white.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        // Invisible until the fade runs; at full alpha its depth of 190 would cover the menu.
        flashW.alpha = 0f;
        var flash = Fade(flashW.gameObject, 0.12f);
        var take = photo.gameObject.AddComponent<TakePicture>();
        take.Button = photo;
        take.WhiteFlash = flash;
        take.LoadingSprite = Sprite(photo.transform, "Busy", "Ring", 100, 100, Vector2.Zero, Color.white, 33).gameObject;
        // The picture is of the garage and the driver, not of the menu over them.
        for (int i = 0; i < d.childCount; i++)
        {
            var child = d.GetChild(i).gameObject;
            // The photo button carries the TakePicture component and the busy ring, so it is not
            // listed with its siblings. Groups that are still inactive are listed too, since the
            // loop goes by child index and not by active state.
            if (child != photo.gameObject) take.HideInShot.Add(child);
        }
        photo.onClick.Clear();
        EventDelegate.Add(photo.onClick, take.OnClick);
        p.TakePicture = take;
    }

    /// <summary>The bars over every panel stay out of the photo as well.</summary>
    private static void KeepFrameOutOfPhotos(Transform ui, MenuPanels p)
    {
        var names = new HashSet<string> { "TopBar", "BackButton", "ShopMenu" };
        foreach (var t in ui.GetComponentsInChildren<Transform>(true))
        {
            if (names.Contains(t.gameObject.name)) p.TakePicture.HideInShot.Add(t.gameObject);
        }
    }

    /// <summary>
    /// Builds the customise panel: the drag area, then a body that holds the card, the tabs, the
    /// part browser, the colour grid and the buy button. Left-to-right the body spans -610 to -50
    /// and the drag area 50 to 470, so dragging the driver does not collide with the buttons.
    /// </summary>
    private static void BuildCustomize(CharacterView view, UIWidget root, bool rtl, float side)
    {
        var c = root.transform;
        float x = side * 330f;
        // The open floor beside the panel turns the driver when dragged.
        var spin = Widget(c, "DragSpinCharacter", 420, 520, new Vector2(-side * 260f, -40), 21);
        spin.gameObject.AddComponent<UIBoxCollider>();
        spin.gameObject.AddComponent<DragSpinCharacter>();
        // The body fades out and in around each camera move.
        var body = Widget(c, "CustomizeBody", 560, 520, new Vector2(x, -20), 22);
        var bodyFade = Fade(body.gameObject, 0.2f);
        // The fade starts at its finished end, in step with the alpha of 1 below, so the body is
        // visible at first and the first camera move can fade it out.
        bodyFade.tweenFactor = 1f;
        body.alpha = 1f;
        view.CustomizePanelTweener = bodyFade;
        var b = body.transform;
        Card(b, "CustomizeCard", 560, 480, new Vector2(0, -30));

        var gridGo = new GameObject("CustomizeButtonsGrid");
        gridGo.transform.SetParent(b, false);
        // Six tabs 91 apart run from -228 to 227, which centres the row on the card; a seventh
        // starts a new line. Right-to-left the start and the cell width both change sign, so the
        // first tab is on the right. The two signs have to change together.
        gridGo.transform.localPosition = new Vector3(rtl ? 228f : -228f, 176f, 0f);
        var tabsGrid = gridGo.AddComponent<UIGrid>();
        tabsGrid.cellWidth = rtl ? -91f : 91f;
        tabsGrid.cellHeight = 62f;
        tabsGrid.maxPerLine = 6;
        view.CustomizeButtonsGrid = tabsGrid;
        view.CustomizeTabController = gridGo.AddComponent<UITabController>();
        // The view calls this for each tab it needs, with the parent to put it under. The label
        // gets a UILocalize but no key here, so whoever asks for the tab has to supply one.
        view.CustomizeButtonTemplate = parent =>
        {
            var s = Sprite(parent, "CustomizeTab", "Button", 86, 54, Vector2.Zero, Blue, 30);
            s.type = UISprite.Type.Sliced;
            // One depth below the tab and 6 larger each way, so when lit it shows as a rim 3 wide.
            // It starts at alpha 0 with its tween off, and the CustomizeButton gets that tween to
            // run.
            var glow = Sprite(s.transform, "Glow", "RoundedRect", 92, 60, Vector2.Zero, Color.FromHex("FFC940"), 29);
            glow.type = UISprite.Type.Sliced;
            glow.alpha = 0f;
            var glowTween = glow.gameObject.AddComponent<TweenAlpha>();
            glowTween.from = 0f;
            glowTween.to = 1f;
            glowTween.duration = 0.15f;
            glowTween.enabled = false;
            var label = Label(s.transform, "Label", 17, new Vector2(0, 2), 80, 46, Color.white, bold: true);
            label.depth = 60;
            label.overflowMethod = UILabel.Overflow.ShrinkContent;
            label.gameObject.AddComponent<UILocalize>();
            var button = s.gameObject.AddComponent<CustomizeButton>();
            button.Label = label;
            button.GlowTweener = glowTween;
            s.gameObject.AddComponent<UIChangeTab>();
            EventDelegate.Add(s.gameObject.AddComponent<UIButton>().onClick, button.OnClick);
            return button;
        };

        // The part browser: the part's number between its arrows, a lock while not owned.
        var parts = Group(b, "ItemTypeContainer", new Vector2(0, -20));
        view.ItemTypeContainerTweener = GroupFade(parts);
        view.PrevTypeButton = Arrow(parts.transform, "PrevTypeButton", rtl ? "Arrow_Right" : "Arrow_Left", new Vector2(side * 150f, 0), () => view.PreviousPart());
        view.NextTypeButton = Arrow(parts.transform, "NextTypeButton", rtl ? "Arrow_Left" : "Arrow_Right", new Vector2(-side * 150f, 0), () => view.NextPart());
        var number = Label(parts.transform, "TypeNameLabel", 54, Vector2.Zero, 160, 80, CardInk, bold: true);
        number.depth = 60;
        view.TypeNameLabel = number;
        // Nested in the part browser with a fade of its own: the lock can come and go while the
        // browser stays, but it is hidden whenever the browser is.
        var lockGroup = Group(parts.transform, "PartLock", new Vector2(0, 70));
        Sprite(lockGroup.transform, "Lock", "Lock", 48, 48, Vector2.Zero, CardInk, 31);
        view.LockTweener = GroupFade(lockGroup);

        // The colour grid.
        var colours = Group(b, "ColorGridContainer", new Vector2(0, -20));
        view.ColorGridContainerTweener = GroupFade(colours);
        var colourGridGo = new GameObject("ColorGrid");
        colourGridGo.transform.SetParent(colours.transform, false);
        // Six swatches 80 apart run from -200 to 200, mirrored like the tabs by changing the sign
        // of both the start and the cell width.
        colourGridGo.transform.localPosition = new Vector3(rtl ? 200f : -200f, 40f, 0f);
        var colourGrid = colourGridGo.AddComponent<UIGrid>();
        colourGrid.cellWidth = rtl ? -80f : 80f;
        colourGrid.cellHeight = 80f;
        colourGrid.maxPerLine = 6;
        view.ColorGrid = colourGrid;
        // Makes one swatch per call, in layers by depth: frame 30, colour 31, selection ring 33,
        // lock 34. The lock therefore stays readable over a selected colour. The DriverSwatch gets
        // the three inner sprites to set.
        view.ColorFrameTemplate = parent =>
        {
            var frame = Sprite(parent, "ColorFrame", "RoundedRect", 68, 68, Vector2.Zero, Color.white, 30);
            frame.type = UISprite.Type.Sliced;
            var fill = Sprite(frame.transform, "Color", "Circle", 52, 52, Vector2.Zero, Color.white, 31);
            var mark = Sprite(frame.transform, "Selected", "Ring", 64, 64, Vector2.Zero, Color.FromHex("FFC940"), 33);
            var lockIcon = Sprite(frame.transform, "Lock", "Lock", 30, 30, Vector2.Zero, Color.white, 34);
            var swatch = frame.gameObject.AddComponent<DriverSwatch>();
            swatch.ColorSprite = fill;
            swatch.SelectSprite = mark;
            swatch.LockSprite = lockIcon;
            EventDelegate.Add(frame.gameObject.AddComponent<UIButton>().onClick, swatch.OnClick);
            return swatch;
        };

        // The buy button of the part or colour on show.
        var buyGroup = Group(b, "BuyTypeGroup", new Vector2(0, -190));
        var buy = Sprite(buyGroup.transform, "BuyTypeButton", "Button", 260, 76, Vector2.Zero, Color.FromHex("3CB371"), 30);
        buy.type = UISprite.Type.Sliced;
        view.BuyTypeButton = PriceButton(buy, 260);
        view.BuyTypeTweener = GroupFade(buyGroup);
    }

    /// <summary>A price button on its sprite: the sign and amount, the old price above, a level lock over it.</summary>
    private static DriverPriceButton PriceButton(UISprite s, int w)
    {
        var price = s.gameObject.AddComponent<DriverPriceButton>();
        price.Button = s.gameObject.AddComponent<UIButton>();
        price.Button.tweenTarget = s.gameObject;
        price.Sign = Sprite(s.transform, "Sign", "DollorSign_Icon", 40, 40, new Vector2(-w / 2f + 40f, 2), Color.white, 31);
        var count = Label(s.transform, "Count", 32, new Vector2(22, 3), w - 90, 60, Color.white, bold: true);
        count.overflowMethod = UILabel.Overflow.ShrinkContent;
        count.gameObject.AddComponent<LocalizeChangeFont>();
        price.CountLabel = count;
        price.DiscountLabel = Label(s.transform, "Discount", 22, new Vector2(0, 56), w, 30, Color.FromHex("E8412E"), bold: true);
        // Depth 35 puts the shade over the sign at 31, and the lock starts inactive, so a new
        // button shows its price until the DriverPriceButton's lock root is switched on.
        var lockRoot = Widget(s.transform, "Lock", w, 84, Vector2.Zero, 35);
        var shade = Sprite(lockRoot.transform, "Shade", "RoundedRect", w, 84, Vector2.Zero, new Color(0, 0, 0, 0.55f), 35);
        shade.type = UISprite.Type.Sliced;
        Sprite(lockRoot.transform, "LockIcon", "Lock", 36, 36, new Vector2(-w / 2f + 30f, 0), Color.white, 36);
        var lockLabel = Label(lockRoot.transform, "Message", 18, new Vector2(16, 0), w - 60, 70, Color.white, bold: true);
        lockLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        lockLabel.gameObject.AddComponent<LocalizeChangeFont>();
        price.LockLabel = lockLabel;
        price.LockRoot = lockRoot;
        lockRoot.gameObject.SetActive(false);
        return price;
    }

    /// <summary>
    /// Makes a round icon button and returns it so the view can keep hold of it. The tint target is
    /// the circle itself, and the icon is one depth above it.
    /// </summary>
    private static UIButton Arrow(Transform parent, string name, string icon, Vector2 pos, Action onClick)
    {
        var s = Sprite(parent, name, "Circle", 84, 84, pos, Orange, 30);
        var b = s.gameObject.AddComponent<UIButton>();
        b.tweenTarget = s.gameObject;
        EventDelegate.Add(b.onClick, onClick);
        Sprite(s.transform, "Icon", icon, 44, 44, Vector2.Zero, Color.white, 31);
        return b;
    }

    /// <summary>
    /// An empty 10 by 10 holder whose alpha covers its children, which are placed relative to its
    /// centre. It starts both transparent and inactive, so nothing shows until the view activates
    /// it and runs its fade.
    /// </summary>
    private static UIWidget Group(Transform parent, string name, Vector2 pos)
    {
        var w = Widget(parent, name, 10, 10, pos, 26);
        w.alpha = 0f;
        w.gameObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// Adds the fade to a group and registers it with CharacterView.HideWhenFaded. The customise
    /// body and the photo flash use plain Fade instead, without that hook.
    /// </summary>
    private static TweenAlpha GroupFade(UIWidget group)
    {
        var t = Fade(group.gameObject, 0.2f);
        CharacterView.HideWhenFaded(t);
        return t;
    }
}
