/*
 * Builds the HUD's duty widgets and connects them to the HUDDisplay. BuildDuties hands over the
 * builder methods DutyPage, DutyBox and ParkPointer as templates, so pages, check boxes and
 * pointers are made when something asks for them. The alarms and the odometer are built at once,
 * each on an object kept inactive until its arrays are filled. Title and amount labels start empty
 * and tweens start disabled; the components holding them are left to fill and play them.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.World.Cargo;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// The key BuildDuties registers the pointer template under; a lookup has to use this same
    /// string.
    /// </summary>
    public const string ParkPointerPath = "Hud/ParkPlacePointer";

    /// <summary>Rows on a duty page: at least the largest step's duty count, and at least three.</summary>
    public const int DutyRows = 3;

    /// <summary>The lanes the alarm icons stand for, as the incoming events name them.</summary>
    public static readonly float[] AlarmLanes = [-6.7f, -3f, 3f, 6.7f];

    /// <summary>The duty list, the lane alarms, the odometer, the missions view and the duty grid, on the HUD display.</summary>
    private static void BuildDuties(Transform t, HUDDisplay d)
    {
        var list = Widget(t, "DutyPageList", 270, 150, new Vector2(-500, 150), 4);
        var pages = list.gameObject.AddComponent<UIDutyPageList>();
        pages.PageTemplate = DutyPage;
        pages.DutyCompletedSfx = static () => Core.Audio.SfxHelper.Instance?.PlaySfx(Core.Audio.SfxEvent.MissionCompleted);
        d.DutyPageList = pages;

        BuildAlarms(t);
        BuildOdometer(t);

        var grid = Node(t, "DutyGrid", new Vector2(0, -170)).AddComponent<UIGrid>();
        // Cells are slightly larger than the 140 by 54 box DutyBox makes, leaving gaps of 10 and
        // 6.
        grid.cellWidth = 150;
        grid.cellHeight = 60;
        grid.pivot = UIWidget.Pivot.Center;
        grid.gameObject.AddComponent<UICenterOnChild>();
        d.DutyGrid = grid;
        d.DutyCheckBoxTemplate = DutyBox;

        ParkPlace.PointerCreated += static (pointer, park) =>
        {
            var show = pointer.GetComponent<UIShowPointer>();
            // The tag may sit on a child of the car, so the topmost transform is taken. The lookup
            // happens when a pointer is created, not while the HUD is built; with no player or no
            // UIShowPointer the pointer is left uninitialised.
            var car = GameObject.FindWithTag(Tags.Player)?.transform.root;
            if (show is not null && car is not null) show.Init(park.transform, car, new FloatRange(10f, 100f));
        };
        Resources.RegisterTemplate(ParkPointerPath, ParkPointer);
    }

    private static UIDutyPage DutyPage(Transform parent)
    {
        // Pages stack like cards, the current one in front; a page whose duties are all done fades away.
        var card = Widget(parent, "DutyPage", 270, 150, Vector2.Zero, 1);
        var go = card.gameObject;
        var page = go.AddComponent<UIDutyPage>();
        Sprite(go.transform, "Back", "Pill", 270, 150, Vector2.Zero, new Color(0.1f, 0.11f, 0.16f, 1f), 1, sliced: true);
        var done = go.AddComponent<TweenAlpha>();
        // Once enabled, the page waits 0.5 seconds and fades over 0.4, so it is gone after 0.9.
        done.from = 1f;
        done.to = 0f;
        done.delay = 0.5f;
        done.duration = 0.4f;
        done.enabled = false;
        page.AllDoneTweener = done;
        page.DutyItemList = new UIDutyItem[DutyRows];
        for (int i = 0; i < DutyRows; i++) page.DutyItemList[i] = DutyRow(go.transform, i);
        return page;
    }

    private static UIDutyItem DutyRow(Transform page, int i)
    {
        // Rows sit 46 apart: y = 46, 0 and -46 for the three, centred on the card. A higher
        // DutyRows would run off its 150 height.
        var row = Node(page, "Duty" + i, new Vector2(0, 46 - i * 46));
        var item = row.AddComponent<UIDutyItem>();
        item.TitleSprites = [Sprite(row.transform, "Fruit", "AllFruits_Icon", 38, 38, new Vector2(-100, 0), Color.white, 3)];
        item.TitleLabels = [Outlined(Label(row.transform, "Title", "", 20, new Vector2(-10, 0), 120, 36, Color.white))];
        item.AmountLabel = Outlined(Label(row.transform, "Amount", "", 28, new Vector2(60, 0), 120, 40, Color.white, true));
        var line = Sprite(row.transform, "Strike", "White", 220, 5, new Vector2(-110, 0), Green, 6);
        // With the pivot on the left edge the line starts at x = -110 and grows rightwards to 110,
        // like a pen stroke; a centred pivot would spread it both ways.
        line.pivot = UIWidget.Pivot.Left;
        var strike = line.gameObject.AddComponent<TweenScale>();
        strike.from = new Vector3(0f, 1f, 1f);
        strike.to = Vector3.One;
        strike.duration = 0.35f;
        strike.enabled = false;
        // The disabled tween does not apply its start value, so the line is flattened by hand;
        // otherwise a new duty would already look struck out.
        line.transform.localScale = new Vector3(0f, 1f, 1f);
        item.Lines = [strike];
        return item;
    }

    private static void BuildAlarms(Transform t)
    {
        var go = Node(t, "HUDNotification", new Vector2(0, 130));
        // Inactive while it is assembled, so HUDNotification's start-up callbacks run only after
        // Alarms is filled.
        go.SetActive(false);
        var n = go.AddComponent<HUDNotification>();
        n.Alarms = new HUDNotification.Alarm[AlarmLanes.Length];
        for (int i = 0; i < AlarmLanes.Length; i++)
        {
            // Lane positions are scaled by 50 to HUD units: -6.7 becomes -335 and 3 becomes 150.
            // The unscaled value is kept in RelatedLinePosition for matching an event to its icon.
            var icon = Sprite(go.transform, "Alarm" + i, "TruckAlarm_Icon", 84, 84, new Vector2(AlarmLanes[i] * 50f, 0), Red, 30);
            var pulse = icon.gameObject.AddComponent<TweenScale>();
            pulse.from = new Vector3(0.5f, 0.5f, 0.5f);
            pulse.to = new Vector3(1.15f, 1.15f, 1f);
            pulse.duration = 0.45f;
            pulse.style = UITweener.Style.PingPong;
            pulse.enabled = false;
            n.Alarms[i] = new HUDNotification.Alarm { AlarmUI = icon, AlarmTweener = pulse, RelatedLinePosition = AlarmLanes[i] };
        }
        go.SetActive(true);
    }

    private static void BuildOdometer(Transform t)
    {
        const int wheels = 5;
        var frame = Group(t, "Odometer", 22 * wheels + 16, 34, new Vector2(-160, -300), new Color(0.05f, 0.05f, 0.07f, 0.85f), 2);
        var clip = Node(frame.transform, "Window", Vector2.Zero);
        var panel = clip.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The window is 110 by 24, exactly five wheels of 22; the frame adds 16 around its width.
        // Clipping hides the digits above and below the one on show.
        panel.baseClipRegion = new Vector4(0, 0, 22 * wheels, 24);
        panel.depth = 6;
        // Kept inactive until the counters exist, for the same reason as the alarms.
        clip.SetActive(false);
        var odo = clip.AddComponent<OdoMeterController>();
        odo.counters = new OdoMeterCounter[wheels];
        for (int w = 0; w < wheels; w++)
        {
            // The lowest digit on the right.
            var wheel = Node(clip.transform, "Wheel" + w, new Vector2(44 - w * 22, 0));
            for (int digit = 0; digit <= 10; digit++)
            {
                // Eleven labels per wheel: 0 to 9 at the height LabelY gives, then a second 1 at
                // twice DigitHeight.
                int shown = digit == 10 ? 1 : digit;
                float y = digit == 10 ? 2f * OdoMeterCounter.DigitHeight : OdoMeterCounter.LabelY(digit);
                Label(wheel.transform, "D" + digit, shown.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, new Vector2(0, y), 20, 20, Color.white, true, 8);
            }
            // Added after the labels, so they are already its children. Index 0 is the units wheel
            // at x = 44 and index 4 the highest digit at x = -44.
            odo.counters[w] = wheel.AddComponent<OdoMeterCounter>();
        }
        clip.SetActive(true);
    }

    private static DutyCheckBox DutyBox(Transform parent)
    {
        var go = Node(parent, "DutyCheckBox", Vector2.Zero);
        var box = go.AddComponent<DutyCheckBox>();
        box.DutyCheckBoxSprite = Sprite(go.transform, "Box", "Pill", 140, 54, Vector2.Zero, new Color(0.08f, 0.09f, 0.13f, 0.75f), 2, sliced: true);
        box.DutyDoneSprite = Sprite(go.transform, "Tick", "Check", 30, 30, new Vector2(-52, 0), Green, 4);
        box.FruitTypeLabel = Outlined(Label(go.transform, "Fruit", "", 16, new Vector2(10, 10), 100, 22, Color.white));
        box.FruitAmountLabel = Outlined(Label(go.transform, "Amount", "", 20, new Vector2(10, -12), 100, 24, Color.white, true));
        // Builds a new particle sprite under the given parent on each call; depth 60 draws it over
        // the box.
        box.DutyAttractorTemplate = static p => Sprite(p, "DutyParticle", "Glow", 30, 30, Vector2.Zero, Gold, 60);
        return box;
    }

    private static GameObject ParkPointer()
    {
        var go = new GameObject("ParkPlacePointer");
        // Has to sit on the returned root, because the PointerCreated handler looks for it there.
        var show = go.AddComponent<UIShowPointer>();
        var arrow = Sprite(go.transform, "Pointer", "Arrow_Down", 70, 70, Vector2.Zero, Green, 40);
        // A child of the arrow, so the letter moves with it, and one depth higher so that it is
        // drawn on top.
        Outlined(Label(arrow.transform, "P", "P", 34, new Vector2(0, 52), 60, 44, Color.white, true, 41));
        show.Pointer = arrow;
        return go;
    }
}
