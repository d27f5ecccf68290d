/*
 * Creates the run's interface as a tree of game objects and hands the widgets, tweens and template
 * delegates to the components that drive them at run time. Build is the entry point: it assembles
 * the tree under one inactive holder, passes the HUDPanel to most of the builders, then activates
 * the holder and returns the main pieces as HudParts. BuildDisplay fills a HUDDisplay with help
 * from the sign, gauge, timer and fruit list builders. The two heart animation builders run later,
 * when their templates are invoked. Order matters in Build, because the tutorial step and the
 * result transition read what earlier steps made.
 */
using System.Numerics;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

/// <summary>What <see cref="HudBuilder.Build"/> made.</summary>
public sealed record HudParts(UIRoot Root, HUDPanel Hud, PauseMenuManager Pause, GameObject Settings, ShowResultAnimation Results, EndlessResultPanel Endless, StoryResultPanel Story);

/// <summary>
/// Builds the run's screen under the scene's interface root (made when there is none): the HUD
/// with its six control layouts, the pause menu, the settings card, the result transition and
/// the result panels. Laid out for the root's 1280x720 virtual screen.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>
    /// An existing root is reused, but the "Run Interface" holder is created anew on each call, so
    /// a second call under the same root would leave two interfaces side by side.
    /// </summary>
    public static HudParts Build()
    {
        // Fonts and the digit setting come first, before any label is created below.
        LoadFonts();
        PersianDigits(HudTexts.Farsi);
        var root = UIRoot.FindMain();
        if (root is null)
        {
            // Only a root made here gets a UICamera; a root found in the scene is used with
            // whatever components it already has.
            var rootGo = new GameObject("UI Root");
            root = rootGo.AddComponent<UIRoot>();
            rootGo.AddComponent<UICamera>();
        }

        // Built inactive so every component wakes with its references in place.
        var holder = Node(root.transform, "Run Interface", Vector2.Zero);
        holder.SetActive(false);
        var hudGo = Node(holder.transform, "HUDPanel", Vector2.Zero);
        var hud = hudGo.AddComponent<HUDPanel>();
        // HudRoot holds just the display and the input. The tutorial parts and the resume
        // countdown hang directly from HUDPanel, so switching HudRoot off leaves them able to
        // show.
        var visible = Node(hudGo.transform, "HudRoot", Vector2.Zero);
        hud.HudRoot = visible;
        hud.HudDisplay = BuildDisplay(visible.transform);
        hud.HudInput = BuildInput(visible.transform, hud);
        // Must follow the two assignments above: it reads HudInput and HudDisplay without a null
        // check, and it replaces the display's LivePointer and FuelHandPointer with hands placed
        // relative to the widgets found there.
        BuildTutorialParts(hudGo.transform, hud);
        hud.ResumeCountDown = BuildCountDown(hudGo.transform);
        var settings = BuildSettings(holder.transform, hud);
        hud.SettingsPanel = settings;
        hud.PauseMenuManager = BuildPauseMenu(holder.transform, hud);
        var story = BuildStoryResult(holder.transform, hud);
        var endless = BuildEndlessResult(holder.transform, hud);
        // The transition takes both result panels as arguments, so they have to exist before it is
        // built.
        var results = BuildTransition(holder.transform, endless, story);
        hud.ShowResultAnimation = results;
        // Activation is the last step of construction. Tweens that must wait for an event have
        // been disabled by now; one disabled after this line could already have started.
        holder.SetActive(true);
        return new HudParts(root, hud, hud.PauseMenuManager, settings, results, endless, story);
    }

    // Display ------------------------------------------------------------------

    private static HUDDisplay BuildDisplay(Transform parent)
    {
        var go = Node(parent, "HUDDisplay", Vector2.Zero);
        var d = go.AddComponent<HUDDisplay>();
        var t = go.transform;

        // Hearts and wanted stars, top left.
        var lifePanel = Group(t, "LifePanel", 300, 64, new Vector2(-470, 316), Shade, 1);
        // The grid starts 32 px in from the panel's left edge (-150 to -118) and grows rightwards
        // from its left pivot. Cells of 52 px leave 6 px between hearts 46 px wide.
        var grid = Node(lifePanel.transform, "LiveGrid", new Vector2(-118, 0)).AddComponent<UIGrid>();
        grid.cellWidth = 52;
        grid.cellHeight = 52;
        grid.pivot = UIWidget.Pivot.Left;
        d.LiveGrid = grid;
        // Serves as the position reference for the tutorial step, which puts a hand 78 px below
        // this panel, at (-470, 238), and stores that hand here instead.
        d.LivePointer = lifePanel;
        // The templates are delegates, not ready-made objects: each invocation builds a new widget
        // under the parent it is given, so the caller owns the result.
        d.LiveTemplate = p =>
        {
            var h = Sprite(p, "Heart", "Heart", 46, 46, Vector2.Zero, Color.white, 5);
            return h;
        };
        d.HeartBreakAnimationTemplate = p => MakeHeartBreak(p);
        d.HeartGivenAnimationTemplate = p => MakeHeartGiven(p);

        var stars = Group(t, "WantedStars", 190, 54, new Vector2(-525, 254), new Color(0.1f, 0.12f, 0.3f, 0.6f), 1);
        Sprite(stars.transform, "Police", "PoliceAlarm_Icon", 40, 40, new Vector2(-66, 0), Color.white, 3);
        var starRootTween = FadeIn(stars.gameObject, 0.3f);
        // The whole group starts transparent, with its stars and icon, and the tween stored in
        // WantedStarRoot is the handle for fading it in.
        stars.alpha = 0f;
        d.WantedStarRoot = starRootTween;
        d.WantedStars = new UISprite[3];
        for (int i = 0; i < 3; i++)
        {
            // The empty slot lies under the full star at the same spot, one depth lower, so hiding
            // star i uncovers its slot. The centres fall at x = -18, 24 and 66.
            Sprite(stars.transform, "StarSlot" + i, "Star_Empty", 38, 38, new Vector2(-18 + i * 42, 0), new Color(1, 1, 1, 0.6f), 3);
            d.WantedStars[i] = Sprite(stars.transform, "Star" + i, "Star", 38, 38, new Vector2(-18 + i * 42, 0), Color.white, 4);
        }

        // Coins (endless) or the story timer, top centre.
        var coins = Group(t, "CoinRoot", 250, 64, new Vector2(0, 316), Shade, 1);
        d.CoinRoot = coins.gameObject;
        var coinIcon = Sprite(coins.transform, "CoinIcon", "Coin_Icon", 58, 58, new Vector2(-92, 0), Color.white, 3);
        var coinPulse = coinIcon.gameObject.AddComponent<TweenScale>();
        coinPulse.from = Vector3.One;
        coinPulse.to = new Vector3(1.15f, 1.15f, 1f);
        coinPulse.duration = 0.25f;
        coinPulse.style = UITweener.Style.PingPong;
        // Disabled so that the coin does not pulse from the moment the interface wakes;
        // CoinSpriteTween is the handle for starting it.
        coinPulse.enabled = false;
        d.CoinSpriteTween = coinPulse;
        d.CoinLabel = Outlined(Label(coins.transform, "CoinLabel", "0", 36, new Vector2(18, 2), 170, 56, Color.white, true));
        var pops = new UILabel[3];
        for (int i = 0; i < 3; i++)
        {
            var pop = Outlined(Label(coins.transform, "CoinIncrease" + i, "", 30, new Vector2(40, -60), 160, 44, Gold, true, 12));
            // The tween's path, from y = -40 down to -86, takes over from the label's built
            // position of -60 once it plays. Move and fade both last 0.9 s, so the text is fully
            // transparent just as it stops.
            var move = pop.gameObject.AddComponent<TweenPosition>();
            move.from = new Vector3(40, -40, 0);
            move.to = new Vector3(40, -86, 0);
            move.duration = 0.9f;
            move.enabled = false;
            var fade = pop.gameObject.AddComponent<TweenAlpha>();
            fade.from = 1f;
            fade.to = 0f;
            fade.duration = 0.9f;
            fade.method = UITweener.Method.EaseIn;
            fade.enabled = false;
            pop.alpha = 0f;
            pops[i] = pop;
        }
        d.CoinIncreaseLabels = pops;

        // The story timer occupies the same spot as CoinRoot, so the two overlap if both are
        // visible. RemainedTime sits 66 px lower, which leaves 2 px between the 64 px pills.
        d.Timer = BuildTimer(t, "StoryTimer", new Vector2(0, 316), "Clock_Icon");
        d.RemainedTime = BuildTimer(t, "RemainedTime", new Vector2(0, 250), "Truck_Icon");

        // Load bar and per-fruit counts, top right.
        var load = Group(t, "LoadPanel", 320, 64, new Vector2(330, 316), Shade, 1);
        Sprite(load.transform, "Crate", "Crate", 46, 46, new Vector2(-128, 0), Color.white, 3);
        var barBg = Sprite(load.transform, "LoadBar", "ProgressFill", 170, 24, new Vector2(0, 0), Color.FromHex("3A3D48"), 3, sliced: true);
        // Both fills cover the same 170 px, with the red one a depth below the green. Red
        // therefore shows only where its bar reaches beyond the green one: with green at 0.5 and
        // red at 0.8, the stretch between them is red.
        var over = Sprite(barBg.transform, "Overload", "ProgressFill", 170, 24, Vector2.Zero, Red, 4, sliced: true);
        var fill = Sprite(barBg.transform, "Fill", "ProgressFill", 170, 24, Vector2.Zero, Green, 5, sliced: true);
        var mainBar = barBg.gameObject.AddComponent<UISlider>();
        mainBar.foregroundWidget = fill;
        mainBar.value = 0f;
        // The overload slider sits on a node of its own because the bar's background already
        // carries the main slider; it drives the red sprite by reference, not as its child.
        var overGo = Node(barBg.transform, "OverloadBar", Vector2.Zero);
        var overBar = overGo.AddComponent<UISlider>();
        overBar.foregroundWidget = over;
        overBar.value = 0f;
        d.BoxCountSlider = mainBar;
        d.BoxCountForbiddenSlider = overBar;
        d.BoxCountPointer = barBg;
        d.BoxCountLabel = Outlined(Label(load.transform, "BoxCount", "0", 32, new Vector2(122, 2), 60, 50, Color.white, true));
        d.FruitBoxLoadedList = BuildFruitList(t);

        // Pause button, top right corner.
        // Info line, upper centre.
        var info = Label(t, "InfoLabel", "", 40, new Vector2(0, 196), 820, 64, Color.white, true, 14);
        info.effectStyle = UILabel.Effect.Outline8;
        info.effectColor = new Color(0.05f, 0.05f, 0.1f, 0.85f);
        // Shrinking keeps a long message inside the 820 px box, and so inside the 860 px band
        // behind it.
        info.overflowMethod = UILabel.Overflow.ShrinkContent;
        // A dark band behind the line keeps red and green texts readable over the bright road; it fades with the line.
        Sprite(info.transform, "Band", "Pill", 860, 76, Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.55f), 13, sliced: true);
        info.alpha = 0f;
        var infoFade = FadeIn(info.gameObject, 0.2f);
        var infoPop = Pop(info.gameObject, 0.8f, 0.2f);
        d.InfoLabel = info;
        // Both tweens act on the label's own object and are handed over together, so fade and pop
        // can be played as a pair.
        d.InfoLabelTweeners = [infoFade, infoPop];

        // Signs under the fruit counters at the right edge, clear of the counters and of the info line.
        d.NoHornTweener = Sign(t, "NoHorn", "Horn_Icon", new Vector2(582, 186));
        // The signs are 76 px wide and 86 px apart, leaving 10 px between them. This one's left
        // edge is at 458, 28 px beyond the info band's right edge at 430.
        d.SpeedLimitTweener = Sign(t, "SpeedLimit", "Engine_Icon", new Vector2(496, 186));

        // Speedometer and fuel gauge, bottom centre.
        BuildGauges(t, d);

        // Helper arrow.
        var arrow = Sprite(t, "HelperArrow", "Arrow_Down", 64, 64, new Vector2(0, 0), Gold, 50);
        // Unlike the coin pulse, this bob is left enabled. It has no ignoreTimeScale either, so it
        // follows game time, whereas the tutorial hands run in real time.
        var bob = arrow.gameObject.AddComponent<TweenPosition>();
        bob.from = Vector3.Zero;
        bob.to = new Vector3(0, 14, 0);
        bob.duration = 0.5f;
        bob.style = UITweener.Style.PingPong;
        d.HelperArrow = arrow;
        BuildDuties(t, d);
        return d;
    }

    /// <summary>
    /// Builds a round sign that starts invisible and returns the tween that reveals it; the ring
    /// and icon are children, so they fade with the disc.
    /// </summary>
    private static UITweener Sign(Transform t, string name, string icon, Vector2 pos)
    {
        var s = Sprite(t, name, "Circle", 76, 76, pos, Color.white, 6);
        Sprite(s.transform, "Ring", "Ring", 76, 76, Vector2.Zero, Red, 7);
        Sprite(s.transform, "Icon", icon, 44, 44, Vector2.Zero, Ink, 8);
        // The bar depends on the name passed in, so renaming the "NoHorn" sign would silently drop
        // its diagonal stroke.
        if (name == "NoHorn") Sprite(s.transform, "Bar", "White", 60, 8, Vector2.Zero, Red, 9).transform.localRotation = Rotations.Euler(0, 0, 45);
        s.alpha = 0f;
        return FadeIn(s.gameObject, 0.25f);
    }

    /// <summary>
    /// Fills in the gauge fields of the display it is given. SpeedMeterHand and FuelMeterHand
    /// receive pivot nodes rather than needles, so zero rotation means an empty reading on both
    /// dials.
    /// </summary>
    private static void BuildGauges(Transform t, HUDDisplay d)
    {
        // The gauges stand between the truck and the pedals: a standing truck fills the bottom
        // centre (the camera closes in), a moving one sits higher, and neither is covered.
        var dial = Sprite(t, "SpeedMeter", "Circle", 190, 190, new Vector2(262, -288), new Color(0.09f, 0.1f, 0.14f, 0.82f), 2);
        // Scaling shrinks the dial and its children together, so the sizes and offsets below are
        // in unscaled units. The 190 px dial ends up about 141 px across, its lower edge near y =
        // -358, just inside the screen's -360.
        dial.transform.localScale = new Vector3(0.74f, 0.74f, 1f);
        Sprite(dial.transform, "Ring", "Ring", 190, 190, Vector2.Zero, Orange, 3);
        for (int i = 0; i <= 10; i++)
        {
            // Eleven ticks span 267 degrees clockwise: i = 0 is at 225 (down-left), i = 5 at 91.5
            // (almost straight up) and i = 10 at -42 (down-right). Code that turns the needle has
            // to use the same sweep to agree with them.
            float deg = 225f - i * 26.7f;
            float a = deg * MathF.PI / 180f;
            var tick = Sprite(dial.transform, "Tick" + i, "White", 4, i % 2 == 0 ? 16 : 10, new Vector2(MathF.Cos(a) * 78, MathF.Sin(a) * 78), new Color(1, 1, 1, 0.8f), 4);
            // An unrotated tick stands upright, which is right at 90 degrees; subtracting 90
            // points its long side along the radius everywhere else.
            tick.transform.localRotation = Rotations.Euler(0, 0, deg - 90f);
        }
        Outlined(Label(dial.transform, "Unit", "km/h", 18, new Vector2(0, -62), 90, 28, new Color(1, 1, 1, 0.75f)));
        d.SpeedLabel = Outlined(Label(dial.transform, "Speed", "0", 40, new Vector2(0, -34), 110, 48, Color.white, true, 8));
        var pivot = Node(dial.transform, "SpeedHand", Vector2.Zero);
        // The needle rests pointing down-left and turns clockwise (negative z) with speed.
        var hand = Node(pivot.transform, "Rest", Vector2.Zero);
        // The needle sprite points up, at 90 degrees, so 135 more brings it to 225, in line with
        // the first tick. Keeping this offset on an inner node leaves the outer pivot free to turn
        // from 0 to -267.
        hand.transform.localRotation = Rotations.Euler(0, 0, 135f);
        var needle = Sprite(hand.transform, "Needle", "Needle", 10, 74, Vector2.Zero, Red, 6);
        needle.pivot = UIWidget.Pivot.Bottom;
        Sprite(dial.transform, "Hub", "Circle", 22, 22, Vector2.Zero, Color.white, 7);
        d.SpeedMeterHand = pivot.transform;

        var fuel = Sprite(t, "FuelMeter", "Circle", 120, 120, new Vector2(262, -146), new Color(0.09f, 0.1f, 0.14f, 0.82f), 2);
        fuel.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        Sprite(fuel.transform, "Ring", "Ring", 120, 120, Vector2.Zero, Gold, 3);
        Sprite(fuel.transform, "Icon", "Fuel_Icon", 30, 30, new Vector2(0, -28), new Color(1, 1, 1, 0.85f), 4);
        // The needle turns anticlockwise with fuel: empty on the right, full on the left.
        Outlined(Label(fuel.transform, "E", "E", 18, new Vector2(40, 8), 24, 24, Red));
        Outlined(Label(fuel.transform, "F", "F", 18, new Vector2(-40, 8), 24, 24, Color.white));
        var fpivot = Node(fuel.transform, "FuelHand", Vector2.Zero);
        var frest = Node(fpivot.transform, "Rest", Vector2.Zero);
        // Turning the upright needle by -90 points it right, at E. A pivot rotation of 90 then
        // stands it upright for half a tank, and 180 points it left, at F.
        frest.transform.localRotation = Rotations.Euler(0, 0, -90f);
        var fneedle = Sprite(frest.transform, "Needle", "Needle", 8, 46, Vector2.Zero, Color.white, 6);
        fneedle.pivot = UIWidget.Pivot.Bottom;
        Sprite(fuel.transform, "Hub", "Circle", 14, 14, Vector2.Zero, Color.white, 7);
        d.FuelMeterHand = fpivot.transform;
        // Also gives the tutorial step its reference position: the fuel hand goes 86 px above this
        // sprite, at (262, -60).
        d.FuelMeterSprite = fuel;
        d.FuelHandPointer = fneedle;
        var glow = Sprite(t, "FuelAlarmGlow", "Glow", 110, 110, new Vector2(342, -146), new Color(1f, 0.3f, 0.2f, 1f), 2);
        // The glow lies a depth below the alarm icon at the same centre and starts transparent, so
        // only the icon shows until something raises the glow's alpha.
        glow.alpha = 0f;
        d.FuelAlarmGlow = glow;
        d.FuelMeterAlarm = Sprite(t, "FuelAlarm", "FuelAlarmOff_Icon", 56, 56, new Vector2(342, -146), Color.white, 3);
    }

    /// <summary>
    /// Makes one timer pill and wires its UITimer; the story timer and the remaining-time display
    /// differ only in name, position and icon. The increase text and the ending pulse start
    /// disabled and are left for UITimer's references to reach.
    /// </summary>
    private static UITimer BuildTimer(Transform t, string name, Vector2 pos, string icon)
    {
        var pill = Group(t, name, 210, 64, pos, Shade, 1);
        var timer = pill.gameObject.AddComponent<UITimer>();
        Sprite(pill.transform, "Icon", icon, 48, 48, new Vector2(-76, 0), Color.white, 3);
        timer.TimeLabel = Outlined(Label(pill.transform, "Time", "0", 36, new Vector2(20, 2), 130, 56, Color.white, true));
        var inc = Outlined(Label(pill.transform, "Increase", "", 30, new Vector2(60, -58), 120, 44, Green, true, 12));
        var fade = inc.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 1f;
        fade.enabled = false;
        inc.alpha = 0f;
        timer.IncreaseTimeLabel = inc;
        var pulse = pill.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.08f, 1.08f, 1f);
        pulse.duration = 0.4f;
        pulse.style = UITweener.Style.PingPong;
        pulse.enabled = false;
        timer.TimeEndingTweener = pulse;
        return timer;
    }

    private static UIFruitBoxList BuildFruitList(Transform t)
    {
        var panel = Group(t, "FruitList", 320, 48, new Vector2(330, 262), new Color(0, 0, 0, 0.3f), 1);
        var list = panel.gameObject.AddComponent<UIFruitBoxList>();
        // The order here must match the label assignments at the end of the method, since the
        // index alone ties an icon to its counter: index 3 is the grape icon and goes to
        // GrapLabel.
        string[] icons = ["Orange_Icon", "Tomato_Icon", "Cucumber_Icon", "Grape_Icon", "Eggplant_Icon", "Apple_Icon"];
        var labels = new UILabel[6];
        for (int i = 0; i < 6; i++)
        {
            // Icons are 52 px apart, from -130 to 130 and so centred on the panel; each count sits
            // 20 px right of and 6 px below its icon's centre.
            float x = -130 + i * 52;
            Sprite(panel.transform, "Fruit" + i, icons[i], 30, 30, new Vector2(x, 0), Color.white, 3);
            labels[i] = Outlined(Label(panel.transform, "Count" + i, "0", 20, new Vector2(x + 20, -6), 26, 26, Color.white, true));
        }
        list.OrangeLabel = labels[0];
        list.TomatoLabel = labels[1];
        list.CucumberLabel = labels[2];
        list.GrapLabel = labels[3];
        list.EggplantLabel = labels[4];
        list.AppleLabel = labels[5];
        return list;
    }

    private static CountDownLabel BuildCountDown(Transform t)
    {
        var l = Label(t, "ResumeCountDown", "3", 150, new Vector2(0, 40), 300, 200, Color.white, true, 60);
        l.effectStyle = UILabel.Effect.Outline8;
        l.effectColor = new Color(0.1f, 0.1f, 0.2f, 0.9f);
        var pop = Pop(l.gameObject, 1.6f, 0.35f);
        // Runs on real time, so the number still animates while the game's time scale is zero.
        pop.ignoreTimeScale = true;
        var c = l.gameObject.AddComponent<CountDownLabel>();
        c.Label = l;
        return c;
    }

    private static HeartBreakAnimation MakeHeartBreak(Transform parent)
    {
        var go = Node(parent, "HeartBreak", Vector2.Zero);
        // This runs when the template is invoked, possibly under an active parent, where an added
        // component could wake at once. Keeping the object inactive until its fields are set
        // repeats Build's precaution on a small scale.
        go.SetActive(false);
        var a = go.AddComponent<HeartBreakAnimation>();
        var heart = Sprite(go.transform, "Heart", "Heart", 46, 46, Vector2.Zero, Color.white, 45);
        var swell = Pop(heart.gameObject, 1f, 0.25f);
        // Replaces the end scale that Pop set, so the heart swells to 1.35 instead of settling at
        // its normal size.
        swell.to = new Vector3(1.35f, 1.35f, 1f);
        a.HeartObject = heart.gameObject;
        a.HearthTweeners = [swell];
        var shake = heart.gameObject.AddComponent<Karvun.World.Traffic.EzShakeObject>();
        shake.ShakeScale = 12f;
        a.HearthShake = shake;
        var left = Sprite(go.transform, "PieceL", "Heart_Broken", 46, 46, Vector2.Zero, Color.white, 45);
        var fall = left.gameObject.AddComponent<TweenPosition>();
        fall.from = Vector3.Zero;
        fall.to = new Vector3(-30, -70, 0);
        fall.duration = 0.6f;
        fall.enabled = false;
        // Lasts as long as the fall, so the piece has vanished by the time it reaches its lowest
        // point.
        var fade = left.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 0.6f;
        fade.enabled = false;
        a.BrokenHeartObjects = [left.gameObject];
        a.BrokenHeartTweeners = [fall, fade];
        go.SetActive(true);
        return a;
    }

    private static HeartGivenAnimation MakeHeartGiven(Transform parent)
    {
        // Placed 120 px above the parent's origin, so the heart appears clear of that spot before
        // it flies.
        var go = Node(parent, "HeartGiven", new Vector2(0, 120));
        go.SetActive(false);
        var a = go.AddComponent<HeartGivenAnimation>();
        var heart = Sprite(go.transform, "Heart", "Heart", 70, 70, Vector2.Zero, Color.white, 45);
        // Only the start of the flight is set here. The end point depends on where the heart must
        // land, so it has to be assigned before the tween is played.
        var fly = heart.gameObject.AddComponent<TweenPosition>();
        fly.from = Vector3.Zero;
        fly.duration = 0.6f;
        fly.method = UITweener.Method.EaseInOut;
        fly.enabled = false;
        // Uses the same 0.6 s as the flight, so the change of size finishes on arrival; altering
        // one duration means altering the other.
        var shrink = Pop(heart.gameObject, 1.5f, 0.6f);
        a.HeartObject = heart.gameObject;
        a.HearthTweeners = [fly, shrink];
        go.SetActive(true);
        return a;
    }
}
