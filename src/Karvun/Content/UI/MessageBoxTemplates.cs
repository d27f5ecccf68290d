using System.Numerics;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;

namespace Karvun.Content.UI;

/// <summary>
/// The message box templates, registered under the paths the boxes load them by: a dimmed screen
/// that answers a tap outside, a rounded card with the title, the message and the buttons, drawn
/// over everything else.
/// </summary>
public static class MessageBoxTemplates
{
    public const int PanelDepth = 80;

    private static readonly Color Ink = Color.FromHex("2B2B36");
    private static readonly Color Muted = Color.FromHex("5A5D6B");
    private static readonly Color Green = Color.FromHex("3CB371");
    private static readonly Color Grey = Color.FromHex("8E8E9A");
    private static readonly Color Orange = Color.FromHex("FF8A3D");

    public static void Register()
    {
        Resources.RegisterTemplate(EzMessageBox.TemplatePath, () => Build<EzMessageBox>("MessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzMessageBox.AvatarTemplatePath, () => Build<EzMessageBox>("AvatarMessageBoxPanel", ButtonsModes.OkOnly, avatar: true));
        Resources.RegisterTemplate(EzMessageBox.XpGuideTemplatePath, () => Build<EzMessageBox>("XpGuideMessageBoxPanel", ButtonsModes.OkOnly, icon: "Star"));
        Resources.RegisterTemplate(EzTutorialMessageBox.TutorialTemplatePath, () => Build<EzTutorialMessageBox>("TutorialMessageBoxPanel", ButtonsModes.OkOnly, small: true, dim: false));
        Resources.RegisterTemplate(EzPopupMessageBox.PopupTemplatePath, () => Build<EzPopupMessageBox>("PopupMessageBoxPanel", ButtonsModes.WithoutButton, small: true, dim: false, icon: "Check"));
        Resources.RegisterTemplate(EzMessageBox.BuyTemplatePath, () => Build<EzMessageBox>("BuyMessageBoxPanel", ButtonsModes.Buy, icon: "DollorSign_Icon"));
        Resources.RegisterTemplate(EzMessageBox.CarTemplatePath, () => Build<EzMessageBox>("CarMessageBoxPanel", ButtonsModes.OkOnly, small: true, dim: false));
        Resources.RegisterTemplate(EzCarAbilityMessageBoxPanel.AbilityTemplatePath, () =>
        {
            var root = Build<EzCarAbilityMessageBoxPanel>("CarAbilityMessageBoxPanel", ButtonsModes.OkOnly);
            root.GetComponent<EzCarAbilityMessageBoxPanel>()!.AbilityGrid = Child(Card(root), "AbilityGrid", new Vector2(0, 10)).transform;
            return root;
        });
        Resources.RegisterTemplate(EzDutyMessageBox.DutyTemplatePath, () => Build<EzDutyMessageBox>("DutyMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzGuideMessageBox.GuideTemplatePath, () => Build<EzGuideMessageBox>("GuideMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzLevelupMessageBox.LevelupTemplatePath, () => Build<EzLevelupMessageBox>("LevelupMessageBoxPanel", ButtonsModes.OkOnly, icon: "Star"));
        Resources.RegisterTemplate(EzMissionMessageBox.MissionTemplatePath, () =>
        {
            var root = Build<EzMissionMessageBox>("MissionMessageBoxPanel", ButtonsModes.OkOnly);
            root.GetComponent<EzMissionMessageBox>()!.MissionGrid = Child(Card(root), "MissionGrid", new Vector2(0, 10)).transform;
            return root;
        });
        Resources.RegisterTemplate(EzRequiredLevelMessageBox.RequiredLevelTemplatePath, () => Build<EzRequiredLevelMessageBox>("RequiredLevelMessageBoxPanel", ButtonsModes.OkOnly, icon: "Lock"));
        Resources.RegisterTemplate(EzResourceMessageBox.ResourceTemplatePath, () =>
        {
            var root = Build<EzResourceMessageBox>("ResourceMessageBoxPanel", ButtonsModes.OkOnly, icon: "Gem_Icon");
            root.GetComponent<EzResourceMessageBox>()!.ResourceSpriteTransform = Card(root).Find("Icon");
            return root;
        });
    }

    private static Transform Card(GameObject root) => root.transform.Find("MessageBoxRoot")!;

    private static GameObject Build<T>(string name, ButtonsModes defaults, bool small = false, bool dim = true, string? icon = null, bool avatar = false) where T : EzMessageBox, new()
    {
        var regular = UiFonts.Regular;
        var bold = UiFonts.Bold;
        var root = new GameObject(name);
        var panel = root.AddComponent<UIPanel>();
        panel.depth = PanelDepth;
        var box = root.AddComponent<T>();
        box.DefaultButtons = defaults;

        var bg = Sprite(root.transform, "BgButton", "White", 10, 10, Vector2.Zero, new Color(0.05f, 0.07f, 0.12f, dim ? 0.6f : 0f), 0);
        bg.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        bg.gameObject.AddComponent<UIButton>();
        box.BgButton = bg.gameObject.AddComponent<MessageButton>();

        int w = small ? 520 : 640, h = small ? 260 : 400;
        var card = Sprite(root.transform, "MessageBoxRoot", "Panel", w, h, Vector2.Zero, Color.white, 2);
        card.type = UISprite.Type.Sliced;
        // The card takes its own taps, so only a tap outside it reaches the background's answer.
        UIBoxCollider.Ensure(card.gameObject);
        int top = h / 2;

        box.TitleLabel = Label(card.transform, "Title", 34, new Vector2(0, top - 48), w - 80, 52, Ink, bold);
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

        int by = -top + 58;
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
        var layout = root.AddComponent<MessageBoxLayout>();
        layout.Box = box;
        layout.CardWidth = w;
        layout.CardHeight = h;
        return root;
    }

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
            if (GetComponent<UIWidget>() is { } w) w.alpha = show ? 1f : 0f;
        }
    }
}
