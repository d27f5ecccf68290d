/*
 * Builds the pause menu, the settings card and the transition to the results, each as a widget
 * tree whose root starts inactive. BuildPauseMenu and BuildSettings wire their buttons to HUDPanel
 * or to the view's controller, and fill the fields of the components they add. BuildTransition
 * takes the two finished result panels, so those must be built before it. Depth numbers stack the
 * screens: pause menu from 100, settings from 120, the wall at 151 and the black fade at 300.
 * Texts come from HudTexts, and several rows mirror when the language is Farsi.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// Darkens everything behind a menu and catches touches there. The anchors run from 0 to 1 on
    /// both axes with no offset, so the sprite stretches over the screen and its 10 by 10 size does
    /// not matter. The collider takes the touch, and the disabled button keeps it from doing
    /// anything.
    /// </summary>
    private static UISprite Dim(Transform parent, float alpha, int depth)
    {
        var dim = Sprite(parent, "Dim", "White", 10, 10, Vector2.Zero, new Color(0.02f, 0.03f, 0.08f, alpha), depth);
        dim.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        dim.gameObject.AddComponent<UIButton>().enabled = false;
        UIBoxCollider.Ensure(dim.gameObject);
        return dim;
    }

    private static PauseMenuManager BuildPauseMenu(Transform parent, HUDPanel hud)
    {
        var root = Widget(parent, "PauseMenu", 1280, 720, Vector2.Zero, 100);
        root.gameObject.SetActive(false);
        var menu = root.gameObject.AddComponent<PauseMenuManager>();
        Dim(root.transform, 0.62f, 100);
        var card = Sprite(root.transform, "Card", "Panel", 720, 470, new Vector2(0, 10), Color.white, 101, sliced: true);
        var pop = Pop(card.gameObject, 0.85f, 0.25f);
        var fade = FadeIn(root.gameObject, 0.25f);
        // This runs at the end of the fade in both directions, so it tests which way the fade
        // went. Only a reverse fade that has reached 0 switches the menu off; after opening, the
        // factor is 1 and the menu stays. Closing therefore means playing the fade backwards, not
        // deactivating the root directly.
        fade.onFinished.Add(new EventDelegate(() =>
        {
            if (fade.direction == UITweener.Direction.Reverse && fade.tweenFactor <= 0f) root.gameObject.SetActive(false);
        }));
        // Both tweens ignore the time scale, so the menu can still open and close while game time
        // stands at zero.
        pop.ignoreTimeScale = fade.ignoreTimeScale = true;
        menu.PauseMenuTweener = fade;
        var ribbon = Sprite(card.transform, "Ribbon", "RoundedRect", 360, 72, new Vector2(0, 232), Orange, 103, sliced: true);
        Outlined(Label(ribbon.transform, "Title", HudTexts.Get("PAUSED"), 40, new Vector2(0, 3), 320, 64, Color.white, true, 104), 0.35f);
        menu.GameModeDescLabel = Label(card.transform, "ModeDesc", "", 26, new Vector2(0, 160), 640, 44, Color.FromHex("5C5F6A"), false, 104);
        var duties = Sprite(card.transform, "Duties", "RoundedRect", 640, 170, new Vector2(0, 50), Color.FromHex("F1F1F6"), 102, sliced: true);
        menu.DutyDescLabel = Label(duties.transform, "DutyDesc", "", 28, new Vector2(0, 58), 600, 40, Ink, true, 104);
        var lines = new UILabel[3];
        for (int i = 0; i < 3; i++)
        {
            // The three lines fall at y 16, -22 and -60, under the heading at 58.
            lines[i] = Label(duties.transform, "Duty" + i, "", 24, new Vector2(0, 16 - i * 38), 600, 36, Color.FromHex("4A4E5A"), false, 104);
            lines[i].alignment = HudTexts.Farsi ? UILabel.Alignment.Right : UILabel.Alignment.Left;
        }
        menu.DutyLines = lines;

        var gridGo = Node(card.transform, "Buttons", new Vector2(0, -120));
        var grid = gridGo.AddComponent<UIGrid>();
        grid.pivot = UIWidget.Pivot.Center;
        grid.cellWidth = 170;
        grid.cellHeight = 150;
        var regulator = gridGo.AddComponent<UIGridRegulator>();
        menu.ButtonGridRegulator = regulator;
        // Sorted by name, so the grid keeps this order after the mode's removals.
        menu.SettingsButton = GridButton(gridGo.transform, "1 Settings", "SETTINGS", "Settings_Icon", Blue, hud.ShowSettingsPanel);
        // Resume is the one button not handed to the menu component, so the menu has no field
        // through which to remove it.
        var resume = GridButton(gridGo.transform, "2 Resume", "RESUME", "Play_Icon", Green, hud.OnResumeButton, "Game UnPause");
        menu.RestartButton = GridButton(gridGo.transform, "3 Restart", "RESTART", "Arrow_Up", Orange, hud.OnRestartButton);
        menu.GarageButton = GridButton(gridGo.transform, "4 Garage", "GARAGE", "Home_Icon", Color.FromHex("8E8E9A"), hud.OnGarageButton);
        menu.QuitButton = GridButton(gridGo.transform, "5 Quit", "QUIT", "Exit_Clipart", Red, hud.OnQuitButton);
        _ = resume;
        // Right to left in Farsi: the first button stands on the right.
        grid.sorting = UIGridBase.Sorting.Custom;
        bool rtl = HudTexts.Farsi;
        // The leading digit of each name sets the order, compared character by character: "1
        // Settings" comes before "2 Resume", and the factor -1 turns that round for Farsi. A name
        // starting with "10" would sort ahead of "2", so keep to single digits.
        grid.onCustomSort = (a, b) => (rtl ? -1 : 1) * string.CompareOrdinal(a.gameObject.name, b.gameObject.name);
        // The regulator gets one setting per button count. Four cells of 165 take 660 and three of
        // 200 take 600, both within the card's 720.
        menu.ThreeButtonSetting = new UIGridRegulator.UIGridSetting(UIGrid.Arrangement.Horizontal, 150f, 200f);
        menu.FourButtonSetting = new UIGridRegulator.UIGridSetting(UIGrid.Arrangement.Horizontal, 150f, 165f);
        return menu;
    }

    /// <summary>
    /// The position is left at zero because the grid places the button. The name is also the sort
    /// key, so it must keep its digit, while key is looked up in HudTexts for the visible text.
    /// </summary>
    private static UIButton GridButton(Transform parent, string name, string key, string icon, Color color, Action onClick, string clip = "ClickButton")
    {
        var s = Sprite(parent, name, "Button", 150, 124, Vector2.Zero, color, 110, sliced: true);
        var b = s.gameObject.AddComponent<UIButton>();
        EventDelegate.Add(b.onClick, onClick);
        ClickSound(s.gameObject, clip);
        Sprite(s.transform, "Icon", icon, 58, 58, new Vector2(0, 18), Color.white, 111);
        var l = Label(s.transform, "Label", HudTexts.Get(key), 24, new Vector2(0, -36), 140, 36, Color.white, true, 112);
        l.effectStyle = UILabel.Effect.Shadow;
        l.effectColor = new Color(0, 0, 0, 0.35f);
        return b;
    }

    /// <summary>The settings card of the pause menu: how to steer and how to accelerate.</summary>
    private static GameObject BuildSettings(Transform parent, HUDPanel hud)
    {
        var root = Widget(parent, "SettingsPanel", 1280, 720, Vector2.Zero, 120);
        Dim(root.transform, 0.62f, 120);
        var card = Sprite(root.transform, "Card", "Panel", 680, 420, Vector2.Zero, Color.white, 121, sliced: true);
        var ribbon = Sprite(card.transform, "Ribbon", "RoundedRect", 360, 72, new Vector2(0, 206), Blue, 123, sliced: true);
        Outlined(Label(ribbon.transform, "Title", HudTexts.Get("SETTINGS"), 38, new Vector2(0, 3), 320, 64, Color.white, true, 124), 0.35f);
        var view = root.gameObject.AddComponent<PauseSettingsView>();
        float dir = HudTexts.Farsi ? -1f : 1f;
        var steer = new List<UISprite>();
        var accel = new List<UISprite>();
        // Colours the chosen button green and the others grey by comparing each list index with
        // the numeric value of the setting. The key arrays below must therefore stay in the order
        // of the enum values. The lists are read when this is called, so it may be declared before
        // they are filled.
        void Refresh()
        {
            for (int i = 0; i < steer.Count; i++) steer[i].color = (int)GameSettings.Data.SteeringType == i ? Green : Color.FromHex("9EA3B0");
            for (int i = 0; i < accel.Count; i++) accel[i].color = (int)GameSettings.Data.AccerationType == i ? Green : Color.FromHex("9EA3B0");
        }
        Label(card.transform, "SteerTitle", HudTexts.Get("STEERING"), 28, new Vector2(0, 120), 600, 40, Ink, true, 124);
        string[] steerKeys = ["BUTTON", "TILT", "TOUCH"];
        string[] steerIcons = ["Arrow_Right", "Wheel_Icon", "Pointer"];
        for (int i = 0; i < 3; i++)
        {
            // A for loop shares one variable among its closures; without this copy, each handler
            // would see i as 3 after the loop.
            int index = i;
            // The x positions run -200, 0, 200 in English and 200, 0, -200 in Farsi.
            // view.Controller is read at the click, so it can be set after this method returns but
            // must be there before the first press.
            var b = Button(card.transform, "Steer" + i, HudTexts.Get(steerKeys[i]), steerIcons[i], Green, new Vector2(dir * (-200 + i * 200), 60), 180, 64, () =>
            {
                view.Controller.SteeringToggleChange(index);
                Refresh();
            }, 125);
            steer.Add(b.GetComponent<UISprite>()!);
        }
        Label(card.transform, "AccelTitle", HudTexts.Get("ACCELERATION"), 28, new Vector2(0, -10), 600, 40, Ink, true, 124);
        string[] accelKeys = ["MANUAL", "AUTO"];
        for (int i = 0; i < 2; i++)
        {
            int index = i;
            var b = Button(card.transform, "Accel" + i, HudTexts.Get(accelKeys[i]), i == 0 ? "GasPedal" : "Engine_Icon", Green, new Vector2(dir * (-110 + i * 220), -70), 200, 64, () =>
            {
                view.Controller.AccelerationToggleChange(index);
                Refresh();
            }, 125);
            accel.Add(b.GetComponent<UISprite>()!);
        }
        Button(card.transform, "Back", HudTexts.Get("BACK"), HudTexts.Farsi ? "Chevron_Right" : "Chevron_Left", Orange, new Vector2(0, -160), 240, 68, hud.BackFromSettingPanel, 125, "ClickBackButton");
        // The view receives the same function, so the colours can be brought up to date when the
        // setting changes elsewhere. The call after it replaces the green that all the buttons are
        // created with.
        view.Refresh = Refresh;
        Refresh();
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static StoryResultPanel BuildStoryResult(Transform parent, HUDPanel hud) => BuildStoryResultPanel(parent, hud);

    private static ShowResultAnimation BuildTransition(Transform parent, EndlessResultPanel endless, StoryResultPanel story)
    {
        var root = Widget(parent, "ShowResultAnimation", 1280, 720, Vector2.Zero, 150);
        var anim = root.gameObject.AddComponent<ShowResultAnimation>();
        // Depth 300 puts the black above the result panels, which start at 200, while the wall at
        // 151 stays beneath them.
        var black = Sprite(root.transform, "BlackBG", "White", 10, 10, Vector2.Zero, Color.black, 300);
        black.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        black.alpha = 0f;
        var fade = FadeIn(black.gameObject, 0.5f);
        anim.BlackBG = fade;
        // The wall: a backdrop that hides the road behind the result.
        var wall = Sprite(root.transform, "Wall", "White", 10, 10, Vector2.Zero, Color.FromHex("263A5A"), 151);
        wall.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        var glow = Sprite(wall.transform, "Glow", "Glow", 1200, 900, new Vector2(0, 80), Color.FromHex("4F7FC0").WithAlpha(0.55f), 152);
        _ = glow;
        // The wall has its own switch: activating the root alone does not bring it up.
        wall.gameObject.SetActive(false);
        anim.WallObjects = [wall.gameObject];
        anim.EndlessResultPanel = endless;
        anim.StoryResultPanel = story;
        root.gameObject.SetActive(false);
        return anim;
    }
}
