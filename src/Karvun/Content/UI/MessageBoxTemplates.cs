/*
 * Builds the object trees behind the message boxes and registers a factory for each under the path
 * its box class loads. The generic Build makes the shared frame: panel, backdrop button, card,
 * title, message, five buttons, corner anchors and the layout component. The specific builders
 * call it first, then find parts of the card by name and move, hide or add to them, and hand the
 * results to the box's fields. Two row templates are built apart and loaded by path while their
 * parent box is being built. Small helpers at the end create the widgets, all positioned from
 * their parent's origin.
 */
using System.Numerics;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

namespace Karvun.Content.UI;

/// <summary>
/// The message box templates, registered under the paths the boxes load them by: a dimmed screen
/// that answers a tap outside, a rounded card with the title, the message and the buttons, drawn
/// over everything else.
/// </summary>
public static class MessageBoxTemplates
{
    /// <summary>
    /// The demo scene's common panel uses this same depth, so both change together.
    /// </summary>
    public const int PanelDepth = 80;

    private static readonly Color Ink = Color.FromHex("2B2B36");
    private static readonly Color Muted = Color.FromHex("5A5D6B");
    private static readonly Color Green = Color.FromHex("3CB371");
    private static readonly Color Grey = Color.FromHex("8E8E9A");
    private static readonly Color Orange = Color.FromHex("FF8A3D");

    /// <summary>
    /// BuildAbility and BuildMission load their row templates by path, yet the rows are registered
    /// last. This order relies on the factories running when a template is loaded, not when it is
    /// registered.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(EzMessageBox.TemplatePath, () => Build<EzMessageBox>("MessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzMessageBox.AvatarTemplatePath, () => Build<EzMessageBox>("AvatarMessageBoxPanel", ButtonsModes.OkOnly, avatar: true));
        Resources.RegisterTemplate(EzMessageBox.XpGuideTemplatePath, BuildXpGuide);
        Resources.RegisterTemplate(EzTutorialMessageBox.TutorialTemplatePath, () => Build<EzTutorialMessageBox>("TutorialMessageBoxPanel", ButtonsModes.OkOnly, small: true, dim: false));
        Resources.RegisterTemplate(EzPopupMessageBox.PopupTemplatePath, () => Build<EzPopupMessageBox>("PopupMessageBoxPanel", ButtonsModes.WithoutButton, small: true, dim: false, icon: "Check"));
        Resources.RegisterTemplate(EzMessageBox.BuyTemplatePath, () => Build<EzMessageBox>("BuyMessageBoxPanel", ButtonsModes.Buy, icon: "DollorSign_Icon"));
        Resources.RegisterTemplate(EzMessageBox.CarTemplatePath, () => Build<EzMessageBox>("CarMessageBoxPanel", ButtonsModes.OkOnly, small: true, dim: false));
        Resources.RegisterTemplate(EzCarAbilityMessageBoxPanel.AbilityTemplatePath, BuildAbility);
        Resources.RegisterTemplate(EzDutyMessageBox.DutyTemplatePath, BuildDuty);
        Resources.RegisterTemplate(EzGuideMessageBox.GuideTemplatePath, BuildGuide);
        Resources.RegisterTemplate(EzLevelupMessageBox.LevelupTemplatePath, BuildLevelup);
        Resources.RegisterTemplate(EzMissionMessageBox.MissionTemplatePath, BuildMission);
        Resources.RegisterTemplate(EzRequiredLevelMessageBox.RequiredLevelTemplatePath, BuildRequiredLevel);
        Resources.RegisterTemplate(EzResourceMessageBox.ResourceTemplatePath, BuildResource);
        Resources.RegisterTemplate(AbilityLinePath, BuildAbilityLine);
        Resources.RegisterTemplate(MissionLinePath, BuildMissionLine);
    }

    /// <summary>
    /// Used both to register and to load the row, so the two sides cannot drift apart.
    /// </summary>
    public const string AbilityLinePath = "Prefabs/CarAbilityMessageItem";
    public const string MissionLinePath = "Prefabs/MissionMessageItem";

    /// <summary>The experience guide: it is opened without a text, so the template carries its own.</summary>
    private static GameObject BuildXpGuide()
    {
        var root = Build<EzMessageBox>("XpGuideMessageBoxPanel", ButtonsModes.OkOnly, icon: "Star");
        var card = Card(root);
        // These labels lie exactly over the standard title and message that Build made: y is 400 /
        // 2 - 48 = 152 for the title, and the text has the same -50 offset and 460 by 180 size as
        // a message beside an icon. If Build's layout changes, these numbers must follow.
        foreach (var (name, key, size, pos, w, h, color, font) in new[]
        {
            ("GuideTitle", "XP_GUIDE_TITLE", 34, new Vector2(0, 152), 560, 52, Ink, UiFonts.Bold),
            ("GuideText", "XP_GUIDE", 26, new Vector2(-50, 20), 460, 180, Muted, UiFonts.Regular),
        })
        {
            var l = Label(card, name, size, pos, w, h, color, font);
            l.overflowMethod = UILabel.Overflow.ShrinkContent;
            var loc = l.gameObject.AddComponent<Karvun.Core.App.UILocalize>();
            // The text comes from the translation key, not from the caller, which is why no box
            // field points at these labels.
            loc.key = key;
        }
        return root;
    }

    private static GameObject BuildAbility()
    {
        var root = Build<EzCarAbilityMessageBoxPanel>("CarAbilityMessageBoxPanel", ButtonsModes.OkOnly);
        var box = root.GetComponent<EzCarAbilityMessageBoxPanel>()!;
        var card = Card(root);
        // Both fields refer to one label, so whichever is written last decides the title.
        box.HeaderLabel = box.TitleLabel;
        // The grid's origin is the left edge of its rows, not their centre: a 400 wide row
        // starting at -200 ends at 200 and so sits centred on the card. Rows are 46 high in cells
        // of 52, leaving a gap of 6.
        box.AbilityGrid = Grid(card, "AbilityGrid", new Vector2(-200, 70), 400, 52).transform;
        box.ItemTemplate = Resources.Load(AbilityLinePath);
        return root;
    }

    /// <summary>
    /// Positions count from the row's left edge, which BuildAbility's grid expects. The row reads
    /// from right to left: icon around 370, title from 150 to 350, value from 10 to 110.
    /// </summary>
    private static GameObject BuildAbilityLine()
    {
        var line = new GameObject("ItemTemplate");
        var item = line.AddComponent<CarAbilityMessageItem>();
        var bg = Sprite(line.transform, "Row", "Pill", 400, 46, new Vector2(200, 0), Color.FromHex("EEF2F8"), 3);
        bg.type = UISprite.Type.Sliced;
        item.IconSprite = Sprite(line.transform, "Icon", "Star", 38, 38, new Vector2(370, 0), Color.FromHex("3D7BF2"), 5);
        item.TitleLabel = Label(line.transform, "Title", 24, new Vector2(250, 1), 200, 40, Ink, UiFonts.Regular);
        item.ValueLabel = Label(line.transform, "Value", 26, new Vector2(60, 1), 100, 40, Green, UiFonts.Bold);
        return line;
    }

    private static GameObject BuildDuty()
    {
        var root = Build<EzDutyMessageBox>("DutyMessageBoxPanel", ButtonsModes.OkOnly);
        var box = root.GetComponent<EzDutyMessageBox>()!;
        var card = Card(root);
        box.GameModeTitleLabel = box.TitleLabel;
        box.LevelTitleLabel = Label(card, "LevelTitle", 24, new Vector2(0, 112), 560, 34, Muted, UiFonts.Bold);
        box.GameModeDescLabel = Label(card, "GameModeDesc", 22, new Vector2(0, 66), 560, 50, Muted, UiFonts.Regular);
        // The standard message label becomes the duty description. It must be taken over before
        // MessageLabel is cleared; afterwards a write through MessageLabel can no longer reach it.
        box.DutyDescLabel = box.MessageLabel;
        box.MessageLabel = null;
        box.DutyDescLabel!.transform.localPosition = new Vector3(0, 26, 0);
        box.DutyDescLabel.SetDimensions(560, 40);
        box.DutyPage = DutyRows(card);
        // The time line covers about -92 to -56, which keeps it clear of the buttons, whose top
        // edge is at -142 + 35 = -107.
        box.TimeSprite = Sprite(card, "TimeSprite", "Clock_Icon", 36, 36, new Vector2(60, -74), Color.white, 5);
        box.TimeLabel = Label(card, "Time", 22, new Vector2(-20, -72), 140, 36, Ink, UiFonts.Bold);
        return root;
    }

    // The duties between the description and the time: a fruit icon and its count per row.
    private static UIDutyPage DutyRows(Transform card)
    {
        var page = Child(card, "DutyPage", new Vector2(0, -22)).AddComponent<UIDutyPage>();
        page.DutyItemList = new UIDutyItem[3];
        for (int i = 0; i < page.DutyItemList.Length; i++)
        {
            // Every row starts at the page's origin, so the three overlap until something outside
            // this method spreads them out.
            var row = Child(page.transform, "Duty" + i, Vector2.Zero);
            Sprite(row.transform, "Back", "Pill", 190, 50, Vector2.Zero, Color.FromHex("EEF2F8"), 3).type = UISprite.Type.Sliced;
            var item = row.gameObject.AddComponent<UIDutyItem>();
            item.TitleSprites = [Sprite(row.transform, "Fruit", "AllFruits_Icon", 34, 34, new Vector2(-68, 0), Color.white, 5)];
            // Spans -48 to 88 inside a pill from -95 to 95, just right of the icon, which ends at
            // -51. Longer amounts shrink to fit.
            var amount = Label(row.transform, "Amount", 20, new Vector2(20, 1), 136, 44, Ink, UiFonts.Bold);
            amount.overflowMethod = UILabel.Overflow.ShrinkContent;
            item.AmountLabel = amount;
            page.DutyItemList[i] = item;
        }
        return page;
    }

    private static GameObject BuildGuide()
    {
        var root = Build<EzGuideMessageBox>("GuideMessageBoxPanel", ButtonsModes.OkOnly);
        var box = root.GetComponent<EzGuideMessageBox>()!;
        var card = Card(root);
        box.HeaderLabel = box.TitleLabel;
        // The message label turns into the first paragraph, and clearing MessageLabel leaves
        // Content1Label as its one reference. At 90 high, the two paragraphs cover 25 to 115 and
        // -75 to 15, above the buttons.
        box.Content1Label = box.MessageLabel;
        box.MessageLabel = null;
        box.Content1Label!.transform.localPosition = new Vector3(0, 70, 0);
        box.Content1Label.SetDimensions(560, 90);
        box.Content2Label = Label(card, "Content2", 24, new Vector2(0, -30), 560, 90, Muted, UiFonts.Regular);
        return root;
    }

    private static GameObject BuildLevelup()
    {
        var root = Build<EzLevelupMessageBox>("LevelupMessageBoxPanel", ButtonsModes.OkOnly, icon: "Star");
        var box = root.GetComponent<EzLevelupMessageBox>()!;
        var card = Card(root);
        // The "Icon" child exists only because an icon name was passed to Build; without it this
        // lookup finds nothing and the next line fails.
        var star = card.Find("Icon")!;
        star.localPosition = new Vector3(0, 30, 0);
        star.GetComponent<UISprite>()!.SetDimensions(150, 150);
        // Parented to the star, so the number moves and scales with it during the pop below.
        box.NewLevelLabel = Label(star, "NewLevel", 48, new Vector2(0, -6), 100, 60, Color.white, UiFonts.Bold);
        box.NewLevelLabel.effectStyle = UILabel.Effect.Outline;
        box.NewLevelLabel.effectColor = new Color(0.6f, 0.35f, 0f, 0.9f);
        box.OldLevelLabel = Label(card, "OldLevel", 30, new Vector2(-170, 30), 80, 50, Grey, UiFonts.Bold);
        Sprite(card, "Arrow", "Arrow_Right", 44, 44, new Vector2(-110, 30), Grey, 5);
        // This box shows no message, so the field is cleared and the label's object is switched
        // off as well; doing only the first would leave an unowned label on the card.
        box.MessageLabel = null;
        card.Find("Message")!.gameObject.SetActive(false);
        var pop = star.gameObject.AddComponent<TweenScale>();
        pop.from = new Vector3(0.3f, 0.3f, 1f);
        pop.to = Vector3.One;
        pop.duration = 0.35f;
        pop.method = UITweener.Method.BounceIn;
        // Left disabled so that it does not play by itself; the box gets it through TweenQueue and
        // decides when it starts.
        pop.enabled = false;
        box.TweenQueue.Add(pop);
        return root;
    }

    private static GameObject BuildMission()
    {
        var root = Build<EzMissionMessageBox>("MissionMessageBoxPanel", ButtonsModes.OkOnly);
        var box = root.GetComponent<EzMissionMessageBox>()!;
        // Follows the same left-edge rule as the ability grid: from -220, a 440 wide row ends at
        // 220.
        box.MissionGrid = Grid(Card(root), "MissionGrid", new Vector2(-220, 80), 440, 50).transform;
        box.MissionMessageItemTemplate = Resources.Load(MissionLinePath);
        // Hides the label the grid would otherwise cover. MessageLabel still refers to it, so text
        // can be set but is not seen.
        Card(root).Find("Message")!.gameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Laid out from the left edge for BuildMission's grid, with the check box at the right end and
    /// the text from 30 to 370 before it.
    /// </summary>
    private static GameObject BuildMissionLine()
    {
        var line = new GameObject("MissionMessageItemTemplate");
        var item = line.AddComponent<DutyMessageItem>();
        var bg = Sprite(line.transform, "Row", "Pill", 440, 44, new Vector2(220, 0), Color.FromHex("EEF2F8"), 3);
        bg.type = UISprite.Type.Sliced;
        Sprite(line.transform, "Check", "CheckBox", 32, 32, new Vector2(410, 0), Color.white, 5);
        item.MainLabel = Label(line.transform, "Text", 24, new Vector2(200, 1), 340, 40, Ink, UiFonts.Regular);
        return line;
    }

    private static GameObject BuildRequiredLevel()
    {
        var root = Build<EzRequiredLevelMessageBox>("RequiredLevelMessageBoxPanel", ButtonsModes.OkOnly, icon: "Star");
        var box = root.GetComponent<EzRequiredLevelMessageBox>()!;
        var star = Card(root).Find("Icon")!;
        var level = Label(star, "Level", 36, new Vector2(0, -4), 80, 50, Color.white, UiFonts.Bold);
        level.effectStyle = UILabel.Effect.Outline;
        level.effectColor = new Color(0.6f, 0.35f, 0f, 0.9f);
        // The box keeps a list of labels, so another place that shows the level only has to be
        // added here.
        box.LevelRequiredLabels.Add(level);
        return root;
    }

    private static GameObject BuildResource()
    {
        var root = Build<EzResourceMessageBox>("ResourceMessageBoxPanel", ButtonsModes.OkOnly, icon: "Gem_Icon");
        var box = root.GetComponent<EzResourceMessageBox>()!;
        var card = Card(root);
        box.ResourceSprite = card.Find("Icon")!.GetComponent<UISprite>();
        // Hangs under the icon as its child: the 96 high icon ends at -48 and the count's centre
        // is at -66, so moving the icon takes the count along.
        box.CountLabel = Label(box.ResourceSprite!.transform, "Count", 30, new Vector2(0, -66), 140, 40, Ink, UiFonts.Bold);
        return root;
    }

    private static UIGrid Grid(Transform parent, string name, Vector2 pos, int cellWidth, int cellHeight)
    {
        var g = Child(parent, name, pos).AddComponent<UIGrid>();
        g.arrangement = UIGrid.Arrangement.Vertical;
        g.cellWidth = cellWidth;
        g.cellHeight = cellHeight;
        return g;
    }

    /// <summary>
    /// Depends on the name given to the card in Build; renaming it there breaks every builder that
    /// calls this.
    /// </summary>
    private static Transform Card(GameObject root) => root.transform.Find("MessageBoxRoot")!;

    /// <summary>
    /// The names given to children here, such as "Icon" and "Message", are looked up by the
    /// specific builders, so they are part of the contract. Type T only has to derive from
    /// EzMessageBox, whose fields are filled in below.
    /// </summary>
    private static GameObject Build<T>(string name, ButtonsModes defaults, bool small = false, bool dim = true, string? icon = null, bool avatar = false) where T : EzMessageBox, new()
    {
        var regular = UiFonts.Regular;
        var bold = UiFonts.Bold;
        var root = new GameObject(name);
        var panel = root.AddComponent<UIPanel>();
        panel.depth = PanelDepth;
        var box = root.AddComponent<T>();
        box.DefaultButtons = defaults;

        // Without dimming the backdrop is still created, with alpha 0, so BgButton is set for
        // every box. The 10 by 10 size is only a start; the anchors on the next line stretch it to
        // the full area.
        var bg = Sprite(root.transform, "BgButton", "White", 10, 10, Vector2.Zero, new Color(0.05f, 0.07f, 0.12f, dim ? 0.6f : 0f), 0);
        bg.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        bg.gameObject.AddComponent<UIButton>();
        box.BgButton = bg.gameObject.AddComponent<MessageButton>();

        int w = small ? 520 : 640, h = small ? 260 : 400;
        var card = Sprite(root.transform, "MessageBoxRoot", "Panel", w, h, Vector2.Zero, Color.white, 2);
        card.type = UISprite.Type.Sliced;
        // The card takes its own taps, so only a tap outside it reaches the background's answer.
        UIBoxCollider.Ensure(card.gameObject);
        // Child positions count from the card's centre, so this is its upper edge: 200 for the
        // regular card, 130 for the small one.
        int top = h / 2;

        box.TitleLabel = Label(card.transform, "Title", 34, new Vector2(0, top - 48), w - 80, 52, Ink, bold);
        // An icon or avatar takes 100 off the width and moves the label 50 left, which keeps its
        // left edge in place. On the 640 card the label goes from -280..280 to -280..180, and the
        // 96 wide icon centred at 230 begins at 182.
        var message = Label(card.transform, "Message", 26, new Vector2(icon is null && !avatar ? 0 : -50, small ? 4 : 20), icon is null && !avatar ? w - 80 : w - 180, small ? 110 : 180, Muted, regular);
        message.overflowMethod = UILabel.Overflow.ShrinkContent;
        box.MessageLabel = message;

        if (icon is not null) Sprite(card.transform, "Icon", icon, 96, 96, new Vector2(w / 2 - 90, small ? 4 : 20), Color.white, 4);
        if (avatar)
        {
            var frame = Sprite(card.transform, "Avatar", "Circle", 110, 110, new Vector2(w / 2 - 90, 20), Color.FromHex("EEF2F8"), 3);
            var tex = Child(frame.transform, "IconTexture", Vector2.Zero).AddComponent<UITexture>();
            tex.SetDimensions(96, 96);
            tex.depth = 4;
            box.IconTextureWidget = tex;
        }

        // 58 above the lower edge: -142 on the regular card, -72 on the small one.
        // MessageBoxLayout works out the same row from CardHeight, so the two must agree.
        int by = -top + 58;
        // The places of the centre, close and buy buttons are starting values, since
        // MessageBoxLayout moves the shown ones every frame. The left and right buttons are not
        // touched by it and stay where they are put here.
        box.CenterButton = TextButton(card.transform, "CenterButton", new Vector2(small ? 0 : 120, by), Green, bold);
        box.CloseButton = TextButton(card.transform, "CloseButton", new Vector2(small ? 0 : -120, by), Grey, bold);
        var closeIcon = Sprite(box.CloseButton.transform, "X", "Cross", 30, 30, new Vector2(0, 2), Color.white, 6);
        closeIcon.gameObject.AddComponent<CloseIconWhenUnlabelled>().Button = box.CloseButton;
        box.LeftButton = TextButton(card.transform, "LeftButton", new Vector2(-200, by), Grey, bold);
        box.RightButton = TextButton(card.transform, "RightButton", new Vector2(200, by), Grey, bold);
        box.BuyButton = TextButton(card.transform, "BuyButton", new Vector2(0, by), Orange, bold);
        Sprite(box.BuyButton.transform, "Coin", "DollorSign_Icon", 40, 40, new Vector2(-70, 2), Color.white, 6);
        box.MessageBoxRoot = card.transform;
        // Corner anchors keep a placed card fully on screen, a margin in from each corner.
        box.TopLeftPosition = Corner(root.transform, "TopLeftPosition", 0f, 1f, w, h);
        box.TopRightPosition = Corner(root.transform, "TopRightPosition", 1f, 1f, w, h);
        box.BottomRightPosition = Corner(root.transform, "BottomRightPosition", 1f, 0f, w, h);
        box.BottomLeftPosition = Corner(root.transform, "BottomLeftPosition", 0f, 0f, w, h);
        // The layout does nothing until Box is set, and it needs the card's size to find the
        // button row and the corner for the cross.
        var layout = root.AddComponent<MessageBoxLayout>();
        layout.Box = box;
        layout.CardWidth = w;
        layout.CardHeight = h;
        return root;
    }

    /// <summary>
    /// The sprite and the MessageButton share one object because MessageBoxLayout fetches the
    /// sprite from the button to resize it and swap its image.
    /// </summary>
    private static MessageButton TextButton(Transform parent, string name, Vector2 pos, Color color, Engine.Text.UIFont? font)
    {
        var s = Sprite(parent, name, "Button", 220, 70, pos, color, 4);
        s.type = UISprite.Type.Sliced;
        s.gameObject.AddComponent<UIButton>();
        var b = s.gameObject.AddComponent<MessageButton>();
        var l = Label(s.transform, "Label", 28, new Vector2(0, 3), 190, 56, Color.white, font);
        l.effectStyle = UILabel.Effect.Shadow;
        l.effectColor = new Color(0, 0, 0, 0.35f);
        l.effectDistance = new Vector2(1.5f, 2f);
        l.overflowMethod = UILabel.Overflow.ShrinkContent;
        b.Label = l;
        return b;
    }

    /// <summary>
    /// Gives the point where a placed card's centre belongs, for a corner with x and y of 0 or 1.
    /// For a 640 by 400 card at the bottom left it is 30 + 320 = 350 across and 30 + 200 = 230 up,
    /// so the card's edges end 30 inside the screen. The offsets of one either way give the widget
    /// a size of 2 by 2.
    /// </summary>
    private static Transform Corner(Transform parent, string name, float x, float y, int w, int h)
    {
        var c = Child(parent, name, Vector2.Zero).AddComponent<UIWidget>();
        int mx = (int)(x == 0f ? 30 + w / 2 : -30 - w / 2);
        int my = (int)(y == 0f ? 30 + h / 2 : -30 - h / 2);
        c.SetAnchor(null, x, mx - 1, y, my - 1, x, mx + 1, y, my + 1);
        return c.transform;
    }

    private static GameObject Child(Transform parent, string name, Vector2 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos, 0);
        return go;
    }

    /// <summary>
    /// The drawing type is left at its default, so callers that stretch a bordered image set Sliced
    /// themselves.
    /// </summary>
    private static UISprite Sprite(Transform parent, string name, string sprite, int w, int h, Vector2 pos, Color color, int depth)
    {
        var s = Child(parent, name, pos).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetDimensions(w, h);
        s.color = color;
        s.depth = depth;
        return s;
    }

    private static UILabel Label(Transform parent, string name, int size, Vector2 pos, int w, int h, Color color, Engine.Text.UIFont? font)
    {
        var l = Child(parent, name, pos).AddComponent<UILabel>();
        l.font = font;
        l.fontSize = size;
        l.SetDimensions(w, h);
        l.color = color;
        // Above the highest sprite depth used in this class, 6, so text is drawn over its own
        // button or row.
        l.depth = 8;
        return l;
    }

    /// <summary>Shows the close cross only when the close button carries no text, and then keeps it above the card.</summary>
    private sealed class CloseIconWhenUnlabelled : Behaviour
    {
        public MessageButton? Button;

        protected override void LateUpdate()
        {
            if (Button is null) return;
            bool show = Button.LabelText.Length == 0;
            // Alpha is used instead of switching the object off, because this component sits on
            // the same object and would then stop updating and could not bring the cross back.
            // Checking each frame follows a label that changes after the box is opened.
            if (GetComponent<UIWidget>() is { } w) w.alpha = show ? 1f : 0f;
        }
    }
}
