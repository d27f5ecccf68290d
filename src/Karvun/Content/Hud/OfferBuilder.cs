/*
 * Builds the continue offer's box in code and returns its RestoreGameMessage with the labels,
 * buttons, anchors and slider it works with already assigned. Build loads the fonts first, finds
 * or makes the UI root, then hangs everything under one holder that stays inactive until the last
 * step. A sign taken from the text direction mirrors the horizontal offsets of the picture, texts,
 * gem content and close button. Clicks on the video, gem and close buttons go straight to methods
 * of the returned component.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

/// <summary>
/// The continue offer's box over the run's screen: the ending's title and picture, the message,
/// what a continue gives, the countdown bar and the video and gem buttons on their three anchors.
/// Mirrored for right-to-left text.
/// </summary>
public static class OfferBuilder
{
    public static RestoreGameMessage Build()
    {
        LoadFonts();
        var root = UIRoot.FindMain();
        // Without a UI root in the scene one is made together with its UICamera, which passes
        // clicks on to the widgets.
        if (root is null)
        {
            var rootGo = new GameObject("UI Root");
            root = rootGo.AddComponent<UIRoot>();
            rootGo.AddComponent<UICamera>();
        }
        bool rtl = HudTexts.Farsi;
        // Multiplies x offsets: the reason picture stands at -230 for left-to-right text and at
        // 230 for Farsi, with the title at 50 and -50 opposite it.
        float side = rtl ? -1f : 1f;

        // Built inactive so the offer wakes with every reference in place.
        var holderGo = Node(root.transform, "RestoreGameMessage", Vector2.Zero);
        holderGo.SetActive(false);
        var offer = holderGo.AddComponent<RestoreGameMessage>();
        var window = Widget(holderGo.transform, "Window", 1280, 720, Vector2.Zero, 300);
        offer.Window = window.gameObject;
        var t = window.transform;

        // Dims the whole screen and takes the clicks meant for the controls beneath.
        var shade = Sprite(t, "Shade", "White", 10, 10, Vector2.Zero, new Color(0.02f, 0.03f, 0.08f, 0.55f), 300);
        shade.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        // The shade's button is disabled and has no action; the collider added next is what stops
        // the pointer.
        shade.gameObject.AddComponent<UIButton>().enabled = false;
        UIBoxCollider.Ensure(shade.gameObject);
        var paper = Sprite(t, "Paper", "Panel", 640, 460, new Vector2(0, 10), Paper, 301, sliced: true);
        var p = paper.transform;
        // Grows the paper from 0.7 to full size, with a bounce in place of Pop's default easing.
        Pop(paper.gameObject, 0.7f, 0.25f).method = UITweener.Method.BounceOut;

        var ribbon = Sprite(p, "Ribbon", "RoundedRect", 460, 76, new Vector2(0, 200), Red, 302, sliced: true);
        // This label, the picture, the message and the continue line start empty; the offer gets
        // the references through which they can be filled.
        offer.LostReasonLabel = Outlined(Label(ribbon.transform, "LostReason", "", 36, new Vector2(0, 2), 420, 64, Color.white, true, 303));
        offer.ReasonSprite = Sprite(p, "ReasonSprite", "", 110, 110, new Vector2(-side * 230, 96), Color.white, 304);
        Label(p, "Title", HudTexts.Get("CONTINUE_RUN"), 40, new Vector2(side * 50, 120), 400, 54, Ink, true, 304);
        var message = Label(p, "Message", "", 26, new Vector2(side * 50, 66), 420, 60, Ink, false, 304);
        offer.MessageLabel = message;
        offer.OnContinueMsgLabel = Label(p, "OnContinue", "", 24, new Vector2(0, 14), 560, 40, Color.FromHex("3C7A2E"), true, 304);

        // The three anchors the buttons move between.
        offer.LeftPosition = Node(p, "LeftPosition", new Vector2(-140, -70)).transform;
        offer.CenterPosition = Node(p, "CenterPosition", new Vector2(0, -70)).transform;
        offer.RightPosition = Node(p, "RightPosition", new Vector2(140, -70)).transform;

        var video = Button(offer.CenterPosition, "RestoreWithVideo", null, "Play_Icon", Color.FromHex("9B4FD0"), Vector2.Zero, 220, 90, offer.OnAdsClick, 306);
        offer.RestoreWithVideoButton = video.gameObject;
        // Both buttons start on the centre anchor with equal size and depth, so they cover each
        // other until one is moved or hidden.
        var gem = Sprite(offer.CenterPosition, "RestoreWithGem", "Button", 220, 90, Vector2.Zero, Blue, 306, sliced: true);
        EventDelegate.Add(gem.gameObject.AddComponent<UIButton>().onClick, offer.OnGemClick);
        UIBoxCollider.Ensure(gem.gameObject);
        // Icon and price keep to opposite sides: x -50 and 30 for left-to-right text, 50 and -30
        // for Farsi.
        Sprite(gem.transform, "Icon", "Gem_Icon", 56, 56, new Vector2(-side * 50, 2), Color.white, 307);
        offer.RestoreWithGemLabel = Outlined(Label(gem.transform, "Price", "2", 40, new Vector2(side * 30, 3), 100, 60, Color.white, true, 308));
        offer.RestoreWithGemButton = gem.gameObject;

        // The countdown: full at the opening, empty when the run ends.
        var barBg = Sprite(p, "TimeSlider", "ProgressFill", 520, 26, new Vector2(0, -170), Color.FromHex("3A3D48"), 305, sliced: true);
        var fill = Sprite(barBg.transform, "Fill", "ProgressFill", 520, 26, Vector2.Zero, Orange, 306, sliced: true);
        var slider = barBg.gameObject.AddComponent<UISlider>();
        slider.foregroundWidget = fill;
        // The bar follows the reading direction, so for Farsi it shrinks towards its right end.
        slider.fillDirection = rtl ? UIProgressBar.FillDirection.RightToLeft : UIProgressBar.FillDirection.LeftToRight;
        slider.value = 1f;
        offer.TimeSlider = slider;

        // Lies on the paper's top corner, right for left-to-right text and left for Farsi: the
        // paper reaches 320 to the side and the button spans 258 to 322.
        Button(p, "Close", null, "Cross", Color.FromHex("7A7F8C"), new Vector2(side * 290, 200), 64, 64, offer.Close, 310);

        holderGo.SetActive(true);
        return offer;
    }
}
