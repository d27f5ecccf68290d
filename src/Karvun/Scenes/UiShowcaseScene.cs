/*
 * Builds a demonstration screen for the interface toolkit entirely in code. Register hands Build
 * to the scene manager under Name; Build then chooses fonts and language, makes the root object
 * with its interface camera, and calls one method for each region of the screen. Those methods go
 * through the Widget, Sprite and Label helpers, which attach a piece to a parent at a position
 * relative to it. The flag s_farsi is shared state: Build has to set it before anything calls T,
 * because the chosen text is copied into each label as it is made.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Text;
using Karvun.Engine.UI;

namespace Karvun.Scenes;

/// <summary>
/// A panel that shows every widget of the interface toolkit: buttons, toggle, slider and bars,
/// icons, a scroll view of cards, tweens, and labels in English and Farsi.
/// </summary>
public static partial class UiShowcaseScene
{
    public const string Name = "UiShowcase";

    private static readonly Color Ink = Color.FromHex("2B2B36");
    private static readonly Color Orange = Color.FromHex("FF8A3D");
    private static readonly Color Green = Color.FromHex("3CB371");
    private static readonly Color Blue = Color.FromHex("3D7BF2");

    /// <summary>
    /// Build overwrites this from Localization.language on every run, so the initial value only
    /// counts for a call to T made before that.
    /// </summary>
    private static bool s_farsi = true;

    /// <summary>
    /// Passes Build as a delegate without running it here, so registering creates no objects.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The text in the showcase's language.</summary>
    private static string T(string farsi, string english) => s_farsi ? farsi : english;

    /// <summary>
    /// Answers null instead of throwing when the file is absent, which lets Build fall back to
    /// another font.
    /// </summary>
    private static UIFont? LoadFont(string file)
    {
        // The base directory is the program's own folder, so the fonts are found whatever the
        // working directory is.
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", file);
        return File.Exists(path) ? UIFont.Load(path) : null;
    }

    private static void Build()
    {
        // A default font that is already set is kept. This has to come before the bold font is
        // loaded, since that falls back to the default; with both files absent, bold is null and
        // the labels receive a null font.
        UIFont.Default ??= LoadFont("Vazirmatn-Regular.ttf");
        var bold = LoadFont("Vazirmatn-Bold.ttf") ?? UIFont.Default;
        // The showcase speaks the chosen language: Farsi texts and digits, or English ones.
        s_farsi = Localization.language == Localization.Farsi;
        // This setting is global and is not put back here, so it stays in force after the showcase
        // until other code changes it.
        UILocalization.numberMode = s_farsi ? TextShaper.PersianDigits : TextShaper.LatinDigits;

        var rootGo = new GameObject("UI Root");
        rootGo.AddComponent<UIRoot>();
        rootGo.AddComponent<UICamera>();
        var root = rootGo.transform;

        var bg = Sprite(root, "Background", "White", 10, 10, Vector2.Zero, Color.FromHex("263A5A"), -10);
        // Each pair of numbers is a fraction of the target and an offset, in the order left,
        // bottom, right, top. Fractions 0 and 1 without offsets stretch the sprite over the whole
        // area, so its 10 by 10 size is only a starting value.
        bg.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        var glow = Sprite(root, "BackGlow", "Glow", 1100, 900, new Vector2(-120, 60), Color.FromHex("4F7FC0").WithAlpha(0.55f), -9);
        var pulse = glow.gameObject.AddComponent<TweenAlpha>();
        pulse.from = 0.35f;
        pulse.to = 0.7f;
        pulse.duration = 2.5f;
        // PingPong runs the alpha back from 0.7 to 0.35 instead of jumping, so the glow pulses
        // without a visible cut.
        pulse.style = UITweener.Style.PingPong;

        TopBar(root, bold);
        MenuCard(root, bold);
        ControlsCard(root, bold);
        CardsStrip(root, bold);
        ModelPreview(root, bold);
        // Sits between the two right-hand cards: the settings card ends at y 150 - 125 = 25 and
        // the strip begins at -150 + 125 = -25, which leaves 50 units for the text.
        var hint = Label(root, "Hint", T("برای خرید کامیون تازه سکه و الماس جمع کنید، کارت‌ها را بکشید یا روی یکی بزنید!", "Collect coins and gems to buy a new truck; drag the cards or tap one!"), 24, new Vector2(215, 0), 560, 60, Color.white, UIFont.Default);
        // The two languages differ in length, so the height follows the text while the width stays
        // at 560.
        hint.overflowMethod = UILabel.Overflow.ResizeHeight;
        hint.effectStyle = UILabel.Effect.Outline8;
        hint.effectColor = new Color(0.1f, 0.15f, 0.25f, 0.8f);
    }

    private static void TopBar(Transform root, UIFont? bold)
    {
        var bar = Widget(root, "TopBar", 10, 84, Vector2.Zero, 0);
        // Bottom is the upper edge minus 100 and top is the upper edge minus 16, which gives the
        // height of 84 passed above. The sides keep 16 units clear, so the bar widens with the
        // window.
        bar.SetAnchor(null, 0, 16, 1, -100, 1, -16, 1, -16);
        var barBg = Sprite(bar.transform, "TopBarBg", "RoundedRect", 10, 10, Vector2.Zero, new Color(0, 0, 0, 0.28f), 0);
        // Slicing keeps the rounded corners at their own size while the middle stretches; a plain
        // sprite would distort them.
        barBg.type = UISprite.Type.Sliced;
        barBg.SetAnchor(bar.transform);
        barBg.SetAnchor(bar.transform, 0, 0, 0, 0, 1, 0, 1, 0);

        // The amounts are fixed sample texts, not live balances. Each pill is 220 wide, so this
        // one spans -570 to -350 and the next -320 to -100, with 30 units between them.
        Counter(bar.transform, "Coins", "DollorSign_Icon", "12,500", new Vector2(-460, 0), bold);
        Counter(bar.transform, "Gems", "Gem_Icon", "320", new Vector2(-210, 0), bold);
        var title = Label(bar.transform, "Title", T("کاروان میوه", "Fruit Convoy"), 40, new Vector2(440, 2), 360, 70, Color.white, bold);
        title.effectStyle = UILabel.Effect.Shadow;
        title.effectColor = new Color(0, 0, 0, 0.5f);
        title.effectDistance = new Vector2(2, 2);
        var sub = Label(bar.transform, "Subtitle", T("Karvun · کاروان", "Karvun"), 24, new Vector2(110, 0), 300, 40, new Color(1, 1, 1, 0.8f), UIFont.Default);
        sub.alignment = UILabel.Alignment.Center;
        var pause = Sprite(bar.transform, "Pause", "Circle", 60, 60, new Vector2(-60, 0), Orange, 2);
        // Both sides hang on the bar's right edge (fraction 1), so the button follows it when the
        // window widens. The width stays -40 - (-100) = 60, and the x of -60 passed above gives
        // way to the anchors.
        pause.leftAnchor.Set(bar.transform, 1f, -100);
        pause.rightAnchor.Set(bar.transform, 1f, -40);
        Sprite(pause.transform, "PauseIcon", "Pause_Icon", 30, 30, Vector2.Zero, Color.white, 3);
        pause.gameObject.AddComponent<UIButton>();
    }

    /// <summary>
    /// Builds one counter from a pill, a pulsing icon, an amount and a plus button. Child names
    /// start with the given name where they need to differ. The icon reaches from -132 to -68 and
    /// so overhangs the pill's left edge at -110 by 22 units.
    /// </summary>
    private static void Counter(Transform parent, string name, string icon, string amount, Vector2 pos, UIFont? font)
    {
        var pill = Sprite(parent, name, "Pill", 220, 56, pos, new Color(0, 0, 0, 0.35f), 1);
        pill.type = UISprite.Type.Sliced;
        var ic = Sprite(pill.transform, name + "Icon", icon, 64, 64, new Vector2(-100, 0), Color.white, 3);
        var scale = ic.gameObject.AddComponent<TweenScale>();
        scale.from = Vector3.One;
        scale.to = new Vector3(1.12f, 1.12f, 1f);
        scale.duration = 0.8f;
        scale.style = UITweener.Style.PingPong;
        scale.method = UITweener.Method.EaseInOut;
        var label = Label(pill.transform, name + "Amount", amount, 30, new Vector2(18, 1), 150, 50, Color.white, font);
        label.effectStyle = UILabel.Effect.Outline;
        label.effectColor = new Color(0, 0, 0, 0.6f);
        var plus = Sprite(pill.transform, name + "Plus", "Circle", 36, 36, new Vector2(96, 0), Green, 4);
        Label(plus.transform, "PlusText", "+", 30, new Vector2(0, 2), 36, 36, Color.white, font);
        plus.gameObject.AddComponent<UIButton>();
    }

    private static void MenuCard(Transform root, UIFont? bold)
    {
        // The card is centred at y 27 and 448 high, so it spans -197 to 251 under the root; its
        // children are placed from its own centre.
        var card = Sprite(root, "MenuCard", "Panel", 440, 448, new Vector2(-390, 27), Color.white, 0);
        card.type = UISprite.Type.Sliced;
        var head = Label(card.transform, "Heading", T("منوی اصلی", "Main Menu"), 38, new Vector2(0, 172), 380, 56, Ink, bold);
        head.applyGradient = true;
        head.gradientBottom = new Color(0.75f, 0.75f, 0.8f, 1f);
        // The Farsi text mixes Latin and Persian digits, a percent sign and a minus, so one line
        // exercises both digit handling and right-to-left ordering.
        Label(card.transform, "Note", T("سطح 12 از 30 · تخفیف ۵۰٪ · سوخت -25", "Level 12 of 30 · 50% off · fuel -25"), 22, new Vector2(0, 130), 400, 36, new Color(0.35f, 0.35f, 0.42f, 1f), UIFont.Default);
        // Rows are 80 apart and 72 high, leaving 8 units between them. The last ends at -166 - 36
        // = -202, inside the card's lower edge at -224; a fifth row would need a taller card.
        MenuButton(card.transform, "Play", T("شروع بازی", "Play"), "Play_Icon", Green, new Vector2(0, 74), bold);
        MenuButton(card.transform, "Garage", T("گاراژ", "Garage"), "Wheel_Icon", Blue, new Vector2(0, -6), bold);
        MenuButton(card.transform, "Shop", T("فروشگاه", "Shop"), "DollorSign_Icon", Orange, new Vector2(0, -86), bold);
        var locked = MenuButton(card.transform, "Season", T("فصل چهارم", "Season 4"), "Lock", Color.FromHex("8E8E9A"), new Vector2(0, -166), bold);
        // This row shows the disabled look of a button, and is why MenuButton returns the
        // component.
        locked.isEnabled = false;
    }

    /// <summary>
    /// Makes a sliced sprite that carries the button, with label and icon as its children so they
    /// move with it. The label spans -140 to 100 and the icon starts at 113, so a wider label would
    /// run into the icon.
    /// </summary>
    private static UIButton MenuButton(Transform parent, string name, string text, string icon, Color color, Vector2 pos, UIFont? font)
    {
        var s = Sprite(parent, name + "Button", "Button", 360, 72, pos, color, 2);
        s.type = UISprite.Type.Sliced;
        var b = s.gameObject.AddComponent<UIButton>();
        var l = Label(s.transform, "Label", text, 32, new Vector2(-20, 4), 240, 56, Color.white, font);
        l.effectStyle = UILabel.Effect.Shadow;
        l.effectColor = new Color(0, 0, 0, 0.35f);
        l.effectDistance = new Vector2(1.5f, 2f);
        Sprite(s.transform, "Icon", icon, 50, 50, new Vector2(138, 4), Color.white, 3);
        return b;
    }

    private static void ControlsCard(Transform root, UIFont? bold)
    {
        var card = Sprite(root, "ControlsCard", "Panel", 600, 250, new Vector2(215, 150), Color.white, 0);
        card.type = UISprite.Type.Sliced;
        Label(card.transform, "Heading", T("تنظیمات", "Settings"), 28, new Vector2(0, 85), 520, 44, Ink, bold);

        var toggleBox = Sprite(card.transform, "MusicToggle", "CheckBox", 44, 44, new Vector2(-240, 30), Color.white, 2);
        var check = Sprite(toggleBox.transform, "Check", "Check", 36, 36, new Vector2(0, 2), Green, 3);
        var toggle = toggleBox.gameObject.AddComponent<UIToggle>();
        // The mark is a sprite of its own, so the toggle can show or hide it while the box stays
        // visible.
        toggle.activeSprite = check;
        toggle.startsActive = true;
        Label(card.transform, "MusicLabel", T("موسیقی", "Music"), 26, new Vector2(-150, 32), 120, 40, Ink, UIFont.Default);

        var sliderBg = Sprite(card.transform, "Volume", "Pill", 260, 26, new Vector2(120, 30), Color.FromHex("D5D8E0"), 2);
        sliderBg.type = UISprite.Type.Sliced;
        // The fill has the same size as its track, so a value of 1 covers the track exactly.
        var fill = Sprite(sliderBg.transform, "Fill", "Pill", 260, 26, Vector2.Zero, Blue, 3);
        fill.type = UISprite.Type.Sliced;
        var thumb = Sprite(sliderBg.transform, "Thumb", "Circle", 40, 40, Vector2.Zero, Color.white, 4);
        Sprite(thumb.transform, "ThumbRing", "Ring", 40, 40, Vector2.Zero, Blue, 5);
        var slider = sliderBg.gameObject.AddComponent<UISlider>();
        slider.foregroundWidget = fill;
        slider.backgroundWidget = sliderBg;
        slider.thumb = thumb.transform;
        // Set after the fill and thumb are linked, so both are known when the value arrives. At
        // 0.65 the fill covers 0.65 * 260 = 169 units.
        slider.value = 0.65f;

        var fuelBg = Sprite(card.transform, "FuelBar", "ProgressFill", 300, 30, new Vector2(-25, -45), Color.FromHex("3A3D48"), 2);
        fuelBg.type = UISprite.Type.Sliced;
        var fuelFg = Sprite(fuelBg.transform, "FuelFill", "ProgressFill", 300, 30, Vector2.Zero, Color.FromHex("FFB23F"), 3);
        fuelFg.type = UISprite.Type.Sliced;
        var bar = fuelBg.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fuelFg;
        // A progress bar is wired like the slider but has no thumb; 0.4 fills 120 of the 300
        // units.
        bar.value = 0.4f;
        Sprite(card.transform, "FuelAlarm", "FuelAlarmOn_Icon", 64, 64, new Vector2(170, -45), Color.white, 3);
        var timer = Sprite(card.transform, "Timer", "Circle", 64, 64, new Vector2(245, -45), Blue, 3);
        // The fill amount that FillSweep changes only has an effect on a filled sprite, so this
        // type is needed for the countdown.
        timer.type = UISprite.Type.Filled;
        timer.fillDirection = UISprite.FillDirection.Radial360;
        timer.gameObject.AddComponent<FillSweep>();
        Sprite(timer.transform, "TimerIcon", "Clock_Icon", 50, 50, Vector2.Zero, Color.white, 4);

        var stars = Widget(card.transform, "Stars", 10, 10, new Vector2(-40, -92), 2);
        // The first two are full and the third is empty, at x -60, 0 and 60. The hearts below
        // follow the same pattern from x 110 in steps of 52.
        for (int i = 0; i < 3; i++)
            Sprite(stars.transform, "Star" + i, i < 2 ? "Star" : "Star_Empty", 48, 48, new Vector2(-60 + i * 60, 0), Color.white, 3);
        for (int i = 0; i < 3; i++)
            Sprite(stars.transform, "Heart" + i, i < 2 ? "Heart" : "Heart_Broken", 44, 44, new Vector2(110 + i * 52, 0), Color.white, 3);
        var dial = Sprite(card.transform, "Gauge", "Circle", 64, 64, new Vector2(-238, -45), Ink, 2);
        Sprite(dial.transform, "GaugeRing", "Ring", 64, 64, Vector2.Zero, Color.FromHex("FFB23F"), 3);
        var needle = Sprite(dial.transform, "Needle", "Needle", 9, 40, new Vector2(0, -6), Color.white, 4);
        // Rotation turns around the pivot, so the bottom pivot makes the needle swing from its
        // base; a centred one would spin it about its middle.
        needle.pivot = UIWidget.Pivot.Bottom;
        var spin = needle.gameObject.AddComponent<TweenRotation>();
        spin.from = new Vector3(0, 0, 70);
        spin.to = new Vector3(0, 0, -70);
        spin.duration = 1.6f;
        spin.style = UITweener.Style.PingPong;
        spin.method = UITweener.Method.EaseInOut;
    }

    /// <summary>
    /// Nests a clipped, scrolling panel in a fixed frame: the view object holds panel and scroll
    /// view, the grid under it lays out the cards, and components on the cards pass drags and
    /// clicks on to the view.
    /// </summary>
    private static void CardsStrip(Transform root, UIFont? bold)
    {
        var frame = Sprite(root, "StripFrame", "Panel", 600, 250, new Vector2(215, -150), Color.FromHex("F4F1EA"), 0);
        frame.type = UISprite.Type.Sliced;
        var viewGo = new GameObject("CardsView");
        viewGo.transform.SetParent(frame.transform, false);
        var panel = viewGo.AddComponent<UIPanel>();
        panel.depth = 1;
        panel.clipping = UIPanel.Clipping.SoftClip;
        // Centre x and y, then width and height. Within the 600 by 250 frame this leaves a border
        // of 20 units at the sides and 18 above and below.
        panel.baseClipRegion = new Vector4(0, 0, 560, 214);
        // The edges fade only sideways, matching the horizontal movement.
        panel.clipSoftness = new Vector2(28, 0);
        var view = viewGo.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var gridGo = new GameObject("Grid");
        gridGo.transform.SetParent(viewGo.transform, false);
        gridGo.transform.localPosition = new Vector3(-270, 0, 0);
        var grid = gridGo.AddComponent<UIGrid>();
        // Cards are 160 wide, so each cell leaves 20 units between neighbours. Seven cells take
        // 1260 units against a clip width of 560, which gives the view something to scroll.
        grid.cellWidth = 180;
        grid.cellHeight = 200;
        grid.pivot = UIWidget.Pivot.Left;
        // The loop takes its count from this array, so a new pair of icon and label is enough to
        // add a card.
        var names = new[] { ("Orange_Icon", T("پرتقال", "Orange")), ("Tomato_Icon", T("گوجه", "Tomato")), ("Cucumber_Icon", T("خیار", "Cucumber")), ("Grape_Icon", T("انگور", "Grapes")), ("Eggplant_Icon", T("بادمجان", "Aubergine")), ("Apple_Icon", T("سیب", "Apple")), ("AllFruits_Icon", T("همه میوه‌ها", "All fruits")) };
        for (int i = 0; i < names.Length; i++)
        {
            var (icon, label) = names[i];
            // The position is left at zero because the grid places its children.
            var card = Sprite(gridGo.transform, $"Card{i}", "RoundedRect", 160, 190, Vector2.Zero, Color.white, 2);
            card.type = UISprite.Type.Sliced;
            card.gameObject.AddComponent<UIDragScrollView>();
            card.gameObject.AddComponent<UICenterOnClick>();
            Sprite(card.transform, "Shade", "RoundedRect", 140, 110, new Vector2(0, 28), Color.FromHex("EEF2F8"), 3).type = UISprite.Type.Sliced;
            Sprite(card.transform, "Icon", icon, 96, 96, new Vector2(0, 28), Color.white, 4);
            Label(card.transform, "Name", label, 26, new Vector2(0, -50), 150, 40, Ink, bold);
            // The product is worked out before the text is joined, so prices run 150, 300 and so
            // on up to 1050 for the seventh card.
            Label(card.transform, "Price", (i + 1) * 150 + " ×", 20, new Vector2(0, -78), 150, 30, new Color(0.45f, 0.45f, 0.5f, 1f), UIFont.Default);
        }
        // Added after the loop, so the cards are already children of the grid when this component
        // joins it.
        gridGo.AddComponent<UICenterOnChild>();
    }

    private static UIWidget Widget(Transform parent, string name, int w, int h, Vector2 pos, int depth) =>
        SceneWidgets.Widget(parent, name, w, h, pos, depth);

    private static UISprite Sprite(Transform parent, string name, string sprite, int w, int h, Vector2 pos, Color color, int depth) =>
        SceneWidgets.Sprite(parent, name, sprite, w, h, pos, color, depth);

    /// <summary>
    /// Creates the label directly, with pos relative to the parent. The depth is fixed at 10, above
    /// the sprites of the methods here, which go no higher than 5; a sprite given more than 10
    /// could cover its text.
    /// </summary>
    private static UILabel Label(Transform parent, string name, string text, int size, Vector2 pos, int w, int h, Color color, UIFont? font)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos, 0);
        var l = go.AddComponent<UILabel>();
        l.font = font;
        l.text = text;
        l.fontSize = size;
        l.SetDimensions(w, h);
        l.color = color;
        l.depth = 10;
        return l;
    }

    /// <summary>Sweeps a radial fill round, like a countdown.</summary>
    private sealed class FillSweep : Behaviour
    {
        protected override void Update()
        {
            // Remainder and division run left to right, giving a fraction of a four-second cycle:
            // at 5 s, 5 % 4 / 4 = 0.25, so the fill is 0.75. Unscaled time keeps the sweep moving
            // while game time is paused. Without a sprite on the same object nothing happens.
            if (GetComponent<UISprite>() is { } s) s.fillAmount = 1f - Karvun.Engine.Timing.Time.unscaledTime % 4f / 4f;
        }
    }
}
