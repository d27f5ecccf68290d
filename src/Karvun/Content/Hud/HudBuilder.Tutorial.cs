using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Tutorials;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// What the tutorials show on the HUD: the speech pop-up with a box on each side, the frame
    /// that marks a control, and the pointing hands beside the controls and gauges.
    /// </summary>
    private static void BuildTutorialParts(Transform panel, HUDPanel hud)
    {
        hud.TutorialPopup = BuildTutorialPopUp(panel);
        var input = hud.HudInput!;
        var display = hud.HudDisplay!;
        var frame = Sprite(input.transform, "SelectSprite", "Frame", 120, 120, Vector2.Zero, Gold, 48, sliced: true);
        var pulse = frame.gameObject.AddComponent<TweenAlpha>();
        pulse.from = 1f;
        pulse.to = 0.35f;
        pulse.duration = 0.6f;
        pulse.style = UITweener.Style.PingPong;
        pulse.ignoreTimeScale = true;
        frame.gameObject.SetActive(false);
        input.SelectSprite = frame;

        HandOn(input.LBM_GasPedalPointer);
        HandOn(input.LBM_BrakePedalPointer);
        HandOn(input.TM_GasPedalPointer);
        HandOn(input.TM_BrakePedalPointer);
        if (input.LBM_SteerLeft is { } left) input.LBM_SteerMarkerLeft = Ring(left, "SteerMarkerLeft");
        if (input.LBM_SteerRight is { } right) input.LBM_SteerMarkerRight = Ring(right, "SteerMarkerRight");
        if (display.LivePointer is { } lives) display.LivePointer = Hand(display.transform, "LivePointer", lives.transform.localPosition + new Vector3(0, -78, 0));
        if (display.FuelMeterSprite is { } fuel) display.FuelHandPointer = Hand(display.transform, "FuelPointer", fuel.transform.localPosition + new Vector3(0, 86, 0));
    }

    /// <summary>A pulsing gold ring round a lane button, hidden until a tutorial shows it.</summary>
    private static UIWidget Ring(UIWidget control, string name)
    {
        var ring = Sprite(control.transform.parent!, name, "Ring", control.width + 36, control.height + 36, new Vector2(control.transform.localPosition.X, control.transform.localPosition.Y), Gold, control.depth + 3);
        var pulse = ring.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.12f, 1.12f, 1f);
        pulse.duration = 0.4f;
        pulse.style = UITweener.Style.PingPong;
        pulse.ignoreTimeScale = true;
        ring.gameObject.SetActive(false);
        return ring;
    }

    /// <summary>A pointing hand bobbing above a spot, hidden until a tutorial shows it.</summary>
    private static UIWidget Hand(Transform parent, string name, Vector3 at)
    {
        var holder = Widget(parent, name, 56, 74, new Vector2(at.X, at.Y), 49);
        Hand(holder.transform);
        holder.gameObject.SetActive(false);
        return holder;
    }

    private static void HandOn(UIWidget? pointer)
    {
        if (pointer is null) return;
        Hand(pointer.transform);
        pointer.gameObject.SetActive(false);
    }

    private static void Hand(Transform parent)
    {
        var hand = Sprite(parent, "Hand", "Pointer", 56, 74, Vector2.Zero, Color.white, 49);
        // The pin points down at the control; it bobs in real time, so it moves while the run is paused.
        var bob = hand.gameObject.AddComponent<TweenPosition>();
        bob.from = Vector3.Zero;
        bob.to = new Vector3(0, 16, 0);
        bob.duration = 0.45f;
        bob.style = UITweener.Style.PingPong;
        bob.ignoreTimeScale = true;
    }

    private static TutorialPopUp BuildTutorialPopUp(Transform parent)
    {
        var go = Node(parent, "TutorialPopUp", Vector2.Zero);
        var popup = go.AddComponent<TutorialPopUp>();
        popup.CloseOnStart = true;
        (popup.LeftMsgBox, popup.MessageLabelLeft, popup.OkObjectLeft) = SpeechBox(go.transform, "LeftMsgBox", -1, popup);
        (popup.RightMsgBox, popup.MessageLabelRight, popup.OkObjectRight) = SpeechBox(go.transform, "RightMsgBox", 1, popup);
        return popup;
    }

    // A paper card beside the road with the driver's word, and an OK under it.
    private static (GameObject box, UILabel label, GameObject ok) SpeechBox(Transform parent, string name, int side, TutorialPopUp popup)
    {
        var box = Widget(parent, name, 440, 210, new Vector2(side * 360, 70), 60);
        Sprite(box.transform, "Shadow", "Shadow", 468, 238, new Vector2(0, -6), new Color(0, 0, 0, 0.45f), 60, sliced: true);
        Sprite(box.transform, "Paper", "Panel", 440, 210, Vector2.Zero, Paper, 61, sliced: true);
        Sprite(box.transform, "Band", "RoundedRect", 440, 12, new Vector2(0, 99), Orange, 62, sliced: true);
        var label = Label(box.transform, "Message", "", 32, new Vector2(0, 34), 400, 104, Ink, true, 63);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        var ok = Button(box.transform, "Ok", Core.App.Localization.Get("OK"), "Check", Green, new Vector2(0, -56), 180, 56, popup.OnButton, 64);
        // Held to its side of the screen at any window shape: 40 px in from that edge.
        if (side < 0) box.leftAnchor.Set(null, 0f, 40);
        else box.rightAnchor.Set(null, 1f, -40);
        var fade = box.gameObject.AddComponent<TweenScale>();
        fade.from = new Vector3(0.85f, 0.85f, 1f);
        fade.to = Vector3.One;
        fade.duration = 0.2f;
        fade.ignoreTimeScale = true;
        box.gameObject.SetActive(false);
        return (box.gameObject, label, ok.gameObject);
    }
}
